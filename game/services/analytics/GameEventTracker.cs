/*
 * Turns gameplay reports and profile changes into console lines and calls on two analytics
 * clients. A public Track method or a profile handler copies what it needs into locals, logs, then
 * passes a closure to Send, which runs it through Guarded or holds it in a list until
 * OnAnalyticsReady flushes that list. User properties take another path: SyncUserProperties never
 * buffers, and it runs on readiness, at a match end, after a reported tutorial step and after a
 * completed castle. The constructor subscribes to the profile, so those events arrive without any
 * caller reporting them.
 */
using System.Globalization;
using Brackwyn.Core.PlayerData;
using Engine;
using Engine.Services.Analytics;

namespace Brackwyn.Core.Analytics;

/// <summary>
/// The game event tracker. It follows the profile from the moment the project container is built (tutorial steps,
/// the skip, every currency change, completed castles), writes each event's console line at once, and hands its
/// analytics calls to <see cref="Send"/>: held in order until <see cref="OnAnalyticsReady"/>, at most
/// <see cref="MaxBufferedEvents"/> of them, then sent as they come. Each send runs guarded, so a failing analytics
/// client only costs that event. The values of a held event are those of the moment it was raised. Main thread only.
/// </summary>
public sealed class GameEventTracker : IGameEventTracker
{
    public const int MaxBufferedEvents = 128;

    private readonly PlayerDataService _playerData;
    /// <summary>
    /// One entry is one whole report, so a closure that calls both clients counts once against the
    /// cap.
    /// </summary>
    private readonly List<Action> _pending = new();
    /// <summary>
    /// Goes from false to true once and is never reset, so after readiness nothing is added to the
    /// held list.
    /// </summary>
    private bool _ready;

    public GameEventTracker(PlayerDataService playerData)
    {
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        // Subscribing here, before analytics is ready, lets early tutorial steps and currency
        // changes reach the held list.
        _playerData.FtueStepCompleted += OnFtueStepCompleted;
        _playerData.FtueSkippedMarked += OnFtueSkipped;
        _playerData.CurrencyFlow += OnCurrencyFlow;
        _playerData.CastleCompleted += _ => SyncUserProperties();
    }

    /// <summary>Held sends waiting for readiness.</summary>
    public int BufferedCount => _pending.Count;

    public bool IsReady => _ready;

    /// <summary>
    /// Looked up when a send runs rather than when it is queued, so a held event does not touch the
    /// client before the flush.
    /// </summary>
    private static EventAnalyticsClient Events => EventAnalyticsClient.Instance;

    private static DesignAnalyticsClient Design => DesignAnalyticsClient.Instance;

    public void OnAnalyticsReady()
    {
        // Set before the flush, because SyncUserProperties returns at once while this is false.
        _ready = true;
        LogConsole.Info(Format("[GameEvents] Analytics ready, flushing {0} buffered event(s)", _pending.Count));
        // The copy lets the list be emptied before any send runs. A second call therefore finds
        // nothing to resend and only sets the user properties again.
        var buffered = _pending.ToArray();
        _pending.Clear();
        foreach (var send in buffered) Guarded(send);
        SyncUserProperties();
    }

    public void SyncUserProperties()
    {
        // Skipping loses nothing, since OnAnalyticsReady calls this again and the values are read
        // from the profile at that time.
        if (!_ready) return;
        var p = _playerData;
        // A skipped tutorial counts as done, just like one with all its steps completed.
        var ftueDone = p.FtueSkipped || p.IsFtueStepDone(FtueStep.All);
        // One guard per property, so a failure in one leaves the others to be set. These closures
        // run immediately and read current profile values.
        Guarded(() => Events.SetUserProperty("league_index", Int(p.CurrentLeagueIndex)));
        Guarded(() => Events.SetUserProperty("matches_played", Int(p.TotalMatchesPlayed)));
        Guarded(() => Events.SetUserProperty("ftue_done", ftueDone ? "true" : "false"));
        Guarded(() => Events.SetUserProperty("days_since_install", Int(p.DaysSinceInstall)));
        Guarded(() => Events.SetUserProperty("castles_built", Int(p.GetCompletedCastleIds().Count)));
        Guarded(() => Events.SetUserProperty("win_streak", Int(p.CurrentWinStreak)));
    }

    public void TrackMatchStart(int matchNumber, int leagueIndex, string castleId)
    {
        LogConsole.Info(Format("[GameEvents] match_start: #{0} league={1} castle={2}", matchNumber, leagueIndex, castleId));
        // The fallback goes only into the event; the console line above formats the raw id.
        var castle = castleId ?? "Unknown";
        Send(() => Events.SendEvent("match_start",
            AnalyticsParameter.Integer("match_number", matchNumber),
            AnalyticsParameter.Integer("league_index", leagueIndex),
            AnalyticsParameter.Text("castle_id", castle)));
    }

