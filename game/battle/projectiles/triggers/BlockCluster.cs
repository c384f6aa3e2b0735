using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine.Physics;

namespace Brackwyn.Battle.Projectiles;

/// <summary>How many castle-block colliders lie around a point: one sphere overlap into the caller's buffer (colliders past its end are not seen).</summary>
public static class BlockCluster
{
    public static int Count(Vector3 center, float radius, int layers, Collider[] buffer)
    {
        var found = Physics.OverlapSphereNonAlloc(center, radius, buffer, layers);
        var count = 0;
        for (var i = 0; i < found; i++)
        {
            var collider = buffer[i];
            if (collider is not null && collider.GetComponentInParent<CastleBlock>() is not null) count++;
            buffer[i] = null!;
        }
        return count;
    }
}
