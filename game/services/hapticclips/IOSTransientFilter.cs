namespace Pulsewrens;

/// <summary>Thresholds that pick the sharp peaks of a curve that iOS plays as transient taps.</summary>
public sealed class IOSTransientFilter
{
    public readonly float PEAK_I;
    public readonly float VALLEY_I;
    public readonly float SHARP_HI;

    public IOSTransientFilter(float peakI, float valleyI, float sharpHi)
    {
        PEAK_I = peakI;
        VALLEY_I = valleyI;
        SHARP_HI = sharpHi;
    }
}
