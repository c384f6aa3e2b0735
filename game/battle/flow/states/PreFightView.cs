/*
 * Switches the banner's root object on and off for PreFightPresenter, whose inherited Show and
 * Hide call this view.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>The intro's banner over the battlefield while the pre-fight camera sweeps in.</summary>
public sealed class PreFightView : Behaviour, IStateScreen
{
    public const string StatusText = "Get Ready!";

    private GameObject? _root;
    private TextLabel? _statusText;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? Status { get => _statusText; set => _statusText = value; }

    /// <summary>
    /// A root that is null or no longer alive counts as not shown, so ActiveSelf is read only on a
    /// live object.
    /// </summary>
    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    public void Show()
    {
        if (_root.IsAlive()) _root.SetActive(true);
        if (_statusText.IsAlive()) _statusText.Text = StatusText;
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }
}
