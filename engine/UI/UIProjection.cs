/*
 * Converts between world space and screen pixels using the camera's axes and the current screen
 * size. Both methods go through coordinates that run from -1 to 1 across the view, and they are
 * inverses only while their lens formulas match, so change them together.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Camera projection the UI needs: world points to screen pixels and screen pixels to rays.</summary>
internal static class UIProjection
{
    /// <summary>Screen position (pixels, origin bottom-left) and view depth of a world point.</summary>
    public static Vector3 WorldToScreen(Camera cam, Vector3 world)
    {
        var t = cam.Transform;
        var v = world - t.Position;
        var x = Vector3.Dot(v, t.Right);
        var y = Vector3.Dot(v, t.Up);
        var z = Vector3.Dot(v, t.Forward);
        float w = Screen.Width, h = Screen.Height;
        var aspect = w / MathF.Max(1f, h);
        float nx, ny;
        if (cam.Orthographic)
        {
            nx = x / (cam.OrthographicSize * aspect);
            ny = y / cam.OrthographicSize;
        }
        else
        {
            var tan = MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad);
            // Avoids dividing by zero for a point level with the camera. Negative depth stays
            // negative, so a point behind the camera lands mirrored and only the returned Z
            // reveals it.
            var zz = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
            nx = x / (zz * tan * aspect);
            // With a 90 degree field of view tan is 1, so y 5 at depth 10 gives 0.5, three
            // quarters up the screen.
            ny = y / (zz * tan);
        }
        return new Vector3((nx + 1f) * 0.5f * w, (ny + 1f) * 0.5f * h, z);
    }

    /// <summary>The ray from the camera through a screen pixel.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera cam, Vector2 screen)
    {
        var t = cam.Transform;
        float w = Screen.Width, h = Screen.Height;
        var aspect = w / MathF.Max(1f, h);
        var nx = screen.X / MathF.Max(1f, w) * 2f - 1f;
        var ny = screen.Y / MathF.Max(1f, h) * 2f - 1f;
        if (cam.Orthographic)
        {
            // Orthographic rays are parallel: the pixel shifts the origin, while in perspective it
            // turns the direction.
            var origin = t.Position + t.Right * (nx * cam.OrthographicSize * aspect) + t.Up * (ny * cam.OrthographicSize);
            return (origin, t.Forward);
        }
        var tan = MathF.Tan(cam.FieldOfView * 0.5f * Angles.Deg2Rad);
        var dir = Vector3.Normalize(t.Forward + t.Right * (nx * tan * aspect) + t.Up * (ny * tan));
        return (t.Position, dir);
    }
}
