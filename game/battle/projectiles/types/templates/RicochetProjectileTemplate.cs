using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The Ricochet: a hot amber slug ringed in steel that streaks straight, glances off blocks with a spray of sparks
/// and bursts at its last bounce or on the king.
/// </summary>
public static class RicochetProjectileTemplate
{
    public const string Key = "projectiles/ricochet";

    public static Template Create() => new("Ricochet", Build);

    private static GameObject Build()
    {
        var root = Root("Ricochet", 0.22f, 2f, out var controller);
        ModelPart(root.Transform, "Core", Mesh.Sphere, Color.FromHex("#FFB326"), new Vector3(0.44f), emission: Color.FromHex("#C25A00"));
        ModelPart(root.Transform, "Ring", Mesh.Cylinder, Color.FromHex("#7C8796"), new Vector3(0.52f, 0.06f, 0.52f), localRotation: Angles.Euler(90f, 0f, 0f));

        var flight = root.AddComponent<RicochetFlightModule>();
        flight.Speed = 36f;
        var behavior = root.AddComponent<RicochetProjectileBehavior>();
        behavior.HitDamage = 30;
        behavior.MaxRicochets = 3;
        // a king its blast engulfs takes a little, as the frost shards' blast of the same size deals
        behavior.ImpactExplosion.Data = Explosion(1.8f, 70f, 6f, ExplosionVfxType.Small, kingDamage: 8f);
        root.AddComponent<StraightLinePreviewModule>();
        root.AddComponent<StraightLineAimModule>();
        root.AddComponent<RicochetCameraModule>();

        LaunchSounds(root, controller, behavior);
        Trail(root, controller, behavior, "Sparks", Color.FromHex("#FFD27A"), 0.2f, 0.35f, rate: 80f, alpha: 0.8f);
        return root;
    }
}
