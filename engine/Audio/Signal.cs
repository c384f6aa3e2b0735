namespace Engine.Audio;

public enum NoiseColor
{
    White,
    /// <summary>Integrated white noise: most of its energy low, like wind or a rumble.</summary>
    Brown,
}

/// <summary>One resonance of a struck object: frequency in Hz, decay time constant in seconds, and amplitude.</summary>
public readonly record struct Mode(float Frequency, float Decay, float Amplitude);

/// <summary>
/// A mono sound being shaped in code: a generator makes it (tone, noise, struck modes, plucked string, FM, sparse
/// clicks), then the shaping steps change it in place and return it, so a sound reads as one chain:
/// <c>Signal.Noise(0.3f, seed).BandPass(new Glide(3000, 600), 2f).Percussive(0.002f, 0.06f).Gain(0.5f)</c>.
/// Everything is deterministic: the same calls with the same seeds give the same samples on every machine.
/// Durations are in seconds at <see cref="AudioSynth.SampleRate"/>.
/// </summary>
public sealed class Signal
{
    private const int Rate = AudioSynth.SampleRate;
    private const float Dt = 1f / Rate;

    private Signal(float[] samples) => Samples = samples;

    /// <summary>The samples (a later <see cref="Add"/> past the end replaces the array with a longer one).</summary>
    public float[] Samples { get; private set; }

    public int Length => Samples.Length;

    public float Duration => Samples.Length / (float)Rate;

    /// <summary>The largest absolute sample.</summary>
    public float Peak
    {
        get
        {
            var peak = 0f;
            foreach (var v in Samples) peak = MathF.Max(peak, MathF.Abs(v));
            return peak;
        }
    }

    /// <summary>Root mean square level over the whole sound.</summary>
    public float Rms
    {
        get
        {
            if (Samples.Length == 0) return 0f;
            var sum = 0.0;
            foreach (var v in Samples) sum += v * v;
            return (float)Math.Sqrt(sum / Samples.Length);
        }
    }

    public static int Frames(float seconds) => Math.Max(1, (int)MathF.Round(MathF.Max(0f, seconds) * Rate));

    public static Signal Silence(float duration) => new(new float[Frames(duration)]);

    /// <summary>Takes the samples as they are (no copy).</summary>
    public static Signal FromSamples(float[] samples) => new(samples ?? throw new ArgumentNullException(nameof(samples)));

    /// <summary>Any sound written as a function of time in seconds.</summary>
    public static Signal From(float duration, Func<float, float> sampleAt)
    {
        var s = new float[Frames(duration)];
        for (var i = 0; i < s.Length; i++) s[i] = sampleAt(i * Dt);
        return new Signal(s);
    }

    public Signal Copy() => new((float[])Samples.Clone());

    // ---- generators ----

    /// <summary>
    /// A tone whose pitch follows <paramref name="frequency"/>; saw and square are band-limited so high notes do not
    /// alias. A vibrato of <paramref name="vibratoSemitones"/> at <paramref name="vibratoRate"/> Hz wobbles the pitch.
    /// </summary>
    public static Signal Tone(float duration, Glide frequency, Waveform wave = Waveform.Sine, float vibratoRate = 0f, float vibratoSemitones = 0f)
    {
        var s = new float[Frames(duration)];
        // the glide is stepped sample by sample (a constant ratio for an exponential glide) instead of evaluated
        var span = frequency.Time > 0f ? frequency.Time * Rate : s.Length;
        var exponential = !frequency.Linear && frequency.From > 0f && frequency.To > 0f;
        var step = frequency.IsConstant ? (exponential ? 1.0 : 0.0)
            : exponential ? Math.Pow(frequency.To / (double)frequency.From, 1.0 / Math.Max(1.0, span))
            : (frequency.To - frequency.From) / Math.Max(1.0, span);
        var depth = vibratoSemitones * MathF.Log(2f) / 12f; // small bends: 2^x is 1 + x ln 2 near 0
        // the vibrato's sine turns as a unit vector rotated a fixed angle per sample (no Sin call per sample)
        double f = frequency.From, phase = 0.0, lfoSin = 0.0, lfoCos = 1.0;
        var turnCos = Math.Cos(2.0 * Math.PI * vibratoRate * Dt);
        var turnSin = Math.Sin(2.0 * Math.PI * vibratoRate * Dt);
        for (var i = 0; i < s.Length; i++)
        {
            var current = i < span ? f : frequency.To;
            if (depth != 0f)
            {
                current *= 1.0 + depth * lfoSin;
                var c = lfoCos * turnCos - lfoSin * turnSin;
                lfoSin = lfoSin * turnCos + lfoCos * turnSin;
                lfoCos = c;
            }
            var inc = current * Dt;
            s[i] = Oscillate(wave, (float)phase, (float)inc);
            phase += inc;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            if (exponential) f *= step;
            else f += step;
        }
        return new Signal(s);
    }

