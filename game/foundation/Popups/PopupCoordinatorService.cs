using Engine;
using Engine.Tasks;

namespace Brackwyn.UI.Popups;

/// <summary>
/// Keeps the popups that presenters registered, in registration order, and relays their opening and closing. The list
/// lives for the whole run; popups of an unloaded scene stay in it until the next <see cref="Track"/> prunes them.
/// </summary>
public sealed class PopupCoordinatorService : IPopupCoordinator
{
    private readonly List<PopupView> _popups = new();

    public event Action? PopupsChanged;

    public bool IsTutorialHighlightActive { get; private set; }

    public void Track(PopupView? popup)
    {
        if (!popup.IsAlive()) return;
        _popups.RemoveAll(p => !p.IsAlive());
        if (_popups.Contains(popup)) return;
        _popups.Add(popup);
        popup.Opened += RaisePopupsChanged;
        popup.Closed += RaisePopupsChanged;
    }

    public bool IsAnyPopupOpen
    {
        get
        {
            foreach (var popup in _popups)
                if (popup.IsAlive() && popup.IsOpen) return true;
            return false;
        }
    }

    public bool IsAnyBlockingPopupOpen
    {
        get
        {
            foreach (var popup in _popups)
            {
                if (!popup.IsAlive() || !popup.BlocksTutorial) continue;
                if (popup.IsOpen) return true;
            }
            return false;
        }
    }

    public bool IsBehindOpenPopup(Transform control)
    {
        ArgumentNullException.ThrowIfNull(control);
        foreach (var popup in _popups)
            if (popup.IsAlive() && popup.IsOpen && !control.IsChildOf(popup.Transform)) return true;
        return false;
    }

    public void SetTutorialHighlightActive(bool active) => IsTutorialHighlightActive = active;

    public async Task WaitUntilPopupsAllowed(CancellationToken cancellation)
    {
        while (IsTutorialHighlightActive || IsAnyPopupOpen)
            await FrameTask.NextFrame(cancellation);
    }

    /// <summary>The popups tracked now, destroyed ones included until the next <see cref="Track"/>.</summary>
    internal int TrackedCount => _popups.Count;

    private void RaisePopupsChanged() => PopupsChanged?.Invoke();
}
