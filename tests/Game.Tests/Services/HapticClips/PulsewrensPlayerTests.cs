/*
 * Exercises PulsewrensPlayer, a static player that mixes the haptics playing at one time into a
 * single vibrator pattern. Most tests build a HapticPlayerFixture, start haptics, move time with
 * Tick and then read the calls its recording vibrator received. Amplitude-controlled devices get a
 * waveform of timings and amplitudes, while others get on-off timings. The playing list, clock,
 * timer and callbacks are shared static state, so a test has to dispose its fixture or call Reset
 * before another one starts. The last test runs against the real timer and several threads instead
 * of the fixture.
 */
using Engine.Services;
using Pulsewrens;

namespace Brackwyn.Tests.Services.HapticClips;

public class PulsewrensPlayerTests
{
    /// <summary>
    /// Builds a clip from (seconds, intensity) points, with 0.5 as the third value of each point.
    /// The threshold matters to the tests without amplitude control; the others pass one only
    /// because the settings need it.
    /// </summary>
    private static Pulsewren Clip(float threshold, params (float Time, float Intensity)[] points) => new(new HapticData
    {
        curve = points.Select(p => new CurvePoint(p.Time, p.Intensity, 0.5f)).ToList(),
        settings = new HapticEditorSettings { noAmplitudeControlAndroidThreshold = threshold },
    });

    [Theory]
    [InlineData(0.2f, 0.8f, 51)]
    [InlineData(0.4f, 0.7f, 102)]
    public void A_tap_on_a_device_with_amplitude_control_is_one_50_ms_step_at_its_intensity(float intensity, float sharpness, int amplitude)
    {
        // The expected amplitude is the intensity times 255: 0.2 gives 51 and 0.4 gives 102. The
        // leading 0 ms step at amplitude 0 is part of the pattern, so the tap itself is the second
        // entry.
        using var fx = new HapticPlayerFixture();
        var info = PulsewrensPlayer.PlaySimpleTap(intensity, sharpness);

        Assert.NotNull(info);
        Assert.Equal(new long[] { 0, 50 }, fx.LastWaveform.Timings);
        Assert.Equal(new[] { 0, amplitude }, fx.LastWaveform.Amplitudes);
        // The call before the waveform is a cancel, so an older pattern is stopped before its
        // replacement starts.
        Assert.Equal(VibratorCallKind.Cancel, fx.Vibrator.Calls[^2].Kind);
    }

    [Fact]
    public void A_tap_without_amplitude_control_is_a_full_50_ms_on_off_pulse()
    {
        using var fx = new HapticPlayerFixture(amplitudeControl: false);
        PulsewrensPlayer.PlaySimpleTap(0.2f, 0.8f);

        var call = fx.Vibrator.Calls[^1];
        Assert.Equal(VibratorCallKind.Effect, call.Kind);
        Assert.Equal(new long[] { 0, 50 }, call.Effect!.Timings);
        // The intensity of 0.2 leaves no trace here: an on-off pulse runs at the device's default
        // amplitude.
        Assert.Equal(new[] { 0, VibrationEffect.DefaultAmplitude }, call.Effect.Amplitudes);
    }

    [Fact]
    public void Below_api_level_26_the_on_off_pulse_goes_through_the_older_timed_call()
    {
        // VibrationEffect arrived with API level 26, so level 25 has to take the overload with raw
        // timings. The pattern stays the same, a 0 ms wait and then 50 ms on.
        using var fx = new HapticPlayerFixture(apiLevel: 25);
        PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f);

