/*
 * Checks GameEventTracker, which turns game events into a console line, an event record and a
 * design or resource record, and holds its sends until OnAnalyticsReady. Events reach it by two
 * routes: a test calls a Track method, or it changes the profile the tracker was built over, for
 * example by adding coins or marking a tutorial step. Readiness flushes the held events and then
 * sends six user properties to the same event client. Tests therefore clear the records after
 * readiness, or filter them by kind, before comparing.
 */
using Brackwyn.Core.Analytics;
using Brackwyn.Core.PlayerData;
using Fixture = Brackwyn.Tests.Progression.Progression;
using Engine;
using Engine.Services.Analytics;

namespace Brackwyn.Tests.Services.Analytics;

public class GameEventTrackerTests
{
    /// <summary>A tracker over the profile, with both clients started as start-up starts them.</summary>
    private static GameEventTracker Tracker(PlayerDataService profile)
    {
        // Initializes the clients without announcing readiness. A new tracker therefore still
        // holds its events, and the test chooses when to call OnAnalyticsReady.
        EventAnalyticsClient.Instance.Initialize();
        DesignAnalyticsClient.Instance.Initialize();
        return new GameEventTracker(profile);
    }

    /// <summary>
    /// The event client stores events and user properties in one list. Filtering by kind keeps the
    /// properties sent at readiness out of event comparisons.
    /// </summary>
    private static string[] EventRecords() => EventAnalyticsClient.Instance.Records.Where(r => r.Kind == "event").Select(r => r.ToString()).ToArray();

    private static string[] DesignRecords() => DesignAnalyticsClient.Instance.Records.Select(r => r.ToString()).ToArray();

    /// <summary>
    /// Gives name=value pairs in the order they were set, such as "win_streak=2", so a test can
    /// check the order as well as the values.
    /// </summary>
    private static string[] UserProperties()
        => EventAnalyticsClient.Instance.Records.Where(r => r.Kind == "user_property").Select(r => r.Name + "=" + r["value"]).ToArray();

