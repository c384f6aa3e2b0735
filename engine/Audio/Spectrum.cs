using System.Numerics;

namespace Engine.Audio;

/// <summary>
/// Where a sound's energy lies in frequency: the power spectrum of the whole sound (one transform, zero padded
/// to a power of two), so the shares below add up to the sound's energy exactly.
/// </summary>
public sealed class Spectrum
{
    private readonly double[] _power;

    private Spectrum(double[] power, double binHz)
    {
        _power = power;
        BinHz = binHz;
        Total = power.Sum();
    }

    /// <summary>Width of one bin in Hz.</summary>
    public double BinHz { get; }

    /// <summary>The sum of every bin's power.</summary>
    public double Total { get; }

    /// <summary>The spectrum of <paramref name="samples"/> (a silent sound has a total of 0 and shares of 0).</summary>
    public static Spectrum Of(ReadOnlySpan<double> samples, int sampleRate)
    {
        var n = 1;
        while (n < Math.Max(2, samples.Length)) n <<= 1;
        var data = new Complex[n];
        for (var i = 0; i < samples.Length; i++) data[i] = samples[i];
        Fft(data);
        // one-sided: bins 1..n/2-1 stand for their mirror too
        var half = n / 2;
        var power = new double[half + 1];
        for (var k = 0; k <= half; k++)
        {
            var p = data[k].Real * data[k].Real + data[k].Imaginary * data[k].Imaginary;
            power[k] = k == 0 || k == half ? p : 2.0 * p;
        }
        return new Spectrum(power, sampleRate / (double)n);
    }

    /// <summary>The share (0..1) of the energy below <paramref name="hz"/>.</summary>
    public double ShareBelow(double hz)
    {
        if (Total <= 0.0) return 0.0;
        var sum = 0.0;
        for (var k = 0; k < _power.Length && k * BinHz < hz; k++) sum += _power[k];
        return sum / Total;
    }

    /// <summary>The frequency (Hz) of the strongest bin.</summary>
    public double StrongestFrequency => ArgMax() * BinHz;

    /// <summary>
    /// The share (0..1) of the energy within a quarter tone either side of the strongest bin (at least
    /// <paramref name="minHalfWidthHz"/> Hz either side): near 1 for one bare tone, small for noise or a rich timbre.
    /// </summary>
    public double StrongestPeakShare(double minHalfWidthHz = 10.0)
    {
        if (Total <= 0.0) return 0.0;
        var peak = ArgMax();
        var f = peak * BinHz;
        var quarterTone = Math.Pow(2.0, 1.0 / 24.0);
        var lo = Math.Min(f / quarterTone, f - minHalfWidthHz);
        var hi = Math.Max(f * quarterTone, f + minHalfWidthHz);
        var sum = 0.0;
        for (var k = Math.Max(0, (int)Math.Ceiling(lo / BinHz)); k < _power.Length && k * BinHz <= hi; k++) sum += _power[k];
        return sum / Total;
    }

    private int ArgMax()
    {
        var best = 0;
        for (var k = 1; k < _power.Length; k++)
            if (_power[k] > _power[best]) best = k;
        return best;
    }

    // iterative radix-2 transform in place
    private static void Fft(Complex[] a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2.0 * Math.PI / len;
            var wl = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * w;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    w *= wl;
                }
            }
        }
    }
}
