using Engine;
using Engine.Assets;
using Engine.Services;

namespace Pulsewrens;

/// <summary>
/// Plays haptics on the device vibrator: the platform's predefined effects, synthetic curves (a 50 ms tap, a flat
/// buzz) and authored clips. Curves that overlap in time are merged into one waveform by their maximum, rebuilt
/// whenever a haptic starts or ends. A 10 ms timer on a pool thread advances <see cref="PlaybackTime"/> and ends
/// finished haptics while anything plays.
/// <para>
/// Threads: plays and stops come from the main thread, ends from the timer. One lock guards the playing list, the
/// timer and the clock; rebuilds take their snapshot under it with a generation number and reach the device under
/// a second lock, in order: a snapshot older than the last one sent is dropped, so a slow rebuild never undoes a
/// newer one. A tick that finds the previous tick still running skips. No failure of the device or of a callback
/// leaves this class: each is written to the console (the same failure once in a row) and playing goes on.
/// </para>
/// </summary>
public static class PulsewrensPlayer
{
    private const double TICKS_PER_SECOND = 100.0;
    private const int SAMPLE_RATE = 1000;
    private const int AMPLITUDE_MERGE = 2;
    private const string NOT_AVAILABLE = "VibrationEffect not available on this Android version.";

    /// <summary>Longest clip or flat buzz played (its envelope holds one sample per millisecond).</summary>
    public const float MaxDurationSeconds = 30f;

    private static readonly object _hapticsLock = new();
    private static readonly object _rebuildLock = new();
    private static readonly object _tickGate = new();
    private static readonly object _failureGate = new();
    private static readonly List<HapticInfo> _hapticInfos = new();
    private static readonly List<HapticInfo> _hapticInfoToRemove = new();
    private static IHapticTimer? _timer;
    // the clock counts whole ticks, so it never drifts however long haptics overlap
    private static long _ticks;
    private static long _generation;
    private static long _lastSentGeneration;
    private static string? _lastFailure;

    public static Action<HapticInfo>? OnHapticStarted;
    public static Action<HapticInfo>? OnHapticEnded;

    /// <summary>Makes the playback timer; tests put a hand-stepped one here.</summary>
    internal static Func<Action, IHapticTimer> TimerFactory = DefaultTimer;

    static PulsewrensPlayer() => EngineRuntime.Resetting += Reset;

    /// <summary>Seconds on the playback clock: 0 while idle, 0.01 more per tick while anything plays.</summary>
    public static float PlaybackTime
    {
        get { lock (_hapticsLock) return TicksToSeconds(_ticks); }
    }

    /// <summary>Haptics playing now (for tools and tests).</summary>
    public static int PlayingCount
    {
        get { lock (_hapticsLock) return _hapticInfos.Count; }
    }

    private static IVibrator? Device => Vibrator.Current is { HasVibrator: true } device ? device : null;

    // ---- public operations --------------------------------------------------------------------------

    /// <summary>Plays the Android effect; the iOS one is for iOS builds.</summary>
    public static void PlayPredefinedHaptic(iOSPredefinedEffect iOSHaptic, AndroidPredefinedEffect androidHaptic)
        => PlayAndroidPredefined((int)androidHaptic);

    /// <summary>A predefined effect by its platform code (API level 30 and above); it does not join the playing list.</summary>
    public static void PlayAndroidPredefined(int code)
    {
        try
        {
            var device = Device;
            if (device is null || device.ApiLevel < 30)
            {
                LogConsole.Info(NOT_AVAILABLE);
                return;
            }
            device.Vibrate(VibrationEffect.CreatePredefined(code));
        }
        catch (Exception ex) { ReportFailure("predefined effect", ex); }
    }

    /// <summary>A 50 ms tap at <paramref name="intensity"/>; on devices without amplitude control a full 50 ms pulse.</summary>
    public static HapticInfo? PlaySimpleTap(float intensity, float sharpness) => Guarded("simple tap", () =>
    {
        var i = Clamp01(intensity);
        var s = Clamp01(sharpness);
        return PlayEdged(0.05f, i, s);
    });

    /// <summary>A constant buzz of <paramref name="duration"/> seconds (at least 0.01, at most <see cref="MaxDurationSeconds"/>).</summary>
    public static HapticInfo? PlayFlat(float duration, float intensity, float sharpness) => Guarded("flat haptic", () =>
    {
        var d = float.IsFinite(duration) ? Math.Clamp(duration, 0.01f, MaxDurationSeconds) : 0.01f;
        return PlayEdged(d, Clamp01(intensity), Clamp01(sharpness));
    });

