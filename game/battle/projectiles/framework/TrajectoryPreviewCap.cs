using Brackwyn.Configs;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How long the aim line is and how many points it has.</summary>
public readonly record struct TrajectoryPreviewCap(float Length, int PointCount)
{
    /// <summary>
    /// The trajectory configuration's current (extended) length and point count when one can be found (the override,
    /// else the remembered one, else the first loaded one); without one, the module's fallbacks, at least 2 points.
    /// </summary>
    public static TrajectoryPreviewCap Resolve(float fallbackLength, int fallbackPointCount, TrajectoryPreviewConfigSO? configOverride)
    {
        var config = TrajectoryPreviewConfigLocator.Resolve(configOverride);
        if (config is not null) return new TrajectoryPreviewCap(config.CurrentLength, config.CurrentPointCount);
        return new TrajectoryPreviewCap(fallbackLength, Math.Max(2, fallbackPointCount));
    }
}
