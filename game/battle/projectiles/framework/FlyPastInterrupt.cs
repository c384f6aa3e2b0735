using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Ends a missed flight early, embedded in a projectile behaviour: at launch it picks the castle the shot heads for
/// and how far past that castle's far side the projectile may go; on each physics step it answers whether the flight
/// is over (past the far side for long enough, moving away beyond an overshoot distance, or long enough after the
/// payload was released). Times are the scaled game clock as the caller passes them.
/// </summary>
public struct FlyPastInterrupt
{
    private Vector3 _launchDir;
    private Vector3 _castleCenter;
    private CastleController? _castle;
    private Transform? _castleTransform;
    private float _farSideThreshold;
    private float _postExitDelay;
    private float _payloadWatchDelay;
    private float _overshootDistance;
    private bool _hasCastle;
    private bool _exited;
    private double _exitedTime;
    private bool _payloadFired;
    private double _payloadFiredTime;

    public readonly bool HasTarget => _hasCastle;

    public readonly CastleController? TargetCastle => _castle;

    public readonly bool HasExited => _exited;

    public readonly bool PayloadFired => _payloadFired;

    /// <summary>The horizontal launch direction the far side is measured along.</summary>
    public readonly Vector3 LaunchDirection => _launchDir;

    /// <summary>Metres past the target castle's centre, along the launch direction, that count as past its far side.</summary>
    public readonly float FarSideThreshold => _farSideThreshold;

    /// <summary>Resets and arms the record for a new flight.</summary>
    public void Configure(Vector3 origin, Vector3 launchDirection, float pastCastleMargin, float postExitDelay, float payloadWatchDelay, float overshootDistance)
    {
        Reset();
        _postExitDelay = MathF.Max(0f, postExitDelay);
        _payloadWatchDelay = MathF.Max(0f, payloadWatchDelay);
        _overshootDistance = MathF.Max(0f, overshootDistance);

        var d = launchDirection.LengthSquared() > 0.0001f ? Vector3.Normalize(launchDirection) : Vector3.UnitZ;
        _launchDir = d.X * d.X + d.Z * d.Z > 0.0001f ? Vector3.Normalize(new Vector3(d.X, 0f, d.Z)) : d;

        var castle = FindTargetCastle(origin, d);
        if (castle is null || !TryGetBounds(castle, out var bounds)) return;
        _castle = castle;
        _castleTransform = castle.Transform;
        _hasCastle = true;
        _castleCenter = bounds.Center;
        var e = bounds.Extents;
        _farSideThreshold = e.X * MathF.Abs(_launchDir.X) + e.Y * MathF.Abs(_launchDir.Y) + e.Z * MathF.Abs(_launchDir.Z) + pastCastleMargin;
    }

    /// <summary>The fly-past test: true when the flight should end now.</summary>
    public bool Tick(Vector3 currentPosition, double time)
    {
        if (_payloadFired) return time - _payloadFiredTime >= _payloadWatchDelay;
        if (!_hasCastle) return false;
        if (!_exited)
        {
            var advance = Vector3.Dot(currentPosition - _castleCenter, _launchDir);
            if (advance <= _farSideThreshold) return false;
            _exited = true;
            _exitedTime = time;
        }
        return time - _exitedTime >= _postExitDelay;
    }

    /// <summary>
    /// The fly-past step of a behaviour's physics step: while <paramref name="projectile"/> flies, ends its flight
    /// (settles it) once the fly-past test says so. True on the step it did; the caller then stops asking.
    /// </summary>
    public bool SettleWhenFlownPast(ProjectileController? projectile, Vector3 currentPosition, double time)
    {
        if (projectile is null || !projectile.IsLaunched || !Tick(currentPosition, time)) return false;
        projectile.ForceSettle();
        return true;
    }

    /// <summary>The overshoot test: true when the projectile is beyond the overshoot distance from its castle and moving away.</summary>
    public readonly bool Tick(Vector3 currentPosition, Vector3 velocity, double time)
    {
        if (_payloadFired) return time - _payloadFiredTime >= _payloadWatchDelay;
        if (!_hasCastle || _overshootDistance == 0f || !EngineObject.IsAlive(_castleTransform)) return false;
        var d = _castleTransform.Position - currentPosition;
        return d.Length() > _overshootDistance && Vector3.Dot(velocity, d) < 0f;
    }

    /// <summary>Records the first payload release; later calls change nothing.</summary>
    public void MarkPayloadFired(double time)
    {
        if (_payloadFired) return;
        _payloadFired = true;
        _payloadFiredTime = time;
    }

    /// <summary>No target, no castle, not exited, no payload; the delays, distances and direction stay.</summary>
    public void Reset()
    {
        _castle = null;
        _castleTransform = null;
        _castleCenter = Vector3.Zero;
        _hasCastle = false;
        _exited = false;
        _exitedTime = 0;
        _payloadFired = false;
        _payloadFiredTime = 0;
    }

    /// <summary>
    /// The castle most nearly straight ahead of <paramref name="origin"/> along <paramref name="direction"/> (the
    /// largest cosine, above 0; the first met on a tie), skipping any standing within 0.01 m of the origin.
    /// </summary>
    public static CastleController? FindTargetCastle(Vector3 origin, Vector3 direction)
    {
        CastleController? best = null;
        var bestCos = 0f;
        var dirLength = direction.Length();
        if (dirLength <= 0f) return null;
        foreach (var castle in EngineObject.FindObjectsOfType<CastleController>())
        {
            var to = castle.Transform.Position - origin;
            var distance = to.Length();
            if (distance <= 0.01f) continue;
            var cos = Vector3.Dot(direction, to) / (dirLength * distance);
            if (cos > bestCos)
            {
                bestCos = cos;
                best = castle;
            }
        }
        return best;
    }

    /// <summary>The union of the world bounds of every renderer on the castle and its children; false without one.</summary>
    public static bool TryGetBounds(CastleController castle, out Bounds bounds)
    {
        bounds = default;
        var found = false;
        foreach (var renderer in castle.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (!found)
            {
                bounds = renderer.Bounds;
                found = true;
            }
            else bounds.Encapsulate(renderer.Bounds);
        }
        return found;
    }
}
