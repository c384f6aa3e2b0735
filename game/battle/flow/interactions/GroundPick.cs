using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Interactions;

/// <summary>Turns a point on the screen into a point on the battlefield, for the controls that pick a world target.</summary>
public static class GroundPick
{
    /// <summary>
    /// The ray from <paramref name="camera"/> through <paramref name="screen"/>: its first solid hit within
    /// <paramref name="maxDistance"/> on <paramref name="mask"/>, else where it meets the level plane at
    /// <paramref name="groundY"/>. False when the plane lies behind the camera.
    /// </summary>
    public static bool TryPick(Camera camera, Vector2 screen, float maxDistance, int mask, float groundY, out Vector3 point)
    {
        var ray = camera.ScreenPointToRay(screen);
        if (Physics.Raycast(ray, out var hit, maxDistance, mask, QueryTriggerInteraction.Ignore))
        {
            point = hit.Point;
            return true;
        }
        return TryIntersectPlane(ray, groundY, out point);
    }

    /// <summary>
    /// Where a ray meets the level plane at <paramref name="groundY"/>; a level ray gives its own origin, and a plane
    /// behind the ray's origin gives nothing.
    /// </summary>
    public static bool TryIntersectPlane(Ray ray, float groundY, out Vector3 point)
    {
        var dy = ray.Direction.Y;
        if (dy == 0f)
        {
            point = ray.Origin;
            return true;
        }
        var distance = (groundY - ray.Origin.Y) / dy;
        if (distance < 0f)
        {
            point = default;
            return false;
        }
        point = ray.Origin + ray.Direction * distance;
        return true;
    }
}
