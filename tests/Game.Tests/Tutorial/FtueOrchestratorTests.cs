/*
 * Checks how the tutorial orchestrator turns game notifications into completed steps, saves,
 * events and log lines. A test starts from a TutorialFixture whose profile already holds the given
 * steps, calls the orchestrator as the game would, and then reads the profile mask, the save count
 * and the tutorial log from the same fixture. Where events matter, an Events recorder is attached
 * before the first call, because it sees only what is raised after it subscribes. Expected lists
 * are compared whole, so an extra or misplaced event fails a test as surely as a missing one.
 */
namespace Brackwyn.Tests.Tutorial;

public class FtueOrchestratorTests
{
    /// <summary>
    /// The state after the first match has been played and left. It serves as a starting mask for
    /// the menu steps and as the expected result of the return test.
    /// </summary>
    private const FtueStep FirstReturn = FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned;

    private sealed class Events
    {
        /// <summary>
        /// The three events share one list, so a test can check their order relative to each other,
        /// such as a hint being hidden before it is shown again.
        /// </summary>
        public readonly List<string> Raised = new();

        public Events(FtueOrchestrator orchestrator)
        {
            orchestrator.HintRequested += h => Raised.Add("hint " + h);
            orchestrator.HintHidden += () => Raised.Add("hidden");
            orchestrator.MenuStepChanged += s => Raised.Add("step " + s);
        }
    }

    // catches: a done step raising again, a completion without its event, or a refusal that swallows the event
    [Theory]
    [InlineData(FirstReturn | FtueStep.LeagueExited, new string[0], 0)]
    [InlineData(FirstReturn, new[] { "step PackInstantOpened" }, 1)]
    [InlineData(FtueStep.FirstBattleAimDone, new[] { "step None" }, 0)]
    public void Completing_a_menu_step_raises_the_current_step_also_when_refused(FtueStep done, string[] raised, int saves)
    {
        // The three cases are a step already done (no event, no save), a step that can be
        // completed (one save, and the event names the next step, PackInstantOpened), and a step
        // whose prerequisites are missing (no save, but the event still reports the current step,
        // None).
        using var f = new TutorialFixture(done);
        var events = new Events(f.Orchestrator);

        f.Orchestrator.CompleteAndRaise(FtueStep.LeagueExited);

        Assert.Equal(raised, events.Raised);
        Assert.Equal(saves, f.SavesSinceStart);
        // The expected mask follows from the save count: one save means LeagueExited was added to
        // the starting steps, and zero means the mask is unchanged.
        Assert.Equal(done | (saves > 0 ? FtueStep.LeagueExited : FtueStep.None), (FtueStep)f.Profile.FtueCompletedSteps);
        if (done == FtueStep.FirstBattleAimDone)
            Assert.Equal("Refusing to complete LeagueExited: prerequisites not met.", Assert.Single(f.FtueLines));
    }

