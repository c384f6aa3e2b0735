using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Base of the layout groups: arranges the active children that take part in layout inside the padded rectangle,
/// and tells its own parent how big it wants to be. Children it places are anchored at its upper-left corner.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement, ILayoutController
{
    private readonly float[] _totalMin = new float[2];
    private readonly float[] _totalPreferred = new float[2];
    private readonly float[] _totalFlexible = new float[2];

    public RectOffset Padding { get; set; } = new();

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The children laid out this pass, in sibling order.</summary>
    protected List<RectTransform> RectChildren { get; private set; } = new();

    public float MinWidth => _totalMin[0];
    public float PreferredWidth => _totalPreferred[0];
    public float FlexibleWidth => _totalFlexible[0];
    public float MinHeight => _totalMin[1];
    public float PreferredHeight => _totalPreferred[1];
    public float FlexibleHeight => _totalFlexible[1];
    public int LayoutPriority => 0;

    public virtual void CalculateLayoutInputHorizontal()
    {
        RectChildren.Clear();
        var children = Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var go = children[i].GameObject;
            if (!go.ActiveSelf || go.IsDestroyRequested) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null || LayoutUtility.IgnoresLayout(rt)) continue;
            RectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => _totalMin[axis];
    protected float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    protected float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    /// <summary>0 for left/top, 0.5 for centre, 1 for right/bottom along the axis.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along the axis (from the left or top edge).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? Padding.Horizontal : Padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? Padding.Left : Padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at <paramref name="pos"/> from the left (x) or top (y) edge and gives it <paramref name="size"/> along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size)
    {
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        var d = rect.SizeDelta;
        if (axis == 0) d.X = size; else d.Y = size;
        rect.SizeDelta = d;
        var a = rect.AnchoredPosition;
        var scale = axis == 0 ? rect.LocalScale.X : rect.LocalScale.Y;
        if (axis == 0) a.X = pos + size * rect.Pivot.X * scale;
        else a.Y = -pos - size * (1f - rect.Pivot.Y) * scale;
        rect.AnchoredPosition = a;
    }

    /// <summary>Places a child without changing its size along the axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos)
        => SetChildAlongAxis(rect, axis, pos, axis == 0 ? rect.SizeDelta.X : rect.SizeDelta.Y);
}
