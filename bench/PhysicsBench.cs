using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using PhysicsWorld = Engine.Physics.PhysicsWorld;

namespace Bench;

/// <summary>
/// Physics step cost for two facing castles of each footprint: at rest (asleep after settling) and during a
/// collapse (a heavy ball into one castle, an explosion into the other), single-threaded and multithreaded.
/// Options: sizes (e.g. "8,18"), --quick (fewer steps), --no-warmup; "first-hit" times the first impact of the process
/// (run it with and without --no-warmup, each in a fresh process); "raw" times the same scene on Jitter2 directly
/// against the layer (<see cref="PhysicsRawBench"/>).
/// </summary>
public static class PhysicsBench
{
    internal const float Step = 0.02f;
    internal const float Gap = 0.01f;

    private sealed record Layout(int WallHeight, int TowerHeight, bool Merlons, int KeepSize, int KeepHeight, int InnerSize, int InnerHeight);

    private static Layout LayoutFor(int n) => n switch
    {
        8 => new Layout(6, 0, false, 0, 0, 0, 0),
        12 => new Layout(6, 9, true, 0, 0, 0, 0),
        18 => new Layout(6, 9, true, 6, 8, 0, 0),
        24 => new Layout(6, 9, true, 8, 9, 16, 4),
        30 => new Layout(7, 10, true, 10, 10, 22, 5),
        _ => throw new ArgumentOutOfRangeException(nameof(n), "footprints are 8, 12, 18, 24 and 30"),
    };

    public static int Run(string[] args)
    {
        var quick = args.Contains("--quick");
        var warmUp = !args.Contains("--no-warmup");
        if (args.Contains("first-hit")) return FirstHit(warmUp);
        if (args.Contains("raw")) return PhysicsRawBench.Run(args);
        var sizes = args.FirstOrDefault(a => !a.StartsWith("--")) is { } list
            ? list.Split(',').Select(int.Parse).ToArray()
            : new[] { 8, 12, 18, 24, 30 };
        using (HeadlessGame.Start())
        {
            if (warmUp) Physics.WarmUp();
            Console.WriteLine($"physics: two facing castles of unit blocks, {Gap * 100:0} cm gap, step {Step} s, substeps {Physics.SubstepCount}, " +
                              $"multithreaded = {Physics.AvailableCores} threads (one per core), warm-up {Physics.WarmUpMilliseconds:0} ms");
        }
        Console.WriteLine("footprint  blocks  threads   settle   at rest med / p95 ms   collapse (first 2 s) med / p95 ms   max ms   layer ms   peak awake");
        foreach (var n in sizes)
            foreach (var mt in new[] { false, true })
                RunOne(n, mt, quick);
        return 0;
    }

    /// <summary>The first sphere and capsule impacts of the process, against a few boxes.</summary>
    private static int FirstHit(bool warmUp)
    {
        using var game = HeadlessGame.Start();
        double warm = 0;
        if (warmUp)
        {
            Physics.WarmUp();
            warm = Physics.WarmUpMilliseconds;
        }
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        for (var i = 0; i < 4; i++)
        {
            var box = new GameObject("box");
            box.Transform.Position = new Vector3(0f, 0.5f + i, 0f);
            box.AddComponent<BoxCollider>();
            box.AddComponent<Rigidbody>();
            box.AddComponent<LayerPhysicsScene.BlockListener>();
        }
        var shot = new GameObject("shot");
        shot.Transform.Position = new Vector3(-3f, 1.5f, 0f);
        shot.AddComponent<SphereCollider>().Radius = 0.3f;
        var rb = shot.AddComponent<Rigidbody>();
        rb.Mass = 5f;
        rb.UseGravity = false;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = new Vector3(60f, 0f, 0f);
        var worst = 0.0;
        var worstSim = 0.0;
        for (var i = 0; i < 10; i++)
        {
            var t = Stopwatch.GetTimestamp();
            Physics.Simulate(Step);
            var ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            if (ms > worst) { worst = ms; worstSim = PhysicsWorld.Current!.LastSimulationMilliseconds; }
        }
        Console.WriteLine($"first impact of the process: worst step {worst:0.0} ms, {worstSim:0.0} of it in the simulation ({(warmUp ? $"after a {warm:0} ms warm-up" : "no warm-up")})");
        return 0;
    }

    /// <summary>Step times of one scene: at rest, and the first 2 s of the collapse (with the layer's own share of each step).</summary>
    internal sealed record SceneTimes(int Blocks, int SettleSteps, List<double> Rest, List<double> Collapse, List<double> CollapseLayer, int PeakAwake);

