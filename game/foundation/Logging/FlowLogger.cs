using System.Globalization;
using System.Text;
using Engine;

/// <summary>
/// The flow trace: every step of the game's flows (state changes, battle steps) goes to the console and is appended to
/// "FlowTrace.log" in the persistent-data folder, so the course of a run can be read afterwards. The file is opened at
/// the first traced step of a run and each run's part starts with a header line. Past <see cref="MaxFileBytes"/>
/// the file is moved to "FlowTrace.1.log" (replacing the older one) and a new file starts with the run's header again,
/// so the trace never grows without bound. Main thread only.
/// </summary>
public static class FlowLogger
{
    public const string FileName = "FlowTrace.log";
    public const string PreviousFileName = "FlowTrace.1.log";

    /// <summary>Size at which the trace file is rotated.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>When false, nothing is traced at all: no console line, no file.</summary>
    public static bool Enabled = true;

    /// <summary>Where rotation happens; tests lower it.</summary>
    internal static long RotateAtBytes = MaxFileBytes;

    private static StreamWriter? _writer;
    private static bool _initialized;
    private static string? _path;
    private static DateTime _sessionStart;

    static FlowLogger()
    {
        EngineRuntime.Resetting += Reset;
    }

    public static void Log(string message)
    {
        if (!Enabled) return;
        EnsureInitialized();
        var line = string.Format(CultureInfo.InvariantCulture, "[FLOW] [{0:HH:mm:ss.fff}] {1}", DateTime.Now, message);
        LogConsole.Info(line);
        Append(line);
    }

    public static void Enter(string method, string? context) => Log("ENTER [" + method + "] | " + context);

    public static void Exit(string method, string? result) => Log("EXIT  [" + method + "] | " + result);

    public static void Error(string method, Exception exception)
    {
        if (!Enabled) return;
        EnsureInitialized();
        var text = string.Format(CultureInfo.InvariantCulture, "[FLOW] [{0:HH:mm:ss.fff}] ERROR [{1}] | {2}: {3}", DateTime.Now, method,
            exception.GetType().Name, exception.Message) + "\n" + exception.StackTrace;
        LogConsole.Error(text);
        Append(text);
    }

    private static void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        try
        {
            _path = Path.Combine(Application.PersistentDataPath, FileName);
            _sessionStart = DateTime.Now;
            if (File.Exists(_path) && new FileInfo(_path).Length >= RotateAtBytes) MoveToPrevious(_path);
            OpenWriter(_path);
            Application.Quitting += Close;
        }
        catch (Exception ex)
        {
            LogConsole.Error("[FLOW] Failed to init file logger: " + ex.Message);
        }
    }

    private static void OpenWriter(string path)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true };
        _writer.WriteLine(string.Format(CultureInfo.InvariantCulture, "=== FlowLogger session started {0:yyyy-MM-dd HH:mm:ss} ===", _sessionStart));
    }

    private static void Append(string text)
    {
        if (_writer is null) return;
        try
        {
            _writer.WriteLine(text);
            if (_writer.BaseStream.Length >= RotateAtBytes) Rotate();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // a full disk or a vanished folder must not stop the game; the trace goes on on the console
            LogConsole.Error("[FLOW] Trace file write failed: " + ex.Message);
            CloseWriter();
        }
    }

    private static void Rotate()
    {
        CloseWriter();
        if (_path is null) return;
        MoveToPrevious(_path);
        OpenWriter(_path);
    }

    private static void MoveToPrevious(string path)
    {
        var previous = Path.Combine(Path.GetDirectoryName(path)!, PreviousFileName);
        File.Move(path, previous, overwrite: true);
    }

    private static void Close() => CloseWriter();

    private static void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        try { writer?.Dispose(); }
        catch (IOException) { }
    }

    private static void Reset()
    {
        CloseWriter();
        _initialized = false;
        _path = null;
        RotateAtBytes = MaxFileBytes;
    }
}
