using System.Numerics;

namespace Engine.Rendering;

/// <summary>The sun's view for a shadow map: world to light space (x right, y up, z along the light) and an orthographic box.</summary>
public readonly record struct ShadowView(Matrix4x4 View, Matrix4x4 Projection, Vector2 TexelSize)
{
    /// <summary>World to the light's clip cube: x and y −1..1 across the map, z −1 nearest the sun to 1 farthest.</summary>
    public Matrix4x4 WorldToClip => View * Projection;
}

/// <summary>
/// Fits the sun's shadow map to an area. Across the light the box holds the area's eight corners, so every shadow that
/// falls on the area is in the map; along the light it reaches <see cref="CasterReach"/> toward the sun beyond the
/// area, so tall things outside it (a cliff, a tree) still cast into it. The box's size is rounded up to whole
/// metres and its corner snapped to whole texels, so shadows hold still while the area shifts a little.
/// </summary>
public static class ShadowFit
{
    public const float CasterReach = 150f;

    /// <summary>Light-space sizes are rounded up to multiples of this, so small changes of the area keep the texel size.</summary>
    public const float SizeQuantum = 1f;

    public static ShadowView Fit(Vector3 lightDirection, Bounds area, int resolution, float reach = CasterReach)
    {
        resolution = Math.Max(1, resolution);
        var forward = lightDirection.LengthSquared() > 1e-12f && float.IsFinite(lightDirection.X + lightDirection.Y + lightDirection.Z)
            ? Vector3.Normalize(lightDirection)
            : -Vector3.UnitY;
        var up = MathF.Abs(forward.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitZ;
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        up = Vector3.Cross(forward, right);
        var view = new Matrix4x4(
            right.X, up.X, forward.X, 0f,
            right.Y, up.Y, forward.Y, 0f,
            right.Z, up.Z, forward.Z, 0f,
            0f, 0f, 0f, 1f);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var lo = area.Min;
        var hi = area.Max;
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, (i & 4) == 0 ? lo.Z : hi.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        var (x0, width) = Snap(min.X, max.X, resolution);
        var (y0, height) = Snap(min.Y, max.Y, resolution);
        var near = min.Z - MathF.Max(0f, reach);
        var far = max.Z + 1f;
        var projection = new Matrix4x4(
            2f / width, 0f, 0f, 0f,
            0f, 2f / height, 0f, 0f,
            0f, 0f, 2f / (far - near), 0f,
            -(2f * x0 + width) / width, -(2f * y0 + height) / height, -(far + near) / (far - near), 1f);
        return new ShadowView(view, projection, new Vector2(width / resolution, height / resolution));
    }

    /// <summary>A span covering lo..hi whose size is whole quanta and whose start is a whole number of its texels.</summary>
    private static (float Start, float Size) Snap(float lo, float hi, int resolution)
    {
        // two texels' worth more than the range, so the floor of the start cannot uncover its far end
        var size = MathF.Max(SizeQuantum, MathF.Ceiling((hi - lo) * (1f + 2f / resolution) / SizeQuantum + 1e-4f) * SizeQuantum);
        var texel = size / resolution;
        var start = MathF.Floor(lo / texel) * texel;
        if (start + size < hi) size += SizeQuantum;
        return (start, size);
    }

    /// <summary>The box round what the camera sees from its near plane out to <paramref name="distance"/>: the shadow area when none is set.</summary>
    public static Bounds ViewSlice(Camera camera, float distance)
    {
        var near = camera.NearClip;
        var far = Math.Clamp(distance, near + 0.01f, MathF.Max(near + 0.01f, camera.FarClip));
        var bounds = new Bounds(camera.ViewportToWorldPoint(new Vector3(0f, 0f, near)), Vector3.Zero);
        for (var i = 0; i < 8; i++)
            bounds.Encapsulate(camera.ViewportToWorldPoint(new Vector3(i & 1, (i >> 1) & 1, (i & 4) == 0 ? near : far)));
        return bounds;
    }
}
