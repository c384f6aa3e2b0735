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
/// camera follows its arc and freezes shortly before it lands. The other plain balls of the card list (the
/// cannonball, the scout dart, the fireball) are the same shot in their own size, weight and colours.
/// </summary>
public static class RockProjectileTemplate
{
    public const string Key = "projectiles/rock";
    public const string CannonballKey = "projectiles/cannonball";
    public const string ScoutKey = "projectiles/scout";
    public const string FireballKey = "projectiles/fireball";
    public const string TrailName = "Trail";
    public const string ImpactDustName = "Impact Dust";

    private static readonly Color TrailColor = Color.FromHex("#E9E2D6");
    private static readonly Color DustColor = Color.FromHex("#B9A587");

    /// <summary>How one plain ball looks and weighs against the Rock (sizes and masses as factors of the Rock's).</summary>
    private readonly record struct Look(string Name, Color Body, Color? Glow, float Size, float Weight, Color Trail, Color Dust);

    public static Template Create(SimulationTemplatesConfig config)
        => Create(config, new Look("Rock", config.RockColor, null, 1f, 1f, TrailColor, DustColor));

    /// <summary>The cannonball: a dark iron ball, a little smaller and much heavier than the stone.</summary>
    public static Template CreateCannonball(SimulationTemplatesConfig config)
        => Create(config, new Look("Cannonball", Color.FromHex("#3A3F47"), null, 0.85f, 2.2f, Color.FromHex("#C9CCD1"), Color.FromHex("#8E8A82")));

    /// <summary>The scout dart: a small, light, pale ball with a thin bright trail.</summary>
    public static Template CreateScout(SimulationTemplatesConfig config)
        => Create(config, new Look("Scout", Color.FromHex("#D9E7F2"), null, 0.6f, 0.5f, Color.FromHex("#F4FBFF"), DustColor));

    /// <summary>The fireball: a glowing orange ball trailing flame-coloured smoke.</summary>
    public static Template CreateFireball(SimulationTemplatesConfig config)
        => Create(config, new Look("Fireball", Color.FromHex("#F2792B"), Color.FromHex("#FF9A3D"), 1.05f, 1.2f, Color.FromHex("#FFB25C"), Color.FromHex("#5A4A40")));

    private static Template Create(SimulationTemplatesConfig config, Look look) => new(look.Name, () => Build(config, look));

    private static GameObject Build(SimulationTemplatesConfig config, Look look)
    {
        var radius = config.RockRadius * look.Size;
        var root = new GameObject(look.Name) { Tag = CastleBlock.ProjectileTag };
        var renderer = root.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Sphere;
        var material = new Material(look.Body, look.Name);
        if (look.Glow is { } glow) material.EmissionColor = glow;
        renderer.SharedMaterial = material;
        root.Transform.LocalScale = new Vector3(radius * 2f);

        // the collider's radius is in the object's (scaled) space
        root.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = config.RockMass * look.Weight;
        body.LinearDamping = 0f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;

        var controller = root.AddComponent<ProjectileController>();
        var behavior = root.AddComponent<SimpleProjectileBehavior>();
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();

        var whoosh = root.AddComponent<ProjectileSfxHelper>();
        whoosh.TriggerEvent = ProjectileEventTrigger.OnLaunched;
        whoosh.GameAction = GameAction.ProjectileWhoosh;
        var flight = root.AddComponent<ProjectileSfxHelper>();
        flight.TriggerEvent = ProjectileEventTrigger.OnLaunched;
        flight.GameAction = GameAction.ProjectileInFlight;
        flight.IsLoop = true;
        root.AddComponent<ProjectileImpactSfx>();

        var trail = ProjectileTemplateKit.Trail(root.Transform, TrailName, look.Trail, radius);
        var dust = ImpactDust(root.Transform, radius, look.Dust);
        ProjectileTemplateKit.Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnLaunched).ParticleSystems = new[] { trail };
        ProjectileTemplateKit.Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { trail };
        ProjectileTemplateKit.Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { trail };
        ProjectileTemplateKit.Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { dust };
        whoosh.Controller = flight.Controller = controller;
        whoosh.Behavior = flight.Behavior = behavior;
        return root;
    }

    /// <summary>A burst of earthy dust where the rock first strikes, rising a little and spreading.</summary>
    private static ParticleSystem ImpactDust(Transform parent, float radius, Color colour)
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
        dust.Bursts.Add(new ParticleBurst(0f, 16));
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = radius * 1.2f;
        dust.StartLifetime = new MinMax(0.7f, 1.2f);
        dust.StartSpeed = new MinMax(1f, 3f);
        dust.StartSize = new MinMax(radius * 2.5f, radius * 4f);
        dust.StartRotation = new MinMax(0f, 360f);
        dust.AngularVelocity = new MinMax(-40f, 40f);
        dust.StartColor = colour;
        dust.GravityModifier = -0.04f;
        dust.Drag = 2f;
        dust.SizeOverLifetimeStart = 0.7f;
        dust.SizeOverLifetimeEnd = 1.9f;
        dust.ColorOverLifetime = ProjectileTemplateKit.Fade(0.7f);
        dust.ShadowCasting = ShadowCastingMode.Off;
        return dust;
    }
}
