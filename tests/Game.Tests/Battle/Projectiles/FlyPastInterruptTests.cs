/*
 * Exercises the record that decides when a shot flying past a castle should end. The record is
 * ticked directly with made-up positions and times, so no projectile flies and no frame is
 * stepped. Configuring it also picks the target, so the castles must exist before Armed is called.
 * The Tick overload with only a position judges the far-side crossing, the one that also takes a
 * direction judges the overshoot, and a fired payload overrides both with its own delay. Times are
 * absolute values on one clock, and each delay is measured from the moment its event was first
 * seen.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Projectiles;

public class FlyPastInterruptTests
{
    /// <summary>A castle whose visual extent is a 10 m cube centred 5 m up at <paramref name="at"/> (or none).</summary>
    private static CastleController Castle(Vector3 at, bool renderer = true, string name = "castle")
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.AddComponent<CastleController>();
        if (renderer)
        {
            var body = new GameObject("walls");
            body.Transform.SetParent(go.Transform, false);
            // Raised by half its height, the cube stands on the castle's origin. A castle at z =
            // 30 thus spans z 25 to 35, the half depth of 5 used in the numbers below.
            body.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
            body.Transform.LocalScale = new Vector3(10f);
            body.AddComponent<MeshRenderer>().Mesh = Mesh.Cube;
        }
        return go.GetComponent<CastleController>()!;
    }

    /// <summary>
    /// Launches from the world origin. Overshoot defaults to 0, which leaves that test off unless a
    /// case asks for it.
    /// </summary>
    private static FlyPastInterrupt Armed(Vector3 direction, float margin = 2f, float postExit = 0.5f, float payload = 1f, float overshoot = 0f)
    {
        var record = new FlyPastInterrupt();
        record.Configure(Vector3.Zero, direction, margin, postExit, payload, overshoot);
        return record;
    }

    [Fact]
    public void The_target_is_the_castle_most_nearly_ahead_and_its_far_side_is_its_half_depth_plus_the_margin()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, -30f), name: "behind");
        var ahead = Castle(new Vector3(0f, 0f, 30f), name: "ahead");
        Castle(new Vector3(30f, 0f, 30f), name: "aside");

        // The upward part of the direction is dropped and the rest normalised, giving +Z. Along it
        // the castle ahead scores a cosine of 1 and the one aside about 0.71.
        var record = Armed(new Vector3(0f, 1f, 1f));

        Assert.True(record.HasTarget);
        Assert.Same(ahead, record.TargetCastle);
        Assert.Equal(Vector3.UnitZ, record.LaunchDirection);
        Assert.Equal(5f + 2f, record.FarSideThreshold, 4);
    }

    [Fact]
    public void A_shot_aimed_away_from_every_castle_has_no_target_and_ends_only_by_its_payload()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        var record = Armed(-Vector3.UnitZ, overshoot: 5f);

        Assert.False(record.HasTarget);
        // At 500 m out with an overshoot of 5, either position test would fire if it had a target
        // to measure from.
        Assert.False(record.Tick(new Vector3(0f, 0f, -500f), 10));
        Assert.False(record.Tick(new Vector3(0f, 0f, -500f), -Vector3.UnitZ, 10));
        // Fired at 11 with a delay of 1, so 11.5 is too early and 12 ends the flight; reaching the
        // delay exactly is enough.
        record.MarkPayloadFired(11);
        Assert.False(record.Tick(Vector3.Zero, 11.5));
        Assert.True(record.Tick(Vector3.Zero, 12));
    }

    [Fact]
    public void A_castle_without_a_renderer_is_never_a_target_and_one_at_the_origin_is_skipped()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f), renderer: false);
        // A castle straight above or below the launch point has no horizontal direction to compare
        // with the shot.
        Castle(Vector3.Zero, name: "underfoot");
        Assert.False(Armed(Vector3.UnitZ).HasTarget);
        Assert.Null(FlyPastInterrupt.FindTargetCastle(Vector3.Zero, Vector3.UnitX));
    }

    [Fact]
    public void The_flight_ends_the_post_exit_delay_after_first_crossing_the_far_side_even_when_it_comes_back()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        var record = Armed(Vector3.UnitZ, margin: 2f, postExit: 0.5f);
        // The threshold is 5 + 2 = 7 past the castle's centre at z = 30. Exactly 37 does not count
        // as crossed, 37.01 does.
        var far = new Vector3(0f, 5f, 30f + 7.01f);

        Assert.False(record.Tick(new Vector3(0f, 5f, 37f), 1));
        Assert.False(record.HasExited);
        // Starts the clock at 2, so the 0.5 delay is up at 2.5.
        Assert.False(record.Tick(far, 2));
        Assert.True(record.HasExited);
        // it comes back over the castle: still counted from the first crossing
        Assert.False(record.Tick(new Vector3(0f, 5f, 20f), 2.4));
        Assert.True(record.Tick(new Vector3(0f, 5f, 20f), 2.5));
    }

    [Theory]
    [InlineData(-1f, -2f, -3f)]
    [InlineData(0f, 0f, 0f)]
    public void With_no_post_exit_delay_the_flight_ends_on_the_crossing_step_and_negative_values_count_as_zero(float postExit, float payload, float overshoot)
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        var record = Armed(Vector3.UnitZ, margin: 0f, postExit: postExit, payload: payload, overshoot: overshoot);
        // With no margin the threshold is 5, and 35.5 is 5.5 past the centre, so the crossing and
        // the end fall on the same tick.
        Assert.True(record.Tick(new Vector3(0f, 5f, 35.5f), 3));
        // an overshoot distance of 0 turns that test off
        Assert.False(record.Tick(new Vector3(0f, 5f, 90f), Vector3.UnitZ, 3));
    }

    [Fact]
    public void The_overshoot_test_holds_beyond_its_distance_while_moving_away_from_the_castle()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        var record = Armed(Vector3.UnitZ, overshoot: 20f);
        // Only 15 from the centre, inside the distance of 20; the next two ticks are 25 away and
        // differ only in direction.
        Assert.False(record.Tick(new Vector3(0f, 0f, 45f), Vector3.UnitZ, 1));
        Assert.True(record.Tick(new Vector3(0f, 0f, 55f), Vector3.UnitZ, 1));
        Assert.False(record.Tick(new Vector3(0f, 0f, 55f), -Vector3.UnitZ, 1));
        // beyond the distance on the near side, still moving away
        Assert.True(record.Tick(new Vector3(0f, 0f, 5f), -Vector3.UnitZ, 1));
    }

    [Fact]
    public void A_payload_marked_twice_keeps_its_first_time_and_wins_over_both_position_tests()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        // Zero post-exit delay and an overshoot of 1 would let both position tests end the flight
        // at z = 100 at once, so the false results at 5.5 come from the payload.
        var record = Armed(Vector3.UnitZ, postExit: 0f, payload: 1f, overshoot: 1f);
        record.MarkPayloadFired(5);
        record.MarkPayloadFired(8);

        Assert.True(record.PayloadFired);
        Assert.False(record.Tick(new Vector3(0f, 5f, 100f), 5.5));
        Assert.False(record.Tick(new Vector3(0f, 5f, 100f), Vector3.UnitZ, 5.5));
        // 5 + 1 = 6. Had the second mark replaced the first, the end would not come before 9.
        Assert.True(record.Tick(Vector3.Zero, 6));

        record.Reset();
        Assert.False(record.PayloadFired);
        Assert.False(record.HasTarget);
        Assert.Equal(Vector3.UnitZ, record.LaunchDirection);
    }

    [Fact]
    public void An_almost_vertical_launch_keeps_the_full_direction_for_the_far_side_measure()
    {
        using var fx = new BattleFixture();
        Castle(new Vector3(0f, 0f, 30f));
        // The horizontal part is only about 0.005 of the length, too little to give a heading, so
        // the direction is normalised but not flattened.
        var steep = Vector3.Normalize(new Vector3(0f, 1f, 0.005f));
        var record = Armed(new Vector3(0f, 1f, 0.005f));
        Assert.Equal(steep, record.LaunchDirection);
    }
}
