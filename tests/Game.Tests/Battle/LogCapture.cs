/*
 * Collects console entries from construction until Dispose, by listening to the static log event,
 * so tests can search or count messages.
 */
using Engine;

namespace Brackwyn.Tests.Battle;

/// <summary>Records every console entry while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => LogConsole.EntryWritten += OnEntry;

    public IEnumerable<string> Messages
    {
        // ToList copies inside the lock; a lazy Select would read the list after its release.
        get { lock (_entries) return _entries.Select(e => e.Message).ToList(); }
    }

    public int Count(string text) => Messages.Count(m => m.Contains(text, StringComparison.Ordinal));

    private void OnEntry(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
