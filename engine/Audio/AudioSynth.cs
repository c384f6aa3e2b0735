namespace Engine.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>Attack, decay, sustain level and release of a sound, in seconds (sustain fills the rest).</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Flat = new(0.005f, 0f, 1f, 0.005f);
    public static readonly Envelope Pluck = new(0.002f, 0.12f, 0.3f, 0.08f);
    public static readonly Envelope Soft = new(0.04f, 0.1f, 0.7f, 0.15f);

    /// <summary>Gain at time <paramref name="t"/> of a sound lasting <paramref name="duration"/>.</summary>
    public float At(float t, float duration)
    {
        if (t < 0f || t > duration) return 0f;
        var releaseStart = MathF.Max(0f, duration - Release);
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay) level = 1f - (1f - Sustain) * ((t - Attack) / Decay);
        else level = Sustain;
        if (Release > 0f && t > releaseStart) level *= MathF.Max(0f, (duration - t) / Release);
        return level;
    }
}

/// <summary>
/// Sounds made in code: tones, sweeps, noise, with envelopes, mixed and joined. For shaped sounds (filters, struck,
/// plucked and FM tones, seamless loops) build a <see cref="Signal"/>; for stereo music a <see cref="StereoMix"/>.
/// </summary>
public static class AudioSynth
{
    public const int SampleRate = 44100;

    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, float volume = 0.5f, Envelope? envelope = null)
        => Sweep(name, frequency, frequency, duration, wave, volume, envelope);

    /// <summary>A tone whose pitch glides from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float duration, Waveform wave, float volume = 0.5f, Envelope? envelope = null)
    {
        var env = envelope ?? Envelope.Flat;
        var n = Frames(duration);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = from + (to - from) * (n <= 1 ? 0f : i / (float)(n - 1));
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            samples[i] = Signal.Oscillate(wave, (float)phase, f / SampleRate) * volume * env.At(t, duration);
        }
        return AudioClip.Create(name, samples);
    }

    /// <summary>White noise, optionally smoothed (0 = raw, toward 1 = darker, like a rumble).</summary>
    public static AudioClip Noise(string name, float duration, float volume = 0.5f, Envelope? envelope = null, float smoothing = 0f, int seed = 1)
    {
        var env = envelope ?? Envelope.Flat;
        var random = new Random(seed);
        var n = Frames(duration);
        var samples = new float[n];
        var k = Math.Clamp(smoothing, 0f, 0.995f);
        var y = 0f;
        var gain = 1f / MathF.Max(0.05f, 1f - k); // keep smoothed noise about as loud
        for (var i = 0; i < n; i++)
        {
            var x = random.NextSingle() * 2f - 1f;
            y = k * y + (1f - k) * x;
            samples[i] = Math.Clamp(y * gain * 0.5f, -1f, 1f) * volume * env.At(i / (float)SampleRate, duration);
        }
        return AudioClip.Create(name, samples);
    }

    public static AudioClip Silence(string name, float duration) => AudioClip.Create(name, new float[Frames(duration)]);

    /// <summary>Plays the clips one after another (mono).</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        var total = clips.Sum(c => c.SampleFrames);
        var samples = new float[total];
        var at = 0;
        foreach (var c in clips)
        {
            var mono = ToMono(c);
            mono.CopyTo(samples, at);
            at += mono.Length;
        }
        return AudioClip.Create(name, samples);
    }

    /// <summary>Sums the clips (mono, as long as the longest), clipped to −1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        var n = clips.Length == 0 ? 0 : clips.Max(c => c.SampleFrames);
        var samples = new float[n];
        foreach (var c in clips)
        {
            var mono = ToMono(c);
            for (var i = 0; i < mono.Length; i++) samples[i] += mono[i];
        }
        for (var i = 0; i < n; i++) samples[i] = Math.Clamp(samples[i], -1f, 1f);
        return AudioClip.Create(name, samples);
    }

    private static float[] ToMono(AudioClip c)
    {
        if (c.Channels == 1) return c.Samples;
        var mono = new float[c.SampleFrames];
        for (var i = 0; i < mono.Length; i++) mono[i] = (c.Samples[i * 2] + c.Samples[i * 2 + 1]) * 0.5f;
        return mono;
    }

    private static int Frames(float duration) => Signal.Frames(duration);
}
