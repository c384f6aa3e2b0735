namespace Engine.Audio;

/// <summary>
/// The last stage of the mix: however many sounds pile up (a structure collapsing under an explosion), no sample leaves
/// above <see cref="Ceiling"/>. On a frame that would, the gain drops at once to just what keeps it under; it then
/// recovers toward 1 with a time constant of <see cref="ReleaseSeconds"/>. While nothing goes over it leaves the
/// sound exactly as it is.
/// </summary>
/// <remarks>The sound device runs it on its own thread, on every block of mixed frames; it allocates nothing.</remarks>
public sealed class PeakLimiter
{
    private readonly float _recover;
    private float _gain = 1f;

    public PeakLimiter(int sampleRate, float ceiling = 0.94f, float releaseSeconds = 0.15f)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Ceiling = Math.Clamp(ceiling, 0.01f, 1f);
        ReleaseSeconds = MathF.Max(1e-3f, releaseSeconds);
        _recover = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    }

    public float Ceiling { get; }

    public float ReleaseSeconds { get; }

    /// <summary>The gain now applied (1 when nothing has gone over lately).</summary>
    public float Gain => _gain;

    /// <summary>Limits interleaved frames of <paramref name="channels"/> channels in place.</summary>
    public void Process(Span<float> frames, int channels)
    {
        if (channels <= 0) return;
        for (var i = 0; i + channels <= frames.Length; i += channels)
        {
            var peak = 0f;
            for (var c = 0; c < channels; c++) peak = MathF.Max(peak, MathF.Abs(frames[i + c]));
            _gain = 1f - (1f - _gain) * _recover;
            if (peak * _gain > Ceiling) _gain = Ceiling / peak;
            if (_gain >= 1f) continue;
            for (var c = 0; c < channels; c++) frames[i + c] *= _gain;
        }
    }
}
