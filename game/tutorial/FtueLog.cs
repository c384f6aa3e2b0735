using System.Globalization;
using Engine;

/// <summary>
/// The tutorial's own trace: every line goes to the console and is appended to "ftue.log" in the persistent-data
/// folder, so the device keeps the tutorial's history across runs. The file is opened at the first line of a run
/// (with a header) and kept open; when it cannot be opened or written the tutorial logs to the console only, with one
/// warning, and every later line tries the file again.
/// Like every log of the game it stays bounded: past 4 MB it moves to "ftue.1.log" and a new file starts.
/// </summary>
/// <remarks>Main thread only. An engine reset closes the file, as a restart of the game would.</remarks>
public static class FtueLog
{
    public const string Prefix = "[FTUE]";
    /// <summary>The file copy is always written.</summary>
    public const bool FileLogEnabled = true;
    public const string FileName = "ftue.log";
    public const string PreviousFileName = "ftue.1.log";

    private static RotatingLogFile? _writer;
    private static bool _initTried;

    static FtueLog()
    {
        EngineRuntime.Resetting += Reset;
    }

    /// <summary>The local clock of the file's header and lines; tests give their own.</summary>
    public static Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    public static void Info(string message)
    {
        var line = Prefix + " " + message;
        LogConsole.Info(line);
        EnsureWriter();
        // a lost line is not worth a word of its own: the file tries again with every line and, once it gets through,
        // notes how many it lost
        _writer?.Append(string.Format(CultureInfo.InvariantCulture, "[{0:HH:mm:ss.fff}] {1}", Clock(), line));
    }

    private static void EnsureWriter()
    {
        if (_writer is not null || _initTried) return;
        _initTried = true;
        Exception? failure;
        try
        {
            var path = Path.Combine(Application.PersistentDataPath, FileName);
            var header = string.Format(CultureInfo.InvariantCulture, "=== FTUE log started {0:yyyy-MM-dd HH:mm:ss} ===", Clock());
            var file = new RotatingLogFile(path, PreviousFileName, header);
            // kept when it cannot be opened yet: every line tries it again
            _writer = file;
            failure = file.Open();
            if (failure is null) LogConsole.Info(Prefix + " file log → " + path);
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        if (failure is not null) LogConsole.Warning(Prefix + " could not open file log: " + failure.Message);
    }

    private static void Reset()
    {
        try { _writer?.Dispose(); }
        catch (Exception) { /* closing a broken file changes nothing */ }
        _writer = null;
        _initTried = false;
        Clock = () => DateTime.Now;
    }
}
