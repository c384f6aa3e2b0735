/*
 * Assembles the rock's object from the config's colour, radius and mass, and wraps that assembly
 * in a delegate held by a Template. Build puts mesh, collider, body, controller, behaviour and
 * flight and camera modules on one root, and only then connects sounds and particles, since those
 * need the controller and behaviour. Trail and dust are child objects that stay quiet until their
 * listeners react: launch starts the trail, a hit or settling stops it, and a hit plays the dust.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Rock: a plain stone on the simple behaviour with a ballistic flight. It whooshes off the slingshot, whistles
/// through the air, thuds by what it strikes, draws a dust trail in flight and throws up dust where it lands; the
/// camera follows its arc and freezes shortly before it lands.
/// </summary>
public static class RockProjectileTemplate
{
    /// <summary>
    /// The names are public constants, so other code can refer to the template or look up its two
    /// particle children without repeating the text.
    /// </summary>
    public const string Key = "projectiles/rock";
    public const string TrailName = "Trail";
    public const string ImpactDustName = "Impact Dust";

    private static readonly Color TrailColor = Color.FromHex("#E9E2D6");
    private static readonly Color DustColor = Color.FromHex("#B9A587");

    /// <summary>
    /// Nothing is built here: the config is read when the template runs the delegate, and each run
    /// makes a new object tree with its own material.
    /// </summary>
    public static Template Create(SimulationTemplatesConfig config) => new("Rock", () => Build(config));

    private static GameObject Build(SimulationTemplatesConfig config)
    {
        var root = new GameObject("Rock") { Tag = CastleBlock.ProjectileTag };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        renderer.SharedMaterial = new Material(config.RockColor, "Rock");
        // The scale carries the size for both mesh and collider. With a RockRadius of 0.3 the
        // scale is 0.6, and the collider's local 0.5 becomes 0.5 x 0.6 = 0.3 in the world.
        // Changing either number alone makes the drawn rock and its contact surface disagree.
        root.Transform.LocalScale = new Vector3(config.RockRadius * 2f);

        // the collider's radius is in the object's (scaled) space
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = config.RockMass;
        body.LinearDamping = 0f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;

        var controller = root.AddComponent<ProjectileController>();
        var behavior = root.AddComponent<SimpleProjectileBehavior>();
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();

        // These two sound helpers are added directly and not through Listener, so their controller
        // and behaviour are still unset here and are filled in at the end of the method.
        var whoosh = root.AddComponent<ProjectileSfxHelper>();
        whoosh.TriggerEvent = ProjectileEventTrigger.OnLaunched;
        whoosh.GameAction = GameAction.ProjectileWhoosh;
        var flight = root.AddComponent<ProjectileSfxHelper>();
        flight.TriggerEvent = ProjectileEventTrigger.OnLaunched;
        flight.GameAction = GameAction.ProjectileInFlight;
        flight.IsLoop = true;
        root.AddComponent<ProjectileImpactSfx>();

        // The trail only takes the radius and keeps the default rate of 45; with lifetimes up to
        // 0.55 s that is about 25 live puffs, under its cap of 64.
        var trail = ProjectileTemplateKit.Trail(root.Transform, TrailName, TrailColor, config.RockRadius);
        var dust = ImpactDust(root.Transform, config.RockRadius);
        ProjectileTemplateKit.Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnLaunched).ParticleSystems = new[] { trail };
        // Two stops are wired because a rock can settle without a hit being raised first;
        // whichever event comes first ends the looping trail.
        ProjectileTemplateKit.Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { trail };
        ProjectileTemplateKit.Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { trail };
        ProjectileTemplateKit.Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { dust };
        // Completes the wiring of the two sounds added above. A further sound added the same way
        // must be included in both assignments.
        whoosh.Controller = flight.Controller = controller;
        whoosh.Behavior = flight.Behavior = behavior;
        return root;
    }

    /// <summary>A burst of earthy dust where the rock first strikes, rising a little and spreading.</summary>
    private static ParticleSystem ImpactDust(Transform parent, float radius)
    {
        var go = new GameObject(ImpactDustName);
        go.Transform.SetParent(parent, false);
        var dust = go.AddComponent<ParticleSystem>();
        dust.PlayOnAwake = false;
        dust.Looping = false;
        dust.Duration = 0.1f;
        dust.RateOverTime = 0f;
        dust.SimulationSpace = ParticleSimulationSpace.World;
        dust.MaxParticles = 32;
        // All 16 puffs leave at time 0, as the rate is zero; the cap of 32 has room for a second
        // burst while the first still hangs in the air.
        dust.Bursts.Add(new ParticleBurst(0f, 16));
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = radius * 1.2f;
        dust.StartLifetime = new MinMax(0.7f, 1.2f);
        dust.StartSpeed = new MinMax(1f, 3f);
        dust.StartSize = new MinMax(radius * 2.5f, radius * 4f);
        dust.StartRotation = new MinMax(0f, 360f);
        dust.AngularVelocity = new MinMax(-40f, 40f);
        dust.StartColor = DustColor;
        // A slightly negative gravity makes the dust drift upward, and the drag below takes off
        // its initial speed.
        dust.GravityModifier = -0.04f;
        dust.Drag = 2f;
        dust.SizeOverLifetimeStart = 0.7f;
        dust.SizeOverLifetimeEnd = 1.9f;
        dust.ColorOverLifetime = ProjectileTemplateKit.Fade(0.7f);
        dust.ShadowCasting = ShadowCastingMode.Off;
        return dust;
    }
}
