using System.Numerics;
using Brackwyn.Configs;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.LeagueProgress;
using Engine;
using Engine.Tasks;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// The league screen's board: header, exit buttons and a windowed list of a fixed pool of rows over a board of any
/// length. After a match it moves the player's row from its old place to its new one in a fixed number of steps,
/// scrolling along so that the player stays centred. The boards handed in are copied; nothing here changes them.
/// </summary>
public sealed class LeagueView : Behaviour
{
    private GameObject? _root;
    private Button? _bigBackButton;
    private Button? _continueButton;
    private TextLabel? _leagueNameText;
    private Image? _leagueIconImage;
    private TextLabel? _leagueSubindexText;
    private RewardMilestonesView? _rewardMilestones;
    private LeaderboardRowView? _rowTemplate;
    private RectTransform? _rowsContainer;
    private RectTransform? _viewport;
    private ScrollRect? _scrollRect;

    private float _rowHeight = 80f;
    private int _visibleRowCount = 10;
    private int _bufferRows = 3;
    private float _initialDelay = 1f;
    private float _totalAnimationDuration = 2f;
    private int _animationSteps = 15;

    private readonly List<LeaderboardRowView> _rowPool = new();
    private List<LeaderboardEntryData> _currentEntries = new();
    private int _playerRowIndex = -1;
    private int _currentTopIndex;
    private CancellationTokenSource? _cts;
    private PostMatchSkipSignal? _skipSignal;
    private Tween? _scrollTween;
    private readonly List<Tween> _rowTweens = new();
    // the phase that owns the scroll: while one runs the list follows the player and the player's own scrolling waits
    private int _runningPhase;
    private int _phaseCounter;

    /// <summary>An exit press that is not a skip.</summary>
    public event Action? ContinueClicked;

    /// <summary>A phase animation has shown its last board.</summary>
    public event Action? AnimationFinished;

    /// <summary>One step of a phase has been laid out.</summary>
    public event Action? StepAnimated;

    public GameObject? Root { get => _root; set => _root = value; }
    public Button? BigBackButton { get => _bigBackButton; set => _bigBackButton = value; }
    public Button? ContinueButton { get => _continueButton; set => _continueButton = value; }
    public TextLabel? LeagueNameText { get => _leagueNameText; set => _leagueNameText = value; }
    public Image? LeagueIconImage { get => _leagueIconImage; set => _leagueIconImage = value; }
    public TextLabel? LeagueSubindexText { get => _leagueSubindexText; set => _leagueSubindexText = value; }
    public RewardMilestonesView? RewardMilestones { get => _rewardMilestones; set => _rewardMilestones = value; }
    public LeaderboardRowView? RowTemplate { get => _rowTemplate; set => _rowTemplate = value; }
    public RectTransform? RowsContainer { get => _rowsContainer; set => _rowsContainer = value; }
    public RectTransform? Viewport { get => _viewport; set => _viewport = value; }

    /// <summary>The wheel and drag scrolling of the rows container inside the viewport (none: the list only follows the player).</summary>
    public ScrollRect? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    public float RowHeight { get => _rowHeight; set => _rowHeight = value; }
    public int VisibleRowCount { get => _visibleRowCount; set => _visibleRowCount = Math.Max(1, value); }
    public int BufferRows { get => _bufferRows; set => _bufferRows = Math.Max(0, value); }
    public float InitialDelay { get => _initialDelay; set => _initialDelay = Math.Max(0f, value); }
    public float TotalAnimationDuration { get => _totalAnimationDuration; set => _totalAnimationDuration = Math.Max(0f, value); }
    public int AnimationSteps { get => _animationSteps; set => _animationSteps = Math.Max(1, value); }

    /// <summary>
    /// The rectangle of the back button, for the menu tutorial's pointer: its prompt says "Tap back", so the hand points
    /// at back (either exit leaves the screen).
    /// </summary>
    public RectTransform? BackButtonRect => _bigBackButton.IsAlive() ? _bigBackButton.RectTransform : null;

