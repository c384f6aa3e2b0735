/*
 * Collects log entries from construction until Dispose, which detaches the handler from
 * LogConsole.EntryWritten; without that call the event would keep this object referenced and
 * recording.
 */
using Engine;

namespace Brackwyn.Tests.GameData;

/// <summary>Records every console entry while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => LogConsole.EntryWritten += OnEntry;

    public IReadOnlyList<LogEntry> Entries => _entries;

    /// <summary>
    /// Evaluated anew on each enumeration, so a stored query also sees later entries.
    /// </summary>
    public IEnumerable<LogEntry> Problems => _entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception);

    public IEnumerable<string> Messages => _entries.Select(e => e.Message);

    private void OnEntry(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
