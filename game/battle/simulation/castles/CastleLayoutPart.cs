using System.Text.Json.Serialization;

namespace Brackwyn.Battle.Gameplay;

/// <summary>One building step: an operation over a box of cells, from its lowest corner, of a size in cells.</summary>
public sealed class CastleLayoutPart
{
    [JsonPropertyName("op")] public CastleLayoutOp Op { get; set; }

    /// <summary>The material laid or painted; adding and painting steps need one.</summary>
    [JsonPropertyName("material")] public BlockMaterial? Material { get; set; }

    [JsonPropertyName("from")] public int[]? From { get; set; }

    [JsonPropertyName("size")] public int[]? Size { get; set; }

    /// <summary>Battlements: one every this many cells along a side (at least 1).</summary>
    [JsonPropertyName("step")] public int Step { get; set; } = 2;

    /// <summary>Battlements: which cell of each step carries one.</summary>
    [JsonPropertyName("offset")] public int Offset { get; set; }

    /// <summary>Battlements: cells left bare at both ends of each side (the corners, or the towers there).</summary>
    [JsonPropertyName("inset")] public int Inset { get; set; }
}
