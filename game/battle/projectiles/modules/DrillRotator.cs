/*
 * Enabling clears the spin flag and subscribes one handler to two controller events; whichever
 * fires first sets the flag, and each update then turns the transform until the component is
 * disabled.
 */
using Brackwyn.Battle.Gameplay;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Spins a drill model about its own up axis once its projectile has hit or settled.</summary>
public sealed class DrillRotator : Behaviour
{
    private float _rotationSpeed = 360f;
    private ProjectileController? _controller;
    private bool _isDrill;
    private Action? _handler;

    /// <summary>Degrees per second.</summary>
    public float RotationSpeed { get => _rotationSpeed; set => _rotationSpeed = value; }

    /// <summary>
    /// Set it before enabling, since the events are subscribed only in OnEnable; while it is null,
    /// only a direct OnTriggered call starts the spin.
    /// </summary>
    public ProjectileController? Controller { get => _controller; set => _controller = value; }

    public bool IsSpinning => _isDrill;

    private Action Handler => _handler ??= OnTriggered;

    protected override void OnEnable()
    {
        _isDrill = false;
        if (_controller is null) return;
        _controller.Settled += Handler;
        _controller.HitDetected += Handler;
    }

    protected override void OnDisable()
    {
        if (_controller is null) return;
        _controller.Settled -= Handler;
        _controller.HitDetected -= Handler;
    }

    public void OnTriggered() => _isDrill = true;

    protected override void Update()
    {
        if (!_isDrill) return;
        // Scaled by frame time: a speed of 360 over a 0.02 s frame turns 7.2 degrees.
        Transform.Rotate(new System.Numerics.Vector3(0f, _rotationSpeed * Time.DeltaTime, 0f));
    }
}
