/*
 * Exercises the physics world as a whole: step order in the frame loop, global settings,
 * repeatability, sleep, and what is left in the simulation once a scene or a run ends. Tests
 * advance it either with Kit.Simulate, counted in physics steps, or with game.Step, which goes
 * through frames. The settings reached through P are static, so tests about resets open two games
 * one after the other and look at what the second one finds. Several tests also read PhysicsWorld
 * and the Jitter2 objects beneath it, because leftovers there would not show in the scene.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using P = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class WorldTests
{
    /// <summary>
    /// Body has to be assigned before the first fixed step, since FixedUpdate reads it without a
    /// null check.
    /// </summary>
    private sealed class StepProbe : Behaviour
    {
        public readonly List<string> Log = new();
        public Rigidbody? Body;
        /// <summary>
        /// The test cuts the six characters of "fixed " off with l[6..] before parsing, so the
        /// prefix and that index must change together. Four decimals are enough: the first step of
        /// gravity moves a body by about 0.004 (9.81 × 0.02²).
        /// </summary>
        protected override void FixedUpdate() => Log.Add($"fixed {Body!.Position.Y:0.0000}");
        protected override void OnCollisionEnter(Collision collision) => Log.Add($"enter in-fixed={Time.InFixedStep}");
    }

    [Fact]
    public void The_frame_loop_steps_the_world_once_per_fixed_step_after_FixedUpdate()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.04f); // two fixed steps per frame
        Kit.Ground();
        var rb = Kit.Ball(new Vector3(0f, 0.6f, 0f));
        var probe = rb.GameObject.AddComponent<StepProbe>();
        probe.Body = rb;
        game.Step(1);
        Assert.Equal(2, probe.Log.Count(l => l.StartsWith("fixed")));
        // Ten frames are twenty fixed steps, 0.4 s, which gives the ball time to reach the ground
        // and log its collision.
        game.Step(10);
        Assert.Contains("enter in-fixed=True", probe.Log);
        // each FixedUpdate sees the pose of the step before it
        var heights = probe.Log.Where(l => l.StartsWith("fixed")).Select(l => float.Parse(l[6..])).ToList();
        Assert.True(heights[1] > heights[2] && heights[2] > heights[3]); // (a new body feels gravity from its second step)
    }

    [Fact]
    public void Gravity_is_global_and_settings_return_to_their_defaults_after_a_reset()
    {
        using (var game = HeadlessGame.Start())
        {
            Assert.Equal(new Vector3(0f, -9.81f, 0f), P.Gravity);
            // With gravity along z only, 50 steps (1 s) move the ball about 0.5 × 5 × 1² = 2.5 in
            // z and leave y at 0.
            P.Gravity = new Vector3(0f, 0f, 5f);
            P.IgnoreLayerCollision(1, 2);
            P.QueriesHitTriggers = false;
            var rb = Kit.Ball(Vector3.Zero);
            Kit.Simulate(50);
            Assert.Equal(0f, rb.Position.Y, 4);
            Assert.True(rb.Position.Z > 2f);
        }
        // The second game must find the defaults although the first one changed them and never put
        // them back.
        using (var game = HeadlessGame.Start())
        {
            Assert.Equal(new Vector3(0f, -9.81f, 0f), P.Gravity);
            Assert.False(P.GetIgnoreLayerCollision(1, 2));
            Assert.True(P.QueriesHitTriggers);
            Assert.False(P.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f), "the old world is gone");
            var rb = Kit.Ball(new Vector3(0f, 5f, 0f));
            game.Step(30);
            Assert.True(rb.Position.Y < 4.5f, "the new world steps in the frame loop");
        }
    }

    [Fact]
    public void Settings_made_before_the_object_wakes_apply_when_it_joins_the_world()
    {
        using var game = HeadlessGame.Start();
        // Mass, gravity and velocity are set inside the factory, before an instance joins the
        // world, so they have to be kept on the component and applied later.
        var template = new Template("crate", () =>
        {
            var root = new GameObject("crate");
            root.AddComponent<BoxCollider>();
            var rb = root.AddComponent<Rigidbody>();
            rb.Mass = 4f;
            rb.UseGravity = false;
            rb.Velocity = new Vector3(1f, 0f, 0f);
            return root;
        });
        var a = EngineObject.Instantiate(template, new Vector3(0f, 5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        var b = EngineObject.Instantiate(template, new Vector3(0f, 5f, 3f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        Kit.Simulate(50);
        // 50 steps at 1 m/s give x 1, and y still at 5 shows that UseGravity = false was carried
        // over too.
        Assert.Equal(new Vector3(1f, 5f, 0f), a.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(1f, 5f, 3f), b.Position, new Vector3Comparer(1e-3f));
        Assert.Equal(4f, b.Mass);
        // An impulse of 4 on a mass of 4 adds 1 m/s, so 1 becomes 2; a mass left at 1 would give
        // 5. The other instance keeps its speed, which shows that the two do not share a body.
        b.AddForce(new Vector3(4f, 0f, 0f), ForceMode.Impulse);
        Assert.Equal(2f, b.Velocity.X, 4);
        Assert.Equal(1f, a.Velocity.X, 4);
    }

    [Fact]
    public void Deterministic_mode_repeats_a_collapse_exactly()
    {
        // Builds and runs the whole scene in a game of its own and boils the final poses down to
        // one number. The axes have different weights so that a shift from one axis to another
        // still changes the sum.
        static double Run()
        {
            using var game = HeadlessGame.Start();
            P.Deterministic = true;
            Kit.Ground();
            // Twenty boxes in four columns of five. The heavy ball comes from x -6 at 20 m/s and
            // hits them well within the 2.4 s simulated.
            for (var x = 0; x < 4; x++)
                for (var y = 0; y < 5; y++)
                    Kit.Box(new Vector3(x * 1.01f, 0.5f + y * 0.99f, 0f));
            var ball = Kit.Ball(new Vector3(-6f, 2f, 0f), radius: 0.5f, mass: 20f);
            ball.Velocity = new Vector3(20f, 0f, 0f);
            Kit.Simulate(120);
            return EngineObject.FindObjectsOfType<Rigidbody>().Sum(r => (double)r.Position.X * 3 + r.Position.Y * 7 + r.Position.Z * 11 + r.Rotation.X);
        }
        var first = Run();
        // The comparison has no tolerance on purpose: the smallest difference in one step would
        // grow through the collisions.
        Assert.Equal(first, Run());
    }

    [Fact]
    public void WarmUp_runs_a_throwaway_impact_without_touching_the_scene()
    {
        using var game = HeadlessGame.Start();
        var rb = Kit.Ball(new Vector3(0f, 3f, 0f));
        P.WarmUp();
        Assert.True(P.WarmUpMilliseconds > 0);
        // Exact equality works here because not a single step may have moved the ball.
        Assert.Equal(3f, rb.Position.Y);
        Assert.False(P.Raycast(new Vector3(0f, -0.2f, 0f), Vector3.UnitX, 50f));
    }

    /// <summary>
    /// A sleeping body is not moved by the solver, so if its support goes without waking it, it
    /// hangs in the air. The three cases are three ways for a fixed collider to stop being one.
    /// </summary>
    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    [InlineData("add-body")]
    public void Bodies_asleep_on_a_fixed_collider_wake_when_it_goes(string how)
    {
        using var game = HeadlessGame.Start();
        var ground = Kit.Ground(size: 4f);
        var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
        Kit.Simulate(150);
        // Without this check the test would also pass with a box that had never fallen asleep.
        Assert.True(box.IsSleeping());
        switch (how)
        {
            case "disable": ground.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "destroy": EngineObject.DestroyImmediate(ground); break;
            default: ground.AddComponent<Rigidbody>(); break; // the ground itself starts to fall, the box with it
        }
        // 0.6 s of free fall is about 1.8, more than enough to take the box from 0.5 to below 0.
        Kit.Simulate(30);
        Assert.True(box.Position.Y < 0f, $"the box stayed at {box.Position.Y}");
    }

    // the one simulation world of a run holding a left scene's bodies or shapes would make them collide with the next
    [Fact]
    public void The_world_keeps_nothing_of_a_scene_left_behind()
    {
        using var game = HeadlessGame.Start();
        SceneManager.Register("stack", _ =>
        {
            Kit.Ground();
            for (var y = 0; y < 4; y++) Kit.Box(new Vector3(0f, 0.5f + y, 0f)).GameObject.AddComponent<Recorder>();
        });
        SceneManager.Register("empty", _ => new GameObject("nothing"));
        SceneManager.LoadSceneNow("stack");
        game.Step(30);
        // Kept so that the later Assert.Same can show that this very world was emptied and not
        // replaced.
        var world = PhysicsWorld.Current!;
        // The ground has no Rigidbody and is not counted, which leaves the four boxes.
        Assert.Equal(4, world.BodyCount);
        // Contacts must exist before the scene is left, or the zero expected afterwards would
        // prove nothing.
        Assert.True(world.ContactPairCount > 0);

        SceneManager.LoadSceneNow("empty");
        game.Step(2);
        Assert.Same(world, PhysicsWorld.Current);
        Assert.Equal(0, world.BodyCount);
        Assert.Equal(0, world.ColliderCount);
        Assert.Equal(0, world.ContactPairCount);
        Assert.Equal(1, world.NativeBodyCount); // the simulation's own fixed body for joints to the world
        // The tree holds the shapes used to find collisions; a proxy left here could still be hit
        // after its body was gone.
        Assert.Empty(world.Native.DynamicTree.Proxies);
        var ball = Kit.Ball(new Vector3(0f, 2f, 0f));
        game.Step(60);
        Assert.True(ball.Position.Y < 0f, "the stack's ground is gone");
    }

    // a simulation world handed on to the next run with the last one's bodies, or pointing back at its objects
    [Fact]
    public void A_reset_hands_the_cleared_simulation_world_on_instead_of_making_one()
    {
        // Declared outside the using block so that both can be inspected after the game is
        // disposed.
        Jitter2.World native;
        Jitter2.Dynamics.RigidBody oldBody;
        using (var game = HeadlessGame.Start())
        {
            Kit.Ground();
            var box = Kit.Box(new Vector3(0f, 0.5f, 0f));
            box.GameObject.AddComponent<Recorder>();
            Kit.Simulate(10);
            native = PhysicsWorld.Current!.Native;
            oldBody = box._node!.Native;
            // The simulation's own fixed body, one for the ground and one for the box.
            Assert.Equal(3, native.RigidBodies.Count);
        }
        // The old body and its shapes must let go of the engine's objects, or a reused world could
        // lead back to a finished run.
        Assert.Null(oldBody.Tag);
        Assert.All(oldBody.Shapes, s => Assert.Null(((IColliderShape)s).Node));

        // Read between the runs, so a world made by the second start would raise the count.
        var made = PhysicsWorld.NativeWorldsMade;
        using (var game = HeadlessGame.Start())
        {
            var ball = Kit.Ball(new Vector3(0f, 3f, 0f));
            Kit.Simulate(1);
            Assert.Same(native, PhysicsWorld.Current!.Native);
            Assert.Equal(made, PhysicsWorld.NativeWorldsMade);
            Assert.Equal(2, native.RigidBodies.Count); // its own fixed body and the ball
            Assert.Single(native.DynamicTree.Proxies);
            Kit.Simulate(60);
            Assert.True(ball.Position.Y < 0f, "the old ground is gone");

            // the warm-up's world comes back the same way, and leaves the game's alone
            P.WarmUp();
            // The count is taken after the first WarmUp, which may still have to make a world;
            // only the second one has to manage without.
            made = PhysicsWorld.NativeWorldsMade;
            P.WarmUp();
            Assert.Equal(made, PhysicsWorld.NativeWorldsMade);
            Assert.Equal(2, native.RigidBodies.Count);
        }
    }

    // steps left on the simulation's own default (0.9 of the cores) or waking every worker for a few moving bodies
    [Fact]
    public void Steps_use_the_worker_threads_set_and_the_calling_thread_alone_for_a_few_moving_bodies()
    {
        // The pool is one shared instance that outlives a game, so the test sets its size itself
        // before relying on it.
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        using (var game = HeadlessGame.Start())
        {
            Assert.Equal(Math.Min(P.AvailableCores, 4), P.WorkerThreads);
            Assert.Throws<ArgumentOutOfRangeException>(() => P.WorkerThreads = 0);
            P.WorkerThreads = 2;
            pool.ChangeThreadCount(1);
            for (var i = 0; i < 3; i++) Kit.Ball(new Vector3(i * 3f, 20f, 0f));
            Kit.Simulate(2);
            // Two threads are allowed, but three moving bodies are too few to make the step resize
            // the pool.
            Assert.Equal(1, pool.ThreadCount);
            for (var i = 0; i < 20; i++) Kit.Ball(new Vector3(i * 3f, 20f, 5f));
            Kit.Simulate(1);
            // With 23 moving bodies the step brings the pool to the configured count.
            Assert.Equal(2, pool.ThreadCount);
            P.Multithreaded = false;
            P.WorkerThreads = 3;
            Kit.Simulate(1);
            // With Multithreaded off the new setting of 3 is stored but not applied, so the pool
            // stays at 2.
            Assert.Equal(2, pool.ThreadCount);
            // One is the lowest value accepted; zero throws, as checked above.
            P.WorkerThreads = 1;
            Assert.Equal(1, P.WorkerThreads);
        }
        using (HeadlessGame.Start()) Assert.Equal(Math.Min(P.AvailableCores, 4), P.WorkerThreads);
    }
}
