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
public sealed class BombProjectileBehavior : FusedProjectileBehavior
{
    private readonly ExplosionChoice _explosion = new();

    public BombProjectileBehavior() : base(postExplosionSettleDelay: 3f) { }

    public ExplosionChoice Explosion => _explosion;

    protected override void GoOff(Vector3 position)
    {
        var data = _explosion.Resolve();
        ExplosionHelper.Explode(position, data);
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[BombProjectile] Exploded at {0} radius={1}", position, data.radius));
    }
}