    // catches: the notifications completing the wrong step
    [Theory]
    [InlineData(nameof(FtueOrchestrator.NotifyLeagueExited), FtueStep.LeagueExited)]
    [InlineData(nameof(FtueOrchestrator.NotifyPackInstantOpened), FtueStep.PackInstantOpened)]
    [InlineData(nameof(FtueOrchestrator.NotifyCardsOpened), FtueStep.CardsOpened)]
    [InlineData(nameof(FtueOrchestrator.NotifyCardUpgraded), FtueStep.CardUpgraded)]
    [InlineData(nameof(FtueOrchestrator.NotifyReturnedHome), FtueStep.ReturnedHome)]
    [InlineData(nameof(FtueOrchestrator.NotifyBattleReentered), FtueStep.BattleReentered)]
    [InlineData(nameof(FtueOrchestrator.NotifyCastleSelected), FtueStep.CastleSelected)]
    [InlineData(nameof(FtueOrchestrator.NotifyCastleBuildStarted), FtueStep.CastleBuildStarted)]
    [InlineData(nameof(FtueOrchestrator.NotifyCastleBuilt), FtueStep.CastleBuilt)]
    [InlineData(nameof(FtueOrchestrator.NotifyCastleEquipped), FtueStep.CastleEquipped)]
    [InlineData(nameof(FtueOrchestrator.NotifyNewCastleBattleStarted), FtueStep.NewCastleBattleStarted)]
    public void Each_notification_completes_its_step(string notification, FtueStep step)
    {
        // Seeding the step's own prerequisites plus the first-battle steps lets the notification
        // complete it; with a prerequisite missing, the orchestrator would refuse and the mask
        // would not change.
        using var f = new TutorialFixture(FtueService.PrerequisitesFor(step) | FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        var events = new Events(f.Orchestrator);
        var before = (FtueStep)f.Profile.FtueCompletedSteps;

        // The method is found by name so that one theory covers the notifications. This needs each
        // to be public, without parameters and not overloaded.
        typeof(FtueOrchestrator).GetMethod(notification)!.Invoke(f.Orchestrator, null);

        Assert.Equal(before | step, (FtueStep)f.Profile.FtueCompletedSteps);
        // CurrentMenuStep is read after the call, so the expected event names the step that is
        // current once this one is done, not the step just completed.
        Assert.Equal("step " + f.Service.CurrentMenuStep, Assert.Single(events.Raised));
    }

    // catches: Play completing both Play steps at once, or none
    [Fact]
    public void Play_completes_at_most_one_step_per_press()
    {
        using var f = new TutorialFixture((FtueStep)0xE017 | FtueStep.CastleEquipped);
        var events = new Events(f.Orchestrator);

        // CastleEquipped is already in the starting mask, yet this press may complete only
        // BattleReentered. NewCastleBattleStarted has to wait for the next press.
        f.Orchestrator.OnPlayButtonClickedFromMenu();
        Assert.True(f.Profile.IsFtueStepDone(FtueStep.BattleReentered));
        Assert.False(f.Profile.IsFtueStepDone(FtueStep.NewCastleBattleStarted));

        f.Orchestrator.OnPlayButtonClickedFromMenu();
        Assert.True(f.Profile.IsFtueStepDone(FtueStep.NewCastleBattleStarted));
        // With both Play steps done, a third press must raise nothing, which leaves the count at
        // two, one event for each press that completed a step.
        f.Orchestrator.OnPlayButtonClickedFromMenu();
        Assert.Equal(2, events.Raised.Count);
    }

    // catches: the menu step announced outside a session, or withheld when it is None
    [Fact]
    public void A_settled_menu_announces_its_step_only_in_an_armed_session()
    {
        using var f = new TutorialFixture(FtueStep.FirstBattleAimDone);
        var events = new Events(f.Orchestrator);
        f.Orchestrator.OnMainMenuFlowSettled();
        Assert.Empty(events.Raised);

        // Arming raises no event by itself. The single "step None" comes from the settled menu,
        // and None is announced too, since no menu step is open before the first match has
        // returned.
        f.Orchestrator.ArmSession(true);
        f.Orchestrator.OnMainMenuFlowSettled();
        Assert.Equal(new[] { "step None" }, events.Raised);
        Assert.Equal("FTUE session active: True", Assert.Single(f.FtueLines));
    }

    // catches: the drag tip shown outside the session, shown again after the launch, or the aim step not saved
    [Fact]
    public void The_first_battle_drag_tip_runs_once_in_an_armed_session()
    {
        using var f = new TutorialFixture();
        var events = new Events(f.Orchestrator);
        f.Orchestrator.OnAimingEntered();
        Assert.Empty(events.Raised);
        Assert.False(f.Orchestrator.AnyAimingTutorialHintPending());

        // BypassMenu runs first, as the argument, and returns true for an empty profile. That is
        // why its route line comes before the session line in the expected log.
        f.Orchestrator.ArmSession(f.Orchestrator.BypassMenu());
        Assert.True(f.Orchestrator.AnyAimingTutorialHintPending());
        Assert.False(f.Orchestrator.AllowBattleHudTopBarButtons);
        f.Orchestrator.OnAimingEntered();
        f.Orchestrator.OnFirstBattleDragStarted();
        f.Orchestrator.OnFirstBattleDragReleasedWithoutLaunch();
        f.Orchestrator.OnFirstBattleProjectileLaunched();
        // The second launch, the new aiming phase and the projectile switch come after the tip is
        // finished, so none of them may add an event or a save.
        f.Orchestrator.OnFirstBattleProjectileLaunched();
        f.Orchestrator.OnAimingEntered();
        f.Orchestrator.OnProjectileSwitched();

        // Aiming shows the hint, the drag hides it, a release without a launch shows it again, and
        // the first launch hides it for good.
        Assert.Equal(new[] { "hint DragSlingshot", "hidden", "hint DragSlingshot", "hidden" }, events.Raised);
        Assert.True(f.Profile.IsFtueStepDone(FtueStep.FirstBattleAimDone));
        Assert.Equal(1, f.SavesSinceStart);
        Assert.False(f.Orchestrator.AnyAimingTutorialHintPending());
        Assert.Equal(new[]
        {
            "Boot route decision, bypassMainMenu=True, mask=0",
            "FTUE session active: True",
            "Aiming entered, showing drag hint.",
            "First drag detected, temporarily hiding drag hint.",
            "Drag released without launch, showing drag hint again.",
            "First projectile launched, completing drag tip + aim step.",
            "Drag hint consumed for first battle.",
        }, f.FtueLines);
    }

    // catches: a return that leaves the session armed or completes nothing
    [Fact]
    public void Returning_to_the_menu_saves_the_return_steps_and_disarms_the_session()
    {
        using var f = new TutorialFixture();
        var events = new Events(f.Orchestrator);

        f.Orchestrator.OnFirstMatchReturnedToMenu();

        Assert.True(f.Profile.IsFtueStepDone(FirstReturn));
        // The return itself announces no menu step.
        Assert.Empty(events.Raised);
        Assert.True(f.Orchestrator.AllowBattleHudTopBarButtons);
        Assert.Equal("Match returned to menu, checking first-match completion.", f.FtueLines[0]);
        // Only the first and last log lines are pinned, so the lines between them may change
        // without breaking this test. Disarming must remain the last thing logged.
        Assert.Equal("FTUE session active: False", f.FtueLines[^1]);
    }

    // catches: outside hints filtered here (the overlay filters them) or not logged
    [Fact]
    public void Outside_hints_pass_through_even_after_the_tutorial()
    {
        using var f = new TutorialFixture(FtueStep.All);
        // Even with every step done, a hint requested from outside must still be raised, and its
        // dismissal too.
        var events = new Events(f.Orchestrator);

        f.Orchestrator.RequestHint(FtueHintType.KingSpotted);
        f.Orchestrator.DismissHint();

        Assert.Equal(new[] { "hint KingSpotted", "hidden" }, events.Raised);
        Assert.Equal(new[] { "External hint requested: KingSpotted", "External hint dismissed" }, f.FtueLines);
    }

    // catches: boot switches that do not reach the profile, or a skip without permission
    [Theory]
    [InlineData(true, true, false)]
    [InlineData(false, false, true)]
    public void Boot_switches_choose_between_skipping_and_the_first_battle(bool enableSkip, bool skipped, bool route)
    {
        using var f = new TutorialFixture();
        // The permission has to be set before the skip is tried. With it, the profile is marked
        // skipped and the menu is no longer bypassed; without it, the try changes nothing and the
        // empty profile still goes to the first battle.
        f.Orchestrator.ConfigureSkip(enableSkip);
        f.Orchestrator.TrySkipFtue();

        Assert.Equal(skipped, f.Profile.FtueSkipped);
        Assert.Equal(skipped, f.Orchestrator.IsCompleted);
        Assert.Equal(route, f.Orchestrator.BypassMenu());
    }

    /// <summary>
    /// catches: a query that answers for the wrong step, or that does not change when its step is
    /// completed
    /// </summary>
    [Fact]
    public void The_pack_and_league_queries_follow_their_pending_steps()
    {
        using var f = new TutorialFixture(FirstReturn);
        Assert.True(f.Orchestrator.IsFirstPostMatchLeague);
        Assert.False(f.Orchestrator.IsInstantOpenFreeStepActive);
        Assert.True(f.Orchestrator.IsFtueRockPackActive);
        Assert.False(f.Orchestrator.IsCastleTutorialPending);
        // Leaving the league makes PackInstantOpened the current step, which turns the free
        // instant open from false to true. The rock pack query was already true before this.
        f.Orchestrator.NotifyLeagueExited();
        Assert.True(f.Orchestrator.IsInstantOpenFreeStepActive);
        f.Orchestrator.NotifyCardEquipTutorialShown();
        Assert.True(f.Orchestrator.IsCardEquipTutorialDone);
    }
}
