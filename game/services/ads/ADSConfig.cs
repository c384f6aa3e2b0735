using System.Text.Json.Serialization;

namespace Ferrowind.Ads;

/// <summary>
/// The advertising settings of the remote settings document ("adsConfig"). Rewarded ads read none of them; they
/// travel with the document and the ads manager keeps them. Members missing from the document keep these defaults.
/// </summary>
public sealed class ADSConfig
{
    [JsonPropertyName("graceTime")] public int graceTime { get; set; } = 45;
    [JsonPropertyName("graceLevel")] public int graceLevel { get; set; } = 5;
    [JsonPropertyName("startGraceTime")] public int startGraceTime { get; set; }
    [JsonPropertyName("showRuntimeAds")] public bool showRuntimeAds { get; set; } = true;
    [JsonPropertyName("runtimeGraceTime")] public float runtimeGraceTime { get; set; } = 60f;
    [JsonPropertyName("enableInterstitials")] public bool enableInterstitials { get; set; } = true;
    [JsonPropertyName("enableBanners")] public bool enableBanners { get; set; } = true;
    [JsonPropertyName("enableAppOpen")] public bool enableAppOpen { get; set; } = true;
}
