namespace Engine.UI;

/// <summary>
/// Lets pointer input reach the graphics of the canvas on the same object. A nested canvas without its own
/// raycaster keeps its graphics from taking input, so a control lifted onto its own canvas needs one.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    public Canvas? Canvas => GameObject.GetComponent<Canvas>();
}
