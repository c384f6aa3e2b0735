/*
 * Listens to the static LogConsole.EntryWritten event from construction until Dispose, so a
 * capture left undisposed keeps collecting entries from later code. Adding and reading lock the
 * same list, and Entries returns a copy, so a test can enumerate it while other threads log.
 */
namespace Engine.Tests;

/// <summary>Collects the console entries of a level or above while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogLevel _minimum;
    private readonly List<LogEntry> _entries = new();

    public LogCapture(LogLevel minimum = LogLevel.Warning)
    {
        _minimum = minimum;
        LogConsole.EntryWritten += OnEntry;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public IEnumerable<string> Of(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    private void OnEntry(LogEntry e)
    {
        if (e.Level < _minimum) return;
        lock (_entries) _entries.Add(e);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
