namespace Engine.UI;

/// <summary>Pressed on the element (sent to the first handler up the hierarchy from the top-most hit).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
