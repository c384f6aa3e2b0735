namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// The camera-shake extension of a virtual camera, as the camera shaker reaches it: a timed shake that starts at the
/// given strength and dies away, and a steady shake held until it is set back to 0. The battle camera's shake
/// component implements it.
/// </summary>
public interface ICameraShakeExtension
{
    void Shake(float strength);

    void SetContinuous(float strength);
}
