using System.Numerics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>Builds the spread guide lines: the two edges and the centre line of the fan.</summary>
public interface ISpreadPreviewModule
{
    bool BuildSpreadPreview(Vector3 origin, Vector3 forward, List<Vector3> leftEdge, List<Vector3> centreLine, List<Vector3> rightEdge);
}