    public void TrackMatchLoaded(float loadSeconds)
    {
        LogConsole.Info(Format("[GameEvents] match_loaded: {0:F1}s", loadSeconds));
        Send(() =>
        {
            // The event gets the time rounded to one decimal and the design call gets it
            // unrounded: 12.34 seconds goes out as 12.3 and as 12.34.
            Events.SendEvent("match_loaded", AnalyticsParameter.Number("duration_sec", OneDecimal(loadSeconds)));
            Design.SendDesign("Match:LoadSeconds", loadSeconds);
        });
    }

    public void TrackMatchEnd(MatchEndData data)
    {
        // A win takes precedence over the surrender flag, so "surrender" is reported only when Won
        // is false. The word also ends the design event's name below, as in "Match:End:loss".
        var result = data.Won ? "win" : data.Surrendered ? "surrender" : "loss";
        LogConsole.Info(Format("[GameEvents] match_end: {0} turns={1} dur={2:F0}s ", result, data.Turns, data.DurationSeconds)
                        + Format("playerKing={0:P0} enemyKing={1:P0}", data.PlayerKingHpPct, data.OpponentKingHpPct));
        Send(() =>
        {
            Events.SendEvent("match_end",
                AnalyticsParameter.Text("result", result),
                AnalyticsParameter.Integer("turns", data.Turns),
                AnalyticsParameter.Number("duration_sec", OneDecimal(data.DurationSeconds)),
                AnalyticsParameter.Number("player_king_hp_pct", Percent(data.PlayerKingHpPct)),
                AnalyticsParameter.Number("opponent_king_hp_pct", Percent(data.OpponentKingHpPct)),
                AnalyticsParameter.Integer("league_index", data.LeagueIndex),
                AnalyticsParameter.Integer("match_number", data.MatchNumber),
                AnalyticsParameter.Integer("win_streak", data.WinStreak));
            Design.SendDesign("Match:End:" + result, data.Turns);
        });
        // Called after the match event is handed over, so once analytics is ready the properties
        // follow the event they belong to.
        SyncUserProperties();
    }

    public void TrackShopOpened()
    {
        LogConsole.Info("[GameEvents] shop_opened");
        Send(() =>
        {
            Events.SendEvent("shop_opened");
            Design.SendDesign("Shop:Opened");
        });
    }

    public void TrackDailyOfferClaimed(string offerId)
    {
        LogConsole.Info("[GameEvents] daily_offer_claimed: " + offerId);
        Send(() =>
        {
            Events.SendEvent("daily_offer_claimed", AnalyticsParameter.Text("offer_id", offerId ?? "unknown"));
            Design.SendDesign("Shop:DailyOffer:" + offerId);
        });
    }

    public void TrackCantAfford(string itemId, string currency, int cost, int balance)
    {
        LogConsole.Info(Format("[GameEvents] cant_afford: {0} needs {1} {2}, has {3}", itemId, cost, currency, balance));
        Send(() =>
        {
            Events.SendEvent("cant_afford",
                AnalyticsParameter.Text("item", itemId ?? "unknown"),
                AnalyticsParameter.Text("currency", currency),
                AnalyticsParameter.Integer("cost", cost),
                AnalyticsParameter.Integer("balance", balance));
            // The design value is the shortfall: cost 500 with balance 320 gives 180. Widening to
            // long first keeps the subtraction from overflowing int.
            Design.SendDesign("Pinch:CantAfford:" + currency + ":" + itemId, (float)((long)cost - balance));
        });
    }

    public void TrackPackOpenStarted(string packId)
    {
        LogConsole.Info("[GameEvents] pack_open_started: " + packId);
        Send(() =>
        {
            Events.SendEvent("pack_open_started", AnalyticsParameter.Text("pack_id", packId ?? "unknown"));
            Design.SendDesign("Pack:OpenStarted:" + packId);
        });
    }

    public void TrackPackOpened(string packId, bool instant, int gemCost)
    {
        // Worked out once so that the console line, the event and the last segment of the design
        // name agree.
        var mode = instant ? "instant" : "timed";
        LogConsole.Info(Format("[GameEvents] pack_opened: {0} ({1}, {2} gems)", packId, mode, gemCost));
        Send(() =>
        {
            Events.SendEvent("pack_opened",
                AnalyticsParameter.Text("pack_id", packId ?? "unknown"),
                AnalyticsParameter.Text("mode", mode),
                AnalyticsParameter.Integer("gem_cost", gemCost));
            Design.SendDesign("Pack:Opened:" + packId + ":" + mode, gemCost);
        });
    }

