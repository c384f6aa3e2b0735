/*
 * Tests how ProjectileFollowTarget predicts a landing point, picks the castle a shot heads for,
 * moves its landing marker and decides when to freeze the camera. The tests create a BattleFixture
 * first, then a target, and replace its RayQuery with a stub, so the surfaces it finds are set by
 * the test and not by scene colliders. StartTracking places the marker and can already cast rays,
 * so the stub goes in before it, while a marker position or a cleared call list comes after it.
 * Some tests then call the rules directly and others run frames or raise the projectile's own
 * events.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Configs;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Flow;

public class ProjectileFollowTargetTests
{
    /// <summary>
    /// Adds the component to a fresh object and fills its config from JSON, so a test names only
    /// the settings it depends on. One frame runs before the target is returned, so tests start
    /// with a component that has already lived through a frame.
    /// </summary>
    private static ProjectileFollowTarget Target(BattleFixture fx, string config = "{}")
    {
        var target = new GameObject("follow").AddComponent<ProjectileFollowTarget>();
        target.Config = BattleTestKit.Config<ProjectileCameraConfigSO>(System.Text.Json.JsonSerializer.Deserialize<object>(config)!);
        fx.Frames(1);
        return target;
    }

    /// <summary>A ball moving at <paramref name="velocity"/> (the tests read it before the physics steps again).</summary>
    private static Rigidbody Ball(Vector3 at, Vector3 velocity, float damping = 0f)
    {
        var go = new GameObject("ball");
        go.Transform.Position = at;
        go.AddComponent<SphereCollider>().Radius = 0.3f;
        var body = go.AddComponent<Rigidbody>();
        body.LinearDamping = damping;
        body.Velocity = velocity;
        return body;
    }

    /// <summary>The prediction's queries against a flat floor at <paramref name="height"/> (none below it).</summary>
    private static Func<Vector3, Vector3, float, int, Vector3?> Floor(float height, List<(Vector3 From, Vector3 Dir, float Length)>? calls = null) => (o, d, length, _) =>
    {
        // Recorded before the early returns, so casts that miss are counted as well.
        calls?.Add((o, d, length));
        if (o.Y < height || d.Y >= 0f) return null;
        // The distance along the ray to the floor, given a direction of length one. From height 10
        // to a floor at 2 with d.Y = -0.8 it is 8 / 0.8 = 10, a hit only if the cast is at least
        // 10 long.
        var t = (o.Y - height) / -d.Y;
        return t <= length ? o + d * t : null;
    };

    /// <summary>
    /// Misses on every cast, for tests in which no ground or obstacle may end a prediction or cause
    /// a freeze.
    /// </summary>
    private static readonly Func<Vector3, Vector3, float, int, Vector3?> Nothing = (_, _, _, _) => null;

    [Fact]
    public void The_landing_prediction_steps_the_arc_under_gravity_until_a_line_cast_hits()
    {
        using var fx = new BattleFixture();
        var target = Target(fx, """{ "_landingElevationBias": 0 }""");
        var calls = new List<(Vector3, Vector3, float)>();
        target.RayQuery = Floor(2f, calls);
        var ball = Ball(new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, 10f));
        target.StartTracking(ball.Transform, Vector3.Zero, null);
        Assert.Equal(target.PredictLanding(), target.LandingMarker!.Position);
        // StartTracking and the assertion above have each run a prediction, so the list is emptied
        // to count the casts of a single one.
        calls.Clear();

        var landing = target.PredictLanding();

        // falling 8 m takes √(16 / 9.81) = 1.28 s at 10 m/s forward, stepped every 0.05 s
        Assert.Equal(2f, landing.Y, 3);
        Assert.InRange(landing.Z, 12.3f, 13.3f);
        // 1.28 s in steps of 0.05 s is about 26 casts, one per step, with one step of leeway
        // either way.
        Assert.InRange(calls.Count, 25, 27);
        // A cast covers one step of the arc: 0.5 m forward and, near the floor, about 0.64 m down,
        // some 0.81 m in all. The limit of 1.8 m would catch casts that reach far beyond their
        // step.
        Assert.All(calls, c => Assert.InRange(c.Item3, 0f, 10f * 0.05f + 1.3f));
    }

    [Fact]
    public void A_prediction_without_a_hit_ends_where_the_line_from_the_last_step_reaches_height_zero()
    {
        using var fx = new BattleFixture();
        var target = Target(fx, """{ "_landingElevationBias": 0 }""");
        target.RayQuery = Nothing;
        var ball = Ball(new Vector3(0f, 5f, 0f), new Vector3(0f, -10f, 4f));
        target.StartTracking(ball.Transform, Vector3.Zero, null);

        var landing = target.PredictLanding();

        Assert.Equal(0f, landing.Y, 3);
        // On the exact arc the fall of 5 m takes about 0.415 s, which is 1.66 m forward. Holding
        // the starting velocity in a straight line would take 0.5 s and give 2 m, so the range
        // admits the error of stepping between the two.
        Assert.InRange(landing.Z, 1.6f, 2f);
    }

    [Fact]
    public void A_prediction_that_still_rises_after_its_last_step_returns_the_last_stepped_point()
    {
        using var fx = new BattleFixture();
        var target = Target(fx, """{ "_landingElevationBias": 0, "_predictionMaxSteps": 4, "_predictionTimeStep": 0.1 }""");
        target.RayQuery = Nothing;
        var ball = Ball(new Vector3(0f, 1f, 0f), new Vector3(0f, 30f, 5f));
        target.StartTracking(ball.Transform, Vector3.Zero, null);

        var landing = target.PredictLanding();

        // Four steps of 0.1 s at 5 m/s forward make 2 m. The ball still climbs at about 26 m/s by
        // then, so the line through its last step never comes down to height zero.
        Assert.Equal(2f, landing.Z, 3);
        Assert.True(landing.Y > 9f);
    }

    /// <summary>
    /// The expected angle is minus the bias times the speed, and never below zero: 0.05 × 40 = 2
    /// degrees and 0.05 × 10 = 0.5, while the positive bias would give -0.04 and must leave the
    /// velocity level.
    /// </summary>
    [Theory]
    [InlineData(-0.05f, 40f, 2f)]
    [InlineData(0.001f, 40f, 0f)]
    [InlineData(-0.05f, 10f, 0.5f)]
    public void The_elevation_bias_raises_the_starting_velocity_by_its_degrees_per_unit_of_horizontal_speed(float bias, float speed, float degrees)
    {
        using var fx = new BattleFixture();
        // The invariant culture keeps a decimal point in the JSON, as a decimal comma would not
        // parse. A single step leaves a single cast to inspect.
        var target = Target(fx, $$"""{ "_landingElevationBias": {{bias.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, "_predictionMaxSteps": 1 }""");
        var calls = new List<(Vector3 From, Vector3 Dir, float Length)>();
        target.RayQuery = Floor(-100f, calls);
        var ball = Ball(new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, speed));
        target.StartTracking(ball.Transform, Vector3.Zero, null);
        calls.Clear();

        target.PredictLanding();

        // The first cast runs along the biased starting velocity, before gravity bends the arc, so
        // its direction gives the bias angle directly.
        var first = Assert.Single(calls).Dir;
        Assert.Equal(degrees, MathF.Atan2(first.Y, first.Z) * 180f / MathF.PI, 2);
    }

    [Fact]
    public void The_prediction_follows_the_bodys_drag()
    {
        using var fx = new BattleFixture();
        var target = Target(fx, """{ "_landingElevationBias": 0 }""");
        target.RayQuery = Floor(0f);
        var free = Ball(new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, 10f));
        target.StartTracking(free.Transform, Vector3.Zero, null);
        var withoutDrag = target.PredictLanding();
        var dragged = Ball(new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, 10f), damping: 0.5f);
        target.StartTracking(dragged.Transform, Vector3.Zero, null);

        // Without drag the ball falls for about 1.43 s and lands near 14.3 m; damping of 0.5
        // brings that down to roughly 11 m. The margin of 1 m shows a real effect rather than a
        // stepping error.
        Assert.True(target.PredictLanding().Z < withoutDrag.Z - 1f);
    }

    [Theory]
    // moving toward the opponent's castle, toward the player's, and a tie goes to the opponent's
    [InlineData(0f, 0f, 10f, "opponent")]
    [InlineData(0f, 0f, -10f, "player")]
    [InlineData(10f, 0f, 0f, "opponent")]
    // barely moving: the nearer castle
    [InlineData(0f, 0f, 0f, "player")]
    public void The_target_castle_is_the_one_the_flight_heads_for_or_the_nearer_when_it_barely_moves(float vx, float vy, float vz, string expected)
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        var player = new GameObject("player").Transform;
        player.Position = new Vector3(0f, 0f, -20f);
        var opponent = new GameObject("opponent").Transform;
        opponent.Position = new Vector3(0f, 0f, 30f);
        target.SetCastles(player, opponent);
        // From the origin the player's castle is 20 m away and the opponent's 30 m, so the
        // sideways case, won by the opponent's, cannot be passing on distance alone.
        target.StartTracking(Ball(Vector3.Zero, new Vector3(vx, vy, vz)).Transform, Vector3.Zero, null);

        Assert.Equal(expected, target.ResolveTargetCastle()!.Name);
    }

    [Fact]
    public void Without_one_castle_the_target_is_the_other_and_without_a_projectile_the_opponents()
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        var player = new GameObject("player").Transform;
        var opponent = new GameObject("opponent").Transform;
        // Nothing is tracked in this test, so there is no flight or distance to compare and only
        // the castles that are set can decide.
        target.SetCastles(null, opponent);
        Assert.Same(opponent, target.ResolveTargetCastle());
        target.SetCastles(player, null);
        Assert.Same(player, target.ResolveTargetCastle());
        target.SetCastles(player, opponent);
        Assert.Same(opponent, target.ResolveTargetCastle());
        target.SetCastles(null, null);
        Assert.Null(target.ResolveTargetCastle());
    }

    /// <summary>
    /// A null mode means a flight with no camera module at all. Each row leaves one rule to decide:
    /// the castle rows stand √(1 + 16) = 4.12 m from their castle, and the marker rows lie √(1 + 4)
    /// = 2.24 m and 3.01 m away, either side of the 3 m limit.
    /// </summary>
    public static IEnumerable<object?[]> FreezeCases() => new[]
    {
        // mode, projectile position, velocity, ground below within, marker, expected
        new object?[] { null, new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 5f), true, new Vector3(0f, 0f, 40f), true },
        new object?[] { null, new Vector3(0f, 10f, 0f), new Vector3(0f, 1f, 5f), true, new Vector3(0f, 0f, 40f), false },
        new object?[] { ProjectileCameraFollowMode.FollowUntilNearImpact, new Vector3(0f, 10f, 0f), new Vector3(0f, -1f, 5f), true, new Vector3(0f, 0f, 40f), false },
        // within 5 m of the player's castle: not for a look-ahead flight
        new object?[] { null, new Vector3(0f, 1f, -16f), new Vector3(0f, 1f, 5f), false, new Vector3(0f, 0f, 40f), true },
        new object?[] { ProjectileCameraFollowMode.FollowUntilNearImpact, new Vector3(0f, 1f, -16f), new Vector3(0f, 1f, 5f), false, new Vector3(0f, 0f, 40f), false },
        // within 5 m of the opponent's castle: always
        new object?[] { ProjectileCameraFollowMode.FollowUntilNearImpact, new Vector3(0f, 1f, 26f), new Vector3(0f, 1f, 5f), false, new Vector3(0f, 0f, 40f), true },
        // within 3 m of the marker
        new object?[] { null, new Vector3(0f, 10f, 10f), new Vector3(0f, 1f, 5f), false, new Vector3(0f, 11f, 12f), true },
        new object?[] { null, new Vector3(0f, 10f, 10f), new Vector3(0f, 1f, 5f), false, new Vector3(0f, 10f, 13.01f), false },
    };

    [Theory]
    [MemberData(nameof(FreezeCases))]
    public void The_freeze_rule(ProjectileCameraFollowMode? mode, Vector3 at, Vector3 velocity, bool groundBelow, Vector3 marker, bool freezes)
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        // Answers only a ray cast almost straight down, which is the check for ground below;
        // slanted casts miss. The hit lies at half the length asked for, so it is in reach
        // whatever that length is.
        target.RayQuery = (o, d, length, _) => groundBelow && d.Y < -0.99f ? o + d * (length * 0.5f) : null;
        var player = new GameObject("player").Transform;
        player.Position = new Vector3(0f, 0f, -20f);
        var opponent = new GameObject("opponent").Transform;
        opponent.Position = new Vector3(0f, 0f, 30f);
        target.SetCastles(player, opponent);
        IProjectileCameraModule? module = mode is { } m ? new Module(m) : null;
        target.StartTracking(Ball(at, velocity).Transform, Vector3.Zero, module);
        // Set after StartTracking, which places the marker itself, and read without a frame in
        // between, so the rule sees exactly this position.
        target.LandingMarker!.Position = marker;

        Assert.Equal(freezes, target.ShouldFreeze());
    }

    [Fact]
    public void Freezing_keeps_the_view_and_puts_the_marker_on_its_axis_once_per_flight()
    {
        using var fx = new BattleFixture();
        var main = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        main.AddComponent<Engine.Rendering.Camera>();
        main.AddComponent<Engine.Cameras.CameraBrain>();
        var view = new GameObject("view");
        // A yaw of 90 degrees turns the view to +x, away from the ball's flight along +z, so a
        // marker put on the view's axis cannot be mistaken for one left on the flight path.
        view.Transform.SetPositionAndRotation(new Vector3(0f, 5f, -10f), Angles.Euler(0f, 90f, 0f));
        view.AddComponent<Engine.Cameras.VirtualCamera>();
        var target = Target(fx);
        target.RayQuery = Nothing;
        var frozen = new List<Transform>();
        target.OnFrozen += frozen.Add;
        var ball = Ball(new Vector3(0f, 10f, 0f), new Vector3(0f, 1f, 5f));
        target.StartTracking(ball.Transform, Vector3.Zero, null);
        // The ball rises, no ray hits and no castle is set, so the marker 2 m ahead of the ball is
        // the one reason left to freeze.
        target.LandingMarker!.Position = new Vector3(0f, 10f, 2f);

        fx.Frames(2);

        Assert.True(target.IsFrozen);
        Assert.Same(target.FrozenAnchor, Assert.Single(frozen));
        Assert.Same(target.FrozenAnchor, target.FollowTarget);
        Assert.Equal(new Vector3(0f, 5f, -10f), target.FrozenAnchor!.Position);
        // along the view (+x), as far as the marker was from the camera
        var marker = target.LandingMarker.Position;
        Assert.Equal(5f, marker.Y, 3);
        Assert.Equal(-10f, marker.Z, 3);
        // The distance is √(25 + 144) = 13, so the marker ends at (13, 5, -10): as far from the
        // camera as before, but straight ahead of it.
        Assert.Equal(Vector3.Distance(new Vector3(0f, 5f, -10f), new Vector3(0f, 10f, 2f)), marker.X, 3);

        // The ball is moved and more frames run to show that a frozen flight neither raises
        // OnFrozen again nor shifts its marker.
        ball.Transform.Position = new Vector3(0f, 10f, 2f);
        fx.Frames(3);
        Assert.Single(frozen);
        Assert.Equal(marker, target.LandingMarker.Position);
    }

    [Fact]
    public void A_hard_follow_keeps_the_marker_on_the_projectile_and_freezes_only_by_the_projectiles_events()
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        // Every ray hits, and the projectile hangs 1 m above the opponent's castle at the origin.
        // Either would freeze another kind of flight, so staying unfrozen shows that a hard follow
        // ignores both.
        target.RayQuery = (o, d, l, _) => o + d * 0.5f;
        var opponent = new GameObject("opponent").Transform;
        target.SetCastles(null, opponent);
        var projectile = Projectile<SimpleProjectileBehavior>(new Vector3(0f, 1f, 0f), Physics());
        target.StartTracking(projectile.Transform, Vector3.Zero, new Module(ProjectileCameraFollowMode.HardFollowProjectile, freezeOnFirstHit: true));

        fx.Frames(2);
        Assert.False(target.IsFrozen);
        Assert.Equal(projectile.Transform.Position, target.LandingMarker!.Position);

        projectile.Launch(Vector3.UnitZ, 1f, false);
        projectile.NotifyHit();
        Assert.True(target.IsFrozen);
    }

    [Fact]
    public void The_projectiles_despawn_freezes_the_shot_and_its_first_hit_only_with_freeze_on_first_hit()
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        target.RayQuery = Nothing;
        var projectile = Projectile<SimpleProjectileBehavior>(new Vector3(0f, 50f, 0f), Physics());
        projectile.Launch(Vector3.UnitZ, 1f, false);
        // No frame runs once tracking starts, so each change of IsFrozen below comes straight from
        // a projectile event and not from the per-frame rule.
        target.StartTracking(projectile.Transform, Vector3.Zero, new Module(ProjectileCameraFollowMode.FollowUntilNearImpact));

        projectile.NotifyHit();
        Assert.False(target.IsFrozen);
        projectile.DisablePhysicsAndVisuals();
        Assert.True(target.IsFrozen);

        target.StopTracking();
        Assert.False(target.IsTracking);
        Assert.False(target.IsFrozen);
        Assert.Null(target.FollowTarget);
        // The same event that froze the shot before must now do nothing, which shows that
        // StopTracking let go of the projectile.
        projectile.DisablePhysicsAndVisuals();
        Assert.False(target.IsFrozen);
    }

    [Fact]
    public void A_look_ahead_flight_aims_the_marker_at_what_its_velocity_ray_hits_and_eighty_metres_without_a_distance()
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        var asked = new List<float>();
        target.RayQuery = (o, d, l, _) =>
        {
            asked.Add(l);
            return null;
        };
        var ball = Ball(new Vector3(0f, 5f, 0f), new Vector3(0f, 0f, 20f));

        target.StartTracking(ball.Transform, Vector3.Zero, new Module(ProjectileCameraFollowMode.FollowUntilNearImpact, lookAhead: 0f));
        Assert.Equal(new Vector3(0f, 5f, 80f), target.LandingMarker!.Position);
        target.StartTracking(ball.Transform, Vector3.Zero, new Module(ProjectileCameraFollowMode.FollowUntilNearImpact, lookAhead: 12f));
        Assert.Equal(new Vector3(0f, 5f, 12f), target.LandingMarker.Position);
        // One ray for each start, as long as the look-ahead distance, or 80 when that is 0. A
        // stepped arc prediction would have added many more entries.
        Assert.Equal(new[] { 80f, 12f }, asked);
    }

    [Fact]
    public void With_the_castle_look_at_and_a_selected_aim_point_it_freezes_at_once_and_keeps_the_marker_on_the_point()
    {
        using var fx = new BattleFixture();
        var target = Target(fx);
        target.RayQuery = Nothing;
        var projectile = new GameObject("missile");
        var aim = projectile.AddComponent<AimPoint>();
        target.SetCastles(null, new GameObject("opponent").Transform);
        // The missile and the castle both stand at the origin, yet two frames pass without a
        // freeze: with the castle look-at, the flight waits for an aim point instead of freezing
        // for being near.
        target.StartTracking(projectile.Transform, Vector3.Zero, new Module(ProjectileCameraFollowMode.FreezeBeforeLanding, lookAtCastle: true));

        fx.Frames(2);
        Assert.False(target.IsFrozen);
        Assert.Equal(Vector3.Zero, target.LandingMarker!.Position);

        aim.Point = new Vector3(4f, 1f, 30f);
        fx.Frames(1);
        Assert.True(target.IsFrozen);
        Assert.Equal(aim.Point, target.LandingMarker.Position);
        // Unlike an ordinary freeze, which leaves the marker where it was put, this one goes on
        // following the aim point when it moves.
        aim.Point = new Vector3(5f, 1f, 31f);
        fx.Frames(1);
        Assert.Equal(aim.Point, target.LandingMarker.Position);
    }

    [Fact]
    public void The_marker_glides_toward_the_prediction_no_faster_than_its_maximum_speed()
    {
        using var fx = new BattleFixture();
        var target = Target(fx, """{ "_landingMarkerMaxSpeed": 10, "_landingMarkerSmoothTime": 0.2 }""");
        var ball = Ball(new Vector3(0f, 50f, 0f), Vector3.Zero);
        target.RayQuery = Nothing;
        target.StartTracking(ball.Transform, Vector3.Zero, null);
        var start = target.LandingMarker!.Position;
        // The ball has no horizontal speed, so its prediction stays on the vertical line it
        // started on, and a marker pushed 100 m sideways has a fixed place to glide back to.
        target.LandingMarker.Position = start + new Vector3(100f, 0f, 0f);

        fx.Frames(10);

        var moved = 100f - Vector3.Distance(target.LandingMarker.Position, start);
        // At 10 m/s for 0.2 s the marker may come at most 2 m closer, plus a small tolerance. The
        // lower bound fails a marker that stays put.
        Assert.InRange(moved, 0.5f, 10f * 0.2f + 0.01f);
    }

    /// <summary>
    /// Camera settings fixed at construction, with both switches off and a look-ahead of 8 by
    /// default, so a test states only the setting it is about.
    /// </summary>
    private sealed class Module : IProjectileCameraModule
    {
        public Module(ProjectileCameraFollowMode mode, float lookAhead = 8f, bool freezeOnFirstHit = false, bool lookAtCastle = false)
        {
            FollowMode = mode;
            LookAheadDistance = lookAhead;
            FreezeOnFirstHit = freezeOnFirstHit;
            LookAtTargetCastle = lookAtCastle;
        }

        public ProjectileCameraFollowMode FollowMode { get; }
        public float LookAheadDistance { get; }
        public bool FreezeOnFirstHit { get; }
        public bool LookAtTargetCastle { get; }
    }

    /// <summary>
    /// Stands in for a projectile whose player picks a target in flight. Point is null until the
    /// test sets it, and SelectedAimPoint then falls back to zero, so a reader has to check
    /// HasSelectedAimPoint before using the position.
    /// </summary>
    private sealed class AimPoint : Behaviour, IProjectileSelectedAimPoint
    {
        public Vector3? Point;
        public bool HasSelectedAimPoint => Point.HasValue;
        public Vector3 SelectedAimPoint => Point ?? Vector3.Zero;
    }
}
