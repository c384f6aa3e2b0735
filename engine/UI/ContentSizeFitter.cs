namespace Engine.UI;

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own rectangle to what its content asks for (a scroll list's content grows with its rows).</summary>
public sealed class ContentSizeFitter : UIBehaviour, ILayoutSelfController
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, HorizontalFit);

    public void SetLayoutVertical() => Fit(Axis.Vertical, VerticalFit);

    private void Fit(Axis axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained) return;
        var rt = RectTransform;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, (int)axis) : LayoutUtility.GetPreferredSize(rt, (int)axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }
}
