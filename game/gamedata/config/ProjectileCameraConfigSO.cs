using Brackwyn.Core;
using Engine;

namespace Brackwyn.Configs;

/// <summary>Landing prediction and freeze rule of the camera that follows a flying projectile.</summary>
public sealed class ProjectileCameraConfigSO : ConfigAsset
{
    [ValueRange(0.001, 1)] private float _predictionTimeStep = 0.05f;
    [ValueRange(1, 10000)] private int _predictionMaxSteps = 120;
    private float _landingMarkerSmoothTime = 1f;
    private float _landingMarkerMaxSpeed = 30f;
    private float _landingElevationBias = -0.05f;
    private float _groundFreezeDistance = 3f;
    private float _castleFreezeDistance = 5f;
    private float _landingFreezeDistance = 3f;
    // layer masks as authored numbers: one bit per object layer (0..31)
    private int _groundLayer;
    private int _castleLayer;

    public float PredictionTimeStep => _predictionTimeStep;
    public int PredictionMaxSteps => _predictionMaxSteps;
    public float LandingMarkerSmoothTime => _landingMarkerSmoothTime;
    public float LandingMarkerMaxSpeed => _landingMarkerMaxSpeed;
    /// <summary>Degrees per unit of horizontal speed by which the velocity is turned before predicting.</summary>
    public float LandingElevationBias => _landingElevationBias;
    public float GroundFreezeDistance => _groundFreezeDistance;
    public float CastleFreezeDistance => _castleFreezeDistance;
    public float LandingFreezeDistance => _landingFreezeDistance;
    public LayerMask GroundLayer => _groundLayer;
    public LayerMask CastleLayer => _castleLayer;

    /// <summary>The layers the landing prediction tests: ground and castle together.</summary>
    public LayerMask PredictionLayerMask => _groundLayer | _castleLayer;
}
