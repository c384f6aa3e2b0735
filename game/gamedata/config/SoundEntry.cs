using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The sound of one feedback action: clip variations (keys of synthesised clips), volume and pitch range.</summary>
public sealed class SoundEntry
{
    private GameAction _action = GameAction.ButtonClick;
    private AssetReference?[]? _clips;
    private List<SoundVariant?>? _variants;
    private float _volume = 1f;
    private float _pitchMin = 0.9f;
    private float _pitchMax = 1.1f;
    private bool _is3D;
    // read by nothing: loops are started explicitly by the sound service
    private bool _loop;

    public GameAction Action => _action;
    public IReadOnlyList<AssetReference?>? Clips => _clips;
    /// <summary>Clips for what a caller names about the sound (a material, a size); <see cref="Clips"/> serve every other play.</summary>
    public IReadOnlyList<SoundVariant?>? Variants => _variants;
    public float Volume => _volume;
    public float PitchMin => _pitchMin;
    public float PitchMax => _pitchMax;
    /// <summary>A play at a world position is fully spatial when set; plays without a position are always flat.</summary>
    public bool Is3D => _is3D;
    public bool Loop => _loop;

    /// <summary>One of the clips chosen uniformly with the shared random source; none when there are none.</summary>
    public AssetReference? RandomClip
        => _clips is null || _clips.Length == 0 ? null : _clips[RandomSource.Range(0, _clips.Length)];

    /// <summary>
    /// The clip of a play that names <paramref name="variant"/>: one of that variant's clips chosen the same way
    /// (the first variant of that name, ignoring case); <see cref="RandomClip"/> when none is named, the entry has
    /// no variant of that name or the variant has no clip.
    /// </summary>
    public AssetReference? ClipFor(string? variant)
    {
        if (string.IsNullOrEmpty(variant) || _variants is null) return RandomClip;
        var match = _variants.FirstOrDefault(v => v is not null && string.Equals(v.Name, variant, StringComparison.OrdinalIgnoreCase));
        var clips = match?.Clips;
        return clips is null || clips.Count == 0 ? RandomClip : clips[RandomSource.Range(0, clips.Count)];
    }
}
