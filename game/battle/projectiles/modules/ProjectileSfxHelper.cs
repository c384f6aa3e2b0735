using Brackwyn.Core.Feedback;
using Sources.Services;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Plays a game action's sound (and haptic) when its projectile event fires: once at its object's position, or as a
/// loop that runs until the projectile settles or explodes, or the component goes inactive.
/// </summary>
public sealed class ProjectileSfxHelper : ProjectileTriggerListener
{
    private GameAction _action;
    private bool _playAtPosition = true;
    private bool _isLoop;
    private IFXService? _fxService;
    private bool _loopActive;
    private Action? _stopHandler;

    public GameAction GameAction
    {
        get => _action;
        set => _action = value;
    }

    public bool PlayAtPosition
    {
        get => _playAtPosition;
        set => _playAtPosition = value;
    }

    public bool IsLoop
    {
        get => _isLoop;
        set => _isLoop = value;
    }

    public bool LoopActive => _loopActive;

    private Action StopHandler => _stopHandler ??= StopLoop;

    protected override void OnTriggered()
    {
        _fxService ??= ServiceLocator.Optional<IFXService>(nameof(ProjectileSfxHelper));
        if (_fxService is null) return;
        if (_isLoop)
        {
            if (_loopActive) return;
            _loopActive = true;
            _fxService.StartContinuous(_action);
            TrySubscribe(ProjectileEventTrigger.OnSettled, StopHandler);
            TrySubscribe(ProjectileEventTrigger.OnExplode, StopHandler);
            return;
        }
        if (_playAtPosition) _fxService.Play(_action, Transform.Position);
        else _fxService.Play(_action);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        StopLoop();
    }

    private void StopLoop()
    {
        if (!_loopActive) return;
        _loopActive = false;
        _fxService?.StopContinuous(_action);
        TryUnsubscribe(StopHandler);
    }
}