    public void TrackCardUpgraded(string cardKey, int newTier, bool free)
    {
        LogConsole.Info(Format("[GameEvents] card_upgraded: {0} -> tier {1}{2}", cardKey, newTier, free ? " (free FTUE)" : ""));
        Send(() =>
        {
            Events.SendEvent("card_upgraded",
                AnalyticsParameter.Text("card", cardKey ?? "unknown"),
                AnalyticsParameter.Integer("new_tier", newTier),
                AnalyticsParameter.Integer("free", free ? 1 : 0));
            Design.SendDesign(Format("Card:Upgraded:{0}:{1}", cardKey, newTier));
        });
    }

    public void TrackRateUsPromptShown()
    {
        // Read outside the closure, so a held event keeps the league of the moment the prompt was
        // shown even if the player moves up before the flush.
        var league = _playerData.CurrentLeagueIndex;
        LogConsole.Info(Format("[GameEvents] rate_us_prompt_shown: league={0}", league));
        Send(() =>
        {
            Events.SendEvent("rate_us_prompt_shown", AnalyticsParameter.Integer("league_index", league));
            Design.SendDesign("RateUs:PromptShown", league);
        });
    }

    // ---- the profile's events

    private void OnFtueStepCompleted(FtueStep step)
    {
        var value = (int)step;
        // only single steps are reported; none and combinations are not steps
        if (value <= 0 || (value & (value - 1)) != 0) return;
        var name = step.ToString();
        // Whole minutes, cut rather than rounded, so 12.9 becomes 12. Taken now because a held
        // send may run minutes later.
        var minutes = (long)Math.Truncate(_playerData.MinutesSinceInstall);
        LogConsole.Info(Format("[GameEvents] ftue_step: {0} (+{1}min)", name, minutes));
        Send(() =>
        {
            Events.SendEvent("ftue_step", AnalyticsParameter.Text("step", name), AnalyticsParameter.Integer("minutes_since_install", minutes));
            Design.SendDesign("FTUE:Step:" + name, minutes);
        });
        SyncUserProperties();
    }

    private void OnFtueSkipped()
    {
        var minutes = (long)Math.Truncate(_playerData.MinutesSinceInstall);
        LogConsole.Info(Format("[GameEvents] ftue_skipped (+{0}min)", minutes));
        Send(() =>
        {
            Events.SendEvent("ftue_skipped", AnalyticsParameter.Integer("minutes_since_install", minutes));
            Design.SendDesign("FTUE:Skipped", minutes);
        });
    }

    private void OnCurrencyFlow(string currency, int delta, int balance, string reason)
    {
        // A zero change is neither earned nor spent, so it produces no console line and no event.
        if (delta == 0) return;
        var earned = delta > 0;
        // The direction is carried by the event name, so the amount is positive: a delta of -50
        // becomes currency_spent with 50. The cast matters because Math.Abs on int throws for
        // int.MinValue.
        var amount = Math.Abs((long)delta);
        LogConsole.Info(Format("[GameEvents] currency_{0}: {1} {2} ({3}), balance={4}", earned ? "earned" : "spent", currency, delta, reason, balance));
        Send(() =>
        {
            Events.SendEvent(earned ? "currency_earned" : "currency_spent",
                AnalyticsParameter.Text("currency", currency),
                AnalyticsParameter.Integer("amount", amount),
                AnalyticsParameter.Integer("balance", balance),
                AnalyticsParameter.Text("reason", reason));
            Design.SendResource(earned ? ResourceFlow.Earned : ResourceFlow.Spent, currency, amount, reason, reason);
        });
    }

    // ---- sending

    private void Send(Action send)
    {
        if (_ready)
        {
            Guarded(send);
            return;
        }
        // When the list is full the newest event is dropped and the oldest stay: with 128 held,
        // the next one is lost to analytics, though its console line was already written by the
        // caller.
        if (_pending.Count >= MaxBufferedEvents) return;
        _pending.Add(send);
    }

    /// <summary>
    /// Catches whatever the action throws and logs the message, so the flush loop goes on to the
    /// next entry and gameplay callers see no exception. If the first call in an action throws, the
    /// rest of that action is skipped.
    /// </summary>
    private static void Guarded(Action send)
    {
        try { send(); }
        catch (Exception ex) { LogConsole.Warning("[GameEvents] SDK call failed: " + ex.Message); }
    }

    /// <summary>
    /// Ties go to the even digit, so 0.25 becomes 0.2.
    /// </summary>
    private static double OneDecimal(float seconds) => Math.Round((double)seconds, 1, MidpointRounding.ToEven);

    /// <summary>
    /// Turns a fraction into a whole percentage with ties to even: 0.125 gives 12 and 0.375 gives
    /// 38.
    /// </summary>
    private static double Percent(float fraction) => Math.Round((double)fraction * 100.0, MidpointRounding.ToEven);

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The invariant culture keeps the decimal point and digits the same whatever the device's
    /// language, which also matters for design names built here.
    /// </summary>
    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
