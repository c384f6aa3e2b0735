namespace Engine.UI;

/// <summary>The press that went down on this element ended, wherever the pointer is now, also when the element was disabled or deactivated since.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
