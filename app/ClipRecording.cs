/*
 * Checks the arguments, then runs the engine by hand: nothing moves unless Run calls
 * FrameLoop.RunFrame, so loading and the shot are started as tasks and polled between frames.
 * Captured frames pass through HalfSize into a list, which is encoded and written only after the
 * shot loop ends. The exit code is 0 for a written clip, 1 for a failure while recording, 2 for a
 * bad type and 3 when no window can open.
 */
using Brackwyn.Cards;
using Brackwyn.Core.Assets;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Sources.Common.Logger;

namespace Brackwyn.App;

/// <summary>
/// `--record-clip TYPE PATH`: records a projectile type's how-to clip from the game itself. Opens a small window,
/// plays the type's scripted shot at a steady 60 frames a second of game time, keeps every fourth frame at half the
/// window's size and writes them to PATH as a compact recorded clip (scripts/record-howto-clips.sh makes them all).
/// </summary>
public static class ClipRecording
{
    public const int WindowWidth = 480;
    public const int WindowHeight = 270;
    public const int FrameStep = 4;
    /// <summary>
    /// 60 / 4 = 15, so the clip plays at the speed of the game. The division is whole, so a
    /// FrameStep that does not divide 60 would make playback drift from game time.
    /// </summary>
    public const int ClipFrameRate = 60 / FrameStep;
    private const double FrameDelta = 1.0 / 60.0;
    /// <summary>
    /// Ten seconds of game time, applied separately to the loading loop and the shot loop, so
    /// neither can run forever.
    /// </summary>
    private const int MaxFrames = 60 * 10;

    public static int Run(string typeName, string outPath)
    {
        if (!Enum.TryParse<ProjectileType>(typeName, out var type) || type == ProjectileType.None)
        {
            Console.Error.WriteLine($"--record-clip: '{typeName}' is not a projectile type.");
            return 2;
        }
        if (!RaylibBackend.CanOpenWindow(out var reason))
        {
            Console.Error.WriteLine($"--record-clip needs a window: {reason}.");
            return 3;
        }
        var backend = new RaylibBackend(new RaylibBackendOptions { Width = WindowWidth, Height = WindowHeight, WindowTitle = Program.AppName, ApplicationName = Program.AppName });
        RaylibUiRenderer.Install();
        try
        {
            EngineRuntime.Initialize(backend);
            // The process id keeps recordings that run side by side in separate folders, away from
            // the player's saves.
            Application.SetPersistentDataPath(Path.Combine(Path.GetTempPath(), "brackwyn-clip-" + Environment.ProcessId));
            var logger = SceneServices.Ensure().Resolve<ILogReceiver>();
            var load = HowToClipStage.LoadAsync(type, logger);
            for (var f = 0; !load.IsCompleted && f < MaxFrames; f++) FrameLoop.RunFrame(FrameDelta);
            // Catches a load that ran out of frames, one that threw or was cancelled, and one that
            // returned null.
            if (!load.IsCompletedSuccessfully || load.Result is not { } stage)
            {
                Console.Error.WriteLine("--record-clip: the stage could not be built (see the log).");
                return 1;
            }
            // Half a second of game time passes uncaptured before the shot starts.
            for (var f = 0; f < 30; f++) FrameLoop.RunFrame(FrameDelta);

            var frames = new List<byte[]>();
            int width = 0, height = 0;
            var shot = stage.ShootAsync();
            for (var f = 0; !stage.Finished && f < MaxFrames; f++)
            {
                if (f % FrameStep == 0)
                    ScreenCapture.CapturePixels((w, h, rgba) =>
                    {
                        (width, height) = (w / 2, h / 2);
                        frames.Add(HalfSize(rgba, w, h));
                    });
                FrameLoop.RunFrame(FrameDelta);
            }
            if (shot.IsFaulted || frames.Count == 0)
            {
                Console.Error.WriteLine("--record-clip: the shot failed or nothing was captured: " + shot.Exception?.GetBaseException().Message);
                return 1;
            }
            var bytes = RecordedClip.Encode(frames, width, height, ClipFrameRate);
            // Taking the full path first gives a bare file name the current folder as its
            // directory.
            var dir = Path.GetDirectoryName(Path.GetFullPath(outPath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(outPath, bytes);
            Console.WriteLine($"recorded {type}: {frames.Count} frames of {width}x{height} at {ClipFrameRate} fps, {bytes.Length / 1024} KB -> {outPath}");
            return 0;
        }
        catch (Exception ex)
        {
            LogConsole.Exception(ex);
            return 1;
        }
        finally
        {
            try { EngineRuntime.Shutdown(); } catch { /* already failing */ }
        }
    }

    /// <summary>Each output pixel is the average of a 2 × 2 block, which also smooths the edges.</summary>
    private static byte[] HalfSize(byte[] rgba, int width, int height)
    {
        int w = width / 2, h = height / 2;
        var output = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 4; c++)
                {
                    // Byte offsets of one channel in the block's upper and lower left pixels; + 4
                    // reaches the right neighbour. The + 2 rounds to nearest: 1, 2, 2, 2 gives 9 /
                    // 4 = 2.
                    int a = ((2 * y) * width + 2 * x) * 4 + c, b = ((2 * y + 1) * width + 2 * x) * 4 + c;
                    output[(y * w + x) * 4 + c] = (byte)((rgba[a] + rgba[a + 4] + rgba[b] + rgba[b + 4] + 2) / 4);
                }
        return output;
    }
}
