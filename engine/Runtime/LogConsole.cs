using System.Globalization;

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
/// The engine's console: every line goes to standard error and to "engine.log" in the persistent-data folder, which
/// rotates as every log does (<see cref="RotatingLogFile"/>: at 4 MB it moves to "engine.1.log"; each run starts
/// with a header line). Listeners (tests, the debug overlay) can follow every entry.
/// </summary>
/// <remarks>
/// What is written is made safe by <see cref="LogText.Escape"/>, so a message cannot forge a line or steer the
/// terminal. A line that comes again and again in a row is written once; the repeats are then folded into one line
/// with their count, written when a different line comes, when the run ends, and at most once a minute while the
/// repeats go on. Listeners still get every entry. A log file that cannot be written (a full disk, a folder in its
/// place) is reported once on standard error and to the listeners; the console goes on without it and every later
/// line tries the file again, so the log resumes once the disk lets it, saying how many lines it lost.
/// </remarks>
public static class LogConsole
{
    public const string FileName = "engine.log";
    public const string PreviousFileName = "engine.1.log";

    private static readonly object s_gate = new();
    private static RotatingLogFile? s_file;
    private static string? s_fileFolder;
    private static long s_rotateAtBytes = RotatingLogFile.DefaultRotateAtBytes;
    private static string? s_lastLine;
    private static long s_repeats;
    private static DateTime s_lastRepeatUtc;
    private static DateTime s_lastWrittenUtc;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public static event Action<LogEntry>? EntryWritten;

    /// <summary>When false, lines go only to listeners and the log file (tests keep the runner's output clean).</summary>
    public static bool WriteToStandardError { get; set; } = true;

    /// <summary>How long a run of repeated lines may go on before its count is written (tests shorten it).</summary>
    internal static TimeSpan RepeatReportInterval { get; set; } = TimeSpan.FromMinutes(1);

    /// <summary>Where the log file rotates; tests lower it.</summary>
    internal static long RotateAtBytes
    {
        get => s_rotateAtBytes;
        set
        {
            lock (s_gate)
            {
                s_rotateAtBytes = value;
                if (s_file is not null) s_file.RotateAtBytes = value;
            }
        }
    }

    /// <summary>Where entries come from; tests drive it.</summary>
    internal static Func<DateTime> UtcNow { get; set; } = static () => DateTime.UtcNow;

    public static void Info(string message) => Write(LogLevel.Info, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, EngineObject? context = null)
        => Write(LogLevel.Exception, exception.ToString(), context?.Name);

    public static void Write(LogLevel level, string message, string? context)
    {
        var entry = new LogEntry(level, message, UtcNow(), context);
        var prefix = level switch
        {
            LogLevel.Warning => "Warning: ",
            LogLevel.Error => "Error: ",
            LogLevel.Exception => "Exception: ",
            _ => "",
        };
        var line = context is null ? prefix + message : $"{prefix}{message} (on {context})";
        Exception? fileFailure;
        bool resumed;
        lock (s_gate)
        {
            var wasFailing = s_file?.IsFailing == true;
            if (line == s_lastLine)
            {
                s_repeats++;
                s_lastRepeatUtc = entry.TimeUtc;
                fileFailure = entry.TimeUtc - s_lastWrittenUtc >= RepeatReportInterval ? WriteRepeats() : null;
            }
            else
            {
                fileFailure = WriteRepeats();
                fileFailure = Emit(line, entry.TimeUtc) ?? fileFailure;
                s_lastLine = line;
            }
            resumed = wasFailing && s_file is { IsFailing: false };
        }
        EntryWritten?.Invoke(entry);
        if (fileFailure is not null) ReportFileFailure(fileFailure);
        if (resumed) Write(LogLevel.Info, $"[LogConsole] The log file {FileName} is written again.", null);
    }

    /// <summary>Writes the count of the repeats not yet written (the run ends).</summary>
    public static void Flush()
    {
        Exception? fileFailure;
        lock (s_gate) fileFailure = WriteRepeats();
        if (fileFailure is not null) ReportFileFailure(fileFailure);
    }

    // the file stays failing while this line is written, so it goes to standard error and the listeners only
    private static void ReportFileFailure(Exception failure)
        => Write(LogLevel.Error, $"[LogConsole] The log file {FileName} cannot be written ({failure.Message}); the log goes on without it and tries the file again with every line.", null);

    private static Exception? WriteRepeats()
    {
        if (s_repeats == 0 || s_lastLine is null) return null;
        var newline = s_lastLine.IndexOf('\n');
        var first = newline < 0 ? s_lastLine : s_lastLine[..newline].TrimEnd('\r') + " ...";
        var summary = string.Format(CultureInfo.InvariantCulture, "{0} (repeated {1} more {2})", first, s_repeats, s_repeats == 1 ? "time" : "times");
        s_repeats = 0;
        return Emit(summary, s_lastRepeatUtc);
    }

    /// <summary>Writes one line to standard error and the file; the file's failure when it just failed.</summary>
    private static Exception? Emit(string line, DateTime timeUtc)
    {
        s_lastWrittenUtc = timeUtc;
        if (WriteToStandardError)
        {
            try { System.Console.Error.WriteLine(LogText.Escape(line)); }
            catch (IOException) { /* a closed terminal must not take the game down */ }
        }
        // the file opens with its first line, and a failing one tries again with each
        return CurrentFile()?.Append(timeUtc.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line);
    }

    private static RotatingLogFile? CurrentFile()
    {
        var folder = Application.PersistentDataPathIfSet;
        if (folder is null) return null;
        if (folder != s_fileFolder)
        {
            s_file?.Dispose();
            s_file = null;
            s_fileFolder = folder;
        }
        if (s_file is null)
        {
            var header = string.Format(CultureInfo.InvariantCulture, "=== engine log, run started {0:yyyy-MM-dd HH:mm:ss} UTC ===", UtcNow());
            s_file = new RotatingLogFile(Path.Combine(folder, FileName), PreviousFileName, header, s_rotateAtBytes);
        }
        return s_file;
    }

    /// <summary>Writes the pending count of repeats and closes the file (a new data folder, the end of a test).</summary>
    internal static void CloseFile()
    {
        Flush();
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
            s_fileFolder = null;
            s_lastLine = null;
            s_repeats = 0;
        }
    }
}
