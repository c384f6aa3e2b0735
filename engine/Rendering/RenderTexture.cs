namespace Engine.Rendering;

/// <summary>
/// A GPU image a camera draws into (set it as the camera's target texture); UI images can then show it.
/// Headless it is only a size: nothing is drawn.
/// </summary>
public sealed class RenderTexture : Texture
{
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, string name = "RenderTexture") : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        _width = width;
        _height = height;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Changes the size; the GPU copy is made again on its next use.</summary>
    public void Resize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        if (width == _width && height == _height) return;
        _width = width;
        _height = height;
        MarkChanged();
    }
}
