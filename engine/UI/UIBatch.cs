namespace Engine.UI;

/// <summary>The graphics of one root canvas or one override-sorted nested canvas, in drawing order.</summary>
public sealed class UIBatch
{
    internal UIBatch(Canvas canvas, RenderMode mode, int order, int discovery) => Reset(canvas, mode, order, discovery);

    /// <summary>Makes a pooled batch over again for another frame's walk.</summary>
    internal void Reset(Canvas canvas, RenderMode mode, int order, int discovery)
    {
        Canvas = canvas;
        Mode = mode;
        SortingOrder = order;
        Discovery = discovery;
        Nodes.Clear();
    }

    public Canvas Canvas { get; private set; } = null!;

    /// <summary>A pooled batch no walk used lets go of its canvas and graphics (they may belong to a scene that is gone).</summary>
    internal void Release()
    {
        Canvas = null!;
        Nodes.Clear();
    }

    public RenderMode Mode { get; private set; }

    public int SortingOrder { get; private set; }

    internal int Discovery { get; private set; }

    public List<UIDrawNode> Nodes { get; } = new();
}
