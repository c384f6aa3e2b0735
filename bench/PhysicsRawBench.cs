using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// The physics bench's scene built directly on Jitter2 with the same settings (castles, gap, step, substeps,
/// iterations, sleeping, the ball and the explosion), timed against the same scene on the physics layer in the same
/// process, so the layer's ratio to raw Jitter2 comes from one run. Layer and raw scenes take turns, round after
/// round (after one unmeasured round of each), and the medians over all rounds are compared. A collapse never falls
/// the same way twice, and other work on the machine moves multithreaded steps most: repeat runs and read the spread.
/// Options: sizes (default 30), --threads 1,4,13, --rounds N (default 4), --quick.
/// </summary>
public static class PhysicsRawBench
{
    private const float Step = PhysicsBench.Step;

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        if (!TryList(args, "--threads", "1,4,13", out var threadCounts) || threadCounts.Any(t => t < 1)
            || !TryList(args, "--rounds", "4", out var roundList) || roundList.Length != 1 || roundList[0] < 1)
        {
            Console.Error.WriteLine("physics raw: --threads takes whole numbers from 1 up, separated by commas (1,4,13); --rounds takes one whole number from 1 up");
            return 2;
        }
        var rounds = roundList[0];
        var sizes = args.Where((a, i) => !a.StartsWith("--") && a != "raw" && (i == 0 || args[i - 1] is not ("--threads" or "--rounds")))
            .SelectMany(a => a.Split(',')).Select(a => int.Parse(a, CultureInfo.InvariantCulture)).DefaultIfEmpty(30).ToArray();