    public IReadOnlyList<LeaderboardRowView> RowPool => _rowPool;
    public IReadOnlyList<LeaderboardEntryData> CurrentEntries => _currentEntries;
    public int PlayerRowIndex => _playerRowIndex;
    public int CurrentTopIndex => _currentTopIndex;
    public PostMatchSkipSignal? SkipSignal => _skipSignal;
    public bool IsShown => _root.IsAlive() && _root.ActiveSelf;

    /// <summary>A phase animation is moving the board; the player's scrolling is held until it ends.</summary>
    public bool IsAnimating => _runningPhase != 0;

    protected override void Awake()
    {
        if (_bigBackButton.IsAlive()) _bigBackButton.OnClick.AddListener(OnExitPressed);
        if (_continueButton.IsAlive()) _continueButton.OnClick.AddListener(OnExitPressed);
        if (_scrollRect.IsAlive()) _scrollRect.OnValueChanged.AddListener(_ => FollowScroll());
    }

    protected override void OnDestroy()
    {
        CancelOwn(replace: false);
        if (_bigBackButton is not null) _bigBackButton.OnClick.RemoveAllListeners();
        if (_continueButton is not null) _continueButton.OnClick.RemoveAllListeners();
        KillTweens();
    }

    // ---- header and modes ----

    public void SetLeagueIdentity(string leagueName, Sprite? leagueIcon, FourCornerGradient? nameColor, int subindex)
    {
        if (_leagueNameText.IsAlive())
        {
            _leagueNameText.Text = leagueName ?? "";
            _leagueNameText.ColorGradient = ToVertexGradient(nameColor);
        }
        if (_leagueIconImage.IsAlive() && leagueIcon is not null) _leagueIconImage.Sprite = leagueIcon;
        LeagueSubindexLabel.Apply(_leagueSubindexText, subindex);
    }

    public void ShowMatchResult(IReadOnlyList<LeaderboardEntryData>? before, IReadOnlyList<LeaderboardEntryData>? after, PostMatchSkipSignal? skipSignal)
    {
        var token = CancelOwn(replace: true);
        if (_root.IsAlive()) _root.SetActive(true);
        _skipSignal = skipSignal;
        SetContinueVisible(false);
        SetBackInteractable(skipSignal is not null);
        var from = Copy(before);
        SpawnAndPlace(from);
        CenterViewportOnPlayer();
        RunPhase(from, Copy(after), token);
    }

    public void ShowStandings(IReadOnlyList<LeaderboardEntryData>? entries)
    {
        CancelOwn(replace: false);
        EndPhase();
        if (_root.IsAlive()) _root.SetActive(true);
        _skipSignal = null;
        SetBackInteractable(true);
        SpawnAndPlace(Copy(entries));
        CenterViewportOnPlayer();
    }

    public void StartPhase2(IReadOnlyList<LeaderboardEntryData>? newLeagueStart, IReadOnlyList<LeaderboardEntryData>? newLeagueTarget, CancellationToken ct)
    {
        var from = Copy(newLeagueStart);
        SpawnAndPlace(from);
        CenterViewportOnPlayer();
        RunPhase(from, Copy(newLeagueTarget), ct);
    }

    public void ShowEndButtons()
    {
        _skipSignal = null;
        SetContinueVisible(true);
        SetBackInteractable(true);
    }

    public void SetContinueVisible(bool visible)
    {
        if (_continueButton.IsAlive() && _continueButton.GameObject.ActiveSelf != visible) _continueButton.GameObject.SetActive(visible);
    }

    public void SetBackInteractable(bool interactable)
    {
        if (_bigBackButton.IsAlive()) _bigBackButton.Interactable = interactable;
    }

    public void Hide()
    {
        CancelOwn(replace: false);
        EndPhase();
        _skipSignal = null;
        if (_root.IsAlive()) _root.SetActive(false);
    }

