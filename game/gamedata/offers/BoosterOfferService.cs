using System.Globalization;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Core.Offers;

/// <summary>
/// The pre-match booster: on some Play presses (a rhythm counted in the profile) the player is offered one card of a
/// type still locked for them, at tier 3, for the next match only. The first booster ever taken is free, later ones
/// cost a rewarded video. A claimed card goes into the next match's description.
/// </summary>
public sealed class BoosterOfferService
{
    public const int FirstOfferGame = 2;
    public const int OfferEveryNthGame = 3;
    public const int MinLeagueIndex = 1;
    public const int OfferedTier = 3;

    private readonly PlayerDataService _playerData;
    private readonly ProjectilesConfigSO _cards;
    private readonly CardInventoryService _inventory;
    private readonly MatchmakingData _matchmaking;
    private readonly IRandomSource _random;

    private bool _forceOfferNextPlay;

    public BoosterOfferService(
        PlayerDataService playerData,
        ProjectilesConfigSO cards,
        CardInventoryService inventory,
        MatchmakingData matchmaking,
        IRandomSource? random = null)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _cards = cards ?? throw new ArgumentNullException(nameof(cards));
        _inventory = inventory ?? throw new ArgumentNullException(nameof(inventory));
        _matchmaking = matchmaking ?? throw new ArgumentNullException(nameof(matchmaking));
        _random = random ?? EngineRandomSource.Shared;
    }

    public bool IsFreeClaimAvailable => !_playerData.BoosterOfferFreeClaimUsed;

    /// <summary>
    /// The card to offer for this Play press, or null. Always clears the booster of an earlier press first, so a
    /// booster lasts one match.
    /// </summary>
    public ProjectileCardSO? OnPlayPressed()
    {
        _matchmaking.SetBoosterCard(null);
        var forced = _forceOfferNextPlay;
        _forceOfferNextPlay = false;

        bool due;
        int counter;
        if (_playerData.CurrentLeagueIndex < MinLeagueIndex)
        {
            due = forced;
            counter = _playerData.BoosterOfferGamesCounter;
        }
        else
        {
            _playerData.IncrementBoosterOfferGamesCounter();
            counter = _playerData.BoosterOfferGamesCounter;
            due = forced || (counter >= FirstOfferGame && (counter - FirstOfferGame) % OfferEveryNthGame == 0);
        }
        if (!due) return null;

        var card = PickOfferCard();
        if (card is null)
        {
            LogConsole.Info("[BoosterOffer] Offer due but every league section is already unlocked — nothing to offer.");
            return null;
        }
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[BoosterOffer] Offering {0} tier {1} (game {2}, free={3})",
            card.ProjectileType, card.Tier, counter, IsFreeClaimAvailable));
        return card;
    }

    /// <summary>Makes the card the booster of the next match; a free claim uses up the free offer.</summary>
    public void ClaimOffer(ProjectileCardSO? card, bool viaFreeClaim)
    {
        if (card is null) return;
        _matchmaking.SetBoosterCard(card);
        if (viaFreeClaim) _playerData.MarkBoosterOfferFreeClaimUsed();
        LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[BoosterOffer] Claimed {0} tier {1} ({2}) — booster for the next match.",
            card.ProjectileType, card.Tier, viaFreeClaim ? "free" : "rewarded video"));
    }

    /// <summary>The next Play press offers whatever the rhythm says (debug panel).</summary>
    public void ForceOfferNextPlay() => _forceOfferNextPlay = true;

    private ProjectileCardSO? PickOfferCard()
    {
        var major = _inventory.PlayerMajorLeagueIndex;
        var candidates = new List<ProjectileType>();
        foreach (var card in _cards.AllCards)
            if (card is not null && card.Tier == 1 && card.ProjectileType != ProjectileType.None && card.LeagueUnlockIndex > major)
                candidates.Add(card.ProjectileType);
        if (candidates.Count == 0) return null;

        var type = candidates[_random.Range(0, candidates.Count)];
        return _cards.GetCardForTier(type, OfferedTier) ?? _cards.GetCardForTier(type, _cards.GetMaxTier(type));
    }
}
