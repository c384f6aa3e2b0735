namespace Engine.UI;

/// <summary>Overrides the sizes layout reads for this element (values below 0 leave the element's own), or keeps it out of layout.</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    /// <summary>Layout groups leave this element alone.</summary>
    public bool IgnoreLayout { get; set; }

    public float MinWidth { get; set; } = -1f;
    public float MinHeight { get; set; } = -1f;
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;

    public int LayoutPriority { get; set; } = 1;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }
}
