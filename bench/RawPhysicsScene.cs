/*
 * Builds two facing castles in a Jitter2 world of its own and times each step of it. The
 * constructor sets up the world and both castles; the caller then steps until AnyAwake is false or
 * its limit is reached, calls Impact once, and follows each later Step with AfterCollapseStep.
 * Sizes, positions and the step length come from PhysicsBench, which keeps the scene comparable
 * with the layer's. The block list is shared by these methods and shrinks as blocks fall.
 */
using System.Diagnostics;
using System.Numerics;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// The physics bench's scene built on Jitter2 directly, with the layer's settings: substeps, iterations and sleeping
/// as the layer sets them, fixed platforms, unit blocks of mass 1 with the layer's angular damping (0.05, which the
/// layer applies as 1 − 1.4 × 0.05 × step per step; here Jitter2's own damping does the same), the 50 kg ball with
/// continuous detection and no damping, the same explosion impulses. Only the layer's angular speed limit (7 rad/s)
/// is left out: a game on Jitter2 alone would not have it.
/// </summary>
internal sealed class RawPhysicsScene : PhysicsScene
{
    private readonly World _world = new();
    private readonly int _footprint;
    private readonly bool _multithreaded;
    private readonly int _threads;
    private readonly List<RigidBody> _blocks;

    public RawPhysicsScene(int footprint, int threads)
    {
        _footprint = footprint;
        _threads = threads;
        _multithreaded = threads > 1;
        _world.SubstepCount = Physics.SubstepCount;
        _world.SolverIterations = Physics.SolverIterations;
        _world.AllowDeactivation = true;
        _world.Gravity = Physics.Gravity;
        var half = PhysicsBench.CastleDistance(footprint);
        _blocks = BuildCastle(footprint, new Vector3(0f, 0f, -half), Quaternion.Identity);
        // Half a turn about Y makes the second castle face the first: a block at local (1, 0, 2)
        // lands at (-1, 0, half - 2).
        _blocks.AddRange(BuildCastle(footprint, new Vector3(0f, 0f, half), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)));
        // Taken once, so it stays the starting number after blocks are removed.
        Blocks = _blocks.Count;
    }

    public override int Blocks { get; }

    private static float AngularDamping => 1.4f * 0.05f * PhysicsBench.Step;

    public override bool AnyAwake() => _blocks.Any(b => b.IsActive);

    public override double Step()
    {
        var pool = Jitter2.Parallelization.ThreadPool.Instance;
        // The pool is shared by the whole process, so another scene may have resized it; this is
        // put right before the clock starts to keep the cost out of the timing.
        if (_multithreaded && pool.ThreadCount != _threads) pool.ChangeThreadCount(_threads);
        var t = Stopwatch.GetTimestamp();
        _world.Step(PhysicsBench.Step, _multithreaded);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    public override void Impact()
    {
        // The ball stays out of the block list, so it is neither pushed by the blast nor counted
        // as awake.
        var (ballStart, blast) = PhysicsBench.Impacts(_footprint);
        var ball = _world.CreateRigidBody();
        ball.Position = ballStart;
        ball.AddShape(new SphereShape(1f));
        // Set after the shape, because adding a shape makes Jitter2 recompute the mass from it.
        ball.SetMassInertia(50f);
        ball.EnableCcd = true;
        ball.Damping = (0f, AngularDamping);
        ball.Velocity = new JVector(0f, 0f, 40f);
        foreach (var block in _blocks)
        {
            var distance = Vector3.Distance(blast, ClosestPointOnUnitBox(block, blast));
            if (distance > 5f) continue;
            var from = (Vector3)block.Position - blast;
            // A blast at the block's very centre has no direction, and normalizing a zero vector
            // would give NaN, so such a block goes straight up.
            var dir = from.LengthSquared() > 1e-12f ? Vector3.Normalize(from) : Vector3.UnitY;
            // Falls off linearly with distance: 20 at the surface, 10 at 2.5 and 0 at 5, for mass
            // 1.
            block.ApplyImpulse(dir * (20f * (1f - distance / 5f) * block.Mass), true);
        }
    }

    public override int AfterCollapseStep()
    {
        var awake = 0;
        // Runs backwards because RemoveAt shifts later entries down, and those have already been
        // visited.
        for (var i = _blocks.Count - 1; i >= 0; i--)
        {
            var block = _blocks[i];
            if (block.Position.Y < -20f)
            {
                _world.Remove(block);
                _blocks.RemoveAt(i);
            }
            else if (block.IsActive) awake++;
        }
        return awake;
    }

    public override void Dispose() => _world.Dispose();

    private List<RigidBody> BuildCastle(int n, Vector3 origin, Quaternion rotation)
    {
        var platform = _world.CreateRigidBody();
        platform.MotionType = MotionType.Static;
        var (center, size) = PhysicsBench.Platform(n);
        platform.Position = origin + Vector3.Transform(center, rotation);
        platform.Orientation = rotation;
        platform.AddShape(new BoxShape(size));
        var positions = PhysicsBench.CastleBlockPositions(n);
        var blocks = new List<RigidBody>(positions.Count);
        foreach (var p in positions)
        {
            var block = _world.CreateRigidBody();
            block.Position = origin + Vector3.Transform(p, rotation); // placed before its shape goes in
            block.Orientation = rotation;
            block.AddShape(new BoxShape(1f));
            block.SetMassInertia(1f);
            block.Damping = (0f, AngularDamping);
            blocks.Add(block);
        }
        return blocks;
    }

    /// <summary>
    /// Turns the point into the block's own frame, clamps it to half a unit each way and turns it
    /// back. For an unrotated block at the origin, (3, 0.2, 0) gives (0.5, 0.2, 0); a point inside
    /// comes back unchanged, so its distance is about 0.
    /// </summary>
    private static Vector3 ClosestPointOnUnitBox(RigidBody body, Vector3 point)
    {
        var q = (Quaternion)body.Orientation;
        var local = Vector3.Transform(point - (Vector3)body.Position, Quaternion.Inverse(q));
        local = Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f));
        return (Vector3)body.Position + Vector3.Transform(local, q);
    }
}
