using Engine;
using Engine.Audio;

namespace Sources.Audio;

/// <summary>
/// One played effect: the audio source on an effect template's object. Destroyed early, it cancels its handler's
/// token, so the pending disposal ends quietly.
/// </summary>
public sealed class SFX : Behaviour
{
    private AudioSource? _source;
    private SFXHandler? _sfxHandler;

    public AudioSource? Source => _source;

    public SFXHandler? Handler => _sfxHandler;

    /// <summary>An effect template: an object with a source that does not play on its own and this component.</summary>
    public static Template CreateTemplate(string name, bool spatial) => new(name, () =>
    {
        var go = new GameObject(name);
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = spatial ? 1f : 0f;
        go.AddComponent<SFX>();
        return go;
    });

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        if (_source is not null) _source.Volume = SavedAudioVolume.Read(SavedAudioVolume.Sound);
    }

    /// <summary>Remembers the handler and plays the clip once at the saved sound volume.</summary>
    public void SetClip(AudioClip clip, SFXHandler handler)
    {
        _sfxHandler = handler;
        if (_source is null) return;
        _source.Volume = SavedAudioVolume.Read(SavedAudioVolume.Sound);
        _source.PlayOneShot(clip);
    }

    protected override void OnDestroy() => _sfxHandler?.Release();
}
