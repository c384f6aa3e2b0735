using Engine;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Starts particle effects when its projectile event fires: the projectile's renderers come back on (it may have been
/// hidden for despawn), then every assigned particle system plays with its children.
/// </summary>
public sealed class ProjectileVfxHelper : ProjectileTriggerListener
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
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true)) renderer.Enabled = true;
        foreach (var system in _particleSystems)
            if (EngineObject.IsAlive(system)) system.Play(withChildren: true);
    }
}
