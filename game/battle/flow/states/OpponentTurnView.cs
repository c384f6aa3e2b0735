/*
 * Switches an assigned root object on and off and writes a fixed status line on every show; a
 * missing root or label is skipped.
 */
using Engine;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>The opponent's-turn screen: a status line over the battlefield.</summary>
public sealed class OpponentTurnView : Behaviour, IStateScreen
{
    public const string StatusText = "Opponent's Turn...";

    private GameObject? _root;
    private TextLabel? _statusText;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? Status { get => _statusText; set => _statusText = value; }

    public bool IsShown => _root is not null && _root.ActiveSelf;

    public void Show()
    {
        // Activates the root only when it is inactive, so a repeated call just writes the text
        // again.
        if (_root is not null && !_root.ActiveSelf) _root.SetActive(true);
        if (_statusText is not null) _statusText.Text = StatusText;
    }

    public void Hide()
    {
        if (_root is not null && _root.ActiveSelf) _root.SetActive(false);
    }
}
