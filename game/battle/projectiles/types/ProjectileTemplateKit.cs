using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The pieces the projectile templates are built from: a root with its body and controller, shaped parts, the
/// effect listeners on the projectile's events, and the few particle looks they share (puff trails, flames, bursts).
/// </summary>
public static class ProjectileTemplateKit
{
    /// <summary>The flame an engine-powered shot lights on its action.</summary>
    public const string EngineFlameName = "Engine Flame";

    /// <summary>A projectile root tagged as one, with a sphere collider of the given radius (world units) and a continuous body.</summary>
    public static (GameObject Root, Rigidbody Body, ProjectileController Controller) Root(string name, float radius, float mass)
    {
        var root = new GameObject(name) { Tag = CastleBlock.ProjectileTag };
        root.AddComponent<SphereCollider>().Radius = radius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.LinearDamping = 0f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        return (root, body, root.AddComponent<ProjectileController>());
    }

    /// <summary>A drawn part without a collider, placed in its parent's space.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 position, Vector3 scale, Quaternion? rotation = null, bool glow = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        if (rotation is { } r) go.Transform.LocalRotation = r;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(color, name);
        if (glow)
        {
            material.Unlit = true;
            material.EmissionColor = color;
        }
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>An effect listener on one event of the projectile.</summary>
    public static T Listener<T>(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ProjectileEventTrigger trigger)
        where T : ProjectileTriggerListener, new()
        => ProjectileTemplateParts.Listener<T>(root, controller, behavior, trigger);

    /// <summary>A sound (or a loop) on one event of the projectile.</summary>
    public static ProjectileSfxHelper Sound(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior,
        ProjectileEventTrigger trigger, GameAction action, bool loop = false)
        => ProjectileTemplateParts.Sound(root, controller, behavior, trigger, action, loop);

    /// <summary>Particles that start on one event and stop on others.</summary>
    public static void PlayBetween(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ParticleSystem system,
        ProjectileEventTrigger start, params ProjectileEventTrigger[] stops)
    {
        Listener<ProjectileVfxHelper>(root, controller, behavior, start).ParticleSystems = new[] { system };
        foreach (var stop in stops) Listener<ProjectileVfxStop>(root, controller, behavior, stop).ParticleSystems = new[] { system };
    }

