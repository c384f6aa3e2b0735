namespace Engine.Audio;

/// <summary>
/// Loudness as the broadcast meters measure it (ITU-R BS.1770): each channel through the K-weighting (a high shelf
/// of about +4 dB above 2 kHz, for the head, then the RLB high pass near 38 Hz), mean square over 400 ms blocks,
/// −0.691 + 10 log10 of the channel sum. Integrated loudness gates the blocks (absolute at −70 LUFS, then 10 LU
/// under the mean of the blocks left); the momentary maximum is the loudest single 400 ms block.
/// </summary>
/// <remarks>
/// The standard gives the two filters as coefficients for 48 kHz; for any other rate they come from the same
/// analogue prototypes through the bilinear transform (so 48 kHz gives the standard's numbers to seven places).
/// A mono clip is measured as the device plays it, the same signal on both speakers; pass it twice.
/// </remarks>
public static class Loudness
{
    /// <summary>What the K-weighting and a gate give for silence.</summary>
    public const double Silence = -120.0;

    private const double BlockSeconds = 0.4;

    /// <summary>Second-order section with its own state, in double precision (a meter must not drift).</summary>
    public readonly record struct Coefficients(double B0, double B1, double B2, double A1, double A2)
    {
        /// <summary>Runs the section over <paramref name="x"/> from rest into a new array.</summary>
        public double[] Run(ReadOnlySpan<double> x)
        {
            var y = new double[x.Length];
            double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var v = B0 * x[i] + B1 * x1 + B2 * x2 - A1 * y1 - A2 * y2;
                x2 = x1; x1 = x[i];
                y2 = y1; y1 = v;
                y[i] = v;
            }
            return y;
        }
    }

    /// <summary>The K-weighting's first stage, the high shelf, at <paramref name="sampleRate"/>.</summary>
    public static Coefficients Shelf(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var vh = Math.Pow(10.0, gainDb / 20.0);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1.0 + k / q + k * k;
        return new Coefficients(
            (vh + vb * k / q + k * k) / a0,
            2.0 * (k * k - vh) / a0,
            (vh - vb * k / q + k * k) / a0,
            2.0 * (k * k - 1.0) / a0,
            (1.0 - k / q + k * k) / a0);
    }

    /// <summary>The K-weighting's second stage, the revised low-frequency B-curve (RLB) high pass.</summary>
    public static Coefficients Rlb(int sampleRate)
    {
        const double f0 = 38.13547087602444, q = 0.5003270373238773;
        var k = Math.Tan(Math.PI * f0 / sampleRate);
        var a0 = 1.0 + k / q + k * k;
        return new Coefficients(1.0, -2.0, 1.0, 2.0 * (k * k - 1.0) / a0, (1.0 - k / q + k * k) / a0);
    }

    /// <summary>A Butterworth high pass of order 4 (two sections) at <paramref name="cutoff"/> Hz: a small speaker's low end.</summary>
    public static Coefficients[] ButterworthHighPass4(double cutoff, int sampleRate)
    {
        // the two poles pairs of a fourth-order Butterworth: Q = 1 / (2 cos(π/8)) and 1 / (2 cos(3π/8))
        var sections = new Coefficients[2];
        var qs = new[] { 1.0 / (2.0 * Math.Cos(Math.PI / 8.0)), 1.0 / (2.0 * Math.Cos(3.0 * Math.PI / 8.0)) };
        for (var s = 0; s < 2; s++)
        {
            var w = 2.0 * Math.PI * cutoff / sampleRate;
            var cos = Math.Cos(w);
            var alpha = Math.Sin(w) / (2.0 * qs[s]);
            var a0 = 1.0 + alpha;
            sections[s] = new Coefficients((1.0 + cos) / 2.0 / a0, -(1.0 + cos) / a0, (1.0 + cos) / 2.0 / a0, -2.0 * cos / a0, (1.0 - alpha) / a0);
        }
        return sections;
    }

    /// <summary>A channel through both K-weighting stages.</summary>
    public static double[] KWeight(ReadOnlySpan<double> channel, int sampleRate)
        => Rlb(sampleRate).Run(Shelf(sampleRate).Run(channel));

    /// <summary>
    /// Mean square of the K-weighted channels summed, per 400 ms block, a block starting every
    /// <paramref name="stepSeconds"/> (0.1 s is the standard's 75 % overlap). A sound shorter than one block is
    /// measured in one block with silence after it, as it is heard.
    /// </summary>
    public static double[] BlockPowers(IReadOnlyList<double[]> weightedChannels, int sampleRate, double stepSeconds = 0.1)
    {
        if (weightedChannels.Count == 0) return Array.Empty<double>();
        var n = weightedChannels[0].Length;
        var block = (int)Math.Round(BlockSeconds * sampleRate);
        var step = Math.Max(1, (int)Math.Round(stepSeconds * sampleRate));
        // running sum of squares over every channel, so each block costs two lookups
        var cumulative = new double[n + 1];
        for (var i = 0; i < n; i++)
        {
            var sum = 0.0;
            foreach (var c in weightedChannels) sum += c[i] * c[i];
            cumulative[i + 1] = cumulative[i] + sum;
        }
        var count = n <= block ? 1 : (n - block) / step + 1;
        var powers = new double[count];
        for (var b = 0; b < count; b++)
        {
            var start = b * step;
            var end = Math.Min(n, start + block);
            powers[b] = (cumulative[end] - cumulative[start]) / block;
        }
        return powers;
    }

    /// <summary>Loudness (LUFS) of a mean-square power.</summary>
    public static double Lufs(double power) => power <= 0.0 ? Silence : Math.Max(Silence, -0.691 + 10.0 * Math.Log10(power));

    /// <summary>Gated integrated loudness of the channels (LUFS).</summary>
    public static double Integrated(IReadOnlyList<double[]> channels, int sampleRate)
    {
        var weighted = channels.Select(c => KWeight(c, sampleRate)).ToList();
        return IntegratedFromBlocks(BlockPowers(weighted, sampleRate));
    }

    /// <summary>The two gates of integrated loudness over block powers.</summary>
    public static double IntegratedFromBlocks(IReadOnlyList<double> powers)
    {
        var absolute = powers.Where(p => Lufs(p) > -70.0).ToList();
        if (absolute.Count == 0) return Silence;
        var relativeGate = Lufs(absolute.Average()) - 10.0;
        var kept = absolute.Where(p => Lufs(p) > relativeGate).ToList();
        return kept.Count == 0 ? Silence : Lufs(kept.Average());
    }

    /// <summary>The loudest 400 ms of the channels (LUFS), the window sliding 10 ms at a time.</summary>
    public static double MaxMomentary(IReadOnlyList<double[]> channels, int sampleRate)
    {
        var weighted = channels.Select(c => KWeight(c, sampleRate)).ToList();
        var powers = BlockPowers(weighted, sampleRate, 0.01);
        return powers.Length == 0 ? Silence : Lufs(powers.Max());
    }
}
