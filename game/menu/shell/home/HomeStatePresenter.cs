/*
 * Connects Home's view to player data, the league, castle, pack and tutorial presenters, and scene
 * loading. Init subscribes once, Show and Hide follow the menu's state changes, and Dispose
 * removes what Init attached. Data reaches the view by pulling: a refresh reads the current values
 * from PlayerDataService, both on Show and when a currency changes. Requests to leave Home go out
 * as events, which HomeState raises again for the menu, while Play runs here as one asynchronous
 * flow from the booster offer to the battle scene.
 */
using Engine;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Drives Home: refreshes the profile, balance, milestone bar and castle panel each time Home shows, opens the league
/// standings, turns balance taps and the castle panel's castle list request into the menu's switches, and runs Play:
/// once per menu visit, the match loading overlay chooses the next match and "Battle" loads behind it.
/// </summary>
public sealed class HomeStatePresenter : IStatePresenter
{
    /// <summary>The id under which Home's own milestone bar presenter is bound (the league screen has another).</summary>
    public const string MilestonesId = "home";

    private const string LogGroup = "MainMenu";

    /// <summary>
    /// The fields without a question mark are required and checked in the constructor; an absent
    /// optional one only switches its feature off, through the null tests at each use.
    /// </summary>
    private readonly HomeStateView _view;
    private readonly ISceneLoader _sceneLoader;
    private readonly MatchLoadingScreenService _matchLoadingScreen;
    private readonly PlayerDataService _playerData;
    private readonly LeagueProgressData _leagueProgressData;
    private readonly LeaguePresenter _leaguePresenter;
    private readonly MilestonesProgressPresenter? _milestonesPresenter;
    private readonly IFXService _fxService;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly MenuTutorialController? _menuTutorial;
    private readonly CastleProgressPresenter? _castleProgressPresenter;
    private readonly CastleProgressData? _castleProgressData;
    private readonly CastleOpenedPopupPresenter? _castleOpenedPopupPresenter;
    private readonly CastleProgressionService? _castleProgressionService;
    private readonly PackSlotsPresenter? _packSlotsPresenter;
    private readonly BoosterOfferPopupPresenter? _boosterOfferPresenter;
    private readonly ILogReceiver? _logger;
    private bool _playFlowRunning;
    /// <summary>
    /// Makes a repeated Init harmless, and tells Dispose whether there are handlers to remove.
    /// </summary>
    private bool _initialised;
    private bool _disposed;

    public event Action? ShopTapped;
    public event Action? CastleListRequested;

    /// <summary>
    /// Only stores its dependencies; nothing is subscribed until Init. The id on the milestone
    /// parameter selects Home's own bar presenter, as the league screen binds the same type. The
    /// first eight arguments throw on null, the others default to null.
    /// </summary>
    public HomeStatePresenter(HomeStateView view, ISceneLoader sceneLoader, MatchLoadingScreenService matchLoadingScreen, PlayerDataService playerData,
        LeagueProgressData leagueProgressData, LeaguePresenter leaguePresenter, IFXService fxService, FtueOrchestrator ftueOrchestrator,
        [Inject(Id = MilestonesId)] MilestonesProgressPresenter? milestonesPresenter = null, CastleProgressPresenter? castleProgressPresenter = null,
        CastleProgressData? castleProgressData = null, CastleOpenedPopupPresenter? castleOpenedPopupPresenter = null,
        CastleProgressionService? castleProgressionService = null, PackSlotsPresenter? packSlotsPresenter = null,
        BoosterOfferPopupPresenter? boosterOfferPresenter = null, ILogReceiver? logger = null, MenuTutorialController? menuTutorial = null)
    {
        _view = view ?? throw new ArgumentNullException(nameof(view));
        _sceneLoader = sceneLoader ?? throw new ArgumentNullException(nameof(sceneLoader));
        _matchLoadingScreen = matchLoadingScreen ?? throw new ArgumentNullException(nameof(matchLoadingScreen));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _leagueProgressData = leagueProgressData ?? throw new ArgumentNullException(nameof(leagueProgressData));
        _leaguePresenter = leaguePresenter ?? throw new ArgumentNullException(nameof(leaguePresenter));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _milestonesPresenter = milestonesPresenter;
        _castleProgressPresenter = castleProgressPresenter;
        _castleProgressData = castleProgressData;
        _castleOpenedPopupPresenter = castleOpenedPopupPresenter;
        _castleProgressionService = castleProgressionService;
        _packSlotsPresenter = packSlotsPresenter;
        _boosterOfferPresenter = boosterOfferPresenter;
        _logger = logger;
        _menuTutorial = menuTutorial;
    }

