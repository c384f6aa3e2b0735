using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Frames an arcing flight: the camera follows it and freezes shortly before it lands.</summary>
public sealed class FreezeBeforeLandingCameraModule : Behaviour, IProjectileCameraModule
{
    public ProjectileCameraFollowMode FollowMode => ProjectileCameraFollowMode.FreezeBeforeLanding;

    public float LookAheadDistance => 0f;
}
