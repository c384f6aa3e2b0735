/*
 * Switches one set of castle widgets between three looks: building, complete and empty.
 * CastleProgressViewBuilder creates the component and fills in its references; Awake then hooks
 * the buttons, and taps leave as events without any decision being made here. In the other
 * direction the owner calls one of the mode methods, then the single setters as numbers change.
 * The modes share two toggle groups and the hold and equip buttons, and some objects sit in more
 * than one of these, so the order of the calls inside a mode decides what ends up visible.
 */
using System.Globalization;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// The home screen's castle-building panel: the build target's replica, name, icon and silhouette, a progress bar with
/// the points spent and required, the block-point balance, the hold-to-build and equip buttons, the equipped castle's
/// picture and the taps that open the castles screen. It raises plain events and offers setters; every reference may
/// be missing, and the operations skip what is.
/// </summary>
public sealed class CastleProgressView : Behaviour
{
    private Transform? _castleAnchor;
    private Camera? _previewCamera;
    private Image? _castleIcon;
    private TextLabel? _castleNameLabel;
    private Slider? _progressBar;
    private TextLabel? _pointsLabel;
    private Button? _holdToBuildButton;
    private Button? _equipButton;
    private Image? _silhouetteImage;
    private TextLabel? _blockPointsCounterText;
    private Image? _equippedCastleImage;
    private GameObject? _equippedCastleRoot;
    private Button? _selectCastleButton;
    /// <summary>
    /// Toggle group of the empty look. The builder puts the note here and lists the icon, name,
    /// progress row and both action buttons to be switched off, so turning the group off switches
    /// both buttons on again.
    /// </summary>
    private GameObject?[] _emptyStateActivate = Array.Empty<GameObject?>();
    private GameObject?[] _emptyStateDeactivate = Array.Empty<GameObject?>();
    /// <summary>
    /// Toggle group of the complete look: the builder swaps the progress row for the "Castle
    /// complete!" note. The progress row is in the empty group's deactivate list too, so whichever
    /// group is set last decides whether it shows.
    /// </summary>
    private GameObject?[] _halfEmptyStateActivate = Array.Empty<GameObject?>();
    private GameObject?[] _halfEmptyStateDeactivate = Array.Empty<GameObject?>();
    private Button? _areaTapButton;

    /// <summary>
    /// Found or added in Awake and kept so that OnDestroy detaches from the same trigger; null when
    /// there was no live hold button.
    /// </summary>
    private HoldButtonTrigger? _holdTrigger;

    public event Action? HoldToBuildPressed;
    /// <summary>
    /// May arrive without a press, or twice for one press: HoldButtonTrigger raises it on pointer
    /// up and again when the button is disabled, so hiding the button also ends a hold. Listeners
    /// have to accept a release when nothing is being held.
    /// </summary>
    public event Action? HoldToBuildReleased;
    public event Action? EquipClicked;
    public event Action? SelectCastleClicked;
    public event Action? AreaTapped;

    /// <summary>Every frame, with the frame's scaled delta time.</summary>
    public event Action<float>? Updated;

    public Transform? CastleAnchor { get => _castleAnchor; set => _castleAnchor = value; }
    public Camera? PreviewCamera { get => _previewCamera; set => _previewCamera = value; }
    public Image? CastleIcon { get => _castleIcon; set => _castleIcon = value; }
    public TextLabel? CastleNameLabel { get => _castleNameLabel; set => _castleNameLabel = value; }
    public Slider? ProgressBar { get => _progressBar; set => _progressBar = value; }
    public TextLabel? PointsLabel { get => _pointsLabel; set => _pointsLabel = value; }
    public Button? HoldToBuildButton { get => _holdToBuildButton; set => _holdToBuildButton = value; }
    public Button? EquipButton { get => _equipButton; set => _equipButton = value; }
    public Image? SilhouetteImage { get => _silhouetteImage; set => _silhouetteImage = value; }
    public TextLabel? BlockPointsCounterText { get => _blockPointsCounterText; set => _blockPointsCounterText = value; }
    public Image? EquippedCastleImage { get => _equippedCastleImage; set => _equippedCastleImage = value; }
    public GameObject? EquippedCastleRoot { get => _equippedCastleRoot; set => _equippedCastleRoot = value; }
    public Button? SelectCastleButton { get => _selectCastleButton; set => _selectCastleButton = value; }
    /// <summary>
    /// Null is stored as an empty array, here and in the three properties below, so SetToggleGroup
    /// can loop without a null test; single entries may still be null.
    /// </summary>
    public GameObject?[] EmptyStateActivate { get => _emptyStateActivate; set => _emptyStateActivate = value ?? Array.Empty<GameObject?>(); }
    public GameObject?[] EmptyStateDeactivate { get => _emptyStateDeactivate; set => _emptyStateDeactivate = value ?? Array.Empty<GameObject?>(); }
    public GameObject?[] HalfEmptyStateActivate { get => _halfEmptyStateActivate; set => _halfEmptyStateActivate = value ?? Array.Empty<GameObject?>(); }
    public GameObject?[] HalfEmptyStateDeactivate { get => _halfEmptyStateDeactivate; set => _halfEmptyStateDeactivate = value ?? Array.Empty<GameObject?>(); }
    public Button? AreaTapButton { get => _areaTapButton; set => _areaTapButton = value; }

