/*
 * Tests the home castle panel: how CastleProgressPresenter turns holds, taps and balance changes
 * into spent block points, panel modes, sounds and a counting number. Panel wires a view, the
 * preview controller and the completion popup to one Progression. Tests call ShowStatic first, act
 * through the view's trigger and buttons, and then read the view, the castle state and the
 * recorded sounds. Holding advances by Tick with frame times chosen by the test, so the spent
 * points are exact, while the banked-points count runs on stepped frames of the headless game.
 */
using System.Numerics;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Popups;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Shell.Home;

public class CastleProgressPresenterTests
{
    /// <summary>The home castle panel over a profile: "keep" needs 100 points, "fort" 40; the popup listens too.</summary>
    private sealed class Panel : IDisposable
    {
        public readonly Progression.Progression P;
        public readonly RecordingFXService Fx = new();
        public readonly CastleProgressView View;
        public readonly CastleOpenedPopupView PopupView;
        public readonly CastleProgressController Controller;
        public readonly CastleProgressPresenter Presenter;
        public readonly CastleOpenedPopupPresenter Popup;

        /// <summary>
        /// The order sets the starting state: the target is chosen, the spent points are banked and
        /// at once put into it, and then balance is banked, so balance is what remains to spend.
        /// With a null target, spent is ignored. Presenter and popup come last, so the setup plays
        /// no sounds through them.
        /// </summary>
        public Panel(float pointsPerSecond = 10f, string? target = "keep", int balance = 50, int spent = 0)
        {
            // The castles share one template and differ by id and cost. The outpost is the one
            // equipped at the start, which the equip test relies on.
            P = new Progression.Progression(castles: MenuCastles.Catalogue(pointsPerSecond,
                ("outpost", "test/menu_castle", 10, 0), ("keep", "test/menu_castle", 100, 0), ("fort", "test/menu_castle", 40, 0)));
            MenuCastles.RegisterTemplate("test/menu_castle", MenuCastles.Stack(20));
            (View, PopupView) = MenuCastles.InScene(() =>
            {
                var canvas = UIFactory.ScreenCanvas("canvas");
                return (CastleProgressViewBuilder.Build(canvas.Transform, 48f, 200f, new Vector3(500f, 0f, 0f)), CastleOpenedPopupViewBuilder.Build(canvas.Transform));
            });
            if (target is not null)
            {
                P.Castles.SetBuildTarget(target);
                if (spent > 0)
                {
                    P.Profile.BankBlockPoints(spent, "test");
                    P.Castles.SpendBlockPoints(spent);
                }
            }
            if (balance > 0) P.Profile.BankBlockPoints(balance, "test");
            Controller = new CastleProgressController(new CachingAssetProvider(), P.Log);
            Presenter = new CastleProgressPresenter(View, Controller, P.Castles, Fx, P.Profile);
            Popup = new CastleOpenedPopupPresenter(P.Castles, Fx);
            Popup.SetView(PopupView);
        }

        /// <summary>
        /// Presses go in at the pointer handlers, so the path from trigger through view to
        /// presenter is run as a whole. The event data is null, so a handler that starts to read it
        /// would break these tests.
        /// </summary>
        public HoldButtonTrigger Trigger => View.HoldToBuildButton!.GameObject.GetComponent<HoldButtonTrigger>()!;

        public void Press() => Trigger.OnPointerDown(null!);

        public void Release() => Trigger.OnPointerUp(null!);

        public int Spent => P.Castles.BuildingTargetPointsSpent;

        public string Counter => View.BlockPointsCounterText!.Text;

        public void Dispose()
        {
            // The popup and the presenter work on P's castles, so they go first and P last.
            Popup.Dispose();
            Presenter.Dispose();
            P.Dispose();
        }
    }

