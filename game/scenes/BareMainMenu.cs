using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Engine;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// The bare menu's one button: once per visit it tells the tutorial, has the match loading screen choose the next
/// match from the profile into the matchmaking record (showing the overlay and starting the battle music) and loads
/// "Battle". A failure ends the flow with one log line and the overlay hidden; Play stays spent until the menu is
/// loaded again.
/// </summary>
public sealed class BareMainMenu : Behaviour
{
    private const string LogGroup = "MainMenu";

    private IFXService? _fx;
    private FtueOrchestrator? _ftue;
    private MatchLoadingScreenService? _matchLoading;
    private ISceneLoader? _scenes;
    private ILogReceiver? _logger;
    private bool _playFlowRunning;

    /// <summary>The Play flow once started (for tests and tools).</summary>
    public Task? Running { get; private set; }

    public void Init(IFXService fx, FtueOrchestrator? ftue, MatchLoadingScreenService matchLoading, ISceneLoader scenes, ILogReceiver logger)
    {
        _fx = fx;
        _ftue = ftue;
        _matchLoading = matchLoading;
        _scenes = scenes;
        _logger = logger;
    }

    public void OnPlayButtonClicked()
    {
        if (_playFlowRunning || _matchLoading is null || _scenes is null) return;
        _playFlowRunning = true;
        Running = PlayAsync();
    }

    private async Task PlayAsync()
    {
        try
        {
            _fx?.Play(GameAction.ButtonClick);
            _ftue?.OnPlayButtonClickedFromMenu();
            await _matchLoading!.Show();
            await _scenes!.LoadSceneAsync(GameConstants.BATTLE_SCENE);
        }
        catch (Exception failure)
        {
            _logger?.LogError("Play failed: " + failure.Message, LogGroup);
            try { _matchLoading?.Hide(); }
            catch (Exception hideFailure) { _logger?.LogException(hideFailure); }
        }
    }
}
