/*
 * Assembles the boulder's object: a stone with its lumps, a rolling behaviour with matching
 * preview and aim modules, a camera that follows the projectile, and the dust, shake and sounds.
 * One radius ties the model to the ground heights used for rolling and for the preview. Effects
 * reach the behaviour in two ways: the slam's dust and shake are handed to it directly, while the
 * launch and hit effects are listeners on its events. The behaviour therefore has to exist before
 * them.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Boulder: a big lumpy stone that slams down in front of the slingshot with a thud of dust and a jolt, rumbles
/// along the ground gathering speed and crashes into the castle walls.
/// </summary>
public static class BoulderProjectileTemplate
{
    public const string Key = "projectiles/boulder";
    /// <summary>
    /// Shared by the root, the stone's scale, the roll and preview heights and both dust bursts.
    /// The lumps and moss use fixed sizes and offsets, so they need adjusting by hand when this
    /// changes.
    /// </summary>
    public const float Radius = 0.7f;
    public const string SlamDustName = "Slam Dust";

    public static Template Create() => new("Boulder", Build);

    private static GameObject Build()
    {
        var root = Root("Boulder", Radius, 40f, out var controller);
        var stone = Color.FromHex("#8D8478");
        // A sphere's scale is its diameter, so a radius of 0.7 gives 1.4.
        ModelPart(root.Transform, "Stone", Mesh.Sphere, stone, new Vector3(Radius * 2f));
        // The lump and moss centres lie about 0.55 to 0.6 from the middle, inside the stone's 0.7,
        // so each is partly buried and only its outer side bulges out.
        ModelPart(root.Transform, "Lump A", Mesh.Sphere, Color.FromHex("#7A7166"), new Vector3(0.7f, 0.55f, 0.6f), new Vector3(0.45f, 0.3f, 0.1f));
        ModelPart(root.Transform, "Lump B", Mesh.Sphere, Color.FromHex("#9A9286"), new Vector3(0.6f, 0.6f, 0.5f), new Vector3(-0.35f, -0.2f, 0.42f));
        ModelPart(root.Transform, "Lump C", Mesh.Sphere, Color.FromHex("#6E665C"), new Vector3(0.5f, 0.45f, 0.55f), new Vector3(0.05f, -0.45f, -0.4f));
        ModelPart(root.Transform, "Moss", Mesh.Sphere, Color.FromHex("#6D8F4B"), new Vector3(0.55f, 0.3f, 0.55f), new Vector3(-0.2f, 0.55f, -0.15f));

        var behavior = root.AddComponent<RollingRockProjectileBehavior>();
        behavior.GroundMask = GroundLayers;
        behavior.GroundHeightOffset = Radius;
        behavior.VisualRadius = Radius;
        var preview = root.AddComponent<RollingRockPreviewModule>();
        // Same mask and height offset as the behaviour above; if they differ, the previewed path
        // no longer matches the roll.
        preview.GroundMask = GroundLayers;
        preview.RollHeightOffset = Radius;
        root.AddComponent<RollingRockAimModule>();
        var camera = root.AddComponent<ProjectileCameraModule>();
        camera.FollowMode = ProjectileCameraFollowMode.HardFollowProjectile;

        var dust = Burst(root.Transform, SlamDustName, Color.FromHex("#B9A587"), 22, 0.9f, new MinMax(2f, 4.5f), 1.1f, Radius, gravity: -0.03f, alpha: 0.75f);
        var slam = Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.Custom);
        slam.ParticleSystems = new[] { dust };
        // The behaviour holds this listener and the shake below by reference, so it can set off
        // the slam itself; both are registered under Custom rather than under launch or hit.
        behavior.GroundSlamVFX = slam;
        behavior.GroundSlamCameraShake = Shake(root, controller, behavior, ProjectileEventTrigger.Custom, 0.6f);

        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.ProjectileWhoosh);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnLaunched, GameAction.BoulderRoll, loop: true);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnHit, GameAction.BoulderImpact);
        var rubble = Burst(root.Transform, "Impact Dust", Color.FromHex("#A89478"), 16, 0.8f, new MinMax(1f, 3f), 1f, Radius);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { rubble };
        return root;
    }
}
