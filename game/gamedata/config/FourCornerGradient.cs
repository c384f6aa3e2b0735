using Engine.Rendering;

namespace Brackwyn.Configs;

/// <summary>A colour gradient given by its four corners, as the league name text is tinted.</summary>
public sealed class FourCornerGradient
{
    private Color _topLeft = Color.Clear;
    private Color _topRight = Color.Clear;
    private Color _bottomLeft = Color.Clear;
    private Color _bottomRight = Color.Clear;

    public FourCornerGradient() { }

    public FourCornerGradient(Color topLeft, Color topRight, Color bottomLeft, Color bottomRight)
    {
        _topLeft = topLeft;
        _topRight = topRight;
        _bottomLeft = bottomLeft;
        _bottomRight = bottomRight;
    }

    public Color TopLeft => _topLeft;
    public Color TopRight => _topRight;
    public Color BottomLeft => _bottomLeft;
    public Color BottomRight => _bottomRight;
}
