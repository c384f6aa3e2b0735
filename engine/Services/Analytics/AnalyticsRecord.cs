namespace Engine.Services.Analytics;

/// <summary>
/// One call an analytics client received, as its in-memory record keeps it: the kind of call ("event",
/// "user_property", "progression", "design", "resource", "ad"), its name or id and its fields in call order.
/// </summary>
public sealed record AnalyticsRecord(DateTime TimeUtc, string Kind, string Name, IReadOnlyList<KeyValuePair<string, object?>> Fields)
{
    /// <summary>The value of a field, or null when the record has none of that name.</summary>
    public object? this[string field]
    {
        get
        {
            foreach (var kv in Fields)
                if (kv.Key == field) return kv.Value;
            return null;
        }
    }

    public override string ToString()
        => Fields.Count == 0 ? $"{Kind} {Name}" : $"{Kind} {Name} {{{string.Join(", ", Fields.Select(f => f.Key + "=" + f.Value))}}}";
}
