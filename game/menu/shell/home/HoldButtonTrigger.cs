using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Reports a button held down: <see cref="Pressed"/> on pointer down, <see cref="Released"/> on pointer up and again
/// whenever the component is disabled (its object deactivated too), so a hold never outlives its button. Presses are
/// reported whatever the button's interactable flag; the listener decides what a press may start.
/// </summary>
public sealed class HoldButtonTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public event Action? Pressed;
    public event Action? Released;

    public void OnPointerDown(PointerEventData eventData) => Pressed?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => Released?.Invoke();

    protected override void OnDisable() => Released?.Invoke();
}
