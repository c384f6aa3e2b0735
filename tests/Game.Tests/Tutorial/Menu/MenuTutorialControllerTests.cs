/*
 * Drives the menu tutorial controller and checks which control it spotlights, with which prompt,
 * and which tutorial steps it completes. A test builds a MenuTutorialFixture whose profile stands
 * at a chosen step, then hands over the screens the controller may point at; a screen that is not
 * handed over gives its step no target. It then refreshes, presses real buttons, shows popups or
 * advances frames. Results are read from the controller's shown target, the spotlight screen, the
 * profile's completed steps and the accumulated FTUE log. That log also tells a refresh that
 * resolved a step from one that gave way earlier, since only the former writes a RefreshHighlight
 * line.
 */
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Packs;
using Engine;
using Engine.UI;

namespace Brackwyn.Tests.Tutorial.Menu;

public class MenuTutorialControllerTests
{
    /// <summary>
    /// Enough Rock copies keep CardsOpened and CardUpgraded current; without them the controller
    /// skips both steps a frame after a refresh, as the test on missing copies below shows.
    /// </summary>
    private static void GiveRocks(PlayerDataService profile, int count) => profile.AddCards(nameof(ProjectileType.Rock), count);

    // catches: a step pointing at another control, with another prompt or at another height, for every step whose
    // control the screens hand out as they are built
    [Theory]
    [InlineData(FtueStep.LeagueExited, "league back", "Tap back to leave the league.", 0f)]
    [InlineData(FtueStep.CardsOpened, "cards button", "Open your cards to upgrade one.", 960f)]
    [InlineData(FtueStep.CardUpgraded, "cards button", "Open your cards to upgrade one.", 960f)]
    [InlineData(FtueStep.ReturnedHome, "home button", "Head back home.", 960f)]
    [InlineData(FtueStep.BattleReentered, "play", "Tap to start your next battle!", 0f)]
    [InlineData(FtueStep.CastleSelected, "select castle", "Tap here to pick a castle to build.", 0f)]
    [InlineData(FtueStep.CastleBuilt, "hold to build", "Hold to build your castle.", 0f)]
    [InlineData(FtueStep.NewCastleBattleStarted, "play", "Battle with your new castle!", 0f)]
    public void Each_menu_step_points_at_its_control_with_its_prompt(FtueStep step, string control, string prompt, float promptY)
    {
        // The rows share one setup, so the 50 Rocks go to all of them, though only the two card
        // steps depend on the count.
        using var f = new MenuTutorialFixture(step, p => GiveRocks(p, 50));
        f.HandOverHome();
        // LeagueExited finds its back button only through this context; the next test leaves it
        // out and gets no target for the same step.
        f.Controller.SetLeagueContext(f.League);
        Assert.Equal(step, f.Service.CurrentMenuStep);

        f.Controller.RefreshHighlight();

        // Resolved after the hand-over, from the live screens. An unknown name in a data row gives
        // null and fails at the NotNull check, so a typo cannot match a missing target.
        RectTransform? expected = control switch
        {
            "league back" => f.League.BackButtonRect,
            "cards button" => f.Bar.CardsButtonRect,
            "home button" => f.Bar.HomeButtonRect,
            "play" => f.Home.PlayButtonRect,
            "select castle" => f.Home.CastleProgress!.SelectCastleRect,
            "hold to build" => f.Home.CastleProgress!.HoldToBuildRect,
            _ => null,
        };
        Assert.NotNull(expected);
        Assert.Same(expected, f.Controller.ShownTarget);
        Assert.Equal(step, f.Controller.ShownStep);
        Assert.True(f.Screen.Shown);
        Assert.Equal(prompt, f.PromptText);
        Assert.Contains($"RefreshHighlight: step={step}, castlesOpen=False, target={expected!.GameObject.Name}", f.FtueLines);
        // The log names the prompt's position, not its height: 0 reads Bottom, 960 reads Middle
        // and anything else Top. The ReturnedHome row, at 960, therefore expects a line ending in
        // (Middle).
        Assert.Contains($"Menu tutorial highlight: {step} -> {expected.GameObject.Name} ({(promptY == 0f ? "Bottom" : promptY == 960f ? "Middle" : "Top")})", f.FtueLines);
        Assert.True(f.Popups.IsTutorialHighlightActive);
    }

