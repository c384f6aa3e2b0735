using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Brackwyn.App;

/// <summary>
/// Runs frames until the first frame in which a chosen scene was drawn, then prints "[FirstFrame] SCENE drawn at
/// S s after process start" and shuts the engine down: the start-up benchmark reads that line.
/// </summary>
public static class FirstFrameWatch
{
    public const string LinePrefix = "[FirstFrame] ";

    /// <summary>Exit code 0 once the scene was drawn; 1 when the frames ran out or the window closed first.</summary>
    public static int Run(IPlatformBackend backend, string scene, int maxFrames)
    {
        var drawn = false;
        // end-of-frame systems run right after the frame's drawing: a scene loaded then was in the picture
        using (FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => drawn |= SceneManager.GetSceneByName(scene) is { IsLoaded: true }))
        {
            var ran = 0;
            for (; ran < maxFrames && !drawn && !backend.ShouldClose; ran++) FrameLoop.RunFrame(backend.NextFrameDelta());
            if (drawn)
            {
                var seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{LinePrefix}{scene} drawn at {seconds:F3} s after process start (frame {ran})"));
            }
            else Console.Error.WriteLine($"The first frame of '{scene}' was not drawn within {ran} frames.");
        }
        EngineRuntime.Shutdown();
        return drawn ? 0 : 1;
    }
}
