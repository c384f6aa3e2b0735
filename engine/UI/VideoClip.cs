namespace Engine.UI;

/// <summary>
/// A short clip whose frames are drawn in code: <see cref="DrawFrame"/> paints the picture at a time (seconds from
/// the start) onto a cleared canvas of the clip's size.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, int width, int height, float frameRate, float length, Action<PixelCanvas, float> drawFrame)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A clip needs a positive size.");
        Name = name;
        Width = width;
        Height = height;
        FrameRate = frameRate > 0f ? frameRate : 24f;
        Length = length > 0f ? length : 1f;
        DrawFrame = drawFrame ?? throw new ArgumentNullException(nameof(drawFrame));
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

    /// <summary>Seconds.</summary>
    public float Length { get; }

    public int FrameCount => Math.Max(1, (int)MathF.Ceiling(Length * FrameRate - 1e-4f));

    public Action<PixelCanvas, float> DrawFrame { get; }

    public override string ToString() => Name;
}
