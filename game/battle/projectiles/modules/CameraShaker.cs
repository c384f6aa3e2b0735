using Brackwyn.Core;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Shakes whatever camera the player is looking through, once or steadily, when its projectile event fires: the
/// camera-shake extension of the virtual camera that the rig on the main camera currently shows. Nothing happens
/// when any link is missing. The explosion shake of the battle calls <see cref="Shake"/> directly.
/// </summary>
public class CameraShaker : ProjectileTriggerListener
{
    private float _strength = 1f;
    private bool _continuous;
    private ProjectileEventTrigger _stopTrigger = ProjectileEventTrigger.OnSettled;
    private Action? _stopHandler;

    public float Strength
    {
        get => _strength;
        set => _strength = value;
    }

    public bool Continuous
    {
        get => _continuous;
        set => _continuous = value;
    }

    /// <summary>The event that ends a continuous shake (Custom: none, the shake runs until the shaker is disabled).</summary>
    public ProjectileEventTrigger StopTrigger
    {
        get => _stopTrigger;
        set => _stopTrigger = value;
    }

    private Action StopHandler => _stopHandler ??= StopContinuous;

    /// <summary>One timed shake of the active camera with <paramref name="strength"/>; uses no state of this shaker.</summary>
    public void Shake(float strength) => FindActiveShake()?.Shake(strength);

    /// <summary>A steady shake of the active camera; 0 ends it.</summary>
    public void SetContinuous(float strength) => FindActiveShake()?.SetContinuous(strength);

    /// <summary>Ends the steady shake and stops waiting for the stop event.</summary>
    public void StopContinuous()
    {
        SetContinuous(0f);
        TryUnsubscribe(StopHandler);
    }

    protected override void OnTriggered()
    {
        if (!_continuous)
        {
            Shake(_strength);
            return;
        }
        LogConsole.Info(InvariantFormat.Format("CameraShaker: Triggered shake with strength {0}.", _strength));
        SetContinuous(_strength);
        TryUnsubscribe(StopHandler);
        TrySubscribe(_stopTrigger, StopHandler);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (!_continuous) return;
        TryUnsubscribe(StopHandler);
        SetContinuous(0f);
    }

    private static ICameraShakeExtension? FindActiveShake()
    {
        var main = Camera.Main;
        if (main is null) return null;
        var brain = main.GetComponent<CameraBrain>();
        var live = brain?.ActiveVirtualCamera;
        if (!live.IsAlive()) return null;
        return live.GetComponent<ICameraShakeExtension>();
    }
}
