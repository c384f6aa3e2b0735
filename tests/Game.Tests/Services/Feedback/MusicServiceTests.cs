/*
 * Follows the music service as it crossfades between two looping audio sources that swap roles
 * with each new track. A request makes the inactive source active and takes the first fade step at
 * once; later engine frames take the rest. Tests therefore count the request itself as one step of
 * 0.1, so nine more frames complete a one-second fade. They also cover stopping, muting, missing
 * clips and scene changes, reading volumes and clips straight from the sources.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine.Audio;

namespace Brackwyn.Tests.Services.Feedback;

/// <summary>Crossfades on the fixture's fake clock: 0.1 s frames, a 1 s fade to volume 0.5.</summary>
public class MusicServiceTests
{
    /// <summary>
    /// Registers both clips before the service exists, even when the given settings name others.
    /// The clips last 30 s, longer than any run here, so no track reaches its end during a test.
    /// </summary>
    private static (MusicService Music, AudioClip Menu, AudioClip Battle) Service(FeedbackFixture fx, string json = """{ "_menuClip": "music/menu", "_battleClip": "music/battle", "_volume": 0.5, "_crossfadeDuration": 1.0 }""")
    {
        var menu = FeedbackFixture.Clip("music/menu", 30f);
        var battle = FeedbackFixture.Clip("music/battle", 30f);
        fx.Game.Step(); // a frame has passed, so the request's first fade step has a frame time
        return (new MusicService(ConfigAsset.FromJson<MusicConfigSO>(json), fx.Logger, fx.Settings), menu, battle);
    }

    [Fact]
    public void The_first_track_fades_in_linearly_on_unscaled_time_and_the_old_source_ends_empty()
    {
        using var fx = new FeedbackFixture();
        var (music, menu, _) = Service(fx);
        var a = music.ActiveSource;
        var b = music.InactiveSource;
        Assert.Equal((0.5f, 0f), (a.Volume, b.Volume));
        // With the time scale at zero, scaled time stands still; the fade can advance only if it
        // uses unscaled time.
        Engine.Time.TimeScale = 0f;

        music.PlayMenuMusic();

        Assert.Same(b, music.ActiveSource);
        Assert.Same(menu, b.Clip);
        Assert.True(b.IsPlaying && b.Loop);
        var volumes = new List<(float, float)> { (a.Volume, b.Volume) };
        for (var i = 0; i < 9; i++)
        {
            fx.Game.Step();
            volumes.Add((a.Volume, b.Volume));
        }
        // Sample 0 was taken right after the request, hence k + 1: t runs from 0.1 to 1.0, the old
        // source from 0.45 down to 0 and the new one from 0.05 up to 0.5.
        for (var k = 0; k < volumes.Count; k++)
        {
            var t = (k + 1) * 0.1f;
            Assert.Equal(0.5f * (1f - t), volumes[k].Item1, 3);
            Assert.Equal(0.5f * t, volumes[k].Item2, 3);
        }
        Assert.False(music.IsCrossfading);
        Assert.Null(a.Clip);
        Assert.False(a.IsPlaying);
        Assert.Equal(0.5f, b.Volume);
    }

    [Fact]
    public void Asking_for_the_track_that_plays_changes_nothing()
    {
        using var fx = new FeedbackFixture();
        var (music, _, _) = Service(fx);
        music.PlayMenuMusic();
        // Two seconds outlast the one-second fade, so the repeated request meets a settled track.
        // No frame passes after the time is read, so a restart would show as a different position.
        fx.Game.RunFor(2f);
        var playing = music.ActiveSource;
        var time = playing.Time;

        music.PlayMenuMusic();

        Assert.Same(playing, music.ActiveSource);
        Assert.False(music.IsCrossfading);
        Assert.Equal(time, playing.Time);
    }

    [Fact]
    public void A_request_mid_fade_restarts_the_fading_out_source_at_its_partial_volume()
    {
        using var fx = new FeedbackFixture();
        var (music, menu, battle) = Service(fx);
        music.PlayMenuMusic();
        fx.Game.Step(3); // t = 0.4: the old source at 0.3, the menu at 0.2
        var menuSource = music.ActiveSource;
        var other = music.InactiveSource;
        Assert.Equal(0.3f, other.Volume, 3);

        music.PlayBattleMusic();

        Assert.Same(other, music.ActiveSource);
        Assert.Same(battle, other.Clip);
        Assert.True(other.IsPlaying);
        // the new fade's first step: t = 0.1 from the menu's 0.2, and the battle track set to t × 0.5
        Assert.Equal(0.18f, menuSource.Volume, 3);
        Assert.Equal(0.05f, other.Volume, 3);
        // The request took the first step, so nine more bring t to 1.0. The menu source must then
        // have dropped its clip.
        fx.Game.Step(9);
        Assert.Equal((0f, 0.5f), (menuSource.Volume, other.Volume));
        Assert.Null(menuSource.Clip);
        Assert.NotSame(menu, other.Clip);

        // The roles swap back, and the menu clip has to be assigned again because the finished
        // fade cleared it.
        music.PlayMenuMusic();
        Assert.Same(menuSource, music.ActiveSource);
        Assert.Same(menu, menuSource.Clip);
    }

    /// <summary>
    /// Stopping at t = 0.4 leaves the inactive source at 0.5 × 0.6 = 0.3. The next request uses
    /// that source, and its first step sets the volume to 0.1 × 0.5 = 0.05.
    /// </summary>
    [Fact]
    public void Stop_ends_both_tracks_and_the_next_request_fades_in_on_the_other_source_from_its_volume()
    {
        using var fx = new FeedbackFixture();
        var (music, _, battle) = Service(fx);
        music.PlayMenuMusic();
        fx.Game.Step(3);

        music.Stop();

        Assert.False(music.IsCrossfading);
        Assert.False(music.ActiveSource.IsPlaying || music.InactiveSource.IsPlaying);
        Assert.Null(music.ActiveSource.Clip);
        var next = music.InactiveSource;
        var from = next.Volume;
        music.PlayBattleMusic();
        Assert.Same(next, music.ActiveSource);
        Assert.Same(battle, next.Clip);
        Assert.Equal(0.05f, next.Volume, 3);
        Assert.Equal(0.3f, from, 3);
    }

    [Fact]
    public void Music_off_mutes_both_sources_without_stopping_them_and_on_again_resumes_audibly()
    {
        using var fx = new FeedbackFixture();
        // Music is switched off before the service is built, so the mute must come from the stored
        // setting; no change event reaches the service until it is switched on again.
        fx.Settings.SetMusicEnabled(false);
        var (music, _, _) = Service(fx);
        music.PlayMenuMusic();
        fx.Game.Step(3);

        Assert.True(music.ActiveSource.Mute && music.InactiveSource.Mute);
        Assert.True(music.ActiveSource.IsPlaying);
        fx.Settings.SetMusicEnabled(true);
        Assert.False(music.ActiveSource.Mute || music.InactiveSource.Mute);
        Assert.True(music.ActiveSource.IsPlaying);
    }

    /// <summary>
    /// A zero duration must end the fade inside the request, without a division by zero spoiling
    /// the volumes; no frame is stepped before the check.
    /// </summary>
    [Fact]
    public void A_fade_of_no_length_is_over_in_the_frame_of_the_request()
    {
        using var fx = new FeedbackFixture();
        var (music, _, _) = Service(fx, """{ "_menuClip": "music/menu", "_volume": 0.4, "_crossfadeDuration": 0 }""");

        music.PlayMenuMusic();

        Assert.False(music.IsCrossfading);
        Assert.Equal((0.4f, 0f), (music.ActiveSource.Volume, music.InactiveSource.Volume));
    }

    /// <summary>
    /// The battle clip is absent from the settings, and the menu key is not in the catalogue. Three
    /// requests give only two log lines, because the repeated menu request adds none.
    /// </summary>
    [Fact]
    public void An_unassigned_track_and_a_track_missing_from_the_catalogue_are_logged_and_nothing_changes()
    {
        using var fx = new FeedbackFixture();
        var (music, _, _) = Service(fx, """{ "_menuClip": "music/nowhere" }""");

        music.PlayBattleMusic();
        music.PlayMenuMusic();
        music.PlayMenuMusic();

        var lines = fx.Logger.Of("Music").ToList();
        Assert.Equal("MusicService: No battle clip assigned", lines[0]);
        Assert.Contains("music/nowhere", Assert.Single(lines.Skip(1)));
        Assert.False(music.ActiveSource.IsPlaying || music.InactiveSource.IsPlaying);
    }

    [Fact]
    public void Its_object_survives_scene_changes()
    {
        using var fx = new FeedbackFixture();
        var (music, _, _) = Service(fx);
        Engine.SceneManager.Register("empty", _ => { });
        music.PlayMenuMusic();

        Engine.SceneManager.LoadSceneNow("empty");
        // A frame runs after the load so that destruction left for the end of the frame would have
        // happened before the source is checked.
        fx.Game.Step();

        Assert.True(Engine.EngineObject.IsAlive(music.ActiveSource));
        Assert.Equal("[MusicService]", music.ActiveSource.GameObject.Name);
        Assert.True(music.ActiveSource.IsPlaying);
    }
}
