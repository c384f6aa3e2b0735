/*
 * Turns requests for sounds and music into engine objects. A sound type is resolved to a clip by
 * ClipOf, Spawn makes the object from a template, SFX.SetClip starts the clip, and
 * DisposeAfterAsync destroys the object later. The SFXHandler given back shares its token with
 * that disposal, and the SFX releases it when destroyed. Music requests end in the one
 * AudioCrossfade built by the constructor. The two on/off switches are independent and start on.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Tasks;
using static Sources.Audio.IAudioService;

namespace Sources.Audio;

/// <summary>
/// The module's service. Effects are short-lived objects made from the configuration's templates, destroyed after
/// their clip's length in real time; music runs through the "Music" crossfader, which lives for the whole run. A sound
/// or music type the configuration lacks, or one without clips, is logged and plays nothing.
/// </summary>
public sealed class AudioService : IAudioService
{
    /// <summary>
    /// Seconds; SetMusicType writes it over the crossfader's own default of 2.
    /// </summary>
    private const float MusicTypeCrossfadeSeconds = 0.3f;

    private readonly AudioConfig _audioConfig;
    private readonly AudioCrossfade _audioCrossfade;
    private bool _isSoundsOn = true;
    private bool _isMusicOn = true;

    public AudioService(AudioConfig audioConfig)
    {
        _audioConfig = audioConfig ?? throw new ArgumentNullException(nameof(audioConfig));
        var music = new GameObject("Music");
        _audioCrossfade = music.AddComponent<AudioCrossfade>();
        // Init creates the two sources, so it must precede SetEnabled and SetVolume, which skip
        // missing sources. The saved music volume then replaces the full volume set by Init.
        _audioCrossfade.Init();
        EngineObject.DontDestroyOnLoad(music);
        _audioCrossfade.SetEnabled(_isMusicOn);
        _audioCrossfade.SetVolume(SavedAudioVolume.Read(SavedAudioVolume.Music));
    }

    public AudioCrossfade Crossfade => _audioCrossfade;

    public bool IsSoundOn => _isSoundsOn;

    public bool IsMusicOn => _isMusicOn;

    public SFXHandler PlaySFX2D(AudioClip? clip)
    {
        // Callers get a handler even when nothing plays, so the result is never null.
        var handler = new SFXHandler();
        if (!_isSoundsOn) return handler;
        if (clip is null)
        {
            LogConsole.Warning("[AudioService] PlaySFX2D was given no clip; nothing plays.");
            return handler;
        }
        if (!Spawn(_audioConfig.sfx2d, "sfx2d", null, out var sfx)) return handler;
        // The SFX must hold the handler before the wait starts, because its OnDestroy cancels the
        // token that the wait uses.
        sfx!.SetClip(clip, handler);
        DisposeAfterAsync(sfx, clip.Length, handler.Token).Forget();
        return handler;
    }

    public SFXHandler PlaySFX2D(ESFXType type)
    {
        // the type is looked up even while sound is off
        var clip = ClipOf(type);
        return clip is null ? new SFXHandler() : PlaySFX2D(clip);
    }

    public SFXHandler PlaySFX3D(ESFXType type, Vector3 position)
    {
        var handler = new SFXHandler();
        // Unlike the 2D overload by type, this checks the switch before the lookup, so a missing
        // type is not logged while sound is off.
        if (!_isSoundsOn) return handler;
        var clip = ClipOf(type);
        if (clip is null) return handler;
        if (!Spawn(_audioConfig.sfx3d, "sfx3d", position, out var sfx)) return handler;
        sfx!.SetClip(clip, handler);
        DisposeAfterAsync(sfx, clip.Length, handler.Token).Forget();
        return handler;
    }

    /// <summary>
    /// Gates new effects only; those already playing run to their end.
    /// </summary>
    public void SetSoundOn(bool isOn) => _isSoundsOn = isOn;

    public void SetMusicOn(bool isOn)
    {
        _isMusicOn = isOn;
        _audioCrossfade.SetEnabled(isOn);
    }

    public void SetMusicType(EMusicType type)
    {
        _audioCrossfade.crossfadeDuration = MusicTypeCrossfadeSeconds;
        var data = _audioConfig.musicDatas?.Find(m => m is not null && m.type == type);
        if (data is null)
        {
            LogConsole.Error($"[AudioService] No music of type {type} in the audio configuration; the music stays as it is.");
            return;
        }
        if (data.clip is null)
        {
            LogConsole.Error($"[AudioService] Music type {type} has no clip; the music stays as it is.");
            return;
        }
        // Asking for the clip that is already current returns at once, so the music does not
        // restart.
        _audioCrossfade.CrossfadeToNextClip(data.clip);
    }

    private AudioClip? ClipOf(ESFXType type)
    {
        var data = _audioConfig.sfxDatas?.Find(d => d is not null && d.type == type);
        if (data is null)
        {
            LogConsole.Error($"[AudioService] No sound of type {type} in the audio configuration; nothing plays.");
            return null;
        }
        // Each read of the property draws a random clip again, so it is read once and the checked
        // value is the one returned.
        var clip = data.clip;
        if (clip is null) LogConsole.Error($"[AudioService] Sound type {type} has no clips; nothing plays.");
        return clip;
    }

    private static bool Spawn(Template? template, string field, Vector3? position, out SFX? sfx)
    {
        sfx = null;
        if (template is null)
        {
            LogConsole.Error($"[AudioService] The audio configuration has no {field} template; nothing plays.");
            return false;
        }
        var go = EngineObject.Instantiate(template);
        // Without a position the object stays where the template puts it.
        if (position is { } p) go.Transform.Position = p;
        sfx = go.GetComponent<SFX>();
        if (sfx is not null) return true;
        LogConsole.Error($"[AudioService] The {field} template carries no SFX component; nothing plays.");
        // The object already exists here, so it is destroyed rather than left behind.
        EngineObject.Destroy(go);
        return false;
    }

    private static async Task DisposeAfterAsync(SFX sfx, float seconds, CancellationToken token)
    {
        await FrameTask.Delay(seconds, unscaled: true, token);
        // The object may have been destroyed during the wait.
        if (sfx.IsAlive() && sfx.GameObject.IsAlive()) EngineObject.Destroy(sfx.GameObject);
    }
}
