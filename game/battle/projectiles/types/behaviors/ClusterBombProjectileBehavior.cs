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
    private readonly ExplosionChoice _explosion = new();
    private int _shardCount = 6;
    private float _shardLaunchSpeed = 8f;
    private float _shardExplodeDelay = 1f;
    private readonly ExplosionChoice _shardExplosion = new();
    private Template? _shardVisualPrefab;

    public ClusterBombProjectileBehavior() : base(postExplosionSettleDelay: 4f) { }

    public ExplosionChoice Explosion => _explosion;
    public int ShardCount { get => _shardCount; set => _shardCount = value; }
    public float ShardLaunchSpeed { get => _shardLaunchSpeed; set => _shardLaunchSpeed = value; }
    public float ShardExplodeDelay { get => _shardExplodeDelay; set => _shardExplodeDelay = value; }
    public ExplosionChoice ShardExplosion => _shardExplosion;
    public Template? ShardVisualPrefab { get => _shardVisualPrefab; set => _shardVisualPrefab = value; }

    public override float MaxTurnTime => 0f;

    protected override void GoOff(Vector3 position)
    {
        _explosion.Explode(position);
        ShardRing.Spawn(_shardVisualPrefab, position, _shardCount, _shardLaunchSpeed,
            _shardExplosion.Resolve(), _shardExplodeDelay, "ClusterBomb");
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[ClusterBomb] Primary exploded at {0}, spawned {1} shards", position, _shardCount));
    }
}
