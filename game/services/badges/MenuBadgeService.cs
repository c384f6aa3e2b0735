/*
 * Works out the menu's badge states on demand from the card inventory, castle progression, profile
 * and daily offers. No badge value is cached: a property recomputes its answer on each read, and
 * BadgesChanged only tells listeners to read again. The two Mark methods write the currently
 * qualifying items to the profile as shown, using the same tests as the badge properties. The
 * constructor subscribes to the sources and Dispose must undo exactly those subscriptions.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Shop;

namespace Brackwyn.Core.Notifications;

/// <summary>
/// The bottom bar's three badges: Cards (a card can be upgraded, or a newly owned card out of the loadout has not
/// been shown yet), Castles (an unlocked castle not yet started and not yet shown) and Shop (today's free gems).
/// What was shown lives in the profile. Every change the rules depend on raises <see cref="BadgesChanged"/>. One per
/// menu scene; dispose it with the scene.
/// </summary>
public sealed class MenuBadgeService : IDisposable
{
    private readonly CardInventoryService _cardInventory;
    private readonly CastleProgressionService _castleProgression;
    private readonly PlayerDataService _playerData;
    private readonly DailyOffersService _dailyOffers;

    public MenuBadgeService(CardInventoryService cardInventory, CastleProgressionService castleProgression, PlayerDataService playerData,
        DailyOffersService dailyOffers)
    {
        _cardInventory = cardInventory ?? throw new ArgumentNullException(nameof(cardInventory));
        _castleProgression = castleProgression ?? throw new ArgumentNullException(nameof(castleProgression));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _dailyOffers = dailyOffers ?? throw new ArgumentNullException(nameof(dailyOffers));
        // Named methods are used rather than lambdas because Dispose needs an equal delegate to
        // unsubscribe.
        _playerData.CardStackChanged += OnCardStackChanged;
        _playerData.LoadoutChanged += Raise;
        _playerData.CoinsChanged += OnBalanceChanged;
        _playerData.GemsChanged += OnBalanceChanged;
        _playerData.BlockPointsChanged += OnBalanceChanged;
        _playerData.CastleCompleted += OnCastleChanged;
        _playerData.CastleEquippedChanged += OnCastleChanged;
        _playerData.SeenItemsChanged += Raise;
        _dailyOffers.OffersChanged += Raise;
    }

    /// <summary>
    /// Carries no values and is raised without comparing old and new states, so a listener may find
    /// the badges unchanged.
    /// </summary>
    public event Action? BadgesChanged;

    public bool HasCardsBadge
    {
        get
        {
            var entries = _cardInventory.GetAllCardsForDisplay(_playerData.CurrentLeagueIndex);
            // Upgrades are checked first and ignore what was shown, so MarkCardsSeen does not
            // clear the badge while any card can evolve.
            foreach (var e in entries)
                if (e.CanEvolve) return true;
            foreach (var e in entries)
                if (IsEquipCandidate(e) && !_playerData.IsEquipCardSeen(CardKey(e))) return true;
            return false;
        }
    }

    public bool HasCastlesBadge
    {
        get
        {
            // Both tests must hold: a castle that leaves the Unlocked state stops counting even if
            // it was never marked as shown.
            foreach (var castle in _castleProgression.GetUnlockedCastles())
                if (IsBuildable(castle) && !_playerData.IsBuildableCastleSeen(castle.Id)) return true;
            return false;
        }
    }

    /// <summary>
    /// Depends only on the offer's availability; there is no shown mark for it here.
    /// </summary>
    public bool HasShopBadge => _dailyOffers.IsAvailable(DailyOfferType.FreeGems);

    public void MarkCardsSeen()
    {
        var keys = new List<string?>();
        // Uses the same league, candidate test and key as HasCardsBadge, so the marks cover what
        // that property looks up. Changing one side alone would leave the badge lit.
        foreach (var e in _cardInventory.GetAllCardsForDisplay(_playerData.CurrentLeagueIndex))
            if (IsEquipCandidate(e)) keys.Add(CardKey(e));
        if (keys.Count > 0) _playerData.MarkEquipCardsSeen(keys);
    }

    public void MarkCastlesSeen()
    {
        var ids = new List<string?>();
        foreach (var castle in _castleProgression.GetUnlockedCastles())
            if (IsBuildable(castle)) ids.Add(castle.Id);
        // With nothing to mark, the profile is not called at all.
        if (ids.Count > 0) _playerData.MarkBuildableCastlesSeen(ids);
    }

    /// <summary>
    /// The profile and offers would otherwise keep this object reachable through their events and
    /// go on calling it after its menu scene is gone. A subscription added in the constructor needs
    /// its removal here.
    /// </summary>
    public void Dispose()
    {
        _playerData.CardStackChanged -= OnCardStackChanged;
        _playerData.LoadoutChanged -= Raise;
        _playerData.CoinsChanged -= OnBalanceChanged;
        _playerData.GemsChanged -= OnBalanceChanged;
        _playerData.BlockPointsChanged -= OnBalanceChanged;
        _playerData.CastleCompleted -= OnCastleChanged;
        _playerData.CastleEquippedChanged -= OnCastleChanged;
        _playerData.SeenItemsChanged -= Raise;
        _dailyOffers.OffersChanged -= Raise;
    }

    /// <summary>
    /// Owned state alone is not enough: at least one copy must be held and the card must be outside
    /// the loadout.
    /// </summary>
    private static bool IsEquipCandidate(CardInventoryService.CardDisplayEntry e)
        => e.OwnershipState == CardOwnershipState.Owned && e.OwnedCount > 0 && !e.InLoadout;

    /// <summary>
    /// This text is what the profile stores as the shown mark, so checking and marking must both go
    /// through it.
    /// </summary>
    private static string CardKey(CardInventoryService.CardDisplayEntry e) => e.ProjectileType.ToString();

    private bool IsBuildable(CastleLevelEntry castle) => _castleProgression.GetCastleState(castle.Id) == CastleBuildState.Unlocked;

    /// <summary>
    /// Adapts the event's signature to Raise; the arguments are dropped because the badges are
    /// recomputed from the services.
    /// </summary>
    private void OnCardStackChanged(string key, int count) => Raise();

    private void OnBalanceChanged(int balance) => Raise();

    private void OnCastleChanged(string castleId) => Raise();

    private void Raise() => BadgesChanged?.Invoke();
}
