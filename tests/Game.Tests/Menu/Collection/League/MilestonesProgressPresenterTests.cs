/*
 * Checks the league screen's milestone bar, from its arithmetic up to its taps. Two theories call
 * the static helpers for the fill fraction and the marker label on parsed data; the others run on
 * a LeagueScreen, draw the bar with ShowStatic or AnimateProgress and read the view back. A tap
 * goes through HandleMarkerClickAsync, which has already collected and paid the milestone by the
 * time its popup is open, and which ends once that popup is closed. Closing the popup early
 * therefore loses no reward.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.Tests.Progression;

namespace Brackwyn.Tests.Menu.Collection.League;

public class MilestonesProgressPresenterTests
{
    // the fixture's first league: 0..99 with milestones at 30 (50 coins), 60 (5 gems, a common pack) and 90 (100 coins, 10 gems)

    [Theory]
    [InlineData(0, 99, -20, 0f)]
    [InlineData(0, 99, 0, 0f)]
    [InlineData(0, 99, 33, 0.33333f)]
    [InlineData(0, 99, 99, 1f)]
    [InlineData(0, 99, 500, 1f)]
    [InlineData(400, int.MaxValue, 650, 0.25f)] // no maximum: drawn as the minimum + 1000
    [InlineData(100, 100, 50, 1f)]              // a minimum not below the maximum is a full bar
    [InlineData(100, 50, 70, 1f)]
    public void Trophies_are_placed_between_the_league_minimum_and_its_maximum(int min, int max, int trophies, float expected)
    {
        // The fraction is (trophies - min) / (max - min), held within 0 and 1: 33 of 0..99 gives
        // 0.3333, and 650 in the open-ended league gives (650 - 400) / 1000 = 0.25. The comparison
        // is to four decimals.
        var league = TestContent.FromJson<Brackwyn.Configs.LeagueDataSO>(TestContent.League("L", 0, 0, min, max));
        Assert.Equal(expected, MilestonesProgressPresenter.NormalizeProgress(league, trophies), 4);
    }

    /// <summary>
    /// Only one kind of reward is named, in the order coins, gems, packs: 150 coins with 5 gems
    /// read "150". Packs are summed over the rarities, so 2 common and 1 epic read "x3", and a
    /// milestone without rewards gets an empty label.
    /// </summary>
    [Theory]
    [InlineData(150, 5, 0, 0, 0, "150")]
    [InlineData(0, 5, 0, 0, 0, "5")]
    [InlineData(0, 0, 2, 0, 1, "x3")]
    [InlineData(0, 0, 0, 0, 0, "")]
    public void A_marker_names_its_coins_else_its_gems_else_its_packs(int coins, int gems, int common, int rare, int epic, string label)
    {
        var milestone = TestContent.FromJson<Brackwyn.Configs.LeagueDataSO>(TestContent.League("L", 0, 0, 0, 99,
            new[] { TestContent.Milestone(10, coins, gems, common, rare, epic) })).RewardMilestones[0]!;
        Assert.Equal(label, MilestonesProgressPresenter.BuildRewardAmountLabel(milestone));
    }

    [Fact]
    public void A_static_draw_places_every_marker_with_its_state_and_the_alternate_template_on_every_second()
    {
        using var screen = new LeagueScreen();
        screen.Place(0, 65);
        // Collecting the first milestone at 65 trophies gives the three markers three different
        // states: collected at 30, collectable at 60, out of reach at 90. It has to happen before
        // the draw, which reads these states.
        screen.P.Milestones.TryCollect(0, 0);

        screen.Bar.ShowStatic();

        var bar = screen.View.RewardMilestones!;
        Assert.Equal(65f / 99f, bar.Progress, 4);
        Assert.Equal(3, bar.Markers.Count);
        // Stripping the clone suffix leaves the template's name, which tells which of the two
        // templates a marker was made from.
        Assert.Equal(new[] { "Marker", "Marker Even", "Marker" }, bar.Markers.Select(m => m.Name.Replace("(Clone)", "").Trim()));
        // Markers use the same scale as the fill, trophies / 99, so the fill meets a marker
        // exactly at the count that reaches its milestone.
        Assert.Equal(new[] { 30f / 99f, 60f / 99f, 90f / 99f }, bar.Markers.Select(m => m.MarkerRect!.AnchorMin.X));
        Assert.Equal(new[] { "30", "60", "90" }, bar.Markers.Select(m => m.TrophyLabel!.Text));
        Assert.Equal(new[] { "50", "5", "100" }, bar.Markers.Select(m => m.RewardAmountLabel!.Text));
        Assert.Equal(new[] { true, false, false }, bar.Markers.Select(m => m.CollectedIcon!.ActiveSelf));
        Assert.Equal(new[] { false, true, false }, bar.Markers.Select(m => m.IsCollectable));
    }

    [Fact]
    public void A_fill_plays_the_milestone_sound_for_each_marker_it_passes_and_none_for_those_behind_it_or_on_the_way_down()
    {
        using var screen = new LeagueScreen();
        screen.Place(0, 95);

        // The fill starts at 40, past the marker at 30, so that one must stay silent although its
        // milestone is reached.
        var fill = screen.Bar.AnimateProgress(screen.P.Leagues.GetLeagueData(0), 40, 95, 0.5f, default, null);
        // Read before any frame is stepped: the highlight goes on within the call itself and off
        // again when the fill ends.
        Assert.True(screen.View.RewardMilestones!.BarAnimatingHighlight!.ActiveSelf);
        screen.Game.Await(fill);

        Assert.Equal(2, screen.Fx.Played.Count(a => a == GameAction.MilestoneReached)); // 60 and 90, not 30
        var bar = screen.View.RewardMilestones;
        Assert.False(bar.BarAnimatingHighlight.ActiveSelf);
        Assert.All(bar.Markers, m => Assert.False(m.ReachedHighlight!.ActiveSelf));
        Assert.Equal(new[] { true, true, true }, bar.Markers.Select(m => m.IsCollectable)); // the states of the end count
        Assert.Equal(95f / 99f, bar.Progress, 4);

        // The two sounds of the upward fill would otherwise still be in the record. The way down
        // from 95 to 20 passes all three markers.
        screen.Fx.Calls.Clear();
        screen.Game.Await(screen.Bar.AnimateProgress(screen.P.Leagues.GetLeagueData(0), 95, 20, 0.3f, default, null));
        Assert.DoesNotContain(GameAction.MilestoneReached, screen.Fx.Played);
    }

    [Fact]
    public void A_skipped_fill_takes_next_to_no_time_and_every_marker_it_passes_still_sounds_in_the_same_frame()
    {
        using var screen = new LeagueScreen();
        var skip = new PostMatchSkipSignal();
        // The skip is requested before the fill starts, so a fill of 1.5 seconds has to finish
        // within the two steps below while still passing the markers at 30, 60 and 90.
        skip.RequestSkip();

        var fill = screen.Bar.AnimateProgress(screen.P.Leagues.GetLeagueData(0), 0, 99, 1.5f, default, skip);
        screen.Game.Step(2);

        Assert.True(fill.IsCompleted);
        Assert.Equal(3, screen.Fx.Played.Count(a => a == GameAction.MilestoneReached));
    }

    [Fact]
    public void A_tap_collects_only_a_reachable_uncollected_milestone_and_shows_what_it_gave()
    {
        using var screen = new LeagueScreen();
        screen.Place(0, 65);
        screen.Bar.ShowStatic();
        var coins = screen.P.Profile.Coins;

        screen.Game.Await(screen.Bar.HandleMarkerClickAsync(2)); // 90 trophies: out of reach
        screen.Game.Await(screen.Bar.HandleMarkerClickAsync(7)); // no such milestone
        Assert.False(screen.P.Milestones.IsCollected(0, 2));
        Assert.False(screen.RewardView.IsOpen);

        // The tap is not awaited yet, since it waits for the popup's answer. Collecting, paying
        // and opening all happen before its first wait, so the checks below hold without a step.
        var tap = screen.Bar.HandleMarkerClickAsync(0);
        Assert.True(screen.P.Milestones.IsCollected(0, 0));
        Assert.Equal(coins + 50, screen.P.Profile.Coins);
        Assert.True(screen.RewardView.IsOpen);
        Assert.Equal("+50", screen.RewardView.CoinsText!.Text);
        screen.RewardView.CollectButton!.OnClick.Invoke();
        // the popup's answer resumes through a worker thread, which a busy machine may hand out late: wait in real time
        Assert.True(screen.Game.RunUntil(() =>
        {
            if (!tap.IsCompleted) Thread.Sleep(1);
            return tap.IsCompleted;
        }, 5000), "the collected milestone's popup never finished");
        screen.Game.Await(tap);
        // The marker shows its collected state once the tap has finished, without another
        // ShowStatic from the test.
        Assert.True(screen.View.RewardMilestones!.Markers[0].CollectedIcon!.ActiveSelf);

        screen.Game.Await(screen.Bar.HandleMarkerClickAsync(0)); // collected already
        // The total is still one payment of 50 after the second tap, which also opens no popup.
        Assert.Equal(coins + 50, screen.P.Profile.Coins);
        Assert.False(screen.RewardView.IsOpen);
    }

    [Fact]
    public void A_redraw_or_hide_closes_a_reward_popup_opened_from_the_bar_and_the_milestone_stays_collected()
    {
        using var screen = new LeagueScreen();
        screen.Place(0, 65);
        screen.Bar.ShowStatic();
        var tap = screen.Bar.HandleMarkerClickAsync(1);
        Assert.True(screen.RewardView.IsOpen);

        // No button is clicked here: hiding the bar is what closes the popup and lets the pending
        // tap finish. The milestone at 60 trophies was collected when it was tapped, so it stays
        // collected.
        screen.Bar.Hide();
        screen.Game.Await(tap);

        Assert.False(screen.RewardView.IsOpen);
        Assert.True(screen.P.Milestones.IsCollected(0, 1));
    }

    [Fact]
    public void In_the_last_league_the_bar_shows_the_players_place_and_no_markers()
    {
        using var screen = new LeagueScreen();
        // Index 3 is the fixture's last league, where the bar swaps its progress panel for the one
        // with the player's rank.
        screen.Place(3, 450);

        screen.Bar.ShowStatic();

        var bar = screen.View.RewardMilestones!;
        Assert.Empty(bar.Markers);
        Assert.False(bar.ProgressPanel!.ActiveSelf);
        Assert.True(bar.LastLeaguePanel!.ActiveSelf);
        // The rank is read from the league service, so the test does not depend on a particular
        // place in the standings.
        Assert.Equal("#" + screen.P.Leagues.GetPlayerRank(), bar.LastLeaguePlayerRankText!.Text);
    }
}