    private void OnExitPressed()
    {
        if (_skipSignal is { IsSkipping: false } signal)
        {
            signal.RequestSkip();
            return;
        }
        ContinueClicked?.Invoke();
    }

    // ---- lay-out and windowing ----

    private void SpawnAndPlace(List<LeaderboardEntryData> entries)
    {
        SetEntries(entries);
        if (_rowPool.Count == 0) SpawnRowPool();
        UpdateVisibleRows(0, forceRefresh: true);
        PlaceRows();
    }

    private void SpawnRowPool()
    {
        if (!_rowTemplate.IsAlive()) return;
        var count = _visibleRowCount + 2 * _bufferRows;
        for (var i = 0; i < count; i++)
        {
            var row = EngineObject.Instantiate(_rowTemplate, _rowsContainer is not null && _rowsContainer.IsAlive() ? _rowsContainer.Transform : Transform);
            row.GameObject.Name = "Row " + i;
            row.GameObject.SetActive(false);
            _rowPool.Add(row);
        }
    }

    /// <summary>The board on screen; the rows container is as tall as the board, so that scrolling stops at its ends.</summary>
    private void SetEntries(List<LeaderboardEntryData> entries)
    {
        _currentEntries = new List<LeaderboardEntryData>(entries);
        if (_rowsContainer.IsAlive())
            _rowsContainer.SizeDelta = new Vector2(_rowsContainer.SizeDelta.X, _rowHeight * _currentEntries.Count);
    }

    /// <summary>The first row of a window held inside the board, so that the pool always covers the viewport.</summary>
    private int WindowTop(int topIndex) => Math.Clamp(topIndex, 0, Math.Max(0, _currentEntries.Count - _visibleRowCount));

    /// <summary>Moves the window so that board position <paramref name="topIndex"/> is its first visible row.</summary>
    public void UpdateVisibleRows(int topIndex, bool forceRefresh)
    {
        if (!forceRefresh && topIndex == _currentTopIndex) return;
        var n = _currentEntries.Count;
        _currentTopIndex = WindowTop(topIndex);
        for (var p = 0; p < _rowPool.Count; p++)
        {
            var row = _rowPool[p];
            if (!row.IsAlive()) continue;
            var e = p + _currentTopIndex - _bufferRows;
            if (e >= 0 && e < n)
            {
                if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
                row.SetData(_currentEntries[e]);
                var rect = row.RectTransform;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, -_rowHeight * e);
            }
            else if (row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
        }
    }

    private void PlaceRows()
    {
        _playerRowIndex = -1;
        var p = SlotOf(_currentEntries, true);
        if (p < 0) return;
        _playerRowIndex = p;
        UpdateVisibleRows(Math.Max(0, p - _visibleRowCount / 2), forceRefresh: false);
    }

    private void RefreshRowData()
    {
        for (var p = 0; p < _rowPool.Count; p++)
        {
            var e = p + _currentTopIndex - _bufferRows;
            if (e >= 0 && e < _currentEntries.Count && _rowPool[p].IsAlive()) _rowPool[p].SetData(_currentEntries[e]);
        }
    }

    // ---- scrolling ----

    /// <summary>The scroll offset that centres a slot in the viewport, held inside the board.</summary>
    public float ClampedScrollY(int slot) => ClampedScrollY(slot, _rowHeight, ViewportHeight, _currentEntries.Count);

    public static float ClampedScrollY(int slot, float rowHeight, float viewportHeight, int rowCount)
    {
        var y = rowHeight * slot + rowHeight / 2f - viewportHeight / 2f;
        var limit = MathF.Max(0f, rowHeight * rowCount - viewportHeight);
        if (y < 0f) return 0f;
        return y > limit ? limit : y;
    }

    private float ViewportHeight => _viewport.IsAlive() ? _viewport.Rect.Height : 0f;

    public void CenterViewportOnPlayer()
    {
        if (!_viewport.IsAlive() || !_rowsContainer.IsAlive() || _playerRowIndex < 0) return;
        _scrollTween?.Kill();
        _rowsContainer.AnchoredPosition = new Vector2(_rowsContainer.AnchoredPosition.X, ClampedScrollY(_playerRowIndex));
    }

