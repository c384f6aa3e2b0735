/*
 * Decides when the opponent triggers its missile and which point it is sent to. The inherited
 * drive loop calls OnDriveStart once to pick the aim point, polls ShouldFire each frame, and calls
 * Fire after the reaction delay if the projectile is still live. The aim error is therefore drawn
 * once per drive and does not change while the missile approaches.
 */
using System.Numerics;
using Brackwyn.Core;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>The opponent's missile tap: within arming distance of the target it sends the missile at the target, off by up to a few metres for a weak opponent.</summary>
public sealed class AutoMissileAiTrigger : AbstractProjectileAiTrigger
{
    private float _armWithinDistance = 18f;
    private float _mustFireDistance = 6f;
    private float _worstAimSpread = 4f;
    private Vector3 _aimPoint;

    public override string LogGroup => "AutoMissile.AI";

    public float ArmWithinDistance { get => _armWithinDistance; set => _armWithinDistance = value; }
    public float MustFireDistance { get => _mustFireDistance; set => _mustFireDistance = value; }
    public float WorstAimSpread { get => _worstAimSpread; set => _worstAimSpread = value; }

    /// <summary>Where this drive sends the missile.</summary>
    public Vector3 AimPoint => _aimPoint;

    public override void OnDriveStart(AiTriggerContext context)
    {
        _aimPoint = context.TargetPoint;
        // Quality 1 gives no error and quality 0 the full spread. At quality 0.25 and a worst
        // spread of 4, each axis is off by up to 3 either way.
        var spread = _worstAimSpread * (1f - Math.Clamp(context.Quality, 0f, 1f));
        if (spread <= 0f) return;
        _aimPoint.X += RandomSource.Range(-spread, spread);
        _aimPoint.Y += RandomSource.Range(-spread, spread);
        _aimPoint.Z += RandomSource.Range(-spread, spread);
    }

    public override bool ShouldFire(AiTriggerContext context, out string? reason)
    {
        // Measured to the true target, not to the scattered aim point, so a poor aim does not
        // shift the moment of firing.
        var d = Vector3.Distance(context.Projectile.Transform.Position, context.TargetPoint);
        // Tested first, so it decides the logged reason when both limits are met, and it still
        // fires if the arming distance is set below this one.
        if (d <= _mustFireDistance)
        {
            reason = InvariantFormat.Format("failsafe: within mustFire ({0:F1}m <= {1:F1}m)", d, _mustFireDistance);
            return true;
        }
        if (d <= _armWithinDistance)
        {
            reason = InvariantFormat.Format("armed: within {0:F1}m of target ({1:F1}m)", _armWithinDistance, d);
            return true;
        }
        reason = null;
        return false;
    }

    public override void Fire(AiTriggerContext context)
    {
        // The aim point is handed over before the trigger call, so the behaviour has received it
        // by the time it is told to act.
        context.Behavior?.OnInteractionWorldTarget(_aimPoint);
        context.Behavior?.OnInteractionTriggered();
    }
}
