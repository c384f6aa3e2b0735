/*
 * Builds two castles of rigid blocks facing each other along Z in a headless game, then steps the
 * physics, launches a ball and a blast at them, and counts the blocks still moving. The
 * constructor starts the game before it sets up physics or creates objects, and Dispose ends it.
 * Step also stores the figure that LastOwnMilliseconds returns, so that property is 0 until the
 * first Step. AfterCollapseStep shrinks the block list, while Blocks keeps the starting count.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Bench;

/// <summary>The physics bench's scene on the physics layer: objects with colliders and bodies in a headless engine run.</summary>
internal sealed class LayerPhysicsScene : PhysicsScene
{
    /// <summary>What a castle block listens to, so the timings include the contact reports a battle needs.</summary>
    internal sealed class BlockListener : Behaviour
    {
        /// <summary>
        /// Static, so it adds up over all blocks and carries on into the next scene in the process.
        /// </summary>
        public static int Enters;
        protected override void OnCollisionEnter(Collision collision) => Enters++;
    }

    private readonly HeadlessGame _game;
    private readonly int _footprint;
    private readonly List<Rigidbody> _blocks;
    private double _own;

    /// <param name="threads">1 steps single-threaded; more sets the layer's worker threads.</param>
    public LayerPhysicsScene(int footprint, int threads)
    {
        _game = HeadlessGame.Start();
        _footprint = footprint;
        Physics.Multithreaded = threads > 1;
        if (threads > 1) Physics.WorkerThreads = threads;
        var half = PhysicsBench.CastleDistance(footprint);
        _blocks = BuildCastle(footprint, new Vector3(0f, 0f, -half), Quaternion.Identity);
        // The half turn about Y makes the second castle mirror the first across the origin.
        _blocks.AddRange(BuildCastle(footprint, new Vector3(0f, 0f, half), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI)));
        Blocks = _blocks.Count;
    }

    public override int Blocks { get; }

    public override bool AnyAwake() => _blocks.Any(r => !r.IsSleeping());

    public override double Step()
    {
        var t = Stopwatch.GetTimestamp();
        Physics.Simulate(PhysicsBench.Step);
        var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        // Wall time less the time the world reports for its simulation: 5 ms measured with 4 ms
        // reported leaves 1 ms.
        _own = ms - PhysicsWorld.Current!.LastSimulationMilliseconds;
        return ms;
    }

    public override double LastOwnMilliseconds => _own;

    public override void Impact()
    {
        var (ballStart, blast) = PhysicsBench.Impacts(_footprint);
        var ball = new GameObject("ball");
        ball.Transform.Position = ballStart;
        ball.AddComponent<SphereCollider>().Radius = 1f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 50f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = new Vector3(0f, 0f, 40f);
        // Colliders without a body, such as the platforms, are skipped by the null check.
        foreach (var c in Physics.OverlapSphere(blast, 5f))
            c.AttachedRigidbody?.AddExplosionForce(20f, blast, 5f, 0f, ForceMode.VelocityChange);
    }

    public override int AfterCollapseStep()
    {
        var awake = 0;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = _blocks.Count - 1; i >= 0; i--)
        {
            var block = _blocks[i];
            if (block.Position.Y < -20f)
            {
                // Destroying and delisting go together, or AnyAwake would later query a destroyed
                // body. Fallen blocks don't count as awake.
                EngineObject.DestroyImmediate(block.GameObject);
                _blocks.RemoveAt(i);
            }
            else if (!block.IsSleeping()) awake++;
        }
        return awake;
    }

    public override void Dispose() => _game.Dispose();

    /// <summary>Unit blocks on a fixed platform, each listening for its contacts.</summary>
    private static List<Rigidbody> BuildCastle(int n, Vector3 origin, Quaternion rotation)
    {
        var root = new GameObject($"castle{n}");
        root.Transform.SetPositionAndRotation(origin, rotation);
        var platform = new GameObject("platform");
        // Passing false keeps local values, so the root's position and rotation place the whole
        // castle.
        platform.Transform.SetParent(root.Transform, false);
        var (center, size) = PhysicsBench.Platform(n);
        platform.Transform.LocalPosition = center;
        platform.AddComponent<BoxCollider>().Size = size;
        var positions = PhysicsBench.CastleBlockPositions(n);
        var blocks = new List<Rigidbody>(positions.Count);
        foreach (var position in positions)
        {
            var go = new GameObject("block");
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = position;
            go.AddComponent<BoxCollider>();
            blocks.Add(go.AddComponent<Rigidbody>());
            go.AddComponent<BlockListener>();
        }
        return blocks;
    }
}
