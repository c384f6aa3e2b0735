using Brackwyn.Battle.Gameplay;

namespace Brackwyn.Configs;

/// <summary>Either a shared explosion preset or an explosion of its own.</summary>
public sealed class ExplosionRef
{
    private ExplosionPresetSO? _preset;
    private bool _useCustom;
    private ExplosionData _custom = new();

    public ExplosionPresetSO? Preset => _preset;
    public bool UseCustom => _useCustom;
    public ExplosionData Custom => _custom;

    /// <summary>The inline record when it is asked for or no preset is set, else the preset's record.</summary>
    public ExplosionData Resolve() => _useCustom || _preset is null ? _custom : _preset.Data;
}
