/*
 * Pins down how a rigid body answers the simulation: damping, bounce, forces, gravity, kinematic
 * moves, sleep, fast motion and interpolation. Each test starts its own headless game, builds
 * bodies through Kit and then advances by a count of physics steps with Kit.Simulate; the
 * interpolation test steps whole frames instead. Gravity is a static setting, so tests that need
 * exact velocities set it to zero right after the start. Expected numbers are worked out from a
 * step of 0.02 s.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0.3f)]
    [InlineData(40f, 0f)] // 1 − 1.4 × 40 × 0.02 < 0: clamped, stops at once
    public void Damping_multiplies_the_velocity_by_the_model_factor_each_step(float linear, float angular)
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        var rb = Kit.Ball(Vector3.Zero);
        rb.LinearDamping = linear;
        rb.AngularDamping = angular;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        rb.AngularVelocity = new Vector3(0f, 2f, 0f);
        // For a damping of 0.5 the factor is 1 − 1.4 × 0.5 × 0.02 = 0.986, so 10 m/s falls to
        // about 7.54 after 20 steps. The lower clamp keeps a strong damping from reversing the
        // motion.
        var f = Math.Clamp(1f - 1.4f * linear * Kit.Step, 0f, 1f);
        var g = Math.Clamp(1f - 1.4f * angular * Kit.Step, 0f, 1f);
        for (var i = 1; i <= 20; i++)
        {
            Kit.Simulate(1);
            Assert.Equal(10f * MathF.Pow(f, i), rb.Velocity.X, 3);
            Assert.Equal(2f * MathF.Pow(g, i), rb.AngularVelocity.Y, 3);
        }
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.8f, true)]
    public void A_bouncy_ball_dropped_on_the_ground_bounces_back_up(float bounciness, bool bounces)
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var rb = Kit.Ball(new Vector3(0f, 0.6f, 0f));
        rb.Bounciness = bounciness;
        rb.Velocity = new Vector3(0f, -10f, 0f);
        // The peak over all the steps is kept, since gravity slows the ball again after the
        // rebound and the last velocity would say little.
        var highest = float.NegativeInfinity;
        for (var i = 0; i < 15; i++)
        {
            Kit.Simulate(1);
            highest = MathF.Max(highest, rb.Velocity.Y);
        }
        // A rebound at 0.8 of roughly 10 m/s is near 8, so 4 m/s clearly separates a bounce from a
        // ball that stays down.
        Assert.Equal(bounces, highest > 4f);
        // Bounciness above 1 would add energy at each contact; the property holds it to 1, as the
        // read-back shows.
        rb.Bounciness = 3f;
        Assert.Equal(1f, rb.Bounciness);
    }

    [Fact]
    public void Angular_speed_is_held_to_the_maximum()
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        var rb = Kit.Ball(Vector3.Zero);
        rb.AngularDamping = 0f;
        rb.AngularVelocity = new Vector3(0f, 50f, 0f);
        Kit.Simulate(1);
        // 7 rad/s is the limit that applies until MaxAngularVelocity is set. Raising it to 60 then
        // lets the same 50 rad/s through, which shows that the limit caused the cut.
        Assert.Equal(7f, rb.AngularVelocity.Length(), 3);
        rb.MaxAngularVelocity = 60f;
        rb.AngularVelocity = new Vector3(0f, 50f, 0f);
        Kit.Simulate(1);
        Assert.Equal(50f, rb.AngularVelocity.Length(), 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.02f)]          // F·Δt / m
    [InlineData(ForceMode.Acceleration, 0.04f)]   // a·Δt
    [InlineData(ForceMode.Impulse, 1f)]           // J / m
    [InlineData(ForceMode.VelocityChange, 2f)]    // Δv
    public void Force_modes_change_the_velocity_as_named(ForceMode mode, float expectedSpeed)
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        // A mass of 2 tells the four modes apart for the same push of 2: 2 × 0.02 / 2 = 0.02, 2 ×
        // 0.02 = 0.04, 2 / 2 = 1, and 2 unchanged. With a mass of 1, Force and Acceleration would
        // give equal speeds.
        var rb = Kit.Ball(Vector3.Zero, mass: 2f);
        rb.AddForce(new Vector3(2f, 0f, 0f), mode);
        Kit.Simulate(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 4);
    }

    [Fact]
    public void A_force_off_the_centre_and_a_torque_turn_the_body()
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        var a = Kit.Box(new Vector3(0f, 0f, 0f));
        a.AngularDamping = 0f;
        a.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        // Read without a step in between: an impulse has to show in the velocity at once.
        Assert.Equal(1f, a.Velocity.Z, 4);
        // Torque is arm × force: (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0), hence the negative turn.
        Assert.True(a.AngularVelocity.Y < -0.1f, "a push on the +x side along +z turns it about -y");
        var b = Kit.Box(new Vector3(5f, 0f, 0f));
        b.AngularDamping = 0f;
        // unit cube of mass 1: inertia 1/6 about each axis
        b.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.Impulse);
        // An angular impulse of 1 over an inertia of 1/6 gives 6 rad/s.
        Assert.Equal(6f, b.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Explosion_force_falls_off_with_distance_and_lifts_with_the_upward_modifier()
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        var near = Kit.Box(new Vector3(2.5f, 0f, 0f), name: "near");  // nearest point 2 m from the centre
        var far = Kit.Box(new Vector3(0f, 0f, 12f), name: "far");     // beyond the radius
        near.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        far.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.Impulse);
        // The strength falls linearly with the distance to the nearest point: 10 × (1 − 2/5) = 6.
        Assert.Equal(new Vector3(6f, 0f, 0f), near.Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(Vector3.Zero, far.Velocity);

        var lifted = Kit.Box(new Vector3(-2.5f, 0f, 0f), name: "lifted");
        // The modifier lowers the blast centre for the direction only. The strength still comes
        // from the 2 m to the real centre, so the speed stays 6 while its direction tilts.
        lifted.AddExplosionForce(10f, Vector3.Zero, 5f, upwardsModifier: 2.5f, ForceMode.Impulse);
        var v = lifted.Velocity;
        Assert.Equal(6f, v.Length(), 3);
        Assert.Equal(v.X * -1f, v.Y, 3); // from (0, −2.5, 0) toward (−2.5, 0, 0): 45° up
        var zeroRadius = Kit.Box(new Vector3(0f, 0f, -30f), name: "anywhere");
        // A radius of zero means no falloff, so a body 30 m away gets the full 3 m/s.
        zeroRadius.AddExplosionForce(3f, Vector3.Zero, 0f, 0f, ForceMode.VelocityChange);
        Assert.Equal(-3f, zeroRadius.Velocity.Z, 4);
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body_without_a_late_step_of_it()
    {
        using var game = HeadlessGame.Start();
        var a = Kit.Ball(new Vector3(0f, 10f, 0f));
        var b = Kit.Ball(new Vector3(5f, 10f, 0f));
        b.UseGravity = false;
        Kit.Simulate(10);
        Assert.True(a.Position.Y < 9.9f);
        // The second ball is the control: same height, no gravity, so it must not have moved.
        Assert.Equal(10f, b.Position.Y, 5);
        a.UseGravity = false;
        a.Velocity = new Vector3(1f, 0f, 0f);
        Kit.Simulate(10);
        // Compared exactly, so even one leftover step of gravity in Y after the switch would fail
        // here.
        Assert.Equal(new Vector3(1f, 0f, 0f), a.Velocity);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_steps_write_back_to_it()
    {
        using var game = HeadlessGame.Start();
        var rb = Kit.Ball(new Vector3(0f, 10f, 0f));
        Kit.Simulate(5);
        Assert.Equal(rb.Position, rb.Transform.Position);
        Assert.True(rb.Transform.Position.Y < 10f);
        var v = rb.Velocity;
        rb.Transform.Position = new Vector3(20f, 30f, 0f);
        Kit.Simulate(1);
        // The lower bound leaves room for the one step of falling that follows the teleport; a
        // body that ignored the move would still be near 10.
        Assert.InRange(rb.Transform.Position.Y, 29f, 30f);
        Assert.Equal(20f, rb.Transform.Position.X, 4);
        Assert.True(rb.Velocity.Y < v.Y, "the teleport keeps the velocity");

        // a parent moving carries its children's bodies with it
        var parent = new GameObject("parent");
        var child = Kit.Box(new Vector3(0f, 50f, 0f), name: "child");
        child.IsKinematic = true;
        child.Transform.SetParent(parent.Transform, true);
        parent.Transform.Position = new Vector3(0f, 0f, 7f);
        // No step runs after the parent moves, so the ray query itself has to see the new pose.
        // The child's centre is then at z = 7 and its near face at 6.5.
        Assert.True(P.Raycast(new Vector3(0f, 50f, 0f), Vector3.UnitZ, out var hit, 20f));
        Assert.Equal(6.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_kinematic_body_moves_only_where_it_is_told_and_pushes_others()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var pusher = Kit.Box(new Vector3(0f, 0.5f, 0f), name: "pusher");
        pusher.IsKinematic = true;
        pusher.Velocity = new Vector3(5f, 0f, 0f);
        var crate = Kit.Box(new Vector3(2f, 0.5f, 0f), name: "crate");
        Kit.Simulate(10);
        Assert.Equal(0f, pusher.Position.X, 4); // velocity is ignored while kinematic
        for (var i = 1; i <= 100; i++)
        {
            // 0.04 m per step is 2 m/s. The pusher's front face starts 1 m short of the crate,
            // meets it after about 25 steps and ends at x = 4.5.
            pusher.MovePosition(new Vector3(i * 0.04f, 0.5f, 0f));
            Kit.Simulate(1);
            Assert.Equal(i * 0.04f, pusher.Position.X, 3);
        }
        Assert.Equal(0.5f, pusher.Position.Y, 4);
        Assert.True(crate.Position.X > 4.4f, $"the crate was pushed to {crate.Position.X}");
        pusher.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        Kit.Simulate(1);
        // A quaternion and its negative describe the same rotation, so the absolute value of the
        // dot product is compared.
        Assert.True(Math.Abs(Quaternion.Dot(pusher.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f))) > 0.9999f);
        Kit.Simulate(5);
        // With no new target in these steps, the turn must not live on as a spin.
        Assert.Equal(Vector3.Zero, pusher.AngularVelocity);
    }

    [Fact]
    public void Resting_bodies_fall_asleep_and_wake_when_touched()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
        Assert.False(box.IsSleeping());
        // 150 steps are 3 s, enough for the box to come to rest and pass into sleep.
        Kit.Simulate(150);
        Assert.True(box.IsSleeping());
        box.WakeUp();
        Assert.False(box.IsSleeping());
        // Waking must last: the body is at rest, yet the next step may not put it straight back to
        // sleep.
        Kit.Simulate(1);
        Assert.False(box.IsSleeping());
        Kit.Simulate(150);
        Assert.True(box.IsSleeping());
        box.AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        Kit.Simulate(1);
        Assert.False(box.IsSleeping());
        // 5 m/s over one step lifts the box about 0.1 m, from 0.5 to near 0.6.
        Assert.True(box.Position.Y > 0.55f);
    }

    // the step leaves asleep bodies alone; the pose they fell asleep in, and every pose after they wake, must still arrive
    [Fact]
    public void Asleep_bodies_keep_their_transforms_untouched_and_write_back_again_once_awake()
    {
        using var game = HeadlessGame.Start();
        Kit.Ground();
        var castle = new GameObject("castle");
        // The turned and shifted parent makes the local pose differ from the world pose, so a
        // write-back that mixed up the two would show.
        castle.Transform.SetPositionAndRotation(new Vector3(3f, 0f, 1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f));
        var box = Kit.Box(new Vector3(3f, 0.55f, 1f));
        box.Transform.SetParent(castle.Transform, worldPositionStays: true);
        // Stops on the very step the box falls asleep, so the checks below see whether that last
        // pose arrived. The bound of 300 keeps a box that never sleeps from hanging the test.
        for (var i = 0; i < 300 && !box.IsSleeping(); i++) Kit.Simulate(1);
        Assert.True(box.IsSleeping());
        Assert.Equal(box.Position, box.Transform.Position, new Vector3Comparer(1e-5f));
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, box.Transform.Rotation)) > 1f - 1e-6f);

        // Cleared by hand so that a later true can only come from a write made after this point.
        box.Transform.HasChanged = false;
        Kit.Simulate(40);
        Assert.False(box.Transform.HasChanged, "an asleep body's transform is not written");

        box.AddForce(new Vector3(0f, 4f, 0f), ForceMode.VelocityChange);
        box.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.VelocityChange);
        Kit.Simulate(6);
        Assert.True(box.Transform.HasChanged);
        // 4 m/s for 6 steps is 0.48 m less a little for gravity, so a box resting at 0.5 must be
        // well past 0.8.
        Assert.True(box.Transform.Position.Y > 0.8f);
        Assert.Equal(box.Position, box.Transform.Position, new Vector3Comparer(1e-5f));
        Assert.True(MathF.Abs(Quaternion.Dot(box.Rotation, box.Transform.Rotation)) > 1f - 1e-6f);
    }

    [Theory]
    [InlineData(CollisionDetectionMode.Continuous, false)]
    [InlineData(CollisionDetectionMode.Discrete, true)]
    public void A_small_fast_sphere_passes_a_block_only_without_continuous_detection(CollisionDetectionMode mode, bool expectTunnel)
    {
        using var game = HeadlessGame.Start();
        P.Gravity = Vector3.Zero;
        var tunnelled = 0;
        const int phases = 12;
        for (var phase = 0; phase < phases; phase++)
        {
            // Each shot gets a lane of its own, 10 m from the next, so the shots and blocks of
            // different phases do not meet.
            var z = phase * 10f;
            // Even lanes hold a free body and odd lanes a static collider, so both kinds of target
            // are tried.
            if (phase % 2 == 0) Kit.Box(new Vector3(0f, 0f, z), mass: 1f, name: "block").UseGravity = false;
            else Kit.StaticBox(new Vector3(0f, 0f, z), Vector3.One, "wall");
            // start points spread over one step of travel (2 m), so the block is met at every phase of a step
            var shot = Kit.Ball(new Vector3(-6f - phase * (2f / phases), 0f, z), radius: 0.05f, mass: 0.1f, name: "shot");
            shot.UseGravity = false;
            shot.LinearDamping = 0f;
            shot.CollisionDetection = mode;
            // 100 m/s is 2 m per step, twice the block's thickness, so a check at step ends alone
            // can miss it.
            shot.Velocity = new Vector3(100f, 0f, 0f);
        }
        Kit.Simulate(20);
        // Keyed by lane, because a struck block has moved along x and the shot must be compared
        // with where it is now. The static walls have no body and are missing here, so their lanes
        // fall back to x = 0.
        var blocks = EngineObject.FindObjectsOfType<Rigidbody>().Where(r => r.Name == "block").ToDictionary(r => (int)MathF.Round(r.Position.Z));
        foreach (var shot in EngineObject.FindObjectsOfType<Rigidbody>().Where(r => r.Name == "shot"))
        {
            var lane = (int)MathF.Round(shot.Position.Z);
            var blockX = blocks.TryGetValue(lane, out var b) ? b.Position.X : 0f;
            if (shot.Position.X > blockX) tunnelled++; // ahead of its block: it went through
        }
        if (expectTunnel) Assert.True(tunnelled > 0, "without continuous detection some shots pass (the test can see tunnelling)");
        else Assert.Equal(0, tunnelled);
    }

    [Fact]
    public void Interpolated_bodies_show_a_pose_between_the_last_two_steps()
    {
        // Four frames make one physics step of 0.02 s, which leaves frames in between for
        // interpolation to fill.
        using var game = HeadlessGame.Start(frameDelta: 0.005f);
        P.Gravity = Vector3.Zero;
        var rb = Kit.Ball(Vector3.Zero);
        rb.Interpolation = RigidbodyInterpolation.Interpolate;
        rb.Velocity = new Vector3(10f, 0f, 0f); // 0.2 m per step
        var seen = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            game.Step();
            seen.Add(rb.Transform.Position.X);
        }
        // at 4 frames per step the drawn position advances every frame, not in 0.2 m jumps
        for (var i = 12; i < seen.Count; i++) Assert.InRange(seen[i] - seen[i - 1], 0.03f, 0.07f);
        // The drawn pose trails the simulated one by at most a step of travel, 0.2 m, plus a small
        // tolerance.
        Assert.True(rb.Position.X - rb.Transform.Position.X is >= 0f and <= 0.21f);
        rb.Interpolation = RigidbodyInterpolation.None;
        // Four frames hold one full step, after which the transform shows the body's pose without
        // the lag.
        game.Step(4);
        Assert.Equal(rb.Position.X, rb.Transform.Position.X, 4);
    }
}
