namespace Engine.UI;

/// <summary>
/// The sizes layout uses for an element: among its enabled layout elements the highest priority with an opinion
/// (a value of 0 or more) wins; ties take the larger value. Preferred sizes are never below the minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.MinWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.MinHeight, 0f);

    public static float GetPreferredWidth(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, e => e.MinWidth, 0f), GetLayoutProperty(rect, e => e.PreferredWidth, 0f));

    public static float GetPreferredHeight(RectTransform rect)
        => MathF.Max(GetLayoutProperty(rect, e => e.MinHeight, 0f), GetLayoutProperty(rect, e => e.PreferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, e => e.FlexibleHeight, 0f);

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        var best = int.MinValue;
        var value = defaultValue;
        // by index: layout asks this for every element three times an axis, twice a frame
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not ILayoutElement e || c.IsDestroyed) continue;
            if (c is Behaviour { Enabled: false }) continue;
            if (c is LayoutElement { IgnoreLayout: true }) continue;
            var v = property(e);
            if (v < 0f) continue;
            if (e.LayoutPriority > best)
            {
                best = e.LayoutPriority;
                value = v;
            }
            else if (e.LayoutPriority == best && v > value) value = v;
        }
        return value;
    }

    /// <summary>Whether a layout group should leave this element alone.</summary>
    internal static bool IgnoresLayout(RectTransform rect)
    {
        var components = rect.GameObject._components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is LayoutElement { Enabled: true, IgnoreLayout: true, IsDestroyed: false }) return true;
        return false;
    }
}
