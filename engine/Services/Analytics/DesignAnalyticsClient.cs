namespace Engine.Services.Analytics;

public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}

public enum ResourceFlowType
{
    Source,
    Sink,
}

public enum AdAction
{
    Clicked,
    Show,
    FailedShow,
    RewardReceived,
}

public enum AdType
{
    Video,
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

    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        var name = progression01 ?? "";
        if (!string.IsNullOrEmpty(progression02)) name += ":" + progression02;
        if (!string.IsNullOrEmpty(progression02) && !string.IsNullOrEmpty(progression03)) name += ":" + progression03;
        Record("progression", name, Field("status", status.ToString()), Field("progression01", progression01),
            Field("progression02", progression02), Field("progression03", progression03));
    }

    public void AddDesignEvent(string eventId) => Record("design", eventId);

    public void AddDesignEvent(string eventId, float value) => Record("design", eventId, Field("value", (double)value));

    public void AddResourceEvent(ResourceFlowType flow, string currency, float amount, string itemType, string itemId)
        => Record("resource", currency, Field("flow", flow.ToString()), Field("currency", currency), Field("amount", (double)amount),
            Field("item_type", itemType), Field("item_id", itemId));

    public void AddAdEvent(AdAction action, AdType type, string sdkName, string placement)
        => Record("ad", placement, Field("action", action.ToString()), Field("type", type.ToString()), Field("sdk", sdkName),
            Field("placement", placement));
}
