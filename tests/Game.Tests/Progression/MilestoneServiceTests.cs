/*
 * Checks how milestone rewards are collected, doubled, auto-collected and saved, and how a league
 * transition reward is paid. Tests build a Progression fixture over a small ladder, call
 * w.Milestones and read the outcome from the profile, the pending packs, the saves or the recorded
 * log. Trophies needed for collecting are set through beforeServices, ahead of the services being
 * built. League and milestone indices both count from zero.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Leagues;

namespace Brackwyn.Tests.Progression;

public class MilestoneServiceTests
{
    /// <summary>
    /// League 1 has an empty name, which the analytics test needs, and league 2 has no milestones,
    /// so it stands for a ladder step with nothing to collect.
    /// </summary>
    private static AllLeaguesConfigSO Ladder(params object[] milestones) => TestContent.Leagues(
        TestContent.League("Pebble", 0, 0, 0, 99, milestones),
        TestContent.League("", 1, 0, 100, 199, new[] { TestContent.Milestone(150, 5, 0) }),
        TestContent.League("Stone", 2, 1, 200, int.MaxValue));

    /// <summary>
    /// The thresholds lie above league 0's range of 0 to 99. Collecting goes by the milestone's own
    /// requirement, so 250 trophies reach the first two but not the third.
    /// </summary>
    private static AllLeaguesConfigSO Default() => Ladder(TestContent.Milestone(100, 50, 0), TestContent.Milestone(200, 0, 5), TestContent.Milestone(300, 70, 10, commonPacks: 1, rarePacks: 1));

    [Fact]
    public void Reached_milestones_are_collected_once_each()
    {
        using var w = new Progression(leagues: Default(), beforeServices: p => p.SetTrophies(250));
        var collected = new List<(int, int)>();
        w.Milestones.MilestoneCollected += (l, m) => collected.Add((l, m));

        Assert.NotNull(w.Milestones.TryCollect(0, 0));
        Assert.NotNull(w.Milestones.TryCollect(0, 1));
        Assert.Null(w.Milestones.TryCollect(0, 2)); // 300 not reached
        Assert.Null(w.Milestones.TryCollect(0, 0)); // already collected: nothing granted again
        Assert.Null(w.Milestones.TryCollect(0, 7));

        // Milestone 0 pays 50 coins and milestone 1 pays 5 gems; a repeated grant would show as
        // 100 coins.
        Assert.Equal((50, 5), (w.Profile.Coins, w.Profile.Gems));
        Assert.Equal(new[] { (0, 0), (0, 1) }, collected);
        Assert.True(w.Milestones.IsCollected(0, 1));
        Assert.False(w.Milestones.IsCollected(0, 2));
        Assert.Contains("Milestone 1 collected for league 0", w.Lines.Of("Milestones"));
    }

    /// <summary>
    /// Trophies are an argument here, not read from the profile. The requirement is inclusive, and
    /// an index past the last milestone or league answers false even at 1000 trophies.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 99, false)]
    [InlineData(0, 0, 100, true)]
    [InlineData(0, 3, 1000, false)]
    [InlineData(5, 0, 1000, false)]
    [InlineData(2, 0, 1000, false)] // a league without milestones
    public void Reachability(int league, int milestone, int trophies, bool reachable)
    {
        using var w = new Progression(leagues: Default());
        Assert.Equal(reachable, w.Milestones.IsReachable(league, milestone, trophies));
    }

    [Fact]
    public void A_promotion_collects_every_remaining_milestone_whatever_the_trophies()
    {
        using var w = new Progression(leagues: Default(), beforeServices: p => p.SetTrophies(250));
        w.Milestones.TryCollect(0, 0);
        w.Milestones.TryCollect(0, 1);

        var auto = w.Milestones.AutoCollectAll(0);

        // The result totals only what this call granted, the milestone at 300 that 250 trophies do
        // not reach. The profile also holds the earlier two: 50 + 70 = 120 coins and 5 + 10 = 15
        // gems.
        Assert.Equal((70, 10, 1, 1, 0), (auto.Coins, auto.Gems, auto.Packs.CommonPacks, auto.Packs.RarePacks, auto.Packs.EpicPacks));
        Assert.Equal((120, 15), (w.Profile.Coins, w.Profile.Gems));
        Assert.Equal(new[] { "common", "rare" }, w.Packs.GetPendingPacks().Select(p => p.PackConfigId));
        var saved = w.Saves.GetPlayerData<MilestoneSaveData?>(MilestoneService.SAVE_KEY_MILESTONES, null)!;
        // Collections in one league share a single save entry.
        Assert.Equal(new[] { 0, 1, 2 }, Assert.Single(saved.Entries).CollectedIndices);
        Assert.Contains("Auto-collected all milestones for league 0 (+70c +10g)", w.Lines.Of("Milestones"));

        Assert.True(w.Milestones.AutoCollectAll(0).IsEmpty); // nothing left
        Assert.True(w.Milestones.AutoCollectAll(2).IsEmpty);
    }

    [Fact]
    public void A_doubled_milestone_grants_its_coins_twice_each_with_the_milestone_reason()
    {
        using var w = new Progression(leagues: Default(), beforeServices: p => p.SetTrophies(100));
        var reasons = new List<(int, string)>();
        w.Profile.CurrencyFlow += (currency, amount, _, reason) => reasons.Add((amount, reason));

        var milestone = w.Milestones.TryCollect(0, 0)!;
        // TryCollect has already paid the 50 coins, so this pays the same reward once more, for
        // 100 in all.
        w.Milestones.GrantDoubleReward(milestone);

        Assert.Equal(100, w.Profile.Coins);
        Assert.Equal(new[] { (50, "milestone"), (50, "milestone") }, reasons);
        Assert.Contains("x2 RV reward granted for milestone requiring 100 trophies", w.Lines.Of("Milestones"));
    }

    [Fact]
    public void The_analytics_name_a_league_without_a_name_by_its_position()
    {
        using var w = new Progression(leagues: Default(), beforeServices: p => p.SetTrophies(150));
        using var console = new LogCapture();

        w.Milestones.TryCollect(0, 0);
        w.Milestones.TryCollect(1, 0);

        Assert.Contains("[AnalyticsService] Milestone Complete: 0 League: Pebble", console.Messages);
        Assert.Contains("[AnalyticsService] Milestone Complete: 0 League: League_1", console.Messages);
    }

    [Fact]
    public void Collected_milestones_survive_a_restart_and_a_repeated_league_keeps_its_later_list()
    {
        // Filled before the fixture is built, so that the service finds it as after a restart.
        var saves = new RecordingSaves();
        saves.SavePlayerData(new MilestoneSaveData
        {
            Entries =
            {
                new MilestoneSaveEntry { LeagueIndex = 0, CollectedIndices = { 0, 1 } },
                new MilestoneSaveEntry { LeagueIndex = 1, CollectedIndices = { 0 } },
                new MilestoneSaveEntry { LeagueIndex = 0, CollectedIndices = { 2 } },
            },
        }, MilestoneService.SAVE_KEY_MILESTONES);
        using var w = new Progression(leagues: Default(), saves: saves);

        // The later entry for league 0 replaces the first instead of merging with it, so 0 and 1
        // read as not collected.
        Assert.Equal(new[] { false, false, true }, Enumerable.Range(0, 3).Select(i => w.Milestones.IsCollected(0, i)));
        Assert.True(w.Milestones.IsCollected(1, 0));
    }

    [Fact]
    public void The_transition_reward_pays_coins_gems_and_packs()
    {
        using var w = new Progression();
        // Parsed only to get a reward object; the fixture itself runs on the default ladder.
        var reward = TestContent.FromJson<AllLeaguesConfigSO>(new { _leagues = new[] { TestContent.League("x", 0, 0, 0, 9, transitionCoins: 150, transitionGems: 4, transitionCommonPacks: 2) } })
            .GetLeague(0)!.TransitionReward;
        var reasons = new List<string>();
        w.Profile.CurrencyFlow += (_, _, _, reason) => reasons.Add(reason);

        w.Milestones.GrantTransitionReward(reward);

        Assert.Equal((150, 4), (w.Profile.Coins, w.Profile.Gems));
        // One reason is for the coins and one for the gems; the packs raise no currency event.
        Assert.Equal(new[] { "league_transition", "league_transition" }, reasons);
        Assert.Equal(2, w.Packs.GetPendingPacks().Count);
        Assert.Contains("League transition reward granted: 150c 4g (2/0/0 C/R/E packs)", w.Lines.Of("Milestones"));
    }
}
