using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Black Hole: a pitch-dark core in a violet halo that lands in the castle and swallows every block around it,
/// swelling with each one, the view trembling and violet motes spiralling in.
/// </summary>
public static class BlackHoleProjectileTemplate
{
    public const string Key = "projectiles/black_hole";
    public const string SwirlName = "Swirl";

    public static Template Create() => new("Black Hole", Build);

    private static GameObject Build()
    {
        var root = Root("Black Hole", 0.35f, 8f, out var controller);
        ModelPart(root.Transform, "Core", Mesh.Sphere, Color.FromHex("#0B0714"), new Vector3(0.7f));
        ModelPart(root.Transform, "Halo", Mesh.Sphere, Color.FromHex("#B26BFF").WithAlpha(0.35f), new Vector3(1.05f), emission: Color.FromHex("#5B1FA8"));
        ModelPart(root.Transform, "Disc", Mesh.Cylinder, Color.FromHex("#D9B8FF").WithAlpha(0.5f), new Vector3(1.5f, 0.03f, 1.5f), emission: Color.FromHex("#7A3CD0"));

        var behavior = root.AddComponent<BlackHoleProjectileBehavior>();
        behavior.BlockLayers = CastleLayers;
        behavior.CollapseRadius = 2.2f;
        behavior.ScaleWithBlocks = true;
        behavior.AuthoredMaxTurnTime = 5f;
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        // its own rule never ends its flight: a hole sent off past every castle is stopped once well past the far one
        root.AddComponent<DistanceTraveledFinalizeModule>();

        LaunchSounds(root, controller, behavior);
        Sound(root, controller, behavior, ProjectileEventTrigger.OnHit, GameAction.Blackhole);
        var swirl = Stream(root.Transform, SwirlName, Color.FromHex("#C99BFF"), 45f, 0.25f, new MinMax(-2.5f, -1.2f), 0.7f, 1.6f,
            ParticleSimulationSpace.Local, alpha: 0.8f);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnLaunched).ParticleSystems = new[] { swirl };
        Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { swirl };
        Shake(root, controller, behavior, ProjectileEventTrigger.OnHit, 0.35f, continuous: true);
        return root;
    }
}
