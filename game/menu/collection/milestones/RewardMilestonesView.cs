/*
 * Lays out a league's milestone bar, or the rank panel that replaces it in the last league.
 * MilestonesProgressPresenter first calls Setup, which rebuilds the markers, then SetMilestone for
 * each milestone to fill them in, and SetProgress to move the fill; ShowLastLeague clears the
 * markers and swaps the panels. The markers are addressed by index, and a tap travels back the
 * same way: the marker's Clicked becomes CollectClicked with its index. The view decides nothing
 * about what is reachable or collected; it draws what it is given.
 */
using System.Globalization;
using Engine;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// The milestone bar of a league: the fill from the league's minimum to its maximum, the league's and the next
/// league's icons at its ends and one marker per milestone; in the last league a panel with the player's place instead.
/// </summary>
public sealed class RewardMilestonesView : Behaviour
{
    private Slider? _progressBarFill;
    private RectTransform? _milestonesContainer;
    private MilestoneMarkerView? _markerPrefab;
    private MilestoneMarkerView? _markerEvenPrefab;
    private Image? _currentLeagueIcon;
    private TextLabel? _currentLeagueSubindexText;
    private Image? _nextLeagueIcon;
    private TextLabel? _nextLeagueSubindexText;
    private GameObject? _barAnimatingHighlight;
    private GameObject? _progressPanel;
    private GameObject? _lastLeaguePanel;
    private Image? _lastLeagueIcon;
    private TextLabel? _lastLeaguePlayerRankText;
    private readonly List<MilestoneMarkerView> _markers = new();

    /// <summary>A marker was tapped (its milestone index).</summary>
    public event Action<int>? CollectClicked;

    public Slider? ProgressBarFill { get => _progressBarFill; set => _progressBarFill = value; }
    public RectTransform? MilestonesContainer { get => _milestonesContainer; set => _milestonesContainer = value; }
    public MilestoneMarkerView? MarkerPrefab { get => _markerPrefab; set => _markerPrefab = value; }
    public MilestoneMarkerView? MarkerEvenPrefab { get => _markerEvenPrefab; set => _markerEvenPrefab = value; }
    public Image? CurrentLeagueIcon { get => _currentLeagueIcon; set => _currentLeagueIcon = value; }
    public TextLabel? CurrentLeagueSubindexText { get => _currentLeagueSubindexText; set => _currentLeagueSubindexText = value; }
    public Image? NextLeagueIcon { get => _nextLeagueIcon; set => _nextLeagueIcon = value; }
    public TextLabel? NextLeagueSubindexText { get => _nextLeagueSubindexText; set => _nextLeagueSubindexText = value; }
    public GameObject? BarAnimatingHighlight { get => _barAnimatingHighlight; set => _barAnimatingHighlight = value; }
    public GameObject? ProgressPanel { get => _progressPanel; set => _progressPanel = value; }
    public GameObject? LastLeaguePanel { get => _lastLeaguePanel; set => _lastLeaguePanel = value; }
    public Image? LastLeagueIcon { get => _lastLeagueIcon; set => _lastLeagueIcon = value; }
    public TextLabel? LastLeaguePlayerRankText { get => _lastLeaguePlayerRankText; set => _lastLeaguePlayerRankText = value; }

    /// <summary>The live markers; the one at position i shows milestone i.</summary>
    public IReadOnlyList<MilestoneMarkerView> Markers => _markers;

    /// <summary>
    /// Reads the slider itself, so it gives the clamped value last drawn, also in the middle of a
    /// fill, and 0 when there is no slider.
    /// </summary>
    public float Progress => _progressBarFill.IsAlive() ? _progressBarFill.Value : 0f;