    /// <summary>Play was pressed on this visit (a second press does nothing).</summary>
    public bool IsPlayFlowRunning => _playFlowRunning;

    /// <summary>The Play flow started by the last press, for tests and tools; null before the first.</summary>
    public Task? PlayFlow { get; private set; }

    /// <summary>
    /// Completes synchronously. Each subscription made here needs its counterpart in Dispose,
    /// because the player data and castle services would otherwise go on calling this presenter.
    /// </summary>
    public Task Init()
    {
        if (_initialised) return Task.CompletedTask;
        _initialised = true;
        _view.PlayButtonClicked += OnPlayButtonClicked;
        _view.LeagueButtonClicked += OnLeagueButtonClicked;
        // Coins and gems share one handler, since a tap on either leads to the shop.
        if (_view.Balance is { } balance)
        {
            balance.CoinsTapped += OnBalanceTapped;
            balance.GemsTapped += OnBalanceTapped;
        }
        _playerData.CoinsChanged += OnCurrencyChanged;
        _playerData.GemsChanged += OnCurrencyChanged;
        if (_castleProgressPresenter is not null) _castleProgressPresenter.OpenCastleListRequested += OnCastleListRequested;
        if (_castleProgressionService is not null) _castleProgressionService.CastleEquipped += OnCastleEquipped;
        if (_packSlotsPresenter is not null)
        {
            // The pack presenter is built by the installer without any views, so it receives them
            // here, before the first Show calls Refresh on it.
            _packSlotsPresenter.SetViews(_view.PackSlotsBar, _view.PackInfoPopup);
            // too few gems for an instant opening: the menu goes to the shop
            _packSlotsPresenter.ShopRequested += OnPackShopRequested;
        }
        _castleOpenedPopupPresenter?.SetView(_view.CastleOpenedPopup);
        // Hands the tutorial the Home objects it works with; Show relies on this having run before
        // it asks for tutorials or a highlight.
        _menuTutorial?.SetHomeContext(_view, _view.CastleProgress, _view.PackSlotsBar, _view.PackInfoPopup, _view.PackOpeningReveal, _view.CastleOpenedPopup);
        return Task.CompletedTask;
    }

    public Task Show()
    {
        // Everything is filled in before _view.Show, so Home does not appear with values from the
        // previous visit.
        RefreshPlayerProfile();
        RefreshBalance();
        _milestonesPresenter?.ShowStatic(-1);
        _castleProgressPresenter?.ShowStatic();
        _packSlotsPresenter?.Refresh();
        // straight after a match the league screen announces the settled menu once its own sequence is over
        if (!_leagueProgressData.HasPendingProgress)
        {
            // With a league result pending this block is skipped, so no tutorial starts from here
            // while the post-match sequence still has to play.
            _ftueOrchestrator.OnMainMenuFlowSettled();
            _menuTutorial?.ReconcileResumeOnHome();
            _menuTutorial?.TryStartConditionalTutorials();
        }
        _view.Show();
        // Comes after _view.Show, so the highlight is refreshed with Home already on display.
        _menuTutorial?.RefreshHighlight();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _milestonesPresenter?.Hide();
        _castleProgressPresenter?.Hide();
        // The liveness test lets Hide run after the view's object has been destroyed, while the
        // two presenters above are still told.
        if (_view.IsAlive()) _view.Hide();
        return Task.CompletedTask;
    }

    /// <summary>After a match: the castle panel counts the block points up from before the match to now, then the hand-off is consumed.</summary>
    public async Task PlayPostMatchAnimation()
    {
        // Leaves when there is no castle panel, no hand-off data or nothing pending; past this
        // line data is known to be non-null.
        if (_castleProgressPresenter is null || _castleProgressData is not { HasPendingProgress: true } data) return;
        await _castleProgressPresenter.AnimateBlockPointsBanked(data.OldBalance, data.NewBalance);
        // Consumed only after the count has finished, so if the animation throws, the hand-off
        // stays pending. With an old balance of 120 and a new one of 150, the panel is asked to go
        // from 120 to 150 before this line runs.
        data.Consume();
    }

    public void RefreshPlayerProfile()
    {
        // A view without a profile widget, or with a destroyed one, is skipped.
        if (_view.PlayerProfile is not { } profile || !profile.IsAlive()) return;
        profile.SetPlayerName(_playerData.PlayerName);
        profile.SetTrophyCount(_playerData.TrophyCount);
        profile.SetLevel(_playerData.PlayerLevel);
        var cosmetics = InventoryConfigLocator.Resolve();
        // Without the inventory config the avatar keeps its current picture, while name, trophies
        // and level are already updated.
        if (cosmetics is not null) profile.SetAvatar(MenuSprites.Get(cosmetics.GetKingIconOrDefault(_playerData.EquippedKingId)));
    }

