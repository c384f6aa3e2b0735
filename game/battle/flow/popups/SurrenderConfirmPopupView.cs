using Engine;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// The battle's surrender confirmation: confirm, cancel, or a tap on the backdrop (which cancels). It hides itself
/// before it reports the answer.
/// </summary>
public sealed class SurrenderConfirmPopupView : Behaviour
{
    private GameObject? _root;
    private Button? _confirmButton;
    private Button? _cancelButton;
    private Button? _backdropButton;

    public event Action? Confirmed;
    public event Action? Cancelled;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? ConfirmButton { get => _confirmButton; set => Rewire(ref _confirmButton, value, OnConfirmClicked); }
    public Button? CancelButton { get => _cancelButton; set => Rewire(ref _cancelButton, value, OnCancelClicked); }
    public Button? BackdropButton { get => _backdropButton; set => Rewire(ref _backdropButton, value, OnCancelClicked); }

    public bool IsOpen => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>Opens the popup; its texts are authored, so the two given here are not used.</summary>
    public void Show(string? title = null, string? message = null)
    {
        if (_root.IsAlive()) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }

    /// <summary>The back key (Escape): an open popup cancels, as a tap on its backdrop does.</summary>
    public void PressBack()
    {
        if (IsOpen) OnCancelClicked();
    }

    private void OnConfirmClicked()
    {
        Hide();
        Confirmed?.Invoke();
    }

    private void OnCancelClicked()
    {
        Hide();
        Cancelled?.Invoke();
    }

    private static void Rewire(ref Button? field, Button? button, Action handler)
    {
        if (field == button) return;
        field?.OnClick.RemoveListener(handler);
        field = button;
        field?.OnClick.AddListener(handler);
    }

    protected override void OnDestroy()
    {
        _confirmButton?.OnClick.RemoveListener(OnConfirmClicked);
        _cancelButton?.OnClick.RemoveListener(OnCancelClicked);
        _backdropButton?.OnClick.RemoveListener(OnCancelClicked);
    }

    protected override void OnCloned(Component original)
    {
        var (confirm, cancel, backdrop) = (_confirmButton, _cancelButton, _backdropButton);
        _confirmButton = _cancelButton = _backdropButton = null;
        ConfirmButton = confirm;
        CancelButton = cancel;
        BackdropButton = backdrop;
    }
}