    /// <summary>Plays an authored clip; none (and nothing plays) without a clip, its data or a curve. The filter is for iOS.</summary>
    public static HapticInfo? PlayPulsewren(Pulsewren? clip, IOSTransientFilter? iosTransientFilter) => Guarded("clip", () =>
    {
        if (clip?.data?.curve is not { Count: > 0 } curve) return null;
        if (!IsPlayable(curve, out var problem))
        {
            LogConsole.Warning("[PlayPulsewren] The clip is not played: " + problem);
            return null;
        }
        var settings = clip.data.settings;
        var constantSharpness = settings is { sharpnessMode: 1 };
        var t = new List<float>(curve.Count);
        var intens = new List<float>(curve.Count);
        var sharp = new List<float>(curve.Count);
        foreach (var p in curve)
        {
            t.Add(p.time);
            intens.Add(Clamp01(p.intensity));
            sharp.Add(constantSharpness ? Clamp01(settings!.constantSharpnessValue) : Clamp01(p.sharpness));
        }
        var threshold = settings is null ? 0.5f : Clamp01(settings.noAmplitudeControlAndroidThreshold);
        var info = AddHapticInfo(t, intens, sharp, threshold, invertThreshold: false);
        TryRegenerateWaveform();
        return info;
    });

    /// <summary>Parses a clip file's text and plays it; a blank text gives none quietly, a malformed one gives none and an error line.</summary>
    public static HapticInfo? PlayPulsewren(string? pulsewrenJson, IOSTransientFilter? iosTransientFilter)
    {
        if (string.IsNullOrWhiteSpace(pulsewrenJson)) return null;
        Pulsewren clip;
        try { clip = Pulsewren.FromJson(pulsewrenJson); }
        catch (Exception ex)
        {
            LogConsole.Error("[PlayPulsewren] Failed to parse Pulsewren JSON: " + ex.Message);
            return null;
        }
        return PlayPulsewren(clip, iosTransientFilter);
    }

    /// <summary>The text asset form: a missing asset gives none.</summary>
    public static HapticInfo? PlayPulsewren(TextAsset? pulsewrenText, IOSTransientFilter? iosTransientFilter)
        => PlayPulsewren(pulsewrenText?.Text, iosTransientFilter);

    /// <summary>Ends a playing haptic early; none, or one already ended, does nothing.</summary>
    public static void StopHaptic(HapticInfo? info)
    {
        try { RemoveHapticInfo(info); }
        catch (Exception ex) { ReportFailure("stop", ex); }
    }

    /// <summary>True only above API level 25 with a vibrator that says it can vary its strength; asked afresh each time.</summary>
    public static bool HasAmplitudeControl()
    {
        try { return HasAmplitudeControl(Device); }
        catch (Exception ex)
        {
            ReportFailure("amplitude control", ex);
            return false;
        }
    }

    /// <summary>Watches the iOS haptic engine; nothing to watch here.</summary>
    public static void InitHapticEngineWatcher() { }

    // ---- playing list -------------------------------------------------------------------------------

    private static HapticInfo PlayEdged(float duration, float i, float s)
    {
        var t = new List<float> { 0f, duration };
        var intens = new List<float> { i, i };
        var sharp = new List<float> { s, s };
        if (!HasAmplitudeControl(Device))
        {
            // edge points give the on/off device a defined pulse: with the inverted threshold of 1 every sample is on
            var e = i > 0.01f ? 0f : MathF.Min(1f, i + 0.01f);
            t.Insert(1, 0.001f);
            intens.Insert(1, e);
            sharp.Insert(1, s);
            t.Insert(t.Count - 1, duration - 0.001f);
            intens.Insert(intens.Count - 1, e);
            sharp.Insert(sharp.Count - 1, s);
        }
        var info = AddHapticInfo(t, intens, sharp, 1f, invertThreshold: true);
        TryRegenerateWaveform();
        return info;
    }

    private static HapticInfo AddHapticInfo(List<float> t, List<float> intens, List<float> sharp, float threshold, bool invertThreshold)
    {
        IHapticTimer? created = null;
        HapticInfo info;
        lock (_hapticsLock)
        {
            if (_timer is null) _timer = created = TimerFactory(Tick);
            info = new HapticInfo(t.ToArray(), intens.ToArray(), sharp.ToArray(), threshold, invertThreshold, TicksToSeconds(_ticks));
            _hapticInfos.Add(info);
        }
        created?.Start();
        Notify(OnHapticStarted, info);
        return info;
    }

    private static void RemoveHapticInfo(HapticInfo? info)
    {
        if (info is null) return;
        IHapticTimer? taken = null;
        lock (_hapticsLock)
        {
            if (!_hapticInfos.Remove(info)) return;
            if (_hapticInfos.Count == 0 && _timer is not null)
            {
                taken = _timer;
                _timer = null;
                _ticks = 0;
            }
        }
        taken?.Dispose();
        Notify(OnHapticEnded, info);
        TryRegenerateWaveform();
    }

