/*
 * Tests the parts that shape a flight: the drag formula, the defaults of the simple behaviour, and
 * the flight modules attached beside it. Most tests spawn a projectile with one module, launch it,
 * step frames of 0.02 s and read the rigidbody. A module takes over speed, gravity and the
 * collider's trigger flag at launch, and ResetProjectile has to hand the changed settings back.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Engine;
using Engine.Physics;
using static Brackwyn.Tests.Battle.BattleFixture;

namespace Brackwyn.Tests.Battle.Projectiles;

public class ProjectileModuleTests
{
    /// <summary>
    /// Each 0.02 s of physics multiplies the velocity by 1 − 1.4 × drag × 0.02, and a longer step
    /// raises that factor to the power step / 0.02. Zero or negative drag leaves the velocity as it
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.05f, 1f)]
    [InlineData(-1f, 0.05f, 1f)]
    [InlineData(1f, 0.05f, 0.93151f)]   // 0.972 ^ 2.5
    [InlineData(1f, 0.02f, 0.972f)]
    [InlineData(40f, 0.05f, 0f)]        // 1 − 1.4 × 40 × 0.02 is negative: clamped to 0
    public void Step_damping_follows_the_physics_layers_linear_damping(float drag, float step, float factor)
        => Assert.Equal(factor, BallisticDrag.StepDamping(drag, step), 4);

    [Fact]
    public void Step_damping_matches_what_the_physics_layer_does_to_a_flying_body()
    {
        using var fx = new BattleFixture(gravity: false);
        var body = Make("ball", () =>
        {
            var go = new GameObject("ball");
            go.AddComponent<SphereCollider>();
            go.AddComponent<Rigidbody>().LinearDamping = 0.8f;
            return go;
        }).GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(10f, 0f, 0f);
        fx.Frames(10);
        // Ties the formula to the engine: each frame keeps 1 − 1.4 × 0.8 × 0.02 = 0.9776 of the
        // speed, so after ten frames about 7.97 of the 10 m/s remain. If the engine's damping
        // changes, the formula has to change with it.
        Assert.Equal(10f * BallisticDrag.StepDamping(0.8f, 0.2f), body.Velocity.X, 3);
    }

    /// <summary>
    /// An authored time of zero or less counts as not set and gives the six-second default.
    /// </summary>
    [Theory]
    [InlineData(0f, 6f)]
    [InlineData(-2f, 6f)]
    [InlineData(10f, 10f)]
    public void The_base_behaviour_bounds_its_turn_by_its_authored_time_or_six_seconds(float authored, float bound)
    {
        using var fx = new BattleFixture();
        var behavior = new GameObject("p").AddComponent<SimpleProjectileBehavior>();
        behavior.AuthoredMaxTurnTime = authored;
        Assert.Equal(bound, behavior.MaxTurnTime);
        Assert.True(behavior.IsReadyToSettle);
        Assert.False(behavior.RoutesKingDamageManually);
        Assert.False(behavior.RaisesHitDetectedManually);
    }

    [Fact]
    public void The_simple_behaviour_raises_its_action_event_when_triggered_and_keeps_the_last_card()
    {
        using var fx = new BattleFixture();
        var behavior = new GameObject("p").AddComponent<SimpleProjectileBehavior>();
        var raised = 0;
        var exploded = 0;
        behavior.OnInteractionTriggeredEvent += () => raised++;
        behavior.OnExplodeEvent += () => exploded++;
        behavior.OnInteractionTriggered();
        // The vector and world target calls must not raise the action event, otherwise the count
        // would be 3.
        behavior.OnInteractionVector(Vector2.One);
        behavior.OnInteractionWorldTarget(Vector3.One);
        Assert.Equal(1, raised);
        Assert.Equal(0, exploded);
        var first = Card(10);
        var second = Card(20);
        behavior.Configure(first);
        behavior.Configure(second);
        Assert.Same(second, behavior.Card);
    }

    [Fact]
    public void The_ballistic_module_throws_with_gravity_and_a_forward_tumble()
    {
        using var fx = new BattleFixture();
        var p = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<BallisticFlightModule>());
        // The rotation is set before the launch because the tumble turns about the model's right
        // axis. With that axis at −Z, a forward tumble shows up as a negative Z spin.
        p.Transform.Rotation = Angles.Euler(0f, 90f, 0f); // facing +x: its right axis is −z
        p.Launch(Vector3.UnitX, 8f, false);
        var rb = p.Rigidbody!;
        Assert.True(rb.UseGravity);
        Assert.Equal(8f, rb.Velocity.X, 4);
        Assert.Equal(-4f, rb.AngularVelocity.Z, 3);
    }

    [Fact]
    public void A_straight_line_flight_holds_its_speed_and_direction_without_gravity_rolls_two_turns_a_second_and_hangs_after_stop()
    {
        using var fx = new BattleFixture();
        var p = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<StraightLineFlightModule>());
        var module = p.GetComponent<StraightLineFlightModule>()!;
        var direction = Vector3.Normalize(new Vector3(1f, 1f, 0f));
        // The speed of 3 passed here is not the flight speed: the module flies the body at 30.
        p.Launch(direction, 3f, false);
        Assert.True(p.GetComponent<Collider>()!.IsTrigger);
        var rb = p.Rigidbody!;
        fx.Frames(5); // 0.1 s: 72 degrees of roll about the path
        Assert.Equal(72f, Angles.Angle(Angles.LookRotation(direction), rb.Rotation), 1);
        // After 25 frames the roll has made a full 360° and would look like none, which is why it
        // was measured after five. From here only speed and heading are checked.
        fx.Frames(20);

        Assert.False(rb.UseGravity);
        Assert.Equal(30f, rb.Velocity.Length(), 2);
        Assert.True(Vector3.Dot(Vector3.Normalize(rb.Velocity), direction) > 0.9999f);
        var forward = Vector3.Transform(Vector3.UnitZ, p.Transform.Rotation);
        Assert.True(Vector3.Dot(forward, direction) > 0.999f, "looks along its path");

        // Stop clears the velocity but leaves gravity off, so the body stays where it is; only the
        // reset turns gravity back on.
        module.Stop();
        var at = rb.Position;
        fx.Frames(10);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(Vector3.Distance(at, rb.Position) < 1e-3f);

        p.ResetProjectile();
        Assert.False(p.GetComponent<Collider>()!.IsTrigger);
        Assert.True(rb.UseGravity);
    }

    [Fact]
    public void A_ricochet_redirect_with_no_direction_keeps_the_old_one_and_moves_the_body_and_after_stop_does_nothing()
    {
        using var fx = new BattleFixture();
        var p = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<RicochetFlightModule>());
        var module = p.GetComponent<RicochetFlightModule>()!;
        p.Launch(Vector3.UnitZ, 1f, false);
        // The module flies at 60 although the launch asked for 1.
        Assert.Equal(60f, p.Rigidbody!.Velocity.Z, 3);
        // Position and direction are handled separately: the zero vector keeps the old heading,
        // but the body still moves to the given point.
        module.Redirect(new Vector3(5f, 0f, 0f), Vector3.Zero);
        Assert.Equal(Vector3.UnitZ, module.Direction);
        Assert.Equal(5f, p.Rigidbody.Position.X, 4);
        module.Redirect(new Vector3(5f, 0f, 0f), -Vector3.UnitX);
        Assert.Equal(-60f, p.Rigidbody.Velocity.X, 3);
        module.Stop();
        // After Stop both the new point and the new direction are ignored, so the body stays at x
        // = 5.
        module.Redirect(new Vector3(9f, 0f, 0f), Vector3.UnitY);
        Assert.Equal(-Vector3.UnitX, module.Direction);
        Assert.Equal(5f, p.Rigidbody.Position.X, 4);
        p.ResetProjectile();
        Assert.False(p.GetComponent<Collider>()!.IsTrigger);
    }

    [Fact]
    public void A_trajectory_aligned_disc_stands_perpendicular_to_its_path_in_the_vertical_plane_and_keeps_its_pose_when_slow()
    {
        using var fx = new BattleFixture();
        var p = Projectile<SimpleProjectileBehavior>(Vector3.Zero, Physics(), go =>
            go.AddComponent<TrajectoryAlignedFlightModule>().Mode = TrajectoryAlignedFlightModule.AlignMode.DiscTangentToArc);
        p.Launch(Vector3.UnitZ, 10f, false);
        var forward = Vector3.Transform(Vector3.UnitZ, p.Transform.Rotation);
        Assert.True(Vector3.Dot(forward, Vector3.UnitY) > 0.999f, "the model's axis stands up across a level path");

        var module = p.GetComponent<TrajectoryAlignedFlightModule>()!;
        module.OnReset(p.Rigidbody!);
        // At 0.3 m/s the path is too slow to align to, so the pose must stay the same. The update
        // is called by hand, so no physics step can turn the body in between.
        p.Rigidbody!.Velocity = new Vector3(0.3f, 0f, 0f);
        var before = p.Transform.Rotation;
        module.OnFlightFixedUpdate(p.Rigidbody);
        Assert.Equal(before, p.Rigidbody.Rotation);
    }

    [Fact]
    public void A_distance_finalize_module_settles_the_flight_a_tenth_of_a_second_after_sixty_metres()
    {
        using var fx = new BattleFixture(gravity: false);
        // The behaviour is set to not ready below, so that the flight does not settle on the
        // behaviour's word before the module acts.
        var p = Projectile<ScriptedBehavior>(Vector3.Zero, Physics(), go => go.AddComponent<DistanceTraveledFinalizeModule>());
        ((ScriptedBehavior)p.Behavior!).Ready = false;
        p.Launch(Vector3.UnitZ, 50f, false); // 60 m after 1.2 s
        var steps = 0;
        // The limit of 200 steps, 4 s of flight, ends the loop if the projectile never settles;
        // the range check then fails.
        while (!p.IsSettled && steps < 200)
        {
            fx.Frames();
            steps++;
        }
        // 60 m at 50 m/s takes 60 steps and the extra 0.1 s takes 5, which makes 65. The range
        // allows one to three steps more for when the distance is noticed and the settling is
        // carried out.
        Assert.InRange(steps, 66, 68);
    }
}
