using System.Text.Json.Serialization;
using Brackwyn.Configs;
using Brackwyn.Core;

namespace Brackwyn.Battle.Gameplay;

/// <summary>
/// The authored layout of one castle (content/castles/&lt;id&gt;.json): its footprint size, the building steps that
/// lay its blocks on a grid of cells (x across, y up, z toward the front, which faces the enemy), where the king may
/// stand and the points the opponent aims at.
/// </summary>
public sealed class CastleLayout
{
    [JsonPropertyName("id")] public string Id { get; set; } = "";

    [JsonPropertyName("size")] public CastleSize Size { get; set; } = CastleSize.Size8x8;

    [JsonPropertyName("description")] public string Description { get; set; } = "";

    /// <summary>Applied in order; later steps add over, paint, weld or carve what earlier ones laid.</summary>
    [JsonPropertyName("parts")] [CountRange(0, 512)] public List<CastleLayoutPart?> Parts { get; set; } = new();

    [JsonPropertyName("kingSpawns")] [CountRange(0, 32)] public List<CastleLayoutSpawn?> KingSpawns { get; set; } = new();

    /// <summary>Aim points in cell units (a whole number is a cell's centre; y counts layers from the platform).</summary>
    [JsonPropertyName("targets")] [CountRange(0, 128)] public List<float[]?> Targets { get; set; } = new();

    /// <summary>Cells per side of the footprint.</summary>
    [JsonIgnore] public int Footprint => (int)Size;
}