    private static void Tick()
    {
        // a tick that overlaps the previous one (a slow device call) is skipped rather than run beside it
        if (!Monitor.TryEnter(_tickGate)) return;
        try
        {
            HapticInfo[] ended;
            lock (_hapticsLock)
            {
                if (_hapticInfos.Count == 0) return;
                _ticks++;
                var now = TicksToSeconds(_ticks);
                _hapticInfoToRemove.Clear();
                foreach (var info in _hapticInfos)
                    if (now >= info.EndTime) _hapticInfoToRemove.Add(info);
                ended = _hapticInfoToRemove.ToArray();
                _hapticInfoToRemove.Clear();
            }
            foreach (var info in ended) RemoveHapticInfo(info);
        }
        catch (Exception ex) { ReportFailure("timer tick", ex); }
        finally { Monitor.Exit(_tickGate); }
    }

    // ---- waveform -----------------------------------------------------------------------------------

    /// <summary>A failed rebuild is written and dropped: the haptic stays in the list and ends on time.</summary>
    private static void TryRegenerateWaveform()
    {
        try { RegenerateAndroidWaveform(); }
        catch (Exception ex) { ReportFailure("waveform", ex); }
    }

    private static void RegenerateAndroidWaveform()
    {
        var device = Device;
        if (device is null) return;
        HapticInfo[] snapshot;
        float now;
        long generation;
        lock (_hapticsLock)
        {
            snapshot = _hapticInfos.ToArray();
            now = TicksToSeconds(_ticks);
            generation = ++_generation;
        }
        if (snapshot.Length == 0)
        {
            Send(generation, () => device.Cancel());
            return;
        }
        var remaining = 0f;
        foreach (var h in snapshot) remaining = MathF.Max(remaining, h.EndTime - now);
        var length = (int)MathF.Ceiling(remaining * 1000f);
        if (length <= 0) return;
        var amplitudeControl = HasAmplitudeControl(device);
        var envelope = BuildEnvelope(snapshot, now, length, amplitudeControl);
        Send(generation, () =>
        {
            device.Cancel();
            if (amplitudeControl)
            {
                var (timings, amplitudes) = BuildAmplitudeWaveform(envelope);
                device.Vibrate(VibrationEffect.CreateWaveform(timings, amplitudes, -1));
            }
            else PlayDutyCycleWaveform(device, envelope, SAMPLE_RATE);
        });
    }

    /// <summary>Reaches the device in snapshot order: a snapshot older than the last one sent is dropped.</summary>
    private static void Send(long generation, Action send)
    {
        lock (_rebuildLock)
        {
            if (generation < _lastSentGeneration) return;
            _lastSentGeneration = generation;
            send();
        }
    }

    /// <summary>One sample per millisecond from <paramref name="now"/>: the largest intensity of the haptics at that moment.</summary>
    internal static float[] BuildEnvelope(IReadOnlyList<HapticInfo> haptics, float now, int length, bool amplitudeControl)
    {
        var envelope = new float[length];
        foreach (var h in haptics)
        {
            var elapsed = MathF.Max(0f, now - h.AddedTime);
            for (var k = 1; k < h.T.Count; k++)
            {
                var t0 = h.T[k - 1];
                var t1 = h.T[k];
                if (t1 <= elapsed) continue;
                var first = (int)MathF.Round((MathF.Max(t0, elapsed) - elapsed) * 1000f);
                var last = Math.Min((int)MathF.Round((t1 - elapsed) * 1000f), length);
                if (!(first < length && first < last)) continue;
                var i0 = h.Intens[k - 1];
                var i1 = h.Intens[k];
                for (var j = first; j < last; j++)
                {
                    var u = t1 == t0 ? 0f : Clamp01((elapsed + j / 1000f - t0) / (t1 - t0));
                    var w = i0 + u * (i1 - i0);
                    if (!amplitudeControl)
                    {
                        if (h.InvertThreshold) w = w <= h.NoAmplitudeAndroidThreshold + 0.0001f ? 1f : 0f;
                        else w = w >= h.NoAmplitudeAndroidThreshold - 0.2 ? 1f : 0f;
                    }
                    if (w > envelope[j]) envelope[j] = w;
                }
            }
        }
        return envelope;
    }

