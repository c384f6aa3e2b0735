using Engine.Audio;

namespace Brackwyn.Core.Feedback;

/// <summary>A pooled source handed out and the action it plays.</summary>
public readonly record struct ActiveEntry(AudioSource Source, GameAction Action);
