/*
 * Ties Home's parts together: HomeStateViewBuilder fills the properties, and other code reaches
 * the child views through them. A tap runs from the listeners added in Awake to RaisePlay or
 * RaiseLeague, which raise the two events. Show and Hide switch the root, which the builder makes
 * as a child of the object holding this component, so hiding Home does not deactivate the
 * component itself. Missing references are skipped silently everywhere but in Validate, which
 * reports the required ones.
 */
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Home: the profile, the balance, the league's milestone bar, the castle panel, the Play and league buttons, and the
/// popups Home hosts. It raises plain events and offers setters; every reference may be missing.
/// </summary>
public sealed class HomeStateView : Behaviour
{
    private GameObject? _root;
    private Button? _playButton;
    private Button? _leagueButton;
    private PlayerProfileView? _playerProfile;
    private BalanceView? _balance;
    private RewardMilestonesView? _milestoneProgress;
    private CastleProgressView? _castleProgress;
    private CastleOpenedPopupView? _castleOpenedPopup;
    private PackOpeningRevealView? _packOpeningReveal;
    private PackSlotsBarView? _packSlotsBar;
    private PackInfoPopupView? _packInfoPopup;
    private BoosterOfferPopupView? _boosterOfferPopup;

    public event Action? PlayButtonClicked;
    public event Action? LeagueButtonClicked;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? PlayButton { get => _playButton; set => _playButton = value; }
    public Button? LeagueButton { get => _leagueButton; set => _leagueButton = value; }
    public PlayerProfileView? PlayerProfile { get => _playerProfile; set => _playerProfile = value; }
    public BalanceView? Balance { get => _balance; set => _balance = value; }
    public RewardMilestonesView? MilestoneProgress { get => _milestoneProgress; set => _milestoneProgress = value; }
    public CastleProgressView? CastleProgress { get => _castleProgress; set => _castleProgress = value; }
    public CastleOpenedPopupView? CastleOpenedPopup { get => _castleOpenedPopup; set => _castleOpenedPopup = value; }
    public PackOpeningRevealView? PackOpeningReveal { get => _packOpeningReveal; set => _packOpeningReveal = value; }
    public PackSlotsBarView? PackSlotsBar { get => _packSlotsBar; set => _packSlotsBar = value; }
    public PackInfoPopupView? PackInfoPopup { get => _packInfoPopup; set => _packInfoPopup = value; }
    public BoosterOfferPopupView? BoosterOfferPopup { get => _boosterOfferPopup; set => _boosterOfferPopup = value; }

    /// <summary>The Play button's rectangle (the menu tutorial points at it), or null.</summary>
    public RectTransform? PlayButtonRect => _playButton.IsAlive() ? _playButton.RectTransform : null;

    /// <summary>
    /// Reads the root's own flag, not its parents', so it stays true when the root is on under an
    /// inactive parent.
    /// </summary>
    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>
    /// Hooks up the buttons assigned by the time this runs. The property setters only store a
    /// reference, so a button set later gets no listener from here.
    /// </summary>
    protected override void Awake()
    {
        _playButton?.OnClick.AddListener(RaisePlay);
        _leagueButton?.OnClick.AddListener(RaiseLeague);
    }

    protected override void OnDestroy()
    {
        // Empties the buttons' whole listener lists, not just the two handlers from Awake, so
        // listeners added by other code go too.
        _playButton?.OnClick.RemoveAllListeners();
        _leagueButton?.OnClick.RemoveAllListeners();
    }

    public void Show()
    {
        if (_root.IsAlive()) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }

    /// <summary>The authoring check: one error line per missing required reference. True when all of them are there.</summary>
    public bool Validate()
    {
        var ok = true;
        // Missing returns false, so a failed check both logs its line and clears ok, and the later
        // checks still run.
        if (!_root.IsAlive()) ok = Missing("Root");
        if (!_playButton.IsAlive()) ok = Missing("PlayButton");
        // An absent profile passes, but one that is present must have its own name label.
        if (_playerProfile.IsAlive() && !_playerProfile.Validate()) ok = false;
        return ok;
    }

    private bool Missing(string reference)
    {
        LogConsole.Error("[HomeStateView] " + reference + " is not assigned on " + Name + "!");
        return false;
    }

    private void RaisePlay() => PlayButtonClicked?.Invoke();
    private void RaiseLeague() => LeagueButtonClicked?.Invoke();
}
