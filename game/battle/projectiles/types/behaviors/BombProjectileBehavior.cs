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
    private ExplosionPresetSO? _explosionPreset;
    private bool _useCustomExplosion = true;
    private ExplosionData _explosionData = new();

    public BombProjectileBehavior() : base(postExplosionSettleDelay: 3f) { }

    public ExplosionPresetSO? ExplosionPreset { get => _explosionPreset; set => _explosionPreset = value; }
    public bool UseCustomExplosion { get => _useCustomExplosion; set => _useCustomExplosion = value; }
    public ExplosionData ExplosionData { get => _explosionData; set => _explosionData = value ?? new ExplosionData(); }

    protected override void GoOff(Vector3 position)
    {
        var data = ExplosionHelper.Resolve(_explosionPreset, _useCustomExplosion, _explosionData);
        ExplosionHelper.Explode(position, data);
        _projectile?.DisablePhysicsAndVisuals();
        LogConsole.Info(InvariantFormat.Format("[BombProjectile] Exploded at {0} radius={1}", position, data.radius));
    }
}
