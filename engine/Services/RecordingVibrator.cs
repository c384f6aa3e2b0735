using System.Diagnostics;

namespace Engine.Services;

/// <summary>
/// The vibrator of a machine without one that can be felt: it keeps the calls it receives (the most recent
/// <see cref="Capacity"/>), so tests can read the waveforms and the F3 overlay can draw the strength over the last
/// seconds. Its presence, API level and amplitude control can be set to stand for any phone. Thread-safe.
/// </summary>
public sealed class RecordingVibrator : IVibrator
{
    public const int Capacity = 256;

    private readonly object _gate = new();
    private readonly Queue<VibratorCall> _calls = new();
    private readonly Func<double> _clock;
    private volatile bool _hasVibrator;
    private volatile int _apiLevel;
    private volatile bool _amplitudeControl;

    /// <param name="clock">Seconds for the call times; the real clock since creation when omitted.</param>
    public RecordingVibrator(bool hasVibrator = true, int apiLevel = 34, bool amplitudeControl = true, Func<double>? clock = null)
    {
        _hasVibrator = hasVibrator;
        _apiLevel = apiLevel;
        _amplitudeControl = amplitudeControl;
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        _clock = clock;
    }

    public bool HasVibrator { get => _hasVibrator; set => _hasVibrator = value; }

    public int ApiLevel { get => _apiLevel; set => _apiLevel = value; }

    public bool AmplitudeControl { get => _amplitudeControl; set => _amplitudeControl = value; }

    /// <summary>Now on the recorder's clock.</summary>
    public double Now => _clock();

    /// <summary>Calls received since creation or <see cref="Clear"/> (also those no longer kept).</summary>
    public int TotalCalls { get; private set; }

    /// <summary>The kept calls, oldest first.</summary>
    public IReadOnlyList<VibratorCall> Calls
    {
        get { lock (_gate) return _calls.ToArray(); }
    }

    /// <summary>The effects played (predefined, waveform and timed), oldest first.</summary>
    public IReadOnlyList<VibrationEffect> Effects
    {
        get { lock (_gate) return _calls.Where(c => c.Effect is not null).Select(c => c.Effect!).ToArray(); }
    }

    public bool HasAmplitudeControl() => _amplitudeControl;

    public void Vibrate(VibrationEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        Record(VibratorCallKind.Effect, effect);
    }

    public void Vibrate(long[] timings, int repeat) => Record(VibratorCallKind.Timed, VibrationEffect.CreateWaveform(timings, repeat));

    public void Cancel() => Record(VibratorCallKind.Cancel, null);

    public void Clear()
    {
        lock (_gate)
        {
            _calls.Clear();
            TotalCalls = 0;
        }
    }

    /// <summary>Strength 0..1 felt at <paramref name="time"/> on the recorder's clock, from the kept calls.</summary>
    public float StrengthAt(double time)
    {
        lock (_gate)
        {
            VibratorCall? last = null;
            foreach (var c in _calls)
            {
                if (c.Time > time) break;
                last = c;
            }
            if (last is not { Effect: { } effect } call) return 0f;
            return effect.StrengthAt((time - call.Time) * 1000.0) ?? 0f;
        }
    }

    private void Record(VibratorCallKind kind, VibrationEffect? effect)
    {
        lock (_gate)
        {
            _calls.Enqueue(new VibratorCall(_clock(), kind, effect));
            while (_calls.Count > Capacity) _calls.Dequeue();
            TotalCalls++;
        }
    }
}
