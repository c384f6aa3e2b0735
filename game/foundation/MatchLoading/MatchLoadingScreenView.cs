using Engine;
using Engine.Tasks;
using Engine.UI;

namespace Brackwyn.Core;

/// <summary>
/// The full-screen overlay a match loads behind: both players' cards, both castles, the arena (with the reel that
/// picks it) and a status text. One overlay serves the whole run: it survives scene loads.
/// </summary>
public sealed class MatchLoadingScreenView : Behaviour
{
    private PlayerLoadingInfoView? _playerInfo;
    private PlayerLoadingInfoView? _opponentInfo;
    private Image? _castle;
    private Image? _opponentCastle;
    private Image? _level;
    private TextLabel? _loadingText;
    private CanvasGroup? _canvasGroup;
    private SelectionReelView? _arenaReel;

    public PlayerLoadingInfoView? PlayerInfo { get => _playerInfo; set => _playerInfo = value; }
    public PlayerLoadingInfoView? OpponentInfo { get => _opponentInfo; set => _opponentInfo = value; }
    public Image? Castle { get => _castle; set => _castle = value; }
    public Image? OpponentCastle { get => _opponentCastle; set => _opponentCastle = value; }
    public Image? Level { get => _level; set => _level = value; }
    public TextLabel? LoadingText { get => _loadingText; set => _loadingText = value; }
    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>The reel that spins through the league's arenas while the arena is being picked (optional).</summary>
    public SelectionReelView? ArenaReel { get => _arenaReel; set => _arenaReel = value; }

    public bool IsShown => GameObject.ActiveSelf;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void SetLoadingText(string? text)
    {
        if (_loadingText.IsAlive()) _loadingText.Text = text ?? "";
    }

    /// <summary>Hides the overlay after <paramref name="delaySeconds"/> of game time, counted in whole milliseconds.</summary>
    public async Task HideWithDelay(float delaySeconds)
    {
        var milliseconds = (int)(delaySeconds * 1000f);
        if (milliseconds > 0) await FrameTask.Delay(milliseconds / 1000f);
        Hide();
    }
}
