using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Conversions between screen pixels (origin bottom-left) and UI rectangles. The camera is the canvas's event
/// camera: null for screen-space-overlay canvases, whose world x and y are screen pixels.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>Screen position of a world point, through <paramref name="camera"/> (null: overlay, x and y as they are).</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null) return new Vector2(world.X, world.Y);
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The point of <paramref name="rect"/>'s plane under a screen point, in the rectangle's local space; false when the plane is edge-on or behind.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
        => ScreenPointToLocal(rect.Transform.LocalToWorldMatrix, screen, camera, out local);

    /// <summary>The world point of <paramref name="rect"/>'s plane under a screen point.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        world = default;
        if (!ScreenPointToLocal(rect.Transform.LocalToWorldMatrix, screen, camera, out var local)) return false;
        world = rect.Transform.TransformPoint(new Vector3(local, 0f));
        return true;
    }

    /// <summary>Whether the screen point falls inside the rectangle as seen through <paramref name="camera"/>.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera)
        => ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local);

    internal static bool ScreenPointToLocal(Matrix4x4 world, Vector2 screen, Camera? camera, out Vector2 local)
    {
        local = default;
        var origin = Vector3.Transform(Vector3.Zero, world);
        var normal = Vector3.TransformNormal(Vector3.UnitZ, world);
        if (normal.LengthSquared() < 1e-12f) return false;
        normal = Vector3.Normalize(normal);

        Vector3 rayOrigin, rayDir;
        if (camera is null)
        {
            rayOrigin = new Vector3(screen, origin.Z - 1000f);
            rayDir = Vector3.UnitZ;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screen);
            rayOrigin = ray.Origin;
            rayDir = ray.Direction;
        }

        var denom = Vector3.Dot(rayDir, normal);
        if (MathF.Abs(denom) < 1e-6f) return false;
        var t = Vector3.Dot(origin - rayOrigin, normal) / denom;
        if (t < 0f && camera is not null) return false;
        var hit = rayOrigin + rayDir * t;
        if (!Matrix4x4.Invert(world, out var inv)) return false;
        var l = Vector3.Transform(hit, inv);
        local = new Vector2(l.X, l.Y);
        return true;
    }
}
