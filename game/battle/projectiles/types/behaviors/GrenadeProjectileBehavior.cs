/*
 * Takes the grenade from launch through arming to a single explosion, which Update, the collision
 * callbacks and OnSettled can each bring about. Update counts the fuse and then probes for ground;
 * collisions count only once it is armed. The fly-past watch runs beside this in the physics step
 * and is told of the explosion, so that it can time the end of the flight. IsReadyToSettle follows
 * the watch's answer alone, not the explosion.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The grenade: an ordinary arc and a fuse that arms it; once armed it explodes on touching (or resting on) the
/// ground, or when its flight settles, optionally throwing a ring of shards. Its fly-past watch ends a flight that went
/// past the castle unexploded, and ends the flight a fixed time after the explosion.
/// </summary>
public sealed class GrenadeProjectileBehavior : AbstractProjectileBehavior
{
    private static readonly RaycastHit[] s_probeHits = new RaycastHit[8];

    private float _fuseSeconds = 3f;
    private float _postExplosionSettleDelay = 3f;
    private float _pastCastleMargin = 2f;
    private float _postFlyPastDelay = 1f;
    /// <summary>
    /// Bit mask of layers: 1 means layer 0, so a collider on layer 3 (bit value 8) is not ground.
    /// </summary>
    private int _groundMask = 1;
    private float _groundProbeDistance = 0.75f;
    private readonly ExplosionChoice _explosion = new();
    private bool _spawnShards;
    private int _shardCount = 5;
    private float _shardLaunchSpeed = 7f;
    private float _shardExplodeDelay = 1f;
    private readonly ExplosionChoice _shardExplosion = new();
    private Template? _shardVisualPrefab;

    private double _launchTime;
    private bool _launched;
    private bool _armed;
    private bool _exploded;
    private bool _settled;
    private FlyPastInterrupt _interrupt;

    public float FuseSeconds { get => _fuseSeconds; set => _fuseSeconds = value; }
    public float PostExplosionSettleDelay { get => _postExplosionSettleDelay; set => _postExplosionSettleDelay = value; }
    public float PastCastleMargin { get => _pastCastleMargin; set => _pastCastleMargin = value; }
    public float PostFlyPastDelay { get => _postFlyPastDelay; set => _postFlyPastDelay = value; }
    public int GroundMask { get => _groundMask; set => _groundMask = value; }
    public float GroundProbeDistance { get => _groundProbeDistance; set => _groundProbeDistance = value; }
    public ExplosionChoice Explosion => _explosion;
    public bool SpawnShards { get => _spawnShards; set => _spawnShards = value; }
    public int ShardCount { get => _shardCount; set => _shardCount = value; }
    public float ShardLaunchSpeed { get => _shardLaunchSpeed; set => _shardLaunchSpeed = value; }
    public float ShardExplodeDelay { get => _shardExplodeDelay; set => _shardExplodeDelay = value; }
    public ExplosionChoice ShardExplosion => _shardExplosion;
    public Template? ShardVisualPrefab { get => _shardVisualPrefab; set => _shardVisualPrefab = value; }

    public bool IsArmed => _armed;
    public bool HasExploded => _exploded;

    public override bool IsReadyToSettle => _settled;

    public override void OnLaunched(Vector3 direction, float force)
    {
        _launchTime = Time.ElapsedAsDouble;
        _launched = true;
        _armed = _exploded = _settled = false;
        var d = LaunchDirectionOrForward(direction);
        _interrupt.Configure(Transform.Position, d, _pastCastleMargin, _postFlyPastDelay, _postExplosionSettleDelay, 0f);
    }

    public override void OnSettled()
    {
        // A flight the watch ended past the castle finishes without a blast; another settle of an
        // unexploded grenade sets it off here.
        var flewPastUnexploded = _interrupt.HasExited && !_exploded && _settled;
        if (!_exploded && !flewPastUnexploded) Explode();
        _launched = false;
    }

    public override void OnReset()
    {
        _launched = _armed = _exploded = _settled = false;
        _interrupt.Reset();
    }

    protected override void Update()
    {
        if (!_launched || _exploded) return;
        if (!_armed)
        {
            // Launched at 10 with the default fuse, it arms in the first frame at 13 or later, and
            // that same frame goes on to the probe, so a grenade already lying on the ground
            // explodes at once.
            if (Time.ElapsedAsDouble - _launchTime < _fuseSeconds) return;
            _armed = true;
        }
        if (GroundBelow()) Explode();
    }

    /// <summary>The resting probe: anything of the ground layers within the probe's length below, its own colliders aside.</summary>
    private bool GroundBelow()
    {
        var found = Physics.RaycastNonAlloc(Transform.Position, -Vector3.UnitY, s_probeHits, _groundProbeDistance, _groundMask);
        var ground = false;
        for (var i = 0; i < found && !ground; i++)
            ground = s_probeHits[i].Collider is { } c && !c.Transform.IsChildOf(Transform);
        // The buffer is shared by the grenades, so it is emptied to keep no reference to colliders
        // after the call.
        Array.Clear(s_probeHits);
        return ground;
    }

    protected override void OnCollisionEnter(Collision collision) => Touch(collision);

    /// <summary>
    /// Catches a grenade that touched the ground before it was armed: its enter call was ignored,
    /// and a stay call after arming sets it off.
    /// </summary>
    protected override void OnCollisionStay(Collision collision) => Touch(collision);

    private void Touch(Collision collision)
    {
        if (!_launched || _exploded || !_armed) return;
        if ((_groundMask & (1 << collision.GameObject.Layer)) != 0) Explode();
    }

    protected override void FixedUpdate()
    {
        // Not tied to _launched, which Explode clears: the watch still has to run after the blast
        // to count the settle delay. Once it has ended the flight it isn't asked again.
        if (!_settled) _settled = _interrupt.SettleWhenFlownPast(_projectile, Transform.Position, Time.ElapsedAsDouble);
    }

    private void Explode()
    {
        if (_exploded) return;
        // The flags are set before the blast, so a call that comes back in while it runs finds the
        // grenade spent.
        _launched = false;
        _exploded = true;
        var now = Time.ElapsedAsDouble;
        _interrupt.MarkPayloadFired(now);
        // Read once, before the body is disabled, so blast, shards and log line share one point.
        var position = Transform.Position;
        _explosion.Explode(position);
        if (_spawnShards)
            ShardRing.Spawn(_shardVisualPrefab, position, _shardCount, _shardLaunchSpeed,
                _shardExplosion.Resolve(), _shardExplodeDelay, "Grenade");
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[Grenade] Exploded on ground at {0}", position));
    }
}
