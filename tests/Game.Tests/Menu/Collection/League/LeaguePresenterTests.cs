using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.LeagueProgress;

namespace Brackwyn.Tests.Menu.Collection.League;

public class LeaguePresenterTests
{
    /// <summary>What the post-match show did, in order: board phases, popups opening, the end buttons.</summary>
    private sealed class Watch
    {
        public readonly List<string> Steps = new();

        public Watch(LeagueScreen screen)
        {
            screen.View.AnimationFinished += () => Steps.Add("board");
            screen.TransitionView.Opened += () => Steps.Add("promotion");
            screen.NicknameView.Opened += () => Steps.Add("nickname");
            screen.RewardView.Opened += () => Steps.Add("reward");
        }
    }

    private static bool Ended(LeagueScreen s) => s.Presenter.Sequence is { IsCompleted: true };

    [Fact]
    public void A_match_without_promotion_moves_the_board_counts_the_stats_fills_the_bar_and_ends_with_the_exit()
    {
        using var s = new LeagueScreen();
        var settled = 0;
        s.P.Orchestrator!.ArmSession(true); // an armed session announces every settling of the menu flow
        s.P.Orchestrator.MenuStepChanged += _ => settled++;
        s.P.Profile.SetPlayerName("Pat Smith");
        s.Place(1, 120);
        s.WinMatch(30);
        var watch = new Watch(s);

        s.Presenter.ShowMatchResult();
        Assert.Equal("Rank: #" + s.Data.RankBeforeMatch, s.StatsView.RankText!.Text);
        Assert.Equal("120", s.StatsView.TrophiesText!.Text);
        Assert.True(s.View.ContinueButton!.GameObject.ActiveSelf); // the skip button from the start
        Assert.True(s.Game.RunUntil(() => Ended(s), 900));

        Assert.Equal(new[] { "board" }, watch.Steps);
        Assert.Equal(15, s.Fx.Played.Count(a => a == GameAction.LeaguePositionTick));
        Assert.Equal(1, s.Fx.Played.Count(a => a == GameAction.MilestoneReached)); // 130 passed on the way to 150
        Assert.Equal("Rank: #" + s.Data.RankAfter, s.StatsView.RankText.Text);
        Assert.Equal("150", s.StatsView.TrophiesText.Text);
        Assert.Equal(50f / 99f, s.View.RewardMilestones!.Progress, 3);
        Assert.Null(s.View.SkipSignal);
        Assert.Equal(0, s.ClosedCount);

        s.PressExit();
        Assert.Equal(1, s.ClosedCount);
        Assert.False(s.Data.HasPendingProgress);
        Assert.False(s.View.IsShown);
        Assert.Equal(2, settled); // the sequence's end, then the exit
    }

    [Fact]
    public void A_promotion_ends_phase_one_first_then_the_popup_the_nickname_and_the_climb_in_the_new_league()
    {
        using var s = new LeagueScreen();
        s.Place(0, 80);
        s.WinMatch(45);
        Assert.True(s.Data.WasPromoted);
        var watch = new Watch(s);

        s.Presenter.ShowMatchResult();
        Assert.Equal("Pebble II", s.View.LeagueNameText!.Text); // the new league's header from the first frame
        Assert.True(s.Game.RunUntil(() => s.TransitionView.IsOpen, 900));

        Assert.Equal(0, s.View.PlayerRowIndex);                 // first on the old league's board
        Assert.Equal("Rank: #1", s.StatsView.RankText!.Text);
        Assert.Equal("99", s.StatsView.TrophiesText!.Text);     // counted to the old league's maximum
        Assert.Equal(1f, s.View.RewardMilestones!.Progress, 3);
        Assert.Contains(GameAction.LeaguePromoted, s.Fx.Played);
        Assert.Equal("+" + (100 + 50 + 100), s.TransitionView.CoinsText!.Text); // transition reward and all three milestones
        s.TransitionView.ContinueButton!.OnClick.Invoke();

        Assert.True(s.Game.RunUntil(() => s.NicknameView.IsOpen, 600));
        Assert.False(s.NicknameView.ConfirmButton!.Interactable);
        s.NicknameView.NameInput!.Text = "Robin";
        Assert.True(s.NicknameView.ConfirmButton.Interactable);
        s.NicknameView.ConfirmButton.OnClick.Invoke();
        Assert.False(s.NicknameView.IsOpen);
        Assert.Equal("Robin", s.P.Profile.PlayerName);
        Assert.True(s.Game.RunUntil(() => s.StatsView.PlayerNameText!.Text == "Robin", 600));

        Assert.True(s.Game.RunUntil(() => Ended(s), 900));
        Assert.Equal(new[] { "board", "promotion", "nickname", "board" }, watch.Steps);
        Assert.Equal(30, s.Fx.Played.Count(a => a == GameAction.LeaguePositionTick));
        Assert.Equal(s.P.Leagues.GetPlayerRank() - 1, s.View.PlayerRowIndex);
        Assert.Equal("Rank: #" + s.P.Leagues.GetPlayerRank(), s.StatsView.RankText.Text);
        Assert.Equal("125", s.StatsView.TrophiesText.Text);
        Assert.Equal(1, s.Bar.DisplayedLeague!.LeagueIndex);
        Assert.Equal(25f / 99f, s.View.RewardMilestones.Progress, 3);
        Assert.True(s.P.Profile.NicknameChosen);
    }

