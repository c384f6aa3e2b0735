using Engine.Audio;

namespace Brackwyn.Core.Feedback.Sounds;

/// <summary>
/// The gestures the game's sounds are built from, so every sound shares one palette: wooden knocks and tocks,
/// stone thuds and grit, bells and coin chimes, plucked strings, breathy whooshes and a small brass section.
/// </summary>
internal static class SoundKit
{
    /// <summary>A wooden knock: a hollow body (wood's spread-out resonances) and a short bright contact click.</summary>
    public static Signal Knock(float frequency, float decay, int seed, float click = 0.35f)
    {
        var body = Signal.Modes(decay * 6f + 0.02f,
            new Mode(frequency, decay, 1f),
            new Mode(frequency * 2.61f, decay * 0.55f, 0.45f),
            new Mode(frequency * 4.13f, decay * 0.3f, 0.2f));
        var contact = Signal.Noise(0.012f, seed).BandPass(frequency * 3.5f, 1.2f).Percussive(0.0005f, 0.002f);
        return body.Add(contact, click);
    }

    /// <summary>A dull heavy thud: a sine that drops in pitch, with a puff of low noise.</summary>
    public static Signal Thud(float frequency, float decay, int seed, float noise = 0.4f)
    {
        var tone = Signal.Tone(decay * 5f, new Glide(frequency * 1.8f, frequency, decay * 0.8f)).Percussive(0.001f, decay);
        var puff = Signal.Noise(decay * 4f, seed, NoiseColor.Brown).LowPass(frequency * 6f).Percussive(0.001f, decay * 0.6f);
        return tone.Add(puff, noise);
    }

    /// <summary>
    /// A crunch, the body of something giving way (stone, earth): noise broken into dense grains through a wide
    /// band in the mids, falling away; what a small speaker still plays of a heavy blow.
    /// </summary>
    public static Signal Crunch(float duration, float centre, int seed)
    {
        var grains = Signal.Dust(duration, 500f, seed).LowPass(250f).Gain(14f);
        return Signal.Noise(duration, seed + 1).Multiply(grains).Add(Signal.Noise(duration, seed + 2), 0.25f)
            .BandPass(centre, 0.8f).Normalize(1f).Percussive(0.002f, duration * 0.3f);
    }

    /// <summary>Grit and rubble: dense little clicks through a band, thinning out.</summary>
    public static Signal Grit(float duration, float perSecond, float centre, float q, int seed)
        => Signal.Dust(duration, perSecond, seed).BandPass(centre, q).Percussive(0.002f, duration * 0.3f);

    /// <summary>A clear bell: nearly harmonic partials that ring, the higher ones dying sooner.</summary>
    public static Signal Bell(float frequency, float decay)
        => Signal.Modes(decay * 5f,
            new Mode(frequency, decay, 1f),
            new Mode(frequency * 2.0f, decay * 0.6f, 0.5f),
            new Mode(frequency * 3.0f, decay * 0.35f, 0.25f),
            new Mode(frequency * 4.2f, decay * 0.2f, 0.12f));

    /// <summary>A coin's ring: two-operator FM with a falling index, bright at first, then pure.</summary>
    public static Signal Coin(float frequency, float decay)
        => Signal.Fm(decay * 4f, frequency, 3.5f, new Glide(2.2f, 0.1f, decay * 1.5f)).Percussive(0.003f, decay);

    /// <summary>Metal: strongly inharmonic partials with long rings (pots, armour, iron plates).</summary>
    public static Signal Clang(float frequency, float decay, int seed)
    {
        var body = Signal.Modes(decay * 4f,
            new Mode(frequency, decay, 1f),
            new Mode(frequency * 2.76f, decay * 0.7f, 0.6f),
            new Mode(frequency * 5.4f, decay * 0.45f, 0.35f),
            new Mode(frequency * 8.93f, decay * 0.3f, 0.2f),
            new Mode(frequency * 13.3f, decay * 0.15f, 0.1f));
        var hit = Signal.Noise(0.02f, seed).HighPass(3000f).Percussive(0.0005f, 0.004f);
        return body.Add(hit, 0.3f);
    }

    /// <summary>Glass: high, thin, glassy partials.</summary>
    public static Signal Tink(float frequency, float decay)
        => Signal.Modes(decay * 5f,
            new Mode(frequency, decay, 1f),
            new Mode(frequency * 2.32f, decay * 0.7f, 0.5f),
            new Mode(frequency * 4.25f, decay * 0.45f, 0.3f));

