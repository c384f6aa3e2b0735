using System.Numerics;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Plays the feedback of a game action: its haptic first, then its sound at a world position; an action without a
/// haptic mapping or a sound entry plays nothing of that kind.
/// </summary>
public interface IFXService
{
    void Play(GameAction action, Vector3 worldPosition);
}
