using System.Numerics;
using Engine;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Marks an object as a chunk and carries its authoring data; the instanced renderer leaves chunks to their own renderers.</summary>
public sealed class CastleChunk : Behaviour
{
    private Vector3 _chunkFootprint = Vector3.One;
    private int _blockCount = 1;

    public Vector3 ChunkFootprint => _chunkFootprint;

    /// <summary>The authored number of blocks, read as 1 when it is below 2.</summary>
    public int BlockCount => _blockCount < 2 ? 1 : _blockCount;

    /// <summary>Sets both authoring values.</summary>
    public void Configure(Vector3 footprint, int blockCount)
    {
        _chunkFootprint = footprint;
        _blockCount = blockCount;
    }
}
