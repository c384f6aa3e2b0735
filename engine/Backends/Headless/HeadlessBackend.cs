namespace Engine.Backends.Headless;

/// <summary>No window, no drawing, no sound: the frame loop at a fixed real step, for tests, simulations and benchmarks.</summary>
public sealed class HeadlessBackend : IPlatformBackend
{
    public HeadlessBackend(float frameDelta = 1f / 60f) => FrameDelta = frameDelta;

    /// <summary>Real seconds each frame advances.</summary>
    public float FrameDelta { get; set; }

    /// <summary>Real seconds of the headless clock (what RealtimeSinceStartup reads).</summary>
    public double Clock { get; private set; }

    public bool HasWindow => false;

    /// <summary>The application's name (see <see cref="Application.Name"/>).</summary>
    public string ApplicationName { get; init; } = Application.DefaultName;

    /// <summary>
    /// Whether cameras count as drawing (the default, so tests see what a window would draw). False for runs of the
    /// game's logic alone: every camera's <see cref="Engine.Rendering.Camera.WillRender"/> is then false, and what is
    /// gathered only for drawing is skipped.
    /// </summary>
    public bool DrawsCameras { get; init; } = true;

    public bool ShouldClose { get; set; }

    /// <summary>Systems that read input hook in here (the scripted input of tests).</summary>
    public event Action? InputPolled;

    /// <summary>Raised in place of drawing (the renderer's visibility bookkeeping still runs headless).</summary>
    public event Action? Rendering;

    public void Initialize() => Time.RealtimeOverride = () => Clock;

    public void PollInput() => InputPolled?.Invoke();

    public void Render()
    {
        // texture cameras take their turns as in the window, so what would have been drawn is the same
        var cameras = Engine.Rendering.Camera.AllCameras;
        for (var i = 0; i < cameras.Count; i++)
            if (cameras[i].TargetTexture is not null) cameras[i].TakeRenderTurn();
        Rendering?.Invoke();
    }

    public void Present() { }

    public double NextFrameDelta()
    {
        Clock += FrameDelta;
        return FrameDelta;
    }

    public void Shutdown() { }

    /// <summary>Stands in for the window gaining or losing focus (raises the application's focus event on a change).</summary>
    public void SetFocused(bool focused) => Application.RaiseFocus(focused);
}