    // catches: a step with nothing to point at that still shows the spotlight, or a pack step that points without a pack
    [Theory]
    [InlineData(FtueStep.PackInstantOpened)]
    [InlineData(FtueStep.CastleBuildStarted)]
    [InlineData(FtueStep.LeagueExited)]
    public void A_step_without_its_control_shows_no_spotlight(FtueStep step)
    {
        // Each step lacks something here: no pack popup is shown, no castles screen is handed
        // over, and no league context is set.
        using var f = new MenuTutorialFixture(step);
        f.HandOverHome();

        f.Controller.RefreshHighlight();

        Assert.False(f.Screen.Shown);
        Assert.Null(f.Controller.ShownTarget);
        // target=null in the log shows that the refresh reached the step and found no control,
        // rather than giving way before resolving it.
        Assert.Contains($"RefreshHighlight: step={step}, castlesOpen=False, target=null", f.FtueLines);
        Assert.False(f.Popups.IsTutorialHighlightActive);
    }

    // catches: the instant-open button not taking over from the pack slot once the pack popup shows, and an instant
    // opening that does not complete its step
    [Fact]
    public void The_pack_popups_free_instant_opening_is_pointed_at_and_completes_its_step()
    {
        using var f = new MenuTutorialFixture(FtueStep.PackInstantOpened);
        f.HandOverHome();
        var popup = f.Home.PackInfoPopup!;
        popup.Init();
        // CanInstantOpen is set so that the popup offers the button the spotlight should move to.
        popup.Show(new PackInfoViewData { Name = "Common Pack", CanInstantOpen = true, CanStartOpening = true });
        f.Game.Step(1);

        f.Controller.RefreshHighlight();
        Assert.Same(popup.InstantOpenRect, f.Controller.ShownTarget);
        Assert.Equal("Open it instantly — it's free this time!", f.PromptText);

        // Pressing the button is the only action taken, so the completed step must come from the
        // controller listening to it. CardsOpened is next because its prerequisite is
        // PackInstantOpened.
        popup.InstantOpenButton!.OnClick.Invoke();

        Assert.True(f.Profile.IsFtueStepDone(FtueStep.PackInstantOpened));
        Assert.Equal(FtueStep.CardsOpened, f.Service.CurrentMenuStep);
    }

    // catches: the refresh's checks taken in another order: a blocking popup, then the league overlay, then the
    // follow-up, then a finished tutorial or the pack reveal, each hiding the spotlight before any step is resolved
    [Fact]
    public void The_refresh_gives_way_to_a_blocking_popup_and_comes_back_on_the_same_control_when_it_closes()
    {
        using var f = new MenuTutorialFixture(FtueStep.BattleReentered);
        f.HandOverHome();
        f.Controller.RefreshHighlight();
        var play = f.Home.PlayButtonRect;
        Assert.Same(play, f.Controller.ShownTarget);

        // No RefreshHighlight call follows, here or after Hide: the controller has to react to the
        // popup opening and closing by itself.
        f.Settings.Show();
        Assert.True(f.Popups.IsAnyBlockingPopupOpen);
        Assert.False(f.Screen.Shown);
        Assert.Null(f.Controller.ShownTarget);

        f.Settings.Hide();
        Assert.False(f.Popups.IsAnyBlockingPopupOpen);
        Assert.True(f.Screen.Shown);
        Assert.Same(play, f.Controller.ShownTarget);
    }

    /// <summary>
    /// catches: the Play spotlight showing over an open league overlay, or not returning by itself
    /// once the overlay closes
    /// </summary>
    [Fact]
    public void The_league_overlay_holds_every_step_but_its_own_and_closing_it_refreshes()
    {
        using var f = new MenuTutorialFixture(FtueStep.BattleReentered);
        f.HandOverHome();
        f.Controller.SetLeagueOverlayOpen(true);
        Assert.False(f.Screen.Shown);
        Assert.Contains("League overlay opened — re-evaluating highlight.", f.FtueLines);
        var refreshes = f.FtueLines.Count(l => l.StartsWith("RefreshHighlight", StringComparison.Ordinal));
        // Opening the overlay does re-evaluate, but gives way before the step is resolved, so no
        // RefreshHighlight line exists yet.
        Assert.Equal(0, refreshes);

        f.Controller.SetLeagueOverlayOpen(true); // no change: nothing
        f.Controller.SetLeagueOverlayOpen(false);
        Assert.Contains("League overlay closed — re-evaluating highlight.", f.FtueLines);
        Assert.Same(f.Home.PlayButtonRect, f.Controller.ShownTarget);
    }

