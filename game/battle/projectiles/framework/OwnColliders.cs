using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Whether a hit belongs to the projectile a query starts from. The physics reports a ray that starts inside a
/// collider as a hit at distance 0, so every query cast from a projectile's own position skips its own colliders.
/// </summary>
public static class OwnColliders
{
    /// <summary>True when <paramref name="collider"/> sits on <paramref name="owner"/> or one of its descendants (false when either is unknown).</summary>
    public static bool IsOwn(Collider? collider, Transform? owner)
    {
        if (owner is null || collider is null) return false;
        for (var t = collider.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t, owner)) return true;
        return false;
    }

    /// <summary>
    /// Makes every collider of <paramref name="owner"/> and its children (inactive ones included) a trigger or solid;
    /// the colliders are gathered into <paramref name="cache"/> on first use.
    /// </summary>
    public static void SetTriggers(GameObject owner, ref List<Collider>? cache, bool isTrigger)
    {
        if (cache is null)
        {
            cache = new List<Collider>();
            owner.GetComponentsInChildren(cache, includeInactive: true);
        }
        foreach (var c in cache)
            if (c.IsAlive()) c.IsTrigger = isTrigger;
    }
}
