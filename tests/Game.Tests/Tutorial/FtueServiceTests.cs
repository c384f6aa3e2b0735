using Brackwyn.Cards;

namespace Brackwyn.Tests.Tutorial;

public class FtueServiceTests
{
    // the whole step table: each step with its prerequisite
    public static TheoryData<FtueStep, FtueStep> StepTable => new()
    {
        { FtueStep.FirstBattleAimDone, FtueStep.None },
        { FtueStep.FirstMatchReturned, FtueStep.FirstBattleAimDone },
        { FtueStep.LeagueExited, FtueStep.FirstMatchReturned },
        { FtueStep.PackInstantOpened, FtueStep.LeagueExited },
        { FtueStep.CastleSelected, FtueStep.SecondMatchReturned },
        { FtueStep.CastleBuildStarted, FtueStep.CastleSelected },
        { FtueStep.CastleBuilt, FtueStep.CastleBuildStarted },
        { FtueStep.CastleEquipped, FtueStep.CastleBuilt },
        { FtueStep.BattleReentered, FtueStep.ReturnedHome },
        { FtueStep.CardEquipShown, FtueStep.None },
        { FtueStep.ShopFreeGemsShown, FtueStep.None },
        { FtueStep.CardsOpened, FtueStep.PackInstantOpened },
        { FtueStep.CardUpgraded, FtueStep.CardsOpened },
        { FtueStep.ReturnedHome, FtueStep.CardUpgraded },
        { FtueStep.NewCastleBattleStarted, FtueStep.CastleEquipped },
        { FtueStep.SecondMatchReturned, FtueStep.BattleReentered },
        { (FtueStep)8, FtueStep.None },
        { (FtueStep)1024, FtueStep.None },
    };

    // catches: a wrong or missing prerequisite anywhere in the table, or a completion that ignores it
    [Theory]
    [MemberData(nameof(StepTable))]
    public void Each_step_completes_only_after_its_prerequisite(FtueStep step, FtueStep prerequisite)
    {
        Assert.Equal(prerequisite, FtueService.PrerequisitesFor(step));
        if (prerequisite != FtueStep.None)
        {
            using var without = new TutorialFixture();
            without.Service.Complete(step);
            Assert.Equal(0, without.Profile.FtueCompletedSteps);
            Assert.Equal(0, without.SavesSinceStart);
            Assert.Equal($"Refusing to complete {step}: prerequisites not met.", Assert.Single(without.FtueLines));
        }

        using var with = new TutorialFixture(prerequisite);
        Assert.True(with.Service.IsStepPending(step));
        with.Service.Complete(step);
        Assert.True(with.Profile.IsFtueStepDone(step));
        Assert.Equal(1, with.SavesSinceStart);
        Assert.Empty(with.FtueLines);
        Assert.False(with.Service.IsStepPending(step));
    }

    // catches: All holding the two extra steps, or missing one of the real ones
    [Fact]
    public void All_is_every_step_but_card_equip_and_free_gems()
    {
        var all = FtueService.MenuChain.Aggregate(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.SecondMatchReturned, (a, s) => a | s);
        Assert.Equal(FtueStep.All, all);
        Assert.Equal(0x3E3F7, (int)FtueStep.All);
        Assert.Equal(11, FtueService.MenuChain.Count);
    }

    // catches: a new profile taking the wrong route or counting as finished
    [Fact]
    public void A_fresh_profile_starts_in_the_first_battle()
    {
        using var f = new TutorialFixture();
        Assert.False(f.Service.IsCompleted);
        Assert.Equal(FtueStep.None, f.Service.CurrentMenuStep);
        Assert.True(f.Service.IsFirstTutorialMatch);
        Assert.False(f.Service.IsFirstMatchResult);
        Assert.True(f.Service.BypassMenu());
        Assert.Equal("Boot route decision, bypassMainMenu=True, mask=0", Assert.Single(f.FtueLines));
    }

    // catches: the current menu step skipping ahead, lagging, or showing during the second battle
    [Theory]
    [InlineData(FtueStep.None, FtueStep.None)]
    [InlineData(FtueStep.FirstBattleAimDone, FtueStep.None)]
    [InlineData(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned, FtueStep.LeagueExited)]
    [InlineData(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited, FtueStep.PackInstantOpened)]
    [InlineData(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited | FtueStep.PackInstantOpened, FtueStep.CardsOpened)]
    [InlineData((FtueStep)0x6017, FtueStep.ReturnedHome)] // through CardUpgraded
    [InlineData((FtueStep)0xE017, FtueStep.BattleReentered)] // through ReturnedHome
    [InlineData((FtueStep)0xE217, FtueStep.None)] // BattleReentered done: the second match is under way
    [InlineData((FtueStep)0xE217 | FtueStep.SecondMatchReturned, FtueStep.CastleSelected)]
    [InlineData(FtueStep.All & ~FtueStep.NewCastleBattleStarted, FtueStep.NewCastleBattleStarted)]
    [InlineData(FtueStep.All, FtueStep.None)]
    public void The_current_menu_step_walks_the_chain(FtueStep done, FtueStep current)
    {
        using var f = new TutorialFixture(done);
        Assert.Equal(current, f.Service.CurrentMenuStep);
    }

    // catches: a second completion saving or logging again
    [Fact]
    public void Completing_a_done_step_neither_saves_nor_logs()
    {
        using var f = new TutorialFixture(FtueStep.FirstBattleAimDone);
        f.Service.Complete(FtueStep.FirstBattleAimDone);
        Assert.Equal(0, f.SavesSinceStart);
        Assert.Empty(f.FtueLines);
    }

