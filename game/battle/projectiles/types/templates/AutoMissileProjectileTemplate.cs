/*
 * Create hands Build to a Template, and Build assembles one missile from the root outward. The
 * root comes first because the parts, modules and listeners hang on it; the strike behaviour
 * precedes the sound and trail helpers, which take it as an argument. The model is laid out nose
 * toward +Z, and the band, fin and trail offsets rely on that.
 */
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The auto missile: a slim grey missile with a red band and fins; once sent at a point its engine flares and it
/// streaks there in a straight line and explodes where it arrives or strikes.
/// </summary>
public static class AutoMissileProjectileTemplate
{
    public const string Key = "projectiles/homing_missile";

    public static Template Create() => new("AutoMissile", Build);

    private static GameObject Build()
    {
        var (root, _, controller) = Root("AutoMissile", 0.28f, 3f);
        var grey = Color.FromHex("#C9CED8");
        var red = Color.FromHex("#E5484D");
        // Capsules and cylinders stand along Y; this quarter turn about X lays them along Z, so
        // the body's 0.46 Y scale sets its length.
        var along = Angles.Euler(90f, 0f, 0f);
        Part(root.Transform, "Body", Mesh.Capsule, grey, Vector3.Zero, new Vector3(0.28f, 0.46f, 0.28f), along);
        Part(root.Transform, "Band", Mesh.Cylinder, red, new Vector3(0f, 0f, 0.3f), new Vector3(0.3f, 0.06f, 0.3f), along);
        Part(root.Transform, "Fin Left", Mesh.Cube, red, new Vector3(-0.2f, 0f, -0.5f), new Vector3(0.2f, 0.03f, 0.22f));
        Part(root.Transform, "Fin Right", Mesh.Cube, red, new Vector3(0.2f, 0f, -0.5f), new Vector3(0.2f, 0.03f, 0.22f));
        Part(root.Transform, "Fin Top", Mesh.Cube, red, new Vector3(0f, 0.2f, -0.5f), new Vector3(0.03f, 0.2f, 0.22f));
        Part(root.Transform, "Fin Bottom", Mesh.Cube, red, new Vector3(0f, -0.2f, -0.5f), new Vector3(0.03f, 0.2f, 0.22f));

        var behavior = root.AddComponent<AutoMissileProjectileBehavior>();
        behavior.StrikeSpeed = 42f;
        behavior.ExplodesOnHit = true;
        behavior.Explosion.Data = Blast(4.8f, 170f, 45f, 14f, ExplosionVfxType.Large);
        behavior.PostExplosionSettleDelay = 1.5f;
        NoseFirstFlight(root);
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<AutoMissileAiTrigger>();

        EngineSounds(root, controller, behavior);
        // The fins, 0.22 long and centred at z = -0.5, end at -0.61, so an offset of -0.66 puts
        // the trails just behind them.
        EngineTrails(root, controller, behavior, 0.22f, ProjectileEventTrigger.OnExplode, new Vector3(0f, 0f, -0.66f), 0.36f);
        return root;
    }
}
