namespace Brackwyn.Core.Feedback;

/// <summary>Turns a game action into one short device vibration.</summary>
public interface IHapticService
{
    void Play(GameAction action);

    void StartContinuous(GameAction action);

    /// <summary>Stops whatever continuous haptic plays.</summary>
    void StopContinuous();
}
