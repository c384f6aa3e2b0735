/*
 * Checks AudioSource playback, spatial mixing, and the making and storing of AudioClip samples.
 * The playback tests run without an audio device, so a source's position moves only as the
 * headless game advances in 0.05 s frames; time ranges in the assertions leave room for about one
 * frame. Clips are synthesised in code, so no sound files are needed.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Backends.Headless;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The object is inactive while the source is set up. PlayOnAwake acts on enabling, so the clip
    /// and the flag must both be in place before the object is switched on.
    /// </summary>
    private static AudioSource MakeSource(AudioClip? clip = null, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.PlayOnAwake = playOnAwake;
        s.Clip = clip;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void Without_a_device_a_clip_plays_for_its_length_and_says_so_once()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        using var log = new LogCapture(LogLevel.Info);
        {
            var s = MakeSource(AudioSynth.Tone("beep", 440f, 0.5f));
            Assert.False(s.IsPlaying);
            s.Play();
            s.PlayOneShot(AudioSynth.Tone("blip", 660f, 0.2f));
            Assert.True(s.IsPlaying);
            game.RunFor(0.3f);
            Assert.True(s.IsPlaying);
            Assert.InRange(s.Time, 0.25f, 0.35f);
            // This brings the total to 0.6 s, past the ends of both the 0.5 s tone and the 0.2 s
            // one-shot.
            game.RunFor(0.3f);
            Assert.False(s.IsPlaying);
            // Two sounds were started, yet the notice about silent playback may appear only once.
            Assert.Single(log.Messages, l => l.Contains("silently"));
        }
    }

    [Fact]
    public void Game_time_scale_does_not_slow_sound_but_pitch_does()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        Time.TimeScale = 0f;
        var s = MakeSource(AudioSynth.Silence("gap", 1f));
        s.Pitch = 2f;
        s.Play();
        game.RunFor(0.4f);
        // 0.4 s of real time at pitch 2 is 0.8 s of clip time, even with the game's time scale at
        // 0. The next 0.2 s takes it to 1.2 s, past the 1 s clip.
        Assert.InRange(s.Time, 0.75f, 0.85f);
        game.RunFor(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Looping_keeps_playing_stop_and_disable_end_it_and_one_shots_count_as_playing()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var s = MakeSource(AudioSynth.Silence("loop", 0.2f));
        s.Loop = true;
        s.Play();
        game.RunFor(1f);
        Assert.True(s.IsPlaying);
        // One second is five rounds of the 0.2 s clip; the reported time must wrap within the clip
        // and not keep growing.
        Assert.InRange(s.Time, 0f, 0.2f);
        s.Stop();
        Assert.False(s.IsPlaying);

        s.PlayOneShot(AudioSynth.Silence("shot", 0.3f));
        Assert.True(s.IsPlaying);
        // Disabling the source must also end a one-shot that still has time left.
        s.Enabled = false;
        Assert.False(s.IsPlaying);
        s.PlayOneShot(AudioSynth.Silence("shot", 0.3f)); // refused while disabled
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_pause_holds_the_time()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var s = MakeSource(AudioSynth.Silence("music", 2f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        game.RunFor(0.5f);
        s.Pause();
        var t = s.Time;
        game.RunFor(0.5f);
        Assert.False(s.IsPlaying);
        // Exact equality is intended: a paused source must not move at all. After UnPause it
        // carries on from this time.
        Assert.Equal(t, s.Time);
        s.UnPause();
        game.RunFor(0.5f);
        Assert.True(s.Time > t + 0.4f);
    }

    /// <summary>
    /// In the mixed case the gain lies halfway between the flat 1 and the distance gain 0.1, giving
    /// 0.55, and the pan lies halfway between 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]     // 2D: full volume, centred
    [InlineData(1f, 0.1f, 1f)]   // 3D, 10 m to the right: MinDistance/d and hard right
    [InlineData(0.5f, 0.55f, 0.5f)]
    public void Spatial_blend_mixes_distance_fade_and_pan(float blend, float gain, float pan)
    {
        using var game = HeadlessGame.Start();
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var s = MakeSource();
        s.Transform.Position = new Vector3(10, 0, 0);
        s.SpatialBlend = blend;
        var (g, p) = s.Spatial(listener);
        Assert.Equal(gain, g, 3);
        Assert.Equal(pan, p, 3);
        s.Transform.Position = new Vector3(0, 0, 600);
        // At 600 m the 3D share must be fully silent, leaving only the 2D share. Plain
        // MinDistance/d would give about 0.0017 here, which is not zero at three decimals.
        Assert.Equal(1f - blend, s.Spatial(listener).Gain, 3);
    }
}

public class AudioClipTests
{
    [Fact]
    public void Wav_round_trip_keeps_length_and_samples()
    {
        var clip = AudioSynth.Tone("a", 440f, 0.25f, Waveform.Square, 0.5f);
        var back = AudioClip.FromWav(clip.ToWav(), "a");
        Assert.Equal(clip.SampleFrames, back.SampleFrames);
        Assert.Equal(clip.Frequency, back.Frequency);
        Assert.Equal(0.25f, back.Length, 3);
        // Compares every 997th sample to three decimals, which covers the whole clip cheaply and
        // allows for small rounding in the stored format.
        for (var i = 0; i < clip.Samples.Length; i += 997) Assert.Equal(clip.Samples[i], back.Samples[i], 3);
    }

    /// <summary>
    /// The first case is too short for any header; the second has a proper RIFF/WAVE header but no
    /// chunks after it. FromWav throws for both, while TryFromWav returns null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void Damaged_wav_is_refused_with_a_reason(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(data, "bad"));
        Assert.Null(AudioClip.TryFromWav(data, "bad"));
    }

    [Fact]
    public void Envelope_and_noise_shape_the_sound()
    {
        // In a 1 s sound this rises for 0.1 s, falls to the level 0.5 in the next 0.1 s, holds,
        // and fades over the last 0.1 s. So 0.05 s is halfway up (0.5), and 0.95 s is halfway
        // through the fade from 0.5 (0.25).
        var env = new Envelope(0.1f, 0.1f, 0.5f, 0.1f);
        Assert.Equal(0.5f, env.At(0.05f, 1f), 3);
        Assert.Equal(1f, env.At(0.1f, 1f), 3);
        Assert.Equal(0.5f, env.At(0.5f, 1f), 3);
        Assert.Equal(0.25f, env.At(0.95f, 1f), 3);
        var noise = AudioSynth.Noise("n", 0.1f, 0.8f, Envelope.Flat);
        Assert.All(noise.Samples, v => Assert.InRange(v, -1f, 1f));
        // The range check alone would pass for silence, so at least one sample has to be clearly
        // audible.
        Assert.Contains(noise.Samples, v => MathF.Abs(v) > 0.1f);
    }
}
