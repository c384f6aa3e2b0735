using System.Globalization;
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Cards;
using Brackwyn.Core.PlayerData;
using Sources.Common.Logger;

namespace Brackwyn.Core.Shop;

/// <summary>
/// The shop's three daily offers, each claimable once per UTC calendar day: free gems, a card pack for a rewarded
/// video, block points for gems. The claim day lives in the profile, so every player's offers return at the same
/// UTC midnight whatever the device's time zone.
/// </summary>
public sealed class DailyOffersService
{
    public const string GEMS_OFFER_ID = "daily_gems";
    public const string RV_PACK_OFFER_ID = "daily_rv_pack";
    public const string BLOCKS_OFFER_ID = "daily_blocks";

    private const string LogGroup = "DailyOffers";

    private readonly PlayerDataService _playerData;
    private readonly DailyOffersConfigSO _config;
    private readonly CardPackService _packs;
    private readonly ILogReceiver _log;
    private readonly IGameEventTracker _events;
    private readonly TimeProvider _clock;

    public DailyOffersService(
        PlayerDataService playerData,
        CardPackService packs,
        ILogReceiver log,
        IGameEventTracker events,
        DailyOffersConfigSO? config = null,
        TimeProvider? clock = null)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _packs = packs ?? throw new ArgumentNullException(nameof(packs));
        _log = log ?? throw new ArgumentNullException(nameof(log));
        _events = events ?? throw new ArgumentNullException(nameof(events));
        _clock = clock ?? TimeProvider.System;
        if (config is null)
        {
            // without its asset the shop would fail at the first claim; the code defaults keep the offers working
            _log.LogError("DailyOffersConfigSO is not assigned; the daily offers run on their default values.", LogGroup);
            config = new DailyOffersConfigSO();
        }
        _config = config;
    }

    /// <summary>Raised after every successful claim and after a reset.</summary>
    public event Action? OffersChanged;

    public DailyOffersConfigSO Config => _config;

    /// <summary>The offer was not claimed on the current UTC day (a claim day in the future counts as available).</summary>
    public bool IsAvailable(DailyOfferType type) => _playerData.GetDailyOfferLastClaimDay(OfferId(type)) != CurrentUtcDay;

    public bool HasEverClaimedAnyOffer
        => _playerData.GetDailyOfferLastClaimDay(GEMS_OFFER_ID) >= 0
        || _playerData.GetDailyOfferLastClaimDay(RV_PACK_OFFER_ID) >= 0
        || _playerData.GetDailyOfferLastClaimDay(BLOCKS_OFFER_ID) >= 0;

    /// <summary>Time from now to the next UTC midnight.</summary>
    public TimeSpan GetTimeUntilReset()
    {
        var now = _clock.GetUtcNow().UtcDateTime;
        return now.Date.AddDays(1) - now;
    }

    public bool TryClaimFreeGems()
    {
        if (!IsAvailable(DailyOfferType.FreeGems)) return false;
        // the reward and the day's claim are one change: a crash can neither lose it nor let it be claimed twice
        using var action = _playerData.BeginAction();
        _playerData.AddGems(_config.FreeGemsAmount, "daily_free");
        RecordClaim(DailyOfferType.FreeGems);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Daily free gems claimed: +{0}", _config.FreeGemsAmount), LogGroup);
        return true;
    }

    /// <summary>Grants the daily pack; the caller has already shown the rewarded video.</summary>
    public bool TryClaimRvPack()
    {
        if (!IsAvailable(DailyOfferType.RvPack)) return false;
        using var action = _playerData.BeginAction();
        _packs.GrantPackOfRarity(_config.RvPackRarity);
        RecordClaim(DailyOfferType.RvPack);
        _log.Log("Daily RV pack claimed: " + _config.RvPackRarity, LogGroup);
        return true;
    }

    public bool TryPurchaseBlocks()
    {
        if (!IsAvailable(DailyOfferType.BlocksForGems)) return false;
        using var action = _playerData.BeginAction();
        if (!_playerData.SpendGems(_config.BlocksGemCost, "daily_blocks"))
        {
            _events.TrackCantAfford(BLOCKS_OFFER_ID, "gems", _config.BlocksGemCost, _playerData.Gems);
            return false;
        }
        _playerData.BankBlockPoints(_config.BlocksAmount, "daily_blocks");
        RecordClaim(DailyOfferType.BlocksForGems);
        _log.Log(string.Format(CultureInfo.InvariantCulture, "Daily blocks purchased: +{0} for {1} gems", _config.BlocksAmount, _config.BlocksGemCost), LogGroup);
        return true;
    }

    /// <summary>Forgets every claim (debug panel).</summary>
    public void ResetAllOffers()
    {
        _playerData.ClearDailyOfferClaims();
        OffersChanged?.Invoke();
        _log.Log("Daily offers reset (cheat)", LogGroup);
    }

    /// <summary>The offer id stored in the profile for an offer type.</summary>
    public static string OfferId(DailyOfferType type) => type switch
    {
        DailyOfferType.FreeGems => GEMS_OFFER_ID,
        DailyOfferType.RvPack => RV_PACK_OFFER_ID,
        DailyOfferType.BlocksForGems => BLOCKS_OFFER_ID,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No daily offer has this type."),
    };

    /// <summary>Whole days from 0001-01-01 to the current UTC date.</summary>
    private long CurrentUtcDay => _clock.GetUtcNow().UtcDateTime.Date.Ticks / TimeSpan.TicksPerDay;

    private void RecordClaim(DailyOfferType type)
    {
        var id = OfferId(type);
        _playerData.MarkDailyOfferClaimed(id, CurrentUtcDay);
        _events.TrackDailyOfferClaimed(id);
        OffersChanged?.Invoke();
    }
}
