/*
 * Builds a straight-flying wisp that homes on a king. Flight, preview and aim all use the
 * straight-line modules, so they have to be changed together or the preview will no longer match
 * the path. No explosion record is set here.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Ghost: a pale glowing wisp with dark eyes that drifts dead straight through walls trailing mist and moaning;
/// it shrieks when it finds a king near it, swoops onto him and fades away.
/// </summary>
public static class GhostProjectileTemplate
{
    public const string Key = "projectiles/ghost";

    public static Template Create() => new("Ghost", Build);

    private static GameObject Build()
    {
        var root = Root("Ghost", 0.35f, 1f, out var controller);
        var glow = Color.FromHex("#CFE8FF");
        // An alpha below 1 makes ModelPart mark the material transparent, so no flag is passed.
        ModelPart(root.Transform, "Body", Mesh.Sphere, glow.WithAlpha(0.85f), new Vector3(0.7f, 0.75f, 0.7f), emission: Color.FromHex("#5A7FA8"));
        ModelPart(root.Transform, "Tail", Mesh.Sphere, glow.WithAlpha(0.6f), new Vector3(0.45f, 0.4f, 0.8f), new Vector3(0f, -0.12f, -0.38f), emission: Color.FromHex("#3E5C80"));
        // The eyes' centres lie almost exactly on the body's surface at its forward side, so
        // resizing the body means moving them.
        ModelPart(root.Transform, "Eye L", Mesh.Sphere, Color.FromHex("#1B2440"), new Vector3(0.12f, 0.18f, 0.08f), new Vector3(-0.13f, 0.1f, 0.31f));
        ModelPart(root.Transform, "Eye R", Mesh.Sphere, Color.FromHex("#1B2440"), new Vector3(0.12f, 0.18f, 0.08f), new Vector3(0.13f, 0.1f, 0.31f));

        var flight = root.AddComponent<StraightLineFlightModule>();
        flight.Speed = 14f;
        flight.SpinSpeed = 0f;
        var behavior = root.AddComponent<GhostProjectileBehavior>();
        behavior.SearchThroughWalls = true;
        behavior.KingSearchRadius = 7f;
        root.AddComponent<StraightLinePreviewModule>();
        root.AddComponent<StraightLineAimModule>();
        var camera = root.AddComponent<ProjectileCameraModule>();
        camera.LookAheadDistance = 10f;

        // GhostAir replaces the default in-flight loop; the launch whoosh still plays.
        LaunchSounds(root, controller, behavior, GameAction.GhostAir);
        // The shriek listens for Custom, not a flight event, and the behavior also gets the helper
        // itself. The behavior must therefore exist before this call and receive the result after
        // it.
        var shriek = Sound(root, controller, behavior, ProjectileEventTrigger.Custom, GameAction.GhostAttack);
        behavior.SfxHelper = shriek;
        Trail(root, controller, behavior, "Mist", Color.FromHex("#E4F1FF"), 0.5f, 0.7f, rate: 35f, alpha: 0.45f);
        return root;
    }
}
