/*
 * Checks the pool of audio sources on its own, then the sound service that plays through it. Each
 * test starts by making a FeedbackFixture, which supplies the logger, the settings and a game
 * whose clock moves only when RunFor is called. The pool tests take sources with Get, start them
 * by hand and watch which ones are reused, evicted or reset. The service tests name a GameAction,
 * let the service find its entry in a JSON configuration, and read the result from the pool, the
 * loop source, the log or a recording device.
 */
using System.Numerics;
using Brackwyn.Core.Feedback;
using Engine.Audio;

namespace Brackwyn.Tests.Services.Feedback;

/// <summary>
/// The two constructor numbers are the sources made up front and the cap per action. Get hands out
/// a source without starting it, so a test has to play it before it counts as busy.
/// </summary>
public class AudioSourcePoolTests
{
    [Fact]
    public void Sources_are_children_of_one_pool_object_made_up_front_and_the_pool_grows_when_all_are_busy()
    {
        using var fx = new FeedbackFixture();
        var pool = new AudioSourcePool(2, 6);

        Assert.Equal("[SoundPool]", pool.Root.Name);
        Assert.Equal(2, pool.AvailableCount);
        var clip = FeedbackFixture.Clip("sfx/long", 5f);
        var sources = new List<AudioSource>();
        // Three requests against two ready sources force the pool to make one more. The clock
        // never moves here, so the 5 s clips are all still playing and no source can be reused
        // early.
        for (var i = 0; i < 3; i++)
        {
            var s = pool.Get(GameAction.Explosion);
            s.PlayOneShot(clip);
            sources.Add(s);
        }

        Assert.Equal(3, pool.ActiveCount);
        Assert.All(sources, s => Assert.Same(pool.Root, s.Transform.Parent));
        Assert.All(sources, s => Assert.Equal("PooledAudioSource", s.Name));
        // Guards against the pool meeting the third request by handing out a busy source again,
        // which the count of three alone might not show.
        Assert.Equal(3, sources.Distinct().Count());
    }

