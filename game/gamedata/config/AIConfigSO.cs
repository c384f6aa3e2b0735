using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>The opponent's timing, and its accuracy when the current league has no difficulty preset.</summary>
public sealed class AIConfigSO : ConfigAsset
{
    [ValueRange(0, 60)] private float _thinkDelayMin = 1f;
    [ValueRange(0, 60)] private float _thinkDelayMax = 3f;
    private float _aimDuration = 0.8f;
    private float _horizontalAccuracyRange = 25f;
    private float _verticalAccuracyRange = 25f;
    private float _elevationBiasPerDistance;

    /// <summary>Lower bound of the think time of a turn, in seconds; a tenth of it bounds the fallback reaction delay.</summary>
    public float ThinkDelayMin => _thinkDelayMin;
    public float ThinkDelayMax => _thinkDelayMax;
    /// <summary>Shown as the aiming time in the opponent's turn log line; it times nothing.</summary>
    public float AimDuration => _aimDuration;
    public float HorizontalAccuracyRange => _horizontalAccuracyRange;
    public float VerticalAccuracyRange => _verticalAccuracyRange;
    /// <summary>Degrees of aim turn per unit of horizontal distance; negative raises the aim.</summary>
    public float ElevationBiasPerDistance => _elevationBiasPerDistance;
}
