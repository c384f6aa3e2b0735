namespace Brackwyn.Battle.Gameplay;

/// <summary>One building step of a castle layout.</summary>
public enum CastleLayoutOp
{
    /// <summary>Fills the whole box with blocks.</summary>
    Box = 0,
    /// <summary>Fills the box's outer faces (x and z), one cell thick: walls, towers, keeps.</summary>
    Ring = 1,
    /// <summary>Battlements along the box's outer faces: every step-th cell along each side, skipping inset cells at the ends.</summary>
    Merlons = 2,
    /// <summary>Removes every block in the box (gates, openings).</summary>
    Carve = 3,
    /// <summary>Changes the material of the blocks already in the box.</summary>
    Paint = 4,
    /// <summary>Welds the blocks already in the box into one rigid chunk.</summary>
    Chunk = 5,
}
