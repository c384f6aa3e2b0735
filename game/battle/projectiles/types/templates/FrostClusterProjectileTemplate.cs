/*
 * Builds the fused ice ball and the shard template it scatters. The build goes from body to
 * visuals to behavior, then adds sounds and trail, whose listeners take the finished controller
 * and behavior. The ball and its shards carry separate explosion records, both set on the ball's
 * behavior, so shard damage is tuned here and not in the shard's own build method.
 */
using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using static Brackwyn.Battle.Projectiles.ProjectileTemplateKit;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The frost cluster: a pale blue ice ball studded with crystals and a blinking core; when its fuse runs out it
/// shatters and throws a ring of ice shards that go off a moment later where they have landed.
/// </summary>
public static class FrostClusterProjectileTemplate
{
    public const string Key = "projectiles/frost_cluster";
    public const string CoreName = "Core";

    public static Template Create() => new("FrostCluster", Build);

    public static Template CreateShard() => new("FrostShard", BuildShard);

    private static GameObject Build()
    {
        var (root, body, controller) = Root("FrostCluster", 0.38f, 4f);
        var ice = Color.FromHex("#A8E6FF");
        Part(root.Transform, "Shell", Mesh.Sphere, ice, Vector3.Zero, new Vector3(0.76f));
        for (var i = 0; i < 6; i++)
        {
            // Steps of 60 degrees spread six crystals round the full circle, with the pitch
            // alternating: i = 0 gives pitch 35, yaw 0 and i = 1 gives pitch -35, yaw 60. Changing
            // the count means changing the step too.
            var rotation = Angles.Euler(i % 2 == 0 ? 35f : -35f, 60f * i, 0f);
            // The same rotation turns both the offset and the part, so each crystal's long axis
            // points outward. Its centre lies 0.34 out and its half length is 0.13, so the tip
            // reaches 0.47, past the shell's 0.38.
            var offset = Vector3.Transform(new Vector3(0f, 0f, 0.34f), rotation);
            Part(root.Transform, "Crystal " + i, Mesh.Cube, Color.FromHex("#DDF6FF"), offset, new Vector3(0.16f, 0.16f, 0.26f), rotation);
        }
        // The core's top is at 0.3 + 0.1 = 0.4, so just a small cap clears the shell's 0.38
        // radius; lowering or shrinking it would bury the blink.
        var core = Part(root.Transform, CoreName, Mesh.Sphere, Color.FromHex("#3FA9F5"), new Vector3(0f, 0.3f, 0f), new Vector3(0.2f), glow: true);
        core.ShadowCasting = ShadowCastingMode.Off;
        var blink = root.AddComponent<WarningBlink>();
        blink.Sprite = core;
        blink.MinAlpha = 0.2f;

        var behavior = root.AddComponent<ClusterBombProjectileBehavior>();
        behavior.AutoExplodeSeconds = 2.6f;
        // Blast takes radius, block damage, king damage, then force, and widens the impulse radius
        // by 1.4, here to 3.36.
        behavior.Explosion.Data = Blast(2.4f, 70f, 20f, 8f, ExplosionVfxType.Medium);
        behavior.ShardCount = 6;
        behavior.ShardLaunchSpeed = 6f;
        behavior.ShardExplodeDelay = 1f;
        // the shards go off a second after the burst, and their blocks are down a second later
        behavior.PostExplosionSettleDelay = 2f;
        behavior.ShardExplosion.Data = Blast(1.8f, 50f, 8f, 5f, ExplosionVfxType.Small);
        behavior.ShardVisualPrefab = CreateShard();
        behavior.WarningBlink = blink;
        root.AddComponent<BallisticFlightModule>();
        root.AddComponent<BallisticPreviewModule>();
        root.AddComponent<FreezeBeforeLandingCameraModule>();

        FlightSounds(root, controller, behavior);
        // This overload only creates the particles, which don't play on awake, so the PlayBetween
        // call is what starts them. OnSettled is a second stop for a flight that ends without a
        // hit.
        var frost = Trail(root.Transform, "Frost Trail", Color.FromHex("#DDF6FF"), 0.26f);
        PlayBetween(root, controller, behavior, frost, ProjectileEventTrigger.OnLaunched, ProjectileEventTrigger.OnHit, ProjectileEventTrigger.OnSettled);
        return root;
    }

    private static GameObject BuildShard()
    {
        var root = new GameObject("FrostShard");
        root.AddComponent<SphereCollider>().Radius = 0.16f;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 0.8f;
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        Part(root.Transform, "Crystal", Mesh.Cube, Color.FromHex("#DDF6FF"), Vector3.Zero, new Vector3(0.2f, 0.34f, 0.2f), Angles.Euler(25f, 45f, 0f));
        var glint = Part(root.Transform, "Glint", Mesh.Sphere, Color.FromHex("#3FA9F5"), Vector3.Zero, new Vector3(0.12f), glow: true);
        glint.ShadowCasting = ShadowCastingMode.Off;
        root.AddComponent<ClusterShard>();
        return root;
    }
}
