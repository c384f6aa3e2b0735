namespace Engine.UI;

/// <summary>The graphics of one root canvas or one override-sorted nested canvas, in drawing order.</summary>
public sealed class UIBatch
{
    internal UIBatch(Canvas canvas, RenderMode mode, int order, int discovery)
    {
        Canvas = canvas;
        Mode = mode;
        SortingOrder = order;
        Discovery = discovery;
    }

    public Canvas Canvas { get; }

    public RenderMode Mode { get; }

    public int SortingOrder { get; }

    internal int Discovery { get; }

    public List<UIDrawNode> Nodes { get; } = new();
}
