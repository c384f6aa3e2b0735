/*
 * Drives fuse-timed projectiles (bomb, grenade, cluster bomb and its shards) through a simulated
 * battle and checks when they explode and when their flight may end. Each fixture-based test opens
 * a BattleFixture, builds a projectile whose callback fills in its explosion data, launches it,
 * then advances frames by count or until a condition holds. Results are read from the behaviour's
 * flags, the engine clock, and the log and sound records kept by the fixture. Times are measured
 * from a start value taken just before the launch, so the clock need not begin at zero. Gravity is
 * off where only the timer matters and on where ground contact decides.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Types;

public class FusedBombTests
{
    /// <summary>
    /// Each call makes a new data object, so a test can give the bomb and its shards different
    /// radii. The layer mask takes in every layer, so the blast does not depend on how a test sets
    /// up its layers.
    /// </summary>
    private static ExplosionData Blast(float radius = 2f) => new() { radius = radius, baseDamage = 10f, damageLayers = Engine.Physics.Physics.AllLayers };

    /// <summary>
    /// The box is 1 high and centred at -0.5, so its top face lies at y = 0 and a projectile's
    /// height reads directly as its height above ground. It is 200 wide both ways, so a projectile
    /// moved to x = 20 still lands on it.
    /// </summary>
    private static GameObject Ground()
    {
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return ground;
    }

    /// <summary>
    /// Two waits follow each other: the fuse runs 3 s from the launch, then settling is held back 3
    /// s more, to 6 s in all. The upper bounds leave a little room because time moves in whole
    /// frames. With gravity off and nothing to hit, only the fuse can set the bomb off.
    /// </summary>
    [Fact]
    public void A_bomb_left_alone_explodes_three_seconds_after_launch_once_and_may_settle_three_seconds_later()
    {
        using var fx = new BattleFixture(gravity: false);
        var projectile = Projectile<BombProjectileBehavior>(Vector3.Zero, Physics(), go => go.GetComponent<BombProjectileBehavior>()!.Explosion.Data = Blast());
        var bomb = projectile.GetComponent<BombProjectileBehavior>()!;
        var start = Time.ElapsedAsDouble;
        projectile.Launch(Vector3.UnitZ, 0.5f, isOpponentTurn: false);
        Assert.False(bomb.IsReadyToSettle);

        Assert.True(fx.Game.RunUntil(() => bomb.HasExploded, 400));
        Assert.InRange(Time.ElapsedAsDouble - start, 2.99, 3.03);
        Assert.False(bomb.IsReadyToSettle);
        Assert.True(fx.Game.RunUntil(() => bomb.IsReadyToSettle, 400));
        Assert.InRange(Time.ElapsedAsDouble - start, 5.99, 6.03);

        // Both calls reach a bomb that has already exploded. The log must still hold a single
        // explosion line, so neither a late trigger nor settling may explode it again.
        bomb.OnInteractionTriggered();
        bomb.OnSettled();
        Assert.Equal(1, fx.Log.Count("[BombProjectile] Exploded at"));
    }

    /// <summary>
    /// The fuse lasts 3 s and the blink covers its last 2 s, so the first tick is due about 1 s
    /// after the launch. Recorded sounds stand for ticks: none by frame 45, at least one by frame
    /// 55.
    /// </summary>
    [Fact]
    public void A_detonated_bomb_explodes_at_once_and_its_warning_blink_runs_only_over_the_fuses_last_two_seconds()
    {
        using var fx = new BattleFixture(gravity: false);
        var projectile = Projectile<BombProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var sprite = go.AddComponent<Engine.Rendering.MeshRenderer>();
            sprite.Mesh = Engine.Rendering.Mesh.Sphere;
            var blink = go.AddComponent<WarningBlink>();
            blink.Sprite = sprite;
            var bomb = go.GetComponent<BombProjectileBehavior>()!;
            bomb.WarningBlink = blink;
            bomb.Explosion.Data = Blast();
        });
        var bomb = projectile.GetComponent<BombProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitZ, 0.5f, isOpponentTurn: false);
        fx.Frames(45);
        Assert.Empty(fx.Sounds.Calls);
        fx.Frames(10);
        Assert.NotEmpty(fx.Sounds.Calls);

        // The trigger lands about a second into the fuse and must explode the bomb within the
        // call, with no frame in between. The tick count is taken after it, so 30 quiet frames
        // prove that the explosion stopped the blink, which would otherwise have run on for almost
        // two seconds.
        bomb.OnInteractionTriggered();
        Assert.True(bomb.HasExploded);
        var ticks = fx.Sounds.Calls.Count;
        fx.Frames(30);
        Assert.Equal(ticks, fx.Sounds.Calls.Count);
    }

    /// <summary>
    /// Ground contact before arming must not explode the grenade, yet it has to be remembered. The
    /// grenade is already resting when the fuse runs out, so waiting for a fresh contact could
    /// leave it lying there. The flight limit is raised to 30 s to keep it from ending the flight
    /// before the times checked here.
    /// </summary>
    [Fact]
    public void A_grenade_on_the_ground_before_its_fuse_waits_and_explodes_in_the_first_frame_after_arming()
    {
        using var fx = new BattleFixture();
        Ground();
        var projectile = Projectile<GrenadeProjectileBehavior>(new Vector3(0f, 0.3f, 0f), Physics("""{ "_maxFlightTime": 30 }"""),
            go => go.GetComponent<GrenadeProjectileBehavior>()!.Explosion.Data = Blast());
        var grenade = projectile.GetComponent<GrenadeProjectileBehavior>()!;
        var start = Time.ElapsedAsDouble;
        projectile.Launch(Vector3.UnitZ, 1f, isOpponentTurn: false);

        // A hundred frames are enough to fall 0.3 and come to rest but stay short of the 3 s fuse,
        // so the grenade is on the ground and still unarmed.
        fx.Frames(100);
        Assert.False(grenade.IsArmed);
        Assert.False(grenade.HasExploded);
        Assert.True(fx.Game.RunUntil(() => grenade.HasExploded, 100));
        Assert.InRange(Time.ElapsedAsDouble - start, 2.99, 3.03);
        Assert.Equal(1, fx.Log.Count("[Grenade] Exploded on ground at"));
        // its watch ends the flight three seconds after the explosion
        Assert.False(grenade.IsReadyToSettle);
        Assert.True(fx.Game.RunUntil(() => projectile.IsSettled, 400));
        Assert.InRange(Time.ElapsedAsDouble - start, 5.99, 6.05);
    }

    /// <summary>
    /// The shelf is put on layer 3, outside the ground layers, and the grenade is launched just
    /// above it at almost no speed so that it stays there. The fuse is cut to 0.1 s, so it arms
    /// while touching something that must not count as ground.
    /// </summary>
    [Fact]
    public void An_armed_grenade_in_the_air_explodes_at_its_next_ground_contact_and_ignores_contacts_off_the_ground_layers()
    {
        using var fx = new BattleFixture();
        var ground = Ground();
        var shelf = Block(new Vector3(0f, 40f, 0f), hp: 100000, body: false);
        shelf.GameObject.Layer = 3;
        var projectile = Projectile<GrenadeProjectileBehavior>(new Vector3(0f, 41f, 0f), Physics("""{ "_maxFlightTime": 30 }"""), go =>
        {
            var g = go.GetComponent<GrenadeProjectileBehavior>()!;
            g.FuseSeconds = 0.1f;
            g.Explosion.Data = Blast();
        });
        var grenade = projectile.GetComponent<GrenadeProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitZ, 0.01f, isOpponentTurn: false);
        fx.Frames(40);
        Assert.True(grenade.IsArmed);
        Assert.False(grenade.HasExploded);

        // Moving it to x = 20 takes it clear of the shelf and lets it fall 12 to the real ground.
        // The height check then shows that it exploded at ground level and not on the way down.
        projectile.Transform.Position = new Vector3(20f, 12f, 0f);
        Assert.True(fx.Game.RunUntil(() => grenade.HasExploded, 200));
        Assert.InRange(projectile.Transform.Position.Y, 0f, 0.8f);
    }

    /// <summary>
    /// The bomb flies along X, yet shard 0 must leave along world Z, which shows that the ring does
    /// not turn with the flight. With speed 8 and steps of 60 degrees, shard 1 should get about
    /// (6.93, 3.2, 4), the upward part being 0.4 × 8.
    /// </summary>
    [Fact]
    public void Six_cluster_shards_leave_in_a_world_fixed_ring_and_each_explodes_a_second_later_then_the_bomb_may_settle_four_seconds_after()
    {
        using var fx = new BattleFixture(gravity: false);
        var shardTemplate = new Template("shard", () =>
        {
            var root = new GameObject("shard");
            root.AddComponent<SphereCollider>().Radius = 0.1f;
            root.AddComponent<Rigidbody>();
            root.AddComponent<ClusterShard>();
            return root;
        });
        var projectile = Projectile<ClusterBombProjectileBehavior>(new Vector3(5f, 10f, 5f), Physics(), go =>
        {
            var c = go.GetComponent<ClusterBombProjectileBehavior>()!;
            c.Explosion.Data = Blast();
            c.ShardExplosion.Data = Blast(1f);
            c.ShardVisualPrefab = shardTemplate;
        });
        var bomb = projectile.GetComponent<ClusterBombProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitX, 2f, isOpponentTurn: false);
        // The second trigger must add nothing: six shards and one primary explosion line are
        // expected, not twelve and two.
        bomb.OnInteractionTriggered();
        bomb.OnInteractionTriggered();

        var shards = EngineObject.FindObjectsOfType<ClusterShard>().ToList();
        Assert.Equal(6, shards.Count);
        var velocities = shards.Select(s => s.GetComponent<Rigidbody>()!.Velocity).ToList();
        for (var i = 0; i < 6; i++)
        {
            var angle = 60f * i * MathF.PI / 180f;
            var expected = new Vector3(MathF.Sin(angle) * 8f, 3.2f, MathF.Cos(angle) * 8f);
            // Matching by membership rather than by index keeps the check free of the order in
            // which the search returns the shards.
            Assert.Contains(velocities, v => Vector3.Distance(v, expected) < 0.001f);
        }
        Assert.All(shards, s => Assert.Equal(1f, s.ExplodeDelay));

        Assert.True(fx.Game.RunUntil(() => EngineObject.FindObjectsOfType<ClusterShard>().Length == 0, 60));
        Assert.Equal(6, fx.Log.Count("[ClusterShard] Exploded at"));
        Assert.Equal(1, fx.Log.Count("[ClusterBomb] Primary exploded at"));
        Assert.False(bomb.IsReadyToSettle);
        Assert.True(fx.Game.RunUntil(() => bomb.IsReadyToSettle, 200));
    }

    /// <summary>
    /// Shard i turns by i × 360 / count degrees, with sine on X and cosine on Z, so index 0 points
    /// along +Z. For 5 shards at speed 7, shard 1 is at 72 degrees and gets about (6.66, 2.8,
    /// 2.16). The upward part comes on top of the horizontal speed, so the full length is greater
    /// than the given speed.
    /// </summary>
    [Theory]
    [InlineData(5, new[] { 0f, 72f, 144f, 216f, 288f }, 7f)]
    [InlineData(6, new[] { 0f, 60f, 120f, 180f, 240f, 300f }, 8f)]
    public void Shard_ring_velocities_turn_from_world_forward_about_up_with_four_tenths_of_the_speed_upward(int count, float[] degrees, float speed)
    {
        for (var i = 0; i < count; i++)
        {
            var a = degrees[i] * MathF.PI / 180f;
            var v = ShardRing.Velocity(i, count, speed);
            Assert.True(Vector3.Distance(new Vector3(MathF.Sin(a) * speed, 0.4f * speed, MathF.Cos(a) * speed), v) < 0.0005f, $"shard {i}: {v}");
        }
    }

    /// <summary>
    /// The template makes a bare object, so there is no body to push and no shard component to
    /// start. The bomb must still count as exploded. The message is expected once although several
    /// shards were due, so it is not repeated for each of them.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[ClusterBomb] Shard template 'bare shard' lacks a rigid body or a ClusterShard")]
    public void A_shard_template_without_a_body_or_a_shard_component_is_skipped_with_a_log_line_and_the_explosion_goes_on()
    {
        using var fx = new BattleFixture(gravity: false);
        var bare = new Template("bare shard", () => new GameObject("bare shard"));
        var projectile = Projectile<ClusterBombProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var c = go.GetComponent<ClusterBombProjectileBehavior>()!;
            c.Explosion.Data = Blast();
            c.ShardVisualPrefab = bare;
        });
        var bomb = projectile.GetComponent<ClusterBombProjectileBehavior>()!;
        projectile.Launch(Vector3.UnitX, 2f, isOpponentTurn: false);
        bomb.OnInteractionTriggered();
        // The frames give the rejected instance time to be removed before the search. The name is
        // compared by its start, so an instance whose name carries a suffix is found too.
        fx.Frames(2);

        Assert.True(bomb.HasExploded);
        Assert.Equal(1, fx.Log.Count("Shard template 'bare shard' lacks a rigid body or a ClusterShard"));
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<GameObject>(), g => g.Name.StartsWith("bare shard"));
    }

    /// <summary>
    /// The bomb is reset and switched off right after the burst, as happens when a projectile is
    /// put away for reuse. All three shards must still explode, so their countdown has to run on
    /// the shards and not on the bomb's object.
    /// </summary>
    [Fact]
    public void A_shard_explodes_on_its_own_schedule_after_its_bomb_was_reset()
    {
        using var fx = new BattleFixture(gravity: false);
        var shardTemplate = new Template("shard", () =>
        {
            var root = new GameObject("shard");
            root.AddComponent<Rigidbody>();
            root.AddComponent<ClusterShard>();
            return root;
        });
        var projectile = Projectile<ClusterBombProjectileBehavior>(Vector3.Zero, Physics(), go =>
        {
            var c = go.GetComponent<ClusterBombProjectileBehavior>()!;
            c.Explosion.Data = Blast();
            c.ShardVisualPrefab = shardTemplate;
            c.ShardCount = 3;
        });
        projectile.Launch(Vector3.UnitX, 2f, isOpponentTurn: false);
        projectile.GetComponent<ClusterBombProjectileBehavior>()!.OnInteractionTriggered();
        projectile.ResetProjectile();
        projectile.GameObject.SetActive(false);
        Assert.True(fx.Game.RunUntil(() => fx.Log.Count("[ClusterShard] Exploded at") == 3, 60));
    }
}