    /// <summary>A tone whose pitch in Hz is any function of time.</summary>
    public static Signal Tone(float duration, Func<float, float> frequencyAt, Waveform wave = Waveform.Sine)
    {
        var s = new float[Frames(duration)];
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var step = frequencyAt(i * Dt) * Dt;
            s[i] = Oscillate(wave, (float)phase, step);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return new Signal(s);
    }

    /// <summary>Noise from a seed: white, or brown (darker, for wind and rumble); both about as loud (peak near 1).</summary>
    public static Signal Noise(float duration, int seed, NoiseColor color = NoiseColor.White)
    {
        var s = new float[Frames(duration)];
        var rng = new NoiseSource(seed);
        var y = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var x = rng.Next();
            if (color == NoiseColor.Brown)
            {
                y = 0.985f * y + 0.15f * x;
                s[i] = y * 0.6f;
            }
            else s[i] = x;
        }
        if (color == NoiseColor.Brown)
            for (var i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new Signal(s);
    }

    /// <summary>
    /// Sparse clicks: about <paramref name="perSecond"/> single-sample impulses a second at random times and heights
    /// (crackle, grit, shards); filter them to give them a body.
    /// </summary>
    public static Signal Dust(float duration, float perSecond, int seed)
    {
        var s = new float[Frames(duration)];
        var rng = new NoiseSource(seed);
        var chance = Math.Clamp(perSecond * Dt, 0f, 1f);
        for (var i = 0; i < s.Length; i++)
        {
            if (rng.Unit() < chance) s[i] = rng.Next() >= 0f ? 0.3f + 0.7f * rng.Unit() : -(0.3f + 0.7f * rng.Unit());
        }
        return new Signal(s);
    }

    /// <summary>A struck object: a sum of decaying sine resonances (wood, metal, glass, bells), each starting at zero.</summary>
    public static Signal Modes(float duration, params Mode[] modes)
    {
        var s = new float[Frames(duration)];
        foreach (var m in modes)
        {
            if (m.Frequency <= 0f || m.Frequency >= Rate * 0.45f || m.Amplitude == 0f) continue;
            var w = 2.0 * Math.PI * m.Frequency / Rate;
            var tau = Math.Max(1e-4, m.Decay) * Rate;
            var r = Math.Exp(-1.0 / tau);
            var c = 2.0 * r * Math.Cos(w);
            var rr = r * r;
            // A r^n sin(w n) by its two-term recursion: exact, and far cheaper than Sin and Exp per sample
            var end = (int)Math.Min(s.Length, tau * Math.Log(Math.Abs(m.Amplitude) / 1e-6) + 2);
            double y2 = 0.0, y1 = m.Amplitude * r * Math.Sin(w);
            if (end > 1) s[1] += (float)y1;
            for (var i = 2; i < end; i++)
            {
                var y = c * y1 - rr * y2;
                s[i] += (float)y;
                y2 = y1;
                y1 = y;
            }
        }
        return new Signal(s);
    }

