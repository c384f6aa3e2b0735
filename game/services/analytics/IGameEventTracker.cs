namespace Brackwyn.Core.Analytics;

/// <summary>
/// The game's own analytics channel: typed game events and the player's user properties, each reported to the event
/// analytics service and the design analytics service. Events raised before start-up reports analytics ready are
/// held (at most 128) and sent in order then. No call ever fails into the caller.
/// </summary>
public interface IGameEventTracker
{
    /// <summary>Start-up's report that both analytics services are initialised: the held events go out now.</summary>
    void OnAnalyticsReady();

    /// <summary>Whether start-up has reported analytics ready.</summary>
    bool IsReady { get; }

    /// <summary>Sets the user properties from the profile (nothing before analytics is ready).</summary>
    void SyncUserProperties();

    void TrackMatchStart(int matchNumber, int leagueIndex, string castleId);

    void TrackMatchLoaded(float loadSeconds);

    void TrackMatchEnd(MatchEndData data);

    void TrackShopOpened();

    /// <summary>A claimed daily offer.</summary>
    void TrackDailyOfferClaimed(string offerId);

    /// <summary>The player lacked currency for an item ("coins" or "gems").</summary>
    void TrackCantAfford(string itemId, string currency, int cost, int balance);

    /// <summary>A timed pack opening started.</summary>
    void TrackPackOpenStarted(string packId);

    /// <summary>A pack was opened, at once (with its gem price) or after its timer (0 gems).</summary>
    void TrackPackOpened(string packId, bool instant, int gemCost);

    /// <summary>A card was raised to a new tier; free only for the tutorial's upgrade.</summary>
    void TrackCardUpgraded(string cardKey, int newTier, bool free);

    /// <summary>The rating prompt was shown (reported with the league of that moment).</summary>
    void TrackRateUsPromptShown();
}
