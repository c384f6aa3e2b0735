using Brackwyn.Core;

namespace Brackwyn.Configs;

/// <summary>Pull and force of both slingshots.</summary>
public sealed class SlingshotConfigSO : ConfigAsset
{
    [ValueRange(0, 10)] private float _maxPullDistance = 0.3f;
    [ValueRange(0.1, 200)] private float _launchForceMultiplier = 10f;
    [ValueRange(0, 1)] private float _minPullRatioToFire = 0.1f;

    /// <summary>How far behind the launch point a seated projectile sits, against the aim direction.</summary>
    public float MaxPullDistance => _maxPullDistance;
    /// <summary>Launch force of a full pull; also the launch speed of every opponent aim request.</summary>
    public float LaunchForceMultiplier => _launchForceMultiplier;
    public float MinPullRatioToFire => _minPullRatioToFire;
}
