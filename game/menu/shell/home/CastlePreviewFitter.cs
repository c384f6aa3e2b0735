using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Measures what a castle replica draws and fits it into a preview camera. A perspective camera keeps its place: the
/// replica is scaled and placed under its anchor so its whole box fills the view with a margin, then shrunk while
/// its projected corners still spill out. An orthographic camera is sized to the box instead, the box is placed at
/// the bottom, middle or top of the view, and the camera backs off and reaches further so nothing is clipped.
/// </summary>
public static class CastlePreviewFitter
{
    /// <summary>Share of an orthographic view's free height left between the box and the edge it is anchored to.</summary>
    public const float BASE_FLOOR_FRACTION = 0.05f;

    private const float ZeroSizeSquared = 1e-10f;
    private const float MinAnchorDepth = 0.01f;
    private const float CornerEpsilon = 1e-4f;
    private const float DegreesToRadians = 0.017453292f;
    private const int MaxCorrectionPasses = 8;
    private const float OverflowTolerance = 0.002f;
    private const float ShrinkSlack = 0.02f;
    private const float DepthClearance = 100f;

    private static readonly List<Renderer> s_scratch = new();

    /// <summary>
    /// The union of the world boxes of the enabled renderers on active objects below each listed root that is itself
    /// active, in list order; centre zero and size zero when there are none.
    /// </summary>
    public static Bounds CalculateBounds(IReadOnlyList<Transform?>? roots)
    {
        var result = default(Bounds);
        var any = false;
        if (roots is null) return result;
        foreach (var root in roots)
        {
            if (!root.IsAlive() || !root.GameObject.ActiveInHierarchy) continue;
            root.GameObject.GetComponentsInChildren(s_scratch);
            foreach (var renderer in s_scratch)
            {
                if (!renderer.Enabled) continue;
                Grow(ref result, ref any, renderer.Bounds);
            }
        }
        s_scratch.Clear();
        return result;
    }

    /// <summary>
    /// The union of the world boxes of every renderer on an active object of <paramref name="go"/>'s tree, enabled or
    /// not; a box of size zero at the object's position when there is none.
    /// </summary>
    public static Bounds CalculateBounds(GameObject? go)
    {
        if (!go.IsAlive()) return default;
        var result = new Bounds(go.Transform.Position, Vector3.Zero);
        var any = false;
        go.GetComponentsInChildren(s_scratch);
        foreach (var renderer in s_scratch) Grow(ref result, ref any, renderer.Bounds);
        s_scratch.Clear();
        return result;
    }

    private static void Grow(ref Bounds result, ref bool any, Bounds box)
    {
        if (!any)
        {
            result = box;
            any = true;
            return;
        }
        result.Encapsulate(box.Min);
        result.Encapsulate(box.Max);
    }

    /// <summary>
    /// Fits <paramref name="instance"/>, a child of <paramref name="anchor"/> whose <paramref name="bounds"/> were
    /// measured with the anchor at unit scale and the instance at its local origin, into <paramref name="cam"/>.
    /// </summary>
    public static void FitInstanceToCamera(Camera? cam, Transform? anchor, GameObject? instance, Bounds bounds,
        VerticalAnchor verticalAnchor = VerticalAnchor.Base, float paddingMultiplier = 1.15f)
    {
        if (!cam.IsAlive() || !anchor.IsAlive() || !instance.IsAlive()) return;
        if (bounds.Size.LengthSquared() < ZeroSizeSquared) return;
        anchor.LocalScale = Vector3.One;
        instance.Transform.LocalPosition = Vector3.Zero;
        if (cam.Orthographic)
        {
            FitInstanceToOrthoCamera(cam, anchor, instance, bounds, verticalAnchor, paddingMultiplier);
            return;
        }

        var camTransform = cam.Transform;
        var r = camTransform.Right;
        var u = camTransform.Up;
        var f = camTransform.Forward;
        var m = bounds.Center;
        var e = bounds.Extents;
        var pivot = new Vector3(m.X, PivotHeight(m.Y, e.Y, verticalAnchor), m.Z);

        var d = Vector3.Dot(f, anchor.Position - camTransform.Position);
        if (d <= MinAnchorDepth) return;

        var tv = MathF.Tan(cam.FieldOfView * 0.5f * DegreesToRadians);
        var th = tv * cam.Aspect;
        var hv = d * tv;
        var hh = d * th;

        Span<Vector3> corners = stackalloc Vector3[8];
        CornerOffsets(e, m.Y - pivot.Y, corners);
        var s = float.MaxValue;
        foreach (var o in corners)
        {
            var a = Vector3.Dot(r, o);
            var b = Vector3.Dot(u, o);
            var c = Vector3.Dot(f, o);
            var horizontal = MathF.Abs(a) - th * c;
            if (horizontal > CornerEpsilon) s = MathF.Min(s, hh / horizontal);
            var vertical = MathF.Abs(b) - tv * c;
            if (vertical > CornerEpsilon) s = MathF.Min(s, hv / vertical);
        }
        if (s <= 0f || !float.IsFinite(s)) s = 1f;

        PlaceOnAnchor(anchor, instance, pivot);
        s /= MathF.Max(1f, paddingMultiplier);
        anchor.LocalScale = new Vector3(s);

        for (var pass = 0; pass < MaxCorrectionPasses; pass++)
        {
            var overflow = 0f;
            var anchorPosition = anchor.Position;
            foreach (var o in corners)
            {
                var v = cam.WorldToViewportPoint(anchorPosition + s * o);
                if (v.Z <= 0f) continue;
                overflow = MathF.Max(overflow, MathF.Max(0f, MathF.Max(-v.X, v.X - 1f)));
                overflow = MathF.Max(overflow, MathF.Max(0f, MathF.Max(-v.Y, v.Y - 1f)));
            }
            if (overflow < OverflowTolerance) break;
            s *= 1f / (overflow + 1f + ShrinkSlack);
            anchor.LocalScale = new Vector3(s);
        }
    }

