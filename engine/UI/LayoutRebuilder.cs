namespace Engine.UI;

/// <summary>
/// Runs layout over a subtree in the usual two passes: widths first (sizes asked bottom-up, set top-down), then
/// heights the same way, so a label's height can follow the width it was given. Canvases are laid out every frame
/// before input and before drawing; call <see cref="ForceRebuildLayoutImmediate"/> (or
/// <see cref="Canvas.ForceUpdateCanvases"/>) to read laid-out rectangles in the same frame as a change.
/// </summary>
public static class LayoutRebuilder
{
    private readonly record struct Node(ILayoutElement[]? Elements, ILayoutController[]? Controllers);

    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var nodes = new List<Node>();
        Collect(root.Transform, nodes);
        if (nodes.Count == 0) return;

        for (var i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Elements is { } es) foreach (var e in es) Safe(e.CalculateLayoutInputHorizontal);
        foreach (var n in nodes) Control(n, horizontal: true);
        for (var i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Elements is { } es) foreach (var e in es) Safe(e.CalculateLayoutInputVertical);
        foreach (var n in nodes) Control(n, horizontal: false);
    }

    private static void Control(Node node, bool horizontal)
    {
        if (node.Controllers is not { } controllers) return;
        // Self-sizing first, then the groups that place the children in the new size.
        foreach (var c in controllers)
            if (c is ILayoutSelfController) Safe(horizontal ? c.SetLayoutHorizontal : c.SetLayoutVertical);
        foreach (var c in controllers)
            if (c is not ILayoutSelfController) Safe(horizontal ? c.SetLayoutHorizontal : c.SetLayoutVertical);
    }

    private static void Collect(Transform t, List<Node> nodes)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf || go.IsDestroyed) return;
        List<ILayoutElement>? elements = null;
        List<ILayoutController>? controllers = null;
        foreach (var c in go.Components)
        {
            if (c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is ILayoutElement e) (elements ??= new()).Add(e);
            if (c is ILayoutController lc) (controllers ??= new()).Add(lc);
        }
        if (elements is not null || controllers is not null) nodes.Add(new Node(elements?.ToArray(), controllers?.ToArray()));
        foreach (var child in t.Children) Collect(child, nodes);
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }
}