        using (HeadlessGame.Start()) Physics.WarmUp();
        Console.WriteLine($"physics raw: the physics bench's scene on the layer and on Jitter2 directly, {PhysicsBench.Gap * 100:0} cm gap, step {Step} s, " +
                          $"substeps {Physics.SubstepCount}, iterations {Physics.SolverIterations}, {rounds} rounds each, {Environment.ProcessorCount} cores");
        Console.WriteLine("footprint  threads   at rest med ms layer / raw   collapse med / p95 ms layer        raw              ratio med (p95)   layer's own ms   peak awake layer / raw");
        // one unmeasured round of each first, so neither side is timed while its code is still being compiled
        PhysicsBench.RunLayer(sizes[0], threadCounts[0], quick: true);
        RunRaw(sizes[0], threadCounts[0], quick: true);
        foreach (var n in sizes)
            foreach (var threads in threadCounts)
            {
                var layer = new List<PhysicsBench.SceneTimes>();
                var raw = new List<PhysicsBench.SceneTimes>();
                for (var r = 0; r < rounds; r++)
                {
                    // each side goes first every other round, so neither always meets a machine just left busy
                    if (r % 2 == 1) raw.Add(RunRaw(n, threads, quick));
                    layer.Add(PhysicsBench.RunLayer(n, threads, quick));
                    if (r % 2 == 0) raw.Add(RunRaw(n, threads, quick));
                }
                var lr = PhysicsBench.Summary(layer.SelectMany(x => x.Rest));
                var rr = PhysicsBench.Summary(raw.SelectMany(x => x.Rest));
                var lc = PhysicsBench.Summary(layer.SelectMany(x => x.Collapse));
                var rc = PhysicsBench.Summary(raw.SelectMany(x => x.Collapse));
                var own = PhysicsBench.Summary(layer.SelectMany(x => x.CollapseLayer));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{n,2}x{n,-2}      {threads,7}   {lr.Median,8:0.000} / {rr.Median,-8:0.000}          {lc.Median,6:0.00} / {lc.P95,-6:0.00}           {rc.Median,6:0.00} / {rc.P95,-6:0.00}      " +
                    $"{lc.Median / rc.Median,5:0.00}x ({lc.P95 / rc.P95:0.00}x)       {own.Median,6:0.00}         {layer.Max(x => x.PeakAwake),5} / {raw.Max(x => x.PeakAwake),-5}"));
            }
        return 0;
    }

    private static bool TryList(string[] args, string name, string fallback, out int[] values)
    {
        var i = Array.IndexOf(args, name);
        var text = i < 0 ? fallback : i + 1 < args.Length ? args[i + 1] : "";
        values = Array.Empty<int>();
        var parts = text.Split(',');
        var parsed = new int[parts.Length];
        for (var k = 0; k < parts.Length; k++)
            if (!int.TryParse(parts[k], NumberStyles.None, CultureInfo.InvariantCulture, out parsed[k])) return false;
        values = parsed;
        return true;
    }

    /// <summary>
    /// The same scene on a world of its own: fixed platforms, unit blocks of mass 1 with the layer's angular damping
    /// (0.05, applied by the layer as 1 − 1.4 × 0.05 × step per step, here as Jitter2's own damping), the 50 kg ball
    /// with continuous detection and no damping, the same explosion impulses. Only the layer's angular speed limit
    /// (7 rad/s) is left out; a raw Jitter2 game would not have it.
    /// </summary>
    private static PhysicsBench.SceneTimes RunRaw(int footprint, int threads, bool quick)
    {
        Jitter2.Parallelization.ThreadPool.Instance.ChangeThreadCount(threads);
        var multithreaded = threads > 1;
        using var world = new World();
        world.SubstepCount = Physics.SubstepCount;
        world.SolverIterations = Physics.SolverIterations;
        world.AllowDeactivation = true;
        world.Gravity = Physics.Gravity;
        var half = PhysicsBench.CastleDistance(footprint);
        var a = BuildCastle(world, footprint, new Vector3(0f, 0f, -half), Quaternion.Identity);
        var b = BuildCastle(world, footprint, new Vector3(0f, 0f, half), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        var all = a.Concat(b).ToList();

        var settleSteps = 0;
        while (settleSteps < 400 && all.Any(r => r.IsActive))
        {
            world.Step(Step, multithreaded);
            settleSteps++;
        }

        var counts = PhysicsBench.StepCounts(quick);
        Measure(world, multithreaded, counts.Idle, null);
        var rest = Measure(world, multithreaded, counts.AtRest, null);

        var (ballStart, blast) = PhysicsBench.Impacts(footprint);
        var ball = world.CreateRigidBody();
        ball.Position = ballStart;
        ball.AddShape(new SphereShape(1f));
        ball.SetMassInertia(50f);
        ball.EnableCcd = true;
        ball.Damping = (0f, AngularDamping);
        ball.Velocity = new JVector(0f, 0f, 40f);
        foreach (var block in all)
        {
            var distance = Vector3.Distance(blast, ClosestPointOnUnitBox(block, blast));
            if (distance > 5f) continue;
            var from = (Vector3)block.Position - blast;
            var dir = from.LengthSquared() > 1e-12f ? Vector3.Normalize(from) : Vector3.UnitY;
            block.ApplyImpulse(dir * (20f * (1f - distance / 5f) * block.Mass), true);
        }

        var peakAwake = 0;
        var collapse = Measure(world, multithreaded, counts.Collapse, () =>
        {
            var awake = 0;
            for (var i = all.Count - 1; i >= 0; i--)
            {
                var block = all[i];
                if (block.Position.Y < -20f)
                {
                    world.Remove(block);
                    all.RemoveAt(i);
                }
                else if (block.IsActive) awake++;
            }
            peakAwake = Math.Max(peakAwake, awake);
        });
        return new PhysicsBench.SceneTimes(a.Count + b.Count, settleSteps, rest, collapse, new List<double>(), peakAwake);
    }

    private static float AngularDamping => 1.4f * 0.05f * Step;

    private static List<RigidBody> BuildCastle(World world, int n, Vector3 origin, Quaternion rotation)
    {
        var platform = world.CreateRigidBody();
        platform.MotionType = MotionType.Static;
        var (center, size) = PhysicsBench.Platform(n);
        platform.Position = origin + Vector3.Transform(center, rotation);
        platform.Orientation = rotation;
        platform.AddShape(new BoxShape(size));
        var positions = PhysicsBench.CastleBlockPositions(n);
        var blocks = new List<RigidBody>(positions.Count);
        foreach (var p in positions)
        {
            var block = world.CreateRigidBody();
            block.Position = origin + Vector3.Transform(p, rotation); // placed before its shape goes in
            block.Orientation = rotation;
            block.AddShape(new BoxShape(1f));
            block.SetMassInertia(1f);
            block.Damping = (0f, AngularDamping);
            blocks.Add(block);
        }
        return blocks;
    }

    private static Vector3 ClosestPointOnUnitBox(RigidBody body, Vector3 point)
    {
        var q = (Quaternion)body.Orientation;
        var local = Vector3.Transform(point - (Vector3)body.Position, Quaternion.Inverse(q));
        local = Vector3.Clamp(local, new Vector3(-0.5f), new Vector3(0.5f));
        return (Vector3)body.Position + Vector3.Transform(local, q);
    }

    private static List<double> Measure(World world, bool multithreaded, int steps, Action? afterStep)
    {
        var samples = new List<double>(steps);
        for (var i = 0; i < steps; i++)
        {
            var t = Stopwatch.GetTimestamp();
            world.Step(Step, multithreaded);
            samples.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            afterStep?.Invoke();
        }
        return samples;
    }
}