    /// <summary>
    /// The orthographic fit: sizes the camera to the box, places the box at the view's bottom, middle or top on the
    /// anchor, and moves the camera back and its far plane out until the box lies within its depth range.
    /// </summary>
    public static void FitInstanceToOrthoCamera(Camera? cam, Transform? anchor, GameObject? instance, Bounds bounds,
        VerticalAnchor verticalAnchor, float paddingMultiplier)
    {
        if (!cam.IsAlive() || !anchor.IsAlive() || !instance.IsAlive()) return;
        var camTransform = cam.Transform;
        var r = camTransform.Right;
        var u = camTransform.Up;
        var aspect = cam.Aspect > 0f ? cam.Aspect : 1f;
        var m = bounds.Center;
        var e = bounds.Extents;

        var hU = MathF.Abs(e.X * u.X) + MathF.Abs(e.Y * u.Y) + MathF.Abs(e.Z * u.Z);
        var hR = (MathF.Abs(e.X * r.X) + MathF.Abs(e.Y * r.Y) + MathF.Abs(e.Z * r.Z)) / aspect;
        var size = MathF.Max(1f, paddingMultiplier) * MathF.Max(hU, hR);
        cam.OrthographicSize = size;

        var margin = MathF.Max(0f, size - hU) * 2f * BASE_FLOOR_FRACTION;
        var cU = Vector3.Dot(u, m);
        var target = verticalAnchor switch
        {
            VerticalAnchor.Center => cU,
            VerticalAnchor.Top => hU + cU - size + margin,
            _ => size + (cU - hU) - margin,
        };
        PlaceOnAnchor(anchor, instance, m + u * (target - cU));

        var w = camTransform.Forward;
        var depthExtent = MathF.Abs(e.X * w.X) + MathF.Abs(e.Y * w.Y) + MathF.Abs(e.Z * w.Z);
        var needed = depthExtent + cam.NearClip + DepthClearance;
        var current = Vector3.Dot(w, anchor!.Position - camTransform.Position);
        if (current < needed) camTransform.Position -= w * (needed - current);

        var neededFar = depthExtent + Vector3.Dot(w, anchor.Position - camTransform.Position) + DepthClearance;
        if (cam.FarClip < neededFar) cam.FarClip = neededFar + 1f;
    }

    private static float PivotHeight(float centreY, float halfHeight, VerticalAnchor verticalAnchor) => verticalAnchor switch
    {
        VerticalAnchor.Center => centreY,
        VerticalAnchor.Top => centreY + halfHeight,
        _ => centreY - halfHeight,
    };

    /// <summary>The eight corners as offsets from the pivot: x sign outermost, then y, then z, each −1 before +1.</summary>
    private static void CornerOffsets(Vector3 e, float centreAbovePivot, Span<Vector3> corners)
    {
        var i = 0;
        for (var sx = -1; sx <= 1; sx += 2)
            for (var sy = -1; sy <= 1; sy += 2)
                for (var sz = -1; sz <= 1; sz += 2)
                    corners[i++] = new Vector3(sx * e.X, centreAbovePivot + sy * e.Y, sz * e.Z);
    }

    /// <summary>Moves the instance under the anchor so that the world point <paramref name="point"/> lands on the anchor.</summary>
    private static void PlaceOnAnchor(Transform anchor, GameObject instance, Vector3 point)
    {
        var offset = Vector3.Transform(point - anchor.Position, Quaternion.Inverse(anchor.Rotation));
        instance.Transform.LocalPosition = -offset;
    }
}
