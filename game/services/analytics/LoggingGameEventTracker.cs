using System.Globalization;
using Engine;

namespace Brackwyn.Core.Analytics;

/// <summary>
/// Stand-in game event tracker that only writes each report's console line; nothing reaches an analytics service.
/// The feedback and platform services issue replaces it with the buffered GameEventTracker.
/// </summary>
public sealed class LoggingGameEventTracker : IGameEventTracker
{
    public void TrackDailyOfferClaimed(string offerId)
        => LogConsole.Info("[GameEvents] daily_offer_claimed: " + offerId);

    public void TrackCantAfford(string itemId, string currency, int cost, int balance)
        => LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[GameEvents] cant_afford: {0} needs {1} {2}, has {3}", itemId, cost, currency, balance));

    public void TrackPackOpenStarted(string packId)
        => LogConsole.Info("[GameEvents] pack_open_started: " + packId);

    public void TrackPackOpened(string packId, bool instant, int gemCost)
        => LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[GameEvents] pack_opened: {0} ({1}, {2} gems)", packId, instant ? "instant" : "timed", gemCost));

    public void TrackCardUpgraded(string cardKey, int newTier, bool free)
        => LogConsole.Info(string.Format(CultureInfo.InvariantCulture, "[GameEvents] card_upgraded: {0} -> tier {1}{2}", cardKey, newTier, free ? " (free FTUE)" : ""));
}