    /// <summary>
    /// Timings and amplitudes (0..255) of an envelope, merging samples within 2 of their run's amplitude. The lists
    /// open with a 0 ms step at 0; the first run starts at the first sample's own amplitude, so a clip that starts
    /// silent is silent (a run without an amplitude would play at the device's default strength).
    /// </summary>
    internal static (long[] Timings, int[] Amplitudes) BuildAmplitudeWaveform(float[] envelope)
    {
        var timings = new List<long> { 0 };
        var amplitudes = new List<int> { 0 };
        var runLength = 0;
        var runAmplitude = 0;
        foreach (var sample in envelope)
        {
            var a = (int)MathF.Round(Clamp01(sample) * 255f);
            if (runLength == 0)
            {
                runAmplitude = a;
                runLength = 1;
            }
            else if (Math.Abs(a - runAmplitude) <= AMPLITUDE_MERGE) runLength++;
            else
            {
                timings.Add(runLength);
                amplitudes.Add(runAmplitude);
                runAmplitude = a;
                runLength = 1;
            }
        }
        if (runLength > 0)
        {
            timings.Add(runLength);
            amplitudes.Add(runAmplitude);
        }
        return (timings.ToArray(), amplitudes.ToArray());
    }

    /// <summary>The on/off timings of an envelope (a sample is on only when it is exactly 1), alternating off and on from a leading off step; null when nothing is on.</summary>
    internal static long[]? BuildDutyCycleTimings(float[] envelope, int sampleRate)
    {
        if (envelope.Length == 0) return null;
        var sampleMs = 1000 / sampleRate;
        var timings = new List<long> { 0 };
        var state = envelope[0] == 1f;
        var run = 0;
        foreach (var sample in envelope)
        {
            var on = sample == 1f;
            if (on == state) run++;
            else
            {
                timings.Add((long)run * sampleMs);
                state = on;
                run = 1;
            }
        }
        if (run > 0) timings.Add((long)run * sampleMs);
        if (timings.Count >= 2 && envelope[0] == 0f)
        {
            timings[1] += timings[0];
            timings.RemoveAt(0);
        }
        return timings.Count <= 1 ? null : timings.ToArray();
    }

    private static void PlayDutyCycleWaveform(IVibrator device, float[] envelope, int sampleRate)
    {
        var timings = BuildDutyCycleTimings(envelope, sampleRate);
        if (timings is null) return;
        if (device.ApiLevel >= 26) device.Vibrate(VibrationEffect.CreateWaveform(timings, -1));
        else device.Vibrate(timings, -1);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    private static bool HasAmplitudeControl(IVibrator? device) => device is not null && device.ApiLevel > 25 && device.HasAmplitudeControl();

    private static bool IsPlayable(List<CurvePoint> curve, out string problem)
    {
        var previous = float.NegativeInfinity;
        foreach (var p in curve)
        {
            if (p is null) { problem = "a curve point is null."; return false; }
            if (!float.IsFinite(p.time) || p.time < 0f) { problem = $"a point's time {p.time} is not a time from the clip's start."; return false; }
            if (p.time < previous) { problem = $"the point times are not in ascending order ({p.time} after {previous})."; return false; }
            previous = p.time;
        }
        if (previous > MaxDurationSeconds) { problem = $"it lasts {previous} s, longer than {MaxDurationSeconds} s."; return false; }
        problem = "";
        return true;
    }

    private static HapticInfo? Guarded(string what, Func<HapticInfo?> play)
    {
        try { return play(); }
        catch (Exception ex)
        {
            ReportFailure(what, ex);
            return null;
        }
    }

    private static void Notify(Action<HapticInfo>? callback, HapticInfo info)
    {
        if (callback is null) return;
        try { callback(info); }
        catch (Exception ex) { ReportFailure("haptic callback", ex); }
    }

    /// <summary>Writes a failure to the console, the same one only once in a row, so a broken device does not flood the log.</summary>
    private static void ReportFailure(string what, Exception ex)
    {
        var line = $"[PulsewrensPlayer] The {what} failed: {ex.GetType().Name}: {ex.Message}";
        lock (_failureGate)
        {
            if (line == _lastFailure) return;
            _lastFailure = line;
        }
        LogConsole.Error(line);
    }

    private static float TicksToSeconds(long ticks) => (float)(ticks / TICKS_PER_SECOND);

    private static float Clamp01(float v) => float.IsNaN(v) ? 0f : Math.Clamp(v, 0f, 1f);

    private static IHapticTimer DefaultTimer(Action tick) => new ThreadPoolHapticTimer(tick);

    /// <summary>Back to idle: no haptics, no timer, clock 0 (engine reset).</summary>
    internal static void Reset()
    {
        IHapticTimer? timer;
        lock (_hapticsLock)
        {
            timer = _timer;
            _timer = null;
            _hapticInfos.Clear();
            _hapticInfoToRemove.Clear();
            _ticks = 0;
        }
        timer?.Dispose();
        lock (_rebuildLock)
        {
            _generation = 0;
            _lastSentGeneration = 0;
        }
        lock (_failureGate) _lastFailure = null;
        OnHapticStarted = null;
        OnHapticEnded = null;
        TimerFactory = DefaultTimer;
    }
}
