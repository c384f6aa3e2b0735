namespace Engine.Services.Analytics;

/// <summary>
/// Stand-in for the event analytics service: named events with typed parameters, and user properties.
/// One instance per engine run (<see cref="Instance"/>); calls go to "EventAnalytics.jsonl".
/// </summary>
public sealed class EventAnalyticsClient : AnalyticsClient
{
    private static EventAnalyticsClient? s_instance;

    static EventAnalyticsClient()
    {
        EngineRuntime.Resetting += () => s_instance?.ResetState();
    }

    private EventAnalyticsClient() : base("EventAnalytics") { }

    public static EventAnalyticsClient Instance => s_instance ??= new EventAnalyticsClient();

    /// <summary>A named event with its typed parameters.</summary>
    public void SendEvent(string name, params AnalyticsParameter[] parameters)
    {
        var fields = new KeyValuePair<string, object?>[parameters?.Length ?? 0];
        for (var i = 0; i < fields.Length; i++) fields[i] = Field(parameters![i].Name, parameters[i].Value);
        Record("event", name, fields);
    }

    /// <summary>Sets one user property (null clears it).</summary>
    public void SetUserProperty(string name, string? value) => Record("user_property", name, Field("value", value));
}
