/*
 * Tests the rolling rock's course: it falls straight down, rolls along the flattened aim with
 * rising speed, passes through kings and stops at a block. Rock builds a bare body with the
 * behaviour, and Ground lays a floor whose top is at y 0. The flights wait on the behaviour's
 * state, from IsFalling through IsRolling to IsStopped, and then on the body settling.
 * ResetProjectile must undo what a roll changed before the same body can be used again.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class RollingRockProjectileTests
{
    private static GameObject Ground()
    {
        var go = new GameObject("ground");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        return go;
    }

    private static (ProjectileController Body, RollingRockProjectileBehavior Rock) Rock(Vector3 at, Action<RollingRockProjectileBehavior>? setup = null)
    {
        var body = Projectile<RollingRockProjectileBehavior>(at, Physics(), go => setup?.Invoke(go.GetComponent<RollingRockProjectileBehavior>()!));
        return (body, body.GetComponent<RollingRockProjectileBehavior>()!);
    }

    /// <summary>
    /// Speed climbs from 12 to 22 over the ramp: 1 s into a ramp of 2 s is half way, so 12 + 10 *
    /// 0.5 = 17. Past the end it stays at 22, and a ramp of zero gives 22 at once instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.0, 12f)]
    [InlineData(2f, 1.0, 17f)]
    [InlineData(2f, 2.0, 22f)]
    [InlineData(2f, 5.0, 22f)]
    [InlineData(0f, 0.0, 22f)]
    public void The_roll_ramps_linearly_from_its_start_speed_to_its_top_speed(float ramp, double elapsed, float speed)
    {
        using var fx = new BattleFixture();
        var (_, rock) = Rock(Vector3.Zero, r => r.SpeedRampDuration = ramp);
        Assert.Equal(speed, rock.RollSpeedAt(elapsed), 3);
    }

    [Fact]
    public void The_rock_drops_straight_down_whatever_its_launch_and_rolls_at_its_rest_height_along_the_flat_aim()
    {
        using var fx = new BattleFixture();
        Ground();
        var (body, rock) = Rock(new Vector3(0f, 4f, 0f));
        // The aim climbs steeply, but with its height removed and the rest normalised it becomes
        // plus x.
        body.Launch(Vector3.Normalize(new Vector3(3f, 4f, 0f)), 20f, isOpponentTurn: false);
        Assert.Equal(Vector3.UnitX, rock.RollDirection);
        fx.Frames(3);
        Assert.True(rock.IsFalling);
        // The launch speed of 20 must not move the rock sideways while it falls.
        Assert.Equal(0f, body.Transform.Position.X, 3);

        Assert.True(fx.Game.RunUntil(() => rock.IsRolling, 30), "the rock never reached the ground");
        fx.Frames(5);
        // With the floor at y 0, the rock's centre rides at its rest height of 0.55.
        Assert.Equal(0.55f, body.Transform.Position.Y, 2);
        Assert.True(body.Rigidbody!.Velocity.X >= 12f);
        // The text is compared whole, so rewording the log line breaks this test.
        Assert.Contains(fx.Log.Messages, m => m == "[RollingRock] Ground detected, starting roll");
    }

    [Fact]
    public void Rolling_through_kings_damages_only_the_first_once_and_a_block_stops_the_rock_and_counts_as_the_hit()
    {
        using var fx = new BattleFixture();
        Ground();
        var first = King(new Vector3(5f, 0.75f, 0f), hp: 100);
        var second = King(new Vector3(9f, 0.75f, 0f), hp: 100);
        var wall = Block(new Vector3(14f, 0.5f, 0f), hp: 100000, body: false);
        // The rock starts at its rest height, so there is hardly any drop before the roll.
        var (body, rock) = Rock(new Vector3(0f, 0.55f, 0f));
        body.ConfigureCard(Card(kingDamage: 40));
        var hits = 0;
        body.HitDetected += () => hits++;
        body.Launch(Vector3.UnitX, 20f, isOpponentTurn: false);

        Assert.True(fx.Game.RunUntil(() => rock.IsStopped, 200), "the rock never met the wall");
        // The first king takes the card's 40 once. The second, on the same line, keeps its 100,
        // because one roll damages a single king.
        Assert.Equal(60, first.CurrentHp);
        Assert.Equal(100, second.CurrentHp);
        // The counter stands at one after two kings and a wall: passing through a king does not
        // raise HitDetected, the wall does.
        Assert.Equal(1, hits);
        Assert.True(rock.IsDone);
        // Ignoring the king's collider is what lets the rock roll on through him.
        Assert.Contains(first.GetComponent<BoxCollider>()!, rock.IgnoredColliders);
        Assert.True(fx.Game.RunUntil(() => body.IsSettled, 80));

        // the kings are solid to it again for the next shot
        body.ResetProjectile();
        Assert.Empty(rock.IgnoredColliders);
        // Emptying the list is not enough: the pair must also be restored in the physics engine,
        // or the next shot would still pass through this king.
        Assert.False(Engine.Physics.Physics.GetIgnoreCollision(body.GetComponent<SphereCollider>()!, first.GetComponent<BoxCollider>()!));
    }
}
