namespace Engine.Audio;

public enum FilterKind
{
    LowPass,
    HighPass,
    /// <summary>Band pass with 0 dB at the centre.</summary>
    BandPass,
}

/// <summary>
/// A second-order filter (the usual cookbook low pass, high pass and band pass) with its own state, for shaping
/// sounds in code. Cutoff in Hz, clamped below the Nyquist frequency; Q 0.707 is the flattest pass band.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    public Biquad(FilterKind kind, float cutoff, float q = 0.7071f, int sampleRate = AudioSynth.SampleRate)
    {
        Kind = kind;
        SampleRate = sampleRate;
        _b0 = _b1 = _b2 = _a1 = _a2 = 0f;
        _x1 = _x2 = _y1 = _y2 = 0f;
        Set(cutoff, q);
    }

    public FilterKind Kind { get; }

    public int SampleRate { get; }

    /// <summary>Moves the cutoff (and Q) without clearing the state, so a sweep stays smooth.</summary>
    public void Set(float cutoff, float q)
    {
        var f = Math.Clamp(cutoff, 10f, SampleRate * 0.45f);
        q = MathF.Max(0.05f, q);
        var w = 2f * MathF.PI * f / SampleRate;
        var cos = MathF.Cos(w);
        var alpha = MathF.Sin(w) / (2f * q);
        float b0, b1, b2;
        switch (Kind)
        {
            case FilterKind.HighPass:
                b0 = (1f + cos) / 2f; b1 = -(1f + cos); b2 = b0;
                break;
            case FilterKind.BandPass:
                b0 = alpha; b1 = 0f; b2 = -alpha;
                break;
            default:
                b0 = (1f - cos) / 2f; b1 = 1f - cos; b2 = b0;
                break;
        }
        var a0 = 1f + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        var y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }
}
