using Engine.Audio;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// A clip measured as an audio engineer would, at the clip's own level: loudness by the broadcast weighting
/// (integrated for music, the loudest 400 ms for effects; a mono clip counted on both speakers, as it is played),
/// sample peak, the share of its energy below 100 Hz, what a small speaker takes away (the loudness lost through a
/// 200 Hz high pass), the share of its energy within a quarter tone of its strongest frequency, and the largest
/// step between samples in its first millisecond (the start jump: a click when the sound starts).
/// </summary>
public sealed record ClipFigures(
    string Key,
    float Seconds,
    int Channels,
    bool Integrated,
    double Lufs,
    double PeakDbfs,
    double LowShare,
    double HighPassLossDb,
    double PeakShare,
    double PeakHz,
    double StartJump)
{
    /// <summary>Where a small speaker starts to give out.</summary>
    public const double SmallSpeakerHz = 200.0;

    /// <summary>Below this is "only bass".</summary>
    public const double BassHz = 100.0;

    /// <summary>How much of the start counts for the start jump.</summary>
    public const double StartSeconds = 0.001;

    /// <summary>Measures a clip (music: integrated loudness; an effect: its loudest 400 ms).</summary>
    public static ClipFigures Measure(AudioClip clip, bool integrated)
    {
        var rate = clip.Frequency;
        var channels = Split(clip);
        // a mono clip plays on both speakers: measured as two equal channels
        var asPlayed = channels.Length == 1 ? new[] { channels[0], channels[0] } : channels;
        var lufs = Level(asPlayed, rate, integrated);
        var highPass = Loudness.ButterworthHighPass4(SmallSpeakerHz, rate);
        var filtered = asPlayed.Select(c => highPass.Aggregate(c, (x, s) => s.Run(x))).ToArray();
        var loss = lufs - Level(filtered, rate, integrated);

        var mono = new double[clip.SampleFrames];
        foreach (var c in channels)
            for (var i = 0; i < mono.Length; i++) mono[i] += c[i] / channels.Length;
        var spectrum = Spectrum.Of(mono, rate);

        var peak = clip.Samples.Length == 0 ? 0f : clip.Samples.Max(MathF.Abs);
        var startFrames = Math.Max(1, (int)Math.Round(StartSeconds * rate));
        var jump = 0.0;
        foreach (var c in channels)
        {
            var previous = 0.0;
            for (var i = 0; i < Math.Min(startFrames, c.Length); i++)
            {
                jump = Math.Max(jump, Math.Abs(c[i] - previous));
                previous = c[i];
            }
        }
        return new ClipFigures(clip.Name, clip.Length, clip.Channels, integrated, lufs, Db(peak), spectrum.ShareBelow(BassHz),
            loss, spectrum.StrongestPeakShare(), spectrum.StrongestFrequency, jump);
    }

    private static double Level(double[][] channels, int rate, bool integrated)
        => integrated ? Loudness.Integrated(channels, rate) : Loudness.MaxMomentary(channels, rate);

    private static double[][] Split(AudioClip clip)
    {
        var n = clip.SampleFrames;
        var result = new double[clip.Channels][];
        for (var c = 0; c < clip.Channels; c++)
        {
            var channel = new double[n];
            for (var i = 0; i < n; i++) channel[i] = clip.Samples[i * clip.Channels + c];
            result[c] = channel;
        }
        return result;
    }

    public static double Db(double amplitude) => 20.0 * Math.Log10(Math.Max(1e-9, amplitude));
}
