using Engine.Audio;

namespace Engine.Tests.Audio;

public class PeakLimiterTests
{
    private static float[] Stereo(int frames, Func<int, float> at)
    {
        var s = new float[frames * 2];
        for (var i = 0; i < frames; i++) s[2 * i] = s[2 * i + 1] = at(i);
        return s;
    }

    [Fact]
    public void A_mix_under_the_ceiling_passes_untouched()
    {
        var limiter = new PeakLimiter(48000);
        var mix = Stereo(4800, i => 0.9f * MathF.Sin(i * 0.05f));
        var before = (float[])mix.Clone();
        limiter.Process(mix, 2);
        Assert.Equal(before, mix);
        Assert.Equal(1f, limiter.Gain);
    }

    // catches: a pile-up of sounds clipping at the device, or the gain staying down after it
    [Fact]
    public void A_pile_up_never_leaves_above_the_ceiling_and_the_gain_comes_back()
    {
        var limiter = new PeakLimiter(48000, ceiling: 0.94f, releaseSeconds: 0.15f);
        var burst = Stereo(2400, i => 2.5f * MathF.Sin(i * 0.3f));
        limiter.Process(burst, 2);
        Assert.All(burst, v => Assert.True(MathF.Abs(v) <= 0.94f + 1e-6f, $"{v}"));
        Assert.True(limiter.Gain < 0.4f);

        // a second of quiet sound after it: by then the gain is back (six time constants) and the sound as it was
        var quiet = Stereo(48000, i => 0.2f * MathF.Sin(i * 0.05f));
        limiter.Process(quiet, 2);
        Assert.True(limiter.Gain > 0.99f);
        Assert.Equal(0.2f * MathF.Sin(47999 * 0.05f), quiet[^1], 2);
    }

    [Fact]
    public void One_loud_channel_lowers_both_alike_so_the_image_holds()
    {
        var limiter = new PeakLimiter(48000);
        var frames = new float[] { 2f, 0.5f };
        limiter.Process(frames, 2);
        Assert.Equal(0.94f, frames[0], 4);
        Assert.Equal(0.235f, frames[1], 4);
    }
}
