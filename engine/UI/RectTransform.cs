using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out inside its parent's rectangle by anchors, a pivot, an anchored position
/// and a size delta. It drives the object's <see cref="Engine.Transform"/>: the transform's local position is the
/// pivot's place in the parent's local space (z is left alone), so world positions, rotation and scale compose
/// through the ordinary transform hierarchy. The anchored position is measured from the anchor reference point
/// (the pivot's place between the two anchors) and is read back from the transform, so moving the transform moves
/// the anchored position too.
/// </summary>
/// <remarks>
/// Rectangles are kept up to date eagerly: a change of anchors, pivot or size re-places the children at once, and a
/// parent change re-places the element keeping its anchored position.
/// </remarks>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);

    // What the last placement used: the anchor reference point in the parent's local space, and the resulting size.
    private Vector2 _anchorReference;
    private Vector2 _size = new(100f, 100f);
    private Vector2 _appliedPivot = new(0.5f, 0.5f);

    static RectTransform() => Transform.ParentChanged += OnAnyParentChanged;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; Refresh(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; Refresh(); }
    }

    /// <summary>The point the rectangle is placed, rotated and scaled around, in normalised rectangle coordinates.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; Refresh(); }
    }

    /// <summary>The rectangle's size minus the part the anchors give (equal to the size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta == value) return; _sizeDelta = value; Refresh(); }
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - _anchorReference;
        }
        set
        {
            var p = Transform.LocalPosition;
            var target = _anchorReference + value;
            if (p.X == target.X && p.Y == target.Y) return;
            Transform.LocalPosition = new Vector3(target, p.Z);
        }
    }

    /// <summary>Anchored position and z, as one vector.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, Transform.LocalPosition.Z);
        set
        {
            var target = _anchorReference + new Vector2(value.X, value.Y);
            Transform.LocalPosition = new Vector3(target, value.Z);
        }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var offset = value - (AnchoredPosition - _sizeDelta * _pivot);
            var anchored = AnchoredPosition + offset * (Vector2.One - _pivot);
            SizeDelta = _sizeDelta - offset;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var offset = value - (AnchoredPosition + _sizeDelta * (Vector2.One - _pivot));
            var anchored = AnchoredPosition + offset * _pivot;
            SizeDelta = _sizeDelta + offset;
            AnchoredPosition = anchored;
        }
    }

    /// <summary>The rectangle in the element's own local space (its pivot at the origin).</summary>
    public Rect Rect => new(-_appliedPivot.X * _size.X, -_appliedPivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>The rectangle's current size.</summary>
    public Vector2 Size => _size;

    public Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    /// <summary>World position of the pivot.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>The nearest enabled canvas on this element or its parents.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.Enabled) return c;
            }
            return null;
        }
    }

    /// <summary>Sets anchors, pivot, anchored position and size in one go.</summary>
    public void Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _sizeDelta = sizeDelta;
        Refresh();
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches the rectangle over its parent's, inset by the given margins on each side.</summary>
    public void Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        Refresh();
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long along <paramref name="axis"/> under the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var parentSize = ParentSize();
        var d = _sizeDelta;
        var span = i == 0 ? _anchorMax.X - _anchorMin.X : _anchorMax.Y - _anchorMin.Y;
        var value = size - (i == 0 ? parentSize.X : parentSize.Y) * span;
        if (i == 0) d.X = value; else d.Y = value;
        SizeDelta = d;
    }

    /// <summary>The four corners in the element's local space: lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Needs room for four corners.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector3(r.XMin, r.YMin, 0f);
        corners[1] = new Vector3(r.XMin, r.YMax, 0f);
        corners[2] = new Vector3(r.XMax, r.YMax, 0f);
        corners[3] = new Vector3(r.XMax, r.YMin, 0f);
    }

    /// <summary>The four corners in world space, in the order of <see cref="GetLocalCorners"/>.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = Transform.LocalToWorldMatrix;
        for (var i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>World position of the rectangle's centre.</summary>
    public Vector3 WorldCenter => Transform.TransformPoint(new Vector3(Rect.Center, 0f));

    // ---- placement -------------------------------------------------------------------------------------

    private Vector2 ParentSize() => ParentRect?._size ?? Vector2.Zero;

    /// <summary>Re-places the element in its parent's rectangle, keeping its anchored position.</summary>
    internal void Refresh()
    {
        var parent = ParentRect;
        Rect parentRect = parent?.Rect ?? RectMath.Zero;
        var span = _anchorMax - _anchorMin;
        var size = parentRect.Size * span + _sizeDelta;
        var reference = parentRect.Min + parentRect.Size * (_anchorMin + span * _pivot);

        var t = Transform;
        var local = t.LocalPosition;
        var anchored = new Vector2(local.X, local.Y) - _anchorReference;
        _anchorReference = reference;
        var placed = reference + anchored;
        if (placed.X != local.X || placed.Y != local.Y) t.LocalPosition = new Vector3(placed, local.Z);

        if (size == _size && _pivot == _appliedPivot) return;
        _size = size;
        _appliedPivot = _pivot;
        RefreshChildren();
    }

    private void RefreshChildren()
    {
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.GetComponent<RectTransform>()?.Refresh();
    }

    private static void OnAnyParentChanged(Transform t)
    {
        if (t.GameObject is null) return;
        t.GameObject.GetComponent<RectTransform>()?.Refresh();
    }

    protected override void Awake()
    {
        // A rectangle added to an object that already had children: place them in it.
        Refresh();
        RefreshChildren();
    }

    internal void RefreshWithChildren()
    {
        Refresh();
        RefreshChildren();
    }
}
