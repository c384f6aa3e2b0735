using System.Text.Json;

namespace Engine;

/// <summary>
/// The device's preference store: string values under string keys, kept in memory and written as one JSON file
/// ("prefs.json") in the persistent-data folder. Writes go to a temporary file that replaces the old one in a single
/// rename, then the folder is flushed, so a crash mid-write leaves the previous file whole; a temporary file left by
/// such a crash is removed when the store is first read. A damaged file is kept aside as a backup and the store starts
/// empty. A save that fails (a read-only folder, a full disk) never throws: it is logged once, the values stay in
/// memory, <see cref="IsSaveFailing"/> turns true and the next save tries again.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string TempSuffix = DataFile.TempSuffix;

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_values;
    private static bool s_dirty;
    private static bool s_failing;
    private static string? s_unreadable;

    /// <summary>Test seam: runs between writing the temporary file and replacing the real one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>Test seam: runs before the temporary file is written (a writer that fails stands for a full disk).</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <summary>Test seam: runs before the file is read (a reader that fails stands for a file out of reach).</summary>
    internal static Action<string>? BeforeRead { get; set; }

    /// <summary>True while the values could not be written: they are kept in memory and every save tries again.</summary>
    public static bool IsSaveFailing
    {
        get { lock (s_gate) return s_failing; }
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static bool HasKey(string key)
    {
        lock (s_gate) return Values.ContainsKey(key);
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_gate) return Values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        lock (s_gate)
        {
            Values[key] = value;
            s_dirty = true;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
        => int.TryParse(GetString(key, ""), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static void DeleteKey(string key)
    {
        lock (s_gate)
        {
            if (Values.Remove(key)) s_dirty = true;
        }
    }

    public static void DeleteAll()
    {
        lock (s_gate)
        {
            Values.Clear();
            s_dirty = true;
        }
    }

    public static IReadOnlyCollection<string> Keys
    {
        get { lock (s_gate) return Values.Keys.ToArray(); }
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last save. False when the write failed: the failure is
    /// logged (once until a save works again), the values stay in memory and stay marked as changed.
    /// </summary>
    public static bool Save()
    {
        bool ok;
        lock (s_gate)
        {
            if (s_values is null || !s_dirty) return !s_failing;
            var problem = s_unreadable ?? TryWrite();
            ok = problem is null;
            if (ok) s_dirty = false;
            var changed = s_failing == ok;
            s_failing = !ok;
            if (changed && !ok) LogConsole.Error($"[KeyValueStore] {FileName} could not be saved ({problem}); changes are kept in memory and the next save tries again.");
            else if (changed) LogConsole.Info($"[KeyValueStore] {FileName} is saved again.");
        }
        return ok;
    }

    /// <summary>Writes the values through a temporary file; the failure's text, or null.</summary>
    private static string? TryWrite()
    {
        string path;
        try { path = FilePath; }
        catch (Exception ex) when (IsDiskFailure(ex)) { return ex.Message; }
        var json = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(s_values));
        return DataFile.TryWrite(path, json, BeforeWrite, BeforeReplace);
    }

    private static bool IsDiskFailure(Exception ex) => DataFile.IsDiskFailure(ex);

    /// <summary>Forgets the in-memory copy; the next access reads the file again.</summary>
    internal static void Unload()
    {
        lock (s_gate)
        {
            s_values = null;
            s_dirty = false;
            s_unreadable = null;
            s_failing = false;
        }
    }

    private static Dictionary<string, string> Values => s_values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        string path;
        try { path = FilePath; }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            LogConsole.Error($"[KeyValueStore] The data folder cannot be used ({ex.Message}); the store starts empty.");
            return empty;
        }
        RemoveLeftoverTemp(path + TempSuffix);
        if (!File.Exists(path)) return empty;
        string text;
        try
        {
            BeforeRead?.Invoke(path);
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            // the file may be whole but out of reach: writing over it would lose what it holds, so nothing is saved
            s_unreadable = $"{FileName} could not be read earlier: {ex.Message}";
            LogConsole.Error($"[KeyValueStore] {FileName} could not be read ({ex.Message}); the store starts empty and does not write over it this run.");
            return empty;
        }
        try
        {
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (values is null) throw new JsonException("the file holds no object");
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in values)
                if (k is not null && v is not null) result[k] = v;
            return result;
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            var backup = Path.Combine(Path.GetDirectoryName(path)!, $"prefs.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}.json");
            try { File.Copy(path, backup, overwrite: true); }
            catch (Exception copyFailure) when (IsDiskFailure(copyFailure)) { }
            LogConsole.Error($"[KeyValueStore] {FileName} could not be read ({ex.Message}); kept it as {Path.GetFileName(backup)} and started empty.");
            return empty;
        }
    }

    /// <summary>A temporary file is only left by a save that was cut short; the real file is still the whole one.</summary>
    private static void RemoveLeftoverTemp(string temp)
    {
        if (!File.Exists(temp)) return;
        try
        {
            File.Delete(temp);
            LogConsole.Info($"[KeyValueStore] Removed {Path.GetFileName(temp)} left by an interrupted save.");
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            LogConsole.Warning($"[KeyValueStore] {Path.GetFileName(temp)} left by an interrupted save could not be removed ({ex.Message}).");
        }
    }
}