    /// <summary>
    /// Replaces all markers, so a marker reference held from before is dead afterwards. The new
    /// ones carry no position, text or state until SetMilestone is called for them, which the
    /// presenter does right after.
    /// </summary>
    public void Setup(int count, Sprite? currentLeagueIcon, int currentSubindex, Sprite? nextLeagueIcon, int nextSubindex)
    {
        SetProgressPanelVisible(true);
        if (_currentLeagueIcon.IsAlive() && currentLeagueIcon is not null) _currentLeagueIcon.Sprite = currentLeagueIcon;
        LeagueSubindexLabel.Apply(_currentLeagueSubindexText, currentSubindex);
        if (_nextLeagueIcon.IsAlive())
        {
            _nextLeagueIcon.GameObject.SetActive(nextLeagueIcon is not null);
            if (nextLeagueIcon is not null) _nextLeagueIcon.Sprite = nextLeagueIcon;
        }
        // Without a next icon the label gets -1 whatever number the caller passed, so icon and
        // number of the next league go together.
        LeagueSubindexLabel.Apply(_nextLeagueSubindexText, nextLeagueIcon is not null ? nextSubindex : -1);
        DestroyMarkers();
        for (var i = 0; i < count; i++)
        {
            // From three markers up the two templates alternate: with 5 milestones, indices 1 and
            // 3 use the even prefab and 0, 2 and 4 the other. With one or two, all use the plain
            // prefab.
            var template = count >= 3 && i % 2 == 1 ? _markerEvenPrefab : _markerPrefab;
            if (!template.IsAlive() || !_milestonesContainer.IsAlive()) continue;
            var marker = EngineObject.Instantiate(template, _milestonesContainer.Transform);
            // Switched on explicitly, so that an inactive template can be used too.
            marker.GameObject.SetActive(true);
            // The handler needs its own copy: a for loop has one shared i, so with 3 markers each
            // tap would otherwise report 3.
            var index = i;
            marker.Clicked += () => CollectClicked?.Invoke(index);
            _markers.Add(marker);
        }
    }

    public void SetProgress(float value)
    {
        // Set without notifying, so drawing the bar does not trigger the slider's value-changed
        // listeners. Values outside 0..1 are clamped.
        if (_progressBarFill.IsAlive()) _progressBarFill.SetValueWithoutNotify(Math.Clamp(value, 0f, 1f));
    }

    public void SetAnimating(bool on)
    {
        if (_barAnimatingHighlight.IsAlive() && _barAnimatingHighlight.ActiveSelf != on) _barAnimatingHighlight.SetActive(on);
    }

    public void SetMarkerReached(int index, bool on)
    {
        // The range check matters because a running fill keeps calling with its old indices even
        // if the bar has since been rebuilt with fewer markers or emptied for the last league.
        if (index >= 0 && index < _markers.Count && _markers[index].IsAlive()) _markers[index].SetReachedHighlight(on);
    }

    public void SetMilestone(int index, float position, int requiredTrophies, bool collected, bool reachable, Sprite? rewardIcon, string rewardAmount)
    {
        if (index < 0 || index >= _markers.Count || !_markers[index].IsAlive()) return;
        var marker = _markers[index];
        marker.SetPosition(position);
        marker.SetTrophyLabel(requiredTrophies.ToString(CultureInfo.InvariantCulture));
        marker.SetReward(rewardIcon, rewardAmount);
        marker.SetState(collected, reachable);
    }

    /// <summary>
    /// Setup is the way back from this state: it shows the progress panel again and creates new
    /// markers. A null icon leaves the current picture in place.
    /// </summary>
    public void ShowLastLeague(Sprite? leagueIcon, int playerRank)
    {
        DestroyMarkers();
        SetProgressPanelVisible(false);
        if (_lastLeaguePanel.IsAlive()) _lastLeaguePanel.SetActive(true);
        if (_lastLeagueIcon.IsAlive() && leagueIcon is not null) _lastLeagueIcon.Sprite = leagueIcon;
        SetLastLeaguePlayerRank(playerRank);
    }

    public void SetLastLeaguePlayerRank(int rank)
    {
        if (_lastLeaguePlayerRankText.IsAlive()) _lastLeaguePlayerRankText.Text = "#" + rank.ToString(CultureInfo.InvariantCulture);
    }

    public void SetProgressPanelVisible(bool visible)
    {
        if (_progressPanel.IsAlive() && _progressPanel.ActiveSelf != visible) _progressPanel.SetActive(visible);
        // The two panels are opposites, hence the test for equality: if visible is true and the
        // last league panel is active, it has to be switched off.
        if (_lastLeaguePanel.IsAlive() && _lastLeaguePanel.ActiveSelf == visible) _lastLeaguePanel.SetActive(!visible);
    }

    protected override void OnDestroy()
    {
        // Removes the button listeners of the markers still listed. The plain null check, unlike
        // IsAlive, also lets through markers that were destroyed before the bar.
        foreach (var marker in _markers)
            if (marker is not null) marker.ClearListeners();
    }

    private void DestroyMarkers()
    {
        foreach (var marker in _markers)
            if (marker.IsAlive()) EngineObject.Destroy(marker.GameObject);
        // The list has to be emptied here, because Setup appends and the new marker for milestone
        // 0 must land at index 0.
        _markers.Clear();
    }
}