    // one point about every sixth frame at 10 a second: the fraction must carry from frame to frame
    [Fact]
    public void Holding_spends_whole_points_at_the_configured_rate_carrying_the_fraction_and_ticks_every_quarter_second()
    {
        using var panel = new Panel(pointsPerSecond: 10f);
        panel.Presenter.ShowStatic();
        panel.Press();

        var spentAfter = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            // The totals 1.25, 2.5, 3.75 and 5 give 1, 2, 3 and 5 whole points; the fourth frame
            // spends two because the carried 0.75 and the new 1.25 make 2. These fractions are
            // exact in binary, so the accumulator can be compared with plain 0.
            panel.Presenter.Tick(0.125f); // 1.25 points a frame
            spentAfter.Add(panel.Spent);
        }

        Assert.Equal(new[] { 1, 2, 3, 5 }, spentAfter);
        Assert.Equal(0f, panel.Presenter.HoldAccumulator);
        // Four frames of 0.125 make half a second, so two quarter-second ticks, although five
        // points were spent: the sound follows time, not points.
        Assert.Equal(new[] { GameAction.CastleBuildHoldTick, GameAction.CastleBuildHoldTick }, panel.Fx.Played);
        Assert.Equal("45", panel.Counter);
        Assert.Equal(0.05f, panel.View.ProgressBar!.Value, 5);
        Assert.Equal("5/100", panel.View.PointsLabel!.Text);
    }

    [Fact]
    public void Releasing_drops_the_unspent_fraction_and_a_new_press_starts_from_nothing()
    {
        using var panel = new Panel(pointsPerSecond: 10f);
        panel.Presenter.ShowStatic();

        panel.Press();
        panel.Presenter.Tick(0.05f);
        panel.Release();
        panel.Press();
        panel.Presenter.Tick(0.05f);

        Assert.Equal(0, panel.Spent); // 0.5 + 0.5 would have made one point
        // This half point comes from the second press alone.
        Assert.Equal(0.5f, panel.Presenter.HoldAccumulator, 5);
    }

    [Fact]
    public void A_long_frame_plays_one_tick_and_carries_the_rest_of_its_time()
    {
        // At this rate 0.6 seconds earn 0.0006 of a point, so the ticks heard here cannot come
        // from spending.
        using var panel = new Panel(pointsPerSecond: 0.001f);
        panel.Presenter.ShowStatic();
        panel.Press();

        // 0.6 covers the quarter second twice but plays one tick and keeps 0.35. That is already
        // over 0.25, so the next frame plays again however short it is.
        panel.Presenter.Tick(0.6f);
        Assert.Single(panel.Fx.Played);
        panel.Presenter.Tick(0.01f); // 0.35 carried + 0.01
        Assert.Equal(2, panel.Fx.Played.Count());
    }

    [Fact]
    public void A_small_balance_is_spent_and_the_hold_stops_on_the_next_frame_and_a_press_with_nothing_left_is_ignored()
    {
        using var panel = new Panel(pointsPerSecond: 10f, balance: 3);
        panel.Presenter.ShowStatic();
        panel.Press();

        // One second asks for 10 points, but the spend is cut to the 3 there are. The hold ends in
        // the next frame, which finds nothing left, so IsHolding is still true here.
        panel.Presenter.Tick(1f);
        Assert.Equal(3, panel.Spent);
        Assert.True(panel.Presenter.IsHolding);
        panel.Presenter.Tick(0.1f);
        Assert.False(panel.Presenter.IsHolding);

        panel.Press();
        Assert.False(panel.Presenter.IsHolding);
        Assert.Equal(0, panel.P.Castles.AvailableBlockPoints);
    }

    // hiding Home under a held finger deactivates the button: the trigger says "up" then, and the finger's own up
    // arrives later; the second must not start or break anything
    [Fact]
    public void Hiding_the_panel_under_a_held_button_releases_the_hold_and_the_late_second_up_changes_nothing()
    {
        using var panel = new Panel(pointsPerSecond: 10f);
        panel.Presenter.ShowStatic();
        var ups = 0;
        // Counts the view's release event, because IsHolding is false after one up as well as
        // after two.
        panel.View.HoldToBuildReleased += () => ups++;
        panel.Press();
        Assert.True(panel.Presenter.IsHolding);

        panel.Presenter.Hide();
        Assert.Equal(1, ups);
        Assert.False(panel.Presenter.IsHolding);
        panel.Release();
        Assert.Equal(2, ups);
        Assert.False(panel.Presenter.IsHolding);

        panel.Presenter.ShowStatic();
        panel.Press();
        // Two frames of 0.1 seconds spend one point each, so the doubled release neither blocks
        // the new hold nor leaves a fraction in it.
        panel.Presenter.Tick(0.1f);
        panel.Presenter.Tick(0.1f);
        Assert.Equal(2, panel.Spent);
    }

    [Fact]
    public void Completing_by_holding_opens_the_popup_before_the_completion_sound_and_turns_the_panel_to_equip()
    {
        using var panel = new Panel(pointsPerSecond: 10f, target: "fort", balance: 50, spent: 38);
        panel.Presenter.ShowStatic();
        var shows = 0;
        panel.P.Castles.CastleCompletedShowPopup += () => shows++;
        panel.Press();

        panel.Presenter.Tick(0.25f); // 2.5 points: the last 2 complete it

        // The order matters as well as the sounds: CastleLevelUp, then the tick that the 0.25
        // seconds of this frame reach, then the completion.
        Assert.Equal(new[] { GameAction.CastleLevelUp, GameAction.CastleBuildHoldTick, GameAction.CastleBuildComplete }, panel.Fx.Played);
        Assert.True(panel.PopupView.IsVisible);
        Assert.Equal(1, shows);
        Assert.False(panel.Presenter.IsHolding);
        Assert.False(panel.View.HoldToBuildButton!.GameObject.ActiveSelf);
        Assert.True(panel.View.EquipButton!.GameObject.ActiveSelf);
        // 50 - 2 = 48: the castle takes what it lacks, and the half point left over costs nothing.
        Assert.Equal(48, panel.P.Castles.AvailableBlockPoints);
    }

    [Fact]
    public void Equip_on_the_panel_works_only_for_a_completed_target()
    {
        using var panel = new Panel(target: "fort", balance: 50);
        panel.Presenter.ShowStatic();

        // Invoking the event runs the handler although the panel hides this button while building,
        // so it is the handler's own check that is tested.
        panel.View.EquipButton!.OnClick.Invoke();
        Assert.Empty(panel.Fx.Played);
        Assert.Equal("outpost", panel.P.Castles.EquippedCastleId);

        // Paying the full 40 completes the castle without a hold. Completion plays sounds of its
        // own, so the record is cleared to make First below the sound of the click.
        panel.P.Castles.SpendBlockPoints(40);
        panel.Fx.Calls.Clear();
        panel.View.EquipButton.OnClick.Invoke();

        Assert.Equal(GameAction.CastleLevelUp, panel.Fx.Played.First());
        Assert.Equal("fort", panel.P.Castles.EquippedCastleId);
        Assert.False(panel.P.Castles.HasBuildingTarget);
        Assert.True(panel.View.EmptyStateActivate[0]!.ActiveSelf); // shown again, now without a target
    }

    /// <summary>
    /// Target and points spent decide the mode; the balance only decides whether the build button
    /// can be pressed. A fully paid castle is complete even at balance 0, and an id that is not in
    /// the catalogue counts as no target.
    /// </summary>
    [Theory]
    [InlineData("keep", 50, 0, "building", true)]
    [InlineData("keep", 0, 0, "building", false)]
    [InlineData("fort", 0, 40, "complete", false)]
    [InlineData(null, 50, 0, "empty", false)]
    [InlineData("no_such_castle", 50, 0, "empty", false)]
    public void Showing_picks_the_panel_mode_from_the_build_target(string? target, int balance, int spent, string mode, bool canHold)
    {
        using var panel = new Panel(target: target, balance: balance, spent: spent);

        panel.Presenter.ShowStatic();

        var view = panel.View;
        Assert.Equal(mode == "empty", view.EmptyStateActivate[0]!.ActiveSelf);
        Assert.Equal(mode == "complete", view.HalfEmptyStateActivate[0]!.ActiveSelf);
        Assert.Equal(mode == "building", view.HoldToBuildButton!.GameObject.ActiveSelf);
        Assert.Equal(mode == "complete", view.EquipButton!.GameObject.ActiveSelf);
        if (mode == "building") Assert.Equal(canHold, view.HoldToBuildButton.Interactable);
        Assert.True(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Balance_changes_show_on_the_counter_except_while_holding()
    {
        using var panel = new Panel(pointsPerSecond: 10f, balance: 0);
        panel.Presenter.ShowStatic();
        Assert.False(panel.View.HoldToBuildButton!.Interactable);

        panel.P.Profile.BankBlockPoints(20, "test");
        Assert.Equal("20", panel.Counter);
        Assert.True(panel.View.HoldToBuildButton.Interactable);

        // While the button is held the counter does not follow the profile: the balance is now 25,
        // yet the 20 stays.
        panel.Press();
        panel.P.Profile.BankBlockPoints(5, "test");
        Assert.Equal("20", panel.Counter);
    }

    /// <summary>
    /// The number of steps is the rise, capped at 30. From 40 to 140, step i shows 40 + 100 · i /
    /// 30 rounded: 43.33 gives 43, 46.67 gives 47, then 50. A rise of 2 takes two steps of one.
    /// </summary>
    [Theory]
    [InlineData(40, 140, new[] { 40, 43, 47, 50, 53, 57, 60, 63, 67, 70, 73, 77, 80, 83, 87, 90, 93, 97, 100, 103, 107, 110, 113, 117, 120, 123, 127, 130, 133, 137, 140 })]
    [InlineData(10, 12, new[] { 10, 11, 12 })]
    [InlineData(100, 101, new[] { 100, 101 })]
    public void The_banked_points_counter_counts_up_in_at_most_thirty_steps(int from, int to, int[] shown)
    {
        using var panel = new Panel();
        panel.Presenter.ShowStatic();
        var seen = new List<int>();
        var task = panel.Presenter.AnimateBlockPointsBanked(from, to);
        Assert.True(panel.Presenter.IsAnimatingCounter);
        var frames = 0;
        // The limit of 600 frames turns a count that does not end into a failed assertion instead
        // of a hang. Reading before stepping catches the starting value, and repeats are dropped
        // because a value can stay for several frames.
        while (!task.IsCompleted && frames++ < 600)
        {
            var value = int.Parse(panel.Counter, System.Globalization.CultureInfo.InvariantCulture);
            if (seen.Count == 0 || seen[^1] != value) seen.Add(value);
            panel.P.Game!.Step();
        }

        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(shown, seen);
        Assert.Equal(to.ToString(System.Globalization.CultureInfo.InvariantCulture), panel.Counter);
        Assert.False(panel.Presenter.IsAnimatingCounter);
    }

    [Fact]
    public void One_point_banked_shows_the_old_value_for_a_second_then_the_new_for_a_second()
    {
        using var panel = new Panel();
        panel.Presenter.ShowStatic();
        var task = panel.Presenter.AnimateBlockPointsBanked(100, 101);

        // The checks stand a tenth of a second either side of each change: 0.9 and 1.1 seconds for
        // the number, 1.9 and 2.1 for the end of the task.
        panel.P.Game!.RunFor(0.9f);
        Assert.Equal("100", panel.Counter);
        panel.P.Game.RunFor(0.2f);
        Assert.Equal("101", panel.Counter);
        panel.P.Game.RunFor(0.8f);
        Assert.False(task.IsCompleted);
        panel.P.Game.RunFor(0.2f);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void No_rise_or_a_fall_changes_nothing()
    {
        using var panel = new Panel();
        panel.Presenter.ShowStatic();

        // With nothing to count up the task is finished on return, and the counter keeps the
        // balance of 50 rather than taking the 100 or 60 passed in.
        Assert.True(panel.Presenter.AnimateBlockPointsBanked(100, 100).IsCompletedSuccessfully);
        Assert.True(panel.Presenter.AnimateBlockPointsBanked(100, 60).IsCompletedSuccessfully);

        Assert.Equal("50", panel.Counter);
        Assert.False(panel.Presenter.IsAnimatingCounter);
    }

    [Fact]
    public void A_balance_change_during_the_count_is_not_shown_and_hiding_home_cancels_the_count_without_its_last_value()
    {
        using var panel = new Panel();
        panel.Presenter.ShowStatic();
        var task = panel.Presenter.AnimateBlockPointsBanked(0, 30);
        panel.P.Game!.Step(3);
        // The balance becomes 550 in the middle of the count. The count owns the counter until it
        // ends and leaves its own last value, 30, there.
        panel.P.Profile.BankBlockPoints(500, "test");
        Assert.NotEqual("550", panel.Counter);
        panel.P.Game.RunUntil(() => task.IsCompleted, 200);
        Assert.Equal("30", panel.Counter);

        var again = panel.Presenter.AnimateBlockPointsBanked(0, 30);
        panel.P.Game.Step(5);
        var shown = panel.Counter;
        panel.Presenter.Hide();
        // These further frames show that the cancelled count writes nothing more: the counter
        // neither moves on nor jumps to 30.
        panel.P.Game.Step(2);

        Assert.True(again.IsCanceled);
        Assert.Equal(shown, panel.Counter);
        Assert.False(panel.Presenter.IsAnimatingCounter);
    }

    [Fact]
    public void Tapping_the_castle_area_or_the_select_button_clicks_and_asks_for_the_castles_screen()
    {
        using var panel = new Panel();
        panel.Presenter.ShowStatic();
        var asked = 0;
        panel.Presenter.OpenCastleListRequested += () => asked++;

        // Both buttons lead to the same request, and each press plays one click.
        panel.View.AreaTapButton!.OnClick.Invoke();
        panel.View.SelectCastleButton!.OnClick.Invoke();

        Assert.Equal(2, asked);
        Assert.Equal(new[] { GameAction.ButtonClick, GameAction.ButtonClick }, panel.Fx.Played);
    }

    // catches: a spotlight on the castle area that lifts only its clear tap area, leaving the picture and the
    // empty-panel note under the dim, so the hand points at a dark panel
    [Fact]
    public void The_tutorials_spotlight_on_the_castle_area_lifts_its_picture_and_note()
    {
        // Without a target the panel is in its empty state, so the note is showing when the
        // spotlight comes on.
        using var panel = new Panel(target: null);
        panel.Presenter.ShowStatic();
        var screen = Ferrowind.Tutorial.TutorialScreenBuilder.Ensure();

        screen.Show(panel.View.SelectCastleRect, 0f, "Tap here to pick a castle to build.");

        Assert.NotNull(screen.TargetCanvas);
        // Inactive children are searched too, so the check does not depend on the picture being
        // switched on at this moment.
        var preview = panel.View.AreaTapButton!.GetComponentInChildren<RawImage>(includeInactive: true);
        Assert.NotNull(preview);
        // An object is drawn by the nearest canvas above it, so that has to be the one the
        // spotlight lifts. The empty-state objects and the picture are checked one by one, since
        // they may sit in different branches.
        foreach (var drawn in panel.View.EmptyStateActivate.Select(o => o!).Append(preview!.GameObject))
            Assert.Same(screen.TargetCanvas, drawn.GetComponentInParent<Canvas>(includeInactive: true));
        screen.Hide();
    }
}
