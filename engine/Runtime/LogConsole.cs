namespace Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
    Exception,
}

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime TimeUtc, string? Context);

/// <summary>
/// The engine's console: every line goes to standard error and to "engine.log" in the persistent-data folder
/// (the previous run's log is kept as "engine-prev.log"). Listeners (tests, the debug overlay) can follow it.
/// </summary>
public static class LogConsole
{
    private static readonly object s_gate = new();
    private static StreamWriter? s_file;
    private static string? s_filePath;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? EntryWritten;

    /// <summary>When false, lines go only to listeners and the log file (tests keep the runner's output clean).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, EngineObject? context = null)
        => Write(LogLevel.Exception, exception.ToString(), context?.Name);

    public static void Write(LogLevel level, string message, string? context)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow, context);
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            LogLevel.Exception => "Exception: ",
            _ => "",
        };
        var line = context is null ? prefix + message : $"{prefix}{message} (on {context})";
        lock (s_gate)
        {
            if (WriteToStandardError) System.Console.Error.WriteLine(line);
            try
            {
                EnsureFile();
                s_file?.WriteLine($"{entry.TimeUtc:HH:mm:ss.fff} {line}");
                s_file?.Flush();
            }
            catch (IOException) { /* the console must never take the game down */ }
            catch (UnauthorizedAccessException) { }
        }
        EntryWritten?.Invoke(entry);
    }

    private static void EnsureFile()
    {
        var folder = Application.PersistentDataPathIfSet;
        if (folder is null) return;
        var path = Path.Combine(folder, "engine.log");
        if (s_file is not null && s_filePath == path) return;
        s_file?.Dispose();
        Directory.CreateDirectory(folder);
        if (File.Exists(path))
        {
            var prev = Path.Combine(folder, "engine-prev.log");
            File.Copy(path, prev, overwrite: true);
        }
        s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite));
        s_filePath = path;
    }

    internal static void CloseFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
            s_filePath = null;
        }
    }
}
