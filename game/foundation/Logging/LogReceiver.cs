namespace Sources.Common.Logger;

/// <summary>The sink at the bottom of the receiver chain: it keeps nothing and shows nothing.</summary>
public sealed class LogReceiver : ILogReceiver
{
    public void Log(string message, string logGroup) { }

    public void LogError(string message, string logGroup) { }

    public void LogException(Exception exception) { }

    public void LogWarning(string message, string logGroup) { }
}
