namespace Engine.UI;

/// <summary>A press went down on a draggable element (before the drag threshold decides).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
