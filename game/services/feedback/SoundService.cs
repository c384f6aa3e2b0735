using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.Core.Settings;
using Engine;
using Engine.Audio;
using Sources.Common.Logger;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Plays the sound entry of a game action through a pool of audio sources that caps how many copies of one action
/// sound at once. Follows the sound setting live: while it is off nothing new starts and running loops are muted.
/// A clip is the AudioClip registered in the asset catalogue under the key the entry names; a missing one is one
/// log line and silence. Main thread only.
/// </summary>
public sealed class SoundService : ISoundService
{
    private const string LOG_GROUP = "Sound";

    private readonly SoundConfigSO _config;
    private readonly ILogReceiver _logger;
    private readonly IGameSettings _settings;
    private readonly AudioSourcePool _pool;
    private readonly Dictionary<GameAction, AudioSource> _loops = new();
    private readonly AudioClipLoader _clips;

    public SoundService(SoundConfigSO config, ILogReceiver logger, IGameSettings settings)
    {
        _config = config ?? throw new ArgumentNullException(nameof(config));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _clips = new AudioClipLoader(logger, LOG_GROUP);
        _pool = new AudioSourcePool(config.PoolSize, config.MaxConcurrentSounds);
        _settings.SoundEnabledChanged += OnSoundEnabledChanged;
    }

    /// <summary>The pool (for tools and tests).</summary>
    public AudioSourcePool Pool => _pool;

    /// <summary>The source playing an action's loop, or null.</summary>
    public AudioSource? GetLoopSource(GameAction action) => _loops.GetValueOrDefault(action);

    public void Play(GameAction action) => PlayOneShot(action, null, null);

    public void Play(GameAction action, Vector3 worldPosition) => PlayOneShot(action, worldPosition, null);

    public void Play(GameAction action, string? variant) => PlayOneShot(action, null, variant);

    public void Play(GameAction action, Vector3 worldPosition, string? variant) => PlayOneShot(action, worldPosition, variant);

    public void StartLoop(GameAction action)
    {
        if (_loops.ContainsKey(action) || !_settings.SoundEnabled) return;
        if (!_config.TryGet(action, out var entry) || entry is null)
        {
            _logger.Log(InvariantFormat.Format("SFX: No config for loop {0}", action), LOG_GROUP);
            return;
        }
        var clip = PickClip(entry, null);
        if (clip is null) return;
        var source = _pool.Get(action);
        source.Pitch = RandomPitch(entry);
        source.Clip = clip;
        source.Volume = entry.Volume;
        source.Loop = true;
        source.Play();
        _loops[action] = source;
    }

    public void StopLoop(GameAction action)
    {
        if (!_loops.Remove(action, out var source)) return;
        _pool.Return(source);
    }

    private void PlayOneShot(GameAction action, Vector3? worldPosition, string? variant)
    {
        if (!_settings.SoundEnabled) return;
        if (!_config.TryGet(action, out var entry) || entry is null)
        {
            _logger.Log(InvariantFormat.Format("SFX: No config for {0}", action), LOG_GROUP);
            return;
        }
        var clip = PickClip(entry, variant);
        if (clip is null) return;
        var source = _pool.Get(action);
        source.Pitch = RandomPitch(entry);
        source.SpatialBlend = 0f;
        if (worldPosition is { } position)
        {
            source.Transform.Position = position;
            source.SpatialBlend = entry.Is3D ? 1f : 0f;
        }
        source.PlayOneShot(clip, entry.Volume);
    }

    private AudioClip? PickClip(SoundEntry entry, string? variant) => _clips.Get(entry.ClipFor(variant), InvariantFormat.Format("the {0} sound", entry.Action));

    private static float RandomPitch(SoundEntry entry) => RandomSource.Range(entry.PitchMin, entry.PitchMax);

    private void OnSoundEnabledChanged(bool enabled)
    {
        foreach (var source in _loops.Values) source.Mute = !enabled;
    }
}
