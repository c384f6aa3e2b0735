using Engine.Audio;

namespace Engine.Tests.Audio;

public class LoudnessTests
{
    private static double[] Sine(double hz, double amplitude, double seconds, int rate)
    {
        var s = new double[(int)(seconds * rate)];
        for (var i = 0; i < s.Length; i++) s[i] = amplitude * Math.Sin(2.0 * Math.PI * hz * i / rate);
        return s;
    }

    private static double[] Silence(double seconds, int rate) => new double[(int)(seconds * rate)];

    // the standard's own table for 48 kHz: a fault in either prototype or its transform shows here
    [Fact]
    public void The_weighting_at_48_kHz_is_the_standards_table()
    {
        var shelf = Loudness.Shelf(48000);
        Assert.Equal(1.53512485958697, shelf.B0, 7);
        Assert.Equal(-2.69169618940638, shelf.B1, 7);
        Assert.Equal(1.19839281085285, shelf.B2, 7);
        Assert.Equal(-1.69065929318241, shelf.A1, 7);
        Assert.Equal(0.73248077421585, shelf.A2, 7);
        var rlb = Loudness.Rlb(48000);
        Assert.Equal((1.0, -2.0, 1.0), (rlb.B0, rlb.B1, rlb.B2));
        Assert.Equal(-1.99004745483398, rlb.A1, 7);
        Assert.Equal(0.99007225036621, rlb.A2, 7);
    }

    // the calibration of the scale: a full-scale 1 kHz tone in one channel reads -3.01 LUFS, in both 0
    [Theory]
    [InlineData(48000, 1, 1.0, -3.01)]
    [InlineData(48000, 2, 1.0, 0.0)]
    [InlineData(44100, 1, 1.0, -3.01)]
    [InlineData(44100, 2, 0.1, -20.0)]
    public void A_1_kHz_tone_reads_its_calibrated_loudness(int rate, int channels, double amplitude, double expected)
    {
        var tone = Sine(997, amplitude, 10, rate);
        var all = Enumerable.Repeat(tone, channels).ToList();
        Assert.Equal(expected, Loudness.Integrated(all, rate), 1);
        Assert.Equal(expected, Loudness.MaxMomentary(all, rate), 1);
    }

    [Fact]
    public void The_weighting_lifts_the_highs_and_cuts_the_deep_lows()
    {
        const int rate = 44100;
        var mid = Loudness.Integrated(new[] { Sine(1000, 0.1, 5, rate) }, rate);
        // the shelf's +4 dB less the +0.7 dB it already gives at 1 kHz
        Assert.InRange(Loudness.Integrated(new[] { Sine(8000, 0.1, 5, rate) }, rate) - mid, 3.0, 3.7);
        Assert.InRange(Loudness.Integrated(new[] { Sine(30, 0.1, 5, rate) }, rate) - mid, -9.5, -8.5); // the RLB high pass near 38 Hz
    }

    // the two gates: silence counts for nothing, and a passage 20 dB under the rest is left out
    [Fact]
    public void Integrated_loudness_gates_out_silence_and_the_quiet_passage()
    {
        const int rate = 44100;
        var loud = Sine(997, 0.1, 10, rate);
        var withSilence = loud.Concat(Silence(20, rate)).ToArray();
        Assert.InRange(Loudness.Integrated(new[] { withSilence }, rate), -23.2, -22.9);
        var withQuiet = loud.Concat(Sine(997, 0.01, 10, rate)).ToArray();
        // only the few blocks across the step from loud to quiet pass the gate and pull it down a little
        Assert.InRange(Loudness.Integrated(new[] { withQuiet }, rate), -23.2, -22.9);
        Assert.True(Loudness.Integrated(new[] { loud.Concat(Sine(997, 0.05, 10, rate)).ToArray() }, rate) < -24.5); // 6 dB under: kept
        Assert.Equal(Loudness.Silence, Loudness.Integrated(new[] { Silence(3, rate) }, rate));
    }

    // a sound shorter than a block is measured with the silence after it: a 100 ms burst reads 6 dB under the tone
    [Fact]
    public void The_loudest_400_ms_of_a_short_sound_counts_the_silence_after_it()
    {
        const int rate = 44100;
        var burst = Sine(997, 0.1, 0.1, rate);
        Assert.Equal(-23.0 - 6.02, Loudness.MaxMomentary(new[] { burst }, rate), 1);
        var later = Silence(1, rate).Concat(Sine(997, 0.1, 1, rate)).Concat(Silence(1, rate)).ToArray();
        Assert.Equal(-23.0, Loudness.MaxMomentary(new[] { later }, rate), 1);
    }

    [Fact]
    public void The_small_speaker_high_pass_keeps_the_mids_and_takes_the_bass()
    {
        const int rate = 44100;
        double Kept(double hz)
        {
            var tone = Sine(hz, 0.5, 2, rate);
            var filtered = Loudness.ButterworthHighPass4(200, rate).Aggregate(tone, (x, s) => s.Run(x));
            return Loudness.Integrated(new[] { filtered }, rate) - Loudness.Integrated(new[] { tone }, rate);
        }
        Assert.InRange(Kept(1000), -0.1, 0.1);
        Assert.InRange(Kept(200), -3.3, -2.7); // the corner
        Assert.True(Kept(50) < -45);
    }
}
