using Brackwyn.Core.Feedback;
using Engine;
using Engine.Assets;

namespace Brackwyn.Configs;

/// <summary>The sound of one feedback action: clip variations (keys of synthesised clips), volume and pitch range.</summary>
public sealed class SoundEntry
{
    private GameAction _action = GameAction.ButtonClick;
    private AssetReference?[]? _clips;
    private float _volume = 1f;
    private float _pitchMin = 0.9f;
    private float _pitchMax = 1.1f;
    private bool _is3D;
    // read by nothing: loops are started explicitly by the sound service
    private bool _loop;

    public GameAction Action => _action;
    public IReadOnlyList<AssetReference?>? Clips => _clips;
    public float Volume => _volume;
    public float PitchMin => _pitchMin;
    public float PitchMax => _pitchMax;
    /// <summary>A play at a world position is fully spatial when set; plays without a position are always flat.</summary>
    public bool Is3D => _is3D;
    public bool Loop => _loop;

    /// <summary>One of the clips chosen uniformly with the shared random source; none when there are none.</summary>
    public AssetReference? RandomClip
        => _clips is null || _clips.Length == 0 ? null : _clips[RandomSource.Range(0, _clips.Length)];
}