    /// <summary>Air moving past: noise through a band that sweeps, swelling and fading.</summary>
    public static Signal Whoosh(float duration, float fromHz, float toHz, int seed, float q = 1.4f, float peakAt = 0.45f)
        => Signal.Noise(duration, seed)
            .BandPass(new Glide(fromHz, toHz), q)
            .Shape(t => Swell(t / duration, peakAt))
            .Fade(0.003f, 0.01f);

    /// <summary>A plucked string (lute, band) at a note.</summary>
    public static Signal Pluck(float frequency, float duration, float brightness, int seed)
        => Signal.Pluck(duration, frequency, brightness, duration * 0.9f, seed).Fade(0.001f, 0.02f);

    /// <summary>A brass note: two slightly detuned saws whose filter opens as the note speaks, a little vibrato late.</summary>
    public static Signal Brass(float frequency, float duration, float attack = 0.03f)
    {
        var a = Signal.Tone(duration, frequency, Waveform.Saw, 5.5f, 0.06f);
        var b = Signal.Tone(duration, frequency * 1.004f, Waveform.Saw);
        return a.Add(b, 0.8f)
            .Filter(FilterKind.LowPass, t => frequency * (1.5f + 4f * MathF.Min(1f, t / (attack * 3f))) * (1f - 0.35f * MathF.Min(1f, t / duration)), 0.9f)
            .Envelope(new Envelope(attack, 0.12f, 0.75f, MathF.Min(0.2f, duration * 0.4f)));
    }

    /// <summary>A soft timpani-like drum: a tuned thud with a skin slap.</summary>
    public static Signal Drum(float frequency, float decay, int seed)
    {
        var body = Signal.Tone(decay * 5f, new Glide(frequency * 1.5f, frequency, 0.03f)).Percussive(0.002f, decay);
        var skin = Signal.Noise(0.05f, seed).BandPass(frequency * 8f, 0.8f).Percussive(0.001f, 0.012f);
        return body.Add(skin, 0.35f);
    }

    /// <summary>A cymbal's shimmer: high noise rising in and ringing out.</summary>
    public static Signal Shimmer(float duration, int seed)
        => Signal.Noise(duration, seed).HighPass(6000f).BandPass(9000f, 0.7f).Percussive(0.01f, duration * 0.3f);

    /// <summary>A sparkle: a quick run of little bells up a chord.</summary>
    public static Signal Sparkle(float[] notes, float step, float decay)
    {
        var s = Signal.Silence(step * notes.Length + decay * 5f);
        for (var i = 0; i < notes.Length; i++) s.Add(Bell(notes[i], decay), 0.6f + 0.4f * i / notes.Length, i * step);
        return s;
    }

    /// <summary>A voice-like grunt: a buzzing tone through two formant bands (the vowel), falling in pitch.</summary>
    public static Signal Grunt(float fromHz, float toHz, float duration, float formant1, float formant2, int seed)
    {
        var buzz = Signal.Tone(duration, new Glide(fromHz, toHz), Waveform.Saw, 7f, 0.3f);
        var breath = Signal.Noise(duration, seed).Gain(0.08f);
        buzz.Add(breath);
        var f1 = buzz.Copy().BandPass(formant1, 5f);
        var f2 = buzz.Copy().BandPass(formant2, 6f).Gain(0.6f);
        return f1.Add(f2).Envelope(new Envelope(0.02f, 0.08f, 0.7f, duration * 0.5f));
    }

    /// <summary>Rises to full at <paramref name="peakAt"/> (0..1 of the way) and falls back to nothing at 1.</summary>
    public static float Swell(float u, float peakAt)
    {
        if (u <= 0f || u >= 1f) return 0f;
        var x = u < peakAt ? u / peakAt : (1f - u) / (1f - peakAt);
        return x * x * (3f - 2f * x);
    }

    /// <summary>
    /// The loudest any effect's sample may be (about −3 dBFS), so a few effects at once on top of the music still
    /// stay below full scale; a sound whose loudness would need more is set lower.
    /// </summary>
    public const float Headroom = 0.72f;

    /// <summary>The rise every one-shot starts with, so none starts with a click (raised cosine, seconds).</summary>
    public const float Onset = 0.002f;

