using Engine;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.UI.Popups;

/// <summary>
/// Base of every menu popup: its content root is shown and hidden, a full-screen backdrop button behind the content
/// closes it when tapped (unless the popup turns that off or handles the tap itself), and it announces
/// <see cref="Opened"/>, <see cref="Closed"/> and <see cref="BackdropClicked"/>. Only the transitions raise the open and
/// close events: showing an open popup or hiding a closed one raises nothing.
/// </summary>
public abstract class PopupView : Behaviour
{
    /// <summary>How far a run-time backdrop image would reach past the screen edges.</summary>
    public const float BackdropOverscanPx = 4000f;

    private GameObject? _root;
    private Button? _backdropButton;
    private bool _closeOnBackdropClick = true;
    private float _backdropAlpha = 0.55f;
    private float _backdropFadeDuration = 0.2f;

    // a dimming image made at run time would fade in here; no popup makes one, so the backdrop looks as its button is authored
    private Image? _runtimeBackdrop;
    private Tween? _backdropFade;
    private bool _backdropHooked;

    public event Action? BackdropClicked;
    public event Action? Opened;
    public event Action? Closed;

    /// <summary>The popup's content; active while the popup is open (authored).</summary>
    public GameObject? Root
    {
        get => _root;
        set => _root = value;
    }

    /// <summary>The full-screen button behind the content (authored; optional).</summary>
    public Button? BackdropButton
    {
        get => _backdropButton;
        set => _backdropButton = value;
    }

    /// <summary>Whether a tap on the backdrop does anything (default true).</summary>
    public bool CloseOnBackdropClick
    {
        get => _closeOnBackdropClick;
        set => _closeOnBackdropClick = value;
    }

    /// <summary>Target opacity of a run-time backdrop image, 0..1 (default 0.55).</summary>
    public float BackdropAlpha
    {
        get => _backdropAlpha;
        set => _backdropAlpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fade-in time of a run-time backdrop image, in unscaled seconds (default 0.2).</summary>
    public float BackdropFadeDuration
    {
        get => _backdropFadeDuration;
        set => _backdropFadeDuration = Math.Max(0f, value);
    }

    /// <summary>The root exists and is active in the hierarchy.</summary>
    public bool IsOpen => _root.IsAlive() && _root.ActiveInHierarchy;

    /// <summary>Whether this popup, while open, holds the menu tutorial back.</summary>
    public virtual bool BlocksTutorial => true;

    /// <summary>Opens the popup: hooks the backdrop (once), activates the root, raises <see cref="Opened"/> if it was closed.</summary>
    protected void ShowRoot()
    {
        if (!_root.IsAlive()) return;
        if (!_backdropHooked && _backdropButton.IsAlive())
        {
            _backdropButton.OnClick.AddListener(HandleBackdropClick);
            _backdropHooked = true;
        }
        var wasActive = _root.ActiveSelf;
        _root.SetActive(true);
        StartBackdropFade();
        if (!wasActive) Opened?.Invoke();
    }

    /// <summary>Closes the popup: deactivates the root and raises <see cref="Closed"/> if it was open.</summary>
    protected void HideRoot()
    {
        if (!_root.IsAlive()) return;
        StopBackdropFade();
        if (_runtimeBackdrop.IsAlive()) _runtimeBackdrop.Alpha = 0f;
        var wasActive = _root.ActiveSelf;
        _root.SetActive(false);
        if (wasActive) Closed?.Invoke();
    }

    /// <summary>The device's back key on this popup: the same as a tap on its backdrop.</summary>
    public void PressBack() => HandleBackdropClick();

    /// <summary>What a backdrop tap does once <see cref="BackdropClicked"/> was raised: close the popup.</summary>
    protected virtual void OnBackdropClicked() => HideRoot();

    /// <summary>Stops a running fade and unhooks the backdrop. Overrides call this first.</summary>
    protected override void OnDestroy()
    {
        StopBackdropFade();
        if (_backdropHooked && _backdropButton is not null) _backdropButton.OnClick.RemoveListener(HandleBackdropClick);
        _backdropHooked = false;
    }

    protected override void OnCloned(Component original)
    {
        // a copy's button has a fresh click event, and no fade of the original runs for it
        _backdropHooked = false;
        _backdropFade = null;
    }

    private void HandleBackdropClick()
    {
        if (!_closeOnBackdropClick) return;
        BackdropClicked?.Invoke();
        OnBackdropClicked();
    }

    private void StartBackdropFade()
    {
        if (!_runtimeBackdrop.IsAlive()) return;
        StopBackdropFade();
        var image = _runtimeBackdrop;
        image.Alpha = 0f;
        _backdropFade = Tween.To(() => image.Alpha, a => image.Alpha = a, _backdropAlpha, _backdropFadeDuration)
            .SetUnscaled()
            .SetTarget(image);
    }

    private void StopBackdropFade()
    {
        _backdropFade?.Kill();
        _backdropFade = null;
    }
}
