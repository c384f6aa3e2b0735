using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Bounds what Jitter2 keeps for reuse in a world between scenes. It pools every contact arbiter and every island it
/// ever made and never lets one go, so its pools grow to the most contacts and islands any scene had at once (a
/// large structure's collapse: thousands) and stay that large for the rest of the run. Nothing outside the world refers to a
/// pooled one, and a removed arbiter no longer holds contact data, so the spares past a few scenes' worth are
/// simply dropped. Jitter2 offers no call for this; the pools are reached by their field names, and a version that
/// renames them is left as it is.
/// </summary>
internal static class NativePools
{
    /// <summary>Spare arbiters kept: about what a scene's resting structures hold in contacts.</summary>
    internal const int KeptArbiters = 1024;

    /// <summary>Spare islands kept.</summary>
    internal const int KeptIslands = 256;

    private static readonly FieldInfo? s_arbiterPool = typeof(World).GetField("arbiterPool", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly FieldInfo? s_islandPool = typeof(World).GetField("islandPool", BindingFlags.Instance | BindingFlags.NonPublic);

    /// <summary>Spare arbiters and islands of <paramref name="world"/> (-1 where the pool cannot be reached).</summary>
    internal static (int Arbiters, int Islands) Count(World world)
        => (s_arbiterPool?.GetValue(world) is Stack<Arbiter> a ? a.Count : -1, s_islandPool?.GetValue(world) is Stack<Island> i ? i.Count : -1);

    internal static void Trim(World world)
    {
        if (s_arbiterPool?.GetValue(world) is Stack<Arbiter> arbiters) TrimTo(arbiters, KeptArbiters);
        if (s_islandPool?.GetValue(world) is Stack<Island> islands) TrimTo(islands, KeptIslands);
    }

    private static void TrimTo<T>(Stack<T> pool, int keep)
    {
        if (pool.Count <= keep) return;
        while (pool.Count > keep) pool.Pop();
        pool.TrimExcess();
    }
}
