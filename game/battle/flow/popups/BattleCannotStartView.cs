using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// What the player sees of a match that cannot be played (its cards, castles or arena missing or damaged): why, and
/// the way back to the menu. It stays until the player takes that way; nothing else of the battle starts behind it.
/// </summary>
public sealed class BattleCannotStartView : Behaviour
{
    private GameObject? _root;
    private TextLabel? _message;
    private Button? _menuButton;

    /// <summary>Raised once when the player asks for the menu.</summary>
    public event Action? MenuRequested;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? Message { get => _message; set => _message = value; }

    public Button? MenuButton
    {
        get => _menuButton;
        set
        {
            if (_menuButton == value) return;
            _menuButton?.OnClick.RemoveListener(OnMenuClicked);
            _menuButton = value;
            _menuButton?.OnClick.AddListener(OnMenuClicked);
        }
    }

    public bool IsOpen => _root.IsAlive() && _root.ActiveSelf;

    public void Show(string message)
    {
        if (_message is not null) _message.Text = message;
        if (_root.IsAlive()) _root.SetActive(true);
    }

    private void OnMenuClicked()
    {
        if (!IsOpen) return;
        if (_menuButton is not null) _menuButton.Interactable = false; // one way out, taken once
        MenuRequested?.Invoke();
    }

    protected override void OnDestroy() => _menuButton?.OnClick.RemoveListener(OnMenuClicked);
}