    /// <summary>The area-tap button's rectangle (the menu tutorial points at it), or null.</summary>
    /// <summary>The block-point counter's box (the label's panel), which the tutorial's prompts keep clear of.</summary>
    public RectTransform? BlockPointsCounterRect => _blockPointsCounterText.IsAlive()
        ? _blockPointsCounterText.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? _blockPointsCounterText.RectTransform
        : null;

    /// <summary>
    /// Returns the castle area's tap button, not the select button, which the builder leaves null
    /// when the panel is built without its CASTLES button.
    /// </summary>
    public RectTransform? SelectCastleRect => _areaTapButton.IsAlive() ? _areaTapButton.RectTransform : null;
    public RectTransform? HoldToBuildRect => _holdToBuildButton.IsAlive() ? _holdToBuildButton.RectTransform : null;
    public RectTransform? EquipButtonRect => _equipButton.IsAlive() ? _equipButton.RectTransform : null;

    /// <summary>
    /// Listeners are attached only here, to the buttons referenced at this moment; the property
    /// setters merely store a reference and hook nothing.
    /// </summary>
    protected override void Awake()
    {
        if (_holdToBuildButton.IsAlive())
        {
            _holdTrigger = _holdToBuildButton.GameObject.GetComponent<HoldButtonTrigger>() ?? _holdToBuildButton.GameObject.AddComponent<HoldButtonTrigger>();
            _holdTrigger.Pressed += RaiseHoldPressed;
            _holdTrigger.Released += RaiseHoldReleased;
        }
        _equipButton?.OnClick.AddListener(RaiseEquip);
        _selectCastleButton?.OnClick.AddListener(RaiseSelectCastle);
        _areaTapButton?.OnClick.AddListener(RaiseAreaTapped);
    }

    protected override void Update() => Updated?.Invoke(Time.DeltaTime);

    protected override void OnDestroy()
    {
        // Detaching from a plain C# event needs only the reference, so a null test is enough. The
        // buttons below lose all their listeners, including any that other code added.
        if (_holdTrigger is not null)
        {
            _holdTrigger.Pressed -= RaiseHoldPressed;
            _holdTrigger.Released -= RaiseHoldReleased;
        }
        _equipButton?.OnClick.RemoveAllListeners();
        _selectCastleButton?.OnClick.RemoveAllListeners();
        _areaTapButton?.OnClick.RemoveAllListeners();
    }

    private void RaiseHoldPressed() => HoldToBuildPressed?.Invoke();
    private void RaiseHoldReleased() => HoldToBuildReleased?.Invoke();
    private void RaiseEquip() => EquipClicked?.Invoke();
    private void RaiseSelectCastle() => SelectCastleClicked?.Invoke();
    private void RaiseAreaTapped() => AreaTapped?.Invoke();

    // ---- modes ------------------------------------------------------------------------------------

    public void ShowBuildingMode(string? castleName, Sprite? icon, Sprite? silhouette, float progress01, int pointsSpent, int pointsRequired)
    {
        // Both groups go off before the buttons are set. With the builder's lists, switching the
        // empty group off activates hold and equip together, and the later SetButtonShown call
        // hides equip again; the other way round both would show in the same place.
        SetToggleGroup(_emptyStateActivate, _emptyStateDeactivate, false);
        SetToggleGroup(_halfEmptyStateActivate, _halfEmptyStateDeactivate, false);
        if (_castleNameLabel.IsAlive()) _castleNameLabel.Text = castleName ?? "";
        if (_castleIcon.IsAlive())
        {
            // Without a sprite the image is disabled, so no blank picture is drawn beside the
            // name.
            _castleIcon.Sprite = icon;
            _castleIcon.Enabled = icon is not null;
        }
        SetSilhouette(silhouette);
        SetProgress(progress01, pointsSpent, pointsRequired);
        SetButtonShown(_equipButton, false);
        SetButtonShown(_holdToBuildButton, true);
        GameObject.SetActive(true);
    }