    /// <summary>
    /// The columns are the row's name, the action, the console line, the event record and the
    /// design record, null meaning that none may be sent. Several values change on the way. A king
    /// at 0.125 health is reported as 12 percent. A match of 95.5 seconds prints as 96s but is sent
    /// as 95.5. A load of 2.25 seconds is sent as 2.2 to the event client and as 2.25 to the design
    /// client. The value for a missing 50 gems with 20 in hand is the shortfall, 50 - 20 = 30.
    /// </summary>
    public static TheoryData<string, Action<IGameEventTracker, PlayerDataService>, string, string?, string?> Events => new()
    {
        { "match start", (t, _) => t.TrackMatchStart(3, 2, "keep"), "[GameEvents] match_start: #3 league=2 castle=keep",
            "event match_start {match_number=3, league_index=2, castle_id=keep}", null },
        { "match start without castle", (t, _) => t.TrackMatchStart(0, 0, null!), "[GameEvents] match_start: #0 league=0 castle=",
            "event match_start {match_number=0, league_index=0, castle_id=Unknown}", null },
        { "match loaded", (t, _) => t.TrackMatchLoaded(2.25f), "[GameEvents] match_loaded: 2.2s",
            "event match_loaded {duration_sec=2.2}", "design Match:LoadSeconds {value=2.25}" },
        { "match won", (t, _) => t.TrackMatchEnd(new MatchEndData(true, false, 7, 95.5f, 0.125f, 0f, 2, 11, 3)),
            "[GameEvents] match_end: win turns=7 dur=96s playerKing=12 % enemyKing=0 %",
            "event match_end {result=win, turns=7, duration_sec=95.5, player_king_hp_pct=12, opponent_king_hp_pct=0, league_index=2, match_number=11, win_streak=3}",
            "design Match:End:win {value=7}" },
        { "match surrendered", (t, _) => t.TrackMatchEnd(new MatchEndData(false, true, 2, 10f, 0.5f, 1f, 0, 1, 0)),
            "[GameEvents] match_end: surrender turns=2 dur=10s playerKing=50 % enemyKing=100 %",
            "event match_end {result=surrender, turns=2, duration_sec=10, player_king_hp_pct=50, opponent_king_hp_pct=100, league_index=0, match_number=1, win_streak=0}",
            "design Match:End:surrender {value=2}" },
        { "match lost", (t, _) => t.TrackMatchEnd(new MatchEndData(false, false, 4, 30f, 0f, 0.25f, 1, 5, 0)),
            "[GameEvents] match_end: loss turns=4 dur=30s playerKing=0 % enemyKing=25 %",
            "event match_end {result=loss, turns=4, duration_sec=30, player_king_hp_pct=0, opponent_king_hp_pct=25, league_index=1, match_number=5, win_streak=0}",
            "design Match:End:loss {value=4}" },
        { "shop opened", (t, _) => t.TrackShopOpened(), "[GameEvents] shop_opened", "event shop_opened", "design Shop:Opened" },
        { "daily offer", (t, _) => t.TrackDailyOfferClaimed("daily_gems"), "[GameEvents] daily_offer_claimed: daily_gems",
            "event daily_offer_claimed {offer_id=daily_gems}", "design Shop:DailyOffer:daily_gems" },
        { "daily offer without id", (t, _) => t.TrackDailyOfferClaimed(null!), "[GameEvents] daily_offer_claimed: ",
            "event daily_offer_claimed {offer_id=unknown}", "design Shop:DailyOffer:" },
        { "cant afford", (t, _) => t.TrackCantAfford("skin_king_b", "gems", 50, 20), "[GameEvents] cant_afford: skin_king_b needs 50 gems, has 20",
            "event cant_afford {item=skin_king_b, currency=gems, cost=50, balance=20}", "design Pinch:CantAfford:gems:skin_king_b {value=30}" },
        { "pack open started", (t, _) => t.TrackPackOpenStarted("rare"), "[GameEvents] pack_open_started: rare",
            "event pack_open_started {pack_id=rare}", "design Pack:OpenStarted:rare" },
        { "pack opened instantly", (t, _) => t.TrackPackOpened("epic", true, 40), "[GameEvents] pack_opened: epic (instant, 40 gems)",
            "event pack_opened {pack_id=epic, mode=instant, gem_cost=40}", "design Pack:Opened:epic:instant {value=40}" },
        { "pack opened on its timer", (t, _) => t.TrackPackOpened("common", false, 0), "[GameEvents] pack_opened: common (timed, 0 gems)",
            "event pack_opened {pack_id=common, mode=timed, gem_cost=0}", "design Pack:Opened:common:timed {value=0}" },
        { "card upgraded", (t, _) => t.TrackCardUpgraded("Rock", 2, false), "[GameEvents] card_upgraded: Rock -> tier 2",
            "event card_upgraded {card=Rock, new_tier=2, free=0}", "design Card:Upgraded:Rock:2" },
        { "free card upgrade", (t, _) => t.TrackCardUpgraded("Bomb", 3, true), "[GameEvents] card_upgraded: Bomb -> tier 3 (free FTUE)",
            "event card_upgraded {card=Bomb, new_tier=3, free=1}", "design Card:Upgraded:Bomb:3" },
        { "rating prompt", (t, p) => { p.CurrentLeagueIndex = 4; t.TrackRateUsPromptShown(); }, "[GameEvents] rate_us_prompt_shown: league=4",
            "event rate_us_prompt_shown {league_index=4}", "design RateUs:PromptShown {value=4}" },
        { "tutorial step", (_, p) => p.MarkFtueStep(FtueStep.FirstBattleAimDone), "[GameEvents] ftue_step: FirstBattleAimDone (+90min)",
            "event ftue_step {step=FirstBattleAimDone, minutes_since_install=90}", "design FTUE:Step:FirstBattleAimDone {value=90}" },
        { "tutorial skipped", (_, p) => p.MarkFtueSkipped(), "[GameEvents] ftue_skipped (+90min)",
            "event ftue_skipped {minutes_since_install=90}", "design FTUE:Skipped {value=90}" },
        { "coins earned", (_, p) => p.AddCoins(25, "match_reward"), "[GameEvents] currency_earned: coins 25 (match_reward), balance=25",
            "event currency_earned {currency=coins, amount=25, balance=25, reason=match_reward}",
            "resource coins {flow=Earned, currency=coins, amount=25, item_type=match_reward, item_id=match_reward}" },
        { "gems spent", (_, p) => { p.AddGems(100, "cheat"); EventAnalyticsClient.Instance.ClearRecords(); DesignAnalyticsClient.Instance.ClearRecords(); p.SpendGems(30, "pack_instant"); },
            "[GameEvents] currency_spent: gems -30 (pack_instant), balance=70",
            "event currency_spent {currency=gems, amount=30, balance=70, reason=pack_instant}",
            "resource gems {flow=Spent, currency=gems, amount=30, item_type=pack_instant, item_id=pack_instant}" },
    };

