namespace Pulsewrens;

/// <summary>One point of a clip's curve: seconds from the clip's start, intensity and sharpness (0 to 1).</summary>
public sealed class CurvePoint
{
    public float time;
    public float intensity;
    public float sharpness;

    public CurvePoint() { }

    public CurvePoint(float time, float intensity, float sharpness)
    {
        this.time = time;
        this.intensity = intensity;
        this.sharpness = sharpness;
    }
}