        var call = fx.Vibrator.Calls[^1];
        Assert.Equal(VibratorCallKind.Timed, call.Kind);
        Assert.Equal(new long[] { 0, 50 }, call.Effect!.Timings);
    }

    [Fact]
    public void A_tap_during_a_clip_merges_into_one_waveform_of_the_rest_taking_the_larger_intensity()
    {
        using var fx = new HapticPlayerFixture();
        PulsewrensPlayer.PlayPulsewren(Clip(0.5f, (0f, 0.6f), (0.2f, 0.6f)), null);
        // One tick is 10 ms, so ten of them put the clock at 0.1 s, halfway through the 200 ms
        // clip.
        fx.Tick(10);
        Assert.Equal(0.1f, PulsewrensPlayer.PlaybackTime, 4);

        PulsewrensPlayer.PlaySimpleTap(0.8f, 0.5f);
        var (timings, amplitudes) = fx.LastWaveform;
        // 100 ms of the clip are left. For the first 50 ms the tap wins, with 0.8 × 255 = 204 over
        // 0.6 × 255 = 153; after it the clip goes on alone at 153 for another 50 ms.
        Assert.Equal(new long[] { 0, 50, 50 }, timings);
        Assert.Equal(new[] { 0, 204, 153 }, amplitudes);

        // No tick has passed, so the 0.8 tap is still playing and supplies the 204. The new tap,
        // at about 76, is below both the earlier tap and the clip.
        PulsewrensPlayer.PlaySimpleTap(0.3f, 0.5f);
        // a weaker tap changes nothing of the first 50 ms: the clip is louder there
        Assert.Equal(new[] { 0, 204, 153 }, fx.LastWaveform.Amplitudes);
    }

    [Fact]
    public void When_the_last_haptic_ends_the_vibrator_is_cancelled_the_timer_goes_and_the_clock_restarts_at_0()
    {
        using var fx = new HapticPlayerFixture();
        var first = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f)!;
        Assert.True(fx.TimerRunning);
        // Four ticks reach 40 ms, just short of the tap's end; the fifth reaches 50 ms and ends
        // it.
        fx.Tick(4);
        Assert.Equal(1, PulsewrensPlayer.PlayingCount);
        fx.Tick(1);

        Assert.Equal(0, PulsewrensPlayer.PlayingCount);
        Assert.False(fx.TimerRunning);
        Assert.Equal(0f, PulsewrensPlayer.PlaybackTime);
        Assert.Equal(VibratorCallKind.Cancel, fx.Vibrator.Calls[^1].Kind);

        // The second tap must get AddedTime 0 and a new timer, which shows that going idle reset
        // the clock and did not merely pause it. The first tap's info keeps its own end time of
        // 0.05 through that reset.
        var second = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f)!;
        Assert.Equal(0f, second.AddedTime);
        Assert.Equal(2, fx.TimersStarted);
        Assert.Equal(0.05f, first.EndTime);
    }

    [Fact]
    public void Stopping_a_haptic_that_ended_or_was_stopped_does_nothing_more()
    {
        using var fx = new HapticPlayerFixture();
        var ended = 0;
        PulsewrensPlayer.OnHapticEnded = _ => ended++;
        var tap = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f)!;
        PulsewrensPlayer.StopHaptic(tap);
        // Taken after the first stop, which makes device calls of its own, so that the comparison
        // below covers just the repeated stop and the null one.
        var calls = fx.Vibrator.TotalCalls;
        PulsewrensPlayer.StopHaptic(tap);
        PulsewrensPlayer.StopHaptic(null);

        Assert.Equal(1, ended);
        Assert.Equal(calls, fx.Vibrator.TotalCalls);
    }

    [Fact]
    public void Without_amplitude_control_a_clip_is_on_where_its_intensity_reaches_the_threshold_less_0_2()
    {
        using var fx = new HapticPlayerFixture(amplitudeControl: false);
        // intensity rises 0 → 1 over 100 ms: with a threshold of 0.5 it is on from 0.3 (30 ms)
        PulsewrensPlayer.PlayPulsewren(Clip(0.5f, (0f, 0f), (0.1f, 1f)), null);

        // The pattern is one off step and one on step. The curve reaches 0.5 - 0.2 = 0.3 at about
        // 30 ms, leaving about 70 ms on, and the two must still add up to the clip's 100 ms.
        var timings = fx.Vibrator.Calls[^1].Effect!.Timings;
        Assert.Equal(2, timings.Count);
        Assert.InRange(timings[0], 30, 31); // 0.3 itself lands on either side of the float interpolation
        Assert.Equal(100, timings.Sum());
    }

    [Fact]
    public void A_clip_with_a_threshold_of_0_is_on_for_its_whole_length_without_amplitude_control()
    {
        // Intensity 0 is on here because the limit is 0 - 0.2 = -0.2, which even silence reaches.
        using var fx = new HapticPlayerFixture(amplitudeControl: false);
        PulsewrensPlayer.PlayPulsewren(Clip(0f, (0f, 0f), (0.08f, 0f)), null);

        Assert.Equal(new long[] { 0, 80 }, fx.Vibrator.Calls[^1].Effect!.Timings);
    }

    [Fact]
    public void An_envelope_that_is_all_off_plays_nothing_after_the_cancel()
    {
        // With a threshold of 1 the limit is 0.8, and the clip stays at 0.1, so there is no on
        // step to send. The clip still counts as playing until its time is up.
        using var fx = new HapticPlayerFixture(amplitudeControl: false);
        PulsewrensPlayer.PlayPulsewren(Clip(1f, (0f, 0.1f), (0.05f, 0.1f)), null);

        Assert.Equal(VibratorCallKind.Cancel, fx.Vibrator.Calls[^1].Kind);
        Assert.Equal(1, PulsewrensPlayer.PlayingCount);
    }

    [Fact]
    public void A_clip_that_starts_silent_starts_at_amplitude_0_not_at_the_default_strength()
    {
        // The envelope has one sample per millisecond. Samples 0 to 20 are silent, which makes 21
        // ms at amplitude 0, and samples 21 to 49 make 29 ms at 153. The silent run stays separate
        // from the leading 0 ms step.
        using var fx = new HapticPlayerFixture();
        PulsewrensPlayer.PlayPulsewren(Clip(0.5f, (0f, 0f), (0.02f, 0f), (0.021f, 0.6f), (0.05f, 0.6f)), null);

        var (timings, amplitudes) = fx.LastWaveform;
        Assert.Equal(new long[] { 0, 21, 29 }, timings);
        Assert.Equal(new[] { 0, 0, 153 }, amplitudes);
        Assert.DoesNotContain(VibrationEffect.DefaultAmplitude, amplitudes);
    }

    [Fact]
    public void Amplitudes_within_2_of_their_run_merge_and_a_step_of_3_starts_a_new_run()
    {
        // Each value is compared with the first of its run, not with its neighbour: 99 follows
        // 102, a step of 3, yet stays because it is within 1 of 100. 103 is 3 away from 100 and
        // opens a run that keeps 103 as its amplitude.
        var envelope = new[] { 100, 101, 102, 99, 103, 103 }.Select(a => a / 255f).ToArray();

        var (timings, amplitudes) = PulsewrensPlayer.BuildAmplitudeWaveform(envelope);

        Assert.Equal(new long[] { 0, 4, 2 }, timings);
        Assert.Equal(new[] { 0, 100, 103 }, amplitudes);
    }

    /// <summary>
    /// Entries at even positions are off times and those at odd positions are on times. An envelope
    /// that starts on therefore needs a leading 0, and a trailing off run is kept. In the third
    /// case 0.99 makes a 1 ms gap between two pulses.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 1f, 0f, 0f, 1f }, new long[] { 0, 2, 2, 1 })]
    [InlineData(new[] { 0f, 0f, 1f, 1f, 1f, 0f }, new long[] { 2, 3, 1 })]
    [InlineData(new[] { 1f, 0.99f, 1f }, new long[] { 0, 1, 1, 1 })]
    public void On_off_timings_alternate_from_an_off_step_and_only_exactly_1_counts_as_on(float[] envelope, long[] expected)
        => Assert.Equal(expected, PulsewrensPlayer.BuildDutyCycleTimings(envelope, 1000));

    /// <summary>
    /// The result is null, not an empty list, when no sample is exactly 1; the 0.5 in the second
    /// case does not count as on. Callers have to check for null before vibrating.
    /// </summary>
    [Fact]
    public void On_off_timings_of_nothing_or_of_silence_are_none()
    {
        Assert.Null(PulsewrensPlayer.BuildDutyCycleTimings(Array.Empty<float>(), 1000));
        Assert.Null(PulsewrensPlayer.BuildDutyCycleTimings(new[] { 0f, 0f, 0.5f }, 1000));
    }

    [Fact]
    public void A_flat_buzz_lasts_at_least_10_ms_and_its_intensity_is_clamped()
    {
        using var fx = new HapticPlayerFixture();
        // The duration of 0 is raised to 0.01 s and the intensity of 3 is limited to 1, which
        // gives amplitude 255.
        var info = PulsewrensPlayer.PlayFlat(0f, 3f, -1f)!;

        Assert.Equal(0.01f, info.Duration);
        Assert.Equal(new long[] { 0, 10 }, fx.LastWaveform.Timings);
        Assert.Equal(new[] { 0, 255 }, fx.LastWaveform.Amplitudes);
    }

    [Fact]
    public void Predefined_effects_need_api_level_30_and_a_vibrator_and_do_not_join_the_playing_list()
    {
        // Declared outside the three fixtures so that it counts over all of them: the two warnings
        // come from API level 29 and from the device with no vibrator.
        using var log = new LogCapture();
        using (var fx = new HapticPlayerFixture())
        {
            PulsewrensPlayer.PlayPredefinedHaptic(iOSPredefinedEffect.ImpactHeavy, AndroidPredefinedEffect.HeavyClick);
            Assert.Equal(VibrationEffect.EffectHeavyClick, fx.Vibrator.Effects.Single().PredefinedId);
            Assert.Equal(0, PulsewrensPlayer.PlayingCount);
        }
        using (var fx = new HapticPlayerFixture(apiLevel: 29))
        {
            PulsewrensPlayer.PlayPredefinedHaptic(iOSPredefinedEffect.ImpactLight, AndroidPredefinedEffect.Click);
            Assert.Empty(fx.Vibrator.Calls);
        }
        using (var fx = new HapticPlayerFixture(hasVibrator: false))
        {
            PulsewrensPlayer.PlayPredefinedHaptic(iOSPredefinedEffect.ImpactLight, AndroidPredefinedEffect.Click);
            // Without a vibrator the player still keeps its books: the tap is returned and listed,
            // and only the device calls are left out.
            var tap = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f);
            Assert.NotNull(tap);
            Assert.Equal(1, PulsewrensPlayer.PlayingCount);
            Assert.Empty(fx.Vibrator.Calls);
        }
        Assert.Equal(2, log.Count("VibrationEffect not available on this Android version."));
    }

    /// <summary>
    /// Reports full abilities so that the player takes its normal waveform path, then throws from
    /// each call, Cancel included.
    /// </summary>
    private sealed class BrokenVibrator : IVibrator
    {
        public bool HasVibrator => true;
        public int ApiLevel => 34;
        public bool HasAmplitudeControl() => true;
        public void Vibrate(VibrationEffect effect) => throw new InvalidOperationException("motor stalled");
        public void Vibrate(long[] timings, int repeat) => throw new InvalidOperationException("motor stalled");
        public void Cancel() => throw new InvalidOperationException("motor stalled");
    }

    [Fact]
    [ExpectLogErrors("InvalidOperationException: motor stalled")]
    public void A_failing_device_never_reaches_the_caller_or_the_timer_and_is_written_once_in_a_row()
    {
        using var log = new LogCapture();
        using var fx = new HapticPlayerFixture();
        // Has to come after the fixture, whose own vibrator it replaces.
        Vibrator.Use(new BrokenVibrator());

        PulsewrensPlayer.PlayPredefinedHaptic(iOSPredefinedEffect.ImpactLight, AndroidPredefinedEffect.Click);
        var tap = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f);
        PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f);
        // 60 ms is past the end of both 50 ms taps, so the timer itself runs into the failing
        // device and must still empty the list and stop.
        fx.Tick(6);

        Assert.NotNull(tap);
        Assert.Equal(0, PulsewrensPlayer.PlayingCount);
        Assert.False(fx.TimerRunning);
        var failures = log.Errors.Select(e => e.Message).Where(m => m.StartsWith("[PulsewrensPlayer]", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(failures);
        Assert.All(failures, m => Assert.Contains("motor stalled", m));
        // The effect, both taps and the end of playback all meet the failing device, so a line for
        // each failed call would break this limit. The joined messages show what was written if it
        // does.
        Assert.True(failures.Count <= 4, string.Join("\n", failures));
    }

    [Fact]
    [ExpectLogErrors("[PulsewrensPlayer] The haptic callback failed: InvalidOperationException: listener broke")]
    public void A_failing_callback_is_written_and_the_haptic_plays_on()
    {
        using var log = new LogCapture();
        using var fx = new HapticPlayerFixture();
        // The started callback throws while the tap is being set up, yet the caller must still get
        // its info and the device its waveform.
        PulsewrensPlayer.OnHapticStarted = _ => throw new InvalidOperationException("listener broke");

        var tap = PulsewrensPlayer.PlaySimpleTap(0.5f, 0.5f);

        Assert.NotNull(tap);
        Assert.Equal(new long[] { 0, 50 }, fx.LastWaveform.Timings);
        Assert.Contains(log.Errors, e => e.Message.Contains("listener broke"));
    }

    [Fact]
    public void Plays_and_stops_from_many_threads_against_the_real_timer_end_idle_with_the_clock_at_0()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start();
        // There is no fixture here, so the test installs its own recorder and has to call Reset
        // itself, in the finally block, to leave no static state behind.
        var vibrator = new RecordingVibrator();
        Vibrator.Use(vibrator);
        try
        {
            // plain threads, joined: awaiting here would resume on the engine's frame loop, which nothing steps meanwhile
            var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
            {
                for (var i = 0; i < 50; i++)
                {
                    var tap = PulsewrensPlayer.PlaySimpleTap(0.3f + w * 0.1f, 0.5f);
                    // Stops 17 of each worker's 50 taps by hand, so manual stops compete with the
                    // timer ending the rest. The 1 ms sleep is far shorter than a 50 ms tap, which
                    // keeps many of them overlapping.
                    if (i % 3 == 0) PulsewrensPlayer.StopHaptic(tap);
                    Thread.Sleep(1);
                }
            })).ToArray();
            foreach (var worker in workers) worker.Start();
            // the time-out only keeps a hung worker from hanging the run
            Assert.All(workers, worker => Assert.True(worker.Join(TimeSpan.FromSeconds(20)), "a worker never finished"));
            // The last taps can outlive their workers, so the test polls until the timer has ended
            // them. Running past the deadline fails at the count below.
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (PulsewrensPlayer.PlayingCount > 0 && DateTime.UtcNow < deadline) Thread.Sleep(10);

            Assert.Equal(0, PulsewrensPlayer.PlayingCount);
            Assert.Equal(0f, PulsewrensPlayer.PlaybackTime);
            Assert.Equal(VibratorCallKind.Cancel, vibrator.Calls[^1].Kind);
        }
        finally { PulsewrensPlayer.Reset(); }
    }
}
