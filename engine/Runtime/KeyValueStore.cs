using System.Text.Json;

namespace Engine;

/// <summary>
/// The device's preference store: string values under string keys, kept in memory and written as one JSON file
/// ("prefs.json") in the persistent-data folder. Writes go to a temporary file that replaces the old one in a single
/// rename, then the folder is flushed, so a crash mid-write leaves the previous file whole; a temporary file left by
/// such a crash is removed when the store is first read.
/// <para>
/// Several changes that belong together (one player action) go to disk as one write: between
/// <see cref="BeginBatch"/> and the end of the outermost batch, <see cref="Save"/> only notes that a save is wanted,
/// and the batch's end writes the whole store once. A crash at any instant then leaves the file before or after the
/// whole batch, never between two of its changes.
/// </para>
/// <para>
/// One generation of backup: before each write the previous good file (as last read whole or written) is kept as
/// "prefs.backup.json". A file that cannot be read (or that the <see cref="Validator"/> rejects) is kept aside as a
/// damaged copy and the store starts from the backup; only when neither can be read does it start empty.
/// <see cref="LoadOutcome"/> says which happened. A save that fails (a read-only folder, a full disk) never throws:
/// it is logged once, the values stay in memory, <see cref="IsSaveFailing"/> turns true and the next save tries again.
/// </para>
/// </summary>
public static class KeyValueStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.backup.json";
    public const string TempSuffix = DataFile.TempSuffix;

    private static readonly object s_gate = new();
    private static Dictionary<string, string>? s_values;
    private static bool s_dirty;
    private static bool s_failing;
    private static bool s_backupFailing;
    private static string? s_unreadable;
    private static int s_batchDepth;
    private static bool s_saveWanted;
    private static bool s_writeAfterLoad;
    // the bytes of the file as last read whole or written: what the backup takes before the next write
    private static byte[]? s_goodBytes;
    // what this run last wrote to the backup, so an unchanged copy is not written again
    private static byte[]? s_backupBytes;
    private static StoreLoadOutcome s_outcome;
    private static int s_loads;

    /// <summary>Test seam: runs between writing a temporary file and replacing the real one (the store's or its backup's).</summary>
    internal static Action<string>? BeforeReplace { get; set; }

    /// <summary>Test seam: runs before a temporary file is written (a writer that fails stands for a full disk).</summary>
    internal static Action<string>? BeforeWrite { get; set; }

    /// <summary>Test seam: runs before a file is read (a reader that fails stands for a file out of reach).</summary>
    internal static Action<string>? BeforeRead { get; set; }

    /// <summary>
    /// Checks the values of a file that parsed: the text of what is wrong with them, or null when they are whole. Set
    /// once before the store is first read; a file it rejects is treated as damaged (the backup is tried).
    /// </summary>
    public static Func<IReadOnlyDictionary<string, string>, string?>? Validator { get; set; }

    /// <summary>
    /// Raised with the bytes of the store's file just before each write of it (a diagnostic: a crash soak names every
    /// state the disk can hold). Runs under the store's lock; a handler that throws is logged and the write goes on.
    /// </summary>
    public static event Action<byte[]>? Writing;

    /// <summary>True while the values could not be written: they are kept in memory and every save tries again.</summary>
    public static bool IsSaveFailing
    {
        get { lock (s_gate) return s_failing; }
    }

    /// <summary>How the store's file was found when it was last read; <see cref="StoreLoadOutcome.NotLoaded"/> before that.</summary>
    public static StoreLoadOutcome LoadOutcome
    {
        get { lock (s_gate) return s_values is null ? StoreLoadOutcome.NotLoaded : s_outcome; }
    }

    /// <summary>Counts the reads of the file (one a run, more in tests that start the store again), so a reader can tell a new load.</summary>
    public static int LoadCount
    {
        get { lock (s_gate) return s_loads; }
    }

    /// <summary>True while a batch is open: saves wait for the end of the outermost one.</summary>
    public static bool IsBatching
    {
        get { lock (s_gate) return s_batchDepth > 0; }
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public static string BackupPath => Path.Combine(Application.PersistentDataPath, BackupFileName);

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
    /// Opens a batch: until the outermost open batch ends, <see cref="Save"/> writes nothing and the end writes the
    /// store once if a save was asked for meanwhile. Batches nest; end each one once (disposing it again does nothing).
    /// </summary>
    public static Batch BeginBatch()
    {
        lock (s_gate) s_batchDepth++;
        return new Batch();
    }

    /// <summary>
    /// Writes the store to disk if anything changed since the last save; inside a batch it only notes the save for the
    /// batch's end. False when the write failed: the failure is logged (once until a save works again), the values stay
    /// in memory and stay marked as changed.
    /// </summary>
    public static bool Save()
    {
        lock (s_gate)
        {
            if (s_batchDepth > 0)
            {
                s_saveWanted = true;
                return !s_failing;
            }
            return SaveNow();
        }
    }

    private static void EndBatch()
    {
        lock (s_gate)
        {
            if (s_batchDepth == 0) return;
            s_batchDepth--;
            if (s_batchDepth > 0 || !s_saveWanted) return;
            s_saveWanted = false;
            SaveNow();
        }
    }

    /// <summary>Called under the gate.</summary>
    private static bool SaveNow()
    {
        if (s_values is null || !s_dirty) return !s_failing;
        var problem = s_unreadable ?? TryWrite();
        var ok = problem is null;
        if (ok) s_dirty = false;
        var changed = s_failing == ok;
        s_failing = !ok;
        if (changed && !ok) LogConsole.Error($"[KeyValueStore] {FileName} could not be saved ({problem}); changes are kept in memory and the next save tries again.");
        else if (changed) LogConsole.Info($"[KeyValueStore] {FileName} is saved again.");
        return ok;
    }

    /// <summary>Keeps the last good file as the backup, then writes the values through a temporary file; the failure's text, or null.</summary>
    private static string? TryWrite()
    {
        string path, backup;
        try
        {
            path = FilePath;
            backup = BackupPath;
        }
        catch (Exception ex) when (IsDiskFailure(ex)) { return ex.Message; }
        var bytes = System.Text.Encoding.UTF8.GetBytes(JsonSerializer.Serialize(s_values));
        if (s_goodBytes is not null && !ReferenceEquals(s_goodBytes, s_backupBytes)) WriteBackup(backup, s_goodBytes);
        try { Writing?.Invoke(bytes); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        var problem = DataFile.TryWrite(path, bytes, BeforeWrite, BeforeReplace);
        if (problem is null) s_goodBytes = bytes;
        return problem;
    }

    /// <summary>A backup that cannot be written costs only the backup: the store's own write goes on.</summary>
    private static void WriteBackup(string backup, byte[] bytes)
    {
        var problem = DataFile.TryWrite(backup, bytes, BeforeWrite, BeforeReplace);
        if (problem is null)
        {
            s_backupBytes = bytes;
            if (s_backupFailing) LogConsole.Info($"[KeyValueStore] {BackupFileName} is written again.");
            s_backupFailing = false;
            return;
        }
        if (!s_backupFailing) LogConsole.Warning($"[KeyValueStore] {BackupFileName} could not be written ({problem}); the store is saved without its backup copy.");
        s_backupFailing = true;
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
            s_backupFailing = false;
            s_batchDepth = 0;
            s_saveWanted = false;
            s_writeAfterLoad = false;
            s_goodBytes = null;
            s_backupBytes = null;
            s_outcome = StoreLoadOutcome.NotLoaded;
        }
    }

    /// <summary>Called under the gate. A store restored from its backup is written at once, so the damaged file goes.</summary>
    private static Dictionary<string, string> Values
    {
        get
        {
            if (s_values is not null) return s_values;
            s_values = Load();
            s_loads++;
            if (s_writeAfterLoad)
            {
                s_writeAfterLoad = false;
                s_dirty = true;
                SaveNow();
            }
            return s_values;
        }
    }

    private static Dictionary<string, string> Load()
    {
        var empty = new Dictionary<string, string>(StringComparer.Ordinal);
        string path, backup;
        try
        {
            path = FilePath;
            backup = BackupPath;
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            s_outcome = StoreLoadOutcome.OutOfReach;
            LogConsole.Error($"[KeyValueStore] The data folder cannot be used ({ex.Message}); the store starts empty.");
            return empty;
        }
        RemoveLeftoverTemp(path + TempSuffix);
        RemoveLeftoverTemp(backup + TempSuffix);
        var hasCurrent = File.Exists(path);
        if (!hasCurrent && !File.Exists(backup))
        {
            s_outcome = StoreLoadOutcome.New;
            return empty;
        }

        string? problem;
        Dictionary<string, string>? current = null;
        byte[]? currentBytes = null;
        if (hasCurrent)
        {
            try
            {
                BeforeRead?.Invoke(path);
                currentBytes = File.ReadAllBytes(path);
            }
            catch (Exception ex) when (IsDiskFailure(ex))
            {
                // the file may be whole but out of reach: writing over it would lose what it holds, so nothing is saved
                s_unreadable = $"{FileName} could not be read earlier: {ex.Message}";
                s_outcome = StoreLoadOutcome.OutOfReach;
                LogConsole.Error($"[KeyValueStore] {FileName} could not be read ({ex.Message}); the store starts empty and does not write over it this run.");
                return empty;
            }
            problem = Parse(currentBytes, out current);
            if (problem is null)
            {
                s_goodBytes = currentBytes;
                s_outcome = StoreLoadOutcome.Loaded;
                return current!;
            }
        }
        else problem = null;

        var kept = hasCurrent ? KeepDamaged(path, currentBytes!, "prefs.damaged-") : null;
        var what = !hasCurrent ? $"{FileName} is missing"
            : kept is null ? $"{FileName} could not be read ({problem})"
            : $"{FileName} could not be read ({problem}); kept it as {kept}";
        var backupBytes = TryReadBackup(backup, out var backupProblem);
        Dictionary<string, string>? restored = null;
        if (backupBytes is not null) backupProblem = Parse(backupBytes, out restored);
        if (restored is not null && backupProblem is null)
        {
            s_goodBytes = backupBytes;
            s_backupBytes = backupBytes;
            s_outcome = StoreLoadOutcome.RestoredFromBackup;
            s_writeAfterLoad = s_unreadable is null;
            LogConsole.Error($"[KeyValueStore] {what} and started from the last good copy, {BackupFileName}.");
            return restored;
        }

        if (backupBytes is not null) KeepDamaged(backup, backupBytes, "prefs.backup.damaged-");
        var why = backupProblem ?? "it is missing";
        if (current is not null)
        {
            // the file parsed but some of its values are damaged: what can be read of it beats an empty store
            s_outcome = StoreLoadOutcome.LoadedDamaged;
            LogConsole.Error($"[KeyValueStore] {what}; {BackupFileName} could not be used ({why}), so the store goes on with what can be read of it.");
            return current;
        }
        s_outcome = StoreLoadOutcome.StartedEmpty;
        LogConsole.Error($"[KeyValueStore] {what}; {BackupFileName} could not be used either ({why}), so the store starts empty.");
        return empty;
    }

    /// <summary>The values of a file's bytes and null, or the text of what is wrong with them.</summary>
    private static string? Parse(byte[] bytes, out Dictionary<string, string>? values)
    {
        values = null;
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith("\uFEFF"u8)) json = json[3..];
        Dictionary<string, string?>? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<Dictionary<string, string?>>(json);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or ArgumentException)
        {
            return ex.Message;
        }
        if (parsed is null) return "the file holds no object";
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in parsed)
            if (k is not null && v is not null) result[k] = v;
        values = result;
        string? invalid;
        try { invalid = Validator?.Invoke(result); }
        catch (Exception ex)
        {
            invalid = "its check failed: " + ex.Message;
        }
        return invalid;
    }

    private static byte[]? TryReadBackup(string backup, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(backup)) return null;
            BeforeRead?.Invoke(backup);
            return File.ReadAllBytes(backup);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            problem = ex.Message;
            return null;
        }
    }

    /// <summary>Copies a damaged file aside under a dated name; that name, or null when even the copy failed.</summary>
    private static string? KeepDamaged(string path, byte[] bytes, string prefix)
    {
        var copy = Path.Combine(Path.GetDirectoryName(path)!, $"{prefix}{DateTime.UtcNow:yyyyMMdd-HHmmss}.json");
        try
        {
            File.WriteAllBytes(copy, bytes);
            return Path.GetFileName(copy);
        }
        catch (Exception ex) when (IsDiskFailure(ex))
        {
            return null;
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

    /// <summary>One open batch of <see cref="BeginBatch"/>; disposing it ends it.</summary>
    public sealed class Batch : IDisposable
    {
        private bool _ended;

        internal Batch() { }

        public void Dispose()
        {
            if (_ended) return;
            _ended = true;
            EndBatch();
        }
    }
}