    /// <summary>The launch whoosh and the whistle in the air, and the thud of the first impact.</summary>
    public static void FlightSounds(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior)
    {
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.ProjectileWhoosh);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.ProjectileInFlight, loop: true);
        root.AddComponent<ProjectileImpactSfx>();
    }

    /// <summary>Flies nose-first along its path without rolling, and the camera holds on it before it lands.</summary>
    public static void NoseFirstFlight(GameObject root)
    {
        var flight = root.AddComponent<TrajectoryAlignedFlightModule>();
        flight.RollSpeed = 0f;
        root.AddComponent<FreezeBeforeLandingCameraModule>();
    }

    /// <summary>The flight sounds of <see cref="FlightSounds"/>, and the afterburner's roar once the action lights the engine.</summary>
    public static void EngineSounds(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior)
    {
        FlightSounds(root, controller, behavior);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered, GameAction.Afterburner, loop: true);
    }

    /// <summary>
    /// A smoke trail of <paramref name="smokeRadius"/> from the launch until <paramref name="smokeStop"/> or the end of
    /// the flight, and the engine's flame at <paramref name="nozzle"/> from the action until it explodes or the flight ends.
    /// </summary>
    public static void EngineTrails(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, float smokeRadius,
        ProjectileEventTrigger smokeStop, Vector3 nozzle, float flameSize)
    {
        var smoke = Trail(root.Transform, "Trail", Color.FromHex("#E9E2D6"), smokeRadius, rate: 30f);
        PlayBetween(root, controller, behavior, smoke, ProjectileEventTrigger.OnLaunched, smokeStop, ProjectileEventTrigger.OnSettled);
        var flame = Flame(root.Transform, EngineFlameName, nozzle, flameSize);
        PlayBetween(root, controller, behavior, flame, ProjectileEventTrigger.OnInteractionTriggered, ProjectileEventTrigger.OnExplode, ProjectileEventTrigger.OnSettled);
    }

    /// <summary>Soft puffs left behind in the air, fading as they spread.</summary>
    public static ParticleSystem Trail(Transform parent, string name, Color color, float radius, float rate = 45f)
    {
        var trail = System(parent, name, looping: true, maxParticles: 64);
        trail.RateOverTime = rate;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = radius * 0.5f;
        trail.StartLifetime = new MinMax(0.35f, 0.55f);
        trail.StartSpeed = new MinMax(0f, 0.3f);
        trail.StartSize = new MinMax(radius * 1.3f, radius * 1.8f);
        trail.StartRotation = new MinMax(0f, 360f);
        trail.StartColor = color;
        trail.SizeOverLifetimeStart = 1f;
        trail.SizeOverLifetimeEnd = 0.2f;
        trail.ColorOverLifetime = Fade(0.55f);
        return trail;
    }

    /// <summary>A short hot jet of fire and smoke streaming back from an engine (the parent's backward axis).</summary>
    public static ParticleSystem Flame(Transform parent, string name, Vector3 nozzle, float size)
    {
        var flame = System(parent, name, looping: true, maxParticles: 96);
        flame.Transform.LocalPosition = nozzle;
        flame.RateOverTime = 70f;
        flame.Shape = ParticleShape.Sphere;
        flame.ShapeRadius = size * 0.25f;
        flame.StartLifetime = new MinMax(0.18f, 0.32f);
        flame.StartSpeed = new MinMax(0f, 0.5f);
        flame.StartSize = new MinMax(size * 0.9f, size * 1.5f);
        flame.StartRotation = new MinMax(0f, 360f);
        flame.StartColor = Color.FromHex("#FFB326");
        flame.SizeOverLifetimeStart = 1f;
        flame.SizeOverLifetimeEnd = 0.3f;
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.FromHex("#FFF1A8"), 0f), new GradientColorKey(Color.FromHex("#FF7A1A"), 0.4f), new GradientColorKey(Color.FromHex("#5A5A5A"), 1f) },
            new[] { new GradientAlphaKey(0.95f, 0f), new GradientAlphaKey(0.7f, 0.4f), new GradientAlphaKey(0f, 1f) });
        flame.ColorOverLifetime = gradient;
        return flame;
    }

    /// <summary>A one-off burst of puffs, for a release or a hit.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Color color, float radius, int count)
    {
        var burst = System(parent, name, looping: false, maxParticles: count * 2);
        burst.Duration = 0.1f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = radius;
        burst.StartLifetime = new MinMax(0.5f, 0.9f);
        burst.StartSpeed = new MinMax(1.5f, 4f);
        burst.StartSize = new MinMax(radius * 1.5f, radius * 2.6f);
        burst.StartRotation = new MinMax(0f, 360f);
        burst.StartColor = color;
        burst.Drag = 2f;
        burst.SizeOverLifetimeStart = 0.8f;
        burst.SizeOverLifetimeEnd = 1.6f;
        burst.ColorOverLifetime = Fade(0.7f);
        return burst;
    }

    public static Gradient Fade(float alpha) => ProjectileTemplateParts.Fade(alpha);

    /// <summary>An explosion record over every layer.</summary>
    public static ExplosionData Blast(float radius, float baseDamage, float kingDamage, float force, ExplosionVfxType vfx)
        => new()
        {
            radius = radius,
            impulseRadius = radius * 1.4f,
            baseDamage = baseDamage,
            kingDamage = kingDamage,
            explosionForce = force,
            damageLayers = Physics.AllLayers,
            vfxType = vfx,
        };

    private static ParticleSystem System(Transform parent, string name, bool looping, int maxParticles)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.Looping = looping;
        system.Duration = 1f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.MaxParticles = maxParticles;
        system.ShadowCasting = ShadowCastingMode.Off;
        return system;
    }
}
