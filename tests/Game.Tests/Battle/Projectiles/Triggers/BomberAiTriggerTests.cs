/*
 * Checks when the bot's bomber releases its bombs: the pause between drops, the decision over a
 * castle and the asynchronous drive that spends the charges. The tests build a hovering bomber
 * with the local helper, launch it on the opponent's turn, then either ask the trigger for one
 * decision or let its drive run frame by frame. The fixture has to exist before any object is
 * built, because the helpers work inside the game it starts.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Triggers;

public class BomberAiTriggerTests
{
    /// <summary>
    /// The flight limit is raised to 60 seconds in the config and on the behaviour alike, so a long
    /// drive is not ended by the flight timing out. With no cruise height the bomber also stays at
    /// the height given here.
    /// </summary>
    private static (ProjectileController Projectile, BomberAiTrigger Trigger, BomberProjectileBehavior Bomber) Bomber(Vector3 at, int charges = 1)
    {
        var projectile = Projectile<BomberProjectileBehavior>(at, Physics("""{ "_maxFlightTime": 60 }"""), go =>
        {
            go.AddComponent<BomberAiTrigger>();
            var bomber = go.GetComponent<BomberProjectileBehavior>()!;
            bomber.DropCharges = charges;
            bomber.MaxFlightTime = 60f;
            bomber.CruiseHeight = 0f;
            // hovering where it was launched, so the tests place it
            bomber.CruiseSpeed = bomber.ApproachSpeed = 0f;
        });
        return (projectile, projectile.GetComponent<BomberAiTrigger>()!, projectile.GetComponent<BomberProjectileBehavior>()!);
    }

    /// <summary>
    /// One delay fills both trailing arguments, which gives the drive a single known reaction time.
    /// </summary>
    private static AiTriggerContext Context(ProjectileController projectile, Vector3 target, float quality, float delay = 0f)
        => new(projectile, projectile.Behavior, target, null, quality, delay, delay);

    /// <summary>
    /// Quality 0 waits 0.63 s, which is 1.4 times the 0.45 s of quality 1. Quality 2 gives 0.45 s
    /// again, so values above 1 are clamped.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.63f)]
    [InlineData(1f, 0.45f)]
    [InlineData(2f, 0.45f)]
    public void The_cooldown_grows_for_a_weaker_opponent(float quality, float cooldown)
    {
        using var fx = new BattleFixture();
        var (_, trigger, _) = Bomber(Vector3.Zero);
        Assert.Equal(cooldown, trigger.Cooldown(quality), 4);
    }

    [Fact]
    public void Over_a_castle_a_drop_needs_a_block_below_and_enough_blocks_around_it_and_its_own_colliders_are_never_ground()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, bomber) = Bomber(new Vector3(0f, 10f, 0f));
        projectile.Launch(Vector3.UnitZ, 1f, isOpponentTurn: true);
        Block(new Vector3(0f, 0.5f, 0f), body: false);
        Block(new Vector3(1.1f, 0.5f, 0f), body: false);

        Assert.True(trigger.ShouldDrop(Context(projectile, new Vector3(0f, 0f, 10f), 0f), out var reason));
        Assert.Equal("block below + cluster of 2 (need 1) at 10.0m", reason);
        Assert.True(trigger.HasDropPoint);
        // The blocks are centred at 0.5, so a drop point at height 1 is the top of the block. Had
        // the bomber's own collider been taken as ground, the point would lie near height 10.
        Assert.Equal(1f, trigger.DropPoint.Y, 3);
        // The same two blocks that satisfy quality 0, which needs one, are too few for quality 1.
        // A refusal also clears the reason.
        Assert.False(trigger.ShouldDrop(Context(projectile, new Vector3(0f, 0f, 10f), 1f), out reason));
        Assert.Null(reason);
        // Moving the target from 10 m to 15 m away is enough to refuse the drop, with the blocks
        // unchanged.
        Assert.False(trigger.ShouldDrop(Context(projectile, new Vector3(0f, 0f, 15f), 0f), out _));

        // No blocks stand here, so only the distance can decide. It is measured horizontally: 40
        // to 42 gives 2.0 m despite the 10 m of height, and no drop point is set.
        projectile.Transform.Position = new Vector3(40f, 10f, 0f);
        Assert.True(trigger.ShouldDrop(Context(projectile, new Vector3(42f, 0f, 0f), 1f), out reason));
        Assert.Equal("failsafe: within mustDrop (2.0m <= 2.5m)", reason);
        Assert.False(trigger.HasDropPoint);
    }

    [Fact]
    public void Two_charges_drop_twice_at_least_a_reaction_and_a_cooldown_apart_and_the_drive_ends_with_the_last_charge()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, bomber) = Bomber(new Vector3(0f, 10f, 0f), charges: 2);
        projectile.Launch(Vector3.UnitZ, 1f, isOpponentTurn: true);
        var drops = new List<double>();
        bomber.OnInteractionTriggeredEvent += () => drops.Add(Time.ElapsedAsDouble);
        var log = new RecordingLogger();
        trigger.Logger = log;
        var start = Time.ElapsedAsDouble;

        // The target is the bomber's own position, so the failsafe holds at once and only the
        // waits shape the timing. The first drop comes after the 0.3 s reaction, the second after
        // another reaction plus the 0.45 s cooldown, 0.75 s in all.
        var drive = trigger.DriveAsync(Context(projectile, projectile.Transform.Position, 1f, delay: 0.3f), CancellationToken.None);
        Assert.True(fx.Game.RunUntil(() => drive.IsCompleted, 200));
        Assert.True(drive.IsCompletedSuccessfully);
        Assert.Equal(2, drops.Count);
        Assert.InRange(drops[0] - start, 0.29, 0.34);
        Assert.InRange(drops[1] - drops[0], 0.74, 0.8);
        Assert.Equal(0, bomber.ChargesRemaining);
        Assert.Equal("Dropping (q=1.00, charges=2) — failsafe: within mustDrop (0.0m <= 2.5m).", log.Of(BomberAiTrigger.LogGroup).First());
    }

    [Fact]
    public void A_drive_of_another_behaviour_does_nothing_and_cancelling_during_the_cooldown_ends_it_quietly()
    {
        using var fx = new BattleFixture(gravity: false);
        var rock = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<BomberAiTrigger>());
        rock.Launch(Vector3.UnitZ, 1f, isOpponentTurn: true);
        Assert.True(rock.GetComponent<BomberAiTrigger>()!.DriveAsync(Context(rock, Vector3.Zero, 1f), CancellationToken.None).IsCompletedSuccessfully);

        var (projectile, trigger, bomber) = Bomber(new Vector3(20f, 10f, 0f), charges: 3);
        projectile.Launch(Vector3.UnitZ, 1f, isOpponentTurn: true);
        using var cts = new CancellationTokenSource();
        // With no reaction delay the first drop falls within three frames, and the drive is then
        // inside its 0.63 s cooldown when it is cancelled. It must complete normally rather than
        // as a cancelled task, and drop nothing later.
        var drive = trigger.DriveAsync(Context(projectile, projectile.Transform.Position, 0f), cts.Token);
        fx.Frames(3);
        Assert.Equal(2, bomber.ChargesRemaining);
        cts.Cancel();
        Assert.True(fx.Game.RunUntil(() => drive.IsCompleted, 10));
        Assert.True(drive.IsCompletedSuccessfully);
        fx.Frames(60);
        Assert.Equal(2, bomber.ChargesRemaining);
    }
}
