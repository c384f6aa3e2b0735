using System.Numerics;
using Engine;
using Engine.Input;
using Engine.UI;

namespace Brackwyn.App;

/// <summary>
/// What a second copy of the game shows when another copy already runs on the same data folder: one panel saying so,
/// until the player closes it. It reads and writes nothing in the data folder.
/// </summary>
public static class AlreadyRunningScreen
{
    public const string SceneName = "already-running";
    public const string Title = "Brackwyn is already running";
    public const string Body = "Another copy of the game is using its saves. Close that copy first, then start the game again.";

    private static bool s_closed;

    /// <summary>The line for the terminal.</summary>
    public static string Message(string dataFolder)
        => $"Brackwyn is already running on the data folder {dataFolder}. This copy exits without touching the saves.";

    /// <summary>Shows the panel until the window closes, Close, Escape or Enter is pressed, or <paramref name="frames"/> ran.</summary>
    public static void Run(IPlatformBackend backend, string dataFolder, int? frames, string? screenshotPath)
    {
        s_closed = false;
        SceneManager.Register(SceneName, _ => Build(dataFolder));
        SceneManager.LoadSceneNow(SceneName);
        for (var i = 0; frames is null || i < frames; i++)
        {
            if (backend.ShouldClose || s_closed) break;
            if (frames is { } n && i == n - 1 && screenshotPath is not null) Engine.Rendering.ScreenCapture.CaptureScreenshot(screenshotPath);
            FrameLoop.RunFrame(backend.NextFrameDelta());
            if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Enter)) break;
        }
    }

    private static void Build(string dataFolder)
    {
        var camera = new GameObject("Camera").AddComponent<Engine.Rendering.Camera>();
        camera.ClearColor = UITheme.BackgroundDeep;
        var canvas = UIFactory.ScreenCanvas("Already Running");
        var panel = UIFactory.Panel(canvas.Transform, UITheme.BackgroundPanel, "Panel");
        panel.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-96f, 640f));
        var title = UIFactory.Label(panel.Transform, Title, UITheme.TextHeading, UITheme.TextPrimary, bold: true, name: "Title");
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(-96f, 80f));
        var body = UIFactory.Label(panel.Transform, Body, UITheme.TextBody, UITheme.TextSecondary, name: "Body");
        body.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(-96f, 150f));
        var folder = UIFactory.Label(panel.Transform, dataFolder, UITheme.TextCaption, UITheme.TextSecondary, name: "Folder");
        folder.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(-96f, 90f));
        var close = UIFactory.Button(panel.Transform, "Close", name: "Close");
        close.RectTransform.Set(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(360f, 120f));
        close.OnClick.AddListener(() => s_closed = true);
    }
}
