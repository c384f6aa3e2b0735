/*
 * Drives tween sequences frame by frame in a headless game and compares values, callbacks and
 * state with the time played, which is the number of steps times frameDelta. A sequence is built
 * completely before the first Step, because it takes no items once started. From then on it owns
 * the timing of its items: it starts, rewinds, completes and kills them. LogCapture here means the
 * type in Engine.Tests.Tweening, which hides the one in Engine.Tests.
 */
using Engine.Backends.Headless;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// With linear easing from 0 to 1, the value equals the fraction of the item's duration that
    /// has played.
    /// </summary>
    private static Tween Linear(Action<float> set, float duration) => Tween.Float(0f, 1f, duration, set).SetEase(Ease.Linear);

    [Fact]
    public void Append_join_insert_intervals_and_callbacks_land_at_their_times()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        float x = 0f, y = 0f, z = 0f;
        var calls = new List<(string Name, int Frame)>();
        var seq = Tween.Sequence()
            .Append(Linear(v => x = v, 1f))                 // 0 .. 1
            .Insert(0.5f, Linear(v => y = v, 1f))           // 0.5 .. 1.5
            .Join(Linear(v => z = v, 0.5f))                 // with the insert: 0.5 .. 1
            .AppendInterval(0.5f)                           // 1.5 .. 2
            .AppendCallback(() => calls.Add(("end", Time.FrameCount)))
            .InsertCallback(0.25f, () => calls.Add(("quarter", Time.FrameCount)));
        Assert.Equal(2f, seq.Duration, 4);

        // At 0.7 s, y is 0.2 s into its 1 s, and z is 0.2 s into 0.5 s, which gives 0.4. The
        // callback set at 0.25 s fires on frame 3, the first to reach it.
        game.Step(7);
        Assert.Equal(0.7f, x, 3);
        Assert.Equal(0.2f, y, 3);
        Assert.Equal(0.4f, z, 3);
        Assert.Equal(new[] { ("quarter", 3) }, calls);

        game.Step(13);
        Assert.Equal((1f, 1f, 1f), (x, y, z));
        Assert.Equal(("end", 20), calls[^1]);
        Assert.True(seq.IsComplete);
    }

    [Fact]
    public void A_later_item_reads_its_start_when_its_turn_comes()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var p = 0f;
        Tween.Sequence()
            .Append(Tween.To(() => p, v => p = v, 10f, 0.5f).SetEase(Ease.Linear))
            .Append(Tween.To(() => p, v => p = v, 20f, 0.5f).SetEase(Ease.Linear));
        // At 0.75 s the second tween is halfway from 10 to 20. Had it read its start when it was
        // built, it would run from 0 and show 10.
        game.Step(15);
        Assert.Equal(15f, p, 3);
    }

    [Fact]
    public void A_restarting_loop_rewinds_its_tweens_and_fires_the_callbacks_of_every_cycle()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.05f);
        var pos = 0f;
        var jumps = 0;
        // One cycle lasts 0.5 + 0.2 + 0.3 = 1 s, with the callback at 0.7 s.
        var seq = Tween.Sequence()
            .Append(Tween.To(() => pos, v => pos = v, 10f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.2f)
            .AppendCallback(() => { pos = -1f; jumps++; })
            .AppendInterval(0.3f)
            .SetLoops(-1);

        game.Step(25); // 1.25 s: a quarter into the second cycle's move
        // Halfway from 0 to 10: the rewind restores the start captured in the first cycle.
        // Starting from the -1 left by the callback would give 4.5.
        Assert.Equal(5f, pos, 3);
        Assert.Equal(1, jumps);
        game.Step(31); // 2.8 s
        // The callbacks at 0.7, 1.7 and 2.7 s have run, and the third cycle is in its closing
        // interval, so the -1 still stands.
        Assert.Equal(-1f, pos);
        Assert.Equal(3, jumps);
        Assert.True(seq.IsActive);
    }

    [Fact]
    public void A_frame_longer_than_several_cycles_still_plays_each_cycle()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.3f);
        var ticks = 0;
        Tween.Sequence().AppendInterval(0.05f).AppendCallback(() => ticks++).SetLoops(-1);
        // Each 0.3 s frame holds six cycles of 0.05 s, so two frames give 12 ticks.
        game.Step(2);
        Assert.Equal(12, ticks);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        float x = 0f, y = 0f;
        Tween.Sequence()
            .Append(Linear(v => x = v, 1f))
            .Append(Linear(v => y = v, 1f))
            .SetLoops(2, LoopType.Yoyo);
        game.Step(25); // 0.5 s into the way back: y is on its way down, x untouched
        Assert.Equal(1f, x, 3);
        Assert.Equal(0.5f, y, 3);
        // This reaches 4.5 s, past the 4 s that both cycles take.
        game.Step(20);
        Assert.Equal(0f, x, 3);
        Assert.Equal(0f, y, 3);
    }

    [Fact]
    public void Killing_a_sequence_with_complete_runs_it_to_the_end_with_its_callbacks()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        float x = 0f, y = 0f;
        var ended = 0;
        var seq = Tween.Sequence()
            .Append(Linear(v => x = v, 1f))
            .AppendCallback(() => ended++)
            .Append(Linear(v => y = v, 1f));
        game.Step(3);
        // At 0.3 s only x has begun, so completing has to finish x, fire the callback and play all
        // of y.
        seq.Kill(complete: true);
        Assert.Equal((1f, 1f), (x, y));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void Killing_a_sequence_without_complete_freezes_it_and_stops_its_items()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        var x = 0f;
        var itemKilled = false;
        var item = Linear(v => x = v, 1f).OnKill(() => itemKilled = true);
        var seq = Tween.Sequence().Append(item);
        game.Step(3);
        item.Kill(); // refused: the sequence drives it
        Assert.True(item.IsActive);
        seq.Kill();
        // Further frames show that x stays at the 0.3 it had when the sequence was killed.
        game.Step(3);
        Assert.Equal(0.3f, x, 3);
        Assert.False(item.IsActive);
        Assert.True(itemKilled);
    }

    [Fact]
    public void A_sequence_stops_quietly_when_an_item_target_is_destroyed()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        using var log = new LogCapture();
        var hand = new GameObject("hand").Transform;
        var seq = Tween.Sequence()
            .Append(hand.TweenLocalPosition(new System.Numerics.Vector3(1f, 0f, 0f), 0.5f))
            .AppendInterval(0.5f)
            .SetLoops(-1);
        game.Step(2);
        // The target goes at 0.2 s, in the middle of its move. The endless loop ends there as
        // inactive but not complete, and without an entry of Warning or above.
        EngineObject.Destroy(hand.GameObject);
        game.Step(2);
        Assert.False(seq.IsActive);
        Assert.False(seq.IsComplete);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_started_sequence_refuses_new_items()
    {
        using var game = HeadlessGame.Start(frameDelta: 0.1f);
        using var log = new LogCapture();
        var seq = Tween.Sequence().AppendInterval(1f);
        // One frame is enough to start the sequence. The Append after it leaves the duration at 1,
        // does not nest the tween, and logs a single entry.
        game.Step();
        var late = Tween.Float(0f, 1f, 1f, _ => { });
        seq.Append(late);
        Assert.Equal(1f, seq.Duration);
        Assert.False(late.IsNested);
        Assert.Single(log.Entries);
    }
}
