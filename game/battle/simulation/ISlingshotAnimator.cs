using System.Numerics;

namespace Brackwyn.Battle.Gameplay;

/// <summary>The slingshot's pull-and-release animation, which the assault projectile plays between its follow-up shots.</summary>
public interface ISlingshotAnimator
{
    void PlayPullReleaseAnimation(Vector3 direction, float pullDuration);
}
