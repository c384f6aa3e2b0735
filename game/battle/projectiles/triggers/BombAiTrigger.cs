/*
 * Decides when the opponent's bomb goes off. ShouldFire measures the horizontal distance to the
 * target and settles the very near and the far case by that alone; in the band between, it counts
 * castle-block colliders through CountNearbyBlocks and compares them with a need that depends on
 * the opponent's quality. Fire passes the decision on as the projectile's ordinary action. Apart
 * from its tuning values the trigger keeps no state between calls.
 */
using Brackwyn.Core;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The opponent's detonation: near the target once enough castle blocks lie around the bomb (more for a better opponent), or when right over it.</summary>
public sealed class BombAiTrigger : AbstractProjectileAiTrigger
{
    /// <summary>
    /// Shared by all instances and refilled for each count, so a count tops out at 32 colliders,
    /// however many lie in the sphere.
    /// </summary>
    private static readonly Collider[] s_overlapBuffer = new Collider[32];

    private float _scanRadius = 4f;
    private int _blockMask = Physics.AllLayers;
    private int _optimalClusterCount = 4;
    private int _worstClusterCount = 1;
    private float _armWithinDistance = 12f;
    private float _mustDetonateDistance = 2.5f;

    public override string LogGroup => "Bomb.AI";

    public float ScanRadius { get => _scanRadius; set => _scanRadius = value; }
    public int BlockMask { get => _blockMask; set => _blockMask = value; }
    public int OptimalClusterCount { get => _optimalClusterCount; set => _optimalClusterCount = value; }
    public int WorstClusterCount { get => _worstClusterCount; set => _worstClusterCount = value; }
    public float ArmWithinDistance { get => _armWithinDistance; set => _armWithinDistance = value; }
    public float MustDetonateDistance { get => _mustDetonateDistance; set => _mustDetonateDistance = value; }

    public override bool ShouldFire(AiTriggerContext context, out string? reason)
    {
        reason = null;
        var p = context.Projectile.Transform.Position;
        var h = HorizontalDistance(p, context.TargetPoint);
        if (h <= _mustDetonateDistance)
        {
            reason = InvariantFormat.Format("failsafe: within mustDetonate ({0:F1}m <= {1:F1}m)", h, _mustDetonateDistance);
            return true;
        }
        // Sits between the failsafe and the overlap query, so a distant bomb costs no physics
        // work: with the defaults 13 m stops here, 8 m goes on to the count, and 2 m has already
        // fired.
        if (h > _armWithinDistance) return false;
        var count = CountNearbyBlocks(p);
        var need = NeededBlocks(_worstClusterCount, _optimalClusterCount, context.Quality);
        if (count < need) return false;
        reason = InvariantFormat.Format("cluster of {0} blocks (need {1}) at {2:F1}m", count, need, h);
        return true;
    }

    public override void Fire(AiTriggerContext context) => context.Behavior?.OnInteractionTriggered();

    public int CountNearbyBlocks(System.Numerics.Vector3 center) => BlockCluster.Count(center, _scanRadius, _blockMask, s_overlapBuffer);
}
