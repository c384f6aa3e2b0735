namespace Engine.UI;

/// <summary>
/// Something that tells layout how big it wants to be. Values below 0 mean "no opinion". Layout asks for the
/// horizontal sizes first (after <see cref="CalculateLayoutInputHorizontal"/>), sets widths, then asks for the
/// vertical ones (text height depends on its width).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }

    /// <summary>Among several elements on one object the highest priority with an opinion wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
}
