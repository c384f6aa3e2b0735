using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Damage that a projectile deals to the block behind a collider it touched or swept: through the chunk when the
/// collider belongs to one (the chunk breaks apart when that member dies), else to the block itself.
/// </summary>
public static class RoutedBlockDamage
{
    /// <summary>The block on the collider's own object, else the first one among its parents; none when missing or destroyed.</summary>
    public static CastleBlock? LiveBlockOf(Collider? collider)
    {
        if (collider is null || !collider.IsAlive()) return null;
        var block = collider.GetComponentInParent<CastleBlock>(includeInactive: true);
        return block.IsAlive() && !block.IsDestroyed ? block : null;
    }

    /// <summary>The king on the collider's object or one of its parents, or none.</summary>
    public static KingController? KingOf(Collider? collider)
        => collider is null || !collider.IsAlive() ? null : collider.GetComponentInParent<KingController>(includeInactive: true);

    public static void Apply(Collider collider, CastleBlock block, int damage)
    {
        var graph = collider.GetComponentInParent<CastleJointGraph>(includeInactive: true);
        if (graph is not null) graph.TryApplyDamageFromTrigger(collider, damage);
        else block.ApplyDamage(damage);
    }
}