    [Fact]
    public void A_promoted_player_with_a_nickname_is_not_asked_again()
    {
        using var s = new LeagueScreen();
        s.P.Profile.SetPlayerName("Robin");
        s.Place(0, 80);
        s.WinMatch(45);
        var watch = new Watch(s);

        s.Presenter.ShowMatchResult();
        Assert.True(s.Game.RunUntil(() => s.TransitionView.IsOpen, 900));
        s.TransitionView.BackdropButton!.OnClick.Invoke(); // the backdrop continues like the button

        Assert.True(s.Game.RunUntil(() => Ended(s), 900));
        Assert.Equal(new[] { "board", "promotion", "board" }, watch.Steps);
    }

    [Fact]
    public void The_tutorials_first_visit_cannot_be_left_early_and_collects_the_first_reachable_pack_milestone()
    {
        using var s = new LeagueScreen(tutorialFirstVisit: true);
        s.Place(0, 0);
        s.WinMatch(70);
        var watch = new Watch(s);

        s.Presenter.ShowMatchResult();
        Assert.Null(s.Presenter.SkipSignal);
        Assert.False(s.View.ContinueButton!.GameObject.ActiveSelf);
        Assert.False(s.View.BigBackButton!.Interactable);
        Assert.True(s.Game.RunUntil(() => s.RewardView.IsOpen, 900));

        Assert.True(s.P.Milestones.IsCollected(0, 1)); // 60 trophies, a common pack
        Assert.False(s.P.Milestones.IsCollected(0, 0)); // coins only: left for the bar
        Assert.False(s.View.ContinueButton.GameObject.ActiveSelf);
        s.RewardView.CollectButton!.OnClick.Invoke();
        Assert.True(s.Game.RunUntil(() => Ended(s), 600));

        Assert.Equal(new[] { "board", "reward" }, watch.Steps);
        Assert.True(s.View.ContinueButton.GameObject.ActiveSelf);
        Assert.True(s.View.BigBackButton.Interactable);
        s.PressExit();
        Assert.Equal(1, s.ClosedCount);
    }

    // catches: the league screen not handing its view to the menu tutorial (no spotlight on its exit, LeagueExited
    // left to Home's catch-up), handing it over before the end buttons show (a spotlight on a hidden button), or
    // the overlay never reported open and closed
    [Fact]
    public void The_tutorials_first_visit_points_at_the_exit_only_once_the_end_buttons_show_and_the_exit_completes_the_step()
    {
        using var log = new LogCapture();
        using var s = new LeagueScreen(tutorialFirstVisit: true, withMenuTutorial: true);
        s.Place(0, 0);
        s.WinMatch(70);

        s.Presenter.ShowMatchResult();
        Assert.Contains("[FTUE] League overlay opened — re-evaluating highlight.", log.Messages);
        Assert.True(s.Game.RunUntil(() => s.RewardView.IsOpen, 900));
        Assert.False(s.Spotlight!.Shown);
        s.RewardView.CollectButton!.OnClick.Invoke();
        Assert.True(s.Game.RunUntil(() => Ended(s), 600));

        Assert.True(s.Spotlight.Shown);
        Assert.Same(s.View.BackButtonRect, s.Tutorial!.ShownTarget);
        Assert.True(s.View.BackButtonRect!.GameObject.ActiveInHierarchy);
        Assert.Equal("Tap back to leave the league.", s.Spotlight.Text!.Text);

        s.PressExit();
        Assert.True(s.P.Orchestrator!.Service.IsStepDone(FtueStep.LeagueExited));
        Assert.DoesNotContain(log.Messages, m => m.Contains("Resume on Home with LeagueExited pending", StringComparison.Ordinal));
        Assert.Contains("[FTUE] League overlay closed — re-evaluating highlight.", log.Messages);
        Assert.False(s.Spotlight.Shown); // the pack slots are Home's: nothing to point at here
    }

