using Brackwyn.Core;
using System.Text.Json.Serialization;

namespace Brackwyn.Scenes;

/// <summary>
/// An arena as authored in content/arenas/&lt;scene name&gt;.json: sky, ground and light, the scenery, and the spawn
/// arrangements (at least one for every castle size). Colours are "#RRGGBB" texts; positions are metres with the
/// player's side at negative z and the opponent's at positive z.
/// </summary>
public sealed class ArenaLayout
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("skyTop")] public string SkyTop { get; set; } = "#8EC5FF";
    [JsonPropertyName("skyHorizon")] public string SkyHorizon { get; set; } = "#DCEBFF";
    [JsonPropertyName("ground")] public string Ground { get; set; } = "#6DBE4B";
    [JsonPropertyName("groundSize")] [ValueRange(10, 10_000)] public float GroundSize { get; set; } = 600f;
    [JsonPropertyName("ambient")] public string Ambient { get; set; } = "#6B7390";
    /// <summary>
    /// The light every wall gets whichever way it faces (the ambient light's horizon): enough that a castle's face
    /// turned from the sun still reads as its colours. The ambient when not given.
    /// </summary>
    [JsonPropertyName("wallFill")] public string? WallFill { get; set; }
    [JsonPropertyName("haze")] public ArenaHaze Haze { get; set; } = new();
    /// <summary>The castles' plinths and the slingshots' pads: a colour that stands apart from the ground.</summary>
    [JsonPropertyName("plinth")] public string Plinth { get; set; } = "#8B6A45";
    [JsonPropertyName("sun")] public ArenaSun Sun { get; set; } = new();
    [JsonPropertyName("cloudColor")] public string CloudColor { get; set; } = "#FFFFFF";
    // each entry is objects drawn every frame: a few dozen make an arena, 200,000 clouds made 900 frames take 287 s
    [JsonPropertyName("clouds")] [CountRange(0, 64)] public List<ArenaCloud?> Clouds { get; set; } = new();
    [JsonPropertyName("fires")] [CountRange(0, 64)] public List<ArenaFire?> Fires { get; set; } = new();
    [JsonPropertyName("props")] [CountRange(0, 512)] public List<ArenaProp?> Props { get; set; } = new();
    [JsonPropertyName("spawns")] [CountRange(0, 64)] public List<ArenaSpawn?> Spawns { get; set; } = new();
}