    // catches: a wrong name, parameter, parameter type or value in any event of either analytics service
    [Theory]
    [MemberData(nameof(Events))]
    public void Every_event_reaches_both_services_with_its_names_and_parameters(string name, Action<IGameEventTracker, PlayerDataService> raise,
        string consoleLine, string? eventRecord, string? designRecord)
    {
        using var progression = new Fixture();
        // The tutorial rows report minutes since install. The part minute is cut off, so 90.7
        // gives the 90 they expect, where rounding would give 91.
        progression.Clock.Advance(TimeSpan.FromMinutes(90.7));
        var tracker = Tracker(progression.Profile);
        // Readiness comes first so that the row's event goes out at once instead of being held.
        // The clearing then removes the user properties and anything else sent before the action.
        tracker.OnAnalyticsReady();
        EventAnalyticsClient.Instance.ClearRecords();
        DesignAnalyticsClient.Instance.ClearRecords();
        using var console = new LogCapture();

        // The row receives both the tracker and the profile, because some events are raised by a
        // profile change and have no direct call on the tracker here.
        raise(tracker, progression.Profile);

        // Looks for the line among all messages instead of comparing the whole list, since an
        // action may log more than one. The gems row first earns 100 and then spends 30, so its
        // earning line is there too.
        Assert.True(console.Messages.Contains(consoleLine), $"{name}: no line '{consoleLine}' in {string.Join(" | ", console.Messages)}");
        // The whole list is compared, so an extra event fails as well. That is why the gems row
        // clears both clients between earning and spending.
        Assert.Equal(eventRecord is null ? Array.Empty<string>() : new[] { eventRecord }, EventRecords());
        Assert.Equal(designRecord is null ? Array.Empty<string>() : new[] { designRecord }, DesignRecords());
    }

    // catches: a buffer that keeps more than 128, loses the order, or flushes later events before earlier ones
    [Fact]
    public void Before_readiness_the_first_128_events_are_held_in_order_and_the_rest_dropped()
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        using var console = new LogCapture();
        // Two events more than the buffer holds. The index in the pack id lets the check below see
        // both the order and which events were dropped.
        for (var i = 0; i < 130; i++) tracker.TrackPackOpenStarted("p" + i);
        Assert.Empty(EventAnalyticsClient.Instance.Records);
        // The console line is written when the event is raised, not when it is sent, so all 130
        // appear, including the two that are never sent.
        Assert.Equal(130, console.Messages.Count(m => m.StartsWith("[GameEvents] pack_open_started")));

        tracker.OnAnalyticsReady();

