namespace Brackwyn.Core.Analytics;

/// <summary>
/// The game's own analytics channel. Only the reports that game data sends are declared so far; the feedback and
/// platform services issue completes this interface (match, shop and rating reports, readiness, user properties)
/// together with its real implementation.
/// </summary>
public interface IGameEventTracker
{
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
}
