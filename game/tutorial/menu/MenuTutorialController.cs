/*
 * Chooses the one menu control the tutorial spotlight should sit on, from the pending FTUE step
 * and the views currently held. Events from views, popups, progression and the orchestrator lead
 * to RefreshHighlight, whose guards run first; then either the card-equip branch or Resolve
 * supplies a target for ShowSpotlight. Completion runs the other way: a handler hides the
 * spotlight and calls a Notify method on the orchestrator, whose step event comes back into
 * RefreshHighlight. The shown step and target are the shared memory that decides between moving
 * the prompt and showing it afresh. Initialize must run before orchestrator, progression and popup
 * events arrive.
 */
using System.Numerics;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Tutorial;

/// <summary>
/// Leads the player through the menu between the tutorial's battles: for the current menu step it picks the one
/// control to use next, puts the spotlight on it, and completes the step through the orchestrator when the player
/// uses it. The screens hand their views over when they show and take them back when they hide; the controller only
/// listens to them and reads their controls' rectangles. After the tutorial it runs the card-equip follow-up.
/// </summary>
/// <remarks>
/// Main thread only. A completion inside an event handler raises the step event, which refreshes before the handler
/// returns, so refreshes nest and each one works everything out again from the profile.
/// </remarks>
public sealed class MenuTutorialController : IDisposable
{
    /// <summary>
    /// Follow-ups that run once the tutorial is complete; they are tracked here and not as FTUE
    /// steps. While the value is None, RefreshHighlight works from the menu steps.
    /// </summary>
    public enum ConditionalTutorial
    {
        None = 0,
        CardEquip = 1,
    }

    /// <summary>
    /// Both the source of the current step, through its service, and the receiver of completions.
    /// Nothing here caches the pending step, so a handler sees a change right after a Notify call.
    /// </summary>
    private readonly FtueOrchestrator _orchestrator;
    /// <summary>
    /// The services from here down are optional and are null-checked where used. Without the
    /// inventory CanEvolveRock is false, so the card-upgrade steps take the skip path, and the
    /// card-equip follow-up cannot start.
    /// </summary>
    private readonly CardPackService? _packService;
    private readonly CastleProgressionService? _progression;
    private readonly CardInventoryService? _cardInventory;
    private readonly BottomNavView? _bottomNav;
    private readonly IPopupCoordinator? _popupCoordinator;

    /// <summary>
    /// The views are borrowed from their screens. For the castles and cards views null has a
    /// meaning of its own: Resolve reads it as "that page is closed" and points at the control that
    /// opens the page.
    /// </summary>
    private HomeStateView? _homeView;
    private CastleProgressView? _castleProgressView;
    private PackSlotsBarView? _packBar;
    private PackInfoPopupView? _packInfoPopup;
    private PackOpeningRevealView? _packReveal;
    private CastleOpenedPopupView? _castleOpenedPopup;
    private LeagueView? _leagueView;
    private CastlesStateView? _castlesView;
    private CardsStateView? _cardsView;
    /// <summary>
    /// The popup and celebration are remembered from the moment of subscribing, so UnhookCards
    /// detaches from those same instances whatever the view's properties return later.
    /// </summary>
    private CardInfoPopupView? _cardsInfoPopup;
    private CardUpgradeCelebrationView? _cardsCelebration;
    private ShopStateView? _shopView;

    /// <summary>
    /// None covers three cases: no spotlight, a follow-up spotlight, or a step forgotten on purpose
    /// so that the next tutorial refresh shows the spotlight afresh.
    /// </summary>
    private FtueStep _shownStep;
    private RectTransform? _shownTarget;
    /// <summary>
    /// Looked up on first use and again when the held one is no longer alive, so go through
    /// ScreenShowing before touching it.
    /// </summary>
    private TutorialScreen? _tutorialScreen;
    private bool _leagueOverlayOpen;
    /// <summary>
    /// Keeps one skip check waiting at a time, since several refreshes can ask for it within the
    /// same frame.
    /// </summary>
    private bool _upgradeSkipCheckRunning;
    private bool _disposed;
    private bool _initialized;
    private ConditionalTutorial _activeConditional;
    private ProjectileType _conditionalCardType;
    /// <summary>
    /// Snapshot of the loadout's card types taken when the follow-up starts; ConditionalEquipDone
    /// compares the present loadout with it.
    /// </summary>
    private HashSet<string> _loadoutAtConditionalStart = new();

    public MenuTutorialController(FtueOrchestrator orchestrator, CardPackService? packService = null, CastleProgressionService? progression = null,
        CardInventoryService? cardInventory = null, BottomNavView? bottomNav = null, IPopupCoordinator? popupCoordinator = null)
    {
        _orchestrator = orchestrator ?? throw new ArgumentNullException(nameof(orchestrator));
        _packService = packService;
        _progression = progression;
        _cardInventory = cardInventory;
        _bottomNav = bottomNav;
        _popupCoordinator = popupCoordinator;
    }

    private FtueService Service => _orchestrator.Service;

    /// <summary>The step of the spotlight on screen, or <see cref="FtueStep.None"/>.</summary>
    public FtueStep ShownStep => _shownStep;

