using System.Numerics;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>
/// Paints a model's tree of mesh renderers into a <see cref="PixelCanvas"/> on the CPU, so that a picture can be made
/// from the model itself (its parts, materials and proportions) without a GPU: an orthographic view from the model's
/// front (+z toward the viewer, its own right on the picture's left), turned by a yaw and a pitch, each face lit flat
/// by one directional light, depth-tested, three-times supersampled and optionally outlined. Inactive objects and
/// disabled renderers are left out, like the drawing leaves them out.
/// </summary>
public sealed class ModelPainter
{
    private const int Supersample = 3;

    private readonly List<Face> _faces = new();
    private readonly Matrix4x4 _rotation;
    private Vector2 _min;
    private Vector2 _max;

    /// <summary>Collects the faces of every visible mesh renderer under <paramref name="root"/>, seen from its front.</summary>
    public ModelPainter(GameObject root, float yawDegrees = 0f, float pitchDegrees = 0f)
    {
        ArgumentNullException.ThrowIfNull(root);
        _rotation = Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateRotationX(pitchDegrees * MathF.PI / 180f);
        Matrix4x4.Invert(root.Transform.LocalToWorldMatrix, out var toRoot);
        Collect(root.Transform, toRoot * _rotation);
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        foreach (var f in _faces)
            foreach (var p in new[] { f.A, f.B, f.C })
            {
                _min = Vector2.Min(_min, new Vector2(p.X, p.Y));
                _max = Vector2.Max(_max, new Vector2(p.X, p.Y));
            }
    }

    /// <summary>Faces collected.</summary>
    public int FaceCount => _faces.Count;

    /// <summary>The view-space rectangle the whole model covers (x to the picture's right, y up).</summary>
    public Rect Extent => _faces.Count == 0 ? new Rect(0f, 0f, 0f, 0f) : new Rect(_min.X, _min.Y, _max.X - _min.X, _max.Y - _min.Y);