    /// <summary>
    /// Two-operator FM: a sine carrier whose phase a sine at <paramref name="ratio"/> × the carrier moves by
    /// <paramref name="index"/> radians (bells, chimes, metallic clangs when the ratio is not whole).
    /// </summary>
    public static Signal Fm(float duration, Glide carrier, float ratio, Glide index)
    {
        var s = new float[Frames(duration)];
        var total = s.Length * Dt;
        double pc = 0.0, pm = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i * Dt;
            var fc = carrier.At(t, total);
            s[i] = MathF.Sin((float)(2.0 * Math.PI * pc) + index.At(t, total) * MathF.Sin((float)(2.0 * Math.PI * pm)));
            pc += fc * Dt; pc -= Math.Floor(pc);
            pm += fc * ratio * Dt; pm -= Math.Floor(pm);
        }
        return new Signal(s);
    }

    /// <summary>
    /// A plucked string (a delay line fed with a burst of noise and damped each round): <paramref name="brightness"/>
    /// 0..1 sets how bright the pluck starts, <paramref name="decay"/> the seconds until it has faded by 60 dB.
    /// </summary>
    public static Signal Pluck(float duration, float frequency, float brightness, float decay, int seed)
    {
        var s = new float[Frames(duration)];
        var delay = MathF.Max(2f, Rate / MathF.Max(20f, frequency) - 0.5f); // the averaging step adds half a sample
        var size = (int)MathF.Ceiling(delay) + 2;
        var line = new float[size];
        var rng = new NoiseSource(seed);
        var smooth = 0f;
        var k = Math.Clamp(brightness, 0.05f, 1f);
        for (var i = 0; i < size; i++)
        {
            smooth += k * (rng.Next() - smooth);
            line[i] = smooth;
        }
        var mean = line.Average();
        for (var i = 0; i < size; i++) line[i] -= mean;
        var loss = MathF.Pow(10f, -3f / (MathF.Max(0.01f, decay) * frequency));
        var write = 0;
        var last = 0f;
        for (var i = 0; i < s.Length; i++)
        {
            var readPos = write - delay;
            while (readPos < 0f) readPos += size;
            var i0 = (int)readPos;
            var frac = readPos - i0;
            var a = line[i0 % size];
            var b = line[(i0 + 1) % size];
            var y = a + (b - a) * frac;
            line[write] = loss * 0.5f * (y + last);
            last = y;
            s[i] = y;
            write = (write + 1) % size;
        }
        return new Signal(s);
    }

    // ---- shaping ----

    public Signal LowPass(Glide cutoff, float q = 0.7071f) => Filter(FilterKind.LowPass, cutoff, q);

    public Signal HighPass(Glide cutoff, float q = 0.7071f) => Filter(FilterKind.HighPass, cutoff, q);

    public Signal BandPass(Glide centre, float q = 1f) => Filter(FilterKind.BandPass, centre, q);

    /// <summary>Runs a second-order filter whose cutoff follows any function of time (a wobble, a sweep and back).</summary>
    public Signal Filter(FilterKind kind, Func<float, float> cutoffAt, float q = 0.7071f)
    {
        var f = new Biquad(kind, cutoffAt(0f), q);
        for (var i = 0; i < Samples.Length; i++)
        {
            if ((i & 15) == 0) f.Set(cutoffAt(i * Dt), q);
            Samples[i] = f.Process(Samples[i]);
        }
        return this;
    }

    /// <summary>Multiplies by any function of time (a custom envelope or wobble).</summary>
    public Signal Shape(Func<float, float> gainAt)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gainAt(i * Dt);
        return this;
    }

    /// <summary>Runs a second-order filter over the sound; a gliding cutoff is followed every 16 samples.</summary>
    public Signal Filter(FilterKind kind, Glide cutoff, float q = 0.7071f)
    {
        var total = Duration;
        var f = new Biquad(kind, cutoff.At(0f, total), q);
        for (var i = 0; i < Samples.Length; i++)
        {
            if (!cutoff.IsConstant && (i & 15) == 0) f.Set(cutoff.At(i * Dt, total), q);
            Samples[i] = f.Process(Samples[i]);
        }
        return this;
    }

    /// <summary>Multiplies by an attack-decay-sustain-release envelope over the sound's length.</summary>
    public Signal Envelope(Envelope envelope)
    {
        var total = Duration;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= envelope.At(i * Dt, total);
        return this;
    }

    /// <summary>
    /// A struck shape: a linear rise over <paramref name="attack"/>, then an exponential fall with time constant
    /// <paramref name="decay"/> (down to 37 % after it), and a 5 ms fade at the very end so nothing clicks.
    /// </summary>
    public Signal Percussive(float attack, float decay)
    {
        var fall = Math.Exp(-1.0 / (MathF.Max(1e-4f, decay) * Rate));
        var rise = attack > 0f ? (int)(attack * Rate) : 0;
        var g = 1.0;
        for (var i = 0; i < Samples.Length; i++)
        {
            if (i < rise) Samples[i] *= i / (float)rise;
            else
            {
                Samples[i] *= (float)g;
                g *= fall;
            }
        }
        return Fade(0f, 0.005f);
    }

    /// <summary>Linear fades at the start and the end.</summary>
    public Signal Fade(float fadeIn, float fadeOut)
    {
        var n = Samples.Length;
        var a = Math.Min(n, (int)(fadeIn * Rate));
        for (var i = 0; i < a; i++) Samples[i] *= i / (float)a;
        var r = Math.Min(n, (int)(fadeOut * Rate));
        for (var i = 0; i < r; i++) Samples[n - 1 - i] *= i / (float)r;
        return this;
    }

    public Signal Gain(Glide gain)
    {
        var total = Duration;
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain.At(i * Dt, total);
        return this;
    }

    /// <summary>Soft saturation (tanh), scaled so a full-scale sample stays at full scale.</summary>
    public Signal Drive(float amount)
    {
        if (amount <= 0f) return this;
        var norm = 1f / MathF.Tanh(amount);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(amount * Samples[i]) * norm;
        return this;
    }

    /// <summary>Amplitude wobble: the level dips by up to <paramref name="depth"/> (0..1) <paramref name="rate"/> times a second.</summary>
    public Signal Tremolo(Glide rate, float depth)
    {
        var total = Duration;
        var phase = 0.0;
        for (var i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= 1f - depth * (0.5f + 0.5f * MathF.Sin((float)(2.0 * Math.PI * phase)));
            phase += rate.At(i * Dt, total) * Dt;
        }
        return this;
    }

    /// <summary>Multiplies sample by sample with another sound (ring modulation, or a custom envelope).</summary>
    public Signal Multiply(Signal other)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= i < other.Length ? other.Samples[i] : 0f;
        return this;
    }

    /// <summary>Adds another sound starting <paramref name="at"/> seconds in; the sound grows when the other runs past its end.</summary>
    public Signal Add(Signal other, float gain = 1f, float at = 0f)
    {
        var offset = (int)MathF.Round(MathF.Max(0f, at) * Rate);
        var end = offset + other.Length;
        if (end > Samples.Length)
        {
            var grown = new float[end];
            Samples.CopyTo(grown, 0);
            Samples = grown;
        }
        for (var i = 0; i < other.Length; i++) Samples[offset + i] += other.Samples[i] * gain;
        return this;
    }

    /// <summary>A feedback echo: repeats after <paramref name="delay"/> s, each <paramref name="feedback"/> as loud; adds <paramref name="tail"/> s for the repeats.</summary>
    public Signal Echo(float delay, float feedback, float mix, float tail = 0f)
    {
        if (tail > 0f) Add(Silence(tail), 0f, Duration);
        var d = Math.Max(1, (int)(delay * Rate));
        var line = new float[d];
        var p = 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            var wet = line[p];
            line[p] = Samples[i] + wet * feedback;
            Samples[i] += wet * mix;
            p = (p + 1) % d;
        }
        return this;
    }

    public Signal Reverse()
    {
        Array.Reverse(Samples);
        return this;
    }

    /// <summary>Scales the sound so its largest sample is <paramref name="peak"/> (a silent sound stays silent).</summary>
    public Signal Normalize(float peak)
    {
        var current = Peak;
        if (current <= 1e-9f) return this;
        return Gain(peak / current);
    }

    /// <summary>
    /// Cuts off the silent end: everything after the last sample above <paramref name="floorDb"/> dB under the
    /// peak (with 10 ms to fade out), so a finished sound does not hold its player with nothing to hear.
    /// </summary>
    public Signal TrimEnd(float floorDb = -70f)
    {
        var floor = Peak * MathF.Pow(10f, floorDb / 20f);
        var last = Samples.Length - 1;
        while (last > 0 && MathF.Abs(Samples[last]) <= floor) last--;
        var keep = Math.Min(Samples.Length, last + 1 + Rate / 100);
        if (keep < Samples.Length) Samples = Samples[..keep];
        return Fade(0f, 0.01f);
    }

    /// <summary>
    /// Makes the sound loop without a seam: the last <paramref name="crossfade"/> seconds are blended (at equal power)
    /// into the start and cut off, so the loop's end runs straight into its start.
    /// </summary>
    public Signal MakeLoop(float crossfade)
    {
        var x = Math.Clamp((int)(crossfade * Rate), 1, Samples.Length / 2);
        var n = Samples.Length - x;
        var looped = new float[n];
        Array.Copy(Samples, looped, n);
        for (var i = 0; i < x; i++)
        {
            var u = (i + 0.5f) / x * MathF.PI * 0.5f;
            looped[i] = Samples[i] * MathF.Sin(u) + Samples[n + i] * MathF.Cos(u);
        }
        Samples = looped;
        return this;
    }

    public AudioClip ToClip(string name) => AudioClip.Create(name, Samples);

    /// <summary>One sample of a waveform at <paramref name="phase"/> 0..1; <paramref name="step"/> is the phase step per sample.</summary>
    internal static float Oscillate(Waveform wave, float phase, float step)
    {
        switch (wave)
        {
            case Waveform.Saw:
                return 2f * phase - 1f - PolyBlep(phase, step);
            case Waveform.Square:
                var second = phase + 0.5f;
                if (second >= 1f) second -= 1f;
                return (phase < 0.5f ? 1f : -1f) + PolyBlep(phase, step) - PolyBlep(second, step);
            case Waveform.Triangle:
                return 1f - 4f * MathF.Abs(phase - 0.5f);
            default:
                return MathF.Sin(phase * MathF.PI * 2f);
        }
    }

    // smooths the jump of a saw or square over the two samples around it
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }

    /// <summary>A small repeatable noise generator (xorshift), so a seed gives the same noise everywhere.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed) => _state = (uint)seed * 2654435761u ^ 0x9E3779B9u | 1u;

        public float Unit()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state >> 8) / 16777216f;
        }

        public float Next() => Unit() * 2f - 1f;
    }
}
