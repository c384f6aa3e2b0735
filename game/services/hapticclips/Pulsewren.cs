using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pulsewrens;

/// <summary>
/// An authored haptic clip: an intensity and sharpness curve over time with its authoring settings, stored as JSON
/// ("curve": points with "time", "intensity", "sharpness"; "settings": the authoring settings). Reading starts from
/// a new record, so members missing from the text keep their new-record values and unknown members are ignored.
/// </summary>
public sealed class Pulsewren
{
    private static readonly JsonSerializerOptions s_options = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.Strict,
    };

    public Pulsewren(HapticData? data) => this.data = data;

    public HapticData? data;

    /// <summary>Parses a clip file's text; a malformed text throws the reader's <see cref="JsonException"/>.</summary>
    public static Pulsewren FromJson(string json) => new(JsonSerializer.Deserialize<HapticData>(json, s_options));

    /// <summary>The clip as compact JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(data, s_options);
}