    /// <summary>The player's own scrolling moved the rows: the window follows the first visible row.</summary>
    private void FollowScroll()
    {
        if (IsAnimating || !_rowsContainer.IsAlive() || _rowHeight <= 0f) return;
        UpdateVisibleRows((int)MathF.Floor(_rowsContainer.AnchoredPosition.Y / _rowHeight), forceRefresh: false);
    }

    private void TweenViewportToSlot(int slot, float duration)
    {
        if (!_viewport.IsAlive() || !_rowsContainer.IsAlive()) return;
        _scrollTween?.Kill();
        _scrollTween = _rowsContainer.TweenAnchoredPositionY(ClampedScrollY(slot), duration).SetEase(Ease.InOutQuad);
    }

    // ---- the phase animation ----

    /// <summary>Position of the first row whose player flag equals <paramref name="isPlayer"/>; −1 when there is none.</summary>
    public static int SlotOf(IReadOnlyList<LeaderboardEntryData> list, bool isPlayer)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].IsPlayer == isPlayer) return i;
        return -1;
    }

    /// <summary>The target board with the player's row moved to <paramref name="playerSlot"/>, re-ranked from 1.</summary>
    public static List<LeaderboardEntryData> BuildStateAtSlot(IReadOnlyList<LeaderboardEntryData> target, int playerSlot)
    {
        var rows = new List<LeaderboardEntryData>(target);
        if (rows.Count == 0) return rows;
        var player = SlotOf(rows, true);
        if (player >= 0 && playerSlot >= 0 && playerSlot < rows.Count)
        {
            var row = rows[player];
            rows.RemoveAt(player);
            rows.Insert(playerSlot, row);
            for (var i = 0; i < rows.Count; i++) rows[i] = rows[i] with { Rank = i + 1, IsPlayer = i == playerSlot };
            return rows;
        }
        for (var i = 0; i < rows.Count; i++) rows[i] = rows[i] with { Rank = i + 1 };
        return rows;
    }

    /// <summary>The player's slot at each of <paramref name="steps"/> steps from one slot to another, easing out.</summary>
    public static int[] StepSlots(int fromSlot, int toSlot, int steps)
    {
        var slots = new int[Math.Max(0, steps)];
        for (var k = 1; k <= steps; k++)
        {
            var t = (float)k / steps;
            var eased = Math.Clamp(1f - (1f - t) * (1f - t), 0f, 1f);
            var slot = eased * (toSlot - fromSlot) + fromSlot;
            slots[k - 1] = (int)MathF.Round(slot, MidpointRounding.ToEven);
        }
        return slots;
    }

    /// <summary>Seconds of one step's movement and of the pause after it.</summary>
    public (float Step, float Pause) StepTimings()
        => (0.95f * _totalAnimationDuration / _animationSteps, 0.05f * _totalAnimationDuration / _animationSteps);

    /// <summary>A duration as a wait or tween starting now takes it: next to nothing once the show is skipping.</summary>
    public float SkipAware(float duration) => _skipSignal is { IsSkipping: true } ? PostMatchSkipSignal.SkippedDuration : duration;

    private void RunPhase(List<LeaderboardEntryData> from, List<LeaderboardEntryData> to, CancellationToken ct)
    {
        var phase = ++_phaseCounter;
        _runningPhase = phase;
        if (_scrollRect.IsAlive())
        {
            _scrollRect.StopMovement();
            _scrollRect.Enabled = false;
        }
        AnimatePhase(phase, from, to, ct).Forget();
    }

    /// <summary>Gives the scroll back to the player, unless a later phase has taken it since.</summary>
    private void EndPhase(int phase = 0)
    {
        if (phase != 0 && phase != _runningPhase) return;
        _runningPhase = 0;
        if (_scrollRect.IsAlive()) _scrollRect.Enabled = true;
    }

    private async Task AnimatePhase(int phase, List<LeaderboardEntryData> from, List<LeaderboardEntryData> to, CancellationToken ct)
    {
        try
        {
            await WaitAtLeastAFrame(SkipAware(_initialDelay), ct);
            SetEntries(from);
            RefreshRowData();
            var slots = StepSlots(SlotOf(from, true), SlotOf(to, true), _animationSteps);
            var (step, pause) = StepTimings();
            foreach (var slot in slots) await AnimateStep(BuildStateAtSlot(to, slot), step, pause, ct);
            SetEntries(to);
            RefreshRowData();
            EndPhase(phase);
            AnimationFinished?.Invoke();
        }
        catch (OperationCanceledException)
        {
            // the show moved on; the board stays as the last step laid it out
            EndPhase(phase);
        }
    }

    private async Task AnimateStep(List<LeaderboardEntryData> target, float stepDuration, float stepDelay, CancellationToken ct)
    {
        SetEntries(target);
        var i = SlotOf(target, true);
        var shift = 0;
        if (i >= 0)
        {
            _playerRowIndex = i;
            // held inside the board like every other window: one that ran past the end would leave rows of the
            // viewport without a pool row, and the rows would jump by the difference at the first step
            var top = WindowTop(i - _visibleRowCount / 2);
            shift = top - _currentTopIndex;
            _currentTopIndex = top;
        }
        var duration = SkipAware(stepDuration);
        KillTweens();
        // a skipped step can begin before the last one's scroll has been applied: it ends where it was going, so
        // that rows and scroll start this step from the same place
        _scrollTween?.Complete();
        for (var p = 0; p < _rowPool.Count; p++)
        {
            var row = _rowPool[p];
            if (!row.IsAlive()) continue;
            var e = p + _currentTopIndex - _bufferRows;
            if (e >= 0 && e < target.Count)
            {
                if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
                row.SetData(target[e]);
                // every row starts where its pool slot stood, one that was off or still moving included, so the
                // pool moves as one block and no row passes over another
                var rect = row.RectTransform;
                var y = -_rowHeight * e;
                rect.AnchoredPosition = new Vector2(rect.AnchoredPosition.X, y + _rowHeight * shift);
                _rowTweens.Add(rect.TweenAnchoredPositionY(y, duration).SetEase(Ease.InOutQuad));
            }
            else if (row.GameObject.ActiveSelf) row.GameObject.SetActive(false);
        }
        if (i >= 0) TweenViewportToSlot(i, duration);
        StepAnimated?.Invoke();
        await WaitAtLeastAFrame(SkipAware(stepDuration + stepDelay), ct);
    }

    /// <summary>Waits the seconds on the frame loop, and always until the next frame at least.</summary>
    private static async Task WaitAtLeastAFrame(float seconds, CancellationToken ct)
    {
        await FrameTask.NextFrame(ct);
        var left = seconds - Time.DeltaTime;
        if (left > 0f) await FrameTask.Delay(left, cancellationToken: ct);
    }

    // ---- helpers ----

    private CancellationToken CancelOwn(bool replace)
    {
        if (_cts is not null)
        {
            _cts.Cancel();
            _cts.Dispose();
            _cts = null;
        }
        if (!replace) return CancellationToken.None;
        _cts = new CancellationTokenSource();
        return _cts.Token;
    }

    private void KillTweens()
    {
        // a row still moving is simply overtaken by the next step's move of the same row
        foreach (var t in _rowTweens) t.Kill();
        _rowTweens.Clear();
    }

    private static List<LeaderboardEntryData> Copy(IReadOnlyList<LeaderboardEntryData>? rows)
        => rows is null ? new List<LeaderboardEntryData>() : new List<LeaderboardEntryData>(rows);

    private static VertexGradient? ToVertexGradient(FourCornerGradient? g)
        => g is null ? null : new VertexGradient(g.TopLeft, g.TopRight, g.BottomLeft, g.BottomRight);
}
