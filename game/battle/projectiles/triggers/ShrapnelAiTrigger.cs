/*
 * Decides when the opponent's shrapnel projectile bursts. ShouldFire turns the opponent's quality
 * into a stand-off distance and says yes once the horizontal distance to the target is inside it,
 * with a shorter failsafe distance tested first. SampleReactionDelay can swap in this trigger's
 * own delay range, and Fire passes the burst on to the projectile's behavior.
 */
using Brackwyn.Core;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The opponent's burst: at a stand-off distance in front of the target (nearer for a better opponent), or when nearly over it.</summary>
public sealed class ShrapnelAiTrigger : AbstractProjectileAiTrigger
{
    private float _optimalStandoffDistance = 6f;
    private float _worstStandoffDistance = 14f;
    private float _standoffTolerance = 1.5f;
    /// <summary>
    /// Takes effect only together with _reactionMaxOverride: if either is negative, both are
    /// ignored. Zero is a valid value.
    /// </summary>
    private float _reactionMinOverride = -1f;
    private float _reactionMaxOverride = -1f;
    private float _mustSpreadDistance = 3.5f;

    public override string LogGroup => "Shrapnel.AI";

    public float OptimalStandoffDistance { get => _optimalStandoffDistance; set => _optimalStandoffDistance = value; }
    public float WorstStandoffDistance { get => _worstStandoffDistance; set => _worstStandoffDistance = value; }
    public float StandoffTolerance { get => _standoffTolerance; set => _standoffTolerance = value; }
    /// <summary>Own shortest reaction delay; negative for none.</summary>
    public float ReactionMinOverride { get => _reactionMinOverride; set => _reactionMinOverride = value; }
    /// <summary>Own longest reaction delay; negative for none.</summary>
    public float ReactionMaxOverride { get => _reactionMaxOverride; set => _reactionMaxOverride = value; }
    public float MustSpreadDistance { get => _mustSpreadDistance; set => _mustSpreadDistance = value; }

    public override bool ShouldFire(AiTriggerContext context, out string? reason)
    {
        var h = HorizontalDistance(context.Projectile.Transform.Position, context.TargetPoint);
        // Tested first, so it holds even if the stand-off values are tuned below it, and the
        // reason names the failsafe.
        if (h <= _mustSpreadDistance)
        {
            reason = InvariantFormat.Format("failsafe: within mustSpread ({0:F1}m <= {1:F1}m)", h, _mustSpreadDistance);
            return true;
        }
        var q = Math.Clamp(context.Quality, 0f, 1f);
        var standoff = _worstStandoffDistance + (_optimalStandoffDistance - _worstStandoffDistance) * q;
        // The tolerance only widens the outer edge; there is no inner limit. With the defaults,
        // quality 0.5 gives a stand-off of 10 m and fires from 11.5 m inwards, quality 1 from 7.5
        // m and quality 0 from 15.5 m.
        if (h <= standoff + _standoffTolerance)
        {
            reason = InvariantFormat.Format("at stand-off {0:F1}m (target {1:F1}±{2:F1}m)", h, standoff, _standoffTolerance);
            return true;
        }
        reason = null;
        return false;
    }

    public override void Fire(AiTriggerContext context) => context.Behavior?.OnInteractionTriggered();

    public override float SampleReactionDelay(AiTriggerContext context)
    {
        if (_reactionMinOverride < 0f || _reactionMaxOverride < 0f) return ReactionDelay(context);
        // Copies the context with only the delay range replaced, so the delay is still drawn by
        // the same ReactionDelay and the caller's context stays as it was.
        return ReactionDelay(new AiTriggerContext(context.Projectile, context.Behavior, context.TargetPoint, context.TargetCastle,
            context.Quality, _reactionMinOverride, _reactionMaxOverride));
    }
}
