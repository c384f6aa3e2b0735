using Brackwyn.Core.Leagues;

namespace Brackwyn.Tests.Menu.Collection.League;

/// <summary>
/// Every way a milestone's reward reaches the player, one after another in every order that matters: the marker's
/// tap on the league screen's bar, the reward popup's doubling video, the collection of a league's remaining
/// milestones on promotion and the tutorial's reward at the end of its first post-match show. Whatever the order, a
/// milestone is granted once, and once more only by its own doubling video.
/// </summary>
public class MilestoneGrantPathsTests
{
    // The first league's milestones of the progression fixture: 30 trophies for 50 coins, 60 for 5 gems and a common
    // pack, 90 for 100 coins and 10 gems. A grant is told by an amount of its own (the last one's by its coins).
    private static readonly (string Currency, int Amount, int Milestone)[] Amounts =
        { ("coins", 50, 0), ("gems", 5, 1), ("coins", 100, 2), ("gems", 10, -1) };

    // steps: "tap N" (the marker of milestone N), "collect" and "watch" (the open reward popup's buttons), "video"
    // (every video shown so far plays to its end), "hide" (the screen goes, closing a popup opened from its bar),
    // "auto" (the promotion's collection of the league), "tutorial" (the tutorial's first post-match show, its reward
    // popup collected); expected: how often each milestone was granted
    [Theory]
    [InlineData("tap 0, collect, tap 0, collect", "1,0,0")]
    [InlineData("tap 0, tap 0, collect", "1,0,0")]
    [InlineData("tap 0, watch, video, tap 0", "2,0,0")]
    [InlineData("tap 0, watch, watch, video", "2,0,0")]
    [InlineData("tap 2, watch, watch, watch, video, tap 2", "0,0,2")]
    [InlineData("tap 0, watch, hide, video, tap 0", "2,0,0")]
    [InlineData("tap 1, collect, tutorial", "0,1,0")]
    [InlineData("tutorial, tap 1", "0,1,0")]
    [InlineData("tap 0, collect, auto, tap 2", "1,1,1")]
    [InlineData("auto, tap 0, tap 1, tap 2, auto", "1,1,1")]
    [InlineData("tap 2, watch, video, auto, auto", "1,1,2")]
    [InlineData("auto, tutorial", "1,1,1")]
    public void No_path_grants_a_milestone_more_than_once_and_its_video_once_more(string steps, string expected)
    {
        using var s = new LeagueScreen(tutorialFirstVisit: true);
        s.Place(0, 50);
        s.WinMatch(45); // 95 trophies: every milestone of the league is reached, none collected
        s.StartAds();
        s.AdProvider.Waits = true;
        var grants = new int[3];
        s.P.Profile.CurrencyFlow += (currency, amount, _, reason) =>
        {
            if (reason != "milestone") return;
            var match = Amounts.Where(a => a.Currency == currency && a.Amount == amount).ToList();
            Assert.Single(match);
            if (match[0].Milestone >= 0) grants[match[0].Milestone]++;
        };
        s.Presenter.ShowStandings();

        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            switch (words[0])
            {
                case "tap":
                    if (!s.View.IsShown) s.Presenter.ShowStandings();
                    s.View.RewardMilestones!.Markers[int.Parse(words[1])].CollectButton!.OnClick.Invoke();
                    break;
                case "collect":
                    s.RewardView.CollectButton!.OnClick.Invoke();
                    break;
                case "watch":
                    s.RewardView.WatchAdButton!.OnClick.Invoke();
                    break;
                case "video":
                    foreach (var show in s.AdProvider.Shows.ToList()) show.Complete();
                    s.AdProvider.Shows.Clear();
                    break;
                case "hide":
                    s.Presenter.Hide();
                    break;
                case "auto":
                    s.P.Milestones.AutoCollectAll(0);
                    break;
                case "tutorial":
                    s.Presenter.ShowMatchResult();
                    Assert.True(s.Game.RunUntil(() => s.RewardView.IsOpen || s.Presenter.Sequence!.IsCompleted, 1200));
                    if (s.RewardView.IsOpen) s.RewardView.CollectButton!.OnClick.Invoke();
                    Assert.True(s.Game.RunUntil(() => s.Presenter.Sequence!.IsCompleted, 600));
                    s.PressExit();
                    break;
                default:
                    throw new ArgumentException("unknown step " + step);
            }
            s.Game.Step(3);
        }

        Assert.Equal(expected, string.Join(",", grants));
        // and the collection the service keeps agrees with what was paid
        for (var i = 0; i < 3; i++) Assert.Equal(grants[i] > 0, s.P.Milestones.IsCollected(0, i));
    }

    [Fact]
    public void A_second_doubling_of_a_milestone_is_refused_and_logged()
    {
        using var s = new LeagueScreen();
        s.Place(0, 95);
        var milestone = s.P.Milestones.TryCollect(0, 0)!;
        var coins = s.P.Profile.Coins;

        Assert.True(s.P.Milestones.GrantDoubleReward(milestone));
        Assert.False(s.P.Milestones.GrantDoubleReward(milestone));

        Assert.Equal(coins + 50, s.P.Profile.Coins);
        Assert.Contains("x2 RV reward for milestone requiring 30 trophies already granted; not granted again", s.P.Lines.Of("Milestones"));
    }
}
