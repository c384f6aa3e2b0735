using Brackwyn.Battle.Gameplay;
using Engine;

namespace Brackwyn.Battle.Projectiles;

/// <summary>
/// Base of the small effect components on a projectile template: reacts to one event of its own projectile (the
/// body's launch, first hit or settle, the behaviour's explosion or in-flight action). It subscribes each time it
/// becomes active and unsubscribes when it becomes inactive, so a pooled projectile re-arms on every use.
/// </summary>
public abstract class ProjectileTriggerListener : Behaviour
{
    private ProjectileEventTrigger _trigger = ProjectileEventTrigger.OnInteractionTriggered;
    private AbstractProjectileBehavior? _behavior;
    private ProjectileController? _controller;
    private bool _subscribed;
    // made on first use: a clone starts without handlers, and add and remove must see the same delegate
    private Action? _triggeredHandler;

    /// <summary>The event this listener reacts to.</summary>
    public ProjectileEventTrigger TriggerEvent
    {
        get => _trigger;
        set => _trigger = value;
    }

    /// <summary>The behaviour whose explode and in-flight action events it uses; found on first need when not set.</summary>
    public AbstractProjectileBehavior? Behavior
    {
        get => _behavior;
        set => _behavior = value;
    }

    /// <summary>The projectile body whose launch, hit and settle events it uses; found on first need when not set.</summary>
    public ProjectileController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    public bool IsSubscribed => _subscribed;

    private Action TriggeredHandler => _triggeredHandler ??= OnTriggered;

    protected override void OnEnable()
    {
        if (_subscribed || _trigger == ProjectileEventTrigger.Custom) return;
        TrySubscribe(_trigger, TriggeredHandler);
        // counted as subscribed also without an event owner, so the disable hook stays symmetric
        _subscribed = true;
    }

    protected override void OnDisable()
    {
        if (!_subscribed) return;
        TryUnsubscribe(TriggeredHandler);
        _subscribed = false;
    }

    /// <summary>The effect.</summary>
    protected abstract void OnTriggered();

    /// <summary>Runs the effect at once, whatever the trigger (the only way a <see cref="ProjectileEventTrigger.Custom"/> listener fires).</summary>
    public void Trigger() => OnTriggered();

    /// <summary>Registers <paramref name="handler"/> on the event the trigger names; false for Custom, an unknown value or no event owner.</summary>
    public bool TrySubscribe(ProjectileEventTrigger trigger, Action handler)
    {
        switch (trigger)
        {
            case ProjectileEventTrigger.OnLaunched:
                if (!ResolveController()) return false;
                _controller!.Launched += handler;
                return true;
            case ProjectileEventTrigger.OnHit:
                if (!ResolveController()) return false;
                _controller!.HitDetected += handler;
                return true;
            case ProjectileEventTrigger.OnSettled:
                if (!ResolveController()) return false;
                _controller!.Settled += handler;
                return true;
            case ProjectileEventTrigger.OnExplode:
                if (!ResolveBehavior()) return false;
                _behavior!.OnExplodeEvent += handler;
                return true;
            case ProjectileEventTrigger.OnInteractionTriggered:
                if (!ResolveBehavior()) return false;
                _behavior!.OnInteractionTriggeredEvent += handler;
                return true;
            default:
                return false;
        }
    }

    /// <summary>Removes <paramref name="handler"/> from all five events of the known controller and behaviour.</summary>
    public void TryUnsubscribe(Action handler)
    {
        if (_controller is not null)
        {
            _controller.Launched -= handler;
            _controller.HitDetected -= handler;
            _controller.Settled -= handler;
        }
        if (_behavior is not null)
        {
            _behavior.OnExplodeEvent -= handler;
            _behavior.OnInteractionTriggeredEvent -= handler;
        }
    }

    /// <summary>The set controller, else the first one on this object or its parents (remembered); whether one is known.</summary>
    public bool ResolveController()
    {
        _controller ??= GetComponentInParent<ProjectileController>(includeInactive: true);
        return _controller is not null;
    }

    /// <summary>The set behaviour, else the first one on this object or its parents (remembered); whether one is known.</summary>
    public bool ResolveBehavior()
    {
        _behavior ??= GetComponentInParent<AbstractProjectileBehavior>(includeInactive: true);
        return _behavior is not null;
    }

    /// <summary>Resolves both references at once (a convenience for whoever builds the template).</summary>
    public void SetRef()
    {
        ResolveController();
        ResolveBehavior();
    }
}
