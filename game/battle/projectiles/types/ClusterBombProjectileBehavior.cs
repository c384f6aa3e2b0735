/*
 * Runs a fused bomb whose blast also releases shards. OnLaunched starts the clock and Update
 * counts it down; the fuse, the action and settling all lead to Explode, which the _exploded flag
 * limits to one run per flight. Explode sets off the main blast, hands the shards with their own
 * explosion data and delay to ShardRing, and then switches off the bomb's physics and visuals.
 * From there this class only keeps the flight open through IsReadyToSettle until the settle delay
 * has passed.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// A fused bomb that, when it explodes, also throws a ring of shards that go off a moment later where they have
/// landed or rolled. It explodes on its action, when the fuse runs out or when its flight settles; its flight cannot
/// end before it has exploded.
/// </summary>
public sealed class ClusterBombProjectileBehavior : AbstractProjectileBehavior
{
    private float _autoExplodeSeconds = 3f;
    /// <summary>
    /// Counts from the main blast and should stay longer than _shardExplodeDelay: the defaults
    /// leave 3 s after the shards go off at 1 s. With a shorter value the flight could end before
    /// they do.
    /// </summary>
    private float _postExplosionSettleDelay = 4f;
    private ExplosionPresetSO? _explosionPreset;
    private bool _useCustomExplosion = true;
    private ExplosionData _explosionData = new();
    private int _shardCount = 6;
    private float _shardLaunchSpeed = 8f;
    private float _shardExplodeDelay = 1f;
    private ExplosionPresetSO? _shardExplosionPreset;
    private bool _useCustomShardExplosion = true;
    private ExplosionData _shardExplosionData = new();
    private Template? _shardVisualPrefab;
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
    public int ShardCount { get => _shardCount; set => _shardCount = value; }
    public float ShardLaunchSpeed { get => _shardLaunchSpeed; set => _shardLaunchSpeed = value; }
    public float ShardExplodeDelay { get => _shardExplodeDelay; set => _shardExplodeDelay = value; }
    public ExplosionPresetSO? ShardExplosionPreset { get => _shardExplosionPreset; set => _shardExplosionPreset = value; }
    public bool UseCustomShardExplosion { get => _useCustomShardExplosion; set => _useCustomShardExplosion = value; }
    /// <summary>
    /// Null is replaced by default data, as for the main explosion, so Explode can pass the field
    /// on without a check.
    /// </summary>
    public ExplosionData ShardExplosionData { get => _shardExplosionData; set => _shardExplosionData = value ?? new ExplosionData(); }
    public Template? ShardVisualPrefab { get => _shardVisualPrefab; set => _shardVisualPrefab = value; }
    public WarningBlink? WarningBlink { get => _warningBlink; set => _warningBlink = value; }

    public bool HasExploded => _exploded;

    public override float MaxTurnTime => 0f;

    /// <summary>
    /// Needs the flag as well as the time, because _explodeTime is 0 before the blast. With the
    /// defaults, a blast at 10 s allows settling from 14 s.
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
        // If something else ends the flight early, the blast and the shards still happen, at the
        // place where the bomb settled.
        if (!_exploded) Explode();
    }

    public override void OnReset()
    {
        // Disarms the fuse so that a reset bomb waiting for its next launch does not count down.
        _launched = false;
        _exploded = false;
        _explodeTime = 0;
        if (_warningBlink.IsAlive()) _warningBlink!.Reset();
    }

    protected override void Update()
    {
        if (!_launched || _exploded) return;
        var remaining = _autoExplodeSeconds - (float)(Time.ElapsedAsDouble - _launchTime);
        // Fed before the fuse check, so the blink also gets the last value, which may be zero or
        // slightly negative.
        if (_warningBlink.IsAlive()) _warningBlink!.UpdateBlink(remaining);
        if (remaining <= 0f) Explode();
    }

    private void Explode()
    {
        // Set first, so that a call coming back in during the blast cannot explode the bomb again
        // or throw a second ring.
        _launched = false;
        _exploded = true;
        _explodeTime = Time.ElapsedAsDouble;
        // Read once, so the main blast and the ring of shards share the same centre.
        var position = Transform.Position;
        ExplosionHelper.Explode(position, _explosionPreset, _useCustomExplosion, _explosionData);
        // The shard data is resolved here, at the moment of the blast, so changes to the shard
        // settings made in flight still count.
        ShardRing.Spawn(_shardVisualPrefab, position, _shardCount, _shardLaunchSpeed,
            ExplosionHelper.Resolve(_shardExplosionPreset, _useCustomShardExplosion, _shardExplosionData), _shardExplodeDelay, "ClusterBomb");
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[ClusterBomb] Primary exploded at {0}, spawned {1} shards", position, _shardCount));
    }
}