    /// <summary>
    /// Writes both currencies on each call, whichever one changed.
    /// </summary>
    public void RefreshBalance()
    {
        if (_view.Balance is not { } balance || !balance.IsAlive()) return;
        balance.SetCoins(_playerData.Coins);
        balance.SetGems(_playerData.Gems);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Handlers exist only if Init ran, but the presenters further down are disposed in either
        // case. The milestone presenter is not among them: the installer binds it so that the
        // container disposes it.
        if (_initialised)
        {
            _view.PlayButtonClicked -= OnPlayButtonClicked;
            _view.LeagueButtonClicked -= OnLeagueButtonClicked;
            if (_view.Balance is { } balance)
            {
                balance.CoinsTapped -= OnBalanceTapped;
                balance.GemsTapped -= OnBalanceTapped;
            }
            _playerData.CoinsChanged -= OnCurrencyChanged;
            _playerData.GemsChanged -= OnCurrencyChanged;
            if (_castleProgressPresenter is not null) _castleProgressPresenter.OpenCastleListRequested -= OnCastleListRequested;
            if (_castleProgressionService is not null) _castleProgressionService.CastleEquipped -= OnCastleEquipped;
            if (_packSlotsPresenter is not null) _packSlotsPresenter.ShopRequested -= OnPackShopRequested;
        }
        _castleProgressPresenter?.Dispose();
        _packSlotsPresenter?.Dispose();
        _castleOpenedPopupPresenter?.Dispose();
        _boosterOfferPresenter?.Dispose();
    }

    private void OnPlayButtonClicked()
    {
        if (_playFlowRunning) return;
        // Set before the flow starts, so a second tap during the offer or the overlay cannot begin
        // another scene load.
        _playFlowRunning = true;
        // RunPlayFlow runs synchronously up to its first unfinished await, so the click sound and
        // the orchestrator's notice come before PlayFlow is assigned.
        PlayFlow = RunPlayFlow();
        PlayFlow.Forget();
    }

    private async Task RunPlayFlow()
    {
        _fxService.Play(GameAction.ButtonClick);
        _ftueOrchestrator.OnPlayButtonClickedFromMenu();
        try
        {
            // The three steps are awaited in turn: the offer is over before the overlay goes up,
            // and loading starts only once the overlay's Show has completed, so the menu is
            // covered by then.
            if (_boosterOfferPresenter is not null) await _boosterOfferPresenter.RunPrePlayOfferFlow();
            await _matchLoadingScreen.Show();
            await _sceneLoader.LoadSceneAsync(GameConstants.BATTLE_SCENE);
        }
        catch (Exception failure)
        {
            // the menu stays; an overlay left up would hide it for good
            if (_logger is not null) _logger.LogError("Play failed: " + failure.Message, LogGroup);
            else LogConsole.Error("[" + LogGroup + "] Play failed: " + failure.Message);
            // Reached from a failure in any of the three steps, so it may also run when the offer
            // failed and the overlay was never shown. On success the overlay is not hidden here.
            _matchLoadingScreen.Hide();
        }
    }

    private void OnLeagueButtonClicked()
    {
        _fxService.Play(GameAction.ButtonClick);
        // Opens the standings directly through the league presenter; unlike the shop and the
        // castle list, this raises no event for the menu.
        _leaguePresenter.ShowStandings();
    }

    private void OnBalanceTapped()
    {
        _fxService.Play(GameAction.TabSwitch);
        ShopTapped?.Invoke();
    }

    /// <summary>
    /// Raises the same event as a balance tap but plays no sound here.
    /// </summary>
    private void OnPackShopRequested() => ShopTapped?.Invoke();

    private void OnCastleListRequested()
    {
        _fxService.Play(GameAction.ButtonClick);
        CastleListRequested?.Invoke();
    }

    /// <summary>
    /// Listens to the service, so it also reacts to an equip made outside this panel. The id is not
    /// needed, because the castle panel is refreshed as a whole, and the highlight follows once
    /// that is done.
    /// </summary>
    private void OnCastleEquipped(string castleId)
    {
        _castleProgressPresenter?.ShowStatic();
        _menuTutorial?.RefreshHighlight();
    }

    /// <summary>
    /// The argument is ignored: coins and gems both arrive here and the number alone does not tell
    /// which one it is, so both are read again.
    /// </summary>
    private void OnCurrencyChanged(int balance) => RefreshBalance();
}
