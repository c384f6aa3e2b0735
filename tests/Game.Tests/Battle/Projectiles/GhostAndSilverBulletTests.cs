/*
 * Runs two special projectiles, the king-seeking ghost and the block-piercing silver bullet,
 * through simulated flights. Gravity is off and the shots start at the origin heading along +Z, so
 * what lies in their path follows from the z positions alone. Each test places kings and blocks
 * first, builds the projectile with its tuning, launches it, then steps frames or runs until a
 * state is reached. Results are read from the behaviour component, the shared projectile body, and
 * the hit points of what was struck.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class GhostAndSilverBulletTests
{
    /// <summary>
    /// The setup callback runs while the projectile is being built, so its tuning is in place
    /// before any launch.
    /// </summary>
    private static (ProjectileController Body, GhostProjectileBehavior Ghost) Ghost(Vector3 at, Action<GhostProjectileBehavior>? setup = null)
    {
        var body = Projectile<GhostProjectileBehavior>(at, Physics(), go =>
        {
            go.AddComponent<StraightLineFlightModule>().Speed = 2f;
            setup?.Invoke(go.GetComponent<GhostProjectileBehavior>()!);
        });
        return (body, body.GetComponent<GhostProjectileBehavior>()!);
    }

    /// <summary>
    /// A kinematic body is not moved by forces or collisions, so the king stays at the distance the
    /// test chose.
    /// </summary>
    private static KingController StillKing(Vector3 at, int hp = 100)
    {
        var king = King(at, hp);
        king.GetComponent<Rigidbody>()!.IsKinematic = true;
        return king;
    }

    [Fact]
    public void The_ghost_locks_onto_the_first_live_king_of_the_list_within_reach_not_the_nearest()
    {
        using var fx = new BattleFixture(gravity: false);
        // Closest of the three at about 1.4 m and created first, but killed before the launch, so
        // he must be passed over.
        var dead = StillKing(new Vector3(1f, 0f, 1f));
        dead.TakeDamage(1000);
        var first = StillKing(new Vector3(0f, 0f, 5f));
        // About 2.2 m away against 5 m for the king created before him: picking by distance would
        // choose this one.
        var nearer = StillKing(new Vector3(-2f, 0f, 1f));
        var (body, ghost) = Ghost(Vector3.Zero);
        var revealed = new List<KingController>();
        // Both living kings are watched, so the list shows that the chosen one is revealed once
        // and the other not at all.
        first.RevealRequested += () => revealed.Add(first);
        nearer.RevealRequested += () => revealed.Add(nearer);

        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        fx.Frames(1);

        Assert.True(ghost.IsHoming);
        Assert.Same(first, ghost.TargetKing);
        Assert.Equal(new[] { first }, revealed);
        // The straight flight has to stop once homing begins, or two movers would drive the same
        // body.
        Assert.True(body.GetComponent<StraightLineFlightModule>()!.IsStopped);
        Assert.Contains("[Ghost] King located — revealing and homing in.", fx.Log.Messages);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_wall_between_the_ghost_and_a_king_hides_him_unless_the_ghost_sees_through_walls(bool throughWalls, bool locks)
    {
        using var fx = new BattleFixture(gravity: false);
        // Sits halfway between the ghost and the king, on the straight line joining them.
        Block(new Vector3(0f, 0f, 2.5f), body: false);
        StillKing(new Vector3(0f, 0f, 5f));
        var (body, ghost) = Ghost(Vector3.Zero, g => g.SearchThroughWalls = throughWalls);
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        fx.Frames(2);
        Assert.Equal(locks, ghost.IsHoming);
    }

    /// <summary>
    /// Speed climbs from 4 at a distance of 0.4 to 16 at 5 and is clamped outside that range. At
    /// 2.7 the share is (2.7 - 0.4) / (5 - 0.4) = 0.5, giving 4 + 0.5 * 12 = 10.
    /// </summary>
    [Theory]
    [InlineData(10f, 16f)]
    [InlineData(5f, 16f)]
    [InlineData(2.7f, 10f)]
    [InlineData(0.4f, 4f)]
    [InlineData(0.1f, 4f)]
    public void Homing_runs_at_full_speed_until_the_slowdown_distance_then_falls_linearly_to_the_arrival_speed(float distance, float speed)
    {
        using var fx = new BattleFixture(gravity: false);
        var (_, ghost) = Ghost(Vector3.Zero);
        Assert.Equal(speed, ghost.HomingSpeedAt(distance), 3);
    }

    [Fact]
    public void The_strike_deals_the_card_damage_then_the_ghost_shrinks_away_over_its_vanish_time_and_ends_the_flight()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = StillKing(new Vector3(0f, 0f, 3f), hp: 100);
        var (body, ghost) = Ghost(Vector3.Zero, g => g.ScaleDownDuration = 0.2f);
        // Starting from a scale of one lets the X scale be read directly as the fraction still
        // left.
        body.Transform.LocalScale = Vector3.One;
        body.ConfigureCard(Card(kingDamage: 30));
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);

        Assert.True(fx.Game.RunUntil(() => ghost.HasStruck, 100), "the ghost never reached the king");
        Assert.Equal(70, king.CurrentHp);
        // Five frames fall near the middle of the 0.2 s shrink; the wide range below avoids tying
        // the test to an exact step.
        fx.Frames(5);
        var halfway = body.Transform.LocalScale.X;
        Assert.InRange(halfway, 0.3f, 0.7f);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 20));
        Assert.True(ghost.IsDespawned);
        // The full scale is back once the flight has ended, so the shrink does not carry over to
        // the body's next use.
        Assert.Equal(Vector3.One, body.Transform.LocalScale);
        // Still 70, so the ghost does not strike again while it vanishes.
        Assert.Equal(70, king.CurrentHp);
        Assert.Contains("[Ghost] Vanished — turn ended.", fx.Log.Messages);
    }

    [Fact]
    public void A_ghost_that_cannot_reach_its_king_within_the_homing_watch_ends_without_damage_or_vanishing()
    {
        using var fx = new BattleFixture(gravity: false);
        var king = StillKing(new Vector3(0f, 0f, 5f));
        // At 0.5 m/s for at most 0.5 s the ghost homes over about 0.25 m of the 5 m. Equal homing
        // and arrival speeds keep the slowdown out of the sum.
        var (body, ghost) = Ghost(Vector3.Zero, g =>
        {
            g.HomingSpeed = 0.5f;
            g.HomingArrivalSpeed = 0.5f;
            g.MaxHomingDuration = 0.5f;
        });
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 60));
        Assert.False(ghost.HasStruck);
        Assert.False(ghost.IsVanishing);
        Assert.Equal(100, king.CurrentHp);
    }

    private static (ProjectileController Body, SilverBulletProjectileBehavior Bullet) Bullet(Vector3 at, Action<SilverBulletProjectileBehavior>? setup = null)
    {
        var body = Projectile<SilverBulletProjectileBehavior>(at, Physics(), go =>
        {
            go.AddComponent<StraightLineFlightModule>().Speed = 10f;
            setup?.Invoke(go.GetComponent<SilverBulletProjectileBehavior>()!);
        });
        return (body, body.GetComponent<SilverBulletProjectileBehavior>()!);
    }

    /// <summary>A block of two side-by-side colliders on children of one block object.</summary>
    private static CastleBlock TwinBlock(Vector3 at)
    {
        var go = Make("twin", () =>
        {
            var root = new GameObject("twin");
            root.AddComponent<CastleBlock>().MaxHp = 50;
            // The two 0.2-wide parts meet at x = 0, right on the bullet's path, so it can touch
            // both colliders of one block. Counting colliders instead of blocks would spend two
            // pierces here.
            foreach (var x in new[] { -0.1f, 0.1f })
            {
                var part = new GameObject("part");
                part.Transform.SetParent(root.Transform, false);
                part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
                part.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 1f, 1f);
            }
            return root;
        });
        go.Transform.Position = at;
        return go.GetComponent<CastleBlock>()!;
    }

    /// <summary>
    /// The default limit is three pierces, so two of the five blocks survive. Without a limit all
    /// five fall and the bullet never reports itself stopped, though its flight still settles.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 5)]
    public void The_silver_bullet_destroys_each_block_once_and_stops_at_its_last_pierce(bool unlimited, int destroyed)
    {
        using var fx = new BattleFixture(gravity: false);
        var blocks = new List<CastleBlock> { TwinBlock(new Vector3(0f, 0f, 2f)) };
        for (var i = 1; i < 5; i++) blocks.Add(Block(new Vector3(0f, 0f, 2f + i * 2f), body: false));
        var (body, bullet) = Bullet(Vector3.Zero, b => b.UnlimitedPierce = unlimited);

        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 400));

        Assert.Equal(destroyed, blocks.Count(b => b.IsDestroyed || !b.IsAlive()));
        Assert.Equal(destroyed, bullet.PiercesUsed);
        Assert.Equal(!unlimited, bullet.IsStopped);
    }

    /// <summary>
    /// A living king goes from 100 to 100 - 45 = 55. A dead one stays at 0 but still stops the
    /// bullet.
    /// </summary>
    [Theory]
    [InlineData(true, 55)]
    [InlineData(false, 0)]
    public void The_silver_bullet_stops_at_the_first_king_which_takes_the_card_damage_unless_dead(bool alive, int left)
    {
        using var fx = new BattleFixture(gravity: false);
        var king = StillKing(new Vector3(0f, 0f, 3f), hp: 100);
        if (!alive) king.TakeDamage(100);
        // Directly behind the king, so it would be destroyed if the bullet carried on through him.
        var behind = Block(new Vector3(0f, 0f, 6f), body: false);
        var (body, bullet) = Bullet(Vector3.Zero);
        body.ConfigureCard(Card(kingDamage: 45));
        body.Launch(Vector3.UnitZ, 0f, isOpponentTurn: false);

        Assert.True(fx.Game.RunUntil(() => bullet.IsStopped, 100));
        Assert.Equal(left, king.CurrentHp);
        // Stopping and settling are separate steps: the bullet halts at the king first and the
        // flight ends afterwards.
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 40));
        Assert.False(behind.IsDestroyed);
    }
}
