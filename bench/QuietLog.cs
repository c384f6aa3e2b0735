using Sources.Common.Logger;

namespace Bench;

/// <summary>The benchmarks' log receiver: errors and exceptions to stderr, the rest dropped so it costs nothing.</summary>
internal sealed class QuietLog : ILogReceiver
{
    public void Log(string message, string logGroup) { }
    public void LogWarning(string message, string logGroup) { }
    public void LogError(string message, string logGroup) => Console.Error.WriteLine($"[{logGroup}] {message}");
    public void LogException(Exception exception) => Console.Error.WriteLine(exception);
}
