using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The bomber: a small olive plane with a propeller drone that climbs and flies level over the castle with three
/// bombs, a red ring on the ground below it while bombs remain; each bomb whistles down and blows up where it lands.
/// </summary>
public static class BomberProjectileTemplate
{
    public const string Key = "projectiles/bomber";
    public const string FloorIndicatorName = "Floor Indicator";
    public const string DropMarkerName = "Drop Marker";

    public static Template Create() => new("Bomber", Build);

    public static Template CreateBomb() => new("BomberBomb", BuildBomb);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("Bomber", 0.45f, 6f);
        body.UseGravity = false;
        var olive = Color.FromHex("#6E7F3E");
        var dark = Color.FromHex("#3E4A22");
        var along = Angles.Euler(90f, 0f, 0f);
        Part(root.Transform, "Fuselage", Mesh.Capsule, olive, Vector3.Zero, new Vector3(0.42f, 0.55f, 0.42f), along);
        Part(root.Transform, "Wings", Mesh.Cube, olive, new Vector3(0f, 0.05f, 0.1f), new Vector3(2.2f, 0.07f, 0.42f));
        Part(root.Transform, "Tail Wings", Mesh.Cube, olive, new Vector3(0f, 0.08f, -0.85f), new Vector3(0.9f, 0.05f, 0.24f));
        Part(root.Transform, "Fin", Mesh.Cube, dark, new Vector3(0f, 0.3f, -0.85f), new Vector3(0.05f, 0.4f, 0.26f));
        Part(root.Transform, "Cockpit", Mesh.Sphere, Color.FromHex("#A8E6FF"), new Vector3(0f, 0.22f, 0.3f), new Vector3(0.24f, 0.18f, 0.34f));
        Part(root.Transform, "Propeller", Mesh.Cube, dark, new Vector3(0f, 0f, 0.98f), new Vector3(0.9f, 0.08f, 0.04f));
        Part(root.Transform, "Bomb Left", Mesh.Sphere, Color.FromHex("#2B2F36"), new Vector3(-0.55f, -0.12f, 0.1f), new Vector3(0.22f, 0.22f, 0.36f));
        Part(root.Transform, "Bomb Right", Mesh.Sphere, Color.FromHex("#2B2F36"), new Vector3(0.55f, -0.12f, 0.1f), new Vector3(0.22f, 0.22f, 0.36f));

        var floor = Part(root.Transform, FloorIndicatorName, Mesh.Cylinder, Color.FromHex("#E5484D").WithAlpha(0.55f), new Vector3(0f, -8f, 0f), new Vector3(1.4f, 0.02f, 1.4f), glow: true);
        floor.ShadowCasting = ShadowCastingMode.Off;
        floor.GameObject.SetActive(false);
        var marker = Part(root.Transform, DropMarkerName, Mesh.Cylinder, Color.FromHex("#FFB326").WithAlpha(0.7f), Vector3.Zero, new Vector3(1.8f, 0.03f, 1.8f), glow: true);
        marker.ShadowCasting = ShadowCastingMode.Off;
        marker.GameObject.SetActive(false);

        var behavior = root.AddComponent<BomberProjectileBehavior>();
        behavior.DropCharges = 3;
        behavior.ApproachSpeed = 22f;
        behavior.CruiseSpeed = 9f;
        behavior.MaxFlightTime = 6f;
        // once the last bomb has landed the view holds on what it broke, not on an empty sky the bomber has left
        behavior.PostDropSettleDelay = 0.8f;
        behavior.DropBombPrefab = CreateBomb();
        behavior.FloorIndicator = floor.Transform;
        behavior.DropTargetMarker = marker.Transform;
        behavior.Explosion.Data = Blast(3f, 90f, 20f, 9f, ExplosionVfxType.Medium);
        // the aim line is the bomber's level course at the height it cruises at, not an arc
        root.AddComponent<BomberPreviewModule>().HeightOffset = behavior.CruiseHeight;
        // the camera trails the bomber toward the castle it heads for and holds on where its last bomb falls (its
        // selected aim point): it never freezes by distance and watches an empty sky while the bomber flies on
        root.AddComponent<ProjectileCameraModule>().LookAtTargetCastle = true;
        root.AddComponent<BomberAiTrigger>();

        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.ProjectileWhoosh);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.Afterburner, loop: true);
        root.AddComponent<ProjectileImpactSfx>();
        var exhaust = Trail(root.Transform, "Exhaust", Color.FromHex("#CFCFCF"), 0.22f, rate: 20f);
        exhaust.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        PlayBetween(root, controller, behavior, exhaust, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnSettled);
        var release = Burst(root.Transform, "Release Puff", Color.FromHex("#E9E2D6"), 0.25f, 8);
        release.Transform.LocalPosition = new Vector3(0f, -0.4f, 0f);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnInteractionTriggered).ParticleSystems = new[] { release };
        return root;
    }

    private static GameObject BuildBomb()
    {
        var root = new GameObject("BomberBomb");
        root.AddComponent<SphereCollider>().Radius = 0.22f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        Part(root.Transform, "Shell", Mesh.Sphere, Color.FromHex("#2B2F36"), Vector3.Zero, new Vector3(0.4f, 0.52f, 0.4f));
        Part(root.Transform, "Tail", Mesh.Cube, Color.FromHex("#6E7F3E"), new Vector3(0f, 0.32f, 0f), new Vector3(0.3f, 0.14f, 0.04f));
        var bomb = root.AddComponent<BomberDropBomb>();
        bomb.ExplodeOnImpact = true;
        bomb.Explosion.Data = Blast(3.4f, 120f, 22f, 11f, ExplosionVfxType.Medium);
        bomb.ExtraGravityMultiplier = 0.5f;
        return root;
    }
}
