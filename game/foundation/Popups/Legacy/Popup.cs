namespace Sources.Core.Common.UI;

/// <summary>A popup of the older set: hiding deactivates it, then raises <see cref="onClose"/>.</summary>
public class Popup : View, IPopup
{
    public event Action? onClose;

    public override void Hide()
    {
        base.Hide();
        onClose?.Invoke();
    }
}
