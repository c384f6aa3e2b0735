using System.Text.Json;
using Engine.Tasks;

namespace Engine.Services.RemoteConfig;

/// <summary>The remote-configuration client's fetch settings: a time-out and a minimum interval between fetches.</summary>
public sealed class FetchSettings
{
    public long TimeoutMilliseconds { get; set; } = 60000;
    public long MinimumIntervalMilliseconds { get; set; } = 12 * 60 * 60 * 1000;
}

/// <summary>Where a value came from.</summary>
public enum ValueOrigin
{
    /// <summary>Nothing is known for the key: the value is empty.</summary>
    None,
    /// <summary>The default the game set.</summary>
    Default,
    /// <summary>Fetched and activated.</summary>
    Fetched,
}

/// <summary>One value as the client reads it: its text and where it came from.</summary>
public readonly record struct RemoteValue(string Text, ValueOrigin Origin);

/// <summary>
/// Stand-in for the remote-configuration client. There is no network here: a fetch answers at once from the defaults
/// the game sets and, when present, the override file "remote_config.json" in the persistent-data folder (a JSON
/// object of at most <see cref="MaxOverrideBytes"/>; text members are taken as they are, any other member as its JSON
/// text). The log names the keys fetched and their sizes, never a value. Knobs fail the next fetch, delay
/// it (past the fetch time-out it fails as a time-out would) or set remote values directly.
/// </summary>
public static class RemoteConfigClient
{
    public const string OverrideFileName = "remote_config.json";

    /// <summary>The largest override file read, far above any settings document (a few kilobytes).</summary>
    public const long MaxOverrideBytes = 256 * 1024;

    private static readonly Dictionary<string, string> s_defaults = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_fetched = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_active = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, string> s_scripted = new(StringComparer.Ordinal);
    private static FetchSettings s_settings = new();
    private static int s_failuresToCome;

    static RemoteConfigClient()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>Knob: real seconds a fetch takes.</summary>
    public static float FetchDelaySeconds { get; set; }

    /// <summary>Fetches asked for since the reset.</summary>
    public static int FetchRequests { get; private set; }

    public static FetchSettings Settings => s_settings;

    /// <summary>Knob: the next <paramref name="count"/> fetches fail as a lost connection would.</summary>
    public static void FailNextFetches(int count = 1) => s_failuresToCome = Math.Max(0, count);

    /// <summary>Knob: a value the "server" holds for the key (overrides the file).</summary>
    public static void SetRemoteValue(string key, string value) => s_scripted[key] = value ?? "";

    /// <summary>Gives the client its fetch settings (the request completes at once here).</summary>
    public static Task SetFetchSettingsAsync(FetchSettings settings)
    {
        s_settings = settings ?? new FetchSettings();
        return Task.CompletedTask;
    }

    /// <summary>The values read for keys that nothing was fetched for.</summary>
    public static void SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        s_defaults.Clear();
        foreach (var (k, v) in defaults) s_defaults[k] = v ?? "";
    }

    /// <summary>Fetches and activates; true when new values were activated.</summary>
    public static async Task<bool> FetchAndActivateAsync()
    {
        FetchRequests++;
        var delay = Math.Max(0f, FetchDelaySeconds);
        var timeout = s_settings.TimeoutMilliseconds / 1000f;
        if (delay > 0f && FrameTask.Context is not null) await FrameTask.Delay(Math.Min(delay, timeout), unscaled: true);
        if (delay > timeout) throw new TimeoutException($"[RemoteConfig] Fetch timed out after {s_settings.TimeoutMilliseconds} ms");
        if (s_failuresToCome > 0)
        {
            s_failuresToCome--;
            throw new IOException("[RemoteConfig] Fetch failed: no connection to the configuration service");
        }
        s_fetched.Clear();
        ReadOverrideFile(s_fetched);
        foreach (var (k, v) in s_scripted) s_fetched[k] = v;
        var changed = s_fetched.Count != s_active.Count || s_fetched.Any(kv => !s_active.TryGetValue(kv.Key, out var old) || old != kv.Value);
        s_active.Clear();
        foreach (var (k, v) in s_fetched) s_active[k] = v;
        LogConsole.Info(s_active.Count == 0
            ? "[RemoteConfig] Fetched 0 value(s) (offline: defaults apply)"
            : $"[RemoteConfig] Fetched {s_active.Count} value(s) from the local override: {ConfigSummary.Keys(s_active)}");
        return changed;
    }

    /// <summary>Reads the value of a key as text, with where it came from.</summary>
    public static RemoteValue ReadValue(string key)
    {
        if (s_active.TryGetValue(key, out var remote)) return new RemoteValue(remote, ValueOrigin.Fetched);
        if (s_defaults.TryGetValue(key, out var def)) return new RemoteValue(def, ValueOrigin.Default);
        return new RemoteValue("", ValueOrigin.None);
    }

    private static void ReadOverrideFile(Dictionary<string, string> into)
    {
        string path;
        try { path = Path.Combine(Application.PersistentDataPath, OverrideFileName); }
        catch (Exception ex) when (DataFile.IsDiskFailure(ex)) { return; }
        // bounded before it is read: a document of any size would be read, parsed and kept whole
        var bytes = DataFile.TryRead(path, MaxOverrideBytes, out var problem);
        if (bytes is null)
        {
            if (problem is not null) LogConsole.Error($"[RemoteConfig] {OverrideFileName} could not be read ({problem}); it is ignored.");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                LogConsole.Error($"[RemoteConfig] {OverrideFileName} is not a JSON object; it is ignored.");
                return;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
                into[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            LogConsole.Error($"[RemoteConfig] {OverrideFileName} could not be read ({ex.Message}); it is ignored.");
        }
    }

    private static void Reset()
    {
        s_defaults.Clear();
        s_fetched.Clear();
        s_active.Clear();
        s_scripted.Clear();
        s_settings = new FetchSettings();
        s_failuresToCome = 0;
        FetchDelaySeconds = 0f;
        FetchRequests = 0;
    }
}
