namespace Pulsewrens;

/// <summary>A clip's curve and the settings it was authored with.</summary>
public sealed class HapticData
{
    public List<CurvePoint> curve = new();
    public HapticEditorSettings? settings = new();
}
