/*
 * Turns presses and typing in the prompt into two events, and shows or hides the prompt on
 * request. Awake wires the widgets to the events and OnDestroy unwires them. No name is judged
 * here: a listener reads EnteredName, decides, and calls Hide itself, so a confirm alone closes
 * nothing.
 */
using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>The nickname prompt: a text field and a confirm button; the backdrop does nothing.</summary>
public sealed class NicknamePopupView : PopupView
{
    private InputField? _nameInput;
    private Button? _confirmButton;

    public event Action? ConfirmClicked;
    public event Action<string>? NameEdited;

    public InputField? NameInput { get => _nameInput; set => _nameInput = value; }
    public Button? ConfirmButton { get => _confirmButton; set => _confirmButton = value; }

    /// <summary>
    /// A missing field reads as an empty name, which NicknamePopupPresenter.IsValid rejects.
    /// </summary>
    public string EnteredName => _nameInput.IsAlive() ? _nameInput.Text ?? "" : "";

    protected override void Awake()
    {
        if (_confirmButton.IsAlive()) _confirmButton.OnClick.AddListener(RaiseConfirm);
        if (_nameInput.IsAlive())
        {
            _nameInput.OnValueChanged.AddListener(RaiseEdited);
            _nameInput.OnSubmit.AddListener(RaiseSubmit);
        }
    }

    private void RaiseConfirm() => ConfirmClicked?.Invoke();
    /// <summary>
    /// Submitting from the field bypasses the button and its Interactable state, so listeners of
    /// ConfirmClicked must check the name themselves.
    /// </summary>
    private void RaiseSubmit(string _) => ConfirmClicked?.Invoke();
    private void RaiseEdited(string text) => NameEdited?.Invoke(text ?? "");

    /// <summary>A tap beside the prompt neither closes nor confirms it.</summary>
    protected override void OnBackdropClicked() { }

    public void Show(string? prefillName)
    {
        // Prefilling raises no NameEdited, so the caller has to set the confirm button's state
        // after Show.
        if (_nameInput.IsAlive()) _nameInput.SetTextWithoutNotify(prefillName ?? "");
        ShowRoot();
        if (_nameInput.IsAlive()) _nameInput.ActivateInputField();
    }

    public void Hide()
    {
        if (_nameInput.IsAlive()) _nameInput.DeactivateInputField();
        HideRoot();
    }

    public void SetConfirmInteractable(bool interactable)
    {
        if (_confirmButton.IsAlive()) _confirmButton.Interactable = interactable;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Tests only the reference, so listeners are dropped even from a widget that no longer
        // counts as alive.
        if (_confirmButton is not null) _confirmButton.OnClick.RemoveAllListeners();
        if (_nameInput is not null)
        {
            _nameInput.OnValueChanged.RemoveAllListeners();
            _nameInput.OnSubmit.RemoveAllListeners();
        }
    }
}