    // catches: the standings opened from Home leaving the spotlight of the current step over the league screen, or
    // closing them not bringing it back
    [Fact]
    public void Standings_opened_over_the_menu_hide_the_spotlight_until_they_close()
    {
        using var s = new LeagueScreen(tutorialFirstVisit: true, withMenuTutorial: true);
        s.P.Profile.MarkFtueStep(FtueStep.LeagueExited | FtueStep.PackInstantOpened | FtueStep.CardsOpened | FtueStep.CardUpgraded);
        s.Tutorial!.RefreshHighlight();
        Assert.Same(s.NavBar!.HomeButtonRect, s.Tutorial.ShownTarget);

        s.Presenter.ShowStandings();
        Assert.False(s.Spotlight!.Shown);
        Assert.Null(s.Tutorial.ShownTarget);

        s.Presenter.Hide();
        Assert.True(s.Spotlight.Shown);
        Assert.Same(s.NavBar.HomeButtonRect, s.Tutorial.ShownTarget);
        Assert.Equal("Head back home.", s.Spotlight.Text!.Text);
    }

    [Fact]
    public void Two_quick_exit_presses_skip_then_leave_and_the_promotion_popup_never_shows()
    {
        using var s = new LeagueScreen();
        s.Place(0, 80);
        s.WinMatch(45);
        s.Presenter.ShowMatchResult();
        s.Game.Step(5);

        s.PressExit();
        Assert.True(s.Presenter.SkipSignal!.IsSkipping);
        Assert.Equal(0, s.ClosedCount);
        s.PressExit();

        Assert.Equal(1, s.ClosedCount);
        Assert.False(s.Data.HasPendingProgress);
        Assert.False(s.View.IsShown);
        s.Game.Step(300);
        Assert.False(s.TransitionView.IsOpen);
        Assert.False(s.NicknameView.IsOpen);
        Assert.Equal(new[] { GameAction.ButtonClick }, s.Fx.Played.Where(a => a != GameAction.LeaguePositionTick && a != GameAction.MilestoneReached));
    }

    [Fact]
    public void Hide_closes_without_Closed_keeps_the_progress_pending_and_stops_the_sequence()
    {
        using var s = new LeagueScreen();
        var settled = 0;
        s.P.Orchestrator!.ArmSession(true);
        s.P.Orchestrator.MenuStepChanged += _ => settled++;
        s.Place(1, 120);
        s.WinMatch(30);
        s.Presenter.ShowMatchResult();
        s.Game.Step(10);

        s.Presenter.Hide();
        s.Game.Step(300);

        Assert.Equal(0, s.ClosedCount);
        Assert.True(s.Data.HasPendingProgress);
        Assert.False(s.View.IsShown);
        Assert.True(s.Presenter.Sequence!.IsCompletedSuccessfully);
        Assert.Equal(0, settled);
    }