    /// <summary>
    /// The second number is the cap the pool should really use: 0 and -3 are both raised to 1, so
    /// an action can always have at least one source.
    /// </summary>
    [Theory]
    [InlineData(6, 6)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void Over_its_cap_an_action_evicts_its_oldest_one_shot_and_other_actions_keep_theirs(int cap, int effective)
    {
        using var fx = new FeedbackFixture();
        var clip = FeedbackFixture.Clip("sfx/long", 5f);
        var pool = new AudioSourcePool(8, cap);
        // Taken before any explosion, this is the oldest source in the whole pool. An eviction
        // that looked for the oldest across actions, and not within one, would stop it.
        var other = pool.Get(GameAction.BlockDestroyed);
        other.PlayOneShot(clip);
        var sources = new List<AudioSource>();
        for (var i = 0; i < effective; i++)
        {
            var s = pool.Get(GameAction.Explosion);
            s.PlayOneShot(clip);
            sources.Add(s);
        }

        // One request past the cap. With a cap of 6, the seventh explosion stops the first and
        // takes its source, leaving six explosions and the other action's source, so seven are
        // active.
        var extra = pool.Get(GameAction.Explosion);

        Assert.Equal(effective, pool.MaxConcurrentPerAction);
        // Stays false although the same source has just been handed out again, because Get does
        // not start it and the test never plays extra.
        Assert.False(sources[0].IsPlaying);
        Assert.All(sources.Skip(1), s => Assert.True(s.IsPlaying));
        Assert.True(other.IsPlaying);
        Assert.Same(sources[0], extra); // the evicted source is the one reused
        Assert.Equal(effective + 1, pool.ActiveCount);
    }

    [Fact]
    public void A_loop_counts_toward_its_cap_but_is_never_evicted_or_recycled()
    {
        using var fx = new FeedbackFixture();
        var clip = FeedbackFixture.Clip("sfx/short", 0.2f);
        var pool = new AudioSourcePool(4, 1);
        var loop = pool.Get(GameAction.DrillRotate);
        loop.Clip = clip;
        loop.Loop = true;
        loop.Play();
        // One second is five lengths of the 0.2 s clip, so a source that was not looping would
        // have finished and been open to recycling.
        fx.Game.RunFor(1f);

        // The loop already fills the cap of 1, but there is no one-shot to evict. The pool
        // therefore goes over its cap and ends with two active sources, where stopping the loop
        // would leave one.
        var next = pool.Get(GameAction.DrillRotate);

        Assert.NotSame(loop, next);
        Assert.True(loop.IsPlaying);
        Assert.Equal(2, pool.ActiveCount);
    }

    [Fact]
    public void Finished_one_shots_go_back_on_the_next_request_last_returned_first_reused()
    {
        using var fx = new FeedbackFixture();
        var clip = FeedbackFixture.Clip("sfx/short", 0.2f);
        // With nothing made up front, the only sources in the pool are a and b, so the order of
        // reuse can be read without others in the way.
        var pool = new AudioSourcePool(0, 6);
        var a = pool.Get(GameAction.Bounce);
        a.PlayOneShot(clip);
        var b = pool.Get(GameAction.Spread);
        b.PlayOneShot(clip);
        fx.Game.RunFor(0.5f);
        // Both clips ended 0.3 s ago, yet both sources still count as active: finished sources are
        // collected by the next Get, not as time passes.
        Assert.Equal(2, pool.ActiveCount);

        var c = pool.Get(GameAction.Bounce);

        Assert.Equal(1, pool.ActiveCount);
        Assert.Equal(1, pool.AvailableCount);
        Assert.Same(a, c); // walked from the last entry: b went back first, then a, which is on top
        Assert.True(c.GameObject.ActiveSelf);
        Assert.False(b.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_returned_source_is_reset_mute_and_volume_included_and_a_second_return_changes_nothing()
    {
        using var fx = new FeedbackFixture();
        var pool = new AudioSourcePool(1, 6);
        var s = pool.Get(GameAction.Afterburner);
        // Every property is moved away from the value expected after the return, so a reset that
        // skips one of them shows up below.
        s.Clip = FeedbackFixture.Clip("sfx/loop");
        s.Loop = true;
        s.Mute = true;
        s.Volume = 0.3f;
        s.SpatialBlend = 1f;
        s.Transform.LocalPosition = new Vector3(4f, 5f, 6f);
        s.Play();

        pool.Return(s);
        // If the second return put the source on the free list again, AvailableCount would be 2
        // and two later callers could be given the same source.
        pool.Return(s);

        Assert.False(s.IsPlaying);
        Assert.Null(s.Clip);
        Assert.False(s.Loop);
        Assert.False(s.Mute);
        Assert.Equal(1f, s.Volume);
        Assert.Equal(0f, s.SpatialBlend);
        Assert.Equal(Vector3.Zero, s.Transform.LocalPosition);
        Assert.False(s.GameObject.ActiveSelf);
        Assert.Equal(0, pool.ActiveCount);
        Assert.Equal(1, pool.AvailableCount);
    }
}

public class SoundServiceTests
{
    /// <summary>
    /// The entries cover one case each: Explosion is 3D and Bounce is not, Spread has no clips, and
    /// GhostAir names a clip that Service does not register. KingDead is left out on purpose by the
    /// tests that need an action without an entry.
    /// </summary>
    private const string Config = """
        { "_poolSize": 2, "_maxConcurrentSounds": 6, "_entries": [
          { "_action": "ButtonClick", "_clips": [ "sfx/click" ], "_volume": 0.8, "_pitchMin": 0.9, "_pitchMax": 1.1 },
          { "_action": "Explosion", "_clips": [ "sfx/boom" ], "_volume": 1.0, "_is3D": true },
          { "_action": "Bounce", "_clips": [ "sfx/boing" ], "_is3D": false },
          { "_action": "DrillRotate", "_clips": [ "sfx/drill" ], "_volume": 0.7 },
          { "_action": "Spread", "_clips": [] },
          { "_action": "GhostAir", "_clips": [ "sfx/not_registered" ] }
        ] }
        """;

    private static SoundService Service(FeedbackFixture fx)
    {
        foreach (var key in new[] { "sfx/click", "sfx/boom", "sfx/boing", "sfx/drill" }) FeedbackFixture.Clip(key, 2f);
        return new SoundService(FeedbackFixture.Sounds(Config), fx.Logger, fx.Settings);
    }

    /// <summary>
    /// Takes the last playing source in the order of the pool's children, not by start time, so it
    /// is only dependable while a single source plays. Throws when none is playing.
    /// </summary>
    private static AudioSource Newest(SoundService sounds) => sounds.Pool.Root.GameObject.GetComponentsInChildren<AudioSource>().Last(s => s.IsPlaying);

    [Fact]
    public void A_one_shot_plays_its_clip_flat_at_a_pitch_in_the_entry_range()
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);

        sounds.Play(GameAction.ButtonClick);

        var source = Newest(sounds);
        Assert.Equal(1, sounds.Pool.ActiveCount);
        Assert.InRange(source.Pitch, 0.9f, 1.1f);
        Assert.Equal(0f, source.SpatialBlend);
        Assert.Null(source.Clip); // a one-shot, not the main clip
    }

    /// <summary>
    /// Both actions must be moved to the position; only the blend differs, 1 for the entry marked
    /// 3D and 0 for the flat one.
    /// </summary>
    [Theory]
    [InlineData(GameAction.Explosion, 1f)]
    [InlineData(GameAction.Bounce, 0f)]
    public void A_one_shot_at_a_position_is_moved_there_and_spatial_only_when_its_entry_is_3D(GameAction action, float blend)
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);

