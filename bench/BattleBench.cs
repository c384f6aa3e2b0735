using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Bench;

/// <summary>
/// A whole battle's frame cost: for each castle size, two castles of that size loaded in the meadow the way the
/// battle loads them, then ten AI shots each way (the opponent's AI and a mirrored one for the player's side), every
/// frame measured at a steady 60 frames a second of game time. Prints the median and 95th percentile of the whole
/// frame (the buffer swap included), of its physics steps and of its drawing, and the median of the swap alone. Run it under xvfb-run for the window; --headless leaves the
/// drawing out. Sizes may be named (8 12 18 24 30). --repeat N plays N battles of each size one after another in one
/// engine run, each loaded and left as the game leaves a battle, and prints the process's resident and managed memory
/// after each (a long session must stay flat). --threads N sets the physics threads (default: the engine's, one per core up to four).
/// --shadows off|low|high sets the sun's shadows (default: the machine's default quality); --render-scale S the 3D view's
/// resolution as a fraction of the window's (default: the machine's). --card TYPE has both sides
/// fire that projectile type (its first and third tiers, each with its in-flight trigger) instead of the Rock.
/// --floor (what `raw render` runs) draws the raw floor (<see cref="RawRenderFloor"/>) for a few frames after each
/// turn in the same window, with the blocks where the turn left them and a shadow pass when shadows are on, and prints
/// its median and 95th percentile and the battle's over them. --screenshots DIR writes the battle's picture after the
/// first turn (and the floor's).
/// </summary>
public static class BattleBench
{
    private const int ShotsEachWay = 10;
    private const float FrameDelta = 1f / 60f;

    private sealed record Result(CastleSize Size, int Blocks, int Frames, double FrameMedian, double FrameP95, double PhysicsMedian, double PhysicsP95,
        double DrawMedian, double DrawP95, double SwapMedian, int Destroyed, double LoadSeconds, double RealTime, List<double>? Floor);

    /// <summary>Frames of the raw floor drawn after each turn (--floor), with the blocks where that turn left them.</summary>
    private const int FloorFramesPerTurn = 30;

