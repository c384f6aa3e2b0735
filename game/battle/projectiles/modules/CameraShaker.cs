using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shakes whatever camera the player is looking through: the camera-shake extension of the virtual camera that the
/// rig on the main camera currently shows. Nothing happens when any link is missing.
/// </summary>
public class CameraShaker : Behaviour
{
    /// <summary>One timed shake of the active camera with <paramref name="strength"/>.</summary>
    public void Shake(float strength) => FindActiveShake()?.Shake(strength);

    private static ICameraShakeExtension? FindActiveShake()
    {
        var main = Camera.Main;
        if (main is null) return null;
        var brain = main.GetComponent<CameraBrain>();
        var live = brain?.ActiveVirtualCamera;
        return live?.GetComponent<ICameraShakeExtension>();
    }
}
