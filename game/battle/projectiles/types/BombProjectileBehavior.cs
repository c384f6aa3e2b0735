/*
 * Runs a bomb on a fuse. OnLaunched starts the clock, Update counts it down and feeds the
 * remaining seconds to the warning blink, and the fuse, the player's action and settling all end
 * in the one Explode method. The _exploded flag keeps that to a single blast per flight.
 * IsReadyToSettle then holds the flight open for a while after the blast, and OnReset readies the
 * object for another launch.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The bomb: an ordinary arc with a fuse; it explodes on its action, when the fuse runs out or when its flight settles,
/// and blinks a warning over the fuse's last seconds. Its flight cannot end before it has exploded.
/// </summary>
public sealed class BombProjectileBehavior : AbstractProjectileBehavior
{
    private float _autoExplodeSeconds = 3f;
    private float _postExplosionSettleDelay = 3f;
    private ExplosionPresetSO? _explosionPreset;
    private bool _useCustomExplosion = true;
    private ExplosionData _explosionData = new();
    private WarningBlink? _warningBlink;

    private double _launchTime;
    private bool _launched;
    private bool _exploded;
    private double _explodeTime;

    public float AutoExplodeSeconds { get => _autoExplodeSeconds; set => _autoExplodeSeconds = value; }
    public float PostExplosionSettleDelay { get => _postExplosionSettleDelay; set => _postExplosionSettleDelay = value; }
    public ExplosionPresetSO? ExplosionPreset { get => _explosionPreset; set => _explosionPreset = value; }
    public bool UseCustomExplosion { get => _useCustomExplosion; set => _useCustomExplosion = value; }
    public ExplosionData ExplosionData { get => _explosionData; set => _explosionData = value ?? new ExplosionData(); }
    public WarningBlink? WarningBlink { get => _warningBlink; set => _warningBlink = value; }

    public bool HasExploded => _exploded;

    /// <summary>
    /// Both parts matter: _explodeTime is 0 until the blast, so the time test alone could pass for
    /// an unexploded bomb. Exploded at 10 s, it is ready from 13 s with the default delay.
    /// </summary>
    public override bool IsReadyToSettle => _exploded && Time.ElapsedAsDouble - _explodeTime >= _postExplosionSettleDelay;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _launchTime = Time.ElapsedAsDouble;
        _launched = true;
        _exploded = false;
        _explodeTime = 0;
    }

    public override void OnInteractionTriggered()
    {
        if (!_exploded) Explode();
    }

    public override void OnSettled()
    {
        // Covers a flight that is ended from outside while the fuse is still burning.
        if (!_exploded) Explode();
    }

    public override void OnReset()
    {
        // Stops the fuse. _launchTime may stay stale, since Update ignores it until OnLaunched
        // writes a new one.
        _launched = false;
        _exploded = false;
        _explodeTime = 0;
        if (_warningBlink.IsAlive()) _warningBlink!.Reset();
    }

    protected override void Update()
    {
        if (!_launched || _exploded) return;
        // Subtracts in double and only then narrows to float, which keeps the fuse exact late in a
        // long session. Launched at 10 s with a 3 s fuse, 12.5 s leaves 0.5 and 13 s leaves 0,
        // which explodes.
        var remaining = _autoExplodeSeconds - (float)(Time.ElapsedAsDouble - _launchTime);
        if (_warningBlink.IsAlive()) _warningBlink!.UpdateBlink(remaining);
        if (remaining <= 0f) Explode();
    }

    private void Explode()
    {
        // The flags change before the blast, so a settle or action that it sets off finds
        // _exploded true and does nothing.
        _launched = false;
        _exploded = true;
        _explodeTime = Time.ElapsedAsDouble;
        var data = ExplosionHelper.Resolve(_explosionPreset, _useCustomExplosion, _explosionData);
        var position = Transform.Position;
        ExplosionHelper.Explode(position, data);
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[BombProjectile] Exploded at {0} radius={1}", position, data.radius));
    }
}