    /// <summary>The control of the spotlight on screen, or none.</summary>
    public RectTransform? ShownTarget => _shownTarget;

    public ConditionalTutorial ActiveConditional => _activeConditional;
    public ProjectileType ConditionalCardType => _conditionalCardType;

    /// <summary>The upgrade-skip check of the last refresh that started one (a completed task when none ran).</summary>
    public Task UpgradeSkipCheck { get; private set; } = Task.CompletedTask;

    public void Initialize()
    {
        // A second call would add each handler twice and make every event refresh twice, so it is
        // ignored, as is a call after Dispose.
        if (_initialized || _disposed) return;
        _initialized = true;
        _orchestrator.MenuStepChanged += OnMenuStepChanged;
        if (_progression is not null)
        {
            _progression.CastleCompletedShowPopup += OnCastleCompletedShowPopup;
            _progression.CastleEquipped += OnCastleEquipped;
        }
        if (_popupCoordinator is not null) _popupCoordinator.PopupsChanged += OnPopupsChanged;
    }

    public void Dispose()
    {
        if (_disposed) return;
        // Set before the teardown, so a refresh raised by any of the calls below returns at once.
        _disposed = true;
        if (_initialized)
        {
            _orchestrator.MenuStepChanged -= OnMenuStepChanged;
            if (_progression is not null)
            {
                _progression.CastleCompletedShowPopup -= OnCastleCompletedShowPopup;
                _progression.CastleEquipped -= OnCastleEquipped;
            }
            if (_popupCoordinator is not null) _popupCoordinator.PopupsChanged -= OnPopupsChanged;
        }
        // The coordinator is told that no highlight is active whether or not a spotlight was up,
        // so its flag does not outlive this controller.
        _popupCoordinator?.SetTutorialHighlightActive(false);
        // The unhooking reads the view fields, so it has to come before they are set to null.
        UnhookHome();
        if (_leagueView is not null) _leagueView.ContinueClicked -= OnLeagueContinue;
        if (_castlesView is not null) _castlesView.BuildClicked -= OnBuildClicked;
        UnhookCards();
        _homeView = null;
        _castleProgressView = null;
        _packBar = null;
        _packInfoPopup = null;
        _packReveal = null;
        _castleOpenedPopup = null;
        _leagueView = null;
        _castlesView = null;
        _cardsView = null;
        _shopView = null;
    }

    // ---- contexts -------------------------------------------------------------------------------------

    public void SetHomeContext(HomeStateView? homeView, CastleProgressView? castleProgressView, PackSlotsBarView? packBar,
        PackInfoPopupView? packInfoPopup, PackOpeningRevealView? packReveal, CastleOpenedPopupView? castleOpenedPopup)
    {
        if (_disposed) return;
        // Detaching the old set first lets the same views be handed over again without doubling
        // their handlers, and lets null arguments clear the context. No refresh happens here;
        // ReconcileResumeOnHome or the next event brings one.
        UnhookHome();
        _homeView = homeView;
        _castleProgressView = castleProgressView;
        _packBar = packBar;
        _packInfoPopup = packInfoPopup;
        _packReveal = packReveal;
        _castleOpenedPopup = castleOpenedPopup;
        if (_homeView is not null) _homeView.PlayButtonClicked += OnHomePlayClicked;
        // The progress view and the opened-castle popup both have an equip button, and both lead
        // to the same handler. It only hides the spotlight; the step completes later, when the
        // progression raises CastleEquipped.
        if (_castleProgressView is not null) _castleProgressView.EquipClicked += OnEquipClicked;
        if (_castleOpenedPopup is not null)
        {
            _castleOpenedPopup.Shown += OnCastleOpenedShown;
            _castleOpenedPopup.EquipClicked += OnEquipClicked;
        }
        if (_packBar is not null) _packBar.PackTapped += OnPackTapped;
        if (_packInfoPopup is not null)
        {
            // Starting to open a pack or closing the popup can move the target while the step
            // stays the same, so the step is forgotten to force a fresh show.
            _packInfoPopup.StartOpeningClicked += ForgetStepAndRefresh;
            _packInfoPopup.InstantOpenClicked += OnInstantOpenClicked;
            _packInfoPopup.CloseClicked += ForgetStepAndRefresh;
        }
        if (_packReveal is not null)
        {
            _packReveal.CollectClicked += OnRevealCollected;
            _packReveal.Shown += OnRevealShown;
        }
    }

    public void SetLeagueContext(LeagueView? view)
    {
        // The same view handed over again is ignored, so ContinueClicked keeps a single handler.
        if (_disposed || ReferenceEquals(view, _leagueView)) return;
        if (_leagueView is not null) _leagueView.ContinueClicked -= OnLeagueContinue;
        _leagueView = view;
        if (_leagueView is not null) _leagueView.ContinueClicked += OnLeagueContinue;
    }

    public void SetLeagueOverlayOpen(bool open)
    {
        // Only a real change goes further, so repeated calls with the same value neither log nor
        // refresh.
        if (_disposed || _leagueOverlayOpen == open) return;
        _leagueOverlayOpen = open;
        FtueLog.Info("League overlay " + (open ? "opened" : "closed") + " — re-evaluating highlight.");
        RefreshHighlight();
    }

