/*
 * Pins when AI triggers fire a projectile's action: first the shared rules for quality, reaction
 * delay and blocks needed, then the rocket, shrapnel, missile and bomb, then whole drives. Most
 * tests arm a projectile, build a context and call ShouldFire directly, placing the body by hand
 * instead of stepping the game. ShouldFire returns its reason as text with the measured numbers,
 * so a changed threshold or wording shows up in the asserts. Where a trigger keeps state,
 * OnDriveStart is called before ShouldFire or Fire. The last two tests run DriveAsync through
 * decision, reaction and firing, and there game time has to advance.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles.Triggers;

public class AiTriggerTests
{
    /// <summary>A launched projectile of behaviour <typeparamref name="TBehavior"/> with trigger <typeparamref name="TTrigger"/>, floating without gravity.</summary>
    private static (ProjectileController Projectile, TTrigger Trigger, TBehavior Behavior) Armed<TTrigger, TBehavior>(Vector3 at, Vector3 velocity)
        where TTrigger : Behaviour, new() where TBehavior : Behaviour, new()
    {
        var projectile = Projectile<TBehavior>(at, Physics("""{ "_maxFlightTime": 60 }"""), go => go.AddComponent<TTrigger>());
        // A zero velocity cannot be normalised without yielding NaN, so it launches along plus z
        // with speed 0.
        projectile.Launch(velocity.LengthSquared() > 0f ? Vector3.Normalize(velocity) : Vector3.UnitZ, velocity.Length(), isOpponentTurn: true);
        // Gravity is switched off after Launch, so whatever Launch does to the flag, the body
        // floats.
        projectile.Rigidbody!.UseGravity = false;
        return (projectile, projectile.GetComponent<TTrigger>()!, projectile.GetComponent<TBehavior>()!);
    }

    /// <summary>
    /// The defaults describe a perfect shooter with no reaction delay, so tests name just the
    /// values they are about.
    /// </summary>
    private static AiTriggerContext Context(ProjectileController projectile, Vector3 target, float quality = 1f, float min = 0f, float max = 0f)
        => new(projectile, projectile.Behavior, target, null, quality, min, max);

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void The_context_clamps_its_quality(float given, float held)
    {
        using var fx = new BattleFixture();
        var projectile = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics());
        Assert.Equal(held, new AiTriggerContext(projectile, null, Vector3.Zero, null, given, -1f, 9f).Quality);
        // Unlike the quality, the minimum delay is held as given, even at -1; negative values are
        // dealt with when the delay is sampled.
        Assert.Equal((-1f, 9f), (new AiTriggerContext(projectile, null, Vector3.Zero, null, given, -1f, 9f).ReactionDelayMin, 9f));
    }

    /// <summary>
    /// The centre slides from the maximum at quality 0 to the minimum at quality 1, and the scatter
    /// is a quarter of the range either way. For 0.2 to 1.0 that is 0.2: quality 0.5 centres on 0.6
    /// and gives 0.4 to 0.8, while quality 1 centres on 0.2 and is cut off below, leaving 0.2 to
    /// 0.4. A negative minimum counts as 0, and a maximum below the minimum is raised to it, so 0.8
    /// and 0.2 give 0.8.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0.5f, 0.3f, 0.3f)]
    [InlineData(-1f, 0f, 0.5f, 0f, 0f)]
    [InlineData(0.8f, 0.2f, 0f, 0.8f, 0.8f)]
    [InlineData(0.2f, 1.0f, 1f, 0.2f, 0.4f)]
    [InlineData(0.2f, 1.0f, 0f, 0.8f, 1.0f)]
    [InlineData(0.2f, 1.0f, 0.5f, 0.4f, 0.8f)]
    public void The_reaction_delay_is_centred_by_quality_scattered_a_quarter_of_the_range_and_kept_in_it(float min, float max, float quality, float low, float high)
    {
        using var fx = new BattleFixture();
        var projectile = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics());
        var context = Context(projectile, Vector3.Zero, quality, min, max);
        var seen = new List<float>();
        for (var seed = 0; seed < 200; seed++)
        {
            // A fixed seed for each sample makes the 200 delays the same on every run.
            RandomSource.InitState(seed);
            seen.Add(AbstractProjectileAiTrigger.ReactionDelay(context));
        }
        Assert.All(seen, d => Assert.InRange(d, low - 1e-5f, high + 1e-5f));
        // Staying in range would also hold for a constant, so the samples must cover more than
        // half of the band. Rows whose band has no width are exempt.
        if (low < high) Assert.True(seen.Max() - seen.Min() > (high - low) * 0.5f, "the scatter never spread");
    }

    /// <summary>
    /// Half way between 1 and 4 is 2.5, which rounds to 2, and half way between 2 and 5 is 3.5,
    /// which rounds to 4. Zero for both ends still needs one block, so an empty spot does not
    /// qualify.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0f, 1)]
    [InlineData(1, 4, 1f, 4)]
    [InlineData(1, 4, 0.5f, 2)]
    [InlineData(2, 5, 0.5f, 4)]
    [InlineData(0, 0, 1f, 1)]
    public void The_blocks_needed_blend_worst_and_best_rounding_halves_to_even_and_never_below_one(int worst, int best, float quality, int need)
        => Assert.Equal(need, AbstractProjectileAiTrigger.NeededBlocks(worst, best, quality));

    /// <summary>
    /// The direction passed in is 3 long, so the method has to normalise it. The point at z -4 lies
    /// behind the origin and is measured to the origin itself: 3 across and 4 back make 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 5f, 1f)]
    [InlineData(0f, 3f, 5f, 3f)]
    [InlineData(0f, 3f, -4f, 5f)]
    [InlineData(2f, 0f, 0f, 2f)]
    public void Distance_to_a_ray_along_z_from_the_origin_is_across_the_ray_ahead_and_to_the_origin_behind(float x, float y, float z, float expected)
        => Assert.Equal(expected, RocketAiTrigger.DistancePointToRay(new Vector3(x, y, z), Vector3.Zero, Vector3.UnitZ * 3f), 4);

    /// <summary>
    /// A direction of length 0.001 counts as none. Were it normalised, the ray would run along x
    /// and the distance would be 4 instead of 5.
    /// </summary>
    [Fact]
    public void A_ray_with_no_direction_measures_to_its_origin()
        => Assert.Equal(5f, RocketAiTrigger.DistancePointToRay(new Vector3(3f, 4f, 0f), Vector3.Zero, new Vector3(0.001f, 0f, 0f)), 4);

    [Fact]
    public void The_rocket_fires_at_once_near_the_target_waits_out_a_climbing_high_arc_fires_at_its_apex_and_else_by_the_aim_line()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, _) = Armed<RocketAiTrigger, BallisticProjectileBehavior>(Vector3.Zero, new Vector3(0f, 0f, 10f));
        var body = projectile.Rigidbody!;

        // At 3.5 m the failsafe decides, whatever the flight looks like.
        var near = Context(projectile, new Vector3(0f, 0f, 3.5f));
        trigger.OnDriveStart(near);
        Assert.True(trigger.ShouldFire(near, out var reason));
        Assert.Equal("failsafe: within mustBoost (3.5m <= 4.0m)", reason);

        // a high arc: climbed 6 m and still rising fast, the target right on the line
        var far = Context(projectile, new Vector3(0f, 10f, 20f));
        // The drive starts again with the rocket still at y 0, the height from which the 6.5 m
        // climb reported below is counted.
        trigger.OnDriveStart(far);
        body.Velocity = new Vector3(0f, 8f, 8f);
        Assert.False(trigger.ShouldFire(far, out _));
        projectile.Transform.Position = new Vector3(0f, 6.5f, 6f);
        body.Velocity = new Vector3(0f, 4f, 10f);
        Assert.False(trigger.ShouldFire(far, out _));
        // Only the vertical speed changes here, from 4 to 1.2. The apex thus counts as reached
        // while the rocket still rises slowly, without waiting for zero.
        body.Velocity = new Vector3(0f, 1.2f, 10f);
        Assert.True(trigger.ShouldFire(far, out reason));
        Assert.Equal("apex of high arc (climb=6.5m, vY=1.20)", reason);

        // a flat shot: fires when the target lies within the tolerance of its line of flight
        var flat = Context(projectile, new Vector3(1f, 0f, 20f), quality: 1f);
        // Back at the origin, with a new drive start, so that the earlier climb does not mark this
        // flat shot as a high arc.
        projectile.Transform.Position = Vector3.Zero;
        body.Velocity = new Vector3(0f, 0f, 10f);
        trigger.OnDriveStart(flat);
        Assert.True(trigger.ShouldFire(flat, out reason));
        Assert.Equal("aim line within 1.0m (tol 1.5m) at 20.0m", reason);
        // A target 3 m off the line is outside the tolerance of 1.5 m at quality 1, yet accepted
        // at quality 0: a poorer shooter fires on a looser aim.
        var wide = Context(projectile, new Vector3(3f, 0f, 20f), quality: 1f);
        Assert.False(trigger.ShouldFire(wide, out _));
        Assert.True(trigger.ShouldFire(Context(projectile, new Vector3(3f, 0f, 20f), quality: 0f), out _));
        // This target lies exactly on the line but 30 m out, so a good aim alone is not enough;
        // the range is limited too.
        Assert.False(trigger.ShouldFire(Context(projectile, new Vector3(0f, 0f, 30f)), out _));
    }

    /// <summary>
    /// With no rigidbody there is no velocity to take a direction from, and the transform's forward
    /// axis stands in. The context also carries a null behaviour, which the trigger must tolerate.
    /// </summary>
    [Fact]
    public void Without_a_body_the_rocket_tests_its_forward_direction()
    {
        using var fx = new BattleFixture();
        var go = new GameObject("bare rocket");
        var controller = go.AddComponent<ProjectileController>();
        var trigger = go.AddComponent<RocketAiTrigger>();
        // Forward is turned to plus x, so the target at x 20 lies 0.5 m beside the line.
        go.Transform.Rotation = Angles.LookRotation(Vector3.UnitX);
        var context = new AiTriggerContext(controller, null, new Vector3(20f, 0f, 0.5f), null, 1f, 0f, 0f);
        trigger.OnDriveStart(context);
        Assert.True(trigger.ShouldFire(context, out var reason));
        Assert.StartsWith("aim line within 0.5m", reason);
    }

    /// <summary>
    /// The stand-off is 6 m at quality 1 and 14 m at quality 0, with 1.5 m of slack. So 7 fires and
    /// 8 does not at quality 1, where the limit is 7.5; 15 fires and 16 does not at quality 0,
    /// where it is 15.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f, "failsafe: within mustSpread (3.0m <= 3.5m)")]
    [InlineData(7f, 1f, "at stand-off 7.0m (target 6.0±1.5m)")]
    [InlineData(15f, 0f, "at stand-off 15.0m (target 14.0±1.5m)")]
    [InlineData(8f, 1f, null)]
    [InlineData(16f, 0f, null)]
    public void Shrapnel_bursts_inside_its_stand_off_or_the_failsafe_measured_horizontally(float distance, float quality, string? expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, _) = Armed<ShrapnelAiTrigger, ShrapnelProjectileBehavior>(new Vector3(0f, 9f, 0f), Vector3.UnitZ);
        // Projectile and target are 29 m apart in height, which would rule out every row if the
        // distance were not horizontal.
        var fires = trigger.ShouldFire(Context(projectile, new Vector3(0f, -20f, distance), quality), out var reason);
        Assert.Equal(expected is not null, fires);
        // When the trigger holds fire, the reason is null rather than an empty text.
        Assert.Equal(expected, reason);
    }

    [Fact]
    public void Shrapnel_uses_its_own_reaction_range_only_when_both_overrides_are_set()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, _) = Armed<ShrapnelAiTrigger, ShrapnelProjectileBehavior>(Vector3.Zero, Vector3.UnitZ);
        // Equal ends leave no room for scatter, so the sampled delay is exactly 2 and can be
        // compared directly.
        var context = Context(projectile, Vector3.Zero, 1f, 2f, 2f);
        Assert.Equal(2f, trigger.SampleReactionDelay(context));
        trigger.ReactionMinOverride = 0.5f;
        // With the minimum alone set, the override is not used and the context's range still
        // holds.
        Assert.Equal(2f, trigger.SampleReactionDelay(context));
        trigger.ReactionMaxOverride = 0.5f;
        Assert.Equal(0.5f, trigger.SampleReactionDelay(context));
    }

    [Theory]
    [InlineData(5f, "failsafe: within mustFire (5.0m <= 6.0m)")]
    [InlineData(17f, "armed: within 18.0m of target (17.0m)")]
    [InlineData(19f, null)]
    public void The_missile_fires_within_its_arming_distance(float distance, string? expected)
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, _) = Armed<AutoMissileAiTrigger, AutoMissileProjectileBehavior>(Vector3.Zero, Vector3.UnitZ);
        // The 0.6 and 0.8 split keeps the full length equal to the distance while part of it is
        // height. Here height counts, unlike for shrapnel: 19 m would be 15.2 m horizontally and
        // would wrongly fire.
        var fires = trigger.ShouldFire(Context(projectile, new Vector3(0f, distance * 0.6f, distance * 0.8f)), out var reason);
        Assert.Equal(expected, reason);
        Assert.Equal(expected is not null, fires);
    }

    [Fact]
    public void The_missiles_aim_point_is_exact_at_quality_one_up_to_four_metres_off_at_zero_and_its_fire_sends_then_triggers()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, missile) = Armed<AutoMissileAiTrigger, AutoMissileProjectileBehavior>(Vector3.Zero, Vector3.UnitZ);
        var target = new Vector3(3f, 4f, 20f);
        trigger.OnDriveStart(Context(projectile, target, quality: 1f));
        Assert.Equal(target, trigger.AimPoint);
        var offsets = new List<Vector3>();
        // OnDriveStart draws a new aim point on each call, so repeated starts sample the scatter.
        for (var i = 0; i < 100; i++)
        {
            trigger.OnDriveStart(Context(projectile, target, quality: 0f));
            offsets.Add(trigger.AimPoint - target);
        }
        // The limit of 4 m holds per axis, so the whole offset may be longer than that.
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 4f && MathF.Abs(o.Y) <= 4f && MathF.Abs(o.Z) <= 4f));
        // This rules out an aim point that simply stays at the target, which would pass the bound
        // above.
        Assert.Contains(offsets, o => MathF.Abs(o.X) > 2f);

        trigger.Fire(Context(projectile, target, quality: 0f));
        Assert.True(missile.IsGuiding);
        // Fire must hand over the point drawn by the last drive start. Neither the context's
        // target nor a fresh draw would match it.
        Assert.Equal(trigger.AimPoint, missile.SelectedAimPoint);
    }

    [Fact]
    public void The_bomb_detonates_over_the_target_and_within_arming_distance_over_enough_castle_blocks()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, _) = Armed<BombAiTrigger, BombProjectileBehavior>(new Vector3(0f, 3f, 0f), Vector3.UnitZ);
        // The target is 8 m lower but 2 m away horizontally, and the failsafe goes by the
        // horizontal distance.
        Assert.True(trigger.ShouldFire(Context(projectile, new Vector3(2f, -5f, 0f)), out var reason));
        Assert.Equal("failsafe: within mustDetonate (2.0m <= 2.5m)", reason);
        // No blocks exist yet and the target is beyond the failsafe, so neither rule applies.
        Assert.False(trigger.ShouldFire(Context(projectile, new Vector3(0f, 0f, 13f)), out _));

        Block(new Vector3(0f, 0f, 0f), body: false);
        Block(new Vector3(1.2f, 0f, 0f), body: false);
        Assert.Equal(2, trigger.CountNearbyBlocks(projectile.Transform.Position));
        // Two blocks are near in both calls, and just the quality differs: at 1 the trigger holds
        // out for more, at 0.5 two are enough.
        Assert.False(trigger.ShouldFire(Context(projectile, new Vector3(0f, 0f, 10f), quality: 1f), out _));
        Assert.True(trigger.ShouldFire(Context(projectile, new Vector3(0f, 0f, 10f), quality: 0.5f), out reason));
        // The 10.0 m is horizontal again; with the bomb 3 m up, the straight distance would be
        // about 10.4.
        Assert.Equal("cluster of 2 blocks (need 2) at 10.0m", reason);
    }

    [Fact]
    public void A_drive_decides_in_the_launch_frame_reacts_after_its_delay_and_fires_once_with_its_log_lines()
    {
        using var fx = new BattleFixture(gravity: false);
        // At 0.1 m/s the bomb hardly moves during the half second of reaction, so it stays inside
        // its failsafe distance.
        var (projectile, trigger, bomb) = Armed<BombAiTrigger, BombProjectileBehavior>(Vector3.Zero, Vector3.UnitZ * 0.1f);
        var log = new RecordingLogger();
        trigger.Logger = log;
        var start = Time.ElapsedAsDouble;
        // Equal delay ends fix the reaction at 0.5 s, which makes the timing and the log text
        // predictable.
        var drive = trigger.DriveAsync(Context(projectile, new Vector3(1f, 0f, 0f), quality: 1f, min: 0.5f, max: 0.5f), CancellationToken.None);
        // No frame has run since the call, so the decision must be made and logged before
        // DriveAsync first waits.
        Assert.Equal("Decided to fire (q=1.00) — failsafe: within mustDetonate (1.0m <= 2.5m). Reacting before firing.", Assert.Single(log.Of("Bomb.AI")));
        Assert.True(fx.Game.RunUntil(() => drive.IsCompleted, 100));
        Assert.True(bomb.HasExploded);
        // The drive can only notice the end of its delay on a frame, so the window leaves more
        // room after 0.5 s than before it.
        Assert.InRange(Time.ElapsedAsDouble - start, 0.49, 0.54);
        Assert.Equal("Firing interaction after 0.50s reaction (q=1.00).", log.Of("Bomb.AI").Last());
        Assert.True(drive.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_projectile_that_settles_during_the_reaction_gets_no_action_and_a_cancelled_drive_ends_quietly()
    {
        using var fx = new BattleFixture(gravity: false);
        var (projectile, trigger, bomb) = Armed<BombAiTrigger, BombProjectileBehavior>(Vector3.Zero, Vector3.UnitZ * 0.1f);
        var log = new RecordingLogger();
        trigger.Logger = log;
        var drive = trigger.DriveAsync(Context(projectile, Vector3.Zero, min: 1f, max: 1f), CancellationToken.None);
        // These frames leave the drive inside its 1 s reaction, so the settling falls between
        // decision and firing.
        fx.Frames(10);
        projectile.ForceSettle();
        // Settling explodes the bomb by itself, so HasExploded cannot tell whether the trigger
        // fired. The check below therefore looks for the firing line in the log.
        var exploded = bomb.HasExploded;
        Assert.True(fx.Game.RunUntil(() => drive.IsCompleted, 100));
        Assert.DoesNotContain(log.Of("Bomb.AI"), m => m.StartsWith("Firing interaction"));
        Assert.True(drive.IsCompletedSuccessfully);

        // The second bomb starts 30 m away from where the first went off.
        var (second, secondTrigger, secondBomb) = Armed<BombAiTrigger, BombProjectileBehavior>(new Vector3(30f, 0f, 0f), Vector3.UnitZ * 0.1f);
        using var cts = new CancellationTokenSource();
        var cancelled = secondTrigger.DriveAsync(Context(second, new Vector3(30f, 0f, 0f), min: 1f, max: 1f), cts.Token);
        fx.Frames(5);
        cts.Cancel();
        Assert.True(fx.Game.RunUntil(() => cancelled.IsCompleted, 10));
        // Cancelling ends the task as a normal completion, not in the cancelled state, so a caller
        // that awaits it gets no exception.
        Assert.True(cancelled.IsCompletedSuccessfully);
        // This bomb was not settled, so an explosion here could only mean that the cancelled drive
        // fired after all.
        Assert.False(secondBomb.HasExploded);
        Assert.True(exploded, "settling sets the bomb off itself");
    }
}
