using System.Globalization;
using Engine;

/// <summary>
/// The flow trace: every step of the game's flows (state changes, battle steps) goes to the console and is appended to
/// "FlowTrace.log" in the persistent-data folder, so the course of a run can be read afterwards. The file is opened at
/// the first traced step of a run and each run's part starts with a header line. Past <see cref="MaxFileBytes"/>
/// the file is moved to "FlowTrace.1.log" (replacing the older one) and a new file starts with the run's header again,
/// so the trace never grows without bound (the rule of every rotating log, <see cref="RotatingLogFile"/>). A file that
/// cannot be written is reported once, and every later step tries it again. Main thread only.
/// </summary>
public static class FlowLogger
{
    public const string FileName = "FlowTrace.log";
    public const string PreviousFileName = "FlowTrace.1.log";

    /// <summary>Size at which the trace file is rotated.</summary>
    public const long MaxFileBytes = RotatingLogFile.DefaultRotateAtBytes;

    /// <summary>When false, nothing is traced at all: no console line, no file.</summary>
    public static bool Enabled = true;

    /// <summary>Where rotation happens; tests lower it.</summary>
    internal static long RotateAtBytes = MaxFileBytes;

    private static RotatingLogFile? _file;
    private static bool _initialized;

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
        Exception? failure;
        try
        {
            var header = string.Format(CultureInfo.InvariantCulture, "=== FlowLogger session started {0:yyyy-MM-dd HH:mm:ss} ===", DateTime.Now);
            _file = new RotatingLogFile(Path.Combine(Application.PersistentDataPath, FileName), PreviousFileName, header, RotateAtBytes);
            failure = _file.Open();
            Application.Quitting += Close;
        }
        catch (Exception ex)
        {
            failure = ex;
        }
        if (failure is not null) LogConsole.Error("[FLOW] Failed to init file logger: " + failure.Message);
    }

    private static void Append(string text)
    {
        // a full disk or a vanished folder must not stop the game: the trace goes on on the console, and every step
        // tries the file again, so it resumes once the disk lets it
        if (_file is not { } file) return;
        var wasFailing = file.IsFailing;
        if (file.Append(text) is { } failure) LogConsole.Error("[FLOW] Trace file write failed: " + failure.Message);
        else if (wasFailing && !file.IsFailing) LogConsole.Info("[FLOW] " + FileName + " is written again.");
    }

    private static void Close() => _file?.Dispose();

    private static void Reset()
    {
        Application.Quitting -= Close;
        Close();
        _file = null;
        _initialized = false;
        RotateAtBytes = MaxFileBytes;
    }
}
