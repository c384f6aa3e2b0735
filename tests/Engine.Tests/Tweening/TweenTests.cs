/*
 * Covers the life of single tweens: easing, delays, loops, killing and completing, awaiting, time
 * scale, destroyed targets, callback errors and engine restarts. A test creates its tweens inside
 * a headless game, plays an exact amount of time with Step, then checks the value its setter or
 * transform received. Tweens made before a Step play from that frame on, so n steps of frameDelta
 * are n * frameDelta seconds played. Tweens belong to the running engine, so the game must be
 * started first, and disposing it drops them.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 50f)]
    [InlineData(Ease.OutCubic, 0.5f, 87.5f)]
    [InlineData(Ease.InOutQuad, 0.3f, 18f)]
    [InlineData(Ease.OutQuart, 0.5f, 93.75f)]
    [InlineData(Ease.InOutSine, 0.5f, 50f)]
    public void A_float_tween_shows_its_eased_value_at_each_time_and_the_end_value_at_the_end(Ease ease, float at, float expected)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = -1f;
        var completed = 0;
        var tween = Tween.Float(0f, 100f, 1f, v => value = v).SetEase(ease).OnComplete(() => completed++);

        // Rounding keeps a quotient just below a whole number from losing a frame in the cast. For
        // InOutQuad, 0.3 gives 3 steps and 2 * 0.3² = 0.18, which is 18 of 100.
        game.Step((int)MathF.Round(at / 0.1f));
        Assert.Equal(expected, value, 2);
        Assert.True(tween.IsActive);

        // Steps well past the 1 s duration, so a second completion or an overshoot of 100 would
        // show.
        game.Step(20);
        Assert.Equal(100f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void A_tween_starts_on_the_next_frame_and_reads_its_start_when_the_delay_ends()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var x = 0f;
        Tween.To(() => x, v => x = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);
        x = 4f; // changed after the tween was made, before it started
        game.Step(3);
        Assert.Equal(4f, x);
        // 4 + 0.5 * (10 - 4) = 7. A start read when the tween was made would be 0 and give 5.
        game.Step(5); // 0.5 s played from 4 toward 10
        Assert.Equal(7f, x, 3);
    }

    /// <summary>
    /// A yoyo's end depends on the parity of its loops: two end back at 0, three end at 10. At 1.25
    /// s it is a quarter into the way back, at 7.5. Incremental adds the range per cycle, so 1.5 s
    /// gives 10 + 5 = 15.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, 10f)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, 0f)]
    [InlineData(LoopType.Yoyo, 3, 2.25f, 2.5f, 10f)]
    [InlineData(LoopType.Incremental, 2, 1.5f, 15f, 20f)]
    public void Loops_restart_yoyo_or_add_on_and_end_on_the_last_cycle(LoopType type, int loops, float at, float expectedAt, float expectedEnd)
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var value = 0f;
        var completed = 0;
        Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);

        game.Step((int)MathF.Round(at / 0.05f));
        Assert.Equal(expectedAt, value, 2);
        Assert.Equal(0, completed);

        game.Step(80);
        Assert.Equal(expectedEnd, value, 3);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_mirrors_the_easing_on_the_way_back()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var value = 0f;
        Tween.Float(0f, 1f, 1f, v => value = v).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        game.Step(6);
        var forward = value;
        // In total 34 frames, or 1.7 s, have played. Mirrored easing gives (1 - 0.7)² = 0.09,
        // while easing the return afresh would give 1 - 0.7² = 0.51.
        game.Step(28); // 0.7 s into the way back: the mirror of 0.3 s
        Assert.Equal(0.09f, forward, 3);
        Assert.Equal(forward, value, 3);
    }

    [Fact]
    public void Endless_loops_run_until_killed()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var completed = false;
        var tween = Tween.Float(0f, 1f, 0.5f, v => value = v).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        // 10 s are twenty cycles of 0.5 s, none of which counts as a completion.
        game.Step(100);
        Assert.True(tween.IsActive);
        Assert.False(completed);
        tween.Kill();
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Kill_without_complete_leaves_the_value_and_skips_on_complete()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var completed = 0;
        var killed = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).OnComplete(() => completed++).OnKill(() => killed++);
        game.Step(4);
        tween.Kill();
        // The extra frames show that a killed tween no longer writes: the value stays at the 4
        // reached after 0.4 s.
        game.Step(10);
        Assert.Equal(4f, value, 3);
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsComplete);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_raises_on_complete_once()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var completed = 0;
        var killed = 0;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++).OnKill(() => killed++);
        game.Step(4);
        tween.Kill(complete: true);
        // The second call must do nothing, because the tween has already ended; both counters stay
        // at 1. The value is 10 since the last of three yoyo cycles runs forward.
        tween.Kill(complete: true);
        game.Step(5);
        Assert.Equal(10f, value);
        Assert.Equal(1, completed);
        Assert.Equal(1, killed);
        Assert.True(tween.IsComplete);
    }

    [Fact]
    public void Completing_an_endless_yoyo_stops_at_the_end_of_its_current_cycle()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // At 1.3 s the second cycle runs from 10 down to 0, so its end is 0. An endless tween has
        // no final cycle to jump to, which is why the current one decides.
        game.Step(13); // on the way back
        tween.Complete();
        Assert.Equal(0f, value, 3);
    }

    [Fact]
    public void Killing_by_target_stops_only_that_targets_tweens_and_can_complete_them()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var moveA = a.TweenPosition(new Vector3(10f, 0f, 0f), 1f);
        var scaleA = a.TweenScale(3f, 1f);
        var moveB = b.TweenPosition(new Vector3(0f, 10f, 0f), 1f);
        game.Step(2);

        // The count covers both tweens of a, its move and its scale, though they drive different
        // properties.
        Assert.Equal(2, a.KillTweens(complete: true));
        Assert.Equal(new Vector3(10f, 0f, 0f), a.Position);
        Assert.Equal(new Vector3(3f), a.LocalScale);
        Assert.False(moveA.IsActive || scaleA.IsActive);
        Assert.True(moveB.IsActive);
        Assert.True(b.IsTweening());
        Assert.False(a.IsTweening());
    }

    [Fact]
    public void Unscaled_tweens_play_while_the_time_scale_is_zero()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var scaled = 0f;
        var unscaled = 0f;
        Tween.Float(0f, 1f, 1f, v => scaled = v).SetEase(Ease.Linear);
        Tween.Float(0f, 1f, 1f, v => unscaled = v).SetEase(Ease.Linear).SetUnscaled();
        // Set before the first step, so the scaled tween gets no time in these five frames while
        // the unscaled one plays 0.5 s.
        Time.TimeScale = 0f;
        game.Step(5);
        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, unscaled, 3);
        Time.TimeScale = 2f;
        // The scaled tween gains 2 * 0.1 * 2 = 0.4 s, the unscaled one only 0.2 s.
        game.Step(2);
        Assert.Equal(0.4f, scaled, 3);
        Assert.Equal(0.7f, unscaled, 3);
    }

    [Fact]
    public void A_tween_of_a_destroyed_object_stops_quietly()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        using var log = new LogCapture();
        var go = new GameObject("doomed");
        var completed = false;
        var killed = false;
        var tween = go.Transform.TweenLocalPosition(new Vector3(5f, 0f, 0f), 1f).OnComplete(() => completed = true).OnKill(() => killed = true);
        var awaited = tween.AwaitCompletion();
        game.Step(3);
        EngineObject.Destroy(go);
        game.Step(3);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.True(killed);
        // Losing the target ends the wait normally, neither cancelled nor faulted, so code
        // awaiting the tween resumes. A successful wait therefore does not prove that the tween
        // completed.
        Assert.True(awaited.IsCompletedSuccessfully);
        Assert.Empty(log.Entries);
        Assert.Equal(0, Tween.ActiveCount);
    }

    [Fact]
    public void Awaiting_completion_resumes_when_the_tween_ends_and_a_cancelled_wait_leaves_the_tween_playing()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var tween = Tween.Float(0f, 1f, 0.5f, v => value = v);
        using var cts = new CancellationTokenSource();
        // Both waits watch the same tween, but only this one carries the token, so cancelling must
        // leave the other pending.
        var cancelled = tween.AwaitCompletion(cts.Token);
        var plain = tween.AwaitCompletion();
        game.Step(2);
        cts.Cancel();
        game.Step();
        Assert.True(cancelled.IsCanceled);
        Assert.True(tween.IsActive);
        Assert.False(plain.IsCompleted);

        game.Await(plain);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, value);
        // A wait begun after the end returns a task that is already completed, so a late caller
        // does not hang.
        Assert.True(tween.AwaitCompletion().IsCompletedSuccessfully);
    }

    [Fact]
    public void Integer_tweens_round_halves_to_even()
    {
        // 0.125 is exact in binary, so the steps add up without error and the halves below are
        // true halves.
        using var game = HeadlessGame.Start(frameDelta: 0.125f);
        var seen = new List<int>();
        var counter = 0;
        Tween.Int(0, 4, 1f, v => seen.Add(v)).SetEase(Ease.Linear);
        Tween.To(() => counter, v => counter = v, 10, 1f).SetEase(Ease.Linear);
        game.Step(4);
        // Half of the way from 0 to 10 after 0.5 s. This tween uses the getter form, so its start
        // is read from counter.
        Assert.Equal(5, counter);
        game.Step(4);
        // Rounding halves up would give 1, 1, 2, 2, 3, 3, 4, 4 instead.
        Assert.Equal(new[] { 0, 1, 2, 2, 2, 3, 4, 4 }, seen); // 0.5, 1, 1.5, 2, 2.5, 3, 3.5, 4
        Assert.Equal(10, counter);
    }

    [Fact]
    [ExpectLogErrors("InvalidOperationException: boom")]
    public void A_failing_callback_is_logged_and_the_other_tweens_play_on()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        // The capture only listens and does not take the error away, so the expected text is still
        // declared on the test.
        using var log = new LogCapture(LogLevel.Error);
        var other = 0f;
        Tween.Float(0f, 1f, 1f, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tween.Float(0f, 1f, 1f, v => other = v).SetEase(Ease.Linear);
        // The callback throws during play. The other tween reaching 0.3 after three frames shows
        // that it lost no frame to the exception.
        game.Step(3);
        Assert.NotEmpty(log.Entries);
        Assert.Equal(0.3f, other, 3);
    }

    [Fact]
    public void A_reset_engine_forgets_its_tweens_and_plays_new_ones()
    {
        var value = 0f;
        using (var game = HeadlessGame.Start(frameDelta: 0.1f))
        {
            // Endless and never killed, so it is still active when its game is disposed; only the
            // engine's reset can remove it before the next game counts its tweens.
            Tween.Float(0f, 1f, 10f, v => value = v).SetLoops(-1);
            game.Step(2);
        }
        using (var game = HeadlessGame.Start(frameDelta: 0.1f))
        {
            Assert.Equal(0, Tween.ActiveCount);
            var again = 0f;
            Tween.Float(0f, 1f, 1f, v => again = v).SetEase(Ease.Linear);
            game.Step(5);
            Assert.Equal(0.5f, again, 3);
        }
    }

    [Fact]
    public void Rotate_by_turns_past_a_full_circle_and_incremental_loops_keep_turning()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var t = new GameObject("spinner").Transform;
        // A turn of -360 degrees ends at the starting orientation, so interpolating between the
        // two end rotations would not move at all. The tween has to follow the angle itself.
        t.TweenRotateBy(new Vector3(0f, 0f, -360f), 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        game.Step(5); // a quarter turn
        Assert.Equal(270f, t.LocalEulerAngles.Z, 1);
        game.Step(20); // one and a quarter turns
        Assert.Equal(270f, t.LocalEulerAngles.Z, 1);
        // After 35 frames the angle is -630 degrees, which reads as 90.
        game.Step(10);
        Assert.Equal(90f, t.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void A_punch_swings_out_and_comes_back_exactly()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.01f);
        var t = new GameObject("bar").Transform;
        var largest = 0f;
        var smallest = 1f;
        var killed = false;
        t.PunchScale(new Vector3(0.2f), 0.4f, vibrato: 8, elasticity: 0.6f)
            .OnUpdate(() => { largest = MathF.Max(largest, t.LocalScale.X); smallest = MathF.Min(smallest, t.LocalScale.X); })
            .OnKill(() => killed = true);
        // 0.5 s, past the 0.4 s the punch takes, so the exact comparison with one sees the settled
        // scale.
        game.Step(50);
        Assert.True(killed);
        Assert.Equal(Vector3.One, t.LocalScale);
        // Forward swings may reach 1 + 0.2 = 1.2, backward ones 1 - 0.2 * 0.6 = 0.88. The inner
        // limits make sure that it swung visibly both ways.
        Assert.InRange(largest, 1.1f, 1.2f);
        Assert.InRange(smallest, 1f - 0.2f * 0.6f, 0.97f); // backward swings shrink by the elasticity
    }

    [Fact]
    public void A_shake_stays_within_its_strength_and_settles_where_it_started()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.01f);
        var t = new GameObject("counter").Transform;
        t.LocalScale = new Vector3(2f);
        var moved = false;
        t.ShakeScale(0.5f, new Vector3(0.3f), vibrato: 12, randomness: 0.5f).OnUpdate(() =>
        {
            // The offset is measured from the scale of 2 set before the shake, not from one. An
            // assert failing in this callback is logged like other callback exceptions and does
            // not come out of Step.
            var d = t.LocalScale - new Vector3(2f);
            Assert.InRange(MathF.Abs(d.X), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.3001f);
            Assert.InRange(MathF.Abs(d.Z), 0f, 0.3001f);
            // Without this flag, a shake that never moved would pass the range checks.
            if (d.Length() > 0.05f) moved = true;
        });
        game.Step(60);
        Assert.True(moved);
        Assert.Equal(new Vector3(2f), t.LocalScale);
    }

    // a float play time stops resolving single frames after a few hours, so an endless pulse stutters and drifts
    [Fact]
    public void An_endless_tween_keeps_its_beat_after_ten_hours()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var value = 0f;
        var tween = Tween.Float(0f, 10f, 1f, v => value = v).SetEase(Ease.Linear).SetLoops(-1);
        // Ten frames a second for 36000 s, plus three frames to land inside a cycle rather than on
        // its edge.
        const int frames = 10 * 36000 + 3;
        game.Step(frames); // made before the first frame, it plays from that frame on
        // Uses the float step widened to double, because 0.1f is slightly above 0.1. Over 360003
        // frames the excess comes to about 0.0005 s, so the expected value is about 3.005, not 3.
        // Near 36000 neighbouring floats lie about 0.004 apart, too coarse for the three decimals
        // compared below.
        var played = frames * (double)0.1f;
        Assert.Equal(played, tween.Elapsed, 0);
        Assert.Equal((float)(played % 1.0 * 10.0), value, 3);
    }
}
