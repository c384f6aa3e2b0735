using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Brackwyn.Battle.States;

/// <summary>The result screen: victory or defeat, the rewards panel and the button that leaves the battle.</summary>
public sealed class MatchResultView : Behaviour
{
    private GameObject? _root;
    private Button? _returnButton;
    private Animator? _animator;
    private GameObject? _victoryRoot;
    private GameObject? _defeatRoot;
    private MatchRewardsView? _rewards;
    private GameObject? _rewardsFailedNotice;

    /// <summary>The return button was pressed.</summary>
    public event Action? ReturnClicked;

    public GameObject? Root { get => _root; set => _root = value; }

    /// <summary>The button that leaves the battle; it raises <see cref="ReturnClicked"/> from the moment it is set.</summary>
    public Button? ReturnButton
    {
        get => _returnButton;
        set
        {
            if (_returnButton == value) return;
            _returnButton?.OnClick.RemoveListener(RaiseReturn);
            _returnButton = value;
            _returnButton?.OnClick.AddListener(RaiseReturn);
        }
    }

    /// <summary>The screen's animator; it plays only while the screen shows.</summary>
    public Animator? Animator
    {
        get => _animator;
        set
        {
            _animator = value;
            if (_animator.IsAlive()) _animator.Enabled = false;
        }
    }

    public GameObject? VictoryRoot { get => _victoryRoot; set => _victoryRoot = value; }
    public GameObject? DefeatRoot { get => _defeatRoot; set => _defeatRoot = value; }
    public MatchRewardsView? Rewards { get => _rewards; set => _rewards = value; }

    /// <summary>The line saying the match's rewards could not be applied (hidden unless they could not).</summary>
    public GameObject? RewardsFailedNotice { get => _rewardsFailedNotice; set => _rewardsFailedNotice = value; }

    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    public void Show(MatchResult result)
    {
        if (_root.IsAlive()) _root.SetActive(true);
        if (_animator.IsAlive()) _animator.Enabled = true;
        if (_victoryRoot.IsAlive()) _victoryRoot.SetActive(result == MatchResult.PlayerWin);
        if (_defeatRoot.IsAlive()) _defeatRoot.SetActive(result == MatchResult.OpponentWin);
    }

    public void SetRewardsFailedNoticeVisible(bool visible)
    {
        if (_rewardsFailedNotice.IsAlive()) _rewardsFailedNotice.SetActive(visible);
    }

    public void Hide()
    {
        if (_root.IsAlive()) _root.SetActive(false);
        if (_animator.IsAlive()) _animator.Enabled = false;
    }

    private void RaiseReturn() => ReturnClicked?.Invoke();

    protected override void OnDestroy() => _returnButton?.OnClick.RemoveAllListeners();

    protected override void OnCloned(Component original)
    {
        var button = _returnButton;
        _returnButton = null;
        ReturnButton = button;
    }
}