        Assert.Contains("[GameEvents] Analytics ready, flushing 128 buffered event(s)", console.Messages);
        // The expected ids run from p0 to p127: a full buffer drops the newest events, p128 and
        // p129, and does not push out the oldest.
        Assert.Equal(Enumerable.Range(0, 128).Select(i => "p" + i), EventAnalyticsClient.Instance.Records.Where(r => r.Kind == "event").Select(r => (string)r["pack_id"]!));
        // The user properties do not depend on room in the buffer: all six are sent even though it
        // was full.
        Assert.Equal(6, UserProperties().Length);
    }

    // catches: a second readiness replaying the buffer, or user properties set before readiness
    [Fact]
    public void User_properties_wait_for_readiness_and_a_second_readiness_flushes_nothing()
    {
        using var progression = new Fixture();
        var profile = progression.Profile;
        // League, matches and streak get different values so that a property filled from the wrong
        // counter shows up. The 2.5 days below must come out as 2 whole days since install.
        profile.CurrentLeagueIndex = 3;
        profile.TotalMatchesPlayed = 12;
        profile.CurrentWinStreak = 2;
        progression.Clock.Advance(TimeSpan.FromDays(2.5));
        var tracker = Tracker(profile);
        // An early sync sends nothing and is not queued either: after readiness the six properties
        // appear once, not twice.
        tracker.SyncUserProperties();
        Assert.Empty(EventAnalyticsClient.Instance.Records);

        using var console = new LogCapture();
        tracker.OnAnalyticsReady();
        // The count is read from the profile, so the test does not depend on how many castles the
        // fixture starts with.
        var castles = profile.GetCompletedCastleIds().Count;
        Assert.Equal(new[] { "league_index=3", "matches_played=12", "ftue_done=false", "days_since_install=2", $"castles_built={castles}", "win_streak=2" },
            UserProperties());

        // Cleared so that the checks below see just the skipped tutorial and the second readiness.
        EventAnalyticsClient.Instance.ClearRecords();
        profile.MarkFtueSkipped();
        tracker.OnAnalyticsReady();
        // The skip was raised after the first readiness and went straight out, so nothing is
        // waiting here. A second readiness still sends the user properties again, now with
        // ftue_done=true.
        Assert.Contains("[GameEvents] Analytics ready, flushing 0 buffered event(s)", console.Messages);
        Assert.Contains("ftue_done=true", UserProperties());
        Assert.Single(EventRecords());
    }

    // catches: a held event that reads its values at flush time instead of when it was raised
    [Fact]
    public void A_held_rating_prompt_event_keeps_the_league_of_its_moment()
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        progression.Profile.CurrentLeagueIndex = 2;
        tracker.TrackRateUsPromptShown();
        // The league changes between raising and flushing. The record must say 2, so the values
        // have to be read when the event is tracked and not when it is sent.
        progression.Profile.CurrentLeagueIndex = 5;
        tracker.OnAnalyticsReady();
        Assert.Equal(new[] { "event rate_us_prompt_shown {league_index=2}" }, EventRecords());
    }

    /// <summary>
    /// As bits, 0 has none set and 3 has two, so neither is one single step. C# lets any integer be
    /// cast to the enum, which is how such values can get this far.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_tutorial_value_that_is_not_one_step_is_not_reported(int steps)
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        tracker.OnAnalyticsReady();
        EventAnalyticsClient.Instance.ClearRecords();
        using var console = new LogCapture();
        progression.Profile.MarkFtueStep((FtueStep)steps);
        Assert.DoesNotContain(console.Messages, m => m.StartsWith("[GameEvents] ftue_step"));
        // All records are checked here, user properties included, which works because the list was
        // cleared after readiness.
        Assert.Empty(EventAnalyticsClient.Instance.Records);
    }

    // catches: a zero change reported as spending
    [Fact]
    public void A_currency_change_of_zero_is_not_reported()
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        tracker.OnAnalyticsReady();
        using var console = new LogCapture();
        progression.Profile.AddCoins(0, "cheat");
        Assert.DoesNotContain(console.Messages, m => m.StartsWith("[GameEvents] currency"));
        // Filtered to events because the list was not cleared: the user properties from readiness
        // are still in it.
        Assert.Empty(EventRecords());
    }

    // catches: one failing analytics call stopping the flush, or escaping into the game
    [Fact]
    public void A_failing_send_is_a_warning_and_the_later_sends_and_the_sync_still_run()
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        tracker.TrackShopOpened();
        tracker.TrackPackOpenStarted("rare");
        // Nothing has been sent so far, as both events are still held, so the failure waits for
        // the first send of the flush, the shop event.
        EventAnalyticsClient.Instance.FailNextCalls(1);
        using var console = new LogCapture();

        tracker.OnAnalyticsReady();

        // One warning, and OnAnalyticsReady returned normally: the exception was caught at the
        // failing send.
        var warning = Assert.Single(console.Of(LogLevel.Warning));
        Assert.StartsWith("[GameEvents] SDK call failed: ", warning.Message);
        // The failed event is dropped and not tried again, while the one held behind it still goes
        // out.
        Assert.Equal(new[] { "event pack_open_started {pack_id=rare}" }, EventRecords());
        // The shop event's design record is missing although the design client did not fail. An
        // event's two sends run as one unit, event client first, so a failure there skips the
        // design send of the same event.
        Assert.Equal(new[] { "Pack:OpenStarted:rare" }, DesignAnalyticsClient.Instance.Records.Select(r => r.Name));
        // All six properties arrive, so the single failure was used up by the flush, which runs
        // before the sync.
        Assert.Equal(6, UserProperties().Length);
    }

    // catches: a completed castle that does not refresh the castles property
    [Fact]
    public void A_completed_castle_refreshes_the_user_properties()
    {
        using var progression = new Fixture();
        var tracker = Tracker(progression.Profile);
        tracker.OnAnalyticsReady();
        // Taken before the spending, so the test asks for one castle more whatever the fixture
        // starts with.
        var before = progression.Profile.GetCompletedCastleIds().Count;
        progression.Profile.BankBlockPoints(300, "cheat");
        // Cleared after the banking, so the property found below was sent by the spending that
        // completes the castle. No sync or second readiness is called, so the refresh has to come
        // from the profile change itself.
        EventAnalyticsClient.Instance.ClearRecords();
        progression.Profile.SpendBlockPoints(300, "fort", 300);
        Assert.Contains($"castles_built={before + 1}", UserProperties());
    }
}
