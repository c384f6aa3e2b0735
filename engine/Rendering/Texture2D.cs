namespace Engine.Rendering;

/// <summary>
/// An RGBA image built in code. Pixel (0, 0) is the bottom-left corner and y grows upward, like screen positions.
/// Changes made with SetPixel/SetPixels/Fill reach the GPU after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D : Texture
{
    private static Texture2D? s_white;
    private readonly int _width;
    private readonly int _height;
    private readonly byte[] _pixels;
    private bool _mipMaps;

    public Texture2D(int width, int height, string name = "Texture2D") : base(name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width}x{height}.");
        _width = width;
        _height = height;
        _pixels = new byte[width * height * 4];
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>
    /// Whether smaller copies are made for drawing it far away (a surface pattern seen across a field stays calm
    /// instead of shimmering); sampled between them.
    /// </summary>
    public bool MipMaps
    {
        get => _mipMaps;
        set { if (_mipMaps != value) { _mipMaps = value; MarkChanged(); } }
    }

    /// <summary>RGBA bytes, rows from the bottom row up. Call <see cref="Apply"/> after writing to it.</summary>
    public byte[] RawPixels => _pixels;

    /// <summary>A shared 1x1 white texture (the "no texture" of materials).</summary>
    public static Texture2D White
    {
        get
        {
            if (s_white is null || s_white.IsReleased)
            {
                s_white = new Texture2D(1, 1, "White");
                s_white.Fill(Color.White);
                s_white.Apply();
            }
            return s_white;
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height) return;
        var i = (y * _width + x) * 4;
        _pixels[i] = ToByte(color.R);
        _pixels[i + 1] = ToByte(color.G);
        _pixels[i + 2] = ToByte(color.B);
        _pixels[i + 3] = ToByte(color.A);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, _width - 1);
        y = Math.Clamp(y, 0, _height - 1);
        var i = (y * _width + x) * 4;
        return new Color(_pixels[i] / 255f, _pixels[i + 1] / 255f, _pixels[i + 2] / 255f, _pixels[i + 3] / 255f);
    }

    /// <summary>Writes all pixels, bottom row first; the array must hold Width × Height colours.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != _width * _height)
            throw new ArgumentException($"Expected {_width * _height} colours for a {_width}x{_height} texture, got {colors.Length}.", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            _pixels[i * 4] = ToByte(c.R);
            _pixels[i * 4 + 1] = ToByte(c.G);
            _pixels[i * 4 + 2] = ToByte(c.B);
            _pixels[i * 4 + 3] = ToByte(c.A);
        }
    }

    public void Fill(Color color)
    {
        byte r = ToByte(color.R), g = ToByte(color.G), b = ToByte(color.B), a = ToByte(color.A);
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = r;
            _pixels[i + 1] = g;
            _pixels[i + 2] = b;
            _pixels[i + 3] = a;
        }
    }

    /// <summary>Marks the pixels changed so the backend uploads them again.</summary>
    public void Apply() => MarkChanged();

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
