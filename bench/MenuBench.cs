using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Engine.UI;

namespace Bench;

/// <summary>
/// What a menu castle replica costs: a castles-screen preview (its camera drawing into a 616 × 361 texture that a raw
/// image shows on a 1080 × 1920 canvas) measured empty, with the catalogue's largest castle shown whole and standing
/// still (the preview draws only when the replica changes), and with the same castle drawn every frame (what a hold
/// that changes the fill on every frame would cost), in turns at a steady 60 frames a second of game time. Prints the
/// median and 95th percentile of the whole frame (buffer swap included), of its drawing and of the LateUpdate in which
/// the replica gathers its blocks, the replica's share of each, and how long showing the castle took. Run it under xvfb-run for the window; --headless leaves the drawing out.
/// A castle id may be named instead of the largest.
/// </summary>
public static class MenuBench
{
    private const int WarmupFrames = 60;
    private const int MeasuredFrames = 600;
    private const int Rounds = 4;
    private const float FrameDelta = 1f / 60f;

    private readonly record struct Sample(double Frame, double Draw, double Late);

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var castleId = args.FirstOrDefault(a => !a.StartsWith("--", StringComparison.Ordinal));
        if (!headless && !RaylibBackend.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"menu benchmark needs a window ({reason}); run it under xvfb-run, or pass --headless");
            return 3;
        }
        IPlatformBackend backend = headless ? new HeadlessBackend(FrameDelta) : new RaylibBackend(Screen.DefaultWidth, Screen.DefaultHeight, audio: false);
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            EngineRuntime.Initialize(backend);
            if (!headless) RaylibUiRenderer.Install();
            Application.SetPersistentDataPath(dataPath);
            LogConsole.WriteToStandardError = false;
            Application.TargetFrameRate = 0;
            var catalogue = ConfigAsset.Load<CastleProgressionConfigSO>();
            CastleTemplates.Register(catalogue);
            var entry = castleId is null
                ? catalogue.Levels.Where(l => l is { HasPrefab: true }).OrderByDescending(l => l!.BlockCount).First()!
                : catalogue.GetEntryById(castleId);
            if (entry.IsEmpty)
            {
                Console.Error.WriteLine($"menu: no castle '{castleId}' in the catalogue");
                return 2;
            }

            new GameObject("Sun").AddComponent<Light>().Transform.Rotation = Angles.Euler(50f, 190f, 0f);
            var canvas = UIFactory.ScreenCanvas("Bench Canvas");
            UIFactory.Image(canvas.Transform, UITheme.BackgroundDeep, "Background").RectTransform.Stretch();
            var size = new Vector2(920f, 540f);
            var surface = UIFactory.Element("Preview", canvas.Transform).GameObject.AddComponent<RawImage>();
            surface.RectTransform.SizeDelta = size;
            var (anchor, camera) = CastlePreviewStage.Build("Bench", new Vector3(-2000f, 0f, 0f), surface, size);
            var controller = new CastleProgressController(new CachingAssetProvider());

            // warm the window and the preview up, then measure the three cases in turns, so a busy machine weighs on each alike
            Measure(WarmupFrames);
            var shown = Stopwatch.StartNew();
            var show = controller.ShowNext(entry, anchor, camera, entry.DisplayScale);
            var showFrames = 0;
            for (; !show.IsCompleted; showFrames++) FrameLoop.RunFrame(FrameDelta);
            show.GetAwaiter().GetResult();
            controller.SetFillProgress(1f);
            var showMs = shown.Elapsed.TotalMilliseconds;
            var blocks = controller.BlockTransforms.Count;
            var replica = controller.Instance!;
            Measure(WarmupFrames);
            var calls = Graphics.LastFrame.InstancedCalls;

            var empty = new List<Sample>();
            var still = new List<Sample>();
            var redrawn = new List<Sample>();
            for (var round = 0; round < Rounds; round++)
            {
                replica.SetActive(false);
                camera.RequestRender();
                empty.AddRange(Measure(MeasuredFrames / Rounds));
                replica.SetActive(true);
                camera.RequestRender();
                still.AddRange(Measure(MeasuredFrames / Rounds));
                camera.RendersOnRequest = false;
                redrawn.AddRange(Measure(MeasuredFrames / Rounds));
                camera.RendersOnRequest = true;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"menu: castles-screen preview, {(headless ? "headless" : "window")} {Screen.Width}x{Screen.Height}, texture {camera.TargetTexture!.Width}x{camera.TargetTexture.Height}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"castle {entry.Id}: {blocks} blocks in {calls} instanced calls; shown (load, strip, fit) in {showMs:F1} ms over {showFrames} frame(s)"));
            Console.WriteLine("                          frame median / p95     drawing median / p95    LateUpdate median / p95");
            Print("empty preview", empty);
            Print("castle, still", still);
            Print("castle, drawn each frame", redrawn);
            PrintShare("share of the still castle", still, empty);
            PrintShare("share if drawn each frame", redrawn, empty);
            controller.Dispose();
            return 0;
        }
        finally
        {
            EngineRuntime.Teardown();
            LogConsole.WriteToStandardError = true;
            try { Directory.Delete(dataPath, true); } catch (IOException) { }
        }
    }

    private static void PrintShare(string label, List<Sample> with, List<Sample> without)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-25} {Median(with, s => s.Frame) - Median(without, s => s.Frame),6:F2} / {P95(with, s => s.Frame) - P95(without, s => s.Frame),6:F2} ms   " +
            $"{Median(with, s => s.Draw) - Median(without, s => s.Draw),6:F2} / {P95(with, s => s.Draw) - P95(without, s => s.Draw),6:F2} ms    " +
            $"{Median(with, s => s.Late) - Median(without, s => s.Late),6:F3} / {P95(with, s => s.Late) - P95(without, s => s.Late),6:F3} ms"));

    private static void Print(string label, List<Sample> samples)
        => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{label,-25} {Median(samples, s => s.Frame),6:F2} / {P95(samples, s => s.Frame),6:F2} ms   {Median(samples, s => s.Draw),6:F2} / {P95(samples, s => s.Draw),6:F2} ms    " +
            $"{Median(samples, s => s.Late),6:F3} / {P95(samples, s => s.Late),6:F3} ms"));

    private static List<Sample> Measure(int frames)
    {
        double lateStarted = 0, late = 0, drawStarted = 0, draw = 0;
        using var s1 = FrameLoop.AddSystem(FramePhase.PostUpdate, _ => lateStarted = Now(), order: 1000);
        using var s2 = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => late = Now() - lateStarted, order: -1000);
        using var s3 = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => drawStarted = Now(), order: 1000);
        using var s4 = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => draw = Now() - drawStarted, order: -1000);
        var samples = new List<Sample>(frames);
        for (var f = 0; f < frames; f++)
        {
            var started = Stopwatch.GetTimestamp();
            FrameLoop.RunFrame(FrameDelta);
            samples.Add(new Sample(Stopwatch.GetElapsedTime(started).TotalMilliseconds, draw, late));
        }
        return samples;
    }

    private static double Median(List<Sample> samples, Func<Sample, double> of) => Percentile(samples, of, 0.5);

    private static double P95(List<Sample> samples, Func<Sample, double> of) => Percentile(samples, of, 0.95);

    private static double Percentile(List<Sample> samples, Func<Sample, double> of, double q)
    {
        var sorted = samples.Select(of).OrderBy(v => v).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    }

    private static double Now() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
}