        sounds.Play(action, new Vector3(3f, 1f, 9f));

        var source = Newest(sounds);
        Assert.Equal(new Vector3(3f, 1f, 9f), source.Transform.Position);
        Assert.Equal(blend, source.SpatialBlend);
    }

    // what the device was asked to start, by clip name
    private sealed class StartedClips : IAudioDevice
    {
        public List<string> Names { get; } = new();
        public object? Start(AudioClip clip, bool loop, float startTime)
        {
            // Repeated names are kept in the order of the starts, so a test can compare the exact
            // sequence and not just which clips were heard.
            Names.Add(clip.Name);
            return new object();
        }
        public void Update(object voice, float gain, float pan, float pitch) { }
        public void Pause(object voice, bool paused) { }
        public void Stop(object voice) { }
        public void EndFrame() { }
    }

    // catches: a named material or size ignored (every break sounding alike), a name matched by case, or a variant
    // without clips or an unknown name playing nothing instead of the entry's own clips
    [Theory]
    [InlineData("Glass", "sfx/glass")]
    [InlineData("glass", "sfx/glass")]
    [InlineData("Wood", "sfx/wood")]
    [InlineData("Metal", "sfx/crash")]
    [InlineData("Lava", "sfx/crash")]
    [InlineData(null, "sfx/crash")]
    public void A_play_that_names_a_variant_plays_its_clips_and_any_other_play_the_entrys_own(string? variant, string expected)
    {
        using var fx = new FeedbackFixture();
        var device = new StartedClips();
        AudioDevice.Install(device);
        foreach (var key in new[] { "sfx/crash", "sfx/wood", "sfx/glass" }) FeedbackFixture.Clip(key);
        // Metal matches a variant whose clip list is empty, Lava matches none and null names none;
        // all three fall back to sfx/crash. The lower-case "glass" must still find Glass.
        var sounds = new SoundService(FeedbackFixture.Sounds("""
            { "_entries": [ { "_action": "BlockDestroyed", "_clips": [ "sfx/crash" ], "_variants": [
                { "_name": "Wood", "_clips": [ "sfx/wood" ] }, { "_name": "Glass", "_clips": [ "sfx/glass" ] }, { "_name": "Metal", "_clips": [] } ] } ] }
            """), fx.Logger, fx.Settings);

        sounds.Play(GameAction.BlockDestroyed, variant);
        // The flat and the positioned overloads must choose the same clip, hence the same name
        // twice in the expected list.
        sounds.Play(GameAction.BlockDestroyed, new Vector3(1f, 2f, 3f), variant);

        Assert.Equal(new[] { expected, expected }, device.Names);
        Assert.Empty(fx.Logger.Of("Sound"));
    }

    [Fact]
    public void An_action_without_an_entry_is_logged_every_time_and_one_with_no_clips_is_silent_and_quiet()
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);

        sounds.Play(GameAction.KingDead);
        sounds.Play(GameAction.KingDead, Vector3.One);
        sounds.StartLoop(GameAction.KingDead);
        sounds.Play(GameAction.Spread);
        sounds.StartLoop(GameAction.Spread);

        // Three KingDead calls give three lines, so this message is not held back after the first.
        // Spread adds none, because an entry with an empty clip list is a valid way to say
        // silence.
        Assert.Equal(new[] { "SFX: No config for KingDead", "SFX: No config for KingDead", "SFX: No config for loop KingDead" }, fx.Logger.Of("Sound"));
        Assert.Equal(0, sounds.Pool.ActiveCount);
    }

    [Fact]
    public void A_clip_missing_from_the_catalogue_is_one_line_and_silence_and_plays_once_it_is_registered()
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);

        sounds.Play(GameAction.GhostAir);
        sounds.StartLoop(GameAction.GhostAir);
        sounds.Play(GameAction.GhostAir);

        // Three failed attempts, through both Play and StartLoop, share one line, unlike the
        // missing entry, which is logged on each call.
        var line = Assert.Single(fx.Logger.Of("Sound"));
        Assert.Contains("sfx/not_registered", line);
        Assert.Equal(0, sounds.Pool.ActiveCount);
        Assert.Null(sounds.GetLoopSource(GameAction.GhostAir));

        FeedbackFixture.Clip("sfx/not_registered");
        // The earlier failure must not be remembered as final: the clip is looked up again and the
        // loop starts.
        sounds.StartLoop(GameAction.GhostAir);
        Assert.NotNull(sounds.GetLoopSource(GameAction.GhostAir));
    }

    [Fact]
    public void One_loop_per_action_at_its_volume_until_it_is_stopped_and_stopping_twice_is_harmless()
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);

        sounds.StartLoop(GameAction.DrillRotate);
        var loop = sounds.GetLoopSource(GameAction.DrillRotate)!;
        // A second start for a running action must not take another source; the count of 1 below
        // would otherwise be 2.
        sounds.StartLoop(GameAction.DrillRotate);
        fx.Game.RunFor(5f);

        Assert.Equal(1, sounds.Pool.ActiveCount);
        Assert.True(loop.IsPlaying);
        Assert.True(loop.Loop);
        Assert.Equal(0.7f, loop.Volume);

        sounds.StopLoop(GameAction.DrillRotate);
        sounds.StopLoop(GameAction.DrillRotate);
        Assert.False(loop.IsPlaying);
        Assert.Equal(0, sounds.Pool.ActiveCount);
    }

    [Fact]
    public void With_sound_off_nothing_starts_running_loops_go_mute_and_come_back_and_later_one_shots_are_heard()
    {
        using var fx = new FeedbackFixture();
        var sounds = Service(fx);
        sounds.StartLoop(GameAction.DrillRotate);
        var loop = sounds.GetLoopSource(GameAction.DrillRotate)!;

        fx.Settings.SetSoundEnabled(false);
        sounds.Play(GameAction.ButtonClick);
        // Explosion has a registered clip, so only the sound setting can keep this loop from
        // starting. The count of 1 below is the drill loop, which goes on running muted.
        sounds.StartLoop(GameAction.Explosion);

        Assert.True(loop.Mute);
        Assert.True(loop.IsPlaying);
        Assert.Equal(1, sounds.Pool.ActiveCount);

        fx.Settings.SetSoundEnabled(true);
        Assert.False(loop.Mute);

        // a loop stopped while muted goes back unmuted: the next one-shot on that source is heard
        fx.Settings.SetSoundEnabled(false);
        sounds.StopLoop(GameAction.DrillRotate);
        fx.Settings.SetSoundEnabled(true);
        sounds.Play(GameAction.ButtonClick);
        var source = Newest(sounds);
        // The stopped loop was the last source returned, so it is the first reused. That makes
        // this the very source that was muted, without which the mute check would prove nothing.
        Assert.Same(loop, source);
        Assert.False(source.Mute);
        // The loop's 0.7 has been cleared, and the click's configured 0.8 does not appear on the
        // source either.
        Assert.Equal(1f, source.Volume);
    }
}
