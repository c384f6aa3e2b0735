using Brackwyn.Core;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The generator of a random draw pool: seeded from the clock, so each battle deals differently.</summary>
internal static class DrawPoolRandom
{
    /// <summary>The low 32 bits of the local clock's tick count (100-nanosecond units).</summary>
    public static int ClockSeed() => unchecked((int)DateTime.Now.Ticks);

    public static SeededRandom FromClock() => new(ClockSeed());
}
