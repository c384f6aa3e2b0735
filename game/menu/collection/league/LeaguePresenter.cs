/*
 * Runs the league screen by telling the board view, milestone bar, player stats and popups what to
 * show and when. ShowMatchResult puts up the state before the match and starts an asynchronous
 * sequence that animates towards the current one, while ShowStandings shows the current state at
 * once. The sequence reads the pending match from the shared LeagueProgressData and stops when the
 * show's cancellation source is cancelled. Hide leaves that data pending, whereas OnContinue
 * consumes it, so a later ShowMatchResult has something to play only in the first case.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.League;
using Engine.Tasks;

namespace Brackwyn.MainMenu.LeagueProgress;

/// <summary>
/// The league screen. After a match it plays the standings change, the milestone fill and, on a promotion, the
/// promotion popup, the nickname prompt and the climb in the new league, then offers the exit; from Home it shows the
/// current standings. The first exit press of a post-match show skips the timed steps; the next one leaves.
/// </summary>
public sealed class LeaguePresenter : IDisposable
{
    public const float MILESTONE_ANIM_DURATION = 1.5f;

    private readonly LeagueView? _view;
    private readonly LeagueProgressData _data;
    private readonly LeaguesService _leagues;
    private readonly LeagueTransitionPopupPresenter _transitionPopup;
    private readonly NicknamePopupPresenter _nicknamePopup;
    private readonly MilestoneRewardPopupPresenter _milestoneRewardPopup;
    private readonly MilestonesProgressPresenter _milestonesPresenter;
    private readonly PlayerStatsPresenter _playerStats;
    private readonly PlayerDataService _playerData;
    private readonly MilestoneService _milestoneService;
    private readonly IFXService? _fxService;
    private readonly FtueOrchestrator _ftueOrchestrator;
    private readonly MenuTutorialController? _menuTutorial;
    /// <summary>
    /// Belongs to one post-match show: replaced at the next one, cancelled on exit or Hide,
    /// disposed on replacement or in Dispose.
    /// </summary>
    private CancellationTokenSource? _cts;
    /// <summary>
    /// Null before the first post-match show, and during the first-visit show, which can't be
    /// skipped.
    /// </summary>
    private PostMatchSkipSignal? _skipSignal;

    public LeaguePresenter(LeagueView? view, LeagueProgressData data, LeaguesService leagues, LeagueTransitionPopupPresenter transitionPopup,
        NicknamePopupPresenter nicknamePopup, MilestoneRewardPopupPresenter milestoneRewardPopup, MilestonesProgressPresenter milestonesPresenter,
        PlayerStatsPresenter playerStats, PlayerDataService playerData, MilestoneService milestoneService, IFXService? fxService, FtueOrchestrator ftueOrchestrator,
        MenuTutorialController? menuTutorial = null)
    {
        _view = view;
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _leagues = leagues ?? throw new ArgumentNullException(nameof(leagues));
        _transitionPopup = transitionPopup ?? throw new ArgumentNullException(nameof(transitionPopup));
        _nicknamePopup = nicknamePopup ?? throw new ArgumentNullException(nameof(nicknamePopup));
        _milestoneRewardPopup = milestoneRewardPopup ?? throw new ArgumentNullException(nameof(milestoneRewardPopup));
        _milestonesPresenter = milestonesPresenter ?? throw new ArgumentNullException(nameof(milestonesPresenter));
        _playerStats = playerStats ?? throw new ArgumentNullException(nameof(playerStats));
        _playerData = playerData ?? throw new ArgumentNullException(nameof(playerData));
        _milestoneService = milestoneService ?? throw new ArgumentNullException(nameof(milestoneService));
        _fxService = fxService;
        _ftueOrchestrator = ftueOrchestrator ?? throw new ArgumentNullException(nameof(ftueOrchestrator));
        _menuTutorial = menuTutorial;
        // The view is optional; without it no handlers are attached and both Show methods return
        // at once.
        if (_view is not null)
        {
            _view.ContinueClicked += OnContinue;
            _view.StepAnimated += OnStepAnimated;
        }
    }

    /// <summary>The player left the screen by its exit buttons.</summary>
    public event Action? Closed;

    /// <summary>The running post-match sequence, for whoever wants to watch it end (none before the first show).</summary>
    public Task? Sequence { get; private set; }

    public PostMatchSkipSignal? SkipSignal => _skipSignal;

    /// <summary>
    /// Starts the post-match show, and does nothing when no match result is pending. The data is
    /// not consumed here, only by the exit press.
    /// </summary>
    public void ShowMatchResult()
    {
        if (_view is null || !_data.HasPendingProgress) return;
        _menuTutorial?.SetLeagueOverlayOpen(true);
        ResetCancellation();
        var firstVisit = _ftueOrchestrator.IsFirstPostMatchLeague;
        // The first visit gets no skip signal, and below it gets no exit button at the start
        // either, so that show runs in full before the end buttons appear.
        _skipSignal = firstVisit ? null : new PostMatchSkipSignal();
        SetHeader();

        var before = _data.LeaderboardBeforeMatch ?? new List<LeaderboardEntryData>();
        // On a promotion the first phase still plays on the old league's board, from its snapshot.
        // Both branches copy the list, because MovePlayerToTop edits it in place and must not
        // touch the stored snapshot.
        var after = _data.WasPromoted
            ? new List<LeaderboardEntryData>(_data.OldLeagueSnapshot ?? new List<LeaderboardEntryData>())
            : new List<LeaderboardEntryData>(_leagues.GetFullLeaderboard());
        if (_data.WasPromoted) MovePlayerToTop(after);

        var phase1League = _leagues.GetLeagueData(_data.WasPromoted ? _data.PromotedFromLeagueIndex : _playerData.CurrentLeagueIndex);
        // The trophies are already credited, so the earned amount is taken off to get the starting
        // point: 120 now with 30 earned starts the bar at 90.
        var startTrophies = _playerData.TrophyCount - _data.EarnedTrophies;
        _milestonesPresenter.ShowStaticForLeague(phase1League, startTrophies);
        _playerStats.SetPreMatch(phase1League, _data.RankBeforeMatch, startTrophies, _playerData.TotalDamageDealt);
        _view.ShowMatchResult(before, after, _skipSignal);
        if (!firstVisit) _view.SetContinueVisible(true);
        // The sequence runs synchronously up to its first await, so the skip signal and the
        // cancellation source have to be set before this line.
        Sequence = RunPostMatchSequence(_cts!.Token);
        Sequence.Forget();
    }

    /// <summary>
    /// Shows the current standings without animation. It creates no cancellation source, skip
    /// signal or sequence, and works whether or not a match is pending.
    /// </summary>
    public void ShowStandings()
    {
        if (_view is null) return;
        _menuTutorial?.SetLeagueOverlayOpen(true);
        SetHeader();
        _view.ShowStandings(new List<LeaderboardEntryData>(_leagues.GetFullLeaderboard()));
        _milestonesPresenter.ShowStaticForLeague(_leagues.CurrentLeague, -1);
        _playerStats.SetStatic(_leagues.CurrentLeague);
    }

    /// <summary>Closes the screen without <see cref="Closed"/>; the league progress stays pending.</summary>
    public void Hide()
    {
        _milestonesPresenter.Hide();
        _cts?.Cancel();
        _view?.Hide();
        _menuTutorial?.SetLeagueOverlayOpen(false);
    }

    /// <summary>
    /// Detaches from the view and stops a running sequence. The source is set to null after
    /// disposal, so a later Hide or exit press finds nothing to cancel.
    /// </summary>
    public void Dispose()
    {
        if (_view is not null)
        {
            _view.ContinueClicked -= OnContinue;
            _view.StepAnimated -= OnStepAnimated;
        }
        _cts?.Cancel();
        _cts?.Dispose();
        _cts = null;
    }

    /// <summary>The promoted player's row moved to the top of the old league's board, re-ranked.</summary>
    public static void MovePlayerToTop(List<LeaderboardEntryData> board)
    {
        var at = LeagueView.SlotOf(board, true);
        // Covers a row already at the top (0) and a negative slot; the board then keeps its order
        // and ranks.
        if (at < 1) return;
        var row = board[at];
        board.RemoveAt(at);
        board.Insert(0, row);
        // The rows that were above the player move down one, so the ranks are rewritten. With A 1,
        // B 2 and the player 3, the result is the player 1, A 2, B 3.
        for (var i = 0; i < board.Count; i++) board[i] = board[i] with { Rank = i + 1 };
    }

    /// <summary>
    /// Plays the sequence; leaving the screen (an exit press or <see cref="Hide"/>) cancels it, and it then ends where
    /// it stands, quietly: the task completes, nothing later in it runs, and the screen is ready for its next show.
    /// </summary>
    private async Task RunPostMatchSequence(CancellationToken ct)
    {
        try
        {
            await PlayPostMatchSequence(ct);
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
        }
    }

    /// <summary>
    /// Plays the phases in order: the board, then the milestone bar, then on a promotion the popups
    /// and the same two steps in the new league, and finally the end buttons.
    /// </summary>
    private async Task PlayPostMatchSequence(CancellationToken ct)
    {
        var trophiesNow = _playerData.TrophyCount;
        var damageNow = _playerData.TotalDamageDealt;
        var promoted = _data.WasPromoted;
        var phase1League = _leagues.GetLeagueData(promoted ? _data.PromotedFromLeagueIndex : _playerData.CurrentLeagueIndex);
        var startTrophies = trophiesNow - _data.EarnedTrophies;
        // A promotion splits the gain at the old league's limit. With 95 trophies before, 125 now
        // and a limit of 100, this phase runs from 95 to 100 and the second one from the new
        // league's minimum to 125.
        var endTrophies = promoted && phase1League is not null ? phase1League.TrophyMax : trophiesNow;
        // Held locally, so the whole sequence keeps the signal of its own show.
        var skip = _skipSignal;

        // Not awaited, so the stats move alongside the board. The bar starts only after the board
        // reports its end.
        _playerStats.AnimateProgress(_data.RankBefore, promoted ? 1 : _data.RankAfter, startTrophies, endTrophies, damageNow, MILESTONE_ANIM_DURATION, ct, skip).Forget();
        await AwaitAnimationFinished(ct);
        await _milestonesPresenter.AnimateProgress(phase1League, startTrophies, endTrophies, MILESTONE_ANIM_DURATION, ct, skip);
        // the bar's fill runs to its end whatever happens; a screen left meanwhile goes no further (no popup over
        // the next screen, no end buttons on a hidden one, no second settling of the menu's flow)
        ct.ThrowIfCancellationRequested();

        if (_data.WasPromoted)
        {
            _fxService?.Play(GameAction.LeaguePromoted);
            var newLeague = _leagues.GetLeagueData(_data.PromotedToLeagueIndex);
            var oldLeague = _leagues.GetLeagueData(_data.PromotedFromLeagueIndex);
            // The comparison is true when the promotion crosses into another major league, and
            // also when just one of the two leagues could not be found. A missing new league gives
            // an empty name and an inner index of -1.
            await _transitionPopup.ShowAndAwait(newLeague?.LeagueName ?? "", MenuSprites.Get(newLeague?.LeagueIcon), newLeague?.LeagueInnerIndex ?? -1,
                newLeague?.MajorLeagueIndex ?? 0, newLeague?.NameGradient, oldLeague?.TransitionReward, _data.AutoCollected,
                newLeague?.MajorLeagueIndex != oldLeague?.MajorLeagueIndex, ct);
            // The prompt appears only while no nickname has been chosen; the stats panel is
            // refreshed afterwards because it was filled before the name could change.
            if (!_playerData.NicknameChosen)
            {
                await _nicknamePopup.ShowAndAwait(ct);
                _playerStats.RefreshName();
            }
            _playerStats.SetLeagueIcon(newLeague);
            // The second climb starts with the player in last place of the new league and ends at
            // the real standings.
            var start = _leagues.GetLeaderboardWithPlayerAtLast();
            var target = new List<LeaderboardEntryData>(_leagues.GetFullLeaderboard());
            _view!.StartPhase2(start, target, ct);
            // If the new league is missing, start and end are both the current trophies, so the
            // stats have no distance to cover.
            var newMin = newLeague?.TrophyMin ?? trophiesNow;
            _milestonesPresenter.ShowStaticForLeague(newLeague, newMin);
            var rank = _leagues.GetPlayerRank();
            _playerStats.AnimateProgress(rank, rank, newMin, trophiesNow, damageNow, MILESTONE_ANIM_DURATION, ct, skip).Forget();
            await AwaitAnimationFinished(ct);
            await _milestonesPresenter.AnimateProgress(newLeague, newMin, _playerData.TrophyCount, MILESTONE_ANIM_DURATION, ct, skip);
            ct.ThrowIfCancellationRequested();
        }

        // Comes before the end buttons, so a first-visit player deals with the reward popup before
        // an exit is offered.
        await TryShowFtueMilestoneReward(ct);
        _view?.ShowEndButtons();
        if (_ftueOrchestrator.IsFirstPostMatchLeague)
        {
            // the menu tutorial reads the end buttons' places once they are laid out, and again a frame later
            await FrameTask.Yield(FrameTiming.EndOfFrame, ct);
            _menuTutorial?.SetLeagueContext(_view);
            _menuTutorial?.RefreshHighlight();
            await FrameTask.Yield(FrameTiming.EndOfFrame, ct);
            _menuTutorial?.RefreshHighlight();
        }
        _ftueOrchestrator.OnMainMenuFlowSettled();
    }

    /// <summary>
    /// Turns the view's next AnimationFinished into a task that completes on the event or is
    /// cancelled with the token. Each call waits for one raise, so the second phase needs a call of
    /// its own. Without a view the task is already complete.
    /// </summary>
    private Task AwaitAnimationFinished(CancellationToken ct)
    {
        // Keeps the rest of the sequence from running inside the view's event call or inside
        // Cancel.
        var source = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        if (_view is null)
        {
            source.TrySetResult();
            return source.Task;
        }
        var view = _view;
        CancellationTokenRegistration registration = default;
        void OnFinished()
        {
            // Both outcomes remove the handler, so a finished wait doesn't stay attached to the
            // view; this one also drops the token registration.
            view.AnimationFinished -= OnFinished;
            registration.Dispose();
            source.TrySetResult();
        }
        view.AnimationFinished += OnFinished;
        registration = ct.Register(() =>
        {
            view.AnimationFinished -= OnFinished;
            source.TrySetCanceled(ct);
        });
        return source.Task;
    }

    /// <summary>
    /// On the first visit, collects one milestone reward for the player and shows its popup.
    /// Milestones without packs, already collected or not yet reached are passed over, and the
    /// first that remains ends the search.
    /// </summary>
    private async Task TryShowFtueMilestoneReward(CancellationToken ct)
    {
        if (!_ftueOrchestrator.IsFirstPostMatchLeague) return;
        var league = _playerData.CurrentLeagueIndex;
        var milestones = _leagues.GetMilestonesForLeague(league);
        if (milestones is null || milestones.Count == 0) return;
        for (var i = 0; i < milestones.Count; i++)
        {
            if (milestones[i] is not { } m || m.Packs.IsEmpty) continue;
            if (_milestoneService.IsCollected(league, i) || !_milestoneService.IsReachable(league, i, _playerData.TrophyCount)) continue;
            // Collecting comes before the popup, so leaving the screen while it is open doesn't
            // undo the collection. A null result means nothing was collected, and no popup is
            // shown.
            var collected = _milestoneService.TryCollect(league, i);
            if (collected is null) return;
            await _milestoneRewardPopup.ShowAndAwait(collected, ct);
            return;
        }
    }

    /// <summary>
    /// Leaves the screen on each ContinueClicked; the skip signal isn't consulted here. Cancelling
    /// stops a running sequence before its own settling call, so the settling is done here. The
    /// data is consumed before Closed is raised, so listeners see no pending match.
    /// </summary>
    private void OnContinue()
    {
        _fxService?.Play(GameAction.ButtonClick);
        _data.Consume();
        _cts?.Cancel();
        _view?.Hide();
        _ftueOrchestrator.OnMainMenuFlowSettled();
        Closed?.Invoke();
        _menuTutorial?.SetLeagueOverlayOpen(false);
    }

    private void OnStepAnimated() => _fxService?.Play(GameAction.LeaguePositionTick);

    private void SetHeader()
    {
        // Without a current league the header keeps what it had.
        if (_view is null || _leagues.CurrentLeague is not { } league) return;
        _view.SetLeagueIdentity(league.LeagueName, MenuSprites.Get(league.LeagueIcon), league.NameGradient, league.LeagueInnerIndex);
    }

    /// <summary>
    /// Cancels the previous show's source before disposing it, so a sequence still running from
    /// that show ends and can't drive the new one.
    /// </summary>
    private void ResetCancellation()
    {
        if (_cts is not null)
        {
            _cts.Cancel();
            _cts.Dispose();
        }
        _cts = new CancellationTokenSource();
    }
}
