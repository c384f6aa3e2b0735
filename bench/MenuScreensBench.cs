using System.Diagnostics;
using System.Globalization;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Engine.Services.Ads;
using Engine.UI;
using Sources.Common.DI;

namespace Bench;

/// <summary>
/// What the menu's screens cost a frame in the window, beside the raw floor (<see cref="RawUiFloor"/>) drawn in the
/// same window in the same run: the real "MainMenu" on a fresh returning profile, each of Home, Shop, Inventory,
/// Castles and Cards opened from the bottom bar, left to settle, then measured standing (the pointer still); the
/// floor and the screens take turns over several rounds, so a busy machine weighs on both alike. Prints per screen the
/// whole frame's median and 95th percentile (buffer swap included), both over the floor's, and the bytes the main
/// thread allocated a frame (median and most). --screenshots DIR writes each screen's and the floor's picture.
/// </summary>
public static class MenuScreensBench
{
    private const int SettleFrames = 90;
    private const float FrameDelta = 1f / 60f;

    private readonly record struct Sample(double Milliseconds, long Bytes, int LayersRedrawn = 0, int Straight = 0);

    public static int Run(string[] args)
    {
        var rounds = BenchOptions.IntOption(args, "--rounds", 4);
        var frames = BenchOptions.IntOption(args, "--frames", 150);
        var shots = BenchOptions.Option(args, "--screenshots");
        if (!RaylibBackend.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"menu benchmark needs a window ({reason}); run it under xvfb-run");
            return 3;
        }
        var backend = new RaylibBackend(Screen.DefaultWidth, Screen.DefaultHeight, audio: false);
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-bench-" + Guid.NewGuid().ToString("N"));
        RawUiFloor? floor = null;
        try
        {
            EngineRuntime.Initialize(backend);
            RaylibUiRenderer.Install();
            Application.SetPersistentDataPath(dataPath);
            LogConsole.WriteToStandardError = false;
            FlowLogger.Enabled = false;
            Application.TargetFrameRate = 0;
            AdvertisingSdk.ReportFromWorkerThreads = false;
            AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
            var project = GameServices.Create();
            // a returning player: the tutorial's first steps are behind them, so no spotlight stands over the screens
            var profile = project.Resolve<PlayerDataService>();
            profile.MarkFtueSkipped();
            // the same king and slingshot in every run (a fresh profile draws them at random), so screenshots compare
            if (profile.GetOwnedKingIds().Order(StringComparer.Ordinal).FirstOrDefault() is { } king) profile.EquipKing(king);
            if (profile.GetOwnedSlingshotIds().Order(StringComparer.Ordinal).FirstOrDefault() is { } slingshot) profile.EquipSlingshot(slingshot);
            FrameLoop.RunFrame(FrameDelta);
            MenuScene.Register();
            SceneManager.Register(GameConstants.BATTLE_SCENE, _ => new GameObject("Battle stand-in"));
            SceneManager.LoadSceneNow(MenuScene.Name);
            var installer = EngineObject.FindObjectOfType<MenuStateMachineInstaller>(true)!;
            for (var i = 0; i < 60 * 60 && installer.PostMatchFlow is not { IsCompleted: true }; i++) FrameLoop.RunFrame(FrameDelta);
            if (installer.PostMatchFlow is not { IsCompleted: true })
            {
                Console.Error.WriteLine("menu: the menu never settled on Home");
                return 1;
            }
            var bar = EngineObject.FindObjectOfType<BottomNavView>(true)!;
            var screens = new (string Name, Button? Button)[]
            {
                ("Home", bar.HomeButton), ("Shop", bar.ShopButton), ("Inventory", bar.InventoryButton),
                ("Castles", bar.CastlesButton), ("Cards", bar.CardsButton),
            };
            floor = new RawUiFloor();

            var floorSamples = new List<Sample>();
            var screenSamples = screens.ToDictionary(s => s.Name, _ => new List<Sample>());
            for (var round = 0; round < rounds; round++)
            {
                floorSamples.AddRange(MeasureFloor(floor, frames));
                foreach (var (name, button) in screens)
                {
                    button!.OnClick.Invoke();
                    for (var i = 0; i < SettleFrames; i++) FrameLoop.RunFrame(FrameDelta);
                    screenSamples[name].AddRange(MeasureScreen(frames));
                    if (shots is not null && round == 0) Screenshot(Path.Combine(shots, "menu-" + name.ToLowerInvariant() + ".png"));
                }
            }
            if (shots is not null)
            {
                Directory.CreateDirectory(shots);
                floor.DrawFrame(Path.Combine(shots, "menu-floor.png"));
            }

            var floorMedian = Percentile(floorSamples, 0.5);
            var floorP95 = Percentile(floorSamples, 0.95);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"menu: the screens of MainMenu against the raw floor (twelve panels with text on raylib alone), window {Screen.Width}x{Screen.Height}, {rounds} rounds of {frames} frames, {Environment.ProcessorCount} cores"));
            Console.WriteLine("screen       frame median / p95       over the floor (median / p95)   bytes a frame (median / most)   UI layers drawn again / graphics drawn straight, a frame");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{"raw floor",-12} {floorMedian,7:F2} / {floorP95,6:F2} ms"));
            foreach (var (name, _) in screens)
            {
                var s = screenSamples[name];
                var median = Percentile(s, 0.5);
                var p95 = Percentile(s, 0.95);
                var bytes = s.Select(x => x.Bytes).Order().ToList();
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{name,-12} {median,7:F2} / {p95,6:F2} ms       {median / floorMedian,5:F2}x / {p95 / floorP95,5:F2}x               {bytes[bytes.Count / 2],8:N0} / {bytes[^1],8:N0}      {s.Average(x => x.LayersRedrawn),5:F2} / {s.Average(x => x.Straight),6:F1}"));
            }
            return 0;
        }
        finally
        {
            floor?.Dispose();
            EngineRuntime.Teardown();
            LogConsole.WriteToStandardError = true;
            try { Directory.Delete(dataPath, true); } catch (IOException) { }
        }
    }

    private static List<Sample> MeasureScreen(int frames)
    {
        var samples = new List<Sample>(frames);
        for (var f = 0; f < frames; f++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            FrameLoop.RunFrame(FrameDelta);
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            samples.Add(new Sample(ms, GC.GetAllocatedBytesForCurrentThread() - bytes, RaylibUiRenderer.LayersRedrawn, RaylibUiRenderer.GraphicsDrawnStraight));
        }
        return samples;
    }

    private static List<Sample> MeasureFloor(RawUiFloor floor, int frames)
    {
        // a few frames first: the floor's atlases and the driver's state warm up after the game's frames
        for (var f = 0; f < 10; f++) floor.DrawFrame();
        var samples = new List<Sample>(frames);
        for (var f = 0; f < frames; f++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var started = Stopwatch.GetTimestamp();
            floor.DrawFrame();
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            samples.Add(new Sample(ms, GC.GetAllocatedBytesForCurrentThread() - bytes));
        }
        return samples;
    }

    private static void Screenshot(string path)
    {
        ScreenCapture.CaptureScreenshot(path);
        FrameLoop.RunFrame(FrameDelta);
    }

    private static double Percentile(List<Sample> samples, double q)
    {
        var sorted = samples.Select(s => s.Milliseconds).Order().ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];
    }
}
