using System.Numerics;

namespace Brackwyn.Core.Feedback;

/// <summary>Plays the sound entry of a game action: once, at a world point, or as a loop (at most one per action).</summary>
public interface ISoundService
{
    /// <summary>A 2D one-shot.</summary>
    void Play(GameAction action);

    /// <summary>A one-shot at a world point.</summary>
    void Play(GameAction action, Vector3 worldPosition);

    void StartLoop(GameAction action);

    void StopLoop(GameAction action);
}
