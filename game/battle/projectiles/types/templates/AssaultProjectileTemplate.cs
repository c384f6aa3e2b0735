using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Assault Volley: a banded iron ball that leaves with a whoosh; the slingshot snaps again at once and sends a
/// glowing shell after it along the same arc, which bursts on whatever it meets. The camera rides the shell.
/// </summary>
public static class AssaultProjectileTemplate
{
    public const string Key = "projectiles/assault";
    public const string FollowUpName = "Assault Shell";

    public static Template Create() => new("Assault", Build);

    /// <summary>The follow-up shell: a body, its own ballistic flight, the camera framing of an arc and a smoky trail.</summary>
    public static Template CreateFollowUp() => new(FollowUpName, BuildFollowUp);

    private static GameObject Build()
    {
        var root = Root("Assault", 0.3f, 5f, out var controller);
        ModelPart(root.Transform, "Ball", Mesh.Sphere, Color.FromHex("#5A3A3A"), new Vector3(0.6f));
        ModelPart(root.Transform, "Band", Mesh.Cylinder, Color.FromHex("#E5484D"), new Vector3(0.64f, 0.08f, 0.64f));
        ModelPart(root.Transform, "Cross Band", Mesh.Cylinder, Color.FromHex("#E5484D"), new Vector3(0.64f, 0.08f, 0.64f), localRotation: Angles.Euler(90f, 0f, 0f));

        var behavior = root.AddComponent<AssaultProjectileBehavior>();
        behavior.FollowUpPrefab = CreateFollowUp();
        behavior.FollowUpExplosion.Data = Explosion(4.2f, 150f, 12f, ExplosionVfxType.Large, kingDamage: 15f);
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        root.AddComponent<AssaultBurstCameraModule>();

        LaunchSounds(root, controller, behavior);
        root.AddComponent<ProjectileImpactSfx>();
        Trail(root, controller, behavior, "Trail", Color.FromHex("#E9E2D6"), 0.4f, 0.45f, stopOnHit: true);
        return root;
    }

    private static GameObject BuildFollowUp()
    {
        var root = new GameObject(FollowUpName);
        root.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 3f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        body.IsKinematic = true;
        ModelPart(root.Transform, "Shell", Mesh.Sphere, Color.FromHex("#FF8A3D"), new Vector3(0.5f), emission: Color.FromHex("#B23A00"));
        ModelPart(root.Transform, "Cap", Mesh.Sphere, Color.FromHex("#3A2300"), new Vector3(0.3f, 0.3f, 0.2f), new Vector3(0f, 0f, -0.2f));
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        root.AddComponent<AssaultFollowUp>();
        var smoke = Stream(root.Transform, "Smoke", Color.FromHex("#6B6B6B"), 50f, 0.4f, new MinMax(0f, 0.3f), 0.6f, 0.1f, alpha: 0.55f);
        smoke.PlayOnAwake = true;
        return root;
    }
}