    public void SetCastlesContext(CastlesStateView? view)
    {
        if (_disposed || ReferenceEquals(view, _castlesView)) return;
        if (_castlesView is not null) _castlesView.BuildClicked -= OnBuildClicked;
        _castlesView = view;
        if (_castlesView is not null) _castlesView.BuildClicked += OnBuildClicked;
    }

    public void ClearCastlesContext(CastlesStateView? view)
    {
        // A screen can clear only itself. If screen B was handed over before screen A reports
        // hiding, A's late call does not match and B stays in place.
        if (_disposed || view is null || !ReferenceEquals(view, _castlesView)) return;
        _castlesView.BuildClicked -= OnBuildClicked;
        _castlesView = null;
        RefreshHighlight();
    }

    public void SetCardsContext(CardsStateView? view)
    {
        if (_disposed || ReferenceEquals(view, _cardsView)) return;
        UnhookCards();
        _cardsView = view;
        if (_cardsView is not null)
        {
            _cardsView.LoadoutSlotTapped += OnLoadoutSlotTapped;
            // Listeners on the popup and celebration are attached before the step is completed
            // below, because that completion refreshes at once and can already show a spotlight on
            // this page.
            _cardsInfoPopup = _cardsView.InfoPopup;
            if (_cardsInfoPopup is not null)
            {
                _cardsInfoPopup.UpgradeClicked += OnUpgradeClicked;
                _cardsInfoPopup.UseClicked += OnCardPopupMoved;
                _cardsInfoPopup.CloseClicked += OnCardPopupMoved;
            }
            _cardsCelebration = _cardsView.UpgradeCelebration;
            if (_cardsCelebration is not null) _cardsCelebration.Continued += OnCelebrationContinued;
            // Handing over the cards view is what completes CardsOpened. The view is already
            // stored, so the nested refresh for CardUpgraded resolves to the popup or the card and
            // not to the navigation button.
            if (Service.IsStepPending(FtueStep.CardsOpened)) _orchestrator.NotifyCardsOpened();
        }
        // Needed even after the completion above, because with no pending CardsOpened, or with a
        // null view, nothing else would re-evaluate the target.
        RefreshHighlight();
    }

    public void ClearCardsContext(CardsStateView? view)
    {
        if (_disposed || view is null || !ReferenceEquals(view, _cardsView)) return;
        UnhookCards();
        _cardsView = null;
        RefreshHighlight();
    }

    public void SetShopContext(ShopStateView? view)
    {
        if (_disposed || ReferenceEquals(view, _shopView)) return;
        // The view is held for the identity checks alone; Resolve has no target on the shop, so
        // what matters here is the refresh on arrival and departure.
        _shopView = view;
        RefreshHighlight();
    }

    public void ClearShopContext(ShopStateView? view)
    {
        if (_disposed || view is null || !ReferenceEquals(view, _shopView)) return;
        _shopView = null;
        RefreshHighlight();
    }

    public bool IsFreeCardUpgradeActive(ProjectileType type) => Service.IsFreeCardUpgradeActive(type);

    /// <summary>The cards screen's card was tapped: the spotlight follows to the info popup.</summary>
    public void OnCardsInfoShown()
    {
        if (_disposed) return;
        // The follow-up and the CardUpgraded step both continue from the card to a button in its
        // popup. Target and step are dropped so that either path shows afresh.
        if (_activeConditional != ConditionalTutorial.None || Service.IsStepPending(FtueStep.CardUpgraded)) ForgetStepAndTargetAndRefresh();
    }

    // ---- Home shown -------------------------------------------------------------------------------------

    public void ReconcileResumeOnHome()
    {
        // Completes the steps that simply being on Home satisfies, then refreshes. Each check
        // reads the service anew, so the second one sees whatever the first completion changed.
        if (_disposed || Service.IsCompleted) return;
        if (Service.IsStepPending(FtueStep.LeagueExited))
        {
            FtueLog.Info("Resume on Home with LeagueExited pending and no league screen — auto-completing it.");
            _orchestrator.NotifyLeagueExited();
        }
        if (Service.IsStepPending(FtueStep.ReturnedHome))
        {
            FtueLog.Info("Home shown with ReturnedHome pending — completing it.");
            _orchestrator.NotifyReturnedHome();
        }
        RefreshHighlight();
    }

    // ---- the card-equip follow-up -------------------------------------------------------------------------

    public void TryStartConditionalTutorials()
    {
        // These conditions make the call repeatable: it does nothing before the tutorial is
        // complete, while a follow-up is running, without an inventory, or once the follow-up is
        // marked done.
        if (_disposed || _activeConditional != ConditionalTutorial.None || !Service.IsCompleted || _cardInventory is null
            || _orchestrator.IsCardEquipTutorialDone)
            return;
        var card = _cardInventory.FindFirstOwnedUnequippedCard();
        // With no card to equip the follow-up is not marked done, so a later call, for instance
        // after the next pack is collected, can still start it.
        if (card == ProjectileType.None) return;
        _activeConditional = ConditionalTutorial.CardEquip;
        _conditionalCardType = card;
        // Must be taken before the refresh, which compares with it at once. Against an empty set,
        // any filled loadout would count as changed and end the follow-up immediately.
        _loadoutAtConditionalStart = Loadout();
        FtueLog.Info($"Conditional tutorial start: CardEquip ({card}).");
        RefreshHighlight();
    }

