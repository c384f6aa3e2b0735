namespace Engine.Services.Analytics;

/// <summary>The step of the player's progress a progression event reports.</summary>
public enum ProgressionStep
{
    Start,
    Complete,
    Fail,
}

/// <summary>Which way a resource event's currency went.</summary>
public enum ResourceFlow
{
    Earned,
    Spent,
}

/// <summary>What an ad event reports of an ad.</summary>
public enum AdEventAction
{
    Show,
    FailedShow,
    RewardReceived,
}

/// <summary>The format of the ad an ad event is about.</summary>
public enum AdFormat
{
    RewardedVideo,
    Interstitial,
    Banner,
}

/// <summary>
/// Stand-in for the design analytics service: progression events (up to three parts), design events with an optional
/// value, resource events (a flow of a currency) and ad events. One instance per engine run (<see cref="Instance"/>);
/// calls go to "DesignAnalytics.jsonl".
/// </summary>
public sealed class DesignAnalyticsClient : AnalyticsClient
{
    private static DesignAnalyticsClient? s_instance;

    static DesignAnalyticsClient()
    {
        EngineRuntime.Resetting += () => s_instance?.ResetState();
    }

    private DesignAnalyticsClient() : base("DesignAnalytics") { }

    public static DesignAnalyticsClient Instance => s_instance ??= new DesignAnalyticsClient();

    /// <summary>A progression event of up to three parts; its name joins the parts given with colons.</summary>
    public void SendProgression(ProgressionStep step, string firstPart, string? secondPart = null, string? thirdPart = null)
    {
        var name = firstPart ?? "";
        if (!string.IsNullOrEmpty(secondPart)) name += ":" + secondPart;
        if (!string.IsNullOrEmpty(secondPart) && !string.IsNullOrEmpty(thirdPart)) name += ":" + thirdPart;
        Record("progression", name, Field("step", step.ToString()), Field("part1", firstPart),
            Field("part2", secondPart), Field("part3", thirdPart));
    }

    /// <summary>A design event without a value.</summary>
    public void SendDesign(string eventId) => Record("design", eventId);

    /// <summary>A design event with a value.</summary>
    public void SendDesign(string eventId, float value) => Record("design", eventId, Field("value", (double)value));

    /// <summary>A resource event: an amount of a currency earned or spent, and what for.</summary>
    public void SendResource(ResourceFlow flow, string currency, float amount, string itemType, string itemId)
        => Record("resource", currency, Field("flow", flow.ToString()), Field("currency", currency), Field("amount", (double)amount),
            Field("item_type", itemType), Field("item_id", itemId));

    /// <summary>An ad event: what happened to an ad of a format, on which network, for which placement.</summary>
    public void SendAd(AdEventAction action, AdFormat format, string networkName, string placement)
        => Record("ad", placement, Field("action", action.ToString()), Field("format", format.ToString()), Field("network", networkName),
            Field("placement", placement));
}
