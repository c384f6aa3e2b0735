using System.Text.Json.Serialization;
using Ferrowind.Ads;

namespace RemoteConfiguration.Data;

/// <summary>
/// The remote settings document ("RemoteConfigData"). Members missing from the fetched text keep these defaults.
/// Only the advertising settings are used, and only to hand them to the ads manager.
/// </summary>
public sealed class RemoteConfigData : IRemoteConfigurationData
{
    [JsonPropertyName("adsConfig")] public ADSConfig adsConfig { get; set; } = new();

    /// <summary>Travels with the document; nothing in the game reads it.</summary>
    [JsonPropertyName("minLeagueIndexForAds")] public int minLeagueIndexForAds { get; set; } = 1;
}
