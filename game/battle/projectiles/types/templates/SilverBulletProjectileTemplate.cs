/*
 * Builds the bullet's template: a model of three parts, a straight flight with matching preview
 * and aim, a piercing behaviour and a look-ahead camera. Root supplies the controller, and the
 * sounds and the streak are wired last because they need both it and the behaviour.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Silver Bullet: a polished slug with a bright streak behind it that flies dead straight and fast, punching
/// through the walls on its way to the king.
/// </summary>
public static class SilverBulletProjectileTemplate
{
    public const string Key = "projectiles/silver_bullet";

    public static Template Create() => new("Silver Bullet", Build);

    private static GameObject Build()
    {
        var root = Root("Silver Bullet", 0.2f, 2f, out var controller);
        var silver = Color.FromHex("#E6EAF0");
        // ModelPart takes the scale first and the position second, the other way round from the
        // kit's Part; swapping them would misplace and misshape the piece.
        ModelPart(root.Transform, "Casing", Mesh.Cylinder, silver, new Vector3(0.26f, 0.3f, 0.26f), new Vector3(0f, 0f, -0.08f), Angles.Euler(90f, 0f, 0f), Color.FromHex("#3A3F48"));
        ModelPart(root.Transform, "Nose", Mesh.Sphere, silver, new Vector3(0.26f, 0.26f, 0.4f), new Vector3(0f, 0f, 0.2f), emission: Color.FromHex("#3A3F48"));
        ModelPart(root.Transform, "Band", Mesh.Cylinder, Color.FromHex("#9AA3B0"), new Vector3(0.28f, 0.04f, 0.28f), new Vector3(0f, 0f, -0.3f), Angles.Euler(90f, 0f, 0f));

        var flight = root.AddComponent<StraightLineFlightModule>();
        flight.Speed = 42f;
        flight.SpinSpeed = 1440f;
        var behavior = root.AddComponent<SilverBulletProjectileBehavior>();
        behavior.DamageLayers = CastleLayers;
        // Wider than the 0.2 given to Root, so the hit test reaches a little beyond the body.
        behavior.HitRadius = 0.3f;
        // Caps how many hits the bullet may pass through.
        behavior.MaxPierces = 12;
        root.AddComponent<StraightLinePreviewModule>();
        root.AddComponent<StraightLineAimModule>();
        var camera = root.AddComponent<ProjectileCameraModule>();
        camera.LookAheadDistance = 20f;

        LaunchSounds(root, controller, behavior);
        Trail(root, controller, behavior, "Streak", Color.FromHex("#F4F7FF"), 0.22f, 0.3f, rate: 90f, alpha: 0.7f);
        return root;
    }
}
