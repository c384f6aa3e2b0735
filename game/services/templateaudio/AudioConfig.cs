using Engine;
using Engine.Audio;
using static Sources.Audio.IAudioService;

namespace Sources.Audio;

/// <summary>One sound type of the module and its clip variations.</summary>
public sealed class SFXData
{
    public ESFXType type;
    public List<AudioClip?> clips = new();

    /// <summary>One of the clips, picked uniformly at random; none when the list is empty.</summary>
    public AudioClip? clip => clips is { Count: > 0 } ? clips[RandomSource.Range(0, clips.Count)] : null;
}

/// <summary>One music type of the module and its clip.</summary>
public sealed class MusicData
{
    public EMusicType type;
    public AudioClip? clip;
}

/// <summary>The module's configuration: the flat and positioned effect templates, the sounds and the music by type.</summary>
public sealed class AudioConfig
{
    public Template? sfx2d;
    public Template? sfx3d;
    public List<SFXData> sfxDatas = new();
    public List<MusicData> musicDatas = new();

    /// <summary>A configuration with the standard effect templates (a flat and a fully positioned source) and no sounds yet.</summary>
    public static AudioConfig WithStandardTemplates() => new()
    {
        sfx2d = SFX.CreateTemplate("SFX2D", spatial: false),
        sfx3d = SFX.CreateTemplate("SFX3D", spatial: true),
    };
}
