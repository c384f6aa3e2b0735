using Engine;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>
/// A simple versus card for the match's loading: both names, the arena and both loadouts. The battle's own flow
/// does not show it: what the player sees while a match loads is the match loading screen service's overlay.
/// </summary>
public sealed class MatchLoadingView : Behaviour
{
    public const string VsText = "VS";
    public const string LoadingText = "Loading...";

    private GameObject? _root;
    private TextLabel? _playerNameText;
    private TextLabel? _opponentNameText;
    private TextLabel? _vsText;
    private TextLabel? _environmentNameText;
    private TextLabel? _playerLoadoutText;
    private TextLabel? _opponentLoadoutText;
    private TextLabel? _loadingText;

    public GameObject? Root { get => _root; set => _root = value; }
    public TextLabel? PlayerNameText { get => _playerNameText; set => _playerNameText = value; }
    public TextLabel? OpponentNameText { get => _opponentNameText; set => _opponentNameText = value; }
    public TextLabel? VersusText { get => _vsText; set => _vsText = value; }
    public TextLabel? EnvironmentNameText { get => _environmentNameText; set => _environmentNameText = value; }
    public TextLabel? PlayerLoadoutText { get => _playerLoadoutText; set => _playerLoadoutText = value; }
    public TextLabel? OpponentLoadoutText { get => _opponentLoadoutText; set => _opponentLoadoutText = value; }
    public TextLabel? StatusText { get => _loadingText; set => _loadingText = value; }

    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    // the authored check: a view without its root can show nothing, which is a fault of the scene, not of the match
    protected override void Start()
    {
        if (!_root.IsAlive()) LogConsole.Error("[MatchLoadingView] Root is not assigned on " + Name + "!");
    }

    /// <summary>Shows the card with every label that is present filled.</summary>
    public void Show(string playerName, string opponentName, string environmentName, string playerLoadout, string opponentLoadout)
    {
        if (_root.IsAlive()) _root.SetActive(true);
        Set(_playerNameText, playerName);
        Set(_opponentNameText, opponentName);
        Set(_vsText, VsText);
        Set(_environmentNameText, environmentName);
        Set(_playerLoadoutText, playerLoadout);
        Set(_opponentLoadoutText, opponentLoadout);
        Set(_loadingText, LoadingText);
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
    }

    private static void Set(TextLabel? label, string text)
    {
        if (label.IsAlive()) label.Text = text;
    }
}
