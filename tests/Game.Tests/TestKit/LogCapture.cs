using Engine;

namespace Brackwyn.Tests;

/// <summary>Records every engine console entry while it lives (the console's listeners outlive engine resets).</summary>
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
        get { lock (_gate) return _entries.ToArray(); }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public IEnumerable<LogEntry> Of(LogLevel level) => Entries.Where(e => e.Level == level);

    /// <summary>Warnings, errors and exceptions.</summary>
    public IEnumerable<LogEntry> Problems => Entries.Where(e => e.Level is LogLevel.Warning or LogLevel.Error or LogLevel.Exception);

    /// <summary>Errors and exceptions.</summary>
    public IEnumerable<LogEntry> Errors => Entries.Where(e => e.Level is LogLevel.Error or LogLevel.Exception);

    /// <summary>How many entries contain <paramref name="text"/>.</summary>
    public int Count(string text) => Messages.Count(m => m.Contains(text, StringComparison.Ordinal));

    private void OnEntry(LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
        _also?.Invoke(entry);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
