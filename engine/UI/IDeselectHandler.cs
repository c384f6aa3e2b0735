namespace Engine.UI;

/// <summary>The element stopped being the selected one (a press elsewhere, or another element selected).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
