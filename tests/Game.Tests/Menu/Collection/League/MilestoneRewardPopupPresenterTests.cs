/*
 * Checks the milestone reward popup at two levels: the choice of pack picture and count as a
 * direct call on a presenter built without a view, and the open popup driven through its buttons
 * on a LeagueScreen. The popup tests share one order of calls. ShowAndAwait opens the popup and
 * returns a task, a click or a cancelled token answers it, and the game runs until the task ends.
 * Profile, view and feedback are read after that, because the outcome is settled only then.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.League;
using Brackwyn.Tests.Progression;
using Engine.Assets;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.League;

public class MilestoneRewardPopupPresenterTests
{
    /// <summary>
    /// The milestone is parsed from a throwaway league and never collected through the screen's
    /// services. Showing it therefore pays nothing, and a change in coins can come only from the
    /// video.
    /// </summary>
    private static RewardMilestone Milestone(int coins, int gems, int common = 0, int rare = 0, int epic = 0)
        => TestContent.FromJson<LeagueDataSO>(TestContent.League("L", 0, 0, 0, 99, new[] { TestContent.Milestone(10, coins, gems, common, rare, epic) }))
            .RewardMilestones[0]!;

    /// <summary>
    /// Counts add up over the rarities while the picture follows the best one present: one rare and
    /// one epic pack give a count of 2 with the epic picture. No packs give a count of 0 and no
    /// picture.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, null)]
    [InlineData(2, 0, 0, 2, "common")]
    [InlineData(1, 1, 0, 2, "rare")]
    [InlineData(0, 1, 1, 2, "epic")]
    [InlineData(0, 0, 3, 3, "epic")]
    public void The_pack_row_counts_every_pack_and_shows_the_first_pack_picture_of_the_best_rarity(int common, int rare, int epic, int count, string? shown)
    {
        using var p = new Progression.Progression();
        // Two entries get the rarity Epic, "epic" and "epic2", so the epic rows also prove that
        // the earlier catalogue entry wins.
        var packs = TestContent.FromJson<CardPacksConfigSO>(new
        {
            _packs = new[] { "common", "rare", "epic", "epic2" }.Select(id => new
            {
                _packId = id,
                _rarity = id.StartsWith("epic") ? "Epic" : id == "rare" ? "Rare" : "Common",
                _icon = "test/milestone-packs/" + id,
            }),
        });
        foreach (var id in new[] { "common", "rare", "epic", "epic2" })
        {
            var key = "test/milestone-packs/" + id;
            // The catalogue is static and outlives a theory row, so a key is registered only when
            // an earlier row has not done it. The sprite is named after its key, which is what the
            // picture is later recognised by.
            if (!AssetCatalog.Contains(key)) AssetCatalog.Register<Sprite>(key, () => new Sprite(key, Engine.Rendering.Texture2D.White));
        }
        var presenter = new MilestoneRewardPopupPresenter(null, p.Milestones, packs, null, null);

        presenter.ResolvePackReward(new PackRewardBundle(common, rare, epic), out var picture, out var total);

        Assert.Equal(count, total);
        Assert.Equal(shown is null ? null : "test/milestone-packs/" + shown, picture?.Name);
        new MilestoneRewardPopupPresenter(null, p.Milestones, null, null, null).ResolvePackReward(new PackRewardBundle(1, 0, 0), out var none, out var one);
        Assert.Equal((null, 1), (none, one)); // without a pack catalogue only the count
    }

    [Fact]
    public void A_coin_milestone_with_a_video_ready_offers_to_double_and_the_video_grants_it_once_more()
    {
        using var screen = new LeagueScreen();
        screen.StartAds();
        var coins = screen.P.Profile.Coins;
        var milestone = Milestone(100, 0);

        // The task stays pending until the popup is answered, so it is kept here and awaited only
        // after the click below.
        var shown = screen.RewardPopup.ShowAndAwait(milestone, default);

        Assert.True(screen.RewardView.IsOpen);
        Assert.Equal("+100", screen.RewardView.CoinsText!.Text);
        Assert.False(screen.RewardView.GemsContainer!.ActiveSelf);
        Assert.False(screen.RewardView.PackContainer!.ActiveSelf);
        Assert.True(screen.RewardView.WatchAdButton!.GameObject.ActiveSelf);
        screen.RewardView.WatchAdButton.OnClick.Invoke();
        screen.Game.Await(shown);

        // One grant of 100 in total: had opening or closing the popup paid as well, this would be
        // 200.
        Assert.Equal(coins + 100, screen.P.Profile.Coins);
        Assert.Equal(new[] { "milestone_x2" }, screen.AdProvider.Shown);
        Assert.False(screen.RewardView.IsOpen);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.ButtonClick, GameAction.RewardClaimed }, screen.Fx.Played);
    }

    [Theory]
    [InlineData(true, false)]  // a pack milestone never offers the video
    [InlineData(false, true)]  // no video ready
    public void The_video_is_offered_only_for_a_milestone_without_packs_and_with_a_video_ready(bool packs, bool noVideo)
    {
        using var screen = new LeagueScreen();
        // Each row breaks just one of the two conditions: a pack milestone with a video ready,
        // then a coin milestone without one.
        screen.StartAds(ready: !noVideo);

        var shown = screen.RewardPopup.ShowAndAwait(Milestone(50, 0, common: packs ? 1 : 0), default);

        Assert.False(screen.RewardView.WatchAdButton!.GameObject.ActiveSelf);
        screen.RewardView.BackdropButton!.OnClick.Invoke(); // the backdrop counts as Collect
        screen.Game.Await(shown);
        Assert.False(screen.RewardView.IsOpen);
        // Unlike the watch button, the backdrop plays no ButtonClick before the claim.
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.RewardClaimed }, screen.Fx.Played);
    }

    [Fact]
    public void A_failed_video_closes_without_a_grant_and_a_cancelled_wait_closes_and_unhooks()
    {
        using var screen = new LeagueScreen();
        screen.StartAds();
        // The provider still shows the video but reports it as not completed, so the popup must
        // close with the coins unchanged.
        screen.AdProvider.Complete = false;
        var coins = screen.P.Profile.Coins;
        var shown = screen.RewardPopup.ShowAndAwait(Milestone(100, 0), default);
        screen.RewardView.WatchAdButton!.OnClick.Invoke();
        screen.Game.Await(shown);
        Assert.Equal(coins, screen.P.Profile.Coins);
        Assert.False(screen.RewardView.IsOpen);

        using var cts = new CancellationTokenSource();
        var waiting = screen.RewardPopup.ShowAndAwait(Milestone(100, 0), cts.Token);
        cts.Cancel();
        // Polls for completion because the cancelled state of the task is itself the result under
        // test.
        screen.Game.RunUntil(() => waiting.IsCompleted, 600);
        Assert.True(waiting.IsCanceled);
        Assert.False(screen.RewardView.IsOpen);
        // Both popups above left feedback in the record; without clearing it, the empty check
        // could not show that the late click did nothing.
        screen.Fx.Calls.Clear();
        screen.RewardView.CollectButton!.OnClick.Invoke(); // nobody listens any more
        Assert.Empty(screen.Fx.Calls);
    }
}