    private void RefreshConditional()
    {
        // the card went into the loadout some other way (or the player put a card there): what it would show is done
        if (ConditionalEquipDone())
        {
            FinishConditional("card in the loadout");
            return;
        }
        // The target is worked out again on each refresh from what is open now, so the player can
        // leave the cards page or close the popup and be led back from there.
        var (target, prompt, position) = ResolveConditional();
        FtueLog.Info($"RefreshConditional: tutorial={ConditionalTutorial.CardEquip}, card={_conditionalCardType}, cardsOpen={(_cardsView is not null ? "True" : "False")}, target={NameOf(target)}");
        if (target is null || IsBehindPopup(target))
        {
            HideSpotlight();
            return;
        }
        // Only the target is compared, as a follow-up has no step. This is why forgetting the step
        // alone does not restart its spotlight.
        if (ReferenceEquals(target, _shownTarget) && ScreenShowing)
        {
            _tutorialScreen!.PlaceAgain(KeepClear());
            return;
        }
        ShowSpotlight(FtueStep.None, target, prompt, position, 0f);
    }

    /// <summary>
    /// The follow-up has nothing left to show: its card is in the loadout, or the loadout holds a card it did not hold
    /// when the follow-up started (the player has placed a card by the same steps on their own, perhaps another new one).
    /// </summary>
    private bool ConditionalEquipDone()
        => _cardInventory is not null && (_cardInventory.IsInLoadout(_conditionalCardType) || !Loadout().IsSubsetOf(_loadoutAtConditionalStart));

    /// <summary>
    /// Blank entries are left out so that emptying a slot does not look like a new card. From a
    /// start of {A, B}, a loadout of {A} is still a subset and the follow-up goes on, while {A, C}
    /// contains the new C and ends it.
    /// </summary>
    private HashSet<string> Loadout()
        => _cardInventory is null ? new HashSet<string>() : new HashSet<string>(_cardInventory.GetLoadoutTypes().Where(t => !string.IsNullOrEmpty(t)), StringComparer.Ordinal);

    /// <summary>
    /// Reports the follow-up to the orchestrator, then resets its state before hiding, so that
    /// later refreshes no longer enter the conditional branch.
    /// </summary>
    private void FinishConditional(string how)
    {
        _orchestrator.NotifyCardEquipTutorialShown();
        FtueLog.Info($"Conditional tutorial done: CardEquip ({how}).");
        _activeConditional = ConditionalTutorial.None;
        _conditionalCardType = ProjectileType.None;
        _loadoutAtConditionalStart = new HashSet<string>();
        HideSpotlight();
    }

    private (RectTransform? Target, string Prompt, HintPosition Position) ResolveConditional()
    {
        // The cases are tried in order: page closed, card popup open, assign mode on, and
        // otherwise the card in the list. The popup comes before assign mode because its use
        // button is the control in reach while it is visible.
        if (_cardsView is null) return (Alive(_bottomNav?.CardsButtonRect), MenuTutorialPrompts.OpenCardsEquip, HintPosition.Middle);
        var popup = _cardsView.InfoPopup;
        if (popup.IsAlive() && popup.IsVisible) return (Alive(popup.UseButtonRect), MenuTutorialPrompts.UseCard, HintPosition.Bottom);
        var loadout = Alive(_cardsView.GetLoadoutRect());
        if (loadout is not null && _cardsView.IsAssignModeActive) return (loadout, MenuTutorialPrompts.TapLoadoutSlot, HintPosition.Top);
        // Scrolling comes before the rectangle is fetched, so the spotlight gets the item after it
        // has been brought into view.
        _cardsView.ScrollItemIntoView(_conditionalCardType);
        return (Alive(_cardsView.GetItemRect(_conditionalCardType)), MenuTutorialPrompts.SelectCardToEquip, HintPosition.Top);
    }

    private void OnLoadoutSlotTapped(int slotIndex)
    {
        // A tap alone is not enough: the follow-up ends only if the loadout now holds its card or
        // another new one. A tap that placed nothing leaves it running.
        if (_disposed || _activeConditional != ConditionalTutorial.CardEquip || !ConditionalEquipDone()) return;
        FinishConditional("slot assigned");
    }

    // ---- the refresh ---------------------------------------------------------------------------------------

