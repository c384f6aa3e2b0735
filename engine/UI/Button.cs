namespace Engine.UI;

/// <summary>A control that raises <see cref="OnClick"/> when pressed and released on it without dragging, while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent OnClick => _onClick;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onClick = new UIEvent();
    }
}
