/*
 * Toggles one assigned root object, whose active flag is the only shown state kept; without a
 * root, showing and hiding do nothing.
 */
using Engine;

namespace Brackwyn.Battle.States;

/// <summary>The aiming HUD's root, shown while the player aims.</summary>
public sealed class AimingView : Behaviour
{
    private GameObject? _root;

    public GameObject? Root { get => _root; set => _root = value; }

    public bool IsShown => _root is not null && _root.ActiveSelf;

    public void Show()
    {
        if (_root is not null && !_root.ActiveSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        // Repeated calls are harmless: an already inactive root is left untouched.
        if (_root is not null && _root.ActiveSelf) _root.SetActive(false);
    }
}
