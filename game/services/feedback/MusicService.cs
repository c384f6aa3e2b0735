using System.Collections;
using Brackwyn.Configs;
using Brackwyn.Core.Settings;
using Engine;
using Engine.Assets;
using Engine.Audio;
using Sources.Common.Logger;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Plays the menu or the battle track on two looping sources of one "[MusicService]" object that survives scene
/// changes, crossfading linearly in volume on the unscaled clock when the track changes; asking for the track that
/// already plays changes nothing. While the music setting is off both sources are muted but keep playing. A clip is
/// the AudioClip registered in the asset catalogue under the key the music configuration names. Main thread only.
/// </summary>
public sealed class MusicService : IMusicService
{
    private const string LOG_GROUP = "Music";

    private readonly MusicConfigSO _config;
    private readonly ILogReceiver _logger;
    private readonly IGameSettings _settings;
    private readonly AudioSource _sourceA;
    private readonly AudioSource _sourceB;
    private readonly RoutineHost _helper;
    private readonly AudioClipLoader _clips;
    private bool _isSourceAActive = true;
    private Coroutine? _crossfadeRoutine;

    public MusicService(MusicConfigSO config, ILogReceiver logger, IGameSettings settings)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _clips = new AudioClipLoader(logger, LOG_GROUP);

        var go = new GameObject("[MusicService]");
        EngineObject.DontDestroyOnLoad(go);
        _sourceA = AddSource(go);
        _sourceB = AddSource(go);
        _helper = go.AddComponent<RoutineHost>();
        _sourceA.Volume = Volume;
        _sourceB.Volume = 0f;

        ApplyMuteState(_settings.MusicEnabled);
        _settings.MusicEnabledChanged += ApplyMuteState;
    }

    /// <summary>The source carrying the current track, and the other one (for tools and tests).</summary>
    public AudioSource ActiveSource => _isSourceAActive ? _sourceA : _sourceB;

    public AudioSource InactiveSource => _isSourceAActive ? _sourceB : _sourceA;

    public bool IsCrossfading => _crossfadeRoutine is { IsRunning: true };

    private float Volume => Math.Clamp(_config.Volume, 0f, 1f);

    public void PlayMenuMusic() => Play(_config.MenuClip, "the menu music", "MusicService: No menu clip assigned");

    public void PlayBattleMusic() => Play(_config.BattleClip, "the battle music", "MusicService: No battle clip assigned");

    public void Stop()
    {
        if (_crossfadeRoutine is not null) _helper.StopCoroutine(_crossfadeRoutine);
        _crossfadeRoutine = null;
        _sourceA.Stop();
        _sourceB.Stop();
        _sourceA.Clip = null;
        _sourceB.Clip = null;
    }

    private void Play(AssetReference? reference, string usedFor, string unassigned)
    {
        if (!AssetReference.IsValid(reference))
        {
            _logger.Log(unassigned, LOG_GROUP);
            return;
        }
        var clip = _clips.Get(reference, usedFor);
        if (clip is null) return;
        CrossfadeTo(clip);
    }

    private void CrossfadeTo(AudioClip clip)
    {
        var current = ActiveSource;
        var next = InactiveSource;
        if (ReferenceEquals(current.Clip, clip) && current.IsPlaying) return;
        next.Clip = clip;
        next.Play();
        if (_crossfadeRoutine is not null) _helper.StopCoroutine(_crossfadeRoutine);
        _crossfadeRoutine = null;
        _isSourceAActive = !_isSourceAActive;
        var routine = _helper.StartCoroutine(Fade(current, next));
        // a fade of no length finishes within its first step
        _crossfadeRoutine = routine.IsRunning ? routine : null;
    }

    private IEnumerator Fade(AudioSource fadeOut, AudioSource fadeIn)
    {
        var duration = _config.CrossfadeDuration;
        var elapsed = 0f;
        var startVolume = fadeOut.Volume;
        var target = Volume;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            var t = Math.Clamp(elapsed / duration, 0f, 1f);
            fadeOut.Volume = startVolume * (1f - t);
            fadeIn.Volume = t * target;
            if (elapsed >= duration) break;
            yield return null;
        }
        fadeOut.Volume = 0f;
        fadeOut.Stop();
        fadeOut.Clip = null;
        fadeIn.Volume = target;
        _crossfadeRoutine = null;
    }

    private void ApplyMuteState(bool enabled)
    {
        _sourceA.Mute = !enabled;
        _sourceB.Mute = !enabled;
    }

    private static AudioSource AddSource(GameObject go)
    {
        var source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.PlayOnAwake = false;
        source.SpatialBlend = 0f;
        return source;
    }
}
