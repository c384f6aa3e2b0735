namespace Engine.Audio;

/// <summary>
/// A stereo mix being built in code (music, wide effects): mono sounds are placed at a time, a level and a pan,
/// then the whole mix gets a room, is folded into a seamless loop, levelled and turned into a stereo clip.
/// </summary>
public sealed class StereoMix
{
    private const int Rate = AudioSynth.SampleRate;

    public StereoMix(float duration)
    {
        var n = Signal.Frames(duration);
        Left = new float[n];
        Right = new float[n];
    }

    public float[] Left { get; private set; }

    public float[] Right { get; private set; }

    public int Length => Left.Length;

    public float Duration => Left.Length / (float)Rate;

    public float Peak
    {
        get
        {
            var peak = 0f;
            for (var i = 0; i < Left.Length; i++) peak = MathF.Max(peak, MathF.Max(MathF.Abs(Left[i]), MathF.Abs(Right[i])));
            return peak;
        }
    }

    /// <summary>
    /// Places a mono sound <paramref name="at"/> seconds in, at <paramref name="gain"/>, panned from −1 (left) to 1
    /// (right) at constant power. Samples past the end of the mix are dropped.
    /// </summary>
    public StereoMix Add(Signal sound, float at, float gain = 1f, float pan = 0f)
    {
        var angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        var gl = MathF.Cos(angle) * gain * MathF.Sqrt(2f);
        var gr = MathF.Sin(angle) * gain * MathF.Sqrt(2f);
        var offset = (int)MathF.Round(at * Rate);
        var s = sound.Samples;
        for (var i = 0; i < s.Length; i++)
        {
            var j = offset + i;
            if (j < 0) continue;
            if (j >= Left.Length) break;
            Left[j] += s[i] * gl;
            Right[j] += s[i] * gr;
        }
        return this;
    }

    public StereoMix Add(StereoMix other, float gain = 1f)
    {
        var n = Math.Min(Length, other.Length);
        for (var i = 0; i < n; i++)
        {
            Left[i] += other.Left[i] * gain;
            Right[i] += other.Right[i] * gain;
        }
        return this;
    }

    /// <summary>
    /// Cuts the mix to its first <paramref name="loopSeconds"/> and adds everything after that (ringing notes,
    /// echoes) onto the start, so the loop sounds as if the previous round were still dying away.
    /// </summary>
    public StereoMix FoldIntoLoop(float loopSeconds)
    {
        var n = Math.Min(Length, Signal.Frames(loopSeconds));
        var left = new float[n];
        var right = new float[n];
        for (var i = 0; i < Length; i++)
        {
            left[i % n] += Left[i];
            right[i % n] += Right[i];
        }
        Left = left;
        Right = right;
        return this;
    }

    /// <summary>
    /// A room: parallel damped combs into serial all-passes per side, with the right side's delays a little longer
    /// for width. <paramref name="size"/> 0..1 sets the length of the tail, <paramref name="damping"/> 0..1 how dark
    /// it gets, <paramref name="wet"/> how much of it is heard. When <paramref name="looped"/>, the mix is taken as a
    /// loop whose end the room has just heard when it starts, so its tail runs across the seam too.
    /// </summary>
    public StereoMix Reverb(float size, float damping, float wet, bool looped = false)
    {
        float[] left = Left, right = Right;
        Parallel.Invoke(() => left = Room(left, size, damping, wet, 0, looped), () => right = Room(right, size, damping, wet, 23, looped));
        Left = left;
        Right = right;
        return this;
    }

    private static readonly int[] CombDelays = { 1171, 1259, 1361, 1433, 1523, 1601 };
    private static readonly int[] AllPassDelays = { 563, 443, 331 };

    private static float[] Room(float[] input, float size, float damping, float wet, int spread, bool looped)
    {
        var n = input.Length;
        // a looped mix first plays its last seconds into the room, so the room is already ringing at the start
        // as it would be on every later round (its tail dies away within a few seconds)
        var warmUp = looped ? Math.Min(n, 6 * Rate) : 0;
        var output = new float[n];
        var feedback = 0.7f + 0.27f * Math.Clamp(size, 0f, 1f);
        var damp = Math.Clamp(damping, 0f, 1f) * 0.6f;
        var combs = CombDelays.Select(d => new float[d + spread]).ToArray();
        var combPos = new int[combs.Length];
        var combLow = new float[combs.Length];
        var passLines = AllPassDelays.Select(d => new float[d + spread]).ToArray();
        var passPos = new int[passLines.Length];
        for (var step = -warmUp; step < n; step++)
        {
            var i = step < 0 ? n + step : step;
            {
                var x = input[i] * 0.1f;
                var sum = 0f;
                for (var c = 0; c < combs.Length; c++)
                {
                    var line = combs[c];
                    var y = line[combPos[c]];
                    combLow[c] = y * (1f - damp) + combLow[c] * damp;
                    line[combPos[c]] = x + combLow[c] * feedback;
                    if (++combPos[c] == line.Length) combPos[c] = 0;
                    sum += y;
                }
                for (var a = 0; a < passLines.Length; a++)
                {
                    var line = passLines[a];
                    var buffered = line[passPos[a]];
                    line[passPos[a]] = sum + buffered * 0.5f;
                    sum = buffered - sum;
                    if (++passPos[a] == line.Length) passPos[a] = 0;
                }
                if (step >= 0) output[i] = input[i] + sum * wet;
            }
        }
        return output;
    }

    /// <summary>Scales the mix so its largest sample is <paramref name="peak"/>.</summary>
    public StereoMix Normalize(float peak)
    {
        var current = Peak;
        if (current <= 1e-9f) return this;
        var g = peak / current;
        for (var i = 0; i < Length; i++)
        {
            Left[i] *= g;
            Right[i] *= g;
        }
        return this;
    }

    /// <summary>
    /// Leaves everything below <paramref name="threshold"/> alone and bends louder samples smoothly toward full
    /// scale, so a stray peak is rounded instead of clipped. Sample by sample, so a loop stays seamless.
    /// </summary>
    public StereoMix SoftLimit(float threshold = 0.8f)
    {
        Limit(Left, threshold);
        Limit(Right, threshold);
        return this;
    }

    private static void Limit(float[] s, float threshold)
    {
        var headroom = 1f - threshold;
        for (var i = 0; i < s.Length; i++)
        {
            var a = MathF.Abs(s[i]);
            if (a <= threshold) continue;
            s[i] = MathF.Sign(s[i]) * (threshold + headroom * MathF.Tanh((a - threshold) / headroom));
        }
    }

    /// <summary>The mix as an interleaved stereo clip.</summary>
    public AudioClip ToClip(string name)
    {
        var samples = new float[Length * 2];
        for (var i = 0; i < Length; i++)
        {
            samples[2 * i] = Left[i];
            samples[2 * i + 1] = Right[i];
        }
        return AudioClip.Create(name, samples, channels: 2);
    }
}