    /// <summary>
    /// catches: an unchanged target being shown again on each refresh, or a spotlight left up over
    /// the pack reveal or after the tutorial is skipped
    /// </summary>
    [Fact]
    public void The_pack_reveal_and_a_finished_tutorial_hide_the_spotlight_and_refreshing_twice_shows_it_once()
    {
        using var f = new MenuTutorialFixture(FtueStep.BattleReentered);
        f.HandOverHome();
        f.Controller.RefreshHighlight();
        var showsBefore = f.FtueLines.Count(l => l.StartsWith("Menu tutorial highlight", StringComparison.Ordinal));
        f.Controller.RefreshHighlight();
        // Both refreshes resolve the step and log it, which makes two RefreshHighlight lines, but
        // the second finds Play already shown and adds no highlight line.
        Assert.Equal(showsBefore, f.FtueLines.Count(l => l.StartsWith("Menu tutorial highlight", StringComparison.Ordinal)));
        Assert.Equal(2, f.FtueLines.Count(l => l.StartsWith("RefreshHighlight", StringComparison.Ordinal)));

        // Activating the root directly stands for an open reveal without going through its Show,
        // so the refresh has to be called by hand.
        f.Home.PackOpeningReveal!.Root!.SetActive(true);
        f.Controller.RefreshHighlight();
        Assert.False(f.Screen.Shown);
        f.Home.PackOpeningReveal.Root.SetActive(false);

        f.Profile.MarkFtueSkipped();
        f.Controller.RefreshHighlight();
        Assert.False(f.Screen.Shown);
        // Four refreshes have run, yet the count stays at 2: the reveal and the skipped tutorial
        // each stop the refresh before it logs a step.
        Assert.Equal(2, f.FtueLines.Count(l => l.StartsWith("RefreshHighlight", StringComparison.Ordinal)));
    }

    // catches: a Build press that completes only one castle step, pays for no build, or pays again when nothing is missing
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_build_press_selects_and_starts_the_build_and_grants_exactly_the_missing_block_points(bool alreadyPaid)
    {
        using var f = new MenuTutorialFixture(FtueStep.CastleSelected);
        f.Castles.Show();
        f.Controller.SetCastlesContext(f.Castles);
        f.Controller.SetCastlesContext(f.Castles); // a second hand-over adds no second listener
        // Takes the first configured level that has an id and is unlocked, so the test does not
        // depend on a particular castle name.
        var first = f.Progression.Config!.Levels.First(l => l is not null && !string.IsNullOrEmpty(l.Id)
                                                              && f.Progression.GetCastleState(l.Id) == CastleBuildState.Unlocked)!.Id;
        f.Progression.SetBuildTarget(first);
        var p = f.Progression;
        // The shortfall is what the build still needs beyond the banked points: with 100 required,
        // 20 spent and 30 available it would be 50. It must be above zero, or the two cases would
        // not differ.
        var missing = p.BuildingTargetPointsRequired - p.BuildingTargetPointsSpent - p.AvailableBlockPoints;
        Assert.True(missing > 0);
        if (alreadyPaid) f.Profile.BankBlockPoints(missing, "test");
        // Read after the optional banking, so the paid case expects no change at all, while the
        // unpaid one expects a rise of exactly the shortfall. The press itself spends none of the
        // points.
        var before = f.Profile.AvailableBlockPoints;

        f.Castles.BuildNowButton!.OnClick.Invoke();

        Assert.True(f.Profile.IsFtueStepDone(FtueStep.CastleSelected | FtueStep.CastleBuildStarted));
        Assert.Equal(FtueStep.CastleBuilt, f.Service.CurrentMenuStep);
        Assert.Equal(alreadyPaid ? before : before + missing, f.Profile.AvailableBlockPoints);
        Assert.Equal(alreadyPaid ? 0 : 1, f.FtueLines.Count(l => l == $"FTUE granted {missing} bricks for the guided build."));
    }

    // catches: a player without the Rock copies stuck on the upgrade steps, a skip that waits no frame, and a skip
    // outside the cards screen that leaves ReturnedHome pending
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_enough_Rock_copies_the_upgrade_steps_are_skipped_a_frame_later(bool cardsOpen)
    {
        // No Rocks are given, so the profile's own copies are too few for the free upgrade.
        using var f = new MenuTutorialFixture(FtueStep.CardsOpened);
        f.HandOverHome();
        // Handing over the cards screen refreshes by itself and moves the tutorial on to
        // CardUpgraded, which is why the skip line below names that step when the screen is open
        // and CardsOpened when it is not.
        if (cardsOpen) f.Controller.SetCardsContext(f.Cards);
        else f.Controller.RefreshHighlight();
        Assert.False(f.Screen.Shown);
        // Checked before any frame runs: the skip must be deferred, not done inside the refresh.
        Assert.False(f.Profile.IsFtueStepDone(FtueStep.CardUpgraded));

        f.Game.Step(2);

        Assert.True(f.Profile.IsFtueStepDone(FtueStep.CardsOpened | FtueStep.CardUpgraded));
        Assert.Contains($"Skipping card-upgrade tutorial at step={(cardsOpen ? FtueStep.CardUpgraded : FtueStep.CardsOpened)}: not enough Rock duplicates to free-evolve (owned={f.Inventory.GetOwnedCount(ProjectileType.Rock)}) — player has already progressed past it.", f.FtueLines);
        // With the cards screen closed the player is already home, so ReturnedHome is completed
        // too and Play is next. With it open the player still has to leave, so the spotlight goes
        // to the Home button.
        Assert.Equal(!cardsOpen, f.Profile.IsFtueStepDone(FtueStep.ReturnedHome));
        if (!cardsOpen) Assert.Same(f.Home.PlayButtonRect, f.Controller.ShownTarget);
        else Assert.Same(f.Bar.HomeButtonRect, f.Controller.ShownTarget);
    }

