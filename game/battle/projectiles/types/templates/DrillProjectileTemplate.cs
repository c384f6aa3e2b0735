using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Drill: a brass auger with a stepped steel bit that flies nose first, then spins and grinds straight down through
/// the castle with a whir, throwing grit, shaking the view while it bores and bursting at the ground.
/// </summary>
public static class DrillProjectileTemplate
{
    public const string Key = "projectiles/drill";
    public const string ModelName = "Drill Model";
    public const string GritName = "Grit";

    public static Template Create() => new("Drill", Build);

    private static GameObject Build()
    {
        var root = Root("Drill", 0.3f, 6f, out var controller);
        var model = new GameObject(ModelName);
        model.Transform.SetParent(root.Transform, false);
        // the model's own up axis is the drill's tip axis (the root's forward), which the rotator spins about
        model.Transform.LocalRotation = Angles.Euler(90f, 0f, 0f);
        var brass = Color.FromHex("#C9A227");
        var steel = Color.FromHex("#B8C0CC");
        ModelPart(model.Transform, "Housing", Mesh.Cylinder, brass, new Vector3(0.5f, 0.28f, 0.5f), new Vector3(0f, -0.2f, 0f));
        ModelPart(model.Transform, "Band", Mesh.Cylinder, Color.FromHex("#7A5A14"), new Vector3(0.54f, 0.05f, 0.54f), new Vector3(0f, -0.05f, 0f));
        ModelPart(model.Transform, "Bit 1", Mesh.Cylinder, steel, new Vector3(0.4f, 0.12f, 0.4f), new Vector3(0f, 0.1f, 0f));
        ModelPart(model.Transform, "Bit 2", Mesh.Cylinder, steel, new Vector3(0.28f, 0.12f, 0.28f), new Vector3(0f, 0.3f, 0f));
        ModelPart(model.Transform, "Bit 3", Mesh.Cylinder, steel, new Vector3(0.16f, 0.1f, 0.16f), new Vector3(0f, 0.48f, 0f));
        ModelPart(model.Transform, "Point", Mesh.Cube, steel, new Vector3(0.07f, 0.1f, 0.07f), new Vector3(0f, 0.62f, 0f), Angles.Euler(0f, 45f, 0f));
        // flutes that show the spin
        ModelPart(model.Transform, "Flute A", Mesh.Cube, Color.FromHex("#6E7682"), new Vector3(0.42f, 0.04f, 0.06f), new Vector3(0f, 0.16f, 0f), Angles.Euler(0f, 0f, 20f));
        ModelPart(model.Transform, "Flute B", Mesh.Cube, Color.FromHex("#6E7682"), new Vector3(0.06f, 0.04f, 0.3f), new Vector3(0f, 0.36f, 0f), Angles.Euler(20f, 0f, 0f));

        var behavior = root.AddComponent<DrillProjectileBehavior>();
        behavior.DamageLayers = CastleLayers;
        behavior.GroundMask = GroundLayers;
        behavior.DrillSpeed = 5f;
        behavior.PostDrillSettleDelay = 1f;
        behavior.DrillRadius = 1.2f;
        behavior.DrillDamagePerTick = 300;
        behavior.ExplodeOnGround = true;
        // a king its blast engulfs takes what an assault follow-up's blast of the same size deals
        behavior.GroundExplosion.Data = Explosion(4.2f, 150f, 12f, Configs.ExplosionVfxType.Large, kingDamage: 15f);
        root.AddComponent<TrajectoryAlignedUntilHitFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();
        var rotator = model.AddComponent<DrillRotator>();
        rotator.Controller = controller;
        rotator.RotationSpeed = 900f;

        LaunchSounds(root, controller, behavior);
        root.AddComponent<ProjectileImpactSfx>();
        Sound(root, controller, behavior, ProjectileEventTrigger.OnHit, GameAction.DrillRotate, loop: true);
        Trail(root, controller, behavior, "Trail", Color.FromHex("#E9E2D6"), 0.35f, 0.4f, stopOnHit: true);
        var grit = Stream(root.Transform, GritName, Color.FromHex("#A08A6A"), 40f, 0.35f, new MinMax(1.5f, 3.5f), 0.6f, 0.4f, gravity: 0.6f);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { grit };
        Listener<ProjectileVfxStop>(root, controller, behavior, ProjectileEventTrigger.OnSettled).ParticleSystems = new[] { grit };
        Shake(root, controller, behavior, ProjectileEventTrigger.OnHit, 0.25f, continuous: true);
        return root;
    }
}
