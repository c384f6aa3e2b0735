using System.Numerics;

namespace Brackwyn.Core.Feedback;

/// <summary>Plays the sound entry of a game action: once, at a world point, or as a loop (at most one per action).</summary>
public interface ISoundService
{
    /// <summary>A 2D one-shot.</summary>
    void Play(GameAction action);

    /// <summary>A one-shot at a world point.</summary>
    void Play(GameAction action, Vector3 worldPosition);

    /// <summary>A 2D one-shot of the entry's clips for <paramref name="variant"/> (what made the sound: a material, a size).</summary>
    void Play(GameAction action, string? variant) => Play(action);

    /// <summary>A one-shot at a world point of the entry's clips for <paramref name="variant"/>.</summary>
    void Play(GameAction action, Vector3 worldPosition, string? variant) => Play(action, worldPosition);

    void StartLoop(GameAction action);

    void StopLoop(GameAction action);
}
