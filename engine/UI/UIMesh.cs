using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The triangles a graphic draws, in its local space, split into runs that each use one texture (a sprite's image,
/// any engine texture, or none for plain colour).
/// </summary>
public sealed class UIMesh
{
    private readonly List<UIVertex> _vertices = new();
    private readonly List<int> _indices = new();
    private readonly List<UIMeshRun> _runs = new();

    public IReadOnlyList<UIVertex> Vertices => _vertices;

    public IReadOnlyList<int> Indices => _indices;

    public IReadOnlyList<UIMeshRun> Runs => _runs;

    public int TriangleCount => _indices.Count / 3;

    public void Clear()
    {
        _vertices.Clear();
        _indices.Clear();
        _runs.Clear();
    }

    /// <summary>Triangles added from now on use <paramref name="sprite"/>'s image (none: plain colour).</summary>
    public void UseTexture(Sprite? sprite) => StartRun(sprite);

    /// <summary>Triangles added from now on use an engine texture (render textures, video frames).</summary>
    public void UseTexture(Texture? texture) => StartRun(texture);

    private void StartRun(object? source)
    {
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            if (ReferenceEquals(last.Source, source)) return;
            if (last.IndexCount == 0)
            {
                _runs[^1] = new UIMeshRun(source, last.FirstIndex, 0);
                return;
            }
        }
        _runs.Add(new UIMeshRun(source, _indices.Count, 0));
    }

    public int AddVertex(UIVertex v)
    {
        _vertices.Add(v);
        return _vertices.Count - 1;
    }

    public int AddVertex(Vector2 position, Vector2 uv, Color color) => AddVertex(new UIVertex(position, uv, color));

    public void AddTriangle(int a, int b, int c)
    {
        if (_runs.Count == 0) _runs.Add(new UIMeshRun(null, 0, 0));
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        var last = _runs[^1];
        _runs[^1] = last with { IndexCount = last.IndexCount + 3 };
    }

    /// <summary>An axis-aligned quad from <paramref name="min"/> to <paramref name="max"/> with the matching texture corners.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
        => AddQuad(min, max, uvMin, uvMax, color, color, color, color);

    /// <summary>A quad with a colour per corner: lower-left, upper-left, upper-right, lower-right.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color bl, Color tl, Color tr, Color br)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        var i0 = AddVertex(min, uvMin, bl);
        var i1 = AddVertex(new Vector2(min.X, max.Y), new Vector2(uvMin.X, uvMax.Y), tl);
        var i2 = AddVertex(max, uvMax, tr);
        var i3 = AddVertex(new Vector2(max.X, min.Y), new Vector2(uvMax.X, uvMin.Y), br);
        AddTriangle(i0, i1, i2);
        AddTriangle(i2, i3, i0);
    }

    /// <summary>Moves and recolours vertices in place (mesh modifiers).</summary>
    public void SetVertex(int index, UIVertex v) => _vertices[index] = v;

    /// <summary>Appends a copy of every triangle of the vertex range [first, first + count) transformed by <paramref name="map"/>.</summary>
    internal void CopyRange(UIMesh source, Func<UIVertex, UIVertex> map)
    {
        foreach (var run in source._runs)
        {
            StartRun(run.Source);
            for (var i = run.FirstIndex; i < run.FirstIndex + run.IndexCount; i += 3)
            {
                var a = AddVertex(map(source._vertices[source._indices[i]]));
                var b = AddVertex(map(source._vertices[source._indices[i + 1]]));
                var c = AddVertex(map(source._vertices[source._indices[i + 2]]));
                AddTriangle(a, b, c);
            }
        }
    }
}

/// <summary>A stretch of a mesh's index list drawn with one texture source (a <see cref="Sprite"/>, a <see cref="Texture"/>, or null).</summary>
public readonly record struct UIMeshRun(object? Source, int FirstIndex, int IndexCount);
