/*
 * Plays music and effects through the real AudioService in a headless game and checks the
 * resulting sources, volumes and handles. Each test builds a Rig, which starts the game, fills an
 * audio configuration, stores two volumes and resolves the service from a new project container.
 * Music runs through one AudioCrossfade with two sources, while each effect is an SFX object that
 * the tests find by searching the engine. Tests advance the game with Step or RunFor between a
 * request and its check, because fades and clips need game time to progress.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Backends.Headless;
using Ferrowind.Saves;
using Sources.Audio;
using Sources.Common.DI;
using static Sources.Audio.IAudioService;

namespace Brackwyn.Tests.Services.TemplateAudio;

public class AudioServiceTests
{
    /// <summary>
    /// Hands the prepared saves to the container, so the audio service is built against known
    /// volumes.
    /// </summary>
    private sealed class SavesInstaller : Installer
    {
        private readonly ISavesService _saves;
        public SavesInstaller(ISavesService saves) => _saves = saves;
        public override void InstallBindings() => Container.BindInstance(_saves);
    }

    /// <summary>
    /// The clips are shared by the tests, so Assert.Same can recognise one by reference. The click
    /// lasts 0.5 s, which the effect tests count on when they wait for its end.
    /// </summary>
    private static readonly AudioClip Menu = AudioSynth.Tone("menu", 220f, 4f);
    private static readonly AudioClip Battle = AudioSynth.Tone("battle", 330f, 4f);
    private static readonly AudioClip Click = AudioSynth.Tone("click", 880f, 0.5f);

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine is already up when the
        /// container and the service are created.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly AudioConfig Config = AudioConfig.WithStandardTemplates();
        public readonly AudioService Audio;

        public Rig()
        {
            var saves = new RecordingSaves();
            // Saved before the service is resolved; these two values are the 0.8 music and 0.5
            // effect volumes the tests expect.
            saves.SavePlayerData(0.8f, "MusicVolume");
            saves.SavePlayerData(0.5f, "SoundVolume");
            Config.sfxDatas.Add(new SFXData { type = ESFXType.UIBase, clips = { Click } });
            // Purchase is registered without clips on purpose, to tell an empty clip list from a
            // type that is absent, such as Jump.
            Config.sfxDatas.Add(new SFXData { type = ESFXType.Purchase });
            Config.musicDatas.Add(new MusicData { type = EMusicType.Menu, clip = Menu });
            Config.musicDatas.Add(new MusicData { type = EMusicType.Phase1, clip = Battle });
            ProjectContainer.Create(new SavesInstaller(saves), new AudioServiceInstaller(Config));
            // The cast is needed because the tests read Crossfade from the concrete service.
            Audio = (AudioService)ProjectContainer.Container!.Resolve<IAudioService>();
        }

        public AudioCrossfade Fade => Audio.Crossfade;

        public SFX[] Effects => EngineObject.FindObjectsOfType<SFX>();

        public void Dispose() => Game.Dispose();
    }

    // catches: two music requests inside one fade leaving both sources silent (the first fade stopping the second's source)
    [Fact]
    public void A_second_request_during_a_fade_does_not_silence_the_music()
    {
        using var rig = new Rig();
        rig.Audio.SetMusicType(EMusicType.Menu);
        rig.Game.RunFor(1f);
        rig.Audio.SetMusicType(EMusicType.Phase1);
        // Half of the 0.3 s fade, so the return to the menu music arrives while both sources are
        // still changing.
        rig.Game.RunFor(0.15f);
        Assert.True(rig.Fade.IsFading);
        rig.Audio.SetMusicType(EMusicType.Menu);
        rig.Game.RunFor(1f);

        var active = rig.Fade.ActiveSource!;
        Assert.Same(Menu, active.Clip);
        Assert.True(active.IsPlaying);
        Assert.Equal(0.8f, active.Volume, 3);
        // Either source can be the active one after two swaps, so the silent one is found by
        // exclusion.
        var other = active == rig.Fade.audioSource1 ? rig.Fade.audioSource2! : rig.Fade.audioSource1!;
        Assert.Equal(0f, other.Volume, 3);
        Assert.False(other.IsPlaying);
    }

    // catches: a fade at the crossfader's own 2 s instead of the module's 0.3 s, or a restart of the playing type
    [Fact]
    public void Changing_the_music_type_crosses_over_in_a_third_of_a_second_and_the_same_type_changes_nothing()
    {
        using var rig = new Rig();
        // The crossfader starts with its own 2 s; the first music request replaces that with 0.3
        // s.
        Assert.Equal(2f, rig.Fade.crossfadeDuration);
        rig.Audio.SetMusicType(EMusicType.Menu);
        Assert.Equal(0.3f, rig.Fade.crossfadeDuration);
        rig.Game.RunFor(0.15f);
        // Halfway through the fade an even rise to 0.8 would stand near 0.4; the wide range leaves
        // room for frame steps and the shape of the curve.
        Assert.InRange(rig.Fade.ActiveSource!.Volume, 0.2f, 0.6f);
        rig.Game.RunFor(0.3f);
        Assert.False(rig.Fade.IsFading);
        var active = rig.Fade.ActiveSource;
        // A restarted clip would fall back to an earlier time, so the position is kept for
        // comparison after the repeated request.
        var time = active!.Time;

        rig.Audio.SetMusicType(EMusicType.Menu);
        rig.Game.Step();
        Assert.Same(active, rig.Fade.ActiveSource);
        Assert.False(rig.Fade.IsFading);
        Assert.True(active.Time >= time);
    }

    // catches: an effect made while sound is off, or a handle that is cancelled although nothing played
    [Fact]
    public void With_sound_off_an_effect_makes_no_object_and_its_handle_is_never_cancelled()
    {
        using var rig = new Rig();
        rig.Audio.SetSoundOn(false);
        var handler = rig.Audio.PlaySFX2D(Click);
        // Twice the length of the click, so an effect that had played would have ended and could
        // have touched its handle by now.
        rig.Game.RunFor(1f);
        Assert.Empty(rig.Effects);
        Assert.False(handler.Token.IsCancellationRequested);
    }

    // catches: effects that pile up, play at the wrong volume, or keep a disposal that outlives them
    [Fact]
    public void An_effect_plays_at_the_saved_volume_and_goes_after_its_clip_and_one_destroyed_early_cancels_its_handle()
    {
        using var rig = new Rig();
        rig.Audio.PlaySFX2D(ESFXType.UIBase);
        rig.Game.Step();
        var effect = Assert.Single(rig.Effects);
        Assert.Equal(0.5f, effect.Source!.Volume);
        // A blend of 0 is flat 2D sound; the positioned effect below must have 1, full 3D.
        Assert.Equal(0f, effect.Source.SpatialBlend);
        // Slightly longer than the 0.5 s clip, so the effect must have removed itself.
        rig.Game.RunFor(0.6f);
        Assert.Empty(rig.Effects);

        var positioned = rig.Audio.PlaySFX3D(ESFXType.UIBase, new Vector3(3f, 1f, 2f));
        rig.Game.Step();
        var spatial = Assert.Single(rig.Effects);
        Assert.Equal((new Vector3(3f, 1f, 2f), 1f), (spatial.Transform.Position, spatial.Source!.SpatialBlend));
        // The clip is still playing here. The step that follows lets the destruction take effect,
        // and the handle must then be cancelled.
        EngineObject.Destroy(spatial.GameObject);
        rig.Game.Step();
        Assert.True(positioned.Token.IsCancellationRequested);
    }

    /// <summary>
    /// Each row causes one of the three listed errors: Jump is not configured, Purchase has no
    /// clips, and Intro has no music entry.
    /// </summary>
    [Theory]
    [InlineData("missing sound type")]
    [InlineData("empty clip list")]
    [InlineData("missing music type")]
    [ExpectLogErrors("[AudioService] No music of type Intro in the audio configuration", "[AudioService] No sound of type Jump in the audio configuration", "[AudioService] Sound type Purchase has no clips")]
    public void A_missing_type_or_clip_list_is_logged_and_plays_nothing(string what)
    {
        using var rig = new Rig();
        using var console = new LogCapture();
        switch (what)
        {
            case "missing sound type": rig.Audio.PlaySFX2D(ESFXType.Jump); break;
            case "empty clip list": rig.Audio.PlaySFX3D(ESFXType.Purchase, Vector3.Zero); break;
            default: rig.Audio.SetMusicType(EMusicType.Intro); break;
        }
        rig.Game.Step();
        // One problem per request: the failure is reported once and is not followed by a second
        // warning or an exception.
        Assert.Single(console.Problems);
        Assert.Empty(rig.Effects);
        Assert.False(rig.Fade.IsFading);
    }

    // catches: music that plays on although it was switched off
    [Fact]
    public void Music_off_disables_both_sources_and_the_music_object_survives_a_scene_load()
    {
        using var rig = new Rig();
        rig.Audio.SetMusicOn(false);
        // Both sources are checked because a fade can make either of them the audible one.
        Assert.False(rig.Fade.audioSource1!.Enabled || rig.Fade.audioSource2!.Enabled);
        // Survival is judged by where the music object lives: objects in the persistent scene are
        // not unloaded with the others.
        Assert.Equal(SceneManager.PersistentSceneName, rig.Fade.GameObject.Scene?.Name);
    }
}
