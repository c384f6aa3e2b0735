/*
 * Turns gameplay and advertising moments into event names and hands each one to two clients,
 * `Events` and `Design`. A tracking method first builds its ids, then usually writes a console
 * line, then wraps each send in its own `Guarded` call. `Events` mostly gets a plain name for the
 * total and a suffixed name for the detail, joined with underscores, while `Design` gets typed
 * progression or ad calls, or names joined with colons. The class keeps no state between calls, so
 * a completion is not checked against an earlier start. `ADSManager` reports a rewarded ad in two
 * steps, the show and then its result.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Ferrowind.Utils.Singleton;

namespace Ferrowind.Analytics;

/// <summary>
/// The studio's analytics channel: match and castle levels, milestones, league promotions, castle building and
/// equipping, the rating result, one-off named events and the rewarded-ad reports, each written as its console line
/// and then sent to both analytics services at once (no buffer). Content ids go through
/// <see cref="SanitizeForAnalyticsId"/> first. Every client call is guarded on its own, so a failing analytics client
/// costs only that call and never reaches the reward, match, launch, popup or rating that reported it.
/// </summary>
public sealed class AnalyticsService : SceneSingleton<AnalyticsService>
{
    /// <summary>
    /// Read inside the guarded lambdas, so an exception thrown while fetching the instance is
    /// caught as well. Reading it into a local before `Guarded` would lose that.
    /// </summary>
    private static EventAnalyticsClient Events => EventAnalyticsClient.Instance;

    private static DesignAnalyticsClient Design => DesignAnalyticsClient.Instance;

    /// <summary>
    /// The level is joined on unchanged, unlike castle and league names: level "12" gives
    /// "LevelProgression_Start_12".
    /// </summary>
    public void TrackLevelStart(string level)
    {
        LogConsole.Info("[AnalyticsService] Start Level: " + level);
        Guarded(() => Events.SendEvent("LevelProgression_Start"));
        Guarded(() => Events.SendEvent("LevelProgression_Start_" + level));
        Guarded(() => Design.SendProgression(ProgressionStep.Start, level));
    }

    public void TrackLevelComplete(string level)
    {
        LogConsole.Info("[AnalyticsService] Complete Level: " + level);
        Guarded(() => Events.SendEvent("LevelProgression_Complete"));
        Guarded(() => Events.SendEvent("LevelProgression_Complete_" + level));
        Guarded(() => Design.SendProgression(ProgressionStep.Complete, level));
    }

    public void TrackLevelFailed(string level)
    {
        LogConsole.Info("[AnalyticsService] Fail Level: " + level);
        Guarded(() => Events.SendEvent("LevelProgression_Failed"));
        Guarded(() => Events.SendEvent("LevelProgression_Failed_" + level));
        Guarded(() => Design.SendProgression(ProgressionStep.Fail, level));
    }

    /// <summary>
    /// The castle leads and the level is the second progression part for `Design`. `Events`
    /// receives only the castle, so the level shows there in no name.
    /// </summary>
    public void TrackCastleLevelStart(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Start Level: " + level + " Castle: " + castle);
        Guarded(() => Events.SendEvent("CastleProgression_Start_" + castle));
        Guarded(() => Design.SendProgression(ProgressionStep.Start, castle, level));
    }

    /// <summary>
    /// Cleans the name just as the start report does, so both carry the same castle id and can be
    /// matched.
    /// </summary>
    public void TrackCastleLevelComplete(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Complete Level: " + level + " Castle: " + castle);
        Guarded(() => Events.SendEvent("CastleProgression_Complete_" + castle));
        Guarded(() => Design.SendProgression(ProgressionStep.Complete, castle, level));
    }

    public void TrackCastleLevelFailed(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Fail Level: " + level + " Castle: " + castle);
        Guarded(() => Events.SendEvent("CastleProgression_Failed_" + castle));
        Guarded(() => Design.SendProgression(ProgressionStep.Fail, castle, level));
    }

    /// <summary>A milestone was collected, by its position in the league and the league's name.</summary>
    public void TrackMilestoneComplete(int milestoneIndex, string leagueName)
    {
        var league = SanitizeForAnalyticsId(leagueName);
        LogConsole.Info(Format("[AnalyticsService] Milestone Complete: {0} League: {1}", milestoneIndex, league));
        Guarded(() => Events.SendEvent("Milestone_Complete"));
        // The league comes before the index here, the reverse of the console line: index 3 in
        // "Iron Vale" gives "Milestone_Complete_Iron_Vale_3".
        Guarded(() => Events.SendEvent(Format("Milestone_Complete_{0}_{1}", league, milestoneIndex)));
        // Colons separate the parts of the name. The sanitiser drops colons, so a league name
        // cannot add a part of its own.
        Guarded(() => Design.SendDesign(Format("Milestone:Complete:{0}:{1}", league, milestoneIndex)));
    }

    public void TrackRateUs(int stars, bool sentToStore)
    {
        LogConsole.Info(Format("[AnalyticsService] Rate Us: stars={0}, sentToStore={1}", stars, sentToStore ? "True" : "False"));
        Guarded(() => Events.SendEvent("RateUs_Submitted"));
        Guarded(() => Events.SendEvent(Format("RateUs_Submitted_{0}star", stars)));
        // Five stars sent to the store give "RateUs:Submitted:5star:Store". The store outcome goes
        // to `Design` and the console only; the `Events` names carry just the stars.
        Guarded(() => Design.SendDesign(Format("RateUs:Submitted:{0}star:{1}", stars, sentToStore ? "Store" : "Thanks")));
    }

    public void TrackLeagueTransition(string fromLeagueName, string toLeagueName)
    {
        var from = SanitizeForAnalyticsId(fromLeagueName);
        var to = SanitizeForAnalyticsId(toLeagueName);
        LogConsole.Info("[AnalyticsService] League Transition: " + from + " -> " + to);
        Guarded(() => Events.SendEvent("League_Transition"));
        Guarded(() => Events.SendEvent("League_Transition_" + from + "_to_" + to));
        Guarded(() => Design.SendDesign("League:Transition:" + from + ":" + to));
    }

    public void TrackCastleBoostPurchase(int castleLevel, int gemCost)
    {
        LogConsole.Info(Format("[AnalyticsService] Castle Boost Purchase: level={0}, gems={1}", castleLevel, gemCost));
        Guarded(() => Events.SendEvent("CastleBoost_Purchase"));
        Guarded(() => Events.SendEvent(Format("CastleBoost_Purchase_Lv{0}", castleLevel)));
        // The gem cost travels as the event's value, not in its name, so purchases at one level
        // share a name whatever they cost.
        Guarded(() => Design.SendDesign(Format("CastleBoost:Purchase:Lv{0}", castleLevel), gemCost));
    }

    public void TrackCastleProgressionLevelUp(int newLevel)
    {
        LogConsole.Info(Format("[AnalyticsService] Castle Progression Level Up: {0}", newLevel));
        Guarded(() => Events.SendEvent("CastleProgression_LevelUp"));
        Guarded(() => Events.SendEvent(Format("CastleProgression_LevelUp_{0}", newLevel)));
        Guarded(() => Design.SendDesign(Format("CastleProgression:LevelUp:{0}", newLevel)));
    }

    public void TrackCastleBuildStarted(string castleId)
    {
        var id = SanitizeForAnalyticsId(castleId);
        LogConsole.Info("[AnalyticsService] Castle Build Started: " + id);
        Guarded(() => Events.SendEvent("Castle_Build_Started"));
        Guarded(() => Events.SendEvent("Castle_Build_Started_" + id));
        Guarded(() => Design.SendDesign("Castle:Build:Started:" + id));
    }

    public void TrackCastleEquipped(string castleId)
    {
        var id = SanitizeForAnalyticsId(castleId);
        LogConsole.Info("[AnalyticsService] Castle Equipped: " + id);
        Guarded(() => Events.SendEvent("Castle_Equipped"));
        Guarded(() => Events.SendEvent("Castle_Equipped_" + id));
        Guarded(() => Design.SendDesign("Castle:Equipped:" + id));
    }

    /// <summary>A named one-off event, its name passed on unchanged.</summary>
    public void TrackEvent(string eventName)
    {
        LogConsole.Info("[AnalyticsService] TrackEvent: " + eventName);
        Guarded(() => Events.SendEvent(eventName));
        Guarded(() => Design.SendDesign(eventName));
    }

    /// <summary>A rewarded ad is about to show for a placement.</summary>
    public void TrackRewardedEvent(string rewardedName)
    {
        // A null placement joins as nothing and leaves "SR_". No console line is written here;
        // `ADSManager` logs the show itself.
        Guarded(() => Events.SendEvent("SR_" + rewardedName));
        Guarded(() => Design.SendAd(AdEventAction.Show, AdFormat.RewardedVideo, AdvertisingSdk.NetworkName, rewardedName ?? ""));
    }

    /// <summary>How a rewarded ad ended: "completed", "failed" or "unavailable".</summary>
    public void TrackRewardedResult(string rewardedName, string result)
    {
        LogConsole.Info("[AnalyticsService] Rewarded result: " + rewardedName + " = " + result);
        // One fixed event name, with placement and result as parameters. A null placement becomes
        // "unknown" here but an empty string in the `Design` call below.
        Guarded(() => Events.SendEvent("ad_rewarded_result",
            AnalyticsParameter.Text("placement", rewardedName ?? "unknown"),
            AnalyticsParameter.Text("result", result)));
        // Anything but the exact text "completed" counts as a failed show, so "failed" and
        // "unavailable" merge here; the result parameter above keeps them apart.
        var action = result == "completed" ? AdEventAction.RewardReceived : AdEventAction.FailedShow;
        Guarded(() => Design.SendAd(action, AdFormat.RewardedVideo, AdvertisingSdk.NetworkName, rewardedName ?? ""));
    }

    /// <summary>Letters, digits and "_" kept; blanks, "-" and "." as "_"; the rest dropped; "Unknown" when nothing is left.</summary>
    public static string SanitizeForAnalyticsId(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "Unknown";
        var sb = new StringBuilder(raw.Length);
        foreach (var c in raw)
        {
            // The letter test covers Unicode, so accented letters stay. "St. Mark's-Keep" becomes
            // "St__Marks_Keep": the dot and the blank each give an underscore, and the apostrophe
            // goes. Different names can end up as the same id, as "a-b" and "a b" do.
            if (char.IsLetterOrDigit(c) || c == '_') sb.Append(c);
            else if (c == ' ' || c == '-' || c == '.') sb.Append('_');
        }
        // "!!!" ends up as "Unknown", while a single blank gives "_" and is kept.
        return sb.Length == 0 ? "Unknown" : sb.ToString();
    }

    /// <summary>
    /// Runs the call at once on the caller's thread and catches only what it throws before
    /// returning. Work done outside the lambda, such as building ids, is not covered.
    /// </summary>
    private static void Guarded(Action call)
    {
        try { call(); }
        catch (Exception ex) { LogConsole.Warning("[AnalyticsService] SDK call failed: " + ex.Message); }
    }

    /// <summary>
    /// The invariant culture keeps event names identical whatever the device's regional settings.
    /// </summary>
    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
