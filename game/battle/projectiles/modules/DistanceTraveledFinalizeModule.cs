/*
 * Launch stores the start point and arms the module, the flight steps measure the distance from
 * it, and the ready flag turns true once the delay after reaching the limit has passed.
 */
using System.Numerics;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Ends a flight shortly after the projectile has come a set straight-line distance from its launch point.</summary>
public sealed class DistanceTraveledFinalizeModule : Behaviour, IProjectileFinalizeModule
{
    private float _maxDistance = 60f;
    private float _settleDelayAfterReach = 0.1f;
    private Vector3 _launchPosition;
    private bool _active;
    private bool _reached;
    private double _reachedTime;

    public float MaxDistance { get => _maxDistance; set => _maxDistance = value; }
    public float SettleDelayAfterReach { get => _settleDelayAfterReach; set => _settleDelayAfterReach = value; }

    /// <summary>
    /// With the default delay of 0.1, a limit reached at 5.0 s reads as ready from 5.1 s.
    /// </summary>
    public bool IsReadyToSettle => _reached && Time.ElapsedAsDouble - _reachedTime >= _settleDelayAfterReach;

    public void OnLaunch(Vector3 direction, float force)
    {
        _launchPosition = Transform.Position;
        _active = true;
        _reached = false;
    }

    public void OnFlightFixedUpdate(Rigidbody rb)
    {
        // The first reach is latched, so later steps neither restart the delay nor undo it when
        // the projectile comes back within range.
        if (!_active || _reached) return;
        if (Vector3.Distance(Transform.Position, _launchPosition) < _maxDistance) return;
        _reached = true;
        _reachedTime = Time.ElapsedAsDouble;
    }

    public void OnReset()
    {
        _active = false;
        _reached = false;
    }
}
