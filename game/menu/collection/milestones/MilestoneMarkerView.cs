/*
 * Draws one marker of the milestone bar and passes on taps on its collect button.
 * RewardMilestonesView instantiates the marker, subscribes to Clicked and pushes position, trophy
 * text, reward and state in through SetMilestone. The marker holds no milestone index or league
 * data, so the subscriber has to know which milestone it stands for. Parts are optional: a setter
 * skips a part that is missing or destroyed.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>One milestone on the bar: its trophy requirement and reward, and whether it is reached, collectable or collected.</summary>
public sealed class MilestoneMarkerView : Behaviour
{
    private RectTransform? _rectTransform;
    private TextLabel? _trophyLabel;
    private Button? _collectButton;
    private GameObject? _collectedIcon;
    private GameObject? _reachableHighlight;
    private Image? _rewardIcon;
    private TextLabel? _rewardAmountLabel;
    private GameObject? _reachedHighlight;

    public event Action? Clicked;

    public RectTransform? MarkerRect { get => _rectTransform; set => _rectTransform = value; }
    public TextLabel? TrophyLabel { get => _trophyLabel; set => _trophyLabel = value; }
    public Button? CollectButton { get => _collectButton; set => _collectButton = value; }
    public GameObject? CollectedIcon { get => _collectedIcon; set => _collectedIcon = value; }
    public GameObject? ReachableHighlight { get => _reachableHighlight; set => _reachableHighlight = value; }
    public Image? RewardIcon { get => _rewardIcon; set => _rewardIcon = value; }
    public TextLabel? RewardAmountLabel { get => _rewardAmountLabel; set => _rewardAmountLabel = value; }
    public GameObject? ReachedHighlight { get => _reachedHighlight; set => _reachedHighlight = value; }

    /// <summary>
    /// The listener is added only here, so a button assigned after Awake has run raises no Clicked.
    /// </summary>
    protected override void Awake()
    {
        if (_collectButton.IsAlive()) _collectButton.OnClick.AddListener(RaiseClicked);
    }

    private void RaiseClicked() => Clicked?.Invoke();

    /// <summary>
    /// Both anchors get the same x, a fraction of the container's width: 0.25 puts the marker a
    /// quarter of the way along at any bar size. The X offset is zeroed so that only the anchor
    /// decides the place; the Y offset is kept.
    /// </summary>
    public void SetPosition(float x)
    {
        if (!_rectTransform.IsAlive()) return;
        _rectTransform.AnchorMin = new Vector2(x, 0.5f);
        _rectTransform.AnchorMax = new Vector2(x, 0.5f);
        _rectTransform.AnchoredPosition = new Vector2(0f, _rectTransform.AnchoredPosition.Y);
    }

    public void SetTrophyLabel(string text)
    {
        if (_trophyLabel.IsAlive()) _trophyLabel.Text = text ?? "";
    }

    public void SetReward(Sprite? icon, string amount)
    {
        if (_rewardIcon.IsAlive())
        {
            // A null icon hides the image object, so a picture set earlier does not stay on show.
            _rewardIcon.GameObject.SetActive(icon is not null);
            if (icon is not null) _rewardIcon.Sprite = icon;
        }
        if (_rewardAmountLabel.IsAlive()) _rewardAmountLabel.Text = amount ?? "";
    }

    public void SetReachedHighlight(bool on) => Show(_reachedHighlight, on);

    public void SetState(bool collected, bool reachable)
    {
        Show(_collectedIcon, collected);
        // Collected wins over reachable: with both true the collected icon shows, the highlight is
        // off and the button cannot be pressed.
        var collectable = reachable && !collected;
        Show(_reachableHighlight, collectable);
        if (_collectButton.IsAlive()) _collectButton.Interactable = collectable;
    }

    public void ClearListeners()
    {
        if (_collectButton is not null) _collectButton.OnClick.RemoveAllListeners();
    }

    public bool IsCollectable => _collectButton.IsAlive() && _collectButton.Interactable;

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }
}
