namespace Brackwyn.Battle.Gameplay;

/// <summary>One block of a laid-out castle: its cell, material and chunk (−1 for a free block).</summary>
public readonly record struct CastleCell(int X, int Y, int Z, BlockMaterial Material, int Chunk);
