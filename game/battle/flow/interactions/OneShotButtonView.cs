using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>
/// An in-flight button that acts once: a tap hides it and triggers the projectile's action; it also hides for good
/// as soon as the projectile has acted on its own. <typeparamref name="TBehavior"/> is the behaviour it watches.
/// </summary>
public abstract class OneShotButtonView<TBehavior> : InteractionViewBase where TBehavior : class
{
    private Button? _button;
    private TBehavior? _behavior;
    private bool _triggered;
    private Action? _onClick;

    protected Button? ButtonElement { get => _button; set => _button = value; }

    public bool Triggered => _triggered;

    /// <summary>The bound behaviour when it is of the expected type.</summary>
    public TBehavior? WatchedBehavior => _behavior;

    protected override void Awake()
    {
        if (_button is not null) _button.OnClick.AddListener(_onClick ??= OnClick);
    }

    protected override void OnDestroy()
    {
        if (_button is not null && _onClick is not null) _button.OnClick.RemoveListener(_onClick);
    }

    public override void Bind(InteractionPresenter presenter)
    {
        base.Bind(presenter);
        _triggered = false;
        _behavior = presenter.Behavior as TBehavior;
        if (_button is null) return;
        _button.GameObject.SetActive(true);
        _button.Interactable = true;
    }

    /// <summary>The tap: once per flight.</summary>
    public void OnClick()
    {
        if (_triggered) return;
        Hide();
        _presenter?.RaiseTrigger();
    }

    /// <summary>Whether the projectile has already done what the button would.</summary>
    protected abstract bool HasActed(TBehavior behavior);

    protected override void Update()
    {
        if (_triggered || _behavior is null) return;
        if (HasActed(_behavior)) Hide();
    }

    private void Hide()
    {
        _triggered = true;
        if (_button is not null) _button.GameObject.SetActive(false);
    }
}
