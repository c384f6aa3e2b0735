/*
 * Runs the opponent's bomber through a whole flight of several drops. DriveAsync starts an async
 * loop that calls ShouldDrop once a frame; that test casts a ray down, stores the point it hits,
 * and weighs the blocks around it against the opponent's quality. When it says yes, the loop waits
 * out a reaction delay, hands the stored point to the bomber, triggers the drop and cools down.
 * The drop point fields link the two halves: ShouldDrop writes them and the loop reads them after
 * the delay. Each wait before a drop is followed by a fresh check that the bomber can still act.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Engine.Tasks;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The opponent's bomb drops: every frame it looks straight down for a good drop point over the player's castle (a
/// block below with enough blocks around it, fewer for a weaker opponent), or drops anyway when right over the
/// target; after a reaction delay it sends the point and drops, waits a cooldown and looks again while charges last.
/// </summary>
public sealed class BomberAiTrigger : Behaviour, IProjectileAiTrigger
{
    public const string LogGroup = "Bomber.AI";

    private static readonly Collider[] s_overlapBuffer = new Collider[32];
    /// <summary>
    /// Holds at most 16 hits per look; hits on the bomber's own colliders take up slots too, since
    /// they are filtered out only afterwards.
    /// </summary>
    private static readonly RaycastHit[] s_rayBuffer = new RaycastHit[16];

    private float _scanRadius = 4f;
    private int _blockMask = Physics.AllLayers;
    private int _optimalClusterCount = 4;
    private int _worstClusterCount = 1;
    private float _armWithinDistance = 14f;
    private float _mustDropDistance = 2.5f;
    /// <summary>
    /// Seconds at full quality; Cooldown stretches it, so 0.45 becomes 0.54 at quality 0.5 and 0.63
    /// at quality 0.
    /// </summary>
    private float _betweenDropsCooldown = 0.45f;
    private float _rayYOffset = 0.5f;
    private float _rayMaxDistance = 100f;
    private int _groundMask = Physics.AllLayers;
    private ILogReceiver? _logger;
    private Vector3 _dropPoint;
    /// <summary>
    /// Tells whether the latest downward look hit anything. When it is false, _dropPoint still
    /// holds an older point and must not be used.
    /// </summary>
    private bool _hasDropPoint;

    public float ScanRadius { get => _scanRadius; set => _scanRadius = value; }
    public int BlockMask { get => _blockMask; set => _blockMask = value; }
    public int OptimalClusterCount { get => _optimalClusterCount; set => _optimalClusterCount = value; }
    public int WorstClusterCount { get => _worstClusterCount; set => _worstClusterCount = value; }
    public float ArmWithinDistance { get => _armWithinDistance; set => _armWithinDistance = value; }
    public float MustDropDistance { get => _mustDropDistance; set => _mustDropDistance = value; }
    public float BetweenDropsCooldown { get => _betweenDropsCooldown; set => _betweenDropsCooldown = value; }
    public float RayYOffset { get => _rayYOffset; set => _rayYOffset = value; }
    public float RayMaxDistance { get => _rayMaxDistance; set => _rayMaxDistance = value; }
    public int GroundMask { get => _groundMask; set => _groundMask = value; }
    public ILogReceiver? Logger { get => _logger; set => _logger = value; }

    public Vector3 DropPoint => _dropPoint;
    public bool HasDropPoint => _hasDropPoint;

    protected override void Awake() => _logger = ServiceLocator.Optional<ILogReceiver>(nameof(BomberAiTrigger));

    public Task DriveAsync(AiTriggerContext context, CancellationToken cancellationToken)
        => AbstractProjectileAiTrigger.RunQuietly(DriveInternalAsync(context, cancellationToken));

    /// <summary>Seconds between drops: the authored cooldown, longer for a weaker opponent (×1.4 at quality 0, ×1 at quality 1).</summary>
    public float Cooldown(float quality) => _betweenDropsCooldown * (1.4f - 0.4f * Math.Clamp(quality, 0f, 1f));

    private async Task DriveInternalAsync(AiTriggerContext context, CancellationToken token)
    {
        // With any other behavior the drive ends at once and nothing is dropped.
        if (context.Behavior is not BomberProjectileBehavior bomber) return;
        while (true)
        {
            if (token.IsCancellationRequested || !CanGoOn(context, bomber)) return;
            string? reason;
            // The test runs before the first wait, so a bomber already over a good spot is noticed
            // in the same frame.
            while (!ShouldDrop(context, out reason))
            {
                await FrameTask.NextFrame(token);
                if (!CanGoOn(context, bomber)) return;
            }
            _logger?.Log(InvariantFormat.Format("Dropping (q={0:F2}, charges={1}) — {2}.", context.Quality, bomber.ChargesRemaining, reason), LogGroup);

            if (token.IsCancellationRequested || !CanGoOn(context, bomber)) return;
            // ShouldDrop does not run during this wait, so the point sent afterwards is the one
            // seen when the decision was made, although the bomber has flown on.
            await AbstractProjectileAiTrigger.WaitGameSeconds(AbstractProjectileAiTrigger.ReactionDelay(context), token);
            if (!CanGoOn(context, bomber)) return;
            // The point goes first so that the bomber has it when the trigger arrives. A failsafe
            // drop with nothing below sends no point, only the trigger.
            if (_hasDropPoint) bomber.OnInteractionWorldTarget(_dropPoint);
            bomber.OnInteractionTriggered();

            await AbstractProjectileAiTrigger.WaitGameSeconds(Cooldown(context.Quality), token);
        }
    }

    /// <summary>
    /// Asked again after waits because the projectile may have ended or used its last charge
    /// meanwhile; with no charge left the loop finishes instead of looking for another spot.
    /// </summary>
    private static bool CanGoOn(AiTriggerContext context, BomberProjectileBehavior bomber)
        => AbstractProjectileAiTrigger.IsProjectileLive(context) && bomber.IsLaunched && bomber.ChargesRemaining >= 1;

    /// <summary>One frame's drop test; it also rewrites the drop point from the downward look.</summary>
    public bool ShouldDrop(AiTriggerContext context, out string? reason)
    {
        reason = null;
        var p = context.Projectile.Transform.Position;
        var h = AbstractProjectileAiTrigger.HorizontalDistance(p, context.TargetPoint);
        // Cast before the distance checks, so that a failsafe drop also gets a point from this
        // frame rather than from an earlier one.
        var blockBelow = TryRaycastDown(context.Projectile.Transform, p);
        if (h <= _armWithinDistance && blockBelow)
        {
            var count = CountNearbyBlocks(_dropPoint);
            var need = AbstractProjectileAiTrigger.NeededBlocks(_worstClusterCount, _optimalClusterCount, context.Quality);
            if (count >= need)
            {
                reason = InvariantFormat.Format("block below + cluster of {0} (need {1}) at {2:F1}m", count, need, h);
                return true;
            }
        }
        // Reached when there is no block below, too few around it, or the bomber is out of arming
        // range. With the defaults, 2 m from the target drops even over bare ground, while 3 m
        // keeps looking.
        if (h <= _mustDropDistance)
        {
            reason = InvariantFormat.Format("failsafe: within mustDrop ({0:F1}m <= {1:F1}m)", h, _mustDropDistance);
            return true;
        }
        return false;
    }

    public int CountNearbyBlocks(Vector3 center) => BlockCluster.Count(center, _scanRadius, _blockMask, s_overlapBuffer);

    /// <summary>The nearest hit straight below that is not the bomber itself: it sets the drop point; true when it is a castle block.</summary>
    private bool TryRaycastDown(Transform self, Vector3 p)
    {
        // The ray starts _rayYOffset below the bomber's position and skips trigger colliders.
        var found = Physics.RaycastNonAlloc(p - new Vector3(0f, _rayYOffset, 0f), -Vector3.UnitY, s_rayBuffer, _rayMaxDistance, _groundMask, QueryTriggerInteraction.Ignore);
        var best = float.PositiveInfinity;
        Collider? nearest = null;
        for (var i = 0; i < found; i++)
        {
            var hit = s_rayBuffer[i];
            // Keeps the smallest distance whatever order the hits come in: 12, 7, 9 leaves 7.
            // Children of the bomber are passed over, or it could pick its own collider as the
            // drop point.
            if (hit.Collider is null || hit.Collider.Transform.IsChildOf(self) || hit.Distance >= best) continue;
            best = hit.Distance;
            nearest = hit.Collider;
            _dropPoint = hit.Point;
        }
        // The buffer is static, so leftover entries would keep references to colliders after the
        // look is over.
        Array.Clear(s_rayBuffer);
        // Any surface gives a drop point, but only a castle block makes the method return true;
        // bare ground can therefore serve the failsafe and not the cluster rule.
        _hasDropPoint = nearest is not null;
        return nearest?.GetComponentInParent<CastleBlock>() is not null;
    }
}