    private static bool s_floor;
    private static string? s_screenshots;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        s_floor = args.Contains("--floor") && !headless;
        s_screenshots = BenchOptions.Option(args, "--screenshots");
        var shadowsAt = Array.IndexOf(args, "--shadows");
        if (shadowsAt >= 0)
        {
            if (!QualitySettings.TryParseShadows(shadowsAt + 1 < args.Length ? args[shadowsAt + 1] : null, out var quality, out var wrong))
            {
                Console.Error.WriteLine($"battle: {wrong}");
                return 2;
            }
            QualitySettings.Shadows = quality;
        }
        var scaleAt = Array.IndexOf(args, "--render-scale");
        if (scaleAt >= 0)
        {
            if (!QualitySettings.TryParseRenderScale(scaleAt + 1 < args.Length ? args[scaleAt + 1] : null, out var scale, out var wrong))
            {
                Console.Error.WriteLine($"battle: {wrong}");
                return 2;
            }
            QualitySettings.RenderScale = scale;
        }
        if (!TryCount(args, "--repeat", 1, int.MaxValue, out var repeat) || !TryCount(args, "--threads", 0, Engine.Physics.Physics.AvailableCores, out var threads))
        {
            Console.Error.WriteLine($"battle: --repeat takes a whole number of battles from 1 up; --threads a number of physics threads from 1 to {Engine.Physics.Physics.AvailableCores}");
            return 2;
        }
        var cardAt = Array.IndexOf(args, "--card");
        var cardType = ProjectileType.Rock;
        if (cardAt >= 0 && (cardAt + 1 >= args.Length || !Enum.TryParse(args[cardAt + 1], out cardType) || cardType == ProjectileType.None))
        {
            Console.Error.WriteLine("battle: --card takes a projectile type (" + string.Join(", ", Enum.GetNames<ProjectileType>().Skip(1)) + ")");
            return 2;
        }
        var sizes = args.Where((a, i) => !a.StartsWith("--") && (i == 0 || args[i - 1] is not ("--repeat" or "--threads" or "--shadows" or "--render-scale" or "--card" or "--screenshots")))
            .Select(a => (CastleSize)int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        if (sizes.Count == 0) sizes = Enum.GetValues<CastleSize>().ToList();
        if (!headless && !RaylibBackend.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"battle benchmark needs a window ({reason}); run it under xvfb-run, or pass --headless");
            return 3;
        }
        Console.WriteLine($"battle: two castles per size, {ShotsEachWay} AI shots each way of {cardType}, {(headless ? "headless" : "window")}, " +
                          $"{(threads > 0 ? threads : Engine.Physics.Physics.DefaultWorkerThreads)} physics threads ({Engine.Physics.Physics.AvailableCores} cores), shadows {QualitySettings.Shadows.ToString().ToLowerInvariant()}, render scale {QualitySettings.RenderScale.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)}");
        Console.WriteLine("size     blocks  frames   frame median / p95    physics median / p95   drawing median / p95   swap    destroyed  load    real time");
        var floors = new List<Result>();
        foreach (var size in sizes)
            foreach (var r in Measure(size, headless, repeat, threads, cardType))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Size,-9}{r.Blocks,6}  {r.Frames,6}   {r.FrameMedian,6:F2} / {r.FrameP95,6:F2} ms    {r.PhysicsMedian,6:F2} / {r.PhysicsP95,6:F2} ms    {r.DrawMedian,6:F2} / {r.DrawP95,6:F2} ms   {r.SwapMedian,4:F1} ms  {r.Destroyed,6}   {r.LoadSeconds,4:F1} s   {r.RealTime,5:F1}x"));
                if (r.Floor is { Count: > 0 }) floors.Add(r);
            }
        if (floors.Count > 0)
        {
            var shadows = QualitySettings.Shadows;
            Console.WriteLine($"raw floor (lit instanced cubes where the blocks stand, ground, HUD; {(shadows == ShadowQuality.Off ? "no shadow pass" : $"a {QualitySettings.ShadowMapSize(shadows)}-texel shadow pass every frame, {FloorTaps(shadows)} lookup(s)")}), {FloorFramesPerTurn} frames after each turn:");
            Console.WriteLine("size     blocks   floor median / p95    battle over the floor (median / p95)");
            foreach (var r in floors)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Size,-9}{r.Blocks,6}   {Median(r.Floor!),6:F2} / {P95(r.Floor!),6:F2} ms    {r.FrameMedian / Median(r.Floor!),5:F2}x / {r.FrameP95 / P95(r.Floor!),5:F2}x"));
        }
        return 0;
    }

    /// <summary>Resident memory of the process (VmRSS), in MB; 0 where /proc is not there.</summary>
    private static double ResidentMegabytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                    return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>The whole number after <paramref name="name"/>, from 1 to <paramref name="max"/>; <paramref name="fallback"/> when the flag is absent.</summary>
    private static bool TryCount(string[] args, string name, int fallback, int max, out int value)
    {
        value = fallback;
        var at = Array.IndexOf(args, name);
        if (at < 0) return true;
        return at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= 1 && value <= max;
    }

    private static List<Result> Measure(CastleSize size, bool headless, int repeat, int threads, ProjectileType cardType)
    {
        IPlatformBackend backend = headless ? new HeadlessBackend(FrameDelta) { DrawsCameras = false } : new RaylibBackend(Screen.DefaultWidth, Screen.DefaultHeight, audio: false);
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            EngineRuntime.Initialize(backend);
            Application.SetPersistentDataPath(dataPath);
            LogConsole.WriteToStandardError = false;
            FlowLogger.Enabled = false;
            Application.TargetFrameRate = 0;
            if (threads > 0) Engine.Physics.Physics.WorkerThreads = threads;
            SceneServices.Ensure();
            BattleContent.Register();
            ArenaScenes.Register();

            var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
            var castle = castles.Levels.Last(c => c!.Size == size)!;
            var cards = ConfigAsset.Load<ProjectilesConfigSO>();
            var rocks = new List<ProjectileCardSO> { cards.GetCardForTier(cardType, 1)!, cards.GetCardForTier(cardType, 3)! };
            var matchmaking = new MatchmakingData();
            SampleMatch.Choose(matchmaking, castle, rocks);
            // quick thinkers: the benchmark measures flights and collapses, not waiting
            var ai = ConfigAsset.FromJson<AIConfigSO>("{ \"_thinkDelayMin\": 0.2, \"_thinkDelayMax\": 0.4 }");
            var destroyed = 0;
            Action onDestroyed = () => destroyed++;
            CastleBlock.BlockDestroyed += onDestroyed;
            var results = new List<Result>(repeat);
            var memory = new List<double>(repeat);
            try
            {
                for (var battle = 1; battle <= repeat; battle++)
                {
                    destroyed = 0;
                    results.Add(PlayBattle(size, matchmaking, rocks, ai, () => destroyed));
                    if (repeat == 1) continue;
                    // what the battle left behind, not what the collector has yet to give back
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    GC.WaitForPendingFinalizers();
                    // what the finalizers let go of is only collected by the next pass
                    GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    var rss = ResidentMegabytes();
                    memory.Add(rss);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"  battle {battle,2}/{repeat}: resident {rss,6:F1} MB, managed {GC.GetTotalMemory(false) / 1048576.0,6:F1} MB, simulation worlds made {Engine.Physics.PhysicsWorld.NativeWorldsMade}"));
                }
            }
            finally
            {
                CastleBlock.BlockDestroyed -= onDestroyed;
            }
            if (memory.Count >= 4)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  resident after battle {memory.Count} is {memory[^1] / memory[3]:F3} of after battle 4 ({memory[3]:F1} -> {memory[^1]:F1} MB)"));
            return results;
        }
        finally
        {
            EngineRuntime.Teardown();
            LogConsole.WriteToStandardError = true;
            try { Directory.Delete(dataPath, true); } catch (IOException) { }
        }
    }

    /// <summary>One battle: loaded as the battle loads, ten AI shots each way timed frame by frame, then left.</summary>
    private static Result PlayBattle(CastleSize size, MatchmakingData matchmaking, List<ProjectileCardSO> rocks, AIConfigSO ai, Func<int> destroyed)
    {
        var driver = new BattlefieldDriver(matchmaking, new QuietLog(), new CachingAssetProvider(), aiConfig: ai);

        var loadWatch = Stopwatch.StartNew();
        Pump(driver.LoadAsync(rocks));
        var loadSeconds = loadWatch.Elapsed.TotalSeconds;
        var camera = PlaceCamera(driver.Context);

        var frames = new List<double>();
        var floorFrames = s_floor ? new List<double>() : null;
        using var floor = s_floor ? new RawRenderFloor() : null;
        var shotNumber = 0;
        var physics = new List<double>();
        var drawing = new List<double>();
        var swaps = new List<double>();
        double physicsThisFrame = 0, stepStarted = 0, drawStarted = 0, drawThisFrame = 0;
        using var s1 = FrameLoop.AddSystem(FramePhase.FixedStep, _ => stepStarted = Now(), order: -1000);
        using var s2 = FrameLoop.AddSystem(FramePhase.FixedStep, _ => physicsThisFrame += Now() - stepStarted, order: 1000);
        using var s3 = FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => drawStarted = Now(), order: 1000);
        using var s4 = FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => drawThisFrame = Now() - drawStarted, order: -1000);
        for (var shot = 0; shot < ShotsEachWay; shot++)
            foreach (var opponent in new[] { true, false })
            {
                var turn = driver.PlayTurnAsync(opponent);
                while (!turn.IsCompleted)
                {
                    physicsThisFrame = 0;
                    drawThisFrame = 0;
                    var started = Stopwatch.GetTimestamp();
                    FrameLoop.RunFrame(FrameDelta);
                    var whole = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                    frames.Add(whole);
                    // the frame loop's own time stops before the buffer swap
                    swaps.Add(Math.Max(0, whole - FrameLoop.LastFrameMilliseconds));
                    physics.Add(physicsThisFrame);
                    drawing.Add(drawThisFrame);
                }
                turn.GetAwaiter().GetResult();
                if (s_screenshots is not null && shotNumber++ == 0) ShootBoth(floor, camera, s_screenshots, size);
                if (floor is not null) MeasureFloor(floor, camera, floorFrames!);
            }
        var blocks = (driver.Context.PlayerCastle?.Blocks.Count ?? 0) + (driver.Context.OpponentCastle?.Blocks.Count ?? 0);
        // left as the game leaves a battle: the battlefield unloaded, the bench's camera gone
        Pump(driver.Loader.UnloadEnvironment());
        driver.Dispose();
        EngineObject.Destroy(camera);
        FrameLoop.RunFrame(FrameDelta);
        var realTime = frames.Count * FrameDelta / (frames.Sum() / 1000.0);
        return new Result(size, blocks, frames.Count, Median(frames), P95(frames), Median(physics), P95(physics), Median(drawing), P95(drawing),
            Median(swaps), destroyed(), loadSeconds, realTime, floorFrames);
    }

    private static int FloorTaps(ShadowQuality q) => q switch { ShadowQuality.Off => 0, ShadowQuality.Low => 1, _ => 4 };

    /// <summary>Hands the floor the blocks where the castles' renderers last drew them, the bench's camera and the sun.</summary>
    private static void SetFloorScene(RawRenderFloor floor, GameObject camera)
    {
        var groups = new List<(Color, ReadOnlyMemory<Matrix4x4>)>();
        foreach (var renderer in EngineObject.FindObjectsOfType<CastleBlockInstancedRenderer>())
            foreach (var batch in renderer.Batches)
                if (batch.Count > 0) groups.Add((batch.Material.Color, batch.Matrices.AsMemory(0, batch.Count)));
        var cam = camera.GetComponent<Camera>()!;
        var sun = Light.Main?.Direction ?? Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        floor.SetScene(groups, cam.WorldToCameraMatrix, cam.ProjectionMatrix, sun);
    }

    private static void MeasureFloor(RawRenderFloor floor, GameObject camera, List<double> into)
    {
        SetFloorScene(floor, camera);
        var shadows = QualitySettings.Shadows;
        var taps = FloorTaps(shadows);
        var size = shadows == ShadowQuality.Off ? 0 : QualitySettings.ShadowMapSize(shadows);
        for (var f = 0; f < FloorFramesPerTurn + 5; f++)
        {
            var started = Stopwatch.GetTimestamp();
            floor.DrawFrame(taps, size);
            // the first few after the game's frames warm the floor's buffers up
            if (f >= 5) into.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        }
    }

    /// <summary>The battle's picture after the first turn and, with the floor, the floor's of the same moment.</summary>
    private static void ShootBoth(RawRenderFloor? floor, GameObject camera, string folder, CastleSize size)
    {
        Directory.CreateDirectory(folder);
        var name = $"battle-{(int)size}-{QualitySettings.Shadows.ToString().ToLowerInvariant()}";
        ScreenCapture.CaptureScreenshot(Path.Combine(folder, name + ".png"));
        FrameLoop.RunFrame(FrameDelta);
        if (floor is null) return;
        SetFloorScene(floor, camera);
        var shadows = QualitySettings.Shadows;
        floor.DrawFrame(FloorTaps(shadows), shadows == ShadowQuality.Off ? 0 : QualitySettings.ShadowMapSize(shadows), Path.Combine(folder, name + "-floor.png"));
    }

    /// <summary>The view of the player aiming: behind and above the player's slingshot, toward the opponent's castle.</summary>
    private static GameObject PlaceCamera(EnvironmentContext context)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 1200f;
        var launch = context.PlayerSlingshot?.LaunchPoint?.Position ?? Vector3.Zero;
        go.Transform.Position = launch + new Vector3(0f, 2.4f, -3f);
        go.Transform.LookAt(launch + new Vector3(0f, -3f, 24f));
        return go;
    }

    private static void Pump(Task task)
    {
        for (var i = 0; i < 60 * 60 && !task.IsCompleted; i++) FrameLoop.RunFrame(FrameDelta);
        task.GetAwaiter().GetResult();
    }

    private static double Now() => Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;

    private static double Median(List<double> samples) => Percentile(samples, 0.5);

    private static double P95(List<double> samples) => Percentile(samples, 0.95);

    private static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return 0;
        var sorted = samples.OrderBy(x => x).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
