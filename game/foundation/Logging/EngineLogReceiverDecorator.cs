using Engine;

namespace Sources.Common.Logger;

/// <summary>
/// Shows the receiver chain's lines on the engine console as "[group] message", after passing them on to the
/// receiver it wraps; failures go to the console's exception entry only.
/// </summary>
public sealed class EngineLogReceiverDecorator : ILogReceiver
{
    private readonly ILogReceiver _baseLogReceiver;

    public EngineLogReceiverDecorator(ILogReceiver baseLogReceiver)
    {
        _baseLogReceiver = baseLogReceiver ?? throw new ArgumentNullException(nameof(baseLogReceiver));
    }

    public void Log(string message, string logGroup)
    {
        _baseLogReceiver.Log(message, logGroup);
        LogConsole.Info(ConsoleText(message, logGroup));
    }

    public void LogError(string message, string logGroup)
    {
        _baseLogReceiver.LogError(message, logGroup);
        LogConsole.Error(ConsoleText(message, logGroup));
    }

    public void LogException(Exception exception) => LogConsole.Exception(exception);

    public void LogWarning(string message, string logGroup)
    {
        _baseLogReceiver.LogWarning(message, logGroup);
        LogConsole.Warning(ConsoleText(message, logGroup));
    }

    private static string ConsoleText(string? message, string? logGroup) => "[" + logGroup + "] " + message;
}
