/*
 * Collects log entries by subscribing to LogConsole.EntryWritten in the constructor; Dispose must
 * be called, or the event keeps this object recording.
 */
using Engine;

namespace Brackwyn.Tests.Foundation;

/// <summary>Records console entries while it lives (the console's listeners outlive engine resets).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly object _gate = new();
    private readonly List<LogEntry> _entries = new();
    private readonly Action<LogEntry>? _also;

    public LogCapture(Action<LogEntry>? also = null)
    {
        _also = also;
        LogConsole.EntryWritten += OnEntry;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        // Returns a copy, so a caller can enumerate it while further entries arrive.
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<LogEntry> Of(LogLevel level) => Entries.Where(e => e.Level == level);

    private void OnEntry(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
        // Called after the lock is released.
        _also?.Invoke(entry);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
