using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Ends particle effects when its projectile event fires: the assigned systems stop emitting and their particles
/// live out their lives (a trail that ends at the first impact).
/// </summary>
public sealed class ProjectileVfxStop : ProjectileTriggerListener
{
    private ParticleSystem?[]? _particleSystems;

    public ParticleSystem?[]? ParticleSystems
    {
        get => _particleSystems;
        set => _particleSystems = value;
    }

    protected override void OnTriggered()
    {
        if (_particleSystems is null) return;
        foreach (var system in _particleSystems)
            if (EngineObject.IsAlive(system)) system.Stop(withChildren: true);
    }
}
