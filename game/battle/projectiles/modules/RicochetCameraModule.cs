using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Frames a straight bouncing flight: looks far ahead along the path and is never frozen by the ground.</summary>
public sealed class RicochetCameraModule : Behaviour, IProjectileCameraModule
{
    private float _maxPredictionDistance = 80f;

    public float MaxPredictionDistance { get => _maxPredictionDistance; set => _maxPredictionDistance = value; }

    public ProjectileCameraFollowMode FollowMode => ProjectileCameraFollowMode.FollowUntilNearImpact;

    public float LookAheadDistance => _maxPredictionDistance;
}
