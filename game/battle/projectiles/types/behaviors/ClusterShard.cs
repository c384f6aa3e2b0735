/*
 * Waits in Update until the delay given to Init has passed, then explodes at the shard's current
 * position and destroys its object. A shard that was never initialised stays inert.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>A thrown shard: it bounces and rolls under physics and explodes where it is once its delay has passed, then removes itself.</summary>
public sealed class ClusterShard : Behaviour
{
    private ExplosionData? _explosionData;
    private float _explodeDelay;
    private double _spawnTime;
    private bool _armed;

    public ExplosionData? ExplosionData => _explosionData;
    public float ExplodeDelay => _explodeDelay;
    public double SpawnTime => _spawnTime;

    public void Init(ExplosionData explosionData, float explodeDelay)
    {
        _explosionData = explosionData;
        _explodeDelay = explodeDelay;
        _spawnTime = Time.ElapsedAsDouble;
        _armed = true;
    }

    protected override void Update()
    {
        if (!_armed || Time.ElapsedAsDouble - _spawnTime < _explodeDelay) return;
        // Disarmed before the explosion, so a further Update before the object is gone cannot set
        // it off twice.
        _armed = false;
        var position = Transform.Position;
        // Without explosion data the shard just disappears on time.
        if (_explosionData is not null) ExplosionHelper.Explode(position, _explosionData);
        LogConsole.Info(InvariantFormat.Format("[ClusterShard] Exploded at {0}", position));
        Destroy(GameObject);
    }
}
