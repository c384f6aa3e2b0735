/*
 * Turns the command line into one run of the program and an exit code. Main first serves the small
 * checking and recording commands, then refuses bad arguments, unknown names and a missing window
 * before the engine is initialised. After that it takes the data folder's lock, applies the
 * options, loads the scene and queues scripted input, and runs until an awaited scene's first
 * frame, for a set number of frames, or open-ended. Its own exit codes are 0 for success, 1 for a
 * failure, 2 for bad usage, 3 for no window and 4 for a data folder in use; the helper commands
 * return their own.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Backends.Raylib;
using Engine.Rendering;

namespace Brackwyn.App;

public static class Program
{
    /// <summary>Another copy of the game runs on the same data folder.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>The game's name: the window's title, what its notifications are shown under, and its data folder ("brackwyn").</summary>
    public const string AppName = "Brackwyn";

    /// <summary>The smoke test's check: the screenshot exists and is not one flat colour.</summary>
    private static int VerifyPng(string path)
    {
        // A negative count means the file could not be read. Both 0 and 1 fall under the blank
        // case below.
        var colours = RaylibBackend.CountColours(path, out var w, out var h);
        if (colours < 0)
        {
            Console.Error.WriteLine($"screenshot check FAILED: {path} could not be read");
            return 1;
        }
        if (colours < 2)
        {
            Console.Error.WriteLine($"screenshot check FAILED: {path} ({w}x{h}) is blank (one colour)");
            return 1;
        }
        Console.WriteLine($"screenshot check passed: {path} ({w}x{h}, {colours} colours sampled)");
        return 0;
    }

    public static int Main(string[] args)
    {
        // The helper commands match on the exact number of arguments as well as the flag, so
        // --verify-png without a path falls through to the normal option parser.
        if (args.Length == 2 && args[0] == "--verify-png") return VerifyPng(args[1]);
        if (args.Length == 3 && args[0] == "--record-clip") return ClipRecording.Run(args[1], args[2]);
        if (args.Length == 3 && args[0] == "--verify-audio")
        {
            // The invariant culture reads 2.5 alike on machines that write decimals with a comma.
            // TryParse also accepts NaN and infinity, which is why IsFinite is asked too.
            if (!float.TryParse(args[2], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds))
            {
                Console.Error.WriteLine("usage: --verify-audio RECORDING SECONDS");
                return 2;
            }
            return AudioRecordingCheck.Run(args[1], seconds);
        }

        LaunchOptions options;
        try
        {
            // An ArgumentException from either call prints its message with the usage text and
            // ends with 2, before any backend exists.
            options = LaunchOptions.Parse(args);
            options.CheckScreenshotIsWritable();
        }
        catch (ArgumentException ex)
        {
            Console.Error.WriteLine(ex.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }

        // Has to come before the name check, which looks the names up among the registered scenes.
        RegisterScenes();
        if (RefuseUnknownNames(options) is { } refusal)
        {
            Console.Error.WriteLine(refusal);
            return 2;
        }

        // Null means the option was not given, and the setting then keeps the value it already
        // has.
        if (options.Shadows is { } shadows) QualitySettings.Shadows = shadows;
        if (options.RenderScale is { } renderScale) QualitySettings.RenderScale = renderScale;

        IPlatformBackend backend;
        if (options.Headless) backend = new HeadlessBackend { DrawsCameras = false, ApplicationName = AppName };
        else
        {
            // Asked before the backend is created, so the refusal has nothing to shut down.
            if (!RaylibBackend.CanOpenWindow(out var reason))
            {
                Console.Error.WriteLine($"Brackwyn cannot open its window: {reason}.");
                return 3;
            }
            backend = new RaylibBackend(new RaylibBackendOptions { Width = options.Width, Height = options.Height, WindowTitle = AppName, ApplicationName = AppName });
            RaylibUiRenderer.Install();
        }

        try
        {
            EngineRuntime.Initialize(backend);
            // one copy per data folder: the lock comes before anything in the folder is read or written, the log included
            var dataFolder = options.DataPath is not null ? Path.GetFullPath(options.DataPath) : Application.DefaultPersistentDataPath();
            // Held until the try block is left by any path, so the Shutdown after a run of counted
            // frames still happens under the lock.
            using var instanceLock = DataFolderLock.Acquire(dataFolder);
            if (instanceLock.Status == DataFolderLockStatus.HeldByAnotherCopy)
            {
                Console.Error.WriteLine(AlreadyRunningScreen.Message(dataFolder));
                // The notice screen needs a window; a headless run has just the message on the
                // error stream.
                if (backend.HasWindow) AlreadyRunningScreen.Run(backend, dataFolder, options.Frames, options.ScreenshotPath);
                EngineRuntime.Shutdown();
                return AlreadyRunningExitCode;
            }
            // Waits until the lock question is settled, and comes before the first log line below.
            if (options.DataPath is not null) Application.SetPersistentDataPath(options.DataPath);
            // Unlike a lock held by another copy, this state does not stop the run.
            if (instanceLock.Status == DataFolderLockStatus.Unavailable)
                LogConsole.Warning($"[App] The data folder could not be locked ({instanceLock.Problem}); a second copy would not be stopped.");
            if (instanceLock.SetAside is { } aside)
                LogConsole.Warning($"[App] A folder stood where the lock file {DataFolderLock.FileName} goes; it was moved to {Path.GetFileName(aside)} and the lock taken.");
            Application.TargetFrameRate = 60;
            // The window got its size through its options; a headless run gets it here, before the
            // screen size is read to place scripted drags and holds.
            if (options.Headless) Screen.SetSize(options.Width, options.Height);
            if (options.PhysicsThreads is { } threads) Engine.Physics.Physics.WorkerThreads = threads;
            LogConsole.Info($"[App] Brackwyn starting ({(backend.HasWindow ? "window" : "headless")}), data in {Application.PersistentDataPath}, " +
                            $"physics on up to {Engine.Physics.Physics.WorkerThreads} threads ({Engine.Physics.Physics.AvailableCores} cores)");
            // Leaves before sounds, save notices, console or scene are set up.
            if (options.ContainerCheck) return ContainerCheck.Run();
            Brackwyn.Core.Feedback.Sounds.GameSounds.Register();
            Brackwyn.Core.Feedback.Sounds.GameSounds.PrerenderInBackground();

            // The recovery notice takes the failure notice as its argument, which fixes the order
            // of these two.
            var saveFailure = Ferrowind.Saves.SaveFailureNotice.Install();
            Ferrowind.Saves.SaveRecoveryNotice.Install(saveFailure);
            var scene = options.Scene ?? Brackwyn.Core.GameConstants.BOOTSTRAP_SCENE;
            // the developers' console (backquote) over every scene, with the cheat panel once the first scene is up
            Engine.Services.DebugConsole.DebugConsole.Install();
            Brackwyn.Debug.CheatOptions.RegisterAfterFirstSceneLoad();
            SceneManager.LoadSceneNow(scene);
            foreach (var (key, frame) in options.KeyPresses) Engine.Input.Input.Script.KeyPress(key, frame);
            // Scripted positions are fractions of the screen and are multiplied by component:
            // (0.5, 0.25) on a 1280 by 720 screen becomes (640, 180).
            var screen = new System.Numerics.Vector2(Screen.Width, Screen.Height);
            foreach (var (from, to, frame, hold) in options.Drags)
            {
                // The drag is left pressed so the pointer can rest at its end before the separate
                // release. With frame 30 and hold 20 the movement is scripted from frame 30 over 8
                // frames and the release comes at 30 + 9 + 20 = 59.
                Engine.Input.Input.Script.Drag(from * screen, to * screen, frames: 8, frame: frame, release: false);
                Engine.Input.Input.Script.Release(to * screen, frame + 9 + hold);
            }
            foreach (var (text, frame) in options.TypedTexts) Engine.Input.Input.Script.Type(text, frame);
            // Press and release share one point: frame 10 held for 5 releases at frame 15.
            foreach (var (at, frame, held) in options.Holds) Engine.Input.Input.Script.Press(at * screen, frame).Release(at * screen, frame + held);

            // In this mode the frame count is only an upper limit for the wait, with MaxFrames
            // when none was given.
            if (options.UntilFirstFrameOf is { } awaited) return FirstFrameWatch.Run(backend, awaited, options.Frames ?? LaunchOptions.MaxFrames);
            if (options.Frames is { } frames)
            {
                var captured = false;
                // Only a capture of the requested path counts, and |= keeps a later capture of
                // another file from undoing it.
                ScreenCapture.Captured += path => captured |= path == options.ScreenshotPath;
                // Declared outside the loop because the failure message below reports how many
                // frames really ran.
                var ran = 0;
                // a screenshot run steps a steady sixtieth of a second of game time a frame, however slowly the window
                // draws, so a frame number is one moment of the game on every machine
                var steady = options.ScreenshotPath is not null;
                for (; ran < frames && !backend.ShouldClose; ran++)
                {
                    // Asked for just before the last frame runs. If the window closes earlier the
                    // request is never made, captured stays false and the run ends with 1.
                    if (ran == frames - 1 && options.ScreenshotPath is not null) ScreenCapture.CaptureScreenshot(options.ScreenshotPath);
                    // With steady steps frame 120 is always 2 seconds into the game; otherwise the
                    // backend's measured time is used.
                    FrameLoop.RunFrame(steady ? 1.0 / 60.0 : backend.NextFrameDelta());
                }
                EngineRuntime.Shutdown();
                if (options.ScreenshotPath is not null && !captured)
                {
                    var why = ran < frames ? $"the window closed after {ran} of {frames} frames" : "see the log above";
                    Console.Error.WriteLine($"The screenshot {options.ScreenshotPath} was not written ({why}).");
                    return 1;
                }
            }
            else EngineRuntime.Run();
            return 0;
        }
        catch (Exception ex)
        {
            // Logged before the shutdown attempt, so the first failure is on record even if
            // shutting down throws as well.
            LogConsole.Exception(ex);
            try { EngineRuntime.Shutdown(); } catch { /* already failing */ }
            return 1;
        }
    }

    /// <summary>Every scene the executable can open; registering touches neither the data folder nor the log.</summary>
    private static void RegisterScenes()
    {
        // A scene missing from this list cannot be named on the command line, because
        // RefuseUnknownNames accepts registered names only.
        PlaceholderScene.Register();
        UiGalleryScene.Register();
        SoundGalleryScene.Register();
        Brackwyn.Scenes.PhysicsSandboxScene.Register();
        Brackwyn.Scenes.ArenaScenes.Register();
        Brackwyn.Scenes.TestBattleScene.Register();
        Brackwyn.Scenes.BattleTurnsScene.Register();
        Brackwyn.Scenes.HapticsSampleScene.Register();
        Brackwyn.Scenes.MatchViewsScene.Register();
        Brackwyn.Scenes.CastlesMenuScene.Register();
        Brackwyn.Scenes.BootstrapScene.Register();
        Brackwyn.Scenes.CollectionMenuScene.Register();
        Brackwyn.Scenes.LeagueMenuScene.Register();
        Brackwyn.Scenes.ShopMenuScene.Register();
        Brackwyn.Scenes.BattleScene.Register();
        Brackwyn.Scenes.CastleStabilityScene.Register();
        Brackwyn.Scenes.SpawnPointScene.Register();
        Brackwyn.Scenes.BattleCheatsScene.Register();
        Brackwyn.Scenes.PacksMenuScene.Register();
        Brackwyn.Scenes.MenuScene.Register();
        Brackwyn.Scenes.TutorialSpotlightScene.Register();
    }

    /// <summary>
    /// Why the named scenes, arena or castle cannot be opened (null when they can): checked before the window opens,
    /// the data folder is locked or the log is opened, so a mistyped name leaves nothing behind.
    /// </summary>
    private static string? RefuseUnknownNames(LaunchOptions options)
    {
        var scenes = string.Join(", ", SceneManager.RegisteredScenes.Order());
        // Either option may be absent. The first unknown name ends the check, and the message
        // lists the registered scenes in sorted order.
        foreach (var name in new[] { options.Scene, options.UntilFirstFrameOf })
            if (name is not null && !SceneManager.IsRegistered(name)) return $"Unknown scene '{name}'. Scenes: {scenes}";
        // The castle configuration is loaded only when an arena or a castle was named.
        if (options.Arena is null && options.Castle is null) return null;
        // The answer is passed on as it stands: null lets the launch continue, and a text becomes
        // the refusal with exit code 2.
        return Brackwyn.Scenes.TestBattleScene.Choose(options.Arena, options.Castle,
            Brackwyn.Core.ConfigAsset.Load<Brackwyn.Configs.CastleProgressionConfigSO>());
    }
}
