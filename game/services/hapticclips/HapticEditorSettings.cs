namespace Pulsewrens;

/// <summary>
/// The settings of the tool that authored a clip, saved with it. The player reads only the on/off threshold for
/// devices without amplitude control and the sharpness mode with its constant; the rest is for authoring.
/// </summary>
public sealed class HapticEditorSettings
{
    public string clipPath = "";
    public float waveformDetail;
    public bool showAudioWaveform;
    public float minPointCount;
    public float maxPointCount;
    public float curveResolution;
    public float intensityMax;
    /// <summary>On devices without amplitude control a sample is on where the intensity is at least this minus 0.2.</summary>
    public float noAmplitudeControlAndroidThreshold;
    public bool forceSmoothIOS;
    public float sharpnessBaseline;
    public float sharpnessMax;
    /// <summary>1: every point uses <see cref="constantSharpnessValue"/>; otherwise each point's own sharpness.</summary>
    public int sharpnessMode;
    public float constantSharpnessValue;
}
