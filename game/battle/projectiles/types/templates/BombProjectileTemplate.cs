using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The bomb: a round black bomb with a brass cap and a fuse whose red spark blinks faster over its last two seconds;
/// it blows up on the tap, when the fuse burns down or where it comes to rest.
/// </summary>
public static class BombProjectileTemplate
{
    public const string Key = "projectiles/bomb";
    public const string SparkName = "Fuse Spark";

    public static Template Create() => new("Bomb", Build);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("Bomb", 0.36f, 5f);
        Part(root.Transform, "Shell", Mesh.Sphere, Color.FromHex("#2B2F36"), Vector3.Zero, new Vector3(0.72f));
        Part(root.Transform, "Cap", Mesh.Cylinder, Color.FromHex("#C98B4B"), new Vector3(0f, 0.34f, 0f), new Vector3(0.24f, 0.05f, 0.24f));
        Part(root.Transform, "Fuse", Mesh.Cylinder, Color.FromHex("#E9E2D6"), new Vector3(0f, 0.46f, 0f), new Vector3(0.05f, 0.1f, 0.05f));
        var spark = Part(root.Transform, SparkName, Mesh.Sphere, Color.FromHex("#E5484D"), new Vector3(0f, 0.58f, 0f), new Vector3(0.16f), glow: true);
        spark.ShadowCasting = ShadowCastingMode.Off;
        var blink = root.AddComponent<WarningBlink>();
        blink.Sprite = spark;
        blink.MinAlpha = 0.15f;

        var behavior = root.AddComponent<BombProjectileBehavior>();
        behavior.AutoExplodeSeconds = 3f;
        // the blast's blocks are down within a second and a half; the view then moves on
        behavior.PostExplosionSettleDelay = 1.5f;
        behavior.Explosion.Data = Blast(3.2f, 95f, 30f, 10f, ExplosionVfxType.Medium);
        behavior.WarningBlink = blink;
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        root.AddComponent<BombAiTrigger>();

        FlightSounds(root, controller, behavior);
        var smoke = Trail(root.Transform, "Fuse Smoke", Color.FromHex("#B8B8B8"), 0.14f, rate: 30f);
        smoke.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        PlayBetween(root, controller, behavior, smoke, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnSettled);
        return root;
    }
}
