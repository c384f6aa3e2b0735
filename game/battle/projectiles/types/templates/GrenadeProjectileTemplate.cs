/*
 * Builds the grenade in dependency order: body, visuals, behavior and flight modules, then the
 * sounds and particles that listen through the controller and behavior. The first hit is where the
 * effects change over, as the trail stops and the dust bursts. The blast itself is left to the
 * behavior, which gets its fuse, ground probe and explosion record here.
 */
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The grenade: a ridged olive egg with a lever and a pin ring that bounces and rolls into the castle and, once its
/// short fuse has armed it, blows up on the ground.
/// </summary>
public static class GrenadeProjectileTemplate
{
    public const string Key = "projectiles/grenade";

    public static Template Create() => new("Grenade", Build);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("Grenade", 0.3f, 3f);
        var olive = Color.FromHex("#5E7A3A");
        // The egg is only visual: the collider is a sphere of radius 0.3, so it rolls as a ball,
        // while the shell is 0.28 wide and 0.33 tall from its centre.
        Part(root.Transform, "Shell", Mesh.Sphere, olive, Vector3.Zero, new Vector3(0.56f, 0.66f, 0.56f));
        Part(root.Transform, "Ridge", Mesh.Cylinder, Color.FromHex("#4A612D"), Vector3.Zero, new Vector3(0.6f, 0.03f, 0.6f));
        Part(root.Transform, "Lever", Mesh.Cube, Color.FromHex("#9CA3AF"), new Vector3(0.08f, 0.32f, 0f), new Vector3(0.08f, 0.18f, 0.1f));
        Part(root.Transform, "Pin Ring", Mesh.Cylinder, Color.FromHex("#FFD34D"), new Vector3(-0.12f, 0.36f, 0f), new Vector3(0.14f, 0.02f, 0.14f), Angles.Euler(0f, 0f, 90f));

        var behavior = root.AddComponent<GrenadeProjectileBehavior>();
        behavior.FuseSeconds = 1.6f;
        behavior.GroundProbeDistance = 0.6f;
        // The impulse reaches 3 * 1.4 = 4.2, further than the damage radius of 3.
        behavior.Explosion.Data = Blast(3f, 100f, 28f, 11f, ExplosionVfxType.Medium);
        behavior.PostExplosionSettleDelay = 1.5f;
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();

        FlightSounds(root, controller, behavior);
        var trail = Trail(root.Transform, "Trail", Color.FromHex("#E9E2D6"), 0.2f);
        PlayBetween(root, controller, behavior, trail, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnHit, ProjectileEventTrigger.OnSettled);
        // The particle cap is twice the count, 24 here, so a second burst fits while the first
        // still fades.
        var dust = Burst(root.Transform, "Impact Dust", Color.FromHex("#B9A587"), 0.3f, 12);
        Listener<ProjectileVfxHelper>(root, controller, behavior, ProjectileEventTrigger.OnHit).ParticleSystems = new[] { dust };
        return root;
    }
}
