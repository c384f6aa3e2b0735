using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Inventory;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Core.Notifications;
using Engine.Tasks;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu;

/// <summary>
/// The menu's state machine over its screens. Screens ask for a switch through their states' events, the bottom bar
/// through its buttons (each bar tap plays <see cref="GameAction.TabSwitch"/> first); nothing is refused or queued, so
/// a tap on the current screen's button exits and enters it again. Every switch marks the badges of the screen it goes
/// to as seen, refreshes the bar and closes the league overlay before the new screen is entered.
/// <para>
/// Each visit of the menu scene starts with <see cref="StartPostMatchFlow"/>: Home, then the league result of the last
/// match and the castle counter when the match left them, then the rating prompt when the player is due one. The
/// prompt's wait for a free screen ends with the menu scene: a player who leaves for a battle while the tutorial's
/// spotlight holds it back has not been prompted, and is asked on a later visit.
/// </para>
/// </summary>
public sealed class MenuStatesController : AbstractStatesController<MenuState>
{
    private readonly HomeState _homeState;
    private readonly ShopState _shopState;
    private readonly InventoryState _inventoryState;
    private readonly CastlesState _castlesState;
    private readonly CardsState _cardsState;
    private readonly BottomNavView? _bottomNav;
    private readonly LeaguePresenter _league;
    private readonly IFXService _fxService;
    private readonly LeagueProgressData _leagueProgressData;
    private readonly CastleProgressData? _castleProgressData;
    private readonly MenuBadgeService? _badgeService;
    private readonly RateUsManager? _rateUsManager;
    private readonly MenuTutorialController? _menuTutorial;
    // ends with the menu scene: a rating prompt still waiting then (behind the tutorial's spotlight) is dropped
    private readonly CancellationTokenSource _lifetime = new();

    public MenuStatesController(HomeState homeState, ShopState shopState, InventoryState inventoryState, CastlesState castlesState, CardsState cardsState,
        LeaguePresenter league, IFXService fxService, LeagueProgressData leagueProgressData, BottomNavView? bottomNav = null,
        CastleProgressData? castleProgressData = null, MenuBadgeService? badgeService = null, RateUsManager? rateUsManager = null,
        MenuTutorialController? menuTutorial = null)
    {
        _homeState = homeState ?? throw new ArgumentNullException(nameof(homeState));
        _shopState = shopState ?? throw new ArgumentNullException(nameof(shopState));
        _inventoryState = inventoryState ?? throw new ArgumentNullException(nameof(inventoryState));
        _castlesState = castlesState ?? throw new ArgumentNullException(nameof(castlesState));
        _cardsState = cardsState ?? throw new ArgumentNullException(nameof(cardsState));
        _league = league ?? throw new ArgumentNullException(nameof(league));
        _fxService = fxService ?? throw new ArgumentNullException(nameof(fxService));
        _leagueProgressData = leagueProgressData ?? throw new ArgumentNullException(nameof(leagueProgressData));
        _bottomNav = bottomNav;
        _castleProgressData = castleProgressData;
        _badgeService = badgeService;
        _rateUsManager = rateUsManager;
        _menuTutorial = menuTutorial;

        if (_badgeService is not null) _badgeService.BadgesChanged += RefreshBadges;
        _homeState.ShopTapped += OnShopRequested;
        _homeState.CastleListRequested += OnCastleListRequested;
        _castlesState.HomeRequested += OnHomeRequested;
        _cardsState.HomeRequested += OnHomeRequested;
        _inventoryState.HomeRequested += OnHomeRequested;
        _shopState.HomeTapped += OnHomeRequested;
        // the cards and inventory screens play their own feedback before they ask for the shop
        _cardsState.ShopRequested += OnShopRequested;
        _inventoryState.ShopRequested += OnShopRequested;
        if (_bottomNav is not null)
        {
            _bottomNav.HomeClicked += OnHomeTab;
            _bottomNav.ShopClicked += OnShopTab;
            _bottomNav.InventoryClicked += OnInventoryTab;
            _bottomNav.CastlesClicked += OnCastlesTab;
            _bottomNav.CardsClicked += OnCardsTab;
        }
        stateChanged += OnStateChanged;
    }

    /// <summary>The post-match sequence: every step awaited before the next; a failure ends it (the caller logs it).</summary>
    public async Task StartPostMatchFlow()
    {
        await Init();
        await SetState(MenuState.Home);

        if (_leagueProgressData.HasPendingProgress)
        {
            var closed = new TaskCompletionSource();
            void OnClosed()
            {
                _league.Closed -= OnClosed;
                closed.TrySetResult();
            }
            _league.Closed += OnClosed;
            _league.ShowMatchResult();
            await closed.Task;
        }

        if (_castleProgressData is { HasPendingProgress: true } && _homeState.Presenter is { } home)
            await home.PlayPostMatchAnimation();

        _menuTutorial?.ReconcileResumeOnHome();
        _menuTutorial?.TryStartConditionalTutorials();

        if (_rateUsManager is not null) await _rateUsManager.TryShowIfEligible(_lifetime.Token);
    }

    protected override Dictionary<MenuState, IState> GetStates() => new()
    {
        [MenuState.Home] = _homeState,
        [MenuState.Shop] = _shopState,
        [MenuState.Inventory] = _inventoryState,
        [MenuState.Castles] = _castlesState,
        [MenuState.Cards] = _cardsState,
    };

    /// <summary>Runs inside every switch, after the old screen exited and before the new one is entered.</summary>
    public void OnStateChanged(MenuState state)
    {
        if (_bottomNav is not null)
        {
            _bottomNav.SetActiveState(state);
            _bottomNav.Show();
        }
        if (_badgeService is not null)
        {
            if (state == MenuState.Castles) _badgeService.MarkCastlesSeen();
            else if (state == MenuState.Cards) _badgeService.MarkCardsSeen();
        }
        RefreshBadges();
        _league.Hide();
    }

    /// <summary>Copies the three badge flags to the bar (only when both the bar and the badge service exist).</summary>
    public void RefreshBadges()
    {
        if (_bottomNav is null || _badgeService is null) return;
        _bottomNav.SetCardsBadge(_badgeService.HasCardsBadge);
        _bottomNav.SetCastlesBadge(_badgeService.HasCastlesBadge);
        _bottomNav.SetShopBadge(_badgeService.HasShopBadge);
    }

    public override void Dispose()
    {
        if (_badgeService is not null) _badgeService.BadgesChanged -= RefreshBadges;
        _lifetime.Cancel();
        base.Dispose();
    }

    private void OnShopRequested() => Switch(MenuState.Shop, null);
    private void OnCastleListRequested() => Switch(MenuState.Castles, null);
    private void OnHomeRequested() => Switch(MenuState.Home, null);
    private void OnHomeTab() => Switch(MenuState.Home, GameAction.TabSwitch);
    private void OnShopTab() => Switch(MenuState.Shop, GameAction.TabSwitch);
    private void OnInventoryTab() => Switch(MenuState.Inventory, GameAction.TabSwitch);
    private void OnCastlesTab() => Switch(MenuState.Castles, GameAction.TabSwitch);
    private void OnCardsTab() => Switch(MenuState.Cards, GameAction.TabSwitch);

    private void Switch(MenuState target, GameAction? feedback) => SwitchAsync(target, feedback).Forget();

    private async Task SwitchAsync(MenuState target, GameAction? feedback)
    {
        if (feedback is { } action) _fxService.Play(action);
        await SetState(target);
    }
}
