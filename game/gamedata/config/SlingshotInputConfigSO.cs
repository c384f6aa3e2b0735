using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>The player's drag on the slingshot.</summary>
public sealed class SlingshotInputConfigSO : ConfigAsset
{
    private float _horizontalSensitivity = 120f;
    private float _verticalSensitivity = 120f;
    [ValueRange(0, 1)] private float _minDragThreshold = 0.02f;

    /// <summary>Degrees of yaw per viewport width of drag.</summary>
    public float HorizontalSensitivity => _horizontalSensitivity;
    /// <summary>Degrees of pitch per viewport height of drag.</summary>
    public float VerticalSensitivity => _verticalSensitivity;
    /// <summary>Least straight-line viewport drag for a valid pull.</summary>
    public float MinDragThreshold => _minDragThreshold;
}
