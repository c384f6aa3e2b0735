using System.Text;
using System.Text.Json;

namespace Engine.Services.Analytics;

/// <summary>
/// What both analytics stand-ins share: each call is written as one JSON line to the client's file in the
/// persistent-data folder (rotated at 4 MB) and kept in a bounded in-memory record for tests. Nothing leaves the
/// machine. The only failure that reaches a caller is the one a test arms with <see cref="FailNextCalls"/>.
/// Calls are accepted from any thread.
/// </summary>
public abstract class AnalyticsClient
{
    /// <summary>Newest calls kept in <see cref="Records"/>; older ones are dropped.</summary>
    public const int MaxRecords = 256;

    private readonly object _gate = new();
    private readonly Queue<AnalyticsRecord> _records = new();
    private readonly JsonLinesFile _file;
    private readonly string _tag;
    private int _failuresToCome;
    private bool _initialized;
    private bool _warnedEarly;

    protected AnalyticsClient(string name)
    {
        _tag = "[" + name + "]";
        _file = new JsonLinesFile(name + ".jsonl");
    }

    public bool IsInitialized
    {
        get { lock (_gate) return _initialized; }
    }

    /// <summary>The JSON-lines file the calls go to.</summary>
    public JsonLinesFile File => _file;

    /// <summary>When set, every call is also written to the console (a client's debug mode).</summary>
    public bool Verbose { get; set; }

    /// <summary>Every call received, oldest first (at most <see cref="MaxRecords"/>).</summary>
    public IReadOnlyList<AnalyticsRecord> Records
    {
        get { lock (_gate) return _records.ToArray(); }
    }

    /// <summary>Test knob: the next <paramref name="calls"/> calls fail with an <see cref="AnalyticsClientException"/>.</summary>
    public void FailNextCalls(int calls = 1)
    {
        lock (_gate) _failuresToCome = Math.Max(0, calls);
    }

    public void ClearRecords()
    {
        lock (_gate) _records.Clear();
    }

    public void Initialize()
    {
        lock (_gate)
        {
            if (_initialized) return;
            _initialized = true;
        }
        LogConsole.Info($"{_tag} Initialized (offline: calls are kept in {_file.FileName})");
    }

    /// <summary>Records one call; throws only when a test armed a failure.</summary>
    protected void Record(string kind, string name, params KeyValuePair<string, object?>[] fields)
    {
        lock (_gate)
        {
            if (_failuresToCome > 0)
            {
                _failuresToCome--;
                throw new AnalyticsClientException($"{_tag} {kind} '{name}' rejected (test failure)");
            }
        }
        var record = new AnalyticsRecord(DateTime.UtcNow, kind, name ?? "", fields);
        lock (_gate)
        {
            if (!_initialized && !_warnedEarly)
            {
                _warnedEarly = true;
                LogConsole.Warning($"{_tag} Called before Initialize; the call is kept anyway.");
            }
            _records.Enqueue(record);
            while (_records.Count > MaxRecords) _records.Dequeue();
        }
        if (Verbose) LogConsole.Info($"{_tag} {record}");
        _file.Append(ToJson(record));
    }

    protected static KeyValuePair<string, object?> Field(string name, object? value) => new(name, value);

    private static string ToJson(AnalyticsRecord record)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", record.TimeUtc.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", record.Kind);
            w.WriteString("name", record.Name);
            if (record.Fields.Count > 0)
            {
                w.WriteStartObject("fields");
                foreach (var (key, value) in record.Fields)
                {
                    switch (value)
                    {
                        case null: w.WriteNull(key); break;
                        case long l: w.WriteNumber(key, l); break;
                        case int i: w.WriteNumber(key, i); break;
                        case double d when double.IsFinite(d): w.WriteNumber(key, d); break;
                        case float f when float.IsFinite(f): w.WriteNumber(key, f); break;
                        case bool b: w.WriteBoolean(key, b); break;
                        default: w.WriteString(key, Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)); break;
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    internal void ResetState()
    {
        lock (_gate)
        {
            _records.Clear();
            _failuresToCome = 0;
            _initialized = false;
            _warnedEarly = false;
        }
        Verbose = false;
        _file.Close();
        _file.RotateAtBytes = JsonLinesFile.DefaultRotateAtBytes;
    }
}
