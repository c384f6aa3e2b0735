/*
 * Switches the flight screen on and off with its status line, and holds the InteractionRoot that
 * ProjectileFlightPresenter exposes to ProjectileFlightState for the in-flight control.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>The flight screen: a status line and the area under which a card's in-flight control is placed.</summary>
public sealed class ProjectileFlightView : Behaviour, IStateScreen
{
    public const string StatusText = "Projectile in flight...";

    private GameObject? _root;
    private TextLabel? _statusText;
    /// <summary>
    /// Not checked here: when unset, null goes through the presenter into
    /// InteractionPresenter.Init.
    /// </summary>
    private RectTransform? _interactionRoot;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? Status { get => _statusText; set => _statusText = value; }
    public RectTransform? InteractionRoot { get => _interactionRoot; set => _interactionRoot = value; }

    public bool IsShown => _root is not null && _root.ActiveSelf;

    public void Show()
    {
        if (_root is not null && !_root.ActiveSelf) _root.SetActive(true);
        if (_statusText is not null) _statusText.Text = StatusText;
    }

    public void Hide()
    {
        // Only the root's active flag changes; the text and InteractionRoot keep their values for
        // the next flight.
        if (_root is not null && _root.ActiveSelf) _root.SetActive(false);
    }
}
