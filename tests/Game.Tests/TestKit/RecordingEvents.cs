using Brackwyn.Core.Analytics;

namespace Brackwyn.Tests;

/// <summary>
/// Records the game event reports as text lines (and the match-end records as they came). <see cref="Reporting"/>
/// runs at each report, for tests that check what had happened by then; <see cref="Failure"/>, when set, is thrown
/// by every report after it was recorded, standing for a broken analytics channel.
/// </summary>
internal sealed class RecordingEvents : IGameEventTracker
{
    public List<string> Calls { get; } = new();

    public List<MatchEndData> MatchEnds { get; } = new();

    public Action<string>? Reporting { get; set; }

    public Exception? Failure { get; set; }

    public bool IsReady { get; private set; }

    public void OnAnalyticsReady()
    {
        IsReady = true;
        Record("ready");
    }

    public void SyncUserProperties() => Record("sync");
    public void TrackMatchStart(int matchNumber, int leagueIndex, string castleId) => Record($"match_start {matchNumber} {leagueIndex} {castleId}");
    public void TrackMatchLoaded(float loadSeconds) => Record($"match_loaded {loadSeconds}");

    public void TrackMatchEnd(MatchEndData data)
    {
        MatchEnds.Add(data);
        Record($"match_end {data}");
    }

    public void TrackShopOpened() => Record("shop_opened");
    public void TrackRateUsPromptShown() => Record("rate_us_prompt_shown");

    public void TrackDailyOfferClaimed(string offerId) => Record($"daily_offer_claimed {offerId}");
    public void TrackCantAfford(string itemId, string currency, int cost, int balance) => Record($"cant_afford {itemId} {currency} {cost} {balance}");
    public void TrackPackOpenStarted(string packId) => Record($"pack_open_started {packId}");
    public void TrackPackOpened(string packId, bool instant, int gemCost) => Record($"pack_opened {packId} {(instant ? "instant" : "timed")} {gemCost}");
    public void TrackCardUpgraded(string cardKey, int newTier, bool free) => Record($"card_upgraded {cardKey} {newTier} {(free ? "free" : "paid")}");

    private void Record(string call)
    {
        Calls.Add(call);
        Reporting?.Invoke(call);
        if (Failure is not null) throw Failure;
    }
}
