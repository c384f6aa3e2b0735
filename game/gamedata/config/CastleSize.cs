namespace Brackwyn.Configs;

/// <summary>A castle's footprint; the value is the number of blocks per side.</summary>
public enum CastleSize
{
    Size8x8 = 8,
    Size12x12 = 12,
    Size18x18 = 18,
    Size24x24 = 24,
    Size30x30 = 30,
}
