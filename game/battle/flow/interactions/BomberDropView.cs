/*
 * Polls the bomber every frame and writes to the button and label only when something changed.
 * Bind takes the bomber from the presenter's behaviour; a behaviour of another type leaves it
 * null, which shows as a disabled button and zero charges. A tap goes back through the presenter
 * as a trigger, followed by a Refresh in the same call.
 */
using Brackwyn.Battle.Projectiles;
using Brackwyn.Core;
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>The bomber's drop button: each tap drops one bomb while the bomber can drop; its label counts the bombs left.</summary>
public sealed class BomberDropView : InteractionViewBase
{
    private Button? _dropButton;
    private TextLabel? _chargesLabel;
    private string _chargesFormat = "Drop x{0}";
    private BomberProjectileBehavior? _bomber;
    private int _lastShownCharges = -1;
    private Action? _onClick;

    public Button? DropButton { get => _dropButton; set => _dropButton = value; }
    public TextLabel? ChargesLabel { get => _chargesLabel; set => _chargesLabel = value; }
    public string ChargesFormat { get => _chargesFormat; set => _chargesFormat = value; }

    protected override void Awake()
    {
        if (_dropButton is not null) _dropButton.OnClick.AddListener(_onClick ??= OnClick);
    }

    protected override void OnDestroy()
    {
        if (_dropButton is not null && _onClick is not null) _dropButton.OnClick.RemoveListener(_onClick);
    }

    public override void Bind(InteractionPresenter presenter)
    {
        base.Bind(presenter);
        _bomber = presenter.Behavior as BomberProjectileBehavior;
        // Differs from the 0 used when there is no bomber, so the Refresh below writes the label
        // even then.
        _lastShownCharges = -1;
        Refresh();
    }

    public void OnClick()
    {
        // Asked again because the button's state dates from the last Refresh and CanDrop may have
        // changed since.
        if (_bomber is null || !_bomber.CanDrop) return;
        _presenter?.RaiseTrigger();
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var canDrop = _bomber is not null && _bomber.CanDrop;
        if (_dropButton is not null && _dropButton.Interactable != canDrop) _dropButton.Interactable = canDrop;
        var charges = _bomber?.ChargesRemaining ?? 0;
        if (_chargesLabel is null || charges == _lastShownCharges) return;
        _lastShownCharges = charges;
        _chargesLabel.Text = InvariantFormat.Format(_chargesFormat, charges);
    }
}
