namespace Brackwyn.Configs;

/// <summary>An integer range (x, y); which end is lower is not fixed, and both ends are included.</summary>
public struct IntRange
{
    private int _x;
    private int _y;

    public IntRange(int x, int y)
    {
        _x = x;
        _y = y;
    }

    public readonly int X => _x;
    public readonly int Y => _y;
    public readonly int Min => Math.Min(_x, _y);
    public readonly int Max => Math.Max(_x, _y);

    public override readonly string ToString() => $"({_x}, {_y})";
}
