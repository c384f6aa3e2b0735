/*
 * Builds two objects in code: the marker projectile and the rocket that its behaviour holds as a
 * prefab. Create wraps Build in a template; Build in turn calls CreateStrike, which wraps
 * BuildStrike. Inside Build the order counts, since the sounds and the smoke are wired to a
 * controller and a behaviour that must exist by then. The rocket has neither of these, so a
 * StrikeRocketLook is handed its model and its engine effects instead.
 */
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Strike Marker: a red flare dart with a glowing tip that trails red smoke and keeps smoking where it sticks, so
/// the mark shows from afar; and the strike rocket it calls down, a grey rocket with a red nose that roars in on a
/// flame and blows up on the mark.
/// </summary>
public static class RocketCorrectionProjectileTemplate
{
    public const string Key = "projectiles/strike_marker";
    public const string StrikeName = "Strike Rocket";
    public const string SmokeName = "Signal Smoke";

    private static readonly Color Flare = Color.FromHex("#E5484D");

    public static Template Create() => new("StrikeMarker", Build);

    /// <summary>
    /// Has no key of its own: Build passes this template to the marker's behaviour as RocketPrefab.
    /// </summary>
    public static Template CreateStrike() => new(StrikeName, BuildStrike);

    private static GameObject Build()
    {
        var (root, _, controller) = Root("StrikeMarker", 0.22f, 2f);
        // Lays the upright cylinders, longest in Y, along Z, the axis on which the tip (z 0.3) and
        // the fins (z -0.26) are set out.
        var along = Angles.Euler(90f, 0f, 0f);
        Part(root.Transform, "Shaft", Mesh.Cylinder, Flare, Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f), along);
        Part(root.Transform, "Band", Mesh.Cylinder, Color.White, new Vector3(0f, 0f, -0.05f), new Vector3(0.22f, 0.06f, 0.22f), along);
        Part(root.Transform, "Tip", Mesh.Sphere, Color.FromHex("#FF7A6E"), new Vector3(0f, 0f, 0.3f), new Vector3(0.26f), glow: true);
        Part(root.Transform, "Fin Left", Mesh.Cube, Color.White, new Vector3(-0.14f, 0f, -0.26f), new Vector3(0.14f, 0.02f, 0.16f));
        Part(root.Transform, "Fin Right", Mesh.Cube, Color.White, new Vector3(0.14f, 0f, -0.26f), new Vector3(0.14f, 0.02f, 0.16f));

        var behavior = root.AddComponent<RocketCorrectionProjectileBehavior>();
        behavior.RocketPrefab = CreateStrike();
        // the strike blasts the marked point (a strike that does not explode only harms a king)
        behavior.StrikeExplodes = true;
        behavior.RocketExplosion.Data = Blast(5f, 170f, 40f, 14f, ExplosionVfxType.Large);
        NoseFirstFlight(root);
        root.AddComponent<BallisticPreviewModule>();

        FlightSounds(root, controller, behavior);
        var smoke = Stream(root.Transform, SmokeName, Flare, rate: 32f, size: 0.6f, new MinMax(0.1f, 0.5f),
            lifetime: 1.6f, radius: 0.1f, gravity: -0.12f, alpha: 0.75f);
        // OnHit is left out of the stop events, so the smoke runs on past the first strike until
        // the marker settles.
        PlayBetween(root, controller, behavior, smoke, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnSettled);
        return root;
    }

    private static GameObject BuildStrike()
    {
        var root = new GameObject(StrikeName);
        var collider = root.AddComponent<CapsuleCollider>();
        collider.Radius = 0.24f;
        collider.Height = 1.3f;
        // Direction 2 is the Z axis, so the capsule lies along the rocket from nose (z 0.5) to
        // fins (z -0.55).
        collider.Direction = 2;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 5f;
        body.LinearDamping = 0f;
        // Sweeps the body between physics steps, so that a fast rocket does not skip through a
        // thin block.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        root.AddComponent<AutoMissileStrike>();

        // The solid parts hang from this child while flame and smoke hang from the root, so the
        // model can be hidden without touching the particles.
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        var along = Angles.Euler(90f, 0f, 0f);
        var grey = Color.FromHex("#C9CED8");
        Part(model.Transform, "Body", Mesh.Capsule, grey, Vector3.Zero, new Vector3(0.34f, 0.62f, 0.34f), along);
        Part(model.Transform, "Nose", Mesh.Sphere, Flare, new Vector3(0f, 0f, 0.5f), new Vector3(0.3f, 0.3f, 0.4f));
        Part(model.Transform, "Band", Mesh.Cylinder, Flare, new Vector3(0f, 0f, -0.2f), new Vector3(0.36f, 0.06f, 0.36f), along);
        Part(model.Transform, "Fin Left", Mesh.Cube, Flare, new Vector3(-0.25f, 0f, -0.55f), new Vector3(0.26f, 0.03f, 0.26f));
        Part(model.Transform, "Fin Right", Mesh.Cube, Flare, new Vector3(0.25f, 0f, -0.55f), new Vector3(0.26f, 0.03f, 0.26f));
        Part(model.Transform, "Fin Top", Mesh.Cube, Flare, new Vector3(0f, 0.25f, -0.55f), new Vector3(0.03f, 0.26f, 0.26f));
        Part(model.Transform, "Fin Bottom", Mesh.Cube, Flare, new Vector3(0f, -0.25f, -0.55f), new Vector3(0.03f, 0.26f, 0.26f));

        var look = root.AddComponent<StrikeRocketLook>();
        look.Model = model;
        // No projectile event can start or stop these two, as the rocket has no controller to
        // listen to.
        look.Engine = new[]
        {
            Flame(root.Transform, "Engine Flame", new Vector3(0f, 0f, -0.8f), 0.5f),
            Trail(root.Transform, "Smoke", Color.FromHex("#E9E2D6"), 0.3f, rate: 40f),
        };
        return root;
    }
}