    public void RefreshHighlight()
    {
        if (_disposed) return;
        // A blocking popup hides the spotlight whatever the target. Other popups are judged later,
        // per target, by IsBehindPopup, so a button inside an open popup can still be highlighted.
        if (_popupCoordinator is not null && _popupCoordinator.IsAnyBlockingPopupOpen)
        {
            HideSpotlight();
            return;
        }
        // The league overlay hides the menu controls; only LeagueExited is let through, since its
        // target is the league view's own back button.
        if (_leagueOverlayOpen && Service.CurrentMenuStep != FtueStep.LeagueExited)
        {
            HideSpotlight();
            return;
        }
        // the pack reveal covers the whole menu, for the follow-up as for the tutorial
        if (_packReveal.IsAlive() && _packReveal.IsShown)
        {
            HideSpotlight();
            return;
        }
        // Has to come before the completion check: a follow-up starts only after the tutorial is
        // complete, so the other order would hide its spotlight on every refresh.
        if (_activeConditional != ConditionalTutorial.None)
        {
            RefreshConditional();
            return;
        }
        if (Service.IsCompleted)
        {
            HideSpotlight();
            return;
        }

        var step = Service.CurrentMenuStep;
        // The free upgrade cannot be done without enough duplicates, so nothing is highlighted,
        // and a check one frame later decides whether the steps are to be skipped.
        if ((step == FtueStep.CardsOpened || step == FtueStep.CardUpgraded) && !CanEvolveRock())
        {
            HideSpotlight();
            UpgradeSkipCheck = RunUpgradeSkipCheck();
            // The refresh cannot await the check; the task also stays readable through the
            // property.
            UpgradeSkipCheck.Forget();
            return;
        }

        var (target, prompt, position, delay) = Resolve(step);
        FtueLog.Info($"RefreshHighlight: step={step}, castlesOpen={_castlesView is not null}, target={NameOf(target)}");
        // a control behind an open popup is not the one to use now: no dim over the popup, no hand on what it hides
        if (step == FtueStep.None || target is null || IsBehindPopup(target))
        {
            HideSpotlight();
            return;
        }
        // The step has to match as well as the target. CastleSelected and CastleBuildStarted can
        // both point at the build button, but the prompt moves from Bottom to Middle, so the
        // change of step needs a new show.
        if (step == _shownStep && ReferenceEquals(target, _shownTarget) && ScreenShowing)
        {
            // the same control, perhaps under another screen or popup: the prompt finds its place again
            _tutorialScreen!.PlaceAgain(KeepClear());
            return;
        }
        ShowSpotlight(step, target, prompt, position, delay);
    }

    /// <summary>
    /// Without a coordinator no target counts as covered.
    /// </summary>
    private bool IsBehindPopup(RectTransform target) => _popupCoordinator is not null && _popupCoordinator.IsBehindOpenPopup(target.Transform);

    /// <summary>
    /// What the prompt keeps clear of besides every control in reach (which the spotlight screen finds itself): the
    /// block-point counter of Home, which packs, battles and building all change.
    /// </summary>
    private IReadOnlyList<RectTransform> KeepClear()
    {
        var keep = new List<RectTransform>();
        // The counter is listed only while it is active in the hierarchy, so a hidden one does not
        // push the prompt away.
        if (_castleProgressView.IsAlive() && ActiveInHierarchy(_castleProgressView.BlockPointsCounterRect) is { } counter) keep.Add(counter);
        return keep;
    }

    /// <summary>
    /// False also when there is no inventory, which sends the card steps to the skip check.
    /// </summary>
    private bool CanEvolveRock() => _cardInventory is not null && _cardInventory.HasCardsToEvolve(FtueService.FtueUpgradeCardType);

