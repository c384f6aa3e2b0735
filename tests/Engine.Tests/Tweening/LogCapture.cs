namespace Engine.Tests.Tweening;

/// <summary>Collects the console entries of a level or above while it lives.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly LogLevel _minimum;
    public readonly List<LogEntry> Entries = new();

    public LogCapture(LogLevel minimum = LogLevel.Warning)
    {
        _minimum = minimum;
        LogConsole.EntryWritten += OnEntry;
    }

    private void OnEntry(LogEntry e)
    {
        if (e.Level >= _minimum) Entries.Add(e);
    }

    public void Dispose() => LogConsole.EntryWritten -= OnEntry;
}
