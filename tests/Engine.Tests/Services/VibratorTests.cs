/*
 * Tests vibration effects as pure data, the recorder that logs vibrator calls, and the choice of
 * the current vibrator device. Effects answer how strong they are at a moment in milliseconds, and
 * the recorder builds on that to answer for a time in seconds on its own clock. Only the device
 * tests start a headless game, because the current device is static state that an engine reset
 * clears.
 */
using Engine.Backends.Headless;
using Engine.Services;

namespace Engine.Tests.Services;

public class VibrationEffectTests
{
    /// <summary>
    /// The first step lasts 0 ms, so time 0 already falls in the second step: 51 of 255 is 0.2. At
    /// 55 ms the third step plays at full strength. The end is exclusive, so at 70 ms, the sum of
    /// the steps, the answer is null and not 0.
    /// </summary>
    [Fact]
    public void A_waveform_keeps_its_steps_and_its_strength_follows_them_with_the_default_amplitude_as_full()
    {
        var effect = VibrationEffect.CreateWaveform(new long[] { 0, 50, 20 }, new[] { 0, 51, VibrationEffect.DefaultAmplitude }, -1);

        Assert.Equal(new long[] { 0, 50, 20 }, effect.Timings);
        Assert.Equal(70, effect.DurationMs);
        Assert.False(effect.IsPredefined);
        Assert.Equal(0.2f, effect.StrengthAt(0)!.Value, 3);
        Assert.Equal(0.2f, effect.StrengthAt(49.9)!.Value, 3);
        Assert.Equal(1f, effect.StrengthAt(55)!.Value);
        Assert.Null(effect.StrengthAt(70));
    }

    [Fact]
    public void An_on_off_waveform_alternates_from_off_and_a_repeating_one_loops_from_its_repeat_step()
    {
        // Without amplitudes the steps alternate off and on, beginning with off. One pass takes 80
        // ms, so 85 ms is 5 ms into the loop and falls in step 2 (off), while 95 ms is 15 ms into
        // it and falls in step 3 (on).
        var onOff = VibrationEffect.CreateWaveform(new long[] { 10, 30, 10, 30 }, 2);

        Assert.Equal(new[] { 0, VibrationEffect.DefaultAmplitude, 0, VibrationEffect.DefaultAmplitude }, onOff.Amplitudes);
        Assert.Equal(0f, onOff.StrengthAt(5));
        Assert.Equal(1f, onOff.StrengthAt(15));
        // past the end it loops over steps 2 and 3 (40 ms)
        Assert.Equal(0f, onOff.StrengthAt(80 + 5));
        Assert.Equal(1f, onOff.StrengthAt(80 + 15));
    }

    /// <summary>
    /// The rows are, in order: no steps, fewer amplitudes than timings, a negative timing, an
    /// amplitude above 255, one below the allowed range, and a repeat index past the last step.
    /// Assert.Throws wants exactly ArgumentException, so a derived type would fail.
    /// </summary>
    [Theory]
    [InlineData(new long[] { }, new int[] { }, -1)]
    [InlineData(new long[] { 0, 10 }, new[] { 0 }, -1)]
    [InlineData(new long[] { 0, -1 }, new[] { 0, 10 }, -1)]
    [InlineData(new long[] { 0, 10 }, new[] { 0, 256 }, -1)]
    [InlineData(new long[] { 0, 10 }, new[] { 0, -2 }, -1)]
    [InlineData(new long[] { 0, 10 }, new[] { 0, 10 }, 2)]
    public void Bad_waveforms_are_refused_as_the_platform_refuses_them(long[] timings, int[] amplitudes, int repeat)
        => Assert.Throws<ArgumentException>(() => VibrationEffect.CreateWaveform(timings, amplitudes, repeat));

    [Fact]
    public void Every_predefined_effect_plays_something_short_and_an_unknown_one_is_refused()
    {
        // The loop takes the ids as one unbroken range, so a gap between the two constants would
        // make CreatePredefined throw here.
        for (var id = VibrationEffect.EffectClick; id <= VibrationEffect.EffectTextureTick; id++)
        {
            var effect = VibrationEffect.CreatePredefined(id);
            Assert.Equal(id, effect.PredefinedId);
            Assert.InRange(effect.DurationMs, 1, 200);
            // A null strength compares as false, so this also fails for an effect that is already
            // over after 1 ms.
            Assert.True(effect.StrengthAt(1) > 0f);
        }
        Assert.Throws<ArgumentException>(() => VibrationEffect.CreatePredefined(7));
        Assert.Throws<ArgumentException>(() => VibrationEffect.CreatePredefined(-1));
    }
}

