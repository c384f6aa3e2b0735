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
    private static EventAnalyticsClient Events => EventAnalyticsClient.Instance;

    private static DesignAnalyticsClient Design => DesignAnalyticsClient.Instance;

    public void TrackLevelStart(string level)
    {
        LogConsole.Info("[AnalyticsService] Start Level: " + level);
        Guarded(() => Events.LogEvent("LevelProgression_Start"));
        Guarded(() => Events.LogEvent("LevelProgression_Start_" + level));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Start, level));
    }

    public void TrackLevelComplete(string level)
    {
        LogConsole.Info("[AnalyticsService] Complete Level: " + level);
        Guarded(() => Events.LogEvent("LevelProgression_Complete"));
        Guarded(() => Events.LogEvent("LevelProgression_Complete_" + level));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Complete, level));
    }

    public void TrackLevelFailed(string level)
    {
        LogConsole.Info("[AnalyticsService] Fail Level: " + level);
        Guarded(() => Events.LogEvent("LevelProgression_Failed"));
        Guarded(() => Events.LogEvent("LevelProgression_Failed_" + level));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Fail, level));
    }

    public void TrackCastleLevelStart(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Start Level: " + level + " Castle: " + castle);
        Guarded(() => Events.LogEvent("CastleProgression_Start_" + castle));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Start, castle, level));
    }

    public void TrackCastleLevelComplete(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Complete Level: " + level + " Castle: " + castle);
        Guarded(() => Events.LogEvent("CastleProgression_Complete_" + castle));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Complete, castle, level));
    }

    public void TrackCastleLevelFailed(string level, string castleName)
    {
        var castle = SanitizeForAnalyticsId(castleName);
        LogConsole.Info("[AnalyticsService] Fail Level: " + level + " Castle: " + castle);
        Guarded(() => Events.LogEvent("CastleProgression_Failed_" + castle));
        Guarded(() => Design.AddProgressionEvent(ProgressionStatus.Fail, castle, level));
    }

    /// <summary>A milestone was collected, by its position in the league and the league's name.</summary>
    public void TrackMilestoneComplete(int milestoneIndex, string leagueName)
    {
        var league = SanitizeForAnalyticsId(leagueName);
        LogConsole.Info(Format("[AnalyticsService] Milestone Complete: {0} League: {1}", milestoneIndex, league));
        Guarded(() => Events.LogEvent("Milestone_Complete"));
        Guarded(() => Events.LogEvent(Format("Milestone_Complete_{0}_{1}", league, milestoneIndex)));
        Guarded(() => Design.AddDesignEvent(Format("Milestone:Complete:{0}:{1}", league, milestoneIndex)));
    }

    public void TrackRateUs(int stars, bool sentToStore)
    {
        LogConsole.Info(Format("[AnalyticsService] Rate Us: stars={0}, sentToStore={1}", stars, sentToStore ? "True" : "False"));
        Guarded(() => Events.LogEvent("RateUs_Submitted"));
        Guarded(() => Events.LogEvent(Format("RateUs_Submitted_{0}star", stars)));
        Guarded(() => Design.AddDesignEvent(Format("RateUs:Submitted:{0}star:{1}", stars, sentToStore ? "Store" : "Thanks")));
    }

    public void TrackLeagueTransition(string fromLeagueName, string toLeagueName)
    {
        var from = SanitizeForAnalyticsId(fromLeagueName);
        var to = SanitizeForAnalyticsId(toLeagueName);
        LogConsole.Info("[AnalyticsService] League Transition: " + from + " -> " + to);
        Guarded(() => Events.LogEvent("League_Transition"));
        Guarded(() => Events.LogEvent("League_Transition_" + from + "_to_" + to));
        Guarded(() => Design.AddDesignEvent("League:Transition:" + from + ":" + to));
    }

    public void TrackCastleBoostPurchase(int castleLevel, int gemCost)
    {
        LogConsole.Info(Format("[AnalyticsService] Castle Boost Purchase: level={0}, gems={1}", castleLevel, gemCost));
        Guarded(() => Events.LogEvent("CastleBoost_Purchase"));
        Guarded(() => Events.LogEvent(Format("CastleBoost_Purchase_Lv{0}", castleLevel)));
        Guarded(() => Design.AddDesignEvent(Format("CastleBoost:Purchase:Lv{0}", castleLevel), gemCost));
    }

    public void TrackCastleProgressionLevelUp(int newLevel)
    {
        LogConsole.Info(Format("[AnalyticsService] Castle Progression Level Up: {0}", newLevel));
        Guarded(() => Events.LogEvent("CastleProgression_LevelUp"));
        Guarded(() => Events.LogEvent(Format("CastleProgression_LevelUp_{0}", newLevel)));
        Guarded(() => Design.AddDesignEvent(Format("CastleProgression:LevelUp:{0}", newLevel)));
    }

    public void TrackCastleBuildStarted(string castleId)
    {
        var id = SanitizeForAnalyticsId(castleId);
        LogConsole.Info("[AnalyticsService] Castle Build Started: " + id);
        Guarded(() => Events.LogEvent("Castle_Build_Started"));
        Guarded(() => Events.LogEvent("Castle_Build_Started_" + id));
        Guarded(() => Design.AddDesignEvent("Castle:Build:Started:" + id));
    }

    public void TrackCastleEquipped(string castleId)
    {
        var id = SanitizeForAnalyticsId(castleId);
        LogConsole.Info("[AnalyticsService] Castle Equipped: " + id);
        Guarded(() => Events.LogEvent("Castle_Equipped"));
        Guarded(() => Events.LogEvent("Castle_Equipped_" + id));
        Guarded(() => Design.AddDesignEvent("Castle:Equipped:" + id));
    }

    /// <summary>A named one-off event, its name passed on unchanged.</summary>
    public void TrackEvent(string eventName)
    {
        LogConsole.Info("[AnalyticsService] TrackEvent: " + eventName);
        Guarded(() => Events.LogEvent(eventName));
        Guarded(() => Design.AddDesignEvent(eventName));
    }

    /// <summary>A rewarded ad is about to show for a placement.</summary>
    public void TrackRewardedEvent(string rewardedName)
    {
        Guarded(() => Events.LogEvent("SR_" + rewardedName));
        Guarded(() => Design.AddAdEvent(AdAction.Show, AdType.RewardedVideo, AdsSdk.NetworkName, rewardedName ?? ""));
    }

    /// <summary>How a rewarded ad ended: "completed", "failed" or "unavailable".</summary>
    public void TrackRewardedResult(string rewardedName, string result)
    {
        LogConsole.Info("[AnalyticsService] Rewarded result: " + rewardedName + " = " + result);
        Guarded(() => Events.LogEvent("ad_rewarded_result",
            AnalyticsParameter.Text("placement", rewardedName ?? "unknown"),
            AnalyticsParameter.Text("result", result)));
        var action = result == "completed" ? AdAction.RewardReceived : AdAction.FailedShow;
        Guarded(() => Design.AddAdEvent(action, AdType.RewardedVideo, AdsSdk.NetworkName, rewardedName ?? ""));
    }

    /// <summary>Letters, digits and "_" kept; blanks, "-" and "." as "_"; the rest dropped; "Unknown" when nothing is left.</summary>
    public static string SanitizeForAnalyticsId(string? raw)
    {
        if (string.IsNullOrEmpty(raw)) return "Unknown";
        var sb = new StringBuilder(raw.Length);
        foreach (var c in raw)
        {
            if (char.IsLetterOrDigit(c) || c == '_') sb.Append(c);
            else if (c == ' ' || c == '-' || c == '.') sb.Append('_');
        }
        return sb.Length == 0 ? "Unknown" : sb.ToString();
    }

    private static void Guarded(Action call)
    {
        try { call(); }
        catch (Exception ex) { LogConsole.Warning("[AnalyticsService] SDK call failed: " + ex.Message); }
    }

    private static string Format(string format, params object?[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
