namespace Brackwyn.UI.Popups;

/// <summary>
/// The registry of live menu popups: the menu tutorial asks whether a popup that blocks it is open, and the rating
/// prompt waits through it until no popup is open and no tutorial highlight shows.
/// </summary>
public interface IPopupCoordinator
{
    /// <summary>Registers a popup view (once; destroyed ones drop out at the next call).</summary>
    void Track(PopupView? popup);

    bool IsAnyPopupOpen { get; }

    /// <summary>Some tracked popup that blocks the tutorial is open.</summary>
    bool IsAnyBlockingPopupOpen { get; }

    /// <summary>Raised whenever a tracked popup opens or closes.</summary>
    event Action PopupsChanged;

    /// <summary>Some tracked popup is open that <paramref name="control"/> is not part of: the control is behind it.</summary>
    bool IsBehindOpenPopup(Engine.Transform control);

    void SetTutorialHighlightActive(bool active);

    bool IsTutorialHighlightActive { get; }

    /// <summary>Completes once no tutorial highlight is active and no tracked popup is open, checked once per frame.</summary>
    Task WaitUntilPopupsAllowed(CancellationToken cancellation);
}
