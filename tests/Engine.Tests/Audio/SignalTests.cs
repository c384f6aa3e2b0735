/*
 * Checks sound synthesis by measuring the rendered samples. A test builds a short sound, runs one
 * operation on it, then reads single samples or a figure taken over a stretch of them. Rms gives
 * the level of a stretch and Period its pitch as a lag in samples. The tests share no state, only
 * Rate, which turns seconds into sample indices. A constant input of 1 is used where an envelope
 * or a pan gain is to be read straight from the output.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class SignalTests
{
    private const int Rate = AudioSynth.SampleRate;

    /// <summary>
    /// The range is half open, and to must be greater than from, since an empty range divides zero
    /// by zero.
    /// </summary>
    private static float Rms(float[] s, int from, int to)
    {
        var sum = 0.0;
        for (var i = from; i < to; i++) sum += s[i] * s[i];
        return (float)Math.Sqrt(sum / (to - from));
    }

    // the period in samples where the sound best matches itself shifted, searched between two lags
    private static int Period(float[] s, int from, int minLag, int maxLag)
    {
        // Plain autocorrelation over 4096 samples. The array must reach from + 4096 + maxLag
        // samples, and the strict comparison keeps the shortest lag when two score alike.
        var best = minLag;
        var bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag++)
        {
            var score = 0.0;
            for (var i = from; i < from + 4096; i++) score += s[i] * s[i + lag];
            if (score > bestScore) (best, bestScore) = (lag, score);
        }
        return best;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sound_and_another_seed_another()
    {
        // The seed feeds the noise, the pluck and the dust, so equality needs all three to be
        // repeatable, while a difference in one of them is enough for inequality.
        float[] Make(int seed) => Signal.Noise(0.2f, seed).BandPass(new Glide(400f, 4000f), 2f)
            .Add(Signal.Pluck(0.2f, 330f, 0.5f, 0.5f, seed)).Add(Signal.Dust(0.2f, 300f, seed)).Percussive(0.01f, 0.05f).Samples;
        Assert.Equal(Make(7), Make(7));
        Assert.NotEqual(Make(7), Make(8));
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 100f, 0.95f, 1.05f)]
    [InlineData(FilterKind.LowPass, 8000f, 0f, 0.03f)]
    [InlineData(FilterKind.HighPass, 100f, 0f, 0.03f)]
    [InlineData(FilterKind.HighPass, 8000f, 0.95f, 1.05f)]
    [InlineData(FilterKind.BandPass, 1000f, 0.95f, 1.05f)]
    [InlineData(FilterKind.BandPass, 100f, 0f, 0.06f)]
    [InlineData(FilterKind.BandPass, 8000f, 0f, 0.06f)]
    public void Filters_at_1_kHz_pass_and_stop_what_they_should(FilterKind kind, float tone, float min, float max)
    {
        var input = Signal.Tone(0.5f, tone);
        // Filtering a copy keeps the input as the reference for the gain. The test tones lie well
        // away from the 1 kHz cutoff or right on the band's centre, so the limits can be tight.
        var output = input.Copy().Filter(kind, 1000f, kind == FilterKind.BandPass ? 4f : 0.7071f);
        // after the filter has settled
        var gain = Rms(output.Samples, Rate / 10, output.Length) / Rms(input.Samples, Rate / 10, input.Length);
        Assert.InRange(gain, min, max);
    }

    [Fact]
    public void A_gliding_cutoff_darkens_the_sound_as_it_falls()
    {
        var s = Signal.Noise(1f, 3).LowPass(new Glide(12000f, 200f));
        // The 3 kHz high pass leaves only the treble of the first and last fifth of a second, so
        // the two levels compare brightness and not loudness.
        var high = Signal.FromSamples(s.Samples[..(Rate / 5)]).Copy().HighPass(3000f).Rms;
        var low = Signal.FromSamples(s.Samples[^(Rate / 5)..]).Copy().HighPass(3000f).Rms;
        Assert.True(high > 20f * low, $"bright start {high}, dark end {low}");
    }

    [Fact]
    public void Percussive_rises_over_its_attack_then_falls_by_e_each_decay()
    {
        var s = Signal.From(1f, _ => 1f).Percussive(0.1f, 0.2f).Samples;
        Assert.Equal(0f, s[0]);
        Assert.Equal(0.5f, s[(int)(0.05f * Rate)], 2);
        // The peak falls at 0.1 s, so 0.3 s is one decay of 0.2 s later (0.37) and 0.5 s is two
        // (0.14).
        Assert.Equal(1f, s[(int)(0.1f * Rate)], 2);
        Assert.Equal(MathF.Exp(-1f), s[(int)(0.3f * Rate)], 2);
        Assert.Equal(MathF.Exp(-2f), s[(int)(0.5f * Rate)], 2);
        Assert.Equal(0f, s[^1]); // faded out at the very end, no click
    }

    [Fact]
    public void Envelope_holds_its_sustain_and_fades_end_at_silence()
    {
        // With 1 s of sound and a release of 0.2 s, the release starts at 0.8 s; at 0.9 s it is
        // half done, which halves the sustain of 0.5 to 0.25.
        var s = Signal.From(1f, _ => 1f).Envelope(new Envelope(0.1f, 0.1f, 0.5f, 0.2f)).Samples;
        Assert.Equal(1f, s[(int)(0.1f * Rate)], 2);
        Assert.Equal(0.5f, s[(int)(0.5f * Rate)], 2);
        Assert.Equal(0.25f, s[(int)(0.9f * Rate)], 2);
        var faded = Signal.From(0.5f, _ => 1f).Fade(0.1f, 0.1f).Samples;
        Assert.Equal(0f, faded[0]);
        Assert.Equal(0f, faded[^1], 3);
        Assert.Equal(1f, faded[faded.Length / 2]);
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Saw, 220f)]
    [InlineData(Waveform.Square, 880f)]
    public void Tones_and_plucked_strings_sound_at_their_pitch(Waveform wave, float frequency)
    {
        var expected = Rate / frequency;
        var tone = Signal.Tone(0.5f, frequency, wave).Samples;
        // A lag of two periods would match as well as one, so the search stays within 20 percent
        // of the expected period, such as 80 to 120 samples for 440 Hz.
        Assert.InRange(Period(tone, 2000, (int)(expected * 0.8f), (int)(expected * 1.2f)), expected - 1f, expected + 1f);
        var pluck = Signal.Pluck(0.5f, frequency, 0.5f, 1f, 5).Samples;
        Assert.InRange(Period(pluck, 2000, (int)(expected * 0.8f), (int)(expected * 1.2f)), expected - 1f, expected + 1f);
    }

    [Fact]
    public void An_exponential_glide_passes_the_geometric_middle_halfway()
    {
        var glide = new Glide(100f, 400f);
        // Equal ratios in equal times: the square root of 100 × 400 is 200, where a linear glide
        // gives 250. The optional third value ends the glide early, so it has arrived by 0.6 s.
        Assert.Equal(200f, glide.At(0.5f, 1f), 2);
        Assert.Equal(400f, glide.At(2f, 1f));
        Assert.Equal(250f, new Glide(100f, 400f, Linear: true).At(0.5f, 1f), 2);
        Assert.Equal(100f, new Glide(100f, 400f, 0.5f).At(0f, 1f));
        Assert.Equal(400f, new Glide(100f, 400f, 0.5f).At(0.6f, 1f));
    }

    [Fact]
    public void A_struck_mode_rings_at_its_frequency_and_dies_by_its_decay()
    {
        var s = Signal.Modes(1f, new Mode(500f, 0.1f, 1f)).Samples;
        Assert.Equal(0f, s[0]);
        Assert.InRange(Period(s, 200, 70, 110), 87, 89); // 44100 / 500 = 88.2
        // Both windows last 20 ms, ten whole cycles of 500 Hz, and start 0.1 s apart, which is one
        // decay; their ratio is therefore e^-1.
        var early = Rms(s, 0, Rate / 50);
        var later = Rms(s, Rate / 10, Rate / 10 + Rate / 50);
        Assert.Equal(MathF.Exp(-1f), later / early, 1);
    }

    [Fact]
    public void A_made_loop_runs_from_its_end_into_its_start_without_a_jump()
    {
        var s = Signal.Noise(1.2f, 11).LowPass(800f).MakeLoop(0.2f);
        Assert.Equal(Signal.Frames(1.2f) - (int)(0.2f * Rate), s.Length);
        var steps = new List<float>();
        for (var i = 1; i < s.Length; i++) steps.Add(MathF.Abs(s.Samples[i] - s.Samples[i - 1]));
        steps.Sort();
        var seam = MathF.Abs(s.Samples[0] - s.Samples[^1]);
        // The seam is judged against the sound's own steps between neighbouring samples: it may
        // not exceed the step that 99.9 percent of them stay under. A fixed limit would depend on
        // the noise level.
        Assert.True(seam <= steps[(int)(steps.Count * 0.999)], $"seam {seam}");
    }

    [Fact]
    public void Trimming_drops_the_silent_end_and_keeps_what_is_heard()
    {
        var s = Signal.Tone(0.1f, 300f).Add(Signal.Silence(0.9f), 1f, 0.1f).TrimEnd();
        Assert.InRange(s.Duration, 0.1f, 0.115f);
        Assert.Equal(0f, s.Samples[^1]);
        var ringing = Signal.Modes(1f, new Mode(300f, 0.05f, 1f)).TrimEnd(-40f);
        // −40 dB is 4.6 time constants down
        Assert.InRange(ringing.Duration, 0.2f, 0.25f);
    }

    [Fact]
    public void Normalize_and_the_soft_limit_keep_every_sample_inside_full_scale()
    {
        var loud = Signal.Tone(0.2f, 200f, Waveform.Square).Gain(8f);
        Assert.Equal(0.5f, loud.Copy().Normalize(0.5f).Peak, 4);
        var mix = new StereoMix(0.2f).Add(loud, 0f).Add(loud, 0.05f, 3f).SoftLimit(0.8f);
        Assert.All(mix.Left.Concat(mix.Right), v => Assert.InRange(v, -1f, 1f));
        var quiet = new StereoMix(0.2f).Add(Signal.Tone(0.2f, 200f).Gain(0.5f), 0f, 1f);
        // The snapshot must be a separate array, or the comparison after SoftLimit could not show
        // a change. A peak near 0.5 is under the 0.8 limit, so the samples must stay exactly
        // equal.
        var before = quiet.Left.ToArray();
        quiet.SoftLimit(0.8f);
        Assert.Equal(before, quiet.Left);
    }

    [Fact]
    public void Pan_places_a_sound_at_constant_power()
    {
        var one = Signal.From(0.01f, _ => 1f);
        var left = new StereoMix(0.01f).Add(one, 0f, 1f, -1f);
        // Left and right squared add up to 2 at both places: √2 and 0 at the far left, 1 and 1 in
        // the centre.
        Assert.Equal(MathF.Sqrt(2f), left.Left[10], 4);
        Assert.Equal(0f, left.Right[10], 4);
        var centre = new StereoMix(0.01f).Add(one, 0f, 1f, 0f);
        Assert.Equal(1f, centre.Left[10], 4);
        Assert.Equal(1f, centre.Right[10], 4);
    }

    [Fact]
    public void Folding_and_a_looped_room_carry_the_end_across_the_seam()
    {
        var click = Signal.From(0.001f, _ => 1f);
        var mix = new StereoMix(1.5f).Add(click, 1.2f).FoldIntoLoop(1f);
        Assert.Equal(Signal.Frames(1f), mix.Length);
        // The click at 1.2 s wraps to 0.2 s in a 1 s loop. It lasts about 44 samples, so five
        // samples in is still inside it.
        Assert.Equal(1f, mix.Left[(int)(0.2f * Rate) + 5], 3);

        // a note at the loop's end: the looped room is still ringing with it when the loop starts again
        var looped = new StereoMix(1f).Add(Signal.Tone(0.1f, 300f), 0.88f).Reverb(0.8f, 0.3f, 0.5f, looped: true);
        var plain = new StereoMix(1f).Add(Signal.Tone(0.1f, 300f), 0.88f).Reverb(0.8f, 0.3f, 0.5f);
        Assert.True(Rms(looped.Left, 0, Rate / 20) > 0.01f);
        Assert.Equal(0f, Rms(plain.Left, 0, Rate / 20));
    }
}
