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
public sealed class ClusterBombProjectileBehavior : FusedProjectileBehavior
{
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

    public ClusterBombProjectileBehavior() : base(postExplosionSettleDelay: 4f) { }

    public ExplosionPresetSO? ExplosionPreset { get => _explosionPreset; set => _explosionPreset = value; }
    public bool UseCustomExplosion { get => _useCustomExplosion; set => _useCustomExplosion = value; }
    public ExplosionData ExplosionData { get => _explosionData; set => _explosionData = value ?? new ExplosionData(); }
    public int ShardCount { get => _shardCount; set => _shardCount = value; }
    public float ShardLaunchSpeed { get => _shardLaunchSpeed; set => _shardLaunchSpeed = value; }
    public float ShardExplodeDelay { get => _shardExplodeDelay; set => _shardExplodeDelay = value; }
    public ExplosionPresetSO? ShardExplosionPreset { get => _shardExplosionPreset; set => _shardExplosionPreset = value; }
    public bool UseCustomShardExplosion { get => _useCustomShardExplosion; set => _useCustomShardExplosion = value; }
    public ExplosionData ShardExplosionData { get => _shardExplosionData; set => _shardExplosionData = value ?? new ExplosionData(); }
    public Template? ShardVisualPrefab { get => _shardVisualPrefab; set => _shardVisualPrefab = value; }

    public override float MaxTurnTime => 0f;

    protected override void GoOff(Vector3 position)
    {
        ExplosionHelper.Explode(position, _explosionPreset, _useCustomExplosion, _explosionData);
        ShardRing.Spawn(_shardVisualPrefab, position, _shardCount, _shardLaunchSpeed,
            ExplosionHelper.Resolve(_shardExplosionPreset, _useCustomShardExplosion, _shardExplosionData), _shardExplodeDelay, "ClusterBomb");
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[ClusterBomb] Primary exploded at {0}, spawned {1} shards", position, _shardCount));
    }
}
