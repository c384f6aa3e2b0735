namespace Sources.Core.Common.UI;

/// <summary>A view of the older set that announces when it closes.</summary>
public interface IPopup : IView
{
    event Action onClose;
}
