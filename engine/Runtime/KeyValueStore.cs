using System.Text.Json;

namespace Engine;

/// <summary>
/// The device's preference store: string values under string keys, kept in memory and written as one JSON file
/// ("prefs.json") in the persistent-data folder. Writes go to a temporary file that replaces the old one in a single
/// rename, so a crash mid-write leaves the previous file whole. A damaged file is kept aside as a backup and the store
/// starts empty.
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_values;
    private static bool s_dirty;

    /// <summary>Test seam: runs between writing the temporary file and replacing the real one.</summary>
    internal static Action<string>? BeforeReplace { get; set; }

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

    /// <summary>Writes the store to disk if anything changed since the last save.</summary>
    public static void Save()
    {
        lock (s_gate)
        {
            if (s_values is null || !s_dirty) return;
            var path = FilePath;
            var temp = path + ".tmp";
            var json = JsonSerializer.Serialize(s_values);
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var writer = new StreamWriter(fs))
            {
                writer.Write(json);
                writer.Flush();
                fs.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke(temp);
            File.Move(temp, path, overwrite: true);
            s_dirty = false;
        }
    }

    /// <summary>Forgets the in-memory copy; the next access reads the file again.</summary>
    internal static void Unload()
    {
        lock (s_gate)
        {
            s_values = null;
            s_dirty = false;
        }
    }

    private static Dictionary<string, string> Values => s_values ??= Load();

    private static Dictionary<string, string> Load()
    {
        var path = FilePath;
        if (!File.Exists(path)) return new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            var text = File.ReadAllText(path);
            var values = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
            if (values is null) throw new JsonException("the file holds no object");
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (k, v) in values)
                if (k is not null && v is not null) result[k] = v;
            return result;
        }
        catch (Exception ex) when (ex is JsonException or IOException or NotSupportedException)
        {
            var backup = Path.Combine(Path.GetDirectoryName(path)!, $"prefs.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}.json");
            try { File.Copy(path, backup, overwrite: true); }
            catch (IOException) { }
            LogConsole.Error($"[KeyValueStore] {FileName} could not be read ({ex.Message}); kept it as {Path.GetFileName(backup)} and started empty.");
            return new Dictionary<string, string>(StringComparer.Ordinal);
        }
    }
}
