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
/// effect listeners on the projectile's events, and the few particle looks they share (puff trails, flames, bursts,
/// streams).
/// </summary>
public static class ProjectileTemplateKit
{
    /// <summary>Block and king colliders sit on the default layer; the arenas' ground on its own.</summary>
    public static readonly LayerMask CastleLayers = LayerMask.Of(0);
    public static readonly LayerMask GroundLayers = LayerMask.Of(0, 8);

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

    /// <summary>A tagged root with a sphere collider of <paramref name="radius"/>, a body of <paramref name="mass"/> and the controller.</summary>
    public static GameObject Root(string name, float radius, float mass, out ProjectileController controller, float drag = 0f)
    {
        var root = new GameObject(name) { Tag = CastleBlock.ProjectileTag };
        root.AddComponent<SphereCollider>().Radius = radius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.LinearDamping = drag;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        controller = root.AddComponent<ProjectileController>();
        return root;
    }

    /// <summary>A drawn part without a collider, placed in its parent's space, position first; a glowing one is unlit, in its own colour.</summary>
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

    /// <summary>
    /// A model part under <paramref name="parent"/>: a primitive mesh in its own material at a local pose, scale first;
    /// see-through when asked or when its colour is, glowing in <paramref name="emission"/> when given.
    /// </summary>
    public static MeshRenderer ModelPart(Transform parent, string name, Mesh mesh, Color color, Vector3 localScale,
        Vector3 localPosition = default, Quaternion? localRotation = null, Color? emission = null, bool transparent = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        go.Transform.LocalScale = localScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        var material = new Material(color, name) { Transparent = transparent || color.A < 1f };
        if (emission is { } glow) material.EmissionColor = glow;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>An effect listener on one event of the projectile.</summary>
    public static T Listener<T>(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ProjectileEventTrigger trigger)
        where T : ProjectileTriggerListener, new()
    {
        var listener = root.AddComponent<T>();
        listener.TriggerEvent = trigger;
        listener.Controller = controller;
        listener.Behavior = behavior;
        return listener;
    }

    /// <summary>A sound (or a loop) on one event of the projectile.</summary>
    public static ProjectileSfxHelper Sound(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior,
        ProjectileEventTrigger trigger, GameAction action, bool loop = false)
    {
        var sfx = Listener<ProjectileSfxHelper>(root, controller, behavior, trigger);
        sfx.GameAction = action;
        sfx.IsLoop = loop;
        return sfx;
    }

    /// <summary>The launch whoosh and the in-flight loop every flying shot carries.</summary>
    public static void LaunchSounds(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, GameAction loop = GameAction.ProjectileInFlight)
    {
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.ProjectileWhoosh);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, loop, loop: true);
    }

    public static CameraShaker Shake(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ProjectileEventTrigger trigger,
        float strength, bool continuous = false, ProjectileEventTrigger stop = ProjectileEventTrigger.OnSettled)
    {
        var shaker = Listener<CameraShaker>(root, controller, behavior, trigger);
        shaker.Strength = strength;
        shaker.Continuous = continuous;
        shaker.StopTrigger = stop;
        return shaker;
    }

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

    /// <summary>A trail on the root that draws from launch until the shot settles (and, when asked, stops at its first hit).</summary>
    public static ParticleSystem Trail(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior,
        string name, Color color, float size, float lifetime, float rate = 45f, float alpha = 0.55f, bool stopOnHit = false)
    {
        var trail = System(root.Transform, name, looping: true, maxParticles: 96);
        trail.StartRotation = new MinMax(0f, 360f);
        trail.RateOverTime = rate;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = size * 0.25f;
        trail.StartLifetime = new MinMax(lifetime * 0.7f, lifetime);
        trail.StartSpeed = new MinMax(0f, 0.3f);
        trail.StartSize = new MinMax(size * 0.8f, size * 1.2f);
        trail.StartColor = color;
        trail.SizeOverLifetimeStart = 1f;
        trail.SizeOverLifetimeEnd = 0.2f;
        trail.ColorOverLifetime = Fade(alpha);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnLaunched).ParticleSystems = new[] { trail };
        Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { trail };
        if (stopOnHit) Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { trail };
        return trail;
    }

    /// <summary>A one-off burst of <paramref name="count"/> puffs spreading at <paramref name="speed"/>, each turning as it goes.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Color color, int count, float size, MinMax speed, float lifetime, float radius,
        float gravity = 0f, float alpha = 0.8f)
    {
        var burst = System(parent, name, looping: false, maxParticles: Math.Max(count, 8) * 2);
        burst.StartRotation = new MinMax(0f, 360f);
        burst.Duration = 0.1f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = radius;
        burst.StartLifetime = new MinMax(lifetime * 0.6f, lifetime);
        burst.StartSpeed = speed;
        burst.StartSize = new MinMax(size * 0.7f, size * 1.3f);
        burst.AngularVelocity = new MinMax(-60f, 60f);
        burst.StartColor = color;
        burst.GravityModifier = gravity;
        burst.Drag = 2f;
        burst.SizeOverLifetimeStart = 0.8f;
        burst.SizeOverLifetimeEnd = 1.6f;
        burst.ColorOverLifetime = Fade(alpha);
        return burst;
    }

    /// <summary>A steady stream of puffs around the object while it plays (grit, swirl, sparks).</summary>
    public static ParticleSystem Stream(Transform parent, string name, Color color, float rate, float size, MinMax speed, float lifetime, float radius,
        ParticleSimulationSpace space = ParticleSimulationSpace.World, float gravity = 0f, float alpha = 0.7f)
    {
        var stream = System(parent, name, looping: true, maxParticles: 96);
        stream.StartRotation = new MinMax(0f, 360f);
        stream.SimulationSpace = space;
        stream.RateOverTime = rate;
        stream.Shape = ParticleShape.Sphere;
        stream.ShapeRadius = radius;
        stream.StartLifetime = new MinMax(lifetime * 0.6f, lifetime);
        stream.StartSpeed = speed;
        stream.StartSize = new MinMax(size * 0.7f, size * 1.3f);
        stream.StartColor = color;
        stream.GravityModifier = gravity;
        stream.SizeOverLifetimeStart = 1f;
        stream.SizeOverLifetimeEnd = 0.3f;
        stream.ColorOverLifetime = Fade(alpha);
        return stream;
    }

    /// <summary>White fading from <paramref name="alpha"/> to nothing: particles keep their start colour and fade out.</summary>
    public static Gradient Fade(float alpha)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha * 0.8f, 0.35f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }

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

    /// <summary>An explosion record over the castle's layers, with no king damage of its own unless given.</summary>
    public static ExplosionData Explosion(float radius, float baseDamage, float force, ExplosionVfxType vfx, float kingDamage = 0f)
        => new()
        {
            radius = radius,
            impulseRadius = radius * 1.4f,
            baseDamage = baseDamage,
            explosionForce = force,
            damageLayers = -1,
            kingDamage = kingDamage,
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
