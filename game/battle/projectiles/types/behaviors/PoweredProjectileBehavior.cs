using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;
using Sources.Common.Logger;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Base of the shots whose engine takes over in flight (the boost rocket, the auto missile): they turn gravity off
/// while the engine runs and give it back when it stops or the shot is reset, may face where they fly, and may explode
/// once per flight, after which the flight ends only a while later. The types say when the engine runs.
/// </summary>
public abstract class PoweredProjectileBehavior : AbstractProjectileBehavior
{
    private readonly string _logGroup;
    private readonly string _shotName;
    private bool _rotateToFaceDirection = true;
    private bool _explodesOnHit;
    private readonly ExplosionChoice _explosion = new();
    private float _postExplosionSettleDelay = 3f;

    private bool _gravityWasEnabled;
    private bool _exploded;
    private double _explodeTime;
    private ILogReceiver? _logger;

    /// <param name="logGroup">The group its log lines go to.</param>
    /// <param name="shotName">What the explosion's log line calls the shot.</param>
    protected PoweredProjectileBehavior(string logGroup, string shotName)
    {
        _logGroup = logGroup;
        _shotName = shotName;
    }

    public bool RotateToFaceDirection { get => _rotateToFaceDirection; set => _rotateToFaceDirection = value; }
    public bool ExplodesOnHit { get => _explodesOnHit; set => _explodesOnHit = value; }
    public ExplosionChoice Explosion => _explosion;
    public float PostExplosionSettleDelay { get => _postExplosionSettleDelay; set => _postExplosionSettleDelay = value; }
    public ILogReceiver? Logger { get => _logger; set => _logger = value; }

    public bool HasExploded => _exploded;

    protected override void Awake()
    {
        base.Awake();
        _logger = ServiceLocator.Optional<ILogReceiver>(nameof(PoweredProjectileBehavior));
    }

    public override bool IsReadyToSettle => !_exploded || Time.ElapsedAsDouble - _explodeTime >= _postExplosionSettleDelay;

    /// <summary>Where the explosion goes off.</summary>
    protected virtual Vector3 ExplosionPosition => Transform.Position;

    protected void Log(string message) => _logger?.Log(message, _logGroup);

    /// <summary>Turns the body's gravity off for the engine, remembering whether it was on.</summary>
    protected void SuspendGravity(Rigidbody body)
    {
        _gravityWasEnabled = body.UseGravity;
        body.UseGravity = false;
    }

    /// <summary>Gives the body its gravity back if the engine took it.</summary>
    protected void RestoreGravity()
    {
        if (!_gravityWasEnabled || _rigidbody is null) return;
        _rigidbody.UseGravity = true;
        _gravityWasEnabled = false;
    }

    /// <summary>Gravity back as it was and the explosion not yet spent: the state of a fresh flight.</summary>
    protected void ResetPoweredState()
    {
        RestoreGravity();
        _gravityWasEnabled = false;
        _exploded = false;
        _explodeTime = 0;
    }

    /// <summary>Goes off once: the explosion event, the blast with the card's damage, the shot hidden and stilled.</summary>
    protected void Explode()
    {
        if (_exploded) return;
        _exploded = true;
        _explodeTime = Time.ElapsedAsDouble;
        RaiseExplode();
        var chosen = _explosion.Resolve();
        var position = ExplosionPosition;
        ExplosionHelper.Explode(position, ExplosionCardDamage.WithCardDamage(chosen, _card));
        _projectile?.DisablePhysicsAndVisuals();
        Log(InvariantFormat.Format("Explosive " + _shotName + " exploded at {0} radius={1}", position, chosen.radius));
    }
}
