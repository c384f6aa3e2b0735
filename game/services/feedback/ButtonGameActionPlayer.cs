using Engine;
using Engine.UI;
using Sources.Services;

namespace Brackwyn.Core.Feedback;

/// <summary>
/// Plays a game action (a click by default) whenever its button is clicked. Takes the button on its own object when
/// none is assigned; without a button it plays nothing.
/// </summary>
public sealed class ButtonGameActionPlayer : Behaviour
{
    private Button? _button;
    private GameAction _action = GameAction.ButtonClick;
    private IFXService? _fxService;
    private bool _subscribed;

    /// <summary>The button whose clicks play; assigning it moves the listener to the new button.</summary>
    public Button? Button
    {
        get => _button;
        set
        {
            if (ReferenceEquals(value, _button)) return;
            Unsubscribe();
            _button = value;
            if (IsAwake) Subscribe();
        }
    }

    public GameAction Action
    {
        get => _action;
        set => _action = value;
    }

    private bool IsAwake { get; set; }

    public void Play() => (_fxService ??= ServiceLocator.Optional<IFXService>(nameof(ButtonGameActionPlayer)))?.Play(_action);

    protected override void Awake()
    {
        IsAwake = true;
        _button ??= GetComponent<Button>();
        Subscribe();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (_button is null || _subscribed) return;
        _button.OnClick.AddListener(Play);
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (_button is null || !_subscribed) return;
        _button.OnClick.RemoveListener(Play);
        _subscribed = false;
    }
}
