namespace Engine.Services;

/// <summary>
/// One vibration as the platform describes it: a predefined effect by id, or a waveform of timings (milliseconds)
/// with an amplitude each (0 to 255, or <see cref="DefaultAmplitude"/> for the device's default strength). The
/// factories check their arguments the way the platform does and throw <see cref="ArgumentException"/> on bad ones.
/// </summary>
public sealed class VibrationEffect
{
    /// <summary>The device's own strength (what a phone plays for "on").</summary>
    public const int DefaultAmplitude = -1;

    public const int EffectClick = 0;
    public const int EffectDoubleClick = 1;
    public const int EffectTick = 2;
    public const int EffectThud = 3;
    public const int EffectPop = 4;
    public const int EffectHeavyClick = 5;
    public const int EffectTextureTick = 6;

    // how the desktop plays the predefined effects: (milliseconds, amplitude) steps, short and distinct
    private static readonly (long Ms, int Amplitude)[][] s_predefined =
    {
        new[] { (20L, 170) },                            // click
        new[] { (18L, 170), (60L, 0), (18L, 170) },      // double click
        new[] { (10L, 90) },                             // tick
        new[] { (60L, 230) },                            // thud
        new[] { (14L, 130) },                            // pop
        new[] { (35L, 255) },                            // heavy click
        new[] { (8L, 60) },                              // texture tick
    };

    private VibrationEffect(int predefinedId, long[] timings, int[] amplitudes, int repeat)
    {
        PredefinedId = predefinedId;
        Timings = timings;
        Amplitudes = amplitudes;
        Repeat = repeat;
    }

    /// <summary>The predefined effect's id, or −1 for a waveform.</summary>
    public int PredefinedId { get; }

    public bool IsPredefined => PredefinedId >= 0;

    /// <summary>Step lengths in milliseconds (for a predefined effect, how the desktop plays it).</summary>
    public IReadOnlyList<long> Timings { get; }

    /// <summary>One amplitude per step: 0 to 255 or <see cref="DefaultAmplitude"/>.</summary>
    public IReadOnlyList<int> Amplitudes { get; }

    /// <summary>The step the waveform loops back to, or −1 to play it once.</summary>
    public int Repeat { get; }

    /// <summary>Length of one pass in milliseconds.</summary>
    public long DurationMs => Timings.Sum();

    public static VibrationEffect CreatePredefined(int effectId)
    {
        if (effectId < 0 || effectId >= s_predefined.Length)
            throw new ArgumentException($"Unknown predefined vibration effect {effectId}.", nameof(effectId));
        var steps = s_predefined[effectId];
        return new VibrationEffect(effectId, steps.Select(s => s.Ms).ToArray(), steps.Select(s => s.Amplitude).ToArray(), -1);
    }

    /// <summary>A waveform of steps with their own amplitudes.</summary>
    public static VibrationEffect CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        ArgumentNullException.ThrowIfNull(timings);
        ArgumentNullException.ThrowIfNull(amplitudes);
        if (timings.Length != amplitudes.Length)
            throw new ArgumentException($"Timings ({timings.Length}) and amplitudes ({amplitudes.Length}) differ in length.");
        Check(timings, repeat);
        foreach (var a in amplitudes)
            if (a != DefaultAmplitude && a is < 0 or > 255)
                throw new ArgumentException($"Amplitude {a} is outside 0..255.", nameof(amplitudes));
        return new VibrationEffect(-1, (long[])timings.Clone(), (int[])amplitudes.Clone(), repeat);
    }

    /// <summary>An on/off waveform: the timings alternate off and on, starting with off.</summary>
    public static VibrationEffect CreateWaveform(long[] timings, int repeat)
    {
        ArgumentNullException.ThrowIfNull(timings);
        Check(timings, repeat);
        var amplitudes = new int[timings.Length];
        for (var i = 0; i < amplitudes.Length; i++) amplitudes[i] = i % 2 == 0 ? 0 : DefaultAmplitude;
        return new VibrationEffect(-1, (long[])timings.Clone(), amplitudes, repeat);
    }

    private static void Check(long[] timings, int repeat)
    {
        if (timings.Length == 0) throw new ArgumentException("A waveform needs at least one timing.", nameof(timings));
        foreach (var t in timings)
            if (t < 0) throw new ArgumentException($"Timing {t} is negative.", nameof(timings));
        if (repeat < -1 || repeat >= timings.Length)
            throw new ArgumentException($"Repeat index {repeat} is outside the waveform.", nameof(repeat));
    }

    /// <summary>
    /// Strength 0..1 at <paramref name="ms"/> milliseconds after the start (the default amplitude counts as full),
    /// or null once a waveform that does not repeat has ended.
    /// </summary>
    public float? StrengthAt(double ms)
    {
        if (ms < 0) return 0f;
        var total = DurationMs;
        if (ms >= total)
        {
            if (Repeat < 0 || total <= 0) return null;
            long loopStart = 0;
            for (var i = 0; i < Repeat; i++) loopStart += Timings[i];
            var loop = total - loopStart;
            if (loop <= 0) return null;
            ms = loopStart + (ms - loopStart) % loop;
        }
        double at = 0;
        for (var i = 0; i < Timings.Count; i++)
        {
            at += Timings[i];
            if (ms < at) return Strength(Amplitudes[i]);
        }
        return null;
    }

    private static float Strength(int amplitude) => amplitude == DefaultAmplitude ? 1f : amplitude / 255f;

    public override string ToString() => IsPredefined
        ? $"predefined {PredefinedId}"
        : $"waveform [{string.Join(", ", Timings)}] / [{string.Join(", ", Amplitudes)}]{(Repeat >= 0 ? $" repeat {Repeat}" : "")}";
}
