/*
 * Builds the shared pieces of a projectile's object tree through static helpers whose only stored
 * data is two fixed layer masks. A caller makes a root, which yields the controller, then hangs
 * meshes under it and adds components that tie a sound, particle system or camera shake to one
 * projectile event. Listener does that wiring; Sound, Trail and Shake go through it and then set
 * their own values. Trail, Burst and Stream start from System, whose emitters do not play on
 * awake. Trail connects its own start and stop events, while Burst and Stream leave playing to the
 * caller.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The pieces the projectile templates are built from: the tagged root with its body and controller, model parts,
/// effect listeners wired to the projectile, and the few particle looks (trails, bursts, swirls) they share.
/// </summary>
internal static class ProjectileTemplateParts
{
    /// <summary>Block and king colliders sit on the default layer; the arenas' ground on its own.</summary>
    public static readonly LayerMask CastleLayers = LayerMask.Of(0);
    /// <summary>
    /// Layer 0 is included beside layer 8, so a query with this mask also reports whatever
    /// CastleLayers covers.
    /// </summary>
    public static readonly LayerMask GroundLayers = LayerMask.Of(0, 8);

    /// <summary>A tagged root with a sphere collider of <paramref name="radius"/>, a body of <paramref name="mass"/> and the controller.</summary>
    public static GameObject Root(string name, float radius, float mass, out ProjectileController controller, float drag = 0f)
    {
        var root = new GameObject(name) { Tag = CastleBlock.ProjectileTag };
        root.AddComponent<SphereCollider>().Radius = radius;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.LinearDamping = drag;
        // Continuous detection sweeps the body along its path, so a fast shot does not pass
        // through a thin block between two physics steps.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        // Handed out because Listener needs this same controller for each effect that is added to
        // the root later.
        controller = root.AddComponent<ProjectileController>();
        return root;
    }

    /// <summary>A model part under <paramref name="parent"/>: a primitive mesh in its own material at a local pose.</summary>
    public static MeshRenderer Part(Transform parent, string name, Mesh mesh, Color color, Vector3 localScale,
        Vector3 localPosition = default, Quaternion? localRotation = null, Color? emission = null, bool transparent = false)
    {
        var go = new GameObject(name);
        // With false the part does not keep its world pose, so the three local values below are
        // read in the parent's space and the part moves and scales with the parent.
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        go.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        go.Transform.LocalScale = localScale;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        // A colour with alpha below 1 forces transparency even when the flag is left false: alpha
        // 0.5 gives a transparent material, alpha 1 follows the flag. The material is new for each
        // part, so recolouring one part leaves the others alone.
        var material = new Material(color, name) { Transparent = transparent || color.A < 1f };
        if (emission is { } glow) material.EmissionColor = glow;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Adds a new component on each call, so one root can carry several listeners of the same type
    /// for different events, as Trail does with two ProjectileVfxStop. The caller still has to set
    /// what the listener acts on, such as its particle systems or its sound.
    /// </summary>
    public static T Listener<T>(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ProjectileEventTrigger trigger)
        where T : ProjectileTriggerListener, new()
    {
        var listener = root.AddComponent<T>();
        listener.TriggerEvent = trigger;
        listener.Controller = controller;
        listener.Behavior = behavior;
        return listener;
    }

    /// <summary>
    /// Gets its component from Listener, then sets which action sounds and whether it loops. Two
    /// sounds on the same event need two calls, as in LaunchSounds, because each component holds
    /// one action.
    /// </summary>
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

    /// <summary>A trail that draws from launch until the shot settles (and, when asked, stops at its first hit).</summary>
    public static ParticleSystem Trail(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior,
        string name, Color color, float size, float lifetime, float rate = 45f, float alpha = 0.55f, bool stopOnHit = false)
    {
        var trail = System(root.Transform, name, looping: true);
        trail.RateOverTime = rate;
        // At the default rate of 45 and a lifetime of 0.5 s about 22 puffs live at once; the cap
        // only cuts in when rate times lifetime passes 96, roughly 2.1 s at that rate.
        trail.MaxParticles = 96;
        trail.Shape = ParticleShape.Sphere;
        trail.ShapeRadius = size * 0.25f;
        // Lifetime is the longest a puff lasts, not the mean: 0.5 gives 0.35 to 0.5 s. Size is
        // spread around its value instead, so 0.4 gives 0.32 to 0.48.
        trail.StartLifetime = new MinMax(lifetime * 0.7f, lifetime);
        trail.StartSpeed = new MinMax(0f, 0.3f);
        trail.StartSize = new MinMax(size * 0.8f, size * 1.2f);
        trail.StartColor = color;
        trail.SizeOverLifetimeStart = 1f;
        trail.SizeOverLifetimeEnd = 0.2f;
        trail.ColorOverLifetime = Fade(alpha);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnLaunched).ParticleSystems = new[] { trail };
        // Emission loops and would not end by itself, so the stop at settling is always wired;
        // stopOnHit only adds an earlier stop.
        Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { trail };
        if (stopOnHit) Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { trail };
        return trail;
    }

    /// <summary>A one-off burst of <paramref name="count"/> puffs spreading at <paramref name="speed"/>.</summary>
    public static ParticleSystem Burst(Transform parent, string name, Color color, int count, float size, MinMax speed, float lifetime, float radius,
        float gravity = 0f, float alpha = 0.8f)
    {
        var burst = System(parent, name, looping: false);
        burst.Duration = 0.1f;
        burst.RateOverTime = 0f;
        // Leaves room for two overlapping bursts, with a floor for small counts: 3 puffs give a
        // cap of 16, 20 puffs a cap of 40.
        burst.MaxParticles = Math.Max(count, 8) * 2;
        // With the rate at zero, this burst at time 0 is the only source of particles; the system
        // does not loop, so each play throws count puffs once.
        burst.Bursts.Add(new ParticleBurst(0f, count));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = radius;
        burst.StartLifetime = new MinMax(lifetime * 0.6f, lifetime);
        burst.StartSpeed = speed;
        burst.StartSize = new MinMax(size * 0.7f, size * 1.3f);
        burst.AngularVelocity = new MinMax(-60f, 60f);
        burst.StartColor = color;
        burst.GravityModifier = gravity;
        // Drag slows the puffs after their first push, while the size curve lets them swell from
        // 0.8 to 1.6 of their start size, so the cloud opens quickly and then hangs.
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
        var stream = System(parent, name, looping: true);
        // Replaces the world space set by System. In world space puffs stay where they were
        // emitted as the object moves on; in local space they travel with it.
        stream.SimulationSpace = space;
        stream.RateOverTime = rate;
        stream.MaxParticles = 96;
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

    /// <summary>
    /// Shakes on trigger through a listener of its own. The stop event is stored whether or not the
    /// shake is continuous, and is settling unless the caller names another.
    /// </summary>
    public static CameraShaker Shake(GameObject root, ProjectileController controller, AbstractProjectileBehavior behavior, ProjectileEventTrigger trigger,
        float strength, bool continuous = false, ProjectileEventTrigger stop = ProjectileEventTrigger.OnSettled)
    {
        var shaker = Listener<CameraShaker>(root, controller, behavior, trigger);
        shaker.Strength = strength;
        shaker.Continuous = continuous;
        shaker.StopTrigger = stop;
        return shaker;
    }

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

    /// <summary>
    /// Common start for the emitters here. It leaves the particle cap unset, so each caller sets
    /// its own; Duration and SimulationSpace are defaults that Burst and Stream replace after the
    /// call.
    /// </summary>
    private static ParticleSystem System(Transform parent, string name, bool looping)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        var system = go.AddComponent<ParticleSystem>();
        // Keeps the effect quiet when the projectile is created, so that a listener or the caller
        // decides when it plays.
        system.PlayOnAwake = false;
        system.Looping = looping;
        system.Duration = 1f;
        system.SimulationSpace = ParticleSimulationSpace.World;
        system.StartRotation = new MinMax(0f, 360f);
        system.ShadowCasting = ShadowCastingMode.Off;
        return system;
    }

    /// <summary>
    /// The colour keys stay white, so the curve changes only opacity and leaves the start colour's
    /// tint as it is. An alpha of 0.5 starts at 0.5, is 0.4 at 35% of the puff's life and reaches 0
    /// at its end, so puffs do not pop out of view.
    /// </summary>
    public static Gradient Fade(float alpha)
    {
        var gradient = new Gradient();
        gradient.SetKeys(
            new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) },
            new[] { new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(alpha * 0.8f, 0.35f), new GradientAlphaKey(0f, 1f) });
        return gradient;
    }
}
