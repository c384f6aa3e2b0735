/*
 * Checks how a spectrum divides a sound's energy, using sounds whose split is known beforehand: a
 * bare tone, a sum of harmonics, noise and silence. Sine makes the tonal inputs, and the tests
 * hand the samples to Spectrum.Of with the shared Rate, then read shares between 0 and 1.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SpectrumTests
{
    private const int Rate = AudioSynth.SampleRate;

    private static double[] Sine(double hz, double seconds, double decay = 0)
    {
        var s = new double[(int)(seconds * Rate)];
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)Rate;
            // A decay of zero or less means a steady tone; otherwise the level falls by e in each
            // decay seconds.
            s[i] = Math.Sin(2.0 * Math.PI * hz * t) * (decay > 0 ? Math.Exp(-t / decay) : 1.0);
        }
        return s;
    }

    [Fact]
    public void A_bare_tone_holds_nearly_all_its_energy_at_its_frequency()
    {
        var spectrum = Spectrum.Of(Sine(1174, 0.5), Rate);
        Assert.InRange(spectrum.StrongestFrequency, 1170, 1178);
        Assert.True(spectrum.StrongestPeakShare() > 0.97);
        // a short ring is still one tone
        Assert.True(Spectrum.Of(Sine(3100, 0.2, 0.02), Rate).StrongestPeakShare() > 0.9);
    }

    [Fact]
    public void A_rich_timbre_or_noise_spreads_its_energy()
    {
        var harmonics = Sine(440, 0.5);
        var partials = new[] { (2.0, 0.7), (3.0, 0.6), (4.0, 0.5), (5.0, 0.4) };
        foreach (var (ratio, amplitude) in partials)
        {
            var p = Sine(440 * ratio, 0.5);
            for (var i = 0; i < harmonics.Length; i++) harmonics[i] += amplitude * p[i];
        }
        // Energy goes with amplitude squared, so the fundamental holds 1 / (1 + 0.49 + 0.36 + 0.25
        // + 0.16), about 0.44.
        Assert.InRange(Spectrum.Of(harmonics, Rate).StrongestPeakShare(), 0.3, 0.45);
        var random = new Random(5);
        var noise = Enumerable.Range(0, Rate / 2).Select(_ => random.NextDouble() * 2 - 1).ToArray();
        Assert.True(Spectrum.Of(noise, Rate).StrongestPeakShare() < 0.1);
    }

    [Fact]
    public void The_bass_share_is_the_energy_below_the_line()
    {
        var low = Sine(50, 1);
        var high = Sine(1000, 1);
        var both = low.Zip(high, (a, b) => a + b).ToArray();
        Assert.True(Spectrum.Of(low, Rate).ShareBelow(100) > 0.99);
        Assert.True(Spectrum.Of(high, Rate).ShareBelow(100) < 0.01);
        // Two tones of equal amplitude carry equal energy, one on each side of 100 Hz.
        Assert.InRange(Spectrum.Of(both, Rate).ShareBelow(100), 0.48, 0.52);
    }

    [Fact]
    public void Silence_has_no_share_anywhere()
    {
        var spectrum = Spectrum.Of(new double[1000], Rate);
        // With a total of zero the shares must come out as 0, not as the NaN of a zero division.
        Assert.Equal(0, spectrum.Total);
        Assert.Equal(0, spectrum.ShareBelow(100));
        Assert.Equal(0, spectrum.StrongestPeakShare());
    }
}
