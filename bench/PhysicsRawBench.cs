using System.Globalization;
using Engine.Backends.Headless;
using Engine.Physics;

namespace Bench;

/// <summary>
/// The physics bench's scene on the physics layer and the same scene built on Jitter2 directly
/// (<see cref="RawPhysicsScene"/>), in one process and stepped in turn, step for step, so the bench prints the layer's
/// ratio to raw Jitter2 itself. Each round builds both anew and runs them side by side; the medians over all rounds
/// are compared. A collapse never falls the same way twice, so repeat runs and read the spread.
/// Options: sizes (default 30), --threads 1,4,13, --rounds N (default 4), --quick.
/// </summary>
public static class PhysicsRawBench
{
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
        Console.WriteLine($"physics raw: the physics bench's scene on the layer and on Jitter2 directly, stepped in turn; {PhysicsBench.Gap * 100:0} cm gap, " +
                          $"step {PhysicsBench.Step} s, substeps {Physics.SubstepCount}, iterations {Physics.SolverIterations}, {rounds} rounds, {Physics.AvailableCores} cores");
        Console.WriteLine("footprint  threads   at rest med ms layer / raw   collapse med / p95 ms layer        raw              ratio med (p95)   layer's own ms   peak awake layer / raw");
        // one unmeasured round first, so that neither side is timed while its code is still being compiled
        RunRound(sizes[0], threadCounts[0], quick: true);
        foreach (var n in sizes)
            foreach (var threads in threadCounts)
            {
                var layer = new List<PhysicsBench.SceneTimes>();
                var raw = new List<PhysicsBench.SceneTimes>();
                for (var r = 0; r < rounds; r++)
                {
                    var (l, w) = RunRound(n, threads, quick);
                    layer.Add(l);
                    raw.Add(w);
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

    private static (PhysicsBench.SceneTimes Layer, PhysicsBench.SceneTimes Raw) RunRound(int footprint, int threads, bool quick)
    {
        using var layer = new LayerPhysicsScene(footprint, threads);
        using var raw = new RawPhysicsScene(footprint, threads);
        var times = PhysicsScene.RunSideBySide(new PhysicsScene[] { layer, raw }, quick);
        return (times[0], times[1]);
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
}
