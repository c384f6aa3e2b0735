using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Whirling Blade: a steel disc with a toothed rim spinning flat along its arc, slicing clean through the blocks
/// in its path and growing smaller with every cut.
/// </summary>
public static class BladeProjectileTemplate
{
    public const string Key = "projectiles/blade";

    public static Template Create() => new("Blade", Build);

    private static GameObject Build()
    {
        var root = Root("Blade", 0.32f, 3f, out var controller);
        var model = new GameObject("Blade Model");
        model.Transform.SetParent(root.Transform, false);
        // the disc's face looks along the root's forward axis, which the flight keeps standing across the arc
        model.Transform.LocalRotation = Angles.Euler(90f, 0f, 0f);
        ModelPart(model.Transform, "Disc", Mesh.Cylinder, Color.FromHex("#C9D1DC"), new Vector3(0.64f, 0.03f, 0.64f), emission: Color.FromHex("#2A3038"));
        ModelPart(model.Transform, "Hub", Mesh.Cylinder, Color.FromHex("#7C8796"), new Vector3(0.2f, 0.06f, 0.2f));
        for (var i = 0; i < 8; i++)
        {
            var angle = i * 45f;
            var radians = angle * MathF.PI / 180f;
            ModelPart(model.Transform, "Tooth " + i, Mesh.Cube, Color.FromHex("#E6EAF0"), new Vector3(0.1f, 0.025f, 0.1f),
                new Vector3(MathF.Sin(radians) * 0.33f, 0f, MathF.Cos(radians) * 0.33f), Angles.Euler(0f, angle + 45f, 0f));
        }

        var flight = root.AddComponent<TrajectoryAlignedFlightModule>();
        flight.Mode = TrajectoryAlignedFlightModule.AlignMode.DiscTangentToArc;
        flight.RollSpeed = 1080f;
        var behavior = root.AddComponent<BladeProjectileBehavior>();
        behavior.ScaleReductionPerHit = 0.04f;
        root.AddComponent<BallisticPreviewModule>();
        var camera = root.AddComponent<ProjectileCameraModule>();
        camera.LookAheadDistance = 10f;

        LaunchSounds(root, controller, behavior);
        Trail(root, controller, behavior, "Glint", Color.FromHex("#F4F7FF"), 0.3f, 0.25f, rate: 60f, alpha: 0.6f);
        return root;
    }
}
