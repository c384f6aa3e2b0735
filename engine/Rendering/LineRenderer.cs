using System.Numerics;

namespace Engine.Rendering;

public enum LineTextureMode
{
    /// <summary>The texture spans the whole line once.</summary>
    Stretch,
    /// <summary>The texture repeats along the line once per world unit (times the texture scales): dotted lines.</summary>
    Tile,
}

/// <summary>
/// A polyline drawn as a flat strip that faces the camera: positions (world or local), a width from start to end,
/// a colour gradient along it and the material's texture stretched or tiled. Lines draw unlit and blended.
/// </summary>
public class LineRenderer : Renderer
{
    private Vector3[] _positions = Array.Empty<Vector3>();
    private int _count;
    private Gradient _gradient = new();

    public LineRenderer()
    {
        // lines are unlit, blended surfaces: a line without its own material still draws
        SharedMaterial = DefaultMaterial;
    }

    /// <summary>A shared unlit white material for lines and particles that have none of their own.</summary>
    internal static Material DefaultMaterial { get; } = new(Color.White, "Default-Line") { Unlit = true, Transparent = true, DoubleSided = true };

    public bool UseWorldSpace { get; set; } = true;

    public bool Loop { get; set; }

    public float StartWidth { get; set; } = 0.1f;

    public float EndWidth { get; set; } = 0.1f;

    public float WidthMultiplier { get; set; } = 1f;

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Scales the texture coordinate along (x) and across (y) the line.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Gradient ColorGradient
    {
        get => _gradient;
        set => _gradient = value ?? new Gradient();
    }

    /// <summary>Sets the gradient to run from this colour (keeps the end colour).</summary>
    public Color StartColor
    {
        get => _gradient.Evaluate(0f);
        set => _gradient = Gradient.Between(value, EndColor);
    }

    public Color EndColor
    {
        get => _gradient.Evaluate(1f);
        set => _gradient = Gradient.Between(StartColor, value);
    }

    public int PositionCount
    {
        get => _count;
        set
        {
            var n = Math.Max(0, value);
            if (n > _positions.Length) Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            for (var i = _count; i < n; i++) _positions[i] = Vector3.Zero;
            _count = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), $"Line has {_count} positions.");
        _positions[index] = position;
    }

    public Vector3 GetPosition(int index)
        => (uint)index < (uint)_count ? _positions[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>Replaces all positions (PositionCount becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    public int GetPositions(Span<Vector3> destination)
    {
        var n = Math.Min(destination.Length, _count);
        _positions.AsSpan(0, n).CopyTo(destination);
        return n;
    }

    /// <summary>Width at fraction <paramref name="t"/> (0 start, 1 end) of the line.</summary>
    public float WidthAt(float t) => (StartWidth + (EndWidth - StartWidth) * MathUtil.Clamp01(t)) * WidthMultiplier;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 WorldPosition(int index) => UseWorldSpace ? _positions[index] : Transform.TransformPoint(_positions[index]);

    internal override bool HasSomethingToDraw => _count >= 2;

    public override Bounds Bounds
    {
        get
        {
            if (_count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(WorldPosition(0), Vector3.Zero);
            for (var i = 1; i < _count; i++) b.Encapsulate(WorldPosition(i));
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _positions = (Vector3[])_positions.Clone();
        var g = new Gradient { Fixed = _gradient.Fixed };
        g.SetKeys(_gradient.ColorKeys, _gradient.AlphaKeys);
        _gradient = g;
    }
}