    /// <summary>Idle steps before the rest measurement, rest steps measured, collapse steps measured.</summary>
    internal static (int Idle, int AtRest, int Collapse) StepCounts(bool quick) => (quick ? 25 : 100, quick ? 50 : 200, 100);

    /// <summary>How far each castle's root is from the middle of the field.</summary>
    internal static float CastleDistance(int footprint) => footprint * 0.5f + 20f;

    /// <summary>Where castle A's ball starts and where castle B's explosion goes off.</summary>
    internal static (Vector3 Ball, Vector3 Blast) Impacts(int footprint)
    {
        var half = CastleDistance(footprint);
        return (new Vector3(0f, 2.5f, -half - footprint * 0.5f - 8f), new Vector3(0f, 2f, half - footprint * 0.5f - 0.5f));
    }

    private static void RunOne(int footprint, bool multithreaded, bool quick)
    {
        var threads = multithreaded ? Physics.AvailableCores : 1;
        SceneTimes r;
        using (var scene = new LayerPhysicsScene(footprint, threads)) r = PhysicsScene.RunSideBySide(new[] { scene }, quick)[0];
        var rest = Summary(r.Rest);
        var collapse = Summary(r.Collapse);
        var layer = Summary(r.CollapseLayer);
        Console.WriteLine($"{footprint,2}x{footprint,-2}      {r.Blocks,5}  {threads,7}   {r.SettleSteps * Step,5:0.0} s   {rest.Median,8:0.000} / {rest.P95,-8:0.000}" +
                          $"        {collapse.Median,8:0.00} / {collapse.P95,-8:0.00}              {collapse.Max,6:0.0}   {layer.Median,8:0.00}   {r.PeakAwake,5}");
    }

    internal static (double Median, double P95, double Max) Summary(IEnumerable<double> samples)
    {
        var sorted = samples.Order().ToList();
        return (sorted[sorted.Count / 2], sorted[(int)(sorted.Count * 0.95)], sorted[^1]);
    }

    /// <summary>
    /// Where each block of one castle sits relative to the castle's root, bottom layer first: laid out as content
    /// lays them (a gap between neighbours, each layer lowered by the stack sink).
    /// </summary>
    internal static List<Vector3> CastleBlockPositions(int n)
    {
        var l = LayoutFor(n);
        var cells = new HashSet<(int X, int Y, int Z)>();
        void Ring(int offset, int size, int height)
        {
            for (var y = 0; y < height; y++)
                for (var i = offset; i < offset + size; i++)
                    for (var j = offset; j < offset + size; j++)
                        if (i == offset || i == offset + size - 1 || j == offset || j == offset + size - 1) cells.Add((i, y, j));
        }
        void Tower(int ci, int cj)
        {
            for (var y = 0; y < l.TowerHeight; y++)
                for (var i = ci; i < ci + 3; i++)
                    for (var j = cj; j < cj + 3; j++)
                        if (i != ci + 1 || j != cj + 1) cells.Add((i, y, j));
        }
        Ring(0, n, l.WallHeight);
        if (l.TowerHeight > 0)
        {
            Tower(0, 0);
            Tower(n - 3, 0);
            Tower(0, n - 3);
            Tower(n - 3, n - 3);
        }
        if (l.Merlons)
            for (var k = 3; k <= n - 4; k += 2)
            {
                cells.Add((k, l.WallHeight, 0));
                cells.Add((k, l.WallHeight, n - 1));
                cells.Add((0, l.WallHeight, k));
                cells.Add((n - 1, l.WallHeight, k));
            }
        if (l.KeepSize > 0) Ring((n - l.KeepSize) / 2, l.KeepSize, l.KeepHeight);
        if (l.InnerSize > 0) Ring((n - l.InnerSize) / 2, l.InnerSize, l.InnerHeight);

        var pitch = 1f + Gap;
        var centre = (n - 1) * 0.5f * pitch;
        var sink = Physics.StackLayerSink;
        return cells.OrderBy(c => c.Y).ThenBy(c => c.X).ThenBy(c => c.Z)
            .Select(c => new Vector3(c.X * pitch - centre, 0.5f - sink + c.Y * (1f - sink), c.Z * pitch - centre))
            .ToList();
    }

    /// <summary>The fixed platform under a castle of footprint <paramref name="n"/>: its centre relative to the castle's root, and its size.</summary>
    internal static (Vector3 Center, Vector3 Size) Platform(int n) => (new Vector3(0f, -0.5f, 0f), new Vector3(n + 6f, 1f, n + 6f));
}
