using System.Text.Json;
using Brackwyn.Core.PlayerData;
using Ferrowind.Saves;

namespace Brackwyn.Tests;

/// <summary>
/// A saved-data store that counts its writes and notes each in an optional shared trace: a save outside a batch is one
/// write, and a batch's saves are one write when the outermost batch ends, as on disk. By default the records live
/// in memory as their JSON text, so every read is a real round trip; <see cref="OverRealStore"/> goes through the
/// game's own encrypted key-value store instead, for tests of the stored format (needs a running headless engine).
/// </summary>
internal sealed class RecordingSaves : ISavesService
{
    private readonly KeyValueSavesService? _real;
    private readonly List<string>? _trace;

    public RecordingSaves(List<string>? trace = null) => _trace = trace;

    private RecordingSaves(KeyValueSavesService real, List<string>? trace)
    {
        _real = real;
        _trace = trace;
    }

    public static RecordingSaves OverRealStore(List<string>? trace = null) => new(new KeyValueSavesService(), trace);

    /// <summary>The records by key when kept in memory.</summary>
    public Dictionary<string, string> Records { get; } = new();

    public int Saves { get; private set; }

    private int _batchDepth;
    private bool _savedInBatch;

    public void SavePlayerData<T>(T value, string key)
    {
        Write(value, key);
        if (_batchDepth > 0) _savedInBatch = true;
        else Count();
    }

    public IDisposable BeginBatch()
    {
        _batchDepth++;
        return new Batch(this, _real?.BeginBatch());
    }

    private void Count()
    {
        Saves++;
        _trace?.Add("save");
    }

    private void EndBatch()
    {
        if (--_batchDepth > 0 || !_savedInBatch) return;
        _savedInBatch = false;
        Count();
    }

    private sealed class Batch : IDisposable
    {
        private readonly RecordingSaves _owner;
        private readonly IDisposable? _real;
        private bool _ended;

        public Batch(RecordingSaves owner, IDisposable? real)
        {
            _owner = owner;
            _real = real;
        }

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            _owner.EndBatch();
            _real?.Dispose();
        }
    }

    public T GetPlayerData<T>(string key, T defaultValue)
    {
        if (_real != null) return _real.GetPlayerData(key, defaultValue);
        return Records.TryGetValue(key, out var json) ? JsonSerializer.Deserialize<T>(json, KeyValueSavesService.JsonOptions) ?? defaultValue : defaultValue;
    }

    public string GetRawDataPlayerData(string key)
        => _real != null ? _real.GetRawDataPlayerData(key) : Records.TryGetValue(key, out var json) ? json : "";

    /// <summary>Stores any object's JSON as a record, to stand for an older, edited or damaged save; not counted.</summary>
    public void StoreRaw(object record, string key = PlayerDataService.SAVE_KEY) => Write(JsonSerializer.SerializeToElement(record), key);

    private void Write<T>(T value, string key)
    {
        if (_real != null) _real.SavePlayerData(value, key);
        else Records[key] = JsonSerializer.Serialize(value, KeyValueSavesService.JsonOptions);
    }
}
