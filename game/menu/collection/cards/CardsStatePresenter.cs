/*
 * Connects the cards screen to the inventory, loadout and player data services. Init subscribes to
 * the view, its popup and celebration and the balances; Show refreshes and opens the screen, Hide
 * closes it but keeps the subscriptions, and Dispose ends them. Taps store a type in
 * _selectedType, and the popup's Use, Upgrade and rewarded buttons later act on that type.
 * Handlers change the services first and then refresh the view from them, so the services stay the
 * source of what is shown. Clip loads run on after the popup or celebration is open and are
 * matched to it by generation counters.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// The cards screen's logic. Every refresh rebuilds the loadout slots, the collection grid and the balance from the
/// card services. A tile or a filled slot opens the card's info popup; its Use puts the screen in assign mode, where
/// the next slot tap places the card. Upgrade raises the card a tier and shows the celebration (or, with copies enough
/// but too little currency, asks for the Shop); the rewarded button earns copies through rewarded videos. Mechanic
/// clips are loaded into one asset scope that is released when the presenter goes; a newer load makes an older one's
/// clips go unused.
/// </summary>
public sealed class CardsStatePresenter : IHomeAndShopRequests, IDisposable
{
    public const string RewardedPlacement = "card_free_duplicate";
    public const string FreeCostText = "FREE";

    private readonly CardsStateView? _view;
    private readonly CardInventoryService _cardInventory;
    private readonly CardLoadoutService _loadoutService;
    private readonly PlayerDataService? _playerData;
    private readonly LeaguesService? _leagues;
    private readonly IFXService? _fxService;
    private readonly IAssetProvider _assetProvider;
    private readonly IPopupCoordinator? _popupCoordinator;
    private readonly ADSManager? _ads;
    private readonly FtueService? _tutorial;
    private readonly MenuTutorialController? _menuTutorial;
    /// <summary>
    /// Created by whichever load comes first and shared by the popup and the celebration. Clips are
    /// not released one by one, so they stay held while the player moves between cards.
    /// </summary>
    private ScopedAssetLoader? _videoScope;
    /// <summary>
    /// Each load takes the next number and compares it after awaiting. The popup and the
    /// celebration have separate counters, so a load for one does not cancel a load for the other.
    /// </summary>
    private int _infoVideoGeneration;
    private int _celebrationVideoGeneration;
    /// <summary>
    /// Set by a tap on a tile or a filled slot; until the first tap it holds the enum's default
    /// value.
    /// </summary>
    private ProjectileType _selectedType;
    private bool _assignMode;
    /// <summary>
    /// Meaningful only while _assignMode is true; it is not cleared when the mode ends.
    /// </summary>
    private ProjectileType _pendingAssignType;
    private bool _initialized;

    public event Action? HomeRequested;

    /// <summary>The player has copies enough for an upgrade but too little currency: the menu should switch to the Shop.</summary>
    public event Action? ShopRequested;

    /// <summary>
    /// Inventory, loadout and asset provider are required and throw when null. The rest are
    /// optional: without them the matching part is skipped or a default is used, such as league
    /// index 0 without player data.
    /// </summary>
    public CardsStatePresenter(CardInventoryService cardInventory, CardLoadoutService loadoutService, IAssetProvider assetProvider,
        CardsStateView? view = null, PlayerDataService? playerData = null, LeaguesService? leagues = null, IFXService? fxService = null,
        IPopupCoordinator? popupCoordinator = null, ADSManager? ads = null, FtueService? tutorial = null, MenuTutorialController? menuTutorial = null)
    {
        _view = view;
        _cardInventory = cardInventory ?? throw new ArgumentNullException(nameof(cardInventory));
        _loadoutService = loadoutService ?? throw new ArgumentNullException(nameof(loadoutService));
        _playerData = playerData;
        _leagues = leagues;
        _fxService = fxService;
        _assetProvider = assetProvider ?? throw new ArgumentNullException(nameof(assetProvider));
        _popupCoordinator = popupCoordinator;
        _ads = ads;
        _tutorial = tutorial;
        _menuTutorial = menuTutorial;
    }

    public ProjectileType SelectedType => _selectedType;
    public bool IsAssignMode => _assignMode;
    public ProjectileType PendingAssignType => _pendingAssignType;
    public int InfoVideoGeneration => _infoVideoGeneration;
    public int CelebrationVideoGeneration => _celebrationVideoGeneration;

    /// <summary>The scope that holds every mechanic clip this screen loaded; null before the first load and after disposal.</summary>
    public ScopedAssetLoader? VideoScope => _videoScope;

    public Task Init()
    {
        // A repeated call must not subscribe twice, or one tap would run its handler twice.
        // Dispose clears the flag again.
        if (_initialized) return Task.CompletedTask;
        _initialized = true;
        if (_view is not null)
        {
            _view.BackClicked += OnBack;
            _view.LoadoutSlotTapped += OnLoadoutSlotTapped;
            _view.CancelAssignClicked += OnCancelAssignClicked;
            var popup = _view.InfoPopup;
            if (popup is not null)
            {
                _popupCoordinator?.Track(popup);
                popup.Init();
                popup.UseClicked += OnUseClicked;
                popup.UpgradeClicked += OnUpgradeClicked;
                popup.RvClicked += OnRvClicked;
                popup.CloseClicked += OnInfoClosed;
                popup.TierTabClicked += OnTierTabClicked;
            }
            var celebration = _view.UpgradeCelebration;
            if (celebration is not null)
            {
                celebration.Init();
                celebration.Continued += OnCelebrationContinue;
            }
        }
        if (_playerData is not null)
        {
            _playerData.CoinsChanged += OnCurrencyChanged;
            _playerData.GemsChanged += OnCurrencyChanged;
        }
        return Task.CompletedTask;
    }

    public Task Show()
    {
        if (_view is null) return Task.CompletedTask;
        // The content is rebuilt before the view opens, so the screen does not come up with data
        // from its last visit.
        RefreshAll();
        _view.Show();
        if (_menuTutorial is not null)
        {
            // handing the screen to the tutorial can start its free stone upgrade (the screen's opening completes the
            // step before it); the prices follow at once, in place, so the tile it points at stays the same tile
            _menuTutorial.SetCardsContext(_view);
            RefreshPrices();
        }
        return Task.CompletedTask;
    }

    /// <summary>The loadout slots and the collection tiles' upgrade prices again, without rebuilding the grid.</summary>
    private void RefreshPrices()
    {
        if (_view is null) return;
        RefreshLoadout();
        foreach (var item in _view.Items)
            if (item.IsAlive()) item.SetUpgradeCostText(CostText(item.ProjectileType, _cardInventory.GetEvolutionCost(item.ProjectileType)));
    }

    public Task Hide()
    {
        if (_view is null) return Task.CompletedTask;
        // The popup and the celebration are closed separately from the screen, so neither is left
        // open for the next visit.
        if (_view.InfoPopup is not null) _view.InfoPopup.Hide();
        if (_view.UpgradeCelebration is not null) _view.UpgradeCelebration.Hide();
        _view.Hide();
        _menuTutorial?.ClearCardsContext(_view);
        return Task.CompletedTask;
    }

    public void Dispose()
    {
        // Unsubscribing mirrors Init handler by handler, so an event added there needs its
        // counterpart here.
        if (_initialized)
        {
            _initialized = false;
            if (_view is not null)
            {
                _view.BackClicked -= OnBack;
                _view.LoadoutSlotTapped -= OnLoadoutSlotTapped;
                _view.CancelAssignClicked -= OnCancelAssignClicked;
                var popup = _view.InfoPopup;
                if (popup is not null)
                {
                    popup.UseClicked -= OnUseClicked;
                    popup.UpgradeClicked -= OnUpgradeClicked;
                    popup.RvClicked -= OnRvClicked;
                    popup.CloseClicked -= OnInfoClosed;
                    popup.TierTabClicked -= OnTierTabClicked;
                }
                if (_view.UpgradeCelebration is not null) _view.UpgradeCelebration.Continued -= OnCelebrationContinue;
            }
            if (_playerData is not null)
            {
                _playerData.CoinsChanged -= OnCurrencyChanged;
                _playerData.GemsChanged -= OnCurrencyChanged;
            }
        }
        // Kept outside the check above because ShowInfoAsync and ShowCelebrationAsync are public
        // and can create the scope without Init having run.
        _videoScope?.ReleaseAll();
        _videoScope = null;
    }

    // ---- refresh ----------------------------------------------------------------------------------

    public void RefreshAll()
    {
        RefreshLoadout();
        RefreshCollection();
        if (_view is not null && _playerData is not null) _view.SetCurrencies(_playerData.Coins, _playerData.Gems);
    }

    public void RefreshLoadout()
    {
        if (_view is null) return;
        var loadout = _loadoutService.GetLoadout();
        var slots = _view.LoadoutSlots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (!slot.IsAlive()) continue;
            // The view may have more slots than the loadout has entries: with four slots and three
            // entries, the fourth is shown empty, just like an entry that is null.
            var card = i < loadout.Count ? loadout[i] : null;
            if (card is null)
            {
                slot.SetEmpty();
                continue;
            }
            var cost = _cardInventory.GetEvolutionCost(card.ProjectileType);
            slot.SetCard(ProjectileCardArt.SpriteFor(card), card.DisplayName, card.Tier, card.Rarity, cost.CardsRequired,
                _cardInventory.GetOwnedCount(card.ProjectileType), CostText(card.ProjectileType, cost));
        }
    }

    /// <summary>The collection in sections by the league that unlocks each card, ascending; and the owned/total count.</summary>
    public void RefreshCollection()
    {
        var (groups, owned, total) = BuildGroups();
        if (_view is null) return;
        _view.BuildGrid(groups, OnCardTapped);
        _view.SetCollectionCount(owned, total);
    }

    /// <summary>
    /// Does the grouping without touching the view, so its result can be used where there is no
    /// screen.
    /// </summary>
    public (List<CardLeagueGroup> Groups, int Owned, int Total) BuildGroups()
    {
        var entries = _cardInventory.GetAllCardsForDisplay(_playerData?.CurrentLeagueIndex ?? 0);
        // The sorted keys give the sections their ascending league order; inside a section the
        // cards keep the order the inventory returned them in.
        var byKey = new SortedDictionary<int, List<CardListEntry>>();
        var owned = 0;
        foreach (var e in entries)
        {
            // An entry without card data is not dropped: it joins the section of league index 0.
            var key = e.Card?.LeagueUnlockIndex ?? 0;
            if (!byKey.TryGetValue(key, out var list)) byKey[key] = list = new List<CardListEntry>();
            list.Add(ToListEntry(e));
            if (e.OwnershipState == CardOwnershipState.Owned) owned++;
        }
        var groups = new List<CardLeagueGroup>();
        foreach (var (key, list) in byKey) groups.Add(new CardLeagueGroup(GetLeagueName(key), GetLeagueIcon(key), list));
        // The total counts every entry, owned or not: 12 entries of which 5 are owned give 5 and
        // 12.
        return (groups, owned, entries.Count);
    }

    private CardListEntry ToListEntry(CardInventoryService.CardDisplayEntry e)
    {
        var card = e.Card;
        var cost = _cardInventory.GetEvolutionCost(e.ProjectileType);
        // A card without a display name shows the name of its projectile type, so its tile is not
        // left blank.
        var name = card is not null && !string.IsNullOrEmpty(card.DisplayName) ? card.DisplayName : e.ProjectileType.ToString();
        return new CardListEntry(e.ProjectileType, ProjectileCardArt.SpriteFor(card), name, GetRarityColor(card?.Rarity ?? CardRarity.Common),
            e.EvolutionTier, e.OwnershipState, e.OwnedCount, e.CanEvolve, cost.CardsRequired, CostText(e.ProjectileType, cost), card?.Rarity ?? CardRarity.Common);
    }

    /// <summary>The price a card's tile, slot and popup show: "FREE" while the tutorial's free upgrade covers it.</summary>
    private string? CostText(ProjectileType type, EvolutionTierCost? cost) => IsFreeUpgrade(type) ? FreeCostText : BuildCostText(cost);

    /// <summary>The upgrade's price as digits: the coins when above 0, else the gems when above 0, else none.</summary>
    public static string? BuildCostText(EvolutionTierCost? cost)
    {
        // A cost with neither coins nor gems gives null, not "0"; ShowInfoAsync turns that null
        // into an empty text.
        if (cost is null) return null;
        if (cost.CoinCost > 0) return InvariantFormat.Format("{0}", cost.CoinCost);
        if (cost.GemCost > 0) return InvariantFormat.Format("{0}", cost.GemCost);
        return null;
    }

    /// <summary>
    /// Channels run from 0 to 1, and a rarity not listed here gets white.
    /// </summary>
    public static Color GetRarityColor(CardRarity rarity) => rarity switch
    {
        CardRarity.Common => new Color(0.6f, 0.6f, 0.6f, 1f),
        CardRarity.Rare => new Color(0.2f, 0.5f, 1f, 1f),
        CardRarity.Epic => new Color(0.6f, 0.2f, 0.8f, 1f),
        _ => new Color(1f, 1f, 1f, 1f),
    };

    public string GetLeagueName(int index)
    {
        var league = _leagues?.GetLeagueByMajorIndex(index);
        // The index counts from 0 but the fallback name from 1, so index 2 without a league reads
        // "League 3".
        return league is null ? InvariantFormat.Format("League {0}", index + 1) : league.LeagueName;
    }

    public Sprite? GetLeagueIcon(int index) => MenuSprites.Get(_leagues?.GetLeagueByMajorIndex(index)?.LeagueIcon);

    // ---- loadout and assign mode ------------------------------------------------------------------

    private void OnCurrencyChanged(int amount)
    {
        // The amount is ignored because the coin and gem events share this handler, which cannot
        // tell from it which balance changed. Both are read afresh instead.
        if (_view is not null && _playerData is not null) _view.SetCurrencies(_playerData.Coins, _playerData.Gems);
    }

    private void OnLoadoutSlotTapped(int index)
    {
        // Comes before the card lookup below, so in assign mode a tap on an empty slot places the
        // card too.
        if (_assignMode)
        {
            _loadoutService.SetSlot(index, _pendingAssignType);
            _fxService?.Play(GameAction.ButtonClick);
            ExitAssignMode();
            RefreshAll();
            return;
        }
        var loadout = _loadoutService.GetLoadout();
        // Outside assign mode a tap on an empty slot, or on one past the end of the loadout, does
        // nothing, not even a sound.
        if (index < 0 || index >= loadout.Count || loadout[index] is not { } card) return;
        _selectedType = card.ProjectileType;
        _fxService?.Play(GameAction.ButtonClick);
        ShowInfoAsync(card.ProjectileType).Forget();
    }

    private void OnUseClicked()
    {
        _view?.InfoPopup?.Hide();
        _fxService?.Play(GameAction.ButtonClick);
        _assignMode = true;
        // The type is copied so that the card to place is fixed from here on. OnCardTapped ignores
        // taps while the mode lasts.
        _pendingAssignType = _selectedType;
        _view?.SetAssignModeActive(true);
    }

    private void OnCancelAssignClicked()
    {
        // Without the mode there is nothing to cancel, so the closing sound is skipped as well.
        if (!_assignMode) return;
        _fxService?.Play(GameAction.PopupClose);
        ExitAssignMode();
    }

    private void ExitAssignMode()
    {
        _assignMode = false;
        _view?.SetAssignModeActive(false);
    }

    private void OnBack()
    {
        _fxService?.Play(GameAction.PopupClose);
        // In assign mode Back only leaves the mode; it takes a second press to ask for Home.
        if (_assignMode)
        {
            ExitAssignMode();
            return;
        }
        HomeRequested?.Invoke();
    }

    private void OnCardTapped(ProjectileType type)
    {
        if (_assignMode) return;
        _selectedType = type;
        _fxService?.Play(GameAction.ButtonClick);
        ShowInfoAsync(type).Forget();
        // ShowInfoAsync runs synchronously up to its first await, which comes after popup.Show, so
        // a popup it can show is already open when the tutorial is told.
        _menuTutorial?.OnCardsInfoShown();
    }

    // ---- info popup -------------------------------------------------------------------------------

    public async Task ShowInfoAsync(ProjectileType type)
    {
        var currentCard = _cardInventory.GetCurrentTierCard(type);
        var popup = _view?.InfoPopup;
        if (currentCard is null || popup is null) return;

        // The player data's count wins when that service exists; the inventory's own count is the
        // fallback.
        var cardCount = _playerData?.GetCardCount(CardInventoryService.Key(type)) ?? _cardInventory.GetOwnedCount(type);
        var cost = _cardInventory.GetEvolutionCost(type);
        var inLoadout = _cardInventory.IsInLoadout(type);
        var ownership = _cardInventory.GetOwnershipState(type, _playerData?.CurrentLeagueIndex ?? 0);
        var nextCard = _cardInventory.GetNextTierCard(type);
        var baseCard = _cardInventory.GetBaseTierCard(type);

        var costText = CostText(type, cost) ?? "";
        // Both stay 0 when the card cannot earn copies through videos.
        int rvProgress = 0, rvRequired = 0;
        if (_cardInventory.CanWatchRvForCard(type))
        {
            rvProgress = _cardInventory.GetRvProgress();
            rvRequired = _cardInventory.GetRvAdsPerCard(type);
        }
        var canWatchRv = _ads.IsAlive() && _ads.IsRewardedReady();
        var tiers = BuildTierInfos(type, currentCard, baseCard, cardCount);
        // The popup shows the base tier's damage and the current tier's gain apart: base 50 and
        // current 65 give 50 with a delta of 15. Without a base card the current damage stands
        // alone with a delta of 0.
        var damageBase = baseCard ?? currentCard;

        var data = new CardInfoData
        {
            CardArt = ProjectileCardArt.SpriteFor(currentCard),
            Rarity = currentCard.Rarity,
            Name = currentCard.DisplayName,
            Description = currentCard.DescriptionText,
            CardCount = cardCount,
            CardsRequired = cost.CardsRequired,
            UpgradeCostText = costText,
            Ownership = ownership,
            InLoadout = inLoadout,
            CanUse = ownership == CardOwnershipState.Owned && !inLoadout,
            KingDamage = damageBase.KingDamage,
            BlockDamage = damageBase.BlockDamage,
            ShowDeltas = true,
            KingDamageDelta = baseCard is null ? 0 : currentCard.KingDamage - baseCard.KingDamage,
            BlockDamageDelta = baseCard is null ? 0 : currentCard.BlockDamage - baseCard.BlockDamage,
            HasMechanicVideo = currentCard.HasMechanicVideo,
            RvProgress = rvProgress,
            RvRequired = rvRequired,
            CanWatchRv = canWatchRv,
            Tiers = tiers,
            CurrentTier = currentCard.Tier,
        };
        popup.Show(data);

        // Opening card A and then B gives loads 1 and 2. When load 1 finishes the counter is
        // already 2, so A's clips do not land in B's popup.
        var generation = ++_infoVideoGeneration;
        _videoScope ??= _assetProvider.CreateScope();
        var scope = _videoScope;
        // Without tier rows the count falls back to the next card's tier, or to the current one
        // when there is no next.
        var tierCount = tiers?.Length ?? (nextCard?.Tier ?? currentCard.Tier);
        var clips = new VideoClip?[Math.Max(0, tierCount)];
        for (var t = 1; t <= tierCount; t++)
        {
            var card = _cardInventory.GetCardForTier(type, t);
            if (card is null || !card.HasMechanicVideo) continue;
            // Tier t goes to index t - 1, and a tier without a clip keeps null, so positions still
            // match the tier tabs. Clips load one after another, so the popup receives them only
            // after the last.
            clips[t - 1] = await scope.LoadClipAsync(ClipReference(card.MechanicVideoRef));
        }
        // During the awaits the popup may have been closed, destroyed or given to another card, so
        // each case is checked before the clips are handed over.
        if (generation == _infoVideoGeneration && popup.IsAlive() && popup.IsVisible) popup.SetMechanicClips(clips);
    }

    /// <summary>
    /// Returns one row per tier, with tier t at index t - 1, or null when the type has no tiers.
    /// </summary>
    public CardTierInfo[]? BuildTierInfos(ProjectileType type, ProjectileCardSO currentCard, ProjectileCardSO? baseCard, int ownedCount)
    {
        var n = _cardInventory.GetMaxTier(type);
        if (n <= 0) return null;
        var damageBase = baseCard ?? currentCard;
        var rows = new CardTierInfo[n];
        for (var t = 1; t <= n; t++)
        {
            // A tier without a card of its own borrows the current card, so its row is still
            // complete.
            var card = _cardInventory.GetCardForTier(type, t) ?? currentCard;
            var cost = _cardInventory.GetEvolutionCostForTier(type, t);
            // With the current tier at 3 and 7 copies owned, a tier 2 that required 5 shows 5 of
            // 5, tier 3 shows 7 and tier 4 shows 0.
            var collected = t < currentCard.Tier ? cost.CardsRequired : t == currentCard.Tier ? ownedCount : 0;
            rows[t - 1] = new CardTierInfo(ProjectileCardArt.SpriteFor(card), card.Rarity, card.DescriptionText, damageBase.KingDamage,
                card.KingDamage - damageBase.KingDamage, damageBase.BlockDamage, card.BlockDamage - damageBase.BlockDamage, card.HasMechanicVideo,
                collected, cost.CardsRequired);
        }
        return rows;
    }

    private void OnInfoClosed()
    {
        _fxService?.Play(GameAction.PopupClose);
        _view?.InfoPopup?.Hide();
    }

    /// <summary>
    /// Adds only the sound; the tier number is not used here.
    /// </summary>
    private void OnTierTabClicked(int tier) => _fxService?.Play(GameAction.TabSwitch);

    // ---- upgrade, celebration and rewarded copies -------------------------------------------------

    private void OnUpgradeClicked()
    {
        var type = _selectedType;
        // Has to be read before evolving, because afterwards the inventory's current card is
        // already the upgraded one.
        var before = _cardInventory.GetCurrentTierCard(type);
        ProjectileCardSO? after;
        // The free case comes first so that a lack of currency does not send the player to the
        // Shop. Copies enough without CanEvolve leads to the Shop, and everything else goes to
        // Evolve, where a null result ends the handler silently.
        if (IsFreeUpgrade(type)) after = _cardInventory.FreeEvolve(type);
        else if (_cardInventory.HasCardsToEvolve(type) && !_cardInventory.CanEvolve(type))
        {
            GoToShopAsync().Forget();
            return;
        }
        else after = _cardInventory.Evolve(type);
        if (after is null) return;
        _fxService?.Play(GameAction.CastleLevelUp);
        _view?.InfoPopup?.Hide();
        // Runs up to its clip load before returning, so the celebration is already showing when
        // the grid behind it is rebuilt.
        ShowCelebrationAsync(before, after).Forget();
        RefreshAll();
    }

    public Task GoToShopAsync()
    {
        _view?.InfoPopup?.Hide();
        _fxService?.Play(GameAction.TabSwitch);
        ShopRequested?.Invoke();
        return Task.CompletedTask;
    }

    public async Task ShowCelebrationAsync(ProjectileCardSO? before, ProjectileCardSO? after)
    {
        var celebration = _view?.UpgradeCelebration;
        if (celebration is null || after is null) return;
        // Without an earlier card both panels show the upgraded one.
        var current = before ?? after;
        var baseCard = _cardInventory.GetBaseTierCard(after.ProjectileType);
        var videoCard = FindMechanicVideoCard(after);
        var damageBase = baseCard ?? after;
        celebration.Show(new CardUpgradeRevealData(
            ProjectileCardArt.SpriteFor(current), current.DisplayName, current.Tier, current.Rarity,
            ProjectileCardArt.SpriteFor(after), after.DisplayName, after.Tier, after.Rarity,
            damageBase.KingDamage, baseCard is null ? 0 : after.KingDamage - baseCard.KingDamage,
            damageBase.BlockDamage, baseCard is null ? 0 : after.BlockDamage - baseCard.BlockDamage,
            videoCard is not null));
        // Without a clip anywhere the view was told to expect none, so the art stays without a
        // spinner.
        if (videoCard is null) return;

        var generation = ++_celebrationVideoGeneration;
        _videoScope ??= _assetProvider.CreateScope();
        var clip = await _videoScope.LoadClipAsync(ClipReference(videoCard.MechanicVideoRef));
        // A second upgrade made while this clip loads raises the counter, so the older clip is
        // dropped and does not play beside the newer card.
        if (generation == _celebrationVideoGeneration && celebration.IsAlive()) celebration.SetVideo(clip);
    }

    /// <summary>The card whose clip the celebration plays: the upgraded card's own, else the nearest lower tier's, else the nearest higher one's.</summary>
    public ProjectileCardSO? FindMechanicVideoCard(ProjectileCardSO? after)
    {
        // For an upgraded tier 4 without a clip the search runs 3, 2, 1 and then from 5 up to the
        // highest tier. Null comes back when no tier has one, or when the card passed in is null.
        if (after is null || after.HasMechanicVideo) return after;
        var type = after.ProjectileType;
        for (var t = after.Tier - 1; t >= 1; t--)
            if (_cardInventory.GetCardForTier(type, t) is { HasMechanicVideo: true } lower) return lower;
        var max = _cardInventory.GetMaxTier(type);
        for (var t = after.Tier + 1; t <= max; t++)
            if (_cardInventory.GetCardForTier(type, t) is { HasMechanicVideo: true } higher) return higher;
        return null;
    }

    private void OnCelebrationContinue()
    {
        _fxService?.Play(GameAction.PopupClose);
        _view?.UpgradeCelebration?.Hide();
    }

    private void OnRvClicked()
    {
        // Readiness is asked again at the click, because the popup's CanWatchRv was read when it
        // was filled and an ad may have gone since.
        if (!_ads.IsAlive() || !_ads.IsRewardedReady())
        {
            _fxService?.Play(GameAction.ButtonClickDisabled);
            return;
        }
        _fxService?.Play(GameAction.ButtonClick);
        // The type is captured before the ad starts, so the copy counts for this card even if
        // _selectedType changes before the callback runs.
        var rewarded = _selectedType;
        _ads.ShowRewarded(() => OnRewardedCopyWatched(rewarded), null, RewardedPlacement);
    }

    private void OnRewardedCopyWatched(ProjectileType type)
    {
        // Not every watched video grants something: the result only decides between the reward
        // sound and a plain click.
        var granted = _cardInventory.RegisterCardRvWatch(type);
        _fxService?.Play(granted ? GameAction.RewardClaimed : GameAction.ButtonClick);
        // Shows the popup again with the new progress and count, and starts a new clip load that
        // outdates the previous one.
        ShowInfoAsync(type).Forget();
        RefreshAll();
    }

    /// <summary>The tutorial's one free upgrade (of the Stone, while that step waits) costs copies only.</summary>
    private bool IsFreeUpgrade(ProjectileType type) => _tutorial is not null && _tutorial.IsFreeCardUpgradeActive(type);

    /// <summary>
    /// A reference already typed as a clip is passed through as it is. Another kind is wrapped with
    /// the same GUID and runtime key, so it points at the same asset, and null goes on to the
    /// loader as null.
    /// </summary>
    private static VideoClipReference? ClipReference(AssetReference? reference)
        => reference switch
        {
            null => null,
            VideoClipReference clip => clip,
            _ => new VideoClipReference(reference.AssetGuid, reference.RuntimeKey),
        };
}