    // Leaving the screen at any moment of the post-match show ends the sequence quietly where it stands: its task
    // completes (no cancellation reaches whoever watches it, nothing is logged), nothing later in it runs over the
    // next screen (no promotion popup, no nickname prompt, no second settling), and the screen opens and closes
    // normally afterwards. A bar fill runs to its end whatever happens, so the moments during a fill are the ones
    // where a sequence that only stops at its next wait went on.
    [Theory]
    [InlineData("hidden during the board", false)]
    [InlineData("hidden during the fill", false)]
    [InlineData("hidden during the fill", true)]
    [InlineData("left during the fill", false)]
    [InlineData("left during the fill", true)]
    [InlineData("hidden at the promotion popup", true)]
    [InlineData("hidden during the new league's fill", true)]
    public void Leaving_mid_sequence_ends_it_quietly_and_leaves_the_screen_usable(string moment, bool promotion)
    {
        using var s = new LeagueScreen();
        var settled = 0;
        s.P.Orchestrator!.ArmSession(true);
        s.P.Orchestrator.MenuStepChanged += _ => settled++;
        if (promotion)
        {
            s.Place(0, 80);
            s.WinMatch(45);
        }
        else
        {
            s.Place(1, 120);
            s.WinMatch(30);
        }
        Assert.Equal(promotion, s.Data.WasPromoted);
        var filling = () => s.View.RewardMilestones!.BarAnimatingHighlight!.ActiveSelf;
        var left = moment.StartsWith("left", StringComparison.Ordinal);
        using var console = new LogCapture();

        s.Presenter.ShowMatchResult();
        switch (moment)
        {
            case "hidden during the board":
                s.Game.Step(5);
                Assert.False(filling());
                break;
            case "hidden at the promotion popup":
                Assert.True(s.Game.RunUntil(() => s.TransitionView.IsOpen, 900));
                break;
            case "hidden during the new league's fill":
                Assert.True(s.Game.RunUntil(() => s.TransitionView.IsOpen, 900));
                s.P.Profile.SetPlayerName("Robin");
                s.TransitionView.ContinueButton!.OnClick.Invoke();
                Assert.True(s.Game.RunUntil(() => s.Bar.DisplayedLeague?.LeagueIndex == 1 && filling(), 900));
                break;
            default:
                Assert.True(s.Game.RunUntil(filling, 900));
                break;
        }
        var soundsBefore = s.Fx.Played.Count(a => a == GameAction.LeaguePromoted);
        if (left)
        {
            s.PressExit(); // the first press skips,
            s.PressExit(); // the second leaves
            Assert.Equal(1, s.ClosedCount);
        }
        else
        {
            s.Presenter.Hide();
        }
        s.Game.Step(300);
        if (moment == "hidden at the promotion popup")
        {
            // a popup waiting for the player stays until its own continue press, which then closes it
            Assert.True(s.TransitionView.IsOpen);
            s.TransitionView.ContinueButton!.OnClick.Invoke();
            s.Game.Step(300);
        }

        Assert.True(s.Presenter.Sequence!.IsCompletedSuccessfully, $"{moment}: the sequence ended {s.Presenter.Sequence.Status}");
        Assert.False(s.TransitionView.IsOpen);
        Assert.False(s.NicknameView.IsOpen);
        Assert.False(s.View.IsShown);
        Assert.Equal(soundsBefore, s.Fx.Played.Count(a => a == GameAction.LeaguePromoted));
        Assert.Equal(left ? 1 : 0, settled); // only the exit press itself settles the menu's flow
        Assert.Equal(left ? 1 : 0, s.ClosedCount);
        Assert.NotEqual(left, s.Data.HasPendingProgress);
        Assert.Empty(console.Problems);

        // the screen afterwards: the standings open and the first exit press leaves them
        s.Presenter.ShowStandings();
        Assert.True(s.View.IsShown);
        Assert.Null(s.View.SkipSignal);
        s.PressExit();
        Assert.False(s.View.IsShown);
        Assert.Equal(left ? 2 : 1, s.ClosedCount);
    }

    [Fact]
    public void A_post_match_show_hidden_midway_plays_again_to_its_end_when_shown_again()
    {
        using var s = new LeagueScreen();
        s.P.Profile.SetPlayerName("Robin");
        s.Place(0, 80);
        s.WinMatch(45);
        s.Presenter.ShowMatchResult();
        Assert.True(s.Game.RunUntil(() => s.View.RewardMilestones!.BarAnimatingHighlight!.ActiveSelf, 900));
        s.Presenter.Hide();
        var first = s.Presenter.Sequence!;

        // the menu shows the still pending result again while the first show's fill is still running out
        s.Presenter.ShowMatchResult();
        Assert.True(s.Game.RunUntil(() => s.TransitionView.IsOpen, 900));
        s.TransitionView.ContinueButton!.OnClick.Invoke();
        Assert.True(s.Game.RunUntil(() => s.Presenter.Sequence!.IsCompleted, 900));

        Assert.True(first.IsCompletedSuccessfully);
        Assert.True(s.Presenter.Sequence!.IsCompletedSuccessfully);
        Assert.Equal(1, s.Fx.Played.Count(a => a == GameAction.LeaguePromoted));
        Assert.Equal(1, s.Bar.DisplayedLeague!.LeagueIndex);
        Assert.Equal(25f / 99f, s.View.RewardMilestones!.Progress, 3);
        s.PressExit();
        Assert.Equal(1, s.ClosedCount);
        Assert.False(s.Data.HasPendingProgress);
    }

    [Fact]
    public void Without_pending_progress_the_post_match_show_does_nothing_and_standings_show_the_current_league_still()
    {
        using var s = new LeagueScreen();
        s.Place(1, 140);
        s.P.Profile.TotalMatchesPlayed = 12;
        s.P.Profile.TotalWins = 5;

        s.Presenter.ShowMatchResult();
        Assert.False(s.View.IsShown);
        Assert.Null(s.Presenter.Sequence);

        s.Presenter.ShowStandings();
        Assert.True(s.View.IsShown);
        Assert.Equal("Loses: 7", s.StatsView.LossesText!.Text);
        Assert.Equal("Wins: 5", s.StatsView.WinsText!.Text);
        Assert.Equal("140", s.StatsView.TrophiesText!.Text);
        Assert.Equal(40f / 99f, s.View.RewardMilestones!.Progress, 3);
        s.Game.Step(120);
        Assert.DoesNotContain(GameAction.LeaguePositionTick, s.Fx.Played);
        s.PressExit();
        Assert.Equal(1, s.ClosedCount);
    }
}