    /// <summary>Light from the viewer's upper left, a little toward the model.</summary>
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));

    /// <summary>Share of a lit face's colour that even a face turned from the light keeps.</summary>
    public float Ambient { get; set; } = 0.62f;

    /// <summary>
    /// Paints the model so that the view-space rectangle <paramref name="frame"/> fills <paramref name="area"/> of the
    /// canvas (kept in proportion and centred; what lies outside the frame may run off the area). With an outline
    /// colour, a ring of <paramref name="outlineWidth"/> pixels is laid around the silhouette.
    /// </summary>
    public void Paint(PixelCanvas canvas, Rect area, Rect frame, Color? outline = null, float outlineWidth = 3f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (_faces.Count == 0 || frame.Width <= 0f || frame.Height <= 0f || area.Width <= 0f || area.Height <= 0f) return;
        var (scale, offset) = Fit(area, frame);

        int w = canvas.Width, h = canvas.Height, sw = w * Supersample, sh = h * Supersample;
        var depth = new float[sw * sh];
        Array.Fill(depth, float.NegativeInfinity);
        var colour = new Vector3[sw * sh];
        var s = scale * Supersample;
        var o = offset * Supersample;
        foreach (var f in _faces)
        {
            Vector3 P(Vector3 v) => new(v.X * s + o.X, v.Y * s + o.Y, v.Z);
            Rasterise(P(f.A), P(f.B), P(f.C), Shade(f), depth, colour, sw, sh);
        }

        // down to the canvas: the covered share of each pixel's samples is its alpha
        var alpha = new float[w * h];
        var rgb = new Vector3[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var sum = Vector3.Zero;
                var covered = 0;
                for (var j = 0; j < Supersample; j++)
                    for (var i = 0; i < Supersample; i++)
                    {
                        var k = (y * Supersample + j) * sw + x * Supersample + i;
                        if (float.IsNegativeInfinity(depth[k])) continue;
                        sum += colour[k];
                        covered++;
                    }
                if (covered == 0) continue;
                alpha[y * w + x] = covered / (float)(Supersample * Supersample);
                rgb[y * w + x] = sum / covered;
            }

        if (outline is { } ring && outlineWidth > 0f) PaintOutline(canvas, alpha, ring, outlineWidth);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var a = alpha[y * w + x];
                if (a <= 0f) continue;
                var c = rgb[y * w + x];
                canvas.Blend(x, y, new Color(c.X, c.Y, c.Z, 1f), a);
            }
        canvas.MarkChanged();
    }

    /// <summary>Where a point in the root's space lands on the canvas in a <see cref="Paint"/> with the same area and frame.</summary>
    public Vector2 Project(Vector3 modelPoint, Rect area, Rect frame)
    {
        var v = Front(Vector3.Transform(modelPoint, _rotation));
        var (scale, offset) = Fit(area, frame);
        return new Vector2(v.X, v.Y) * scale + offset;
    }

    /// <summary>The view-space rectangle of the model's faces whose every corner passes <paramref name="keep"/> (a part of the model to frame).</summary>
    public Rect ExtentWhere(Func<Vector3, bool> keep)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var f in _faces)
        {
            if (!keep(f.A) || !keep(f.B) || !keep(f.C)) continue;
            foreach (var p in new[] { f.A, f.B, f.C })
            {
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
        }
        return min.X > max.X ? new Rect(0f, 0f, 0f, 0f) : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static (float Scale, Vector2 Offset) Fit(Rect area, Rect frame)
    {
        var scale = MathF.Min(area.Width / frame.Width, area.Height / frame.Height);
        var offset = new Vector2(area.X + area.Width * 0.5f, area.Y + area.Height * 0.5f) - new Vector2(frame.X + frame.Width * 0.5f, frame.Y + frame.Height * 0.5f) * scale;
        return (scale, offset);
    }

    private void Collect(Transform t, Matrix4x4 toView)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        if (go.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: { } mesh } renderer)
        {
            var toModelView = t.LocalToWorldMatrix * toView;
            var vertices = mesh.Vertices;
            var materials = renderer.SharedMaterials;
            for (var sub = 0; sub < mesh.SubMeshCount; sub++)
            {
                var material = sub < materials.Length ? materials[sub] : materials.Length > 0 ? materials[^1] : null;
                if (material is null || material.Color.A <= 0.05f) continue;
                var tris = mesh.GetTriangles(sub);
                for (var i = 0; i + 2 < tris.Length; i += 3)
                    _faces.Add(new Face(
                        Front(Vector3.Transform(vertices[tris[i]], toModelView)),
                        Front(Vector3.Transform(vertices[tris[i + 1]], toModelView)),
                        Front(Vector3.Transform(vertices[tris[i + 2]], toModelView)),
                        material));
            }
        }
        foreach (var child in t.Children) Collect(child, toView);
    }

    /// <summary>Seen from the front: the model's +z comes toward the viewer and its own right shows on the left.</summary>
    private static Vector3 Front(Vector3 v) => new(-v.X, v.Y, v.Z);

    private Vector3 Shade(Face f)
    {
        var m = f.Material;
        var c = new Vector3(m.Color.R, m.Color.G, m.Color.B);
        if (m.Unlit) return c;
        var n = Vector3.Cross(f.B - f.A, f.C - f.A);
        if (n.LengthSquared() < 1e-12f) return c * Ambient;
        n = Vector3.Normalize(n);
        if (n.Z < 0f) n = -n; // the side that can be seen faces the viewer
        var lit = Ambient + (1f - Ambient) * MathF.Max(0f, Vector3.Dot(n, LightDirection));
        var e = m.EmissionColor;
        return Vector3.Min(Vector3.One, c * lit + new Vector3(e.R, e.G, e.B));
    }

    private static void Rasterise(Vector3 a, Vector3 b, Vector3 c, Vector3 shade, float[] depth, Vector3[] colour, int w, int h)
    {
        var area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var w0 = Edge(b, c, p) / area;
                var w1 = Edge(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                var z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                var k = y * w + x;
                if (z <= depth[k]) continue;
                depth[k] = z;
                colour[k] = shade;
            }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static void PaintOutline(PixelCanvas canvas, float[] alpha, Color ring, float width)
    {
        int w = canvas.Width, h = canvas.Height;
        var r = (int)MathF.Ceiling(width);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var best = 0f;
                for (var j = -r; j <= r && best < 1f; j++)
                    for (var i = -r; i <= r; i++)
                    {
                        int xx = x + i, yy = y + j;
                        if ((uint)xx >= (uint)w || (uint)yy >= (uint)h) continue;
                        var a = alpha[yy * w + xx];
                        if (a <= best) continue;
                        // a neighbour's reach falls off over the last pixel of the ring, for a smooth outer edge
                        var reach = Math.Clamp(width + 0.5f - MathF.Sqrt(i * i + j * j), 0f, 1f);
                        best = MathF.Max(best, a * reach);
                    }
                if (best > 0f) canvas.Blend(x, y, ring, best);
            }
    }

    private readonly record struct Face(Vector3 A, Vector3 B, Vector3 C, Material Material);
}
