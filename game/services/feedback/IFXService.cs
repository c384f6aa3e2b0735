using System.Numerics;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// The one feedback entry point: every screen and battle component names a game action and this plays its haptic,
/// then its sound. Whether anything is felt or heard is for the haptic and sound services alone.
/// </summary>
public interface IFXService
{
    /// <summary>The action's one-shot haptic and sound.</summary>
    void Play(GameAction action);

    /// <summary>The same, the sound placed at a world point (a 3D sound where the action's sound entry says so).</summary>
    void Play(GameAction action, Vector3 worldPosition);

    /// <summary>The action's haptic, and its sound as the entry gives it for <paramref name="variant"/> (a material, a size).</summary>
    void Play(GameAction action, string? variant) => Play(action);

    /// <summary>The same at a world point.</summary>
    void Play(GameAction action, Vector3 worldPosition, string? variant) => Play(action, worldPosition);

    /// <summary>Starts the action's looping feedback.</summary>
    void StartContinuous(GameAction action);

    /// <summary>Stops the action's looping sound and whatever continuous haptic plays.</summary>
    void StopContinuous(GameAction action);
}
