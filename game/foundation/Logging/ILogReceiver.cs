namespace Sources.Common.Logger;

/// <summary>
/// Where services and components write their log lines, each under a group name ("PlayerData", "Leagues", ...).
/// The project container hands out one receiver whose visible output is the engine console.
/// </summary>
public interface ILogReceiver
{
    void Log(string message, string logGroup);

    void LogError(string message, string logGroup);

    void LogException(Exception exception);

    void LogWarning(string message, string logGroup);
}
