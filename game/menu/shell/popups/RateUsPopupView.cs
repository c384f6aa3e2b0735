using Brackwyn.UI.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// The rating popup: a row of stars (star button i gives i + 1 stars), Submit (usable once a star is chosen), a
/// thank-you panel that replaces the stars after a lower rating, and a close button. A backdrop tap counts as close
/// rather than hiding the popup behind its presenter's back. It holds the menu tutorial back while open.
/// </summary>
public sealed class RateUsPopupView : PopupView
{
    private GameObject? _ratePanel;
    private readonly List<Button?> _starButtons = new();
    private readonly List<GameObject?> _starFilled = new();
    private readonly List<GameObject?> _starEmpty = new();
    private Button? _submitButton;
    private GameObject? _thanksPanel;
    private Button? _closeButton;
    private bool _wired;

    public event Action<int>? StarSelected;
    public event Action? SubmitClicked;
    public event Action? CloseClicked;

    public GameObject? RatePanel { get => _ratePanel; set => _ratePanel = value; }
    public List<Button?> StarButtons => _starButtons;
    public List<GameObject?> StarFilled => _starFilled;
    public List<GameObject?> StarEmpty => _starEmpty;
    public Button? SubmitButton { get => _submitButton; set => _submitButton = value; }
    public GameObject? ThanksPanel { get => _thanksPanel; set => _thanksPanel = value; }
    public Button? CloseButton { get => _closeButton; set => _closeButton = value; }

    /// <summary>Wires the buttons (once; missing ones are skipped) and starts the popup closed.</summary>
    public void Init()
    {
        if (!_wired)
        {
            _wired = true;
            for (var i = 0; i < _starButtons.Count; i++)
            {
                var stars = i + 1;
                if (_starButtons[i].IsAlive()) _starButtons[i]!.OnClick.AddListener(() => StarSelected?.Invoke(stars));
            }
            if (_submitButton.IsAlive()) _submitButton.OnClick.AddListener(RaiseSubmit);
            if (_closeButton.IsAlive()) _closeButton.OnClick.AddListener(RaiseClose);
        }
        HideRoot();
    }

    /// <summary>Opens on the stars with none chosen and Submit unusable.</summary>
    public void Show()
    {
        ShowRoot();
        if (_ratePanel.IsAlive()) _ratePanel.SetActive(true);
        if (_thanksPanel.IsAlive()) _thanksPanel.SetActive(false);
        SetSelectedStars(0);
    }

    public void Hide() => HideRoot();

    public void SetSelectedStars(int count)
    {
        for (var i = 0; i < _starButtons.Count; i++)
        {
            if (i < _starFilled.Count && _starFilled[i].IsAlive()) _starFilled[i]!.SetActive(i < count);
            if (i < _starEmpty.Count && _starEmpty[i].IsAlive()) _starEmpty[i]!.SetActive(i >= count);
        }
        if (_submitButton.IsAlive()) _submitButton.Interactable = count > 0;
    }

    public void ShowThanks()
    {
        if (_ratePanel.IsAlive()) _ratePanel.SetActive(false);
        if (_thanksPanel.IsAlive()) _thanksPanel.SetActive(true);
    }

    /// <summary>A backdrop tap is a close: the presenter ends the showing, which hides the popup.</summary>
    protected override void OnBackdropClicked() => CloseClicked?.Invoke();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (var star in _starButtons) star?.OnClick.RemoveAllListeners();
        _submitButton?.OnClick.RemoveAllListeners();
        _closeButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _wired = false;
    }

    private void RaiseSubmit() => SubmitClicked?.Invoke();
    private void RaiseClose() => CloseClicked?.Invoke();
}
