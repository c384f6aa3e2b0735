/*
 * Keeps log calls in one list in call order. The other members are lazy queries over that list, so
 * a view a test took earlier also shows lines logged after it.
 */
using Sources.Common.Logger;

namespace Brackwyn.Tests;

/// <summary>A log receiver that keeps its lines as (level, group, message).</summary>
internal sealed class RecordingLogger : ILogReceiver
{
    public List<(string Level, string Group, string Message)> Lines { get; } = new();

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public IEnumerable<string> Of(string group) => Lines.Where(l => l.Group == group).Select(l => l.Message);

    /// <summary>The messages of errors and exceptions.</summary>
    public IEnumerable<string> Errors => ErrorLines.Select(l => l.Message);

    public IEnumerable<(string Level, string Group, string Message)> ErrorLines => Lines.Where(l => l.Level is "error" or "exception");

    public void Log(string message, string logGroup) => Lines.Add(("info", logGroup, message));
    public void LogError(string message, string logGroup) => Lines.Add(("error", logGroup, message));
    /// <summary>
    /// An exception arrives without a group, so its line gets an empty one. Its text is the full
    /// ToString output, with the type and any stack trace.
    /// </summary>
    public void LogException(Exception exception) => Lines.Add(("exception", "", exception.ToString()));
    public void LogWarning(string message, string logGroup) => Lines.Add(("warning", logGroup, message));
}