    /// <summary>The control, prompt, prompt height and delay of a step in the current situation; no control: no spotlight.</summary>
    private (RectTransform? Target, string Prompt, HintPosition Position, float Delay) Resolve(FtueStep step)
    {
        // Used only by the castle-equip targets; every other step shows its spotlight with a delay
        // of zero.
        const float equipDelay = 1f;
        var rock = FtueService.FtueUpgradeCardType;
        switch (step)
        {
            case FtueStep.LeagueExited:
                return (Alive(_leagueView?.BackButtonRect), MenuTutorialPrompts.LeagueExit, HintPosition.Bottom, 0f);

            case FtueStep.PackInstantOpened:
                // The popup's instant-open button wins when it is active. Otherwise the first slot
                // is offered as long as any pack is pending, and with none pending the null target
                // hides the spotlight.
                if (_packInfoPopup.IsAlive() && ActiveInHierarchy(_packInfoPopup.InstantOpenRect) is { } instant)
                    return (instant, MenuTutorialPrompts.InstantOpenFree, HintPosition.Bottom, 0f);
                if (_packService is not null && _packService.GetPendingPacks().Count > 0)
                    return (Alive(_packBar?.GetSlotRect(0)), MenuTutorialPrompts.TapPack, HintPosition.Bottom, 0f);
                return (null, "", HintPosition.Bottom, 0f);

            case FtueStep.CardsOpened:
                return (Alive(_bottomNav?.CardsButtonRect), MenuTutorialPrompts.OpenCardsUpgrade, HintPosition.Middle, 0f);

            case FtueStep.CardUpgraded:
                // Without the page the player is sent to it through the navigation bar; with the
                // card popup open the upgrade button is the target; otherwise the card itself is
                // scrolled into view and highlighted.
                if (_cardsView is null) return (Alive(_bottomNav?.CardsButtonRect), MenuTutorialPrompts.OpenCardsUpgrade, HintPosition.Middle, 0f);
                if (_cardsView.InfoPopup is { } info && info.IsAlive() && info.IsVisible)
                    return (Alive(info.UpgradeButtonRect), MenuTutorialPrompts.UpgradeCardFree, HintPosition.Bottom, 0f);
                _cardsView.ScrollItemIntoView(rock);
                return (Alive(_cardsView.GetItemRect(rock)), MenuTutorialPrompts.SelectCardToUpgrade, HintPosition.Top, 0f);

            case FtueStep.ReturnedHome:
                // No target while the upgrade celebration is visible; OnCelebrationContinued
                // refreshes afterwards and the home button then gets the spotlight.
                if (_cardsView is not null && _cardsView.UpgradeCelebration is { } party && party.IsAlive() && party.IsVisible)
                    return (null, "", HintPosition.Middle, 0f);
                return (Alive(_bottomNav?.HomeButtonRect), MenuTutorialPrompts.GoHome, HintPosition.Middle, 0f);

            case FtueStep.BattleReentered:
                return (Alive(_homeView?.PlayButtonRect), MenuTutorialPrompts.EnterBattle, HintPosition.Bottom, 0f);

            case FtueStep.CastleSelected:
            {
                // Three stages under one step: open the castles page, pick a castle, then press
                // build. The build button is tested before the tile, so the spotlight moves on as
                // soon as the button becomes active.
                if (_castlesView is null)
                    return (Alive(_castleProgressView?.SelectCastleRect), MenuTutorialPrompts.OpenCastles, HintPosition.Bottom, 0f);
                if (ActiveInHierarchy(_castlesView.BuildNowRect) is { } buildNow)
                    return (buildNow, MenuTutorialPrompts.StartBuilding, HintPosition.Bottom, 0f);
                // An index of -1 gives a null tile, which hides the spotlight.
                var index = FirstBuildableCastleIndex();
                var tile = index >= 0 ? Alive(_castlesView.GetItemRect(index)) : null;
                FtueLog.Info($"CastleSelected resolve: buildableIdx={index}, tile={NameOf(tile)}, buildNowActive={false}");
                return (tile, MenuTutorialPrompts.SelectCastle, HintPosition.Bottom, 0f);
            }

            case FtueStep.CastleBuildStarted:
                if (_castlesView is not null && ActiveInHierarchy(_castlesView.BuildNowRect) is { } start)
                    return (start, MenuTutorialPrompts.StartBuilding, HintPosition.Middle, 0f);
                return (null, "", HintPosition.Middle, 0f);

            case FtueStep.CastleBuilt:
                return (Alive(_castleProgressView?.HoldToBuildRect), MenuTutorialPrompts.HoldToBuild, HintPosition.Bottom, 0f);

            case FtueStep.CastleEquipped:
                // While the popup object exists, it is the only place offered for equipping. The
                // progress view's own equip button is the fallback when there is no such popup.
                if (_castleOpenedPopup.IsAlive())
                {
                    // the spotlight waits for the popup while it is closed
                    return _castleOpenedPopup.IsVisible
                        ? (Alive(_castleOpenedPopup.EquipButtonRect), MenuTutorialPrompts.EquipCastle, HintPosition.Bottom, equipDelay)
                        : (null, "", HintPosition.Bottom, 0f);
                }
                return (Alive(_castleProgressView?.EquipButtonRect), MenuTutorialPrompts.EquipCastle, HintPosition.Bottom, equipDelay);

            case FtueStep.NewCastleBattleStarted:
                return (Alive(_homeView?.PlayButtonRect), MenuTutorialPrompts.NewCastleBattle, HintPosition.Bottom, 0f);

            default:
                return (null, "", HintPosition.Bottom, 0f);
        }
    }

    /// <summary>The first castle to build: the first one not started, else the first one under way; -1 for none.</summary>
    private int FirstBuildableCastleIndex()
    {
        var config = _progression?.Config;
        if (_progression is null || config is null) return -1;
        // Remembers the first castle already begun while the search goes on for an unlocked one.
        // With Building at index 1 and Unlocked at index 3 the result is 3; without the unlocked
        // one it is 1.
        var underWay = -1;
        for (var i = 0; i < config.Count; i++)
        {
            var id = config.Levels[i]?.Id;
            // Missing levels and blank ids are skipped but keep their place in the count, so the
            // returned index still matches the config's order.
            if (string.IsNullOrEmpty(id)) continue;
            var state = _progression.GetCastleState(id);
            if (state == CastleBuildState.Unlocked) return i;
            if (underWay < 0 && (state == CastleBuildState.Building || state == CastleBuildState.PartiallyBuilt)) underWay = i;
        }
        return underWay;
    }

    // ---- the upgrade-skip check ------------------------------------------------------------------------------

