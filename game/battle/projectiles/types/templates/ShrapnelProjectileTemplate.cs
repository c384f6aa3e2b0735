/*
 * Builds the shell and the fragment it bursts into, each as a template. Build hands the fragment
 * template to the shell's behaviour, together with the count, angle, speed and blast of the
 * fragments. The sounds, the shake and the particles are tied to projectile events through the
 * shell's controller and behaviour, so they are added after both. OnInteractionTriggered is the
 * burst: it plays the spread sound, shakes the camera, ends the trail and puffs the smoke.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shrapnel: a riveted brass canister that bursts with a bang into a fan of hot iron fragments, each trailing sparks
/// and exploding on whatever it hits.
/// </summary>
public static class ShrapnelProjectileTemplate
{
    public const string Key = "projectiles/shrapnel";

    public static Template Create() => new("Shrapnel", Build);

    public static Template CreateFragment() => new("ShrapnelFragment", BuildFragment);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("Shrapnel", 0.34f, 4f);
        Part(root.Transform, "Canister", Mesh.Cylinder, Color.FromHex("#B8863B"), Vector3.Zero, new Vector3(0.6f, 0.34f, 0.6f), Angles.Euler(90f, 0f, 0f));
        Part(root.Transform, "Band Front", Mesh.Cylinder, Color.FromHex("#7C5A24"), new Vector3(0f, 0f, 0.22f), new Vector3(0.64f, 0.04f, 0.64f), Angles.Euler(90f, 0f, 0f));
        Part(root.Transform, "Band Back", Mesh.Cylinder, Color.FromHex("#7C5A24"), new Vector3(0f, 0f, -0.22f), new Vector3(0.64f, 0.04f, 0.64f), Angles.Euler(90f, 0f, 0f));
        Part(root.Transform, "Nose", Mesh.Sphere, Color.FromHex("#7C8796"), new Vector3(0f, 0f, 0.36f), new Vector3(0.44f, 0.44f, 0.3f));

        var behavior = root.AddComponent<ShrapnelProjectileBehavior>();
        behavior.ParticleCount = 8;
        behavior.SpreadAngle = 40f;
        behavior.ParticleSpeed = 16f;
        // The fragments' numbers, blast included, are set here on the shell; BuildFragment gives
        // its ShrapnelParticle none, so tune them in this block.
        behavior.ParticlePrefab = CreateFragment();
        behavior.ParticleExplosion.Data = Blast(1.6f, 40f, 0f, 4f, ExplosionVfxType.Small);
        var flight = root.AddComponent<TrajectoryAlignedFlightModule>();
        flight.RollSpeed = 180f;
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        root.AddComponent<ShrapnelAiTrigger>();
        SpreadGuide(root);

        FlightSounds(root, controller, behavior);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered, GameAction.Spread);
        var shake = Listener<CameraShaker>(root, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered);
        shake.Strength = 0.4f;
        var trail = Trail(root.Transform, "Trail", Color.FromHex("#E9E2D6"), 0.24f);
        // Three events can end the trail, so it also stops on a shell that hits or settles without
        // having burst.
        PlayBetween(root, controller, behavior, trail, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnInteractionTriggered, ProjectileEventTrigger.OnHit, ProjectileEventTrigger.OnSettled);
        // the smoke's starter sits on a child of its own: it turns back on the renderers below it, and the spent
        // canister, hidden by the burst just before, must stay hidden
        var smoke = new GameObject("Burst");
        smoke.Transform.SetParent(root.Transform, false);
        var puff = Burst(smoke.Transform, "Burst Smoke", Color.FromHex("#D9D2C4"), 0.35f, 14);
        // The listener is added to the child, but it is given the root's controller and behaviour,
        // because the child has neither.
        Listener<ProjectileVfxHelper>(smoke, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered).ParticleSystems = new[] { puff };
        return root;
    }

    /// <summary>The fan the fragments would fly in, drawn ahead of the shell until it bursts.</summary>
    private static void SpreadGuide(GameObject root)
    {
        root.AddComponent<SpreadPreviewModule>();
        // The name is SpreadFlightPreview's own constant; keep using it here, so that a search by
        // that name still finds this object.
        var holder = new GameObject(SpreadFlightPreview.RendererObjectName);
        holder.Transform.SetParent(root.Transform, false);
        var renderer = holder.AddComponent<SpreadPreviewRenderer>();
        renderer.EdgeWidth = 0.1f;
        renderer.CenterWidth = 0.07f;
        // Transparent lets the 0.8 alpha show, and Unlit keeps the line equally bright in sun and
        // shadow.
        renderer.LineMaterial = new Material(Color.FromHex("#FFE08A").WithAlpha(0.8f), "Spread Guide") { Unlit = true, Transparent = true };
        root.AddComponent<SpreadFlightPreview>().Renderer = renderer;
    }

    private static GameObject BuildFragment()
    {
        // Built without the kit's Root, so a fragment has no controller or behaviour; the tag has
        // to be set here for it to count as a projectile.
        var root = new GameObject("ShrapnelFragment") { Tag = CastleBlock.ProjectileTag };
        // The object is left at scale 1, so this radius is in world units.
        root.AddComponent<SphereCollider>().Radius = 0.12f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.6f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        // Turned on all three axes, so that the box does not sit square to its flight.
        Part(root.Transform, "Shard", Mesh.Cube, Color.FromHex("#4A4F58"), Vector3.Zero, new Vector3(0.2f, 0.14f, 0.3f), Angles.Euler(20f, 35f, 10f));
        var sparks = Trail(root.Transform, "Sparks", Color.FromHex("#FFB326"), 0.1f, rate: 40f);
        // With no controller there is no launch event to start the sparks, so they must start by
        // themselves when the fragment appears.
        sparks.PlayOnAwake = true;
        root.AddComponent<ShrapnelParticle>();
        return root;
    }
}
