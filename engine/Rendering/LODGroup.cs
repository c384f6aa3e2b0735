using System.Numerics;

namespace Engine.Rendering;

/// <summary>One level of detail: used while the group's height on screen is at least the transition height.</summary>
public sealed class LOD
{
    public LOD(float screenRelativeTransitionHeight, Renderer[] renderers)
    {
        ScreenRelativeTransitionHeight = screenRelativeTransitionHeight;
        Renderers = renderers ?? Array.Empty<Renderer>();
    }

    /// <summary>Fraction of the screen height (0..1) below which the next level takes over.</summary>
    public float ScreenRelativeTransitionHeight { get; set; }

    public Renderer[] Renderers { get; set; }
}

/// <summary>
/// Levels of detail chosen by screen size: for each camera the group's relative height (its world size over the
/// height the view spans at its distance) picks the first level, finest first, whose transition height it reaches;
/// smaller than the last level, nothing is drawn. Renderers of the other levels are skipped by that camera.
/// Switched off, the group's renderers draw as usual.
/// </summary>
public class LODGroup : Behaviour
{
    // kept as plain arrays so a cloned group points at the clone's renderers
    private float[] _heights = Array.Empty<float>();
    private Renderer[][] _levels = Array.Empty<Renderer[]>();

    /// <summary>World size of the group at scale 1 (its largest dimension).</summary>
    public float Size { get; set; } = 1f;

    /// <summary>The point distances are measured to, in the object's local space.</summary>
    public Vector3 LocalReferencePoint { get; set; }

    /// <summary>A level to use for every camera (−1: choose by screen size).</summary>
    public int ForcedLevel { get; private set; } = -1;

    public int LodCount => _heights.Length;

    public LOD[] GetLODs()
    {
        var lods = new LOD[_heights.Length];
        for (var i = 0; i < lods.Length; i++) lods[i] = new LOD(_heights[i], (Renderer[])_levels[i].Clone());
        return lods;
    }

    public void SetLODs(LOD[] lods)
    {
        foreach (var level in _levels)
            foreach (var r in level)
                if (r is not null && r._lodGroup == this) { r._lodGroup = null; r._lodMask = 0; }
        lods ??= Array.Empty<LOD>();
        _heights = new float[lods.Length];
        _levels = new Renderer[lods.Length][];
        for (var i = 0; i < lods.Length; i++)
        {
            _heights[i] = lods[i].ScreenRelativeTransitionHeight;
            _levels[i] = (Renderer[])lods[i].Renderers.Clone();
            foreach (var r in _levels[i])
                if (r is not null)
                {
                    r._lodGroup = this;
                    r._lodMask |= 1 << Math.Min(i, 30);
                }
        }
    }

    public void ForceLOD(int index) => ForcedLevel = index < 0 ? -1 : Math.Min(index, Math.Max(0, _heights.Length - 1));

    /// <summary>Sets <see cref="Size"/> and the reference point from the bounds of the group's renderers.</summary>
    public void RecalculateBounds()
    {
        var any = false;
        var b = default(Bounds);
        var toLocal = Transform.WorldToLocalMatrix;
        foreach (var level in _levels)
            foreach (var r in level)
            {
                if (r is null) continue;
                var rb = r.Bounds.Transformed(toLocal);
                if (!any) { b = rb; any = true; }
                else b.Encapsulate(rb);
            }
        if (!any) return;
        var s = b.Size;
        Size = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        LocalReferencePoint = b.Center;
    }

    /// <summary>The group's height on the camera's screen as a fraction of the screen height.</summary>
    public float GetRelativeHeight(Camera camera)
    {
        var scale = Transform.LossyScale;
        var worldSize = Size * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        if (camera.Orthographic) return worldSize / MathF.Max(1e-6f, 2f * camera.EffectiveOrthographicSize);
        var distance = Vector3.Distance(camera.Transform.Position, Transform.TransformPoint(LocalReferencePoint));
        if (distance < 0.001f) return float.PositiveInfinity;
        var screenFactor = 1f / (2f * MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f));
        return worldSize * screenFactor / distance;
    }

    /// <summary>The level the camera draws (−1: none, the group is too small on screen).</summary>
    public int SelectLevel(Camera camera)
    {
        if (_heights.Length == 0) return -1;
        if (ForcedLevel >= 0) return Math.Min(ForcedLevel, _heights.Length - 1);
        var h = GetRelativeHeight(camera);
        for (var i = 0; i < _heights.Length; i++)
            if (h >= _heights[i]) return i;
        return -1;
    }
}