    private async Task RunUpgradeSkipCheck()
    {
        if (_upgradeSkipCheckRunning) return;
        _upgradeSkipCheckRunning = true;
        try
        {
            // Lets the current chain of handlers finish. Disposal, completion, card count and step
            // can all change during the wait, so each is read again below.
            await FrameTask.NextFrame();
        }
        finally
        {
            // Cleared before the notifications below, so a refresh they raise is able to start a
            // new check.
            _upgradeSkipCheckRunning = false;
        }
        if (_disposed || Service.IsCompleted) return;
        // The cards have arrived in the meantime: the steps are kept and the normal highlight is
        // shown.
        if (CanEvolveRock())
        {
            RefreshHighlight();
            return;
        }
        var step = Service.CurrentMenuStep;
        if (step != FtueStep.CardsOpened && step != FtueStep.CardUpgraded) return;
        var rock = FtueService.FtueUpgradeCardType;
        var owned = _cardInventory?.GetOwnedCount(rock) ?? 0;
        FtueLog.Info($"Skipping card-upgrade tutorial at step={step}: not enough {rock} duplicates to free-evolve (owned={owned}) — player has already progressed past it.");
        // Both completions are sent in step order whichever of the two is current, so a skip at
        // CardsOpened also gets past CardUpgraded.
        _orchestrator.NotifyCardsOpened();
        _orchestrator.NotifyCardUpgraded();
        // Off the cards page there is nothing to return from. With the page open, ReturnedHome
        // stays pending and the home button is highlighted as usual.
        if (_cardsView is null && Service.IsStepPending(FtueStep.ReturnedHome))
        {
            FtueLog.Info("Upgrade tutorial skipped outside the Cards page — completing ReturnedHome too.");
            _orchestrator.NotifyReturnedHome();
        }
    }

    // ---- showing and hiding ------------------------------------------------------------------------------------

    private bool ScreenShowing => _tutorialScreen.IsAlive() && _tutorialScreen.Shown;

    private void ShowSpotlight(FtueStep step, RectTransform target, string prompt, HintPosition position, float delay)
    {
        // Inactive objects are included so that a tutorial screen whose object is switched off can
        // still be found.
        if (!_tutorialScreen.IsAlive()) _tutorialScreen = EngineObject.FindObjectOfType<TutorialScreen>(includeInactive: true);
        // Leaves before the target and step are recorded, so the next refresh does not take this
        // spotlight for one already shown.
        if (!_tutorialScreen.IsAlive()) return;
        _shownTarget = target;
        _shownStep = step;
        // An earlier spotlight may still be up with another target or prompt, so the screen is
        // hidden before it is shown with the new values.
        _tutorialScreen.Hide();
        _tutorialScreen.Show(target, delay, prompt, new Vector3(0f, MenuTutorialPrompts.YOf(position), 0f), KeepClear());
        _popupCoordinator?.SetTutorialHighlightActive(true);
        FtueLog.Info($"Menu tutorial highlight: {step} -> {NameOf(target)} ({position})");
    }

    private void HideSpotlight()
    {
        // Forgetting target and step makes the next refresh with a target do a full show. The
        // coordinator is informed even if no screen was found.
        _shownTarget = null;
        _shownStep = FtueStep.None;
        _popupCoordinator?.SetTutorialHighlightActive(false);
        if (ScreenShowing) _tutorialScreen!.Hide();
    }

    // ---- event handlers -------------------------------------------------------------------------------------------

    private void OnMenuStepChanged(FtueStep step) => RefreshHighlight();

    private void OnPopupsChanged() => RefreshHighlight();

    private void OnCastleCompletedShowPopup()
    {
        if (_disposed || !Service.IsStepPending(FtueStep.CastleBuilt)) return;
        // Hiding comes before the notification, because the completion refreshes before it returns
        // and may already show the next step's spotlight; hiding afterwards would remove that one.
        // The other completing handlers keep the same order.
        HideSpotlight();
        _orchestrator.NotifyCastleBuilt();
    }

    private void OnCastleEquipped(string castleId)
    {
        // The castle id is not compared, so equipping any castle completes the step.
        if (_disposed || !Service.IsStepPending(FtueStep.CastleEquipped)) return;
        HideSpotlight();
        _orchestrator.NotifyCastleEquipped();
    }

    private void OnHomePlayClicked()
    {
        // Only clears the spotlight on the way into battle; neither battle step is completed here.
        if (Service.IsStepPending(FtueStep.BattleReentered) || Service.IsStepPending(FtueStep.NewCastleBattleStarted)) HideSpotlight();
    }

    private void OnEquipClicked()
    {
        if (Service.IsStepPending(FtueStep.CastleEquipped)) HideSpotlight();
    }

    private void OnCastleOpenedShown()
    {
        // The popup has just become visible, so its equip button can now be resolved; forgetting
        // the step gives it a fresh show with its delay.
        _shownStep = FtueStep.None;
        RefreshHighlight();
    }

    private void OnPackTapped(int slotIndex) => ForgetStepAndRefresh();

    private void ForgetStepAndRefresh()
    {
        // Enough for a tutorial step, since None differs from the current step and forces a new
        // show. The target is kept, so a follow-up spotlight on the same control is only placed
        // again.
        _shownStep = FtueStep.None;
        RefreshHighlight();
    }

    private void ForgetStepAndTargetAndRefresh()
    {
        _shownStep = FtueStep.None;
        // Clearing the target as well forces a new show for the follow-up too, whose refresh
        // compares the target and not the step.
        _shownTarget = null;
        RefreshHighlight();
    }