    // catches: a skipped tutorial that still has pending steps or tutorial rules in force
    [Fact]
    public void A_skipped_tutorial_is_complete_whatever_comes_after()
    {
        using var f = new TutorialFixture();
        f.Profile.SetFtueSkipEnabled(true);
        f.Service.SkipFtueIfEnabled();
        f.Profile.MarkFtueStep(FtueStep.CardEquipShown);

        Assert.True(f.Service.IsCompleted);
        Assert.All(FtueService.MenuChain, step => Assert.False(f.Service.IsStepPending(step)));
        Assert.False(f.Service.ShowFullTrajectory);
        Assert.False(f.Service.IsFirstTutorialMatch);
        Assert.False(f.Service.IsFtueRockPackActive);
        Assert.False(f.Service.BypassMenu());
        Assert.Equal(new[] { "Skip requested and enabled. Marking FTUE skipped.", "Boot route: FTUE completed, going to main menu." }, f.FtueLines);
    }

    // catches: the skip switch ignored, or a skip without permission
    [Fact]
    public void Skipping_needs_the_skip_switch()
    {
        using var f = new TutorialFixture();
        f.Service.SkipFtueIfEnabled();
        Assert.False(f.Profile.FtueSkipped);
        Assert.Equal(0, f.SavesSinceStart);
        Assert.Empty(f.FtueLines);

        f.Service.ConfigureSkipEnabled(true);
        f.Service.ConfigureSkipEnabled(true);
        Assert.Equal(1, f.SavesSinceStart);
        Assert.True(f.Profile.FtueSkipEnabled);
        Assert.Equal(new[] { "Skip toggle changed: True", "Skip toggle changed: True" }, f.FtueLines);
    }

    // catches: the rule queries reading the mask where they must read only the skip flag and the counters
    [Fact]
    public void A_finished_mask_in_the_first_league_still_shows_the_full_trajectory()
    {
        using var f = new TutorialFixture(FtueStep.All);
        Assert.True(f.Service.IsCompleted);
        Assert.True(f.Service.ShowFullTrajectory);
        Assert.True(f.Service.IsFirstTutorialMatch);
        Assert.True(f.Service.HideProjectilePanel());
        f.Profile.CurrentLeagueIndex = 1;
        f.Profile.TotalMatchesPlayed = 1;
        Assert.False(f.Service.ShowFullTrajectory);
        Assert.False(f.Service.IsFirstTutorialMatch);
    }

    // catches: the free upgrade offered for another card, before the cards screen, or after it was used
    [Theory]
    [InlineData(ProjectileType.Rock, (FtueStep)0x2017, true)]
    [InlineData(ProjectileType.Bomb, (FtueStep)0x2017, false)]
    [InlineData(ProjectileType.Rock, (FtueStep)0x0017, false)]
    [InlineData(ProjectileType.Rock, (FtueStep)0x6017, false)]
    public void The_free_upgrade_is_the_rock_card_while_it_is_pending(ProjectileType type, FtueStep done, bool free)
    {
        using var f = new TutorialFixture(done);
        Assert.Equal(free, f.Service.IsFreeCardUpgradeActive(type));
    }

    // catches: a battle left without a launch leaving the first steps open or the drag hint used up
    [Fact]
    public void Returning_from_the_first_battle_without_a_launch_completes_both_first_steps()
    {
        using var f = new TutorialFixture();
        f.Service.MarkFirstMatchCompleted();

        Assert.True(f.Profile.IsFtueStepDone(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned));
        Assert.Equal(new[]
        {
            "First match returned but aim step not flagged — completing it now.",
            "First match complete, marking FirstMatchReturned.",
        }, f.FtueLines);
        var marked = f.Logger.Of("PlayerData").Where(m => m.StartsWith("FTUE step marked done", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "FTUE step marked done: FirstBattleAimDone (mask=1)", "FTUE step marked done: FirstMatchReturned (mask=3)" }, marked);
        Assert.False(f.Service.ShouldShowDragTip());
        Assert.False(f.Service.IsFirstMatchResult);
    }

    // catches: the second return completing too early, or not at all after the second Play
    [Fact]
    public void The_second_return_completes_only_after_the_second_play()
    {
        using var f = new TutorialFixture((FtueStep)0xE017);
        f.Service.MarkFirstMatchCompleted();
        Assert.False(f.Profile.IsFtueStepDone(FtueStep.SecondMatchReturned));
        Assert.Empty(f.FtueLines);

        f.Service.Complete(FtueStep.BattleReentered);
        f.Service.MarkFirstMatchCompleted();
        Assert.True(f.Profile.IsFtueStepDone(FtueStep.SecondMatchReturned));
        Assert.Equal("Second match returned to menu, marking SecondMatchReturned.", Assert.Single(f.FtueLines));
    }

    // catches: the drag hint bookkeeping logging twice or staying due after the aim step
    [Fact]
    public void The_drag_hint_is_consumed_once()
    {
        using var f = new TutorialFixture();
        Assert.True(f.Service.ShouldShowDragTip());
        f.Service.MarkFirstBattleDragHintConsumed();
        f.Service.MarkFirstBattleDragHintConsumed();
        Assert.False(f.Service.ShouldShowDragTip());
        Assert.Equal("Drag hint consumed for first battle.", Assert.Single(f.FtueLines));

        f.Service.MarkFirstBattleAimDone();
        f.Service.MarkFirstBattleAimDone();
        Assert.Equal(1, f.SavesSinceStart);
    }

    [Fact]
    public void The_card_equip_step_is_marked_without_a_prerequisite_and_does_not_finish_the_tutorial()
    {
        using var f = new TutorialFixture();
        f.Service.MarkCardEquipTutorialShown();
        Assert.True(f.Service.IsCardEquipTutorialDone);
        Assert.False(f.Service.IsCompleted);
        Assert.Empty(f.FtueLines);
    }
}
