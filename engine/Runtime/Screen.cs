namespace Engine;

/// <summary>The drawing surface's size in pixels (the window, or a fixed size headless).</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public static int Width { get; internal set; } = DefaultWidth;

    public static int Height { get; internal set; } = DefaultHeight;

    /// <summary>Lets headless runs and tests pick the surface size.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    static Screen() => EngineRuntime.Resetting += () => { Width = DefaultWidth; Height = DefaultHeight; };
}
