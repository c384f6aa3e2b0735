/*
 * Checks what AnalyticsService sends for each kind of report: its console line, the records of the
 * event client and the records of the design client. A table holds one call per row with its three
 * expected results, and a single theory runs them all. The two clients are shared static
 * instances, so a test starts a headless game, initializes both, begins capturing the console and
 * then makes its call. Separate tests cover the id sanitiser and a client call that fails.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Ferrowind.Analytics;

namespace Brackwyn.Tests.Services.Analytics;

public class AnalyticsServiceTests
{
    /// <summary>
    /// Read from the SDK class so that the expected ad records follow the network name in use
    /// there.
    /// </summary>
    private static readonly string Net = AdvertisingSdk.NetworkName;

    /// <summary>
    /// The columns are the row's name, the call, the console line or null for none, the event
    /// records and the design records, both in order. Names become ids on the way: "Stone Keep" is
    /// reported as Stone_Keep and a null castle as Unknown, while TrackEvent passes its text on
    /// with blanks. Castle reports put the castle in part1 and the level in part2, whereas plain
    /// level reports put the level in part1. A rewarded result without a placement says unknown in
    /// the event record but leaves the ad record's placement empty.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsService>, string?, string[], string[]> Reports => new()
    {
        { "level start", a => a.TrackLevelStart("7"), "[AnalyticsService] Start Level: 7",
            new[] { "LevelProgression_Start", "LevelProgression_Start_7" }, new[] { "progression 7 {step=Start, part1=7, part2=, part3=}" } },
        { "level complete", a => a.TrackLevelComplete("7"), "[AnalyticsService] Complete Level: 7",
            new[] { "LevelProgression_Complete", "LevelProgression_Complete_7" }, new[] { "progression 7 {step=Complete, part1=7, part2=, part3=}" } },
        { "level failed", a => a.TrackLevelFailed("7"), "[AnalyticsService] Fail Level: 7",
            new[] { "LevelProgression_Failed", "LevelProgression_Failed_7" }, new[] { "progression 7 {step=Fail, part1=7, part2=, part3=}" } },
        { "castle level start", a => a.TrackCastleLevelStart("7", "Stone Keep"), "[AnalyticsService] Start Level: 7 Castle: Stone_Keep",
            new[] { "CastleProgression_Start_Stone_Keep" }, new[] { "progression Stone_Keep:7 {step=Start, part1=Stone_Keep, part2=7, part3=}" } },
        { "castle level complete", a => a.TrackCastleLevelComplete("3", "keep"), "[AnalyticsService] Complete Level: 3 Castle: keep",
            new[] { "CastleProgression_Complete_keep" }, new[] { "progression keep:3 {step=Complete, part1=keep, part2=3, part3=}" } },
        { "castle level failed", a => a.TrackCastleLevelFailed("3", null!), "[AnalyticsService] Fail Level: 3 Castle: Unknown",
            new[] { "CastleProgression_Failed_Unknown" }, new[] { "progression Unknown:3 {step=Fail, part1=Unknown, part2=3, part3=}" } },
        { "milestone", a => a.TrackMilestoneComplete(3, "Bronze II"), "[AnalyticsService] Milestone Complete: 3 League: Bronze_II",
            new[] { "Milestone_Complete", "Milestone_Complete_Bronze_II_3" }, new[] { "design Milestone:Complete:Bronze_II:3" } },
        { "rating sent to the store", a => a.TrackRateUs(5, true), "[AnalyticsService] Rate Us: stars=5, sentToStore=True",
            new[] { "RateUs_Submitted", "RateUs_Submitted_5star" }, new[] { "design RateUs:Submitted:5star:Store" } },
        { "rating kept", a => a.TrackRateUs(3, false), "[AnalyticsService] Rate Us: stars=3, sentToStore=False",
            new[] { "RateUs_Submitted", "RateUs_Submitted_3star" }, new[] { "design RateUs:Submitted:3star:Thanks" } },
        { "league transition", a => a.TrackLeagueTransition("Pebble II", "Stone"), "[AnalyticsService] League Transition: Pebble_II -> Stone",
            new[] { "League_Transition", "League_Transition_Pebble_II_to_Stone" }, new[] { "design League:Transition:Pebble_II:Stone" } },
        { "castle boost", a => a.TrackCastleBoostPurchase(4, 25), "[AnalyticsService] Castle Boost Purchase: level=4, gems=25",
            new[] { "CastleBoost_Purchase", "CastleBoost_Purchase_Lv4" }, new[] { "design CastleBoost:Purchase:Lv4 {value=25}" } },
        { "castle level up", a => a.TrackCastleProgressionLevelUp(6), "[AnalyticsService] Castle Progression Level Up: 6",
            new[] { "CastleProgression_LevelUp", "CastleProgression_LevelUp_6" }, new[] { "design CastleProgression:LevelUp:6" } },
        { "castle build", a => a.TrackCastleBuildStarted("north-gate.2"), "[AnalyticsService] Castle Build Started: north_gate_2",
            new[] { "Castle_Build_Started", "Castle_Build_Started_north_gate_2" }, new[] { "design Castle:Build:Started:north_gate_2" } },
        { "castle equip", a => a.TrackCastleEquipped("keep"), "[AnalyticsService] Castle Equipped: keep",
            new[] { "Castle_Equipped", "Castle_Equipped_keep" }, new[] { "design Castle:Equipped:keep" } },
        { "named event keeps its blanks", a => a.TrackEvent("Use Projectile_rock"), "[AnalyticsService] TrackEvent: Use Projectile_rock",
            new[] { "Use Projectile_rock" }, new[] { "design Use Projectile_rock" } },
        { "rewarded show", a => a.TrackRewardedEvent("booster_offer"), null,
            new[] { "SR_booster_offer" }, new[] { $"ad booster_offer {{action=Show, format=RewardedVideo, network={Net}, placement=booster_offer}}" } },
        { "rewarded completed", a => a.TrackRewardedResult("milestone_x2", "completed"), "[AnalyticsService] Rewarded result: milestone_x2 = completed",
            new[] { "ad_rewarded_result {placement=milestone_x2, result=completed}" },
            new[] { $"ad milestone_x2 {{action=RewardReceived, format=RewardedVideo, network={Net}, placement=milestone_x2}}" } },
        { "rewarded failed without placement", a => a.TrackRewardedResult(null!, "failed"), "[AnalyticsService] Rewarded result:  = failed",
            new[] { "ad_rewarded_result {placement=unknown, result=failed}" },
            new[] { $"ad  {{action=FailedShow, format=RewardedVideo, network={Net}, placement=}}" } },
    };

    // catches: a wrong line, name, suffix, sanitising or design id in any report, or the plain and suffixed events swapped
    [Theory]
    [MemberData(nameof(Reports))]
    public void Every_report_writes_its_line_then_its_events_then_its_design_event(string name, Action<AnalyticsService> report, string? line,
        string[] events, string[] design)
    {
        using var game = HeadlessGame.Start();
        EventAnalyticsClient.Instance.Initialize();
        DesignAnalyticsClient.Instance.Initialize();
        // Capturing starts after both clients are initialized, so the lines and problems checked
        // below come from the report itself.
        using var console = new LogCapture();

        report(AnalyticsService.instance);

        // Keeps the service's own lines, so messages from other parts of the game cannot disturb
        // the exact comparison.
        var lines = console.Messages.Where(m => m.StartsWith("[AnalyticsService]")).ToArray();
        // A null line means that no line with the service's prefix may appear, as for the rewarded
        // show.
        Assert.Equal(line is null ? Array.Empty<string>() : new[] { line }, lines);
        // A record without fields is compared by its name. One with fields is compared by its text
        // after the leading "event ", so "event ad_rewarded_result {placement=milestone_x2,
        // result=completed}" is matched from "ad_rewarded_result" on. The comparison is ordered,
        // so swapping the plain and the suffixed event fails.
        Assert.Equal(events, EventAnalyticsClient.Instance.Records.Select(r => r.Fields.Count == 0 ? r.Name : r.ToString()["event ".Length..]));
        Assert.Equal(design, DesignAnalyticsClient.Instance.Records.Select(r => r.ToString()));
        // Each problem is turned into text with the row's name in front, so a failure message
        // tells which report caused it.
        Assert.Empty(console.Problems.Select(p => $"{name}: {p.Message}"));
    }

    /// <summary>
    /// Blanks, dashes and dots turn into underscores, and other signs are dropped: "a_b/c:d" loses
    /// its slash and colon and becomes "a_bcd". Letters need not be Latin, so the Cyrillic name
    /// stays while its number sign goes. When nothing is left, as with "!!!", an empty string or
    /// null, the id is Unknown.
    /// </summary>
    [Theory]
    [InlineData("North Gate-2.b", "North_Gate_2_b")]
    [InlineData("!!!", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    [InlineData("Крепость №1", "Крепость_1")]
    [InlineData("a_b/c:d", "a_bcd")]
    public void The_id_sanitiser_keeps_letters_digits_and_underscores(string? raw, string expected)
        => Assert.Equal(expected, AnalyticsService.SanitizeForAnalyticsId(raw));

    // catches: a failing analytics client breaking the reward, match, launch or popup that reported
    [Fact]
    public void A_failing_client_call_is_one_warning_and_the_other_calls_of_the_report_still_go_out()
    {
        using var game = HeadlessGame.Start();
        EventAnalyticsClient.Instance.Initialize();
        DesignAnalyticsClient.Instance.Initialize();
        using var console = new LogCapture();
        // Armed last, so the failure hits the first event call of TrackLevelStart, which is the
        // plain LevelProgression_Start.
        EventAnalyticsClient.Instance.FailNextCalls(1);

        AnalyticsService.instance.TrackLevelStart("4");

        // Requires exactly one problem: the failed call must be logged once, and the calls after
        // it must not add warnings of their own.
        var warning = Assert.Single(console.Problems);
        Assert.StartsWith("[AnalyticsService] SDK call failed: ", warning.Message);
        // The plain event is lost and not sent again, while the suffixed event and the design
        // event still arrive. Each client call is thus guarded separately, not the report as a
        // whole.
        Assert.Equal(new[] { "LevelProgression_Start_4" }, EventAnalyticsClient.Instance.Records.Select(r => r.Name));
        Assert.Single(DesignAnalyticsClient.Instance.Records);
    }
}
