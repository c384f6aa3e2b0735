/*
 * Drives the castle-completed popup through its real view and presenter over a test profile,
 * checking what shows, in which order, and which feedback is played. Completing a castle in the
 * nested fixture reaches the presenter through P.Castles, which the two share; the presenter then
 * shows the castle or queues it behind the one on screen. Tests answer by invoking the view's
 * buttons, and the next queued castle follows at once. Feedback, view state and equipped castle
 * are read back from the same fixture, so a test must dispose it when done.
 */
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Popups;
using Brackwyn.UI.Popups;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Shell.Popups;

public class CastleOpenedPopupPresenterTests
{
    /// <summary>Three castles to complete: "a" pays coins and gems, "b" coins only, "c" nothing.</summary>
    private sealed class Popup : IDisposable
    {
        /// <summary>
        /// "home" is the castle equipped from the start, so a test can tell an equip that happened
        /// from one that did not.
        /// </summary>
        public readonly Progression.Progression P = new(castles: MenuCastles.Catalogue(
            ("home", null, 1, 0), ("a", null, 100, 0), ("b", null, 20, 0), ("c", null, 2, 0)));
        public readonly RecordingFXService Fx = new();
        public readonly PopupCoordinatorService Coordinator = new();
        public readonly CastleOpenedPopupView View;
        public readonly CastleOpenedPopupPresenter Presenter;

        public Popup(bool withView = true)
        {
            // The view is built even when the presenter is given none, so tests can still assert
            // that it stayed hidden.
            View = MenuCastles.InScene(() => CastleOpenedPopupViewBuilder.Build(UIFactory.ScreenCanvas("canvas").Transform));
            Presenter = new CastleOpenedPopupPresenter(P.Castles, Fx, Coordinator);
            Presenter.SetView(withView ? View : null);
        }

        public void Complete(string castleId)
        {
            var required = P.CastlesConfig.GetEntryById(castleId).BlockPointsRequired;
            // The target has to be chosen first, because the points are then spent without naming
            // a castle. Banking and spending exactly the required amount completes this castle and
            // leaves nothing over for the next call.
            P.Castles.SetBuildTarget(castleId);
            P.Profile.BankBlockPoints(required, "test");
            P.Castles.SpendBlockPoints(required);
        }

        public void TapBackdrop() => View.BackdropButton!.OnClick.Invoke();

        public void Dispose()
        {
            Presenter.Dispose();
            P.Dispose();
        }
    }

    [Fact]
    public void A_completion_arriving_while_one_shows_waits_and_follows_with_its_own_level_up_when_the_first_is_dismissed()
    {
        using var popup = new Popup();

        popup.Complete("a");
        popup.Complete("b");

        Assert.True(popup.View.IsVisible);
        Assert.Equal("A", popup.View.CastleNameLabel!.Text);
        // The count leaves out the castle on screen: two completions give one shown and one
        // queued.
        Assert.Equal(1, popup.Presenter.QueuedCount);
        Assert.True(popup.Coordinator.IsAnyPopupOpen);
        Assert.False(popup.Coordinator.IsAnyBlockingPopupOpen); // it never holds the tutorial back

        popup.TapBackdrop();

        Assert.True(popup.View.IsVisible);
        Assert.Equal("B", popup.View.CastleNameLabel.Text);
        // The second level-up comes after the close, so "b" gets its feedback when it appears and
        // not when it was completed behind "a".
        Assert.Equal(new[] { GameAction.CastleLevelUp, GameAction.PopupClose, GameAction.CastleLevelUp }, popup.Fx.Played);

        popup.TapBackdrop();
        Assert.False(popup.View.IsVisible);
        Assert.False(popup.Presenter.IsShowing);
        Assert.False(popup.Coordinator.IsAnyPopupOpen);
    }

    [Fact]
    public void Equip_equips_the_castle_shown_with_a_second_level_up_and_then_shows_the_next_one()
    {
        using var popup = new Popup();
        popup.Complete("a");
        popup.Complete("b");
        // Drops the level-up already played for showing "a", leaving only what the equip tap
        // causes.
        popup.Fx.Calls.Clear();

        popup.View.EquipButton!.OnClick.Invoke();

        Assert.Equal("a", popup.P.Castles.EquippedCastleId);
        Assert.Equal(new[] { GameAction.CastleLevelUp, GameAction.CastleLevelUp }, popup.Fx.Played); // equip, then b shown
        Assert.Equal("B", popup.View.CastleNameLabel!.Text);
    }

    [Theory]
    [InlineData("a", true, true)]
    [InlineData("b", true, false)]
    [InlineData("c", false, false)]
    public void Only_the_rewards_above_zero_show_and_their_labels_are_written_either_way(string castleId, bool coins, bool gems)
    {
        using var popup = new Popup();

        popup.Complete(castleId);

        var entry = popup.P.CastlesConfig.GetEntryById(castleId);
        Assert.Equal(coins, popup.View.CoinRewardRoot!.ActiveSelf);
        Assert.Equal(gems, popup.View.GemRewardRoot!.ActiveSelf);
        // The labels are compared even where their root is hidden, as both are for "c", so the
        // view has to write them whatever the amount.
        Assert.Equal("+" + popup.P.CastlesConfig.ComputeCoinReward(entry), popup.View.CoinRewardLabel!.Text);
        Assert.Equal("+" + popup.P.CastlesConfig.ComputeGemReward(entry), popup.View.GemRewardLabel!.Text);
    }

    [Fact]
    public void The_backdrop_closes_the_popup_before_the_presenter_hears_of_it_and_it_closes_only_once()
    {
        using var popup = new Popup();
        var closed = 0;
        // Starts as true so that the assertion below also fails if ContinueClicked is never
        // raised.
        var visibleWhenContinued = true;
        popup.View.Closed += () => closed++;
        popup.View.ContinueClicked += () => visibleWhenContinued = popup.View.IsVisible;
        popup.Complete("a");

        popup.TapBackdrop();

        Assert.False(visibleWhenContinued);
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Without_a_view_completions_wait_and_nothing_shows()
    {
        using var popup = new Popup(withView: false);

        popup.Complete("a");
        popup.Complete("b");

        Assert.False(popup.Presenter.IsShowing);
        // With no view, neither completion is taken off the queue, so the count is 2 here against
        // 1 when a popup is showing.
        Assert.Equal(2, popup.Presenter.QueuedCount);
        Assert.Empty(popup.Fx.Played);
        Assert.False(popup.View.IsVisible);
    }

    [Fact]
    public void A_disposed_presenter_no_longer_hears_completions_or_taps()
    {
        using var popup = new Popup();
        // The fixture disposes the presenter again at the end of the test, so a second Dispose
        // must do no harm.
        popup.Presenter.Dispose();

        popup.Complete("a");
        // The button is invoked directly although the popup is hidden; a handler left subscribed
        // would still run and change the equipped castle from "home".
        popup.View.EquipButton!.OnClick.Invoke();

        Assert.False(popup.View.IsVisible);
        Assert.Empty(popup.Fx.Played);
        Assert.Equal("home", popup.P.Castles.EquippedCastleId);
    }
}
