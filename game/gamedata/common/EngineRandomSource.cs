using Engine;

namespace Brackwyn.Core;

/// <summary>The engine's shared random source behind <see cref="IRandomSource"/>.</summary>
public sealed class EngineRandomSource : IRandomSource
{
    public static readonly EngineRandomSource Shared = new();

    public float Value => RandomSource.Value;

    public int Range(int minInclusive, int maxExclusive) => RandomSource.Range(minInclusive, maxExclusive);
}
