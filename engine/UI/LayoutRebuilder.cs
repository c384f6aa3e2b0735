namespace Engine.UI;

/// <summary>
/// Runs layout over a subtree in the usual two passes: widths first (sizes asked bottom-up, set top-down), then
/// heights the same way, so a label's height can follow the width it was given. Canvases are laid out every frame
/// before input and before drawing; call <see cref="ForceRebuildLayoutImmediate"/> (or
/// <see cref="Canvas.ForceUpdateCanvases"/>) to read laid-out rectangles in the same frame as a change.
/// </summary>
public static class LayoutRebuilder
{
    private readonly record struct Node(int FirstElement, int ElementCount, int FirstController, int ControllerCount);

    private sealed class Pass
    {
        public readonly List<Node> Nodes = new();
        public readonly List<ILayoutElement> Elements = new();
        public readonly List<ILayoutController> Controllers = new();

        public void Clear()
        {
            Nodes.Clear();
            Elements.Clear();
            Controllers.Clear();
        }
    }

    // One set of lists is reused frame after frame; a rebuild started from inside a layout callback gets its own.
    private static readonly Pass s_pass = new();
    private static bool s_busy;

    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        var nested = s_busy;
        var pass = nested ? new Pass() : s_pass;
        s_busy = true;
        try
        {
            pass.Clear();
            Collect(root.Transform, pass);
            var nodes = pass.Nodes;
            for (var i = nodes.Count - 1; i >= 0; i--) Input(pass, nodes[i], horizontal: true);
            for (var i = 0; i < nodes.Count; i++) Control(pass, nodes[i], horizontal: true);
            for (var i = nodes.Count - 1; i >= 0; i--) Input(pass, nodes[i], horizontal: false);
            for (var i = 0; i < nodes.Count; i++) Control(pass, nodes[i], horizontal: false);
        }
        finally
        {
            if (!nested)
            {
                s_pass.Clear();
                s_busy = false;
            }
        }
    }

    private static void Input(Pass pass, Node node, bool horizontal)
    {
        for (var i = node.FirstElement; i < node.FirstElement + node.ElementCount; i++)
        {
            try
            {
                if (horizontal) pass.Elements[i].CalculateLayoutInputHorizontal();
                else pass.Elements[i].CalculateLayoutInputVertical();
            }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
    }

    private static void Control(Pass pass, Node node, bool horizontal)
    {
        // Self-sizing first, then the groups that place the children in the new size.
        for (var round = 0; round < 2; round++)
            for (var i = node.FirstController; i < node.FirstController + node.ControllerCount; i++)
            {
                var c = pass.Controllers[i];
                if (c is ILayoutSelfController != (round == 0)) continue;
                try
                {
                    if (horizontal) c.SetLayoutHorizontal();
                    else c.SetLayoutVertical();
                }
                catch (Exception ex) { LogConsole.Exception(ex); }
            }
    }

    private static void Collect(Transform t, Pass pass)
    {
        var go = t.GameObject;
        if (!go._activeSelf || go.IsDestroyed) return;
        int firstElement = pass.Elements.Count, firstController = pass.Controllers.Count;
        var components = go._components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is not (ILayoutElement or ILayoutController) || c.IsDestroyed || c is Behaviour { Enabled: false }) continue;
            if (c is ILayoutElement e) pass.Elements.Add(e);
            if (c is ILayoutController lc) pass.Controllers.Add(lc);
        }
        int elements = pass.Elements.Count - firstElement, controllers = pass.Controllers.Count - firstController;
        if (elements > 0 || controllers > 0) pass.Nodes.Add(new Node(firstElement, elements, firstController, controllers));
        var children = t._children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], pass);
    }
}