    private void OnInstantOpenClicked()
    {
        if (!Service.IsStepPending(FtueStep.PackInstantOpened)) return;
        HideSpotlight();
        _orchestrator.NotifyPackInstantOpened();
    }

    private void OnRevealShown() => RefreshHighlight();

    private void OnRevealCollected()
    {
        // Refreshes for the tutorial first, then tries the follow-up, because the pack may have
        // brought a card that is not in the loadout.
        ForgetStepAndRefresh();
        TryStartConditionalTutorials();
    }

    private void OnLeagueContinue()
    {
        if (!Service.IsStepPending(FtueStep.LeagueExited)) return;
        HideSpotlight();
        _orchestrator.NotifyLeagueExited();
    }

    /// <summary>Build pressed on the castles screen: the first press of the tutorial selects, starts and pays for the build.</summary>
    private void OnBuildClicked()
    {
        if (Service.IsStepPending(FtueStep.CastleSelected))
        {
            HideSpotlight();
            _orchestrator.NotifyCastleSelected();
        }
        // Read anew after the completion above, so a single press can pass CastleSelected and go
        // straight on to CastleBuildStarted. Presses outside these steps stop here and are granted
        // no bricks.
        if (!Service.IsStepPending(FtueStep.CastleBuildStarted)) return;
        if (_progression is not null)
        {
            var granted = _progression.GrantBricksToCompleteBuildTarget();
            if (granted > 0) FtueLog.Info($"FTUE granted {granted} bricks for the guided build.");
        }
        // Sent last, so the bricks are already granted when the completion refreshes the menu for
        // the next step.
        _orchestrator.NotifyCastleBuildStarted();
    }

    private void OnUpgradeClicked()
    {
        if (!Service.IsStepPending(FtueStep.CardUpgraded)) return;
        HideSpotlight();
        _orchestrator.NotifyCardUpgraded();
    }

    private void OnCardPopupMoved()
    {
        // Use and close both leave the popup, so the target moves to the loadout or back to the
        // card in the list.
        if (_activeConditional != ConditionalTutorial.None || Service.IsStepPending(FtueStep.CardUpgraded)) ForgetStepAndTargetAndRefresh();
    }

    private void OnCelebrationContinued()
    {
        if (Service.IsStepPending(FtueStep.ReturnedHome)) ForgetStepAndTargetAndRefresh();
    }

    // ---- helpers -----------------------------------------------------------------------------------------------------

    private void UnhookHome()
    {
        // Mirrors the subscriptions in SetHomeContext one for one; a handler added there must be
        // removed here too, or an old view would go on calling the controller.
        if (_homeView is not null) _homeView.PlayButtonClicked -= OnHomePlayClicked;
        if (_castleProgressView is not null) _castleProgressView.EquipClicked -= OnEquipClicked;
        if (_castleOpenedPopup is not null)
        {
            _castleOpenedPopup.Shown -= OnCastleOpenedShown;
            _castleOpenedPopup.EquipClicked -= OnEquipClicked;
        }
        if (_packBar is not null) _packBar.PackTapped -= OnPackTapped;
        if (_packInfoPopup is not null)
        {
            _packInfoPopup.StartOpeningClicked -= ForgetStepAndRefresh;
            _packInfoPopup.InstantOpenClicked -= OnInstantOpenClicked;
            _packInfoPopup.CloseClicked -= ForgetStepAndRefresh;
        }
        if (_packReveal is not null)
        {
            _packReveal.CollectClicked -= OnRevealCollected;
            _packReveal.Shown -= OnRevealShown;
        }
    }

    /// <summary>Removes the listeners from the cards view and from the popup and celebration it had when it was handed over.</summary>
    private void UnhookCards()
    {
        if (_cardsView is not null) _cardsView.LoadoutSlotTapped -= OnLoadoutSlotTapped;
        if (_cardsInfoPopup is not null)
        {
            _cardsInfoPopup.UpgradeClicked -= OnUpgradeClicked;
            _cardsInfoPopup.UseClicked -= OnCardPopupMoved;
            _cardsInfoPopup.CloseClicked -= OnCardPopupMoved;
        }
        if (_cardsCelebration is not null) _cardsCelebration.Continued -= OnCelebrationContinued;
        // Dropped so that a second call, as when Dispose follows ClearCardsContext, finds nothing
        // left to detach.
        _cardsInfoPopup = null;
        _cardsCelebration = null;
    }

    /// <summary>
    /// Turns a reference to a destroyed engine object into a real null, so callers can rely on
    /// plain null checks.
    /// </summary>
    private static RectTransform? Alive(RectTransform? rect) => rect.IsAlive() ? rect : null;

    /// <summary>
    /// Stricter than Alive: a control that exists but is switched off, itself or through a parent,
    /// also counts as missing.
    /// </summary>
    private static RectTransform? ActiveInHierarchy(RectTransform? rect) => rect.IsAlive() && rect.GameObject.ActiveInHierarchy ? rect : null;

    private static string NameOf(RectTransform? target) => target.IsAlive() ? target.GameObject.Name : "null";
}