    /// <summary>
    /// Sets a one-shot's level by loudness, as a player hears it: its loudest 400 ms at <paramref name="lufs"/>
    /// (the broadcast weighting, the clip on both speakers) before its configured volume, its peak no higher than
    /// <see cref="Headroom"/>; it rises over <paramref name="onset"/> seconds and its silent end is cut.
    /// </summary>
    public static AudioClip Finish(this Signal s, string key, float lufs, float onset = Onset)
    {
        s.TrimEnd();
        Rise(s, onset);
        SetLoudness(s, lufs);
        return s.ToClip(key);
    }

    /// <summary>A loop: rendered <paramref name="crossfade"/> s longer, then folded so its end runs into its start; set by loudness.</summary>
    public static AudioClip FinishLoop(this Signal s, string key, float crossfade, float lufs)
    {
        s.MakeLoop(crossfade);
        SetLoudness(s, lufs);
        StartQuietly(s);
        return s.ToClip(key);
    }

    /// <summary>The loudest 400 ms of a mono sound as both speakers play it (LUFS).</summary>
    public static double LoudestMomentary(Signal s)
    {
        var samples = Array.ConvertAll(s.Samples, v => (double)v);
        return Loudness.MaxMomentary(new[] { samples, samples }, AudioSynth.SampleRate);
    }

    /// <summary>How far a sound's peaks may be rounded off to reach its loudness (a sharp transient's tip).</summary>
    public const float MaxLimitDb = 4f;

    private static void SetLoudness(Signal s, float lufs)
    {
        // a gain, then the tips of the transients rounded off below the headroom; twice more, as rounding them
        // takes a little of the loudness
        for (var pass = 0; pass < 3; pass++)
        {
            var current = LoudestMomentary(s);
            if (current <= Loudness.Silence) return;
            var gain = MathF.Pow(10f, (lufs - (float)current) / 20f);
            var limit = Headroom * MathF.Pow(10f, MaxLimitDb / 20f);
            if (s.Peak * gain > limit) gain = limit / s.Peak;
            s.Gain(gain);
            RoundPeaks(s);
            if (MathF.Abs(gain - 1f) < 0.01f) break;
        }
    }

    // a soft knee from half the headroom up: below it nothing changes, above it the level bends toward the headroom
    private static void RoundPeaks(Signal s)
    {
        if (s.Peak <= Headroom) return;
        const float knee = Headroom * 0.5f, room = Headroom - knee;
        var x = s.Samples;
        for (var i = 0; i < x.Length; i++)
        {
            var a = MathF.Abs(x[i]);
            if (a > knee) x[i] = MathF.CopySign(knee + room * MathF.Tanh((a - knee) / room), x[i]);
        }
    }

    /// <summary>
    /// Turns a loop so it starts at its quietest instant (a zero crossing in its quietest millisecond), so starting
    /// it from silence does not click; the loop is seamless, so where it starts changes nothing else.
    /// </summary>
    private static void StartQuietly(Signal s)
    {
        var x = s.Samples;
        var n = x.Length;
        var window = Math.Max(1, AudioSynth.SampleRate / 1000);
        if (n < window * 4) return;
        double energy = 0;
        for (var i = 0; i < window; i++) energy += x[i] * x[i];
        var best = 0;
        var bestEnergy = energy;
        for (var i = 1; i < n; i++)
        {
            energy += x[(i + window - 1) % n] * x[(i + window - 1) % n] - x[i - 1] * x[i - 1];
            if (energy < bestEnergy) (best, bestEnergy) = (i, energy);
        }
        // within it, the sample nearest zero where the wave changes sign
        var start = best;
        var nearest = float.MaxValue;
        for (var k = 0; k < window; k++)
        {
            var i = (best + k) % n;
            var previous = x[(i - 1 + n) % n];
            if (MathF.Sign(previous) != MathF.Sign(x[i]) && MathF.Abs(x[i]) < nearest) (start, nearest) = (i, MathF.Abs(x[i]));
        }
        var turned = new float[n];
        for (var i = 0; i < n; i++) turned[i] = x[(start + i) % n];
        Array.Copy(turned, x, n);
    }

    private static void Rise(Signal s, float seconds)
    {
        var n = Math.Min(s.Length, (int)(seconds * AudioSynth.SampleRate));
        for (var i = 0; i < n; i++) s.Samples[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / n);
    }
}
