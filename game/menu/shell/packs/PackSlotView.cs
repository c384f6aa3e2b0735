using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// One slot of the pack slots bar: one object per state (shown only in that state), the pack's picture on every icon
/// image, the running timer, the instant-open price and, while the timer runs, the rewarded-video button.
/// </summary>
public sealed class PackSlotView : Behaviour
{
    private List<Image> _packIcon = new();
    private Button? _button;
    private Button? _rvButton;
    private GameObject? _emptyState;
    private GameObject? _pendingState;
    private GameObject? _openingState;
    private GameObject? _readyState;
    private TextLabel? _timerLabel;
    private TextLabel? _gemCostBadge;
    private int _slotIndex;
    private bool _wired;

    public event Action<int>? PackTapped;
    public event Action<int>? RVRequested;

    public List<Image> PackIcon { get => _packIcon; set => _packIcon = value ?? new List<Image>(); }
    public Button? Button { get => _button; set => _button = value; }
    public Button? RvButton { get => _rvButton; set => _rvButton = value; }
    public GameObject? EmptyState { get => _emptyState; set => _emptyState = value; }
    public GameObject? PendingState { get => _pendingState; set => _pendingState = value; }
    public GameObject? OpeningState { get => _openingState; set => _openingState = value; }
    public GameObject? ReadyState { get => _readyState; set => _readyState = value; }
    public TextLabel? TimerLabel { get => _timerLabel; set => _timerLabel = value; }
    public TextLabel? GemCostBadge { get => _gemCostBadge; set => _gemCostBadge = value; }

    public int SlotIndex => _slotIndex;

    /// <summary>The tap button's rectangle, or the slot's own when it has no button (the menu tutorial points at it).</summary>
    public RectTransform? ButtonRect => _button.IsAlive() ? _button.RectTransform : GetComponent<RectTransform>();

    public void Init(int index)
    {
        _slotIndex = index;
        if (_wired) return;
        _button?.OnClick.AddListener(RaisePackTapped);
        _rvButton?.OnClick.AddListener(RaiseRvRequested);
        _wired = true;
    }

    public void SetState(PackSlotState state, Sprite? icon, string? timerText, int gemCost)
    {
        Show(_emptyState, state == PackSlotState.Empty);
        Show(_pendingState, state == PackSlotState.Pending);
        Show(_openingState, state == PackSlotState.Opening);
        Show(_readyState, state == PackSlotState.Ready);
        foreach (var image in _packIcon)
            if (image.IsAlive()) image.Sprite = icon;
        SetTimerText(timerText);
        SetGemCost(gemCost);
        if (_rvButton.IsAlive()) Show(_rvButton.GameObject, state == PackSlotState.Opening);
    }

    public void SetTimerText(string? timerText)
    {
        if (_timerLabel.IsAlive()) _timerLabel.Text = timerText ?? "";
    }

    /// <summary>The price in digits, or no text at all for a free or priceless pack; the badge itself stays.</summary>
    public void SetGemCost(int gemCost)
    {
        if (_gemCostBadge.IsAlive()) _gemCostBadge.Text = gemCost > 0 ? gemCost.ToString(CultureInfo.InvariantCulture) : "";
    }

    private void RaisePackTapped() => PackTapped?.Invoke(_slotIndex);

    private void RaiseRvRequested() => RVRequested?.Invoke(_slotIndex);

    private static void Show(GameObject? go, bool on)
    {
        if (go.IsAlive() && go.ActiveSelf != on) go.SetActive(on);
    }

    protected override void OnDestroy()
    {
        _button?.OnClick.RemoveAllListeners();
        _rvButton?.OnClick.RemoveAllListeners();
        _wired = false;
    }

    protected override void OnCloned(Component original)
    {
        _wired = false;
        _packIcon = new List<Image>(_packIcon);
    }
}
