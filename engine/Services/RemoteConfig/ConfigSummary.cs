using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine.Services.RemoteConfig;

/// <summary>
/// What the log says of remote settings: their keys and sizes, never their values. A value can carry a token or any
/// amount of text, and the log is written to disk at every start.
/// </summary>
public static class ConfigSummary
{
    /// <summary>Keys named in one line; the rest are counted.</summary>
    public const int MaxKeysNamed = 16;

    /// <summary>The longest key named as it is; longer ones are cut.</summary>
    public const int MaxKeyLength = 64;

    /// <summary>"a (12 characters), b (3 characters)", in the order given.</summary>
    public static string Keys(IEnumerable<KeyValuePair<string, string>> values)
        => Join(values.Select(kv => (kv.Key, kv.Value.Length)));

    /// <summary>
    /// A JSON document's size and, when it is an object, its members' names and sizes in characters of JSON text:
    /// "812 characters: ads (790 characters), minLevel (1 character)".
    /// </summary>
    public static string Document(string json)
    {
        var size = Characters(json.Length);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"{size}, a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}";
            var members = doc.RootElement.EnumerateObject().Select(m => (m.Name, m.Value.GetRawText().Length)).ToList();
            return members.Count == 0 ? $"{size}, no members" : $"{size}: {Join(members)}";
        }
        catch (JsonException)
        {
            return $"{size}, not JSON";
        }
    }

    private static string Join(IEnumerable<(string Key, int Size)> entries)
    {
        var text = new StringBuilder();
        var count = 0;
        foreach (var (key, size) in entries)
        {
            if (count++ >= MaxKeysNamed) continue;
            if (text.Length > 0) text.Append(", ");
            text.Append(key.Length > MaxKeyLength ? key[..MaxKeyLength] + "..." : key).Append(" (").Append(Characters(size)).Append(')');
        }
        if (count > MaxKeysNamed) text.Append(CultureInfo.InvariantCulture, $" and {count - MaxKeysNamed} more");
        return text.ToString();
    }

    private static string Characters(int n) => n.ToString("N0", CultureInfo.InvariantCulture) + (n == 1 ? " character" : " characters");
}