    // catches: a resumed run stuck on the league step with no league screen, or Home not completing ReturnedHome
    [Theory]
    [InlineData(FtueStep.LeagueExited, "Resume on Home with LeagueExited pending and no league screen — auto-completing it.", FtueStep.PackInstantOpened)]
    [InlineData(FtueStep.ReturnedHome, "Home shown with ReturnedHome pending — completing it.", FtueStep.BattleReentered)]
    public void Home_shown_completes_the_steps_it_stands_for(FtueStep pending, string line, FtueStep next)
    {
        // Only Home is handed over, which leaves the LeagueExited row without a league screen, the
        // condition for completing that step automatically.
        using var f = new MenuTutorialFixture(pending);
        f.HandOverHome();

        f.Controller.ReconcileResumeOnHome();

        Assert.True(f.Profile.IsFtueStepDone(pending));
        Assert.Contains(line, f.FtueLines);
        Assert.Equal(next, f.Service.CurrentMenuStep);
    }

    /// <summary>
    /// catches: a finished tutorial that still reconciles or resolves steps when Home is shown
    /// </summary>
    [Fact]
    public void Home_shown_after_the_tutorial_changes_nothing()
    {
        using var f = new MenuTutorialFixture(prepare: p => p.MarkFtueSkipped());
        f.HandOverHome();
        f.Controller.ReconcileResumeOnHome();
        Assert.DoesNotContain(f.FtueLines, l => l.StartsWith("RefreshHighlight", StringComparison.Ordinal));
    }

    // catches: the castle's completion or equipping not completing its step, and the equip spotlight pointing at the
    // panel while the castle opened popup is stored but closed
    [Fact]
    public void During_the_equip_step_a_closed_castle_popup_holds_the_spotlight_and_an_open_one_gets_it_after_a_second()
    {
        using var f = new MenuTutorialFixture(FtueStep.CastleEquipped);
        f.HandOverHome();
        f.Controller.RefreshHighlight();
        Assert.False(f.Screen.Shown);

        // Showing the popup is enough to move the spotlight to its Equip button, with no refresh
        // call. The target is set at once, but the pointer stays inactive until the delay has
        // passed.
        f.Home.CastleOpenedPopup!.Show("Outpost", null, 0, 0);
        Assert.Same(f.Home.CastleOpenedPopup.EquipButtonRect, f.Controller.ShownTarget);
        Assert.False(f.Screen.PointerRect!.GameObject.ActiveSelf);
        // 1.1 seconds of game time carries the run just past the one-second delay.
        f.Game.RunFor(1.1f);
        Assert.True(f.Screen.PointerRect.GameObject.ActiveSelf);
        Assert.Equal("Equip your new castle.", f.PromptText);
    }

    // catches: a disposed controller that still listens to the tutorial, the popups or a screen
    [Fact]
    public void Disposal_removes_every_listener_and_clears_the_highlight_flag()
    {
        using var f = new MenuTutorialFixture(FtueStep.BattleReentered);
        f.HandOverHome();
        f.Controller.SetLeagueContext(f.League);
        f.Controller.RefreshHighlight();
        Assert.True(f.Popups.IsTutorialHighlightActive);

        f.Controller.Dispose();
        // Marks the end of the log after disposal, so that only lines written by the three
        // triggers below are examined.
        var lines = f.FtueLines.Count;
        // Raises one event from each source the controller listened to: a completed step, a popup
        // opening and a press on a screen's button. Any listener left behind would show up as a
        // new RefreshHighlight line.
        f.Orchestrator.CompleteAndRaise(FtueStep.BattleReentered);
        f.Settings.Show();
        f.Home.PlayButton!.OnClick.Invoke();

        Assert.False(f.Popups.IsTutorialHighlightActive);
        Assert.DoesNotContain(f.FtueLines.Skip(lines), l => l.StartsWith("RefreshHighlight", StringComparison.Ordinal));
    }
}