    /// <summary>
    /// Expects building mode to have been shown before: it neither switches the empty group off nor
    /// activates the panel. Hiding the hold button makes its trigger report a release, so
    /// HoldToBuildReleased can be raised while this method is still running.
    /// </summary>
    public void ShowBuildComplete()
    {
        SetButtonShown(_holdToBuildButton, false);
        SetButtonShown(_equipButton, true);
        if (_castleIcon.IsAlive())
        {
            _castleIcon.Sprite = null;
            _castleIcon.Enabled = false;
        }
        if (_castleNameLabel.IsAlive()) _castleNameLabel.Text = "";
        SetToggleGroup(_halfEmptyStateActivate, _halfEmptyStateDeactivate, true);
    }

    public void ShowEmptyMode()
    {
        // Has to come before the empty group. Switching this group off turns the progress row on,
        // and the next call turns it off again; in reverse order the row would stay visible under
        // the empty note.
        SetToggleGroup(_halfEmptyStateActivate, _halfEmptyStateDeactivate, false);
        SetToggleGroup(_emptyStateActivate, _emptyStateDeactivate, true);
        if (_silhouetteImage.IsAlive()) _silhouetteImage.GameObject.SetActive(false);
        GameObject.SetActive(true);
    }

    // ---- setters ----------------------------------------------------------------------------------

    public void SetSilhouette(Sprite? silhouette)
    {
        if (!_silhouetteImage.IsAlive()) return;
        // On null the old sprite stays assigned and only the object is hidden.
        if (silhouette is not null) _silhouetteImage.Sprite = silhouette;
        _silhouetteImage.GameObject.SetActive(silhouette is not null);
    }

    public void SetProgress(float normalized, int pointsSpent, int pointsRequired)
    {
        // NaN is tested first because Math.Clamp would pass it through. So NaN gives 0, 1.2 gives
        // 1 and -0.1 gives 0, while the label shows the points unclamped, such as "130/120".
        if (_progressBar.IsAlive()) _progressBar.SetValueWithoutNotify(float.IsNaN(normalized) ? 0f : Math.Clamp(normalized, 0f, 1f));
        if (_pointsLabel.IsAlive()) _pointsLabel.Text = InvariantFormat.Format("{0}/{1}", pointsSpent, pointsRequired);
    }

    public void SetBlockPointsCounter(int amount)
    {
        if (_blockPointsCounterText.IsAlive()) _blockPointsCounterText.Text = amount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Changes the button only. HoldButtonTrigger still reports presses on a button that is not
    /// interactable, so the listener must check for itself whether building may start.
    /// </summary>
    public void SetHoldToBuildInteractable(bool interactable)
    {
        if (_holdToBuildButton.IsAlive()) _holdToBuildButton.Interactable = interactable;
    }

    public void SetEquippedCastle(Sprite? icon)
    {
        if (_equippedCastleImage.IsAlive())
        {
            _equippedCastleImage.Sprite = icon;
            _equippedCastleImage.Enabled = icon is not null;
        }
        // The root also holds the EQUIPPED caption, so with no icon the caption disappears along
        // with the picture.
        if (_equippedCastleRoot.IsAlive()) _equippedCastleRoot.SetActive(icon is not null);
    }

    /// <summary>
    /// Reveals the panel with whatever the last mode and setters left in it; use a mode method to
    /// change the look.
    /// </summary>
    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    private static void SetButtonShown(Button? button, bool shown)
    {
        if (button.IsAlive()) button.GameObject.SetActive(shown);
    }

    /// <summary>On: the activate list's objects on and the deactivate list's off; off: the other way round.</summary>
    private static void SetToggleGroup(GameObject?[] activate, GameObject?[] deactivate, bool on)
    {
        // The deactivate list is applied second, so an object in both lists would end up in the
        // deactivate list's state.
        foreach (var go in activate)
            if (go.IsAlive()) go.SetActive(on);
        foreach (var go in deactivate)
            if (go.IsAlive()) go.SetActive(!on);
    }
}