/// <summary>
/// Covers what the recorder stores, how it limits its memory and how it answers for past moments.
/// </summary>
public class RecordingVibratorTests
{
    [Fact]
    public void It_records_calls_with_their_times_and_answers_the_strength_felt_at_a_moment()
    {
        // The recorder reads this variable through the lambda, so assigning it moves the clock. It
        // counts seconds while the waveforms count milliseconds: the first effect would run from
        // 1.0 to 1.1 but is cut at 1.05, and the last runs from 2.0 to 2.04.
        var now = 0.0;
        var vibrator = new RecordingVibrator(clock: () => now);
        now = 1.0;
        vibrator.Vibrate(VibrationEffect.CreateWaveform(new long[] { 0, 100 }, new[] { 0, 255 }, -1));
        now = 1.05;
        vibrator.Cancel();
        now = 2.0;
        vibrator.Vibrate(new long[] { 0, 40 }, -1);

        Assert.Equal(new[] { VibratorCallKind.Effect, VibratorCallKind.Cancel, VibratorCallKind.Timed }, vibrator.Calls.Select(c => c.Kind));
        Assert.Equal(new[] { 1.0, 1.05, 2.0 }, vibrator.Calls.Select(c => c.Time));
        // Before the first call the answer is 0 and not null, unlike an effect asked past its end.
        Assert.Equal(0f, vibrator.StrengthAt(0.5));
        Assert.Equal(1f, vibrator.StrengthAt(1.02));
        Assert.Equal(0f, vibrator.StrengthAt(1.07)); // cancelled before its end
        Assert.Equal(1f, vibrator.StrengthAt(2.01));
        Assert.Equal(0f, vibrator.StrengthAt(2.05)); // over
        // Three calls give two effects: the timed pattern is turned into one as well, and a cancel
        // adds none.
        Assert.Equal(2, vibrator.Effects.Count);
    }

    [Fact]
    public void It_keeps_only_its_most_recent_calls()
    {
        var vibrator = new RecordingVibrator();
        // The 40 extra calls push out as many stored ones, while TotalCalls goes on counting past
        // the capacity.
        for (var i = 0; i < RecordingVibrator.Capacity + 40; i++) vibrator.Cancel();

        Assert.Equal(RecordingVibrator.Capacity, vibrator.Calls.Count);
        Assert.Equal(RecordingVibrator.Capacity + 40, vibrator.TotalCalls);
    }

    [Fact]
    public void A_timed_pattern_it_cannot_play_is_refused_like_on_a_phone()
    {
        var vibrator = new RecordingVibrator();
        Assert.Throws<ArgumentException>(() => vibrator.Vibrate(new long[] { 0, -5 }, -1));
        // The pattern is checked before it is recorded, so a refused call leaves no trace.
        Assert.Empty(vibrator.Calls);
    }
}

public class VibratorTests
{
    /// <summary>
    /// Only IsConnected matters to the choice of device; the rest are fixed answers and empty
    /// methods to satisfy the interface.
    /// </summary>
    private sealed class Gamepad : IGamepadVibrator
    {
        public bool IsConnected { get; set; }
        public bool HasVibrator => true;
        public int ApiLevel => 34;
        public bool HasAmplitudeControl() => true;
        public void Vibrate(VibrationEffect effect) { }
        public void Vibrate(long[] timings, int repeat) { }
        public void Cancel() { }
    }

    /// <summary>
    /// The order of preference is the device given to Use, then a connected gamepad, then the
    /// recorder. The connection is looked at when Current is read, since no frame passes between
    /// plugging in and the check.
    /// </summary>
    [Fact]
    public void The_recording_vibrator_stands_in_until_a_gamepad_is_connected_and_a_device_in_use_wins()
    {
        using var game = HeadlessGame.Start();
        var pad = new Gamepad();
        // The gamepad is static state, so the finally block removes it even when an assertion
        // fails.
        try
        {
            Assert.Same(Vibrator.Recording, Vibrator.Current);
            Vibrator.InstallGamepad(pad);
            Assert.Same(Vibrator.Recording, Vibrator.Current);
            pad.IsConnected = true;
            Assert.Same(pad, Vibrator.Current);
            var own = new RecordingVibrator();
            Vibrator.Use(own);
            Assert.Same(own, Vibrator.Current);
            Vibrator.Use(null);
            Assert.Same(pad, Vibrator.Current);
        }
        finally { Vibrator.InstallGamepad(null); }
    }

    [Fact]
    public void An_engine_reset_drops_the_device_in_use_and_starts_a_fresh_recording()
    {
        RecordingVibrator before;
        using (var game = HeadlessGame.Start())
        {
            before = Vibrator.Recording;
            // Leaves one call in the old recorder, so that the empty list after the restart proves
            // a new one.
            before.Cancel();
            Vibrator.Use(new RecordingVibrator());
        }
        using (var game = HeadlessGame.Start())
        {
            Assert.NotSame(before, Vibrator.Recording);
            Assert.Empty(Vibrator.Recording.Calls);
            Assert.Same(Vibrator.Recording, Vibrator.Current);
        }
    }
}
