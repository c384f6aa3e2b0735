/*
 * Decides when the opponent's rocket gets its boost. ShouldFire is meant for repeated calls during
 * one flight, as it carries the launch height, the greatest climb and the last vertical speed from
 * call to call. It tries the near failsafe first, then the apex of a high arc, then whether the
 * line of flight passes close enough to the target. OnDriveStart must run before each new flight
 * so that these values start afresh, and Fire hands the boost to the projectile's behavior.
 */
using System.Numerics;
using Brackwyn.Core;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The opponent's boost: fires at the apex of a high arc, or once the target lies close enough to the rocket's line
/// of flight (closer for a better opponent), or in any case when the rocket is nearly there.
/// </summary>
public sealed class RocketAiTrigger : AbstractProjectileAiTrigger
{
    private float _minApexClimb = 6f;
    private float _apexVerticalSpeed = 1.5f;
    private float _optimalLineTolerance = 1.5f;
    private float _worstLineTolerance = 5f;
    private float _armWithinDistance = 25f;
    private float _mustBoostDistance = 4f;
    private Rigidbody? _rigidbody;
    private float _launchY;
    private float _maxClimb;
    private float _prevVerticalSpeed;
    private bool _initialized;

    public override string LogGroup => "Rocket.AI";

    public float MinApexClimb { get => _minApexClimb; set => _minApexClimb = value; }
    public float ApexVerticalSpeed { get => _apexVerticalSpeed; set => _apexVerticalSpeed = value; }
    public float OptimalLineTolerance { get => _optimalLineTolerance; set => _optimalLineTolerance = value; }
    public float WorstLineTolerance { get => _worstLineTolerance; set => _worstLineTolerance = value; }
    public float ArmWithinDistance { get => _armWithinDistance; set => _armWithinDistance = value; }
    public float MustBoostDistance { get => _mustBoostDistance; set => _mustBoostDistance = value; }

    protected override void Awake()
    {
        base.Awake();
        _rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>
    /// Only drops the flag; the next ShouldFire takes the new starting values. Without this, a
    /// reused trigger would measure climb from the previous launch height.
    /// </summary>
    public override void OnDriveStart(AiTriggerContext context) => _initialized = false;

    public override bool ShouldFire(AiTriggerContext context, out string? reason)
    {
        reason = null;
        var p = context.Projectile.Transform.Position;
        var v = _rigidbody is not null ? _rigidbody.Velocity : context.Projectile.Transform.Forward;
        // The height at the first call counts as launch height. The previous speed starts equal to
        // the current one, so this call cannot mistake a missing sample for an apex.
        if (!_initialized)
        {
            _launchY = p.Y;
            _maxClimb = 0f;
            _prevVerticalSpeed = v.Y;
            _initialized = true;
        }
        _maxClimb = MathF.Max(_maxClimb, p.Y - _launchY);
        var d = Vector3.Distance(p, context.TargetPoint);
        if (d <= _mustBoostDistance)
        {
            reason = InvariantFormat.Format("failsafe: within mustBoost ({0:F1}m <= {1:F1}m)", d, _mustBoostDistance);
            return true;
        }

        var old = _prevVerticalSpeed;
        _prevVerticalSpeed = v.Y;
        // Looks for the call in which vertical speed falls through the threshold: 2.0 before and
        // 1.2 now crosses 1.5, and with a climb of 7 against the needed 6 it fires. A flat arc
        // makes the same crossing but fails on climb.
        if (old > _apexVerticalSpeed && v.Y <= _apexVerticalSpeed && _maxClimb >= _minApexClimb)
        {
            reason = InvariantFormat.Format("apex of high arc (climb={0:F1}m, vY={1:F2})", _maxClimb, v.Y);
            return true;
        }
        // A high arc still rising fast waits for its apex, even if its line already happens to
        // pass near the target.
        if (_maxClimb >= _minApexClimb && v.Y > _apexVerticalSpeed) return false;
        if (d > _armWithinDistance) return false;

        var q = Math.Clamp(context.Quality, 0f, 1f);
        // Blends from worst to optimal: quality 0 allows 5 m, 0.5 allows 3.25 m and 1 allows 1.5
        // m.
        var tol = _worstLineTolerance + (_optimalLineTolerance - _worstLineTolerance) * q;
        var e = DistancePointToRay(context.TargetPoint, p, v);
        if (e > tol) return false;
        reason = InvariantFormat.Format("aim line within {0:F1}m (tol {1:F1}m) at {2:F1}m", e, tol, d);
        return true;
    }

    public override void Fire(AiTriggerContext context) => context.Behavior?.OnInteractionTriggered();

    /// <summary>Distance from a point to a ray; behind the origin (or along a near-zero direction) the distance to the origin.</summary>
    public static float DistancePointToRay(Vector3 point, Vector3 origin, Vector3 dir)
    {
        if (dir.LengthSquared() < 0.0001f) return Vector3.Distance(point, origin);
        var length = dir.Length();
        var n = length <= 0.00001f ? Vector3.Zero : dir / length;
        // Length along the ray to the closest point. From the origin along +Z, the point (3, 0, 4)
        // gives t = 4 and a distance of 3.
        var t = Vector3.Dot(point - origin, n);
        return t <= 0f ? Vector3.Distance(point, origin) : Vector3.Distance(point, origin + n * t);
    }
}
