using Brackwyn.MainMenu.LeagueProgress;
using Engine;
using Engine.Input;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for the menu in the developers' league scenes: after the scene starts it opens the league screen as the
/// menu's post-match flow does (post-match mode when the sample holds a match, else standings), waits for it to
/// close, and opens the standings again from the LEAGUE button. Keys: R loads the scene again (the sequence replays on
/// a fresh profile), 1-3 switch between the promotion, match and standings scenes.
/// </summary>
public sealed class LeagueMenuDriver : Behaviour
{
    private LeaguePresenter? _league;
    private bool _leagueOpen;

    public SceneContainer? SceneContainer { get; set; }
    public SampleLeagueProfileKind Kind { get; set; }
    public string SceneName { get; set; } = "";
    public Button? LeagueButton { get; set; }

    public LeaguePresenter? League => _league;
    public bool IsLeagueOpen => _leagueOpen;
    public int ClosedCount { get; private set; }

    protected override void Start()
    {
        var scene = SceneContainer?.Container;
        _league = scene?.TryResolve<LeaguePresenter>();
        if (_league is null)
        {
            LogConsole.Error("[LeagueMenu] The scene has no league screen; nothing to show.");
            return;
        }
        _league.Closed += OnClosed;
        if (LeagueButton.IsAlive()) LeagueButton.OnClick.AddListener(OpenStandings);
        _leagueOpen = true;
        if (Kind == SampleLeagueProfileKind.Standings) _league.ShowStandings();
        else _league.ShowMatchResult();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.R) && SceneName.Length > 0) SceneManager.LoadScene(SceneName);
        else if (Input.GetKeyDown(Key.Digit1)) SceneManager.LoadScene(Brackwyn.Scenes.LeagueMenuScene.PromotionName);
        else if (Input.GetKeyDown(Key.Digit2)) SceneManager.LoadScene(Brackwyn.Scenes.LeagueMenuScene.MatchName);
        else if (Input.GetKeyDown(Key.Digit3)) SceneManager.LoadScene(Brackwyn.Scenes.LeagueMenuScene.StandingsName);
    }

    private void OpenStandings()
    {
        if (_league is null || _leagueOpen) return;
        _leagueOpen = true;
        _league.ShowStandings();
    }

    private void OnClosed()
    {
        _leagueOpen = false;
        ClosedCount++;
    }

    protected override void OnDestroy()
    {
        if (_league is not null) _league.Closed -= OnClosed;
        if (LeagueButton is not null) LeagueButton.OnClick.RemoveListener(OpenStandings);
    }
}
