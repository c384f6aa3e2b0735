using Brackwyn.Core;
using System.Text.Json.Serialization;
using Brackwyn.Configs;

namespace Brackwyn.Scenes;

/// <summary>
/// One spawn arrangement: the castle size it serves, the open ground between the two castles' fronts, the height of
/// the castles' plinths, a sideways shift of the whole arrangement and whether it is kept out of the selection.
/// </summary>
public sealed class ArenaSpawn
{
    [JsonPropertyName("size")] public CastleSize Size { get; set; } = CastleSize.Size8x8;
    [JsonPropertyName("gap")] [ValueRange(1, 500)] public float Gap { get; set; } = 20f;
    [JsonPropertyName("plinth")] [ValueRange(0, 20)] public float Plinth { get; set; } = 0.6f;
    /// <summary>The opponent's plinth height; the player's when not given.</summary>
    [JsonPropertyName("opponentPlinth")] [ValueRange(0, 20)] public float? OpponentPlinth { get; set; }
    [JsonPropertyName("lateral")] [ValueRange(-100, 100)] public float Lateral { get; set; }
    [JsonPropertyName("excluded")] public bool Excluded { get; set; }
}
