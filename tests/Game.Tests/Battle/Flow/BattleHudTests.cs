/*
 * Checks the battle HUD's gauges, block counters, top bar buttons and coin balance through a
 * presenter and its view, without a running battle. Each presenter test builds its own Hud rig,
 * changes the match, profile or cheats, calls the presenter or the view directly and reads the
 * view's state back. Some effects show at once, while counter animations need frames run through
 * the fixture. Initialize comes before any counter refresh that is expected to show, and the rig
 * is disposed at the end of the test.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Debug;
using Brackwyn.Tests.Progression;
using Engine;

namespace Brackwyn.Tests.Battle.Flow;

public class BattleHudTests
{
    /// <summary>The battle overlay as the scene builds it, with a presenter over a fresh profile.</summary>
    private sealed class Hud : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture already stands when
        /// the progression is built with startEngine: false and the overlay is created.
        /// </summary>
        public readonly BattleFixture Fx = new();
        public readonly Progression.Progression World;
        public readonly BattleOverlay Overlay;
        public readonly MatchData Match = new();
        public readonly BattleCheatService Cheats = new();
        public readonly BattleHudPresenter Presenter;

        /// <summary>
        /// Without withCheats the presenter gets null, so changing Cheats in such a rig has no way
        /// to reach it. A recording mode test has to pass true.
        /// </summary>
        public Hud(bool withCheats = false)
        {
            World = new Progression.Progression(startEngine: false, withTutorial: true);
            Overlay = BattleOverlayBuilder.Build();
            Fx.Frames(1);
            Presenter = new BattleHudPresenter(Overlay.Hud, Match, World.Orchestrator!, World.Profile, World.Castles, withCheats ? Cheats : null);
        }

        public BattleHudView View => Overlay.Hud;

        /// <summary>
        /// Runs in reverse order of construction: the presenter goes while the profile it follows
        /// still exists, and the fixture goes last. The balance test disposes the presenter itself
        /// first, so its Dispose has to bear a second call.
        /// </summary>
        public void Dispose()
        {
            Presenter.Dispose();
            World.Dispose();
            Fx.Dispose();
        }
    }

    // a gauge of the default 400 units from −90 to 90: the centre at 0, clamped at both ends, the low end when empty
    [Theory]
    [InlineData(0f, -90f, 90f, 0f)]
    [InlineData(-120f, -90f, 90f, -200f)]
    [InlineData(90f, -90f, 90f, 200f)]
    [InlineData(45f, -90f, 90f, 100f)]
    [InlineData(-30f, -90f, 90f, -66.6667f)]
    [InlineData(30f, 10f, 10f, -200f)]
    public void The_gauge_maps_an_angle_between_its_ends_onto_its_length(float angle, float min, float max, float expected)
        => Assert.Equal(expected, BattleHudView.GaugeOffset(angle, min, max, 400f), 3);

    /// <summary>
    /// Both texts round to whole degrees, so 12.6 reads 13° and 0.4 reads 0°. Yaw drops the sign,
    /// so -30 reads 30°, and only the indicator's side of the centre tells left from right.
    /// </summary>
    [Theory]
    [InlineData(12.6f, "13°", "13°")]
    [InlineData(-30f, "-30°", "30°")]
    [InlineData(0.4f, "0°", "0°")]
    public void Pitch_shows_whole_signed_degrees_and_yaw_only_its_size(float angle, string pitch, string yaw)
    {
        Assert.Equal(pitch, BattleHudView.PitchText(angle));
        Assert.Equal(yaw, BattleHudView.YawText(angle));
    }

    // catches: a degree label drawn over its own knob, as the last shot's pitch once hid its first digit under the ring
    [Fact]
    public void Every_gauge_label_stays_clear_of_its_knob()
    {
        using var hud = new Hud();
        var view = hud.View;
        hud.Presenter.UpdateAngle(20f);
        hud.Presenter.UpdateHorizontalAngle(5f);
        hud.Presenter.ShowLastAngleMarker(24f);
        hud.Presenter.ShowLastHorizontalAngleMarker(-5f);
        // No frame runs after the markers move, so the layout is forced here. Otherwise the
        // corners read below could be those from before the update.
        Engine.UI.Canvas.ForceUpdateCanvases();

        // Each knob is paired with its own label only. A label lying over the other marker's knob
        // would not fail this test.
        foreach (var (knob, label) in new[]
                 {
                     (view.AngleIndicator!, view.AngleDegreeText!), (view.LastAngleMarker!, view.LastAngleDegreeText!),
                     (view.HorizontalAngleIndicator!, view.HorizontalAngleDegreeText!), (view.LastHorizontalAngleMarker!, view.LastHorizontalAngleDegreeText!),
                 })
        {
            var k = Box(knob);
            var l = Box(label.RectTransform);
            // Two upright boxes are apart as soon as one ends before the other begins on either
            // axis. Edges that just touch count as apart.
            var apart = l.Min.X >= k.Max.X || l.Max.X <= k.Min.X || l.Min.Y >= k.Max.Y || l.Max.Y <= k.Min.Y;
            Assert.True(apart, $"{label.Name} overlaps {knob.Name}");
        }
    }

    /// <summary>
    /// Takes the smallest and largest X and Y of the world corners, so the result does not depend
    /// on the order the corners come in.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Box(Engine.UI.RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return (new Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    [Fact]
    public void Updating_the_gauges_moves_each_indicator_along_its_own_axis_and_a_left_aim_sits_left_of_centre()
    {
        using var hud = new Hud();
        var view = hud.View;
        hud.Presenter.UpdateAngle(90f);
        hud.Presenter.UpdateHorizontalAngle(-30f);

        // 90° is the top of the gauge, half of its 400 units above the centre, and X has to stay 0
        // because this indicator moves only vertically.
        Assert.Equal(new Vector2(0f, 200f), view.AngleIndicator!.AnchoredPosition);
        Assert.Equal("90°", view.AngleDegreeText!.Text);
        // Only the sign is checked, so the test holds whatever range the horizontal gauge covers.
        Assert.True(view.HorizontalAngleIndicator!.AnchoredPosition.X < 0f);
        Assert.Equal(0f, view.HorizontalAngleIndicator.AnchoredPosition.Y);
        Assert.Equal("30°", view.HorizontalAngleDegreeText!.Text);

        // -120° lies below the gauge's low end: the marker stops at -200, but its label still
        // tells the true angle. Clamping the angle before writing the text would break the last
        // assertion.
        hud.Presenter.ShowLastAngleMarker(-120f);
        Assert.True(view.LastAngleMarker!.GameObject.ActiveSelf);
        Assert.True(view.AngleGaugeContainer!.GameObject.ActiveSelf);
        Assert.Equal(-200f, view.LastAngleMarker.AnchoredPosition.Y);
        Assert.Equal("-120°", view.LastAngleDegreeText!.Text);
    }

    [Fact]
    public void Block_counters_animate_to_the_projected_points_only_after_initialising_and_only_the_side_that_changed()
    {
        using var hud = new Hud();
        // The damage is already in the match before Initialize, so the 0 below shows that the
        // refresh was ignored, not that there was nothing to show.
        hud.Match.PlayerDamageDealt = 500;
        hud.Presenter.RefreshBlockReward();
        Assert.Equal(0, hud.View.DisplayedPlayerReward);

        hud.Presenter.Initialize("Ada", "Bramble");
        Assert.Equal("Ada", hud.View.PlayerNameText!.Text);
        Assert.Equal("Bramble", hud.View.OpponentNameText!.Text);
        // Initialize starts the counter at 0 even though 500 damage is already dealt. The next
        // refresh is what brings the points in.
        Assert.Equal("0", hud.View.PlayerBlockRewardText!.Text);
        var expected = hud.World.Castles.ProjectBlockPointsFromDamage(500);
        // Guards the test itself: with a projection of 0 the comparison below would pass without
        // the counter having moved.
        Assert.True(expected > 0);
        hud.Presenter.RefreshBlockReward();
        // The displayed value takes the new total at once, together with the flash colour. The
        // text is compared only after the frames below, when the animation has run out.
        Assert.Equal(expected, hud.View.DisplayedPlayerReward);
        Assert.Equal(0, hud.View.DisplayedOpponentReward);
        Assert.Equal(hud.View.PlayerBlocksFlashColor, hud.View.PlayerBlockRewardText.Color);
        var opponentText = hud.View.OpponentBlockRewardText!;
        // Taken after the refresh that changed only the player's side, as the reference for the
        // opponent's colour at the end.
        var opponentColor = opponentText.Color;

        hud.Fx.Frames(60);
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.View.PlayerBlockRewardText.Text);
        Assert.Equal(Vector3.One, hud.View.PlayerBlockRewardText.RectTransform.LocalScale);
        // the same totals again start nothing; the opponent's counter was never touched
        hud.Presenter.RefreshBlockReward();
        Assert.Equal(opponentColor, opponentText.Color);
        Assert.Equal("0", opponentText.Text);
    }

    [Fact]
    public void A_counter_hit_again_mid_shake_comes_back_to_where_it_stood()
    {
        using var hud = new Hud();
        hud.Presenter.Initialize("Ada", "Bramble");
        // The resting place is read before the first hit, while nothing has moved the counter yet.
        var rest = hud.View.OpponentBlockRewardText!.RectTransform.AnchoredPosition;
        // The total climbs from 400 to 2000 with only three frames between hits, so a new shake
        // starts while the last one runs. A shake that took the current, displaced position as its
        // resting place would leave the counter shifted at the end.
        for (var i = 1; i <= 5; i++)
        {
            hud.Match.OpponentDamageDealt = 400 * i;
            hud.Presenter.RefreshBlockReward();
            hud.Fx.Frames(3);
        }
        hud.Fx.Frames(60);
        Assert.Equal(rest, hud.View.OpponentBlockRewardText.RectTransform.AnchoredPosition);
    }

    // surrender shows only with recording off, the tutorial allowing it and no surrender confirmed
    [Theory]
    [InlineData(false, true, true, true)]
    [InlineData(true, true, true, false)]
    [InlineData(false, false, true, false)]
    [InlineData(false, true, false, false)]
    public void The_surrender_button_follows_recording_tutorial_and_confirmation(bool recording, bool tutorialAllows, bool interactable, bool shown)
    {
        using var hud = new Hud();
        var view = hud.View;
        // The button needs all three conditions together, so every row sets all three and each of
        // the last three rows breaks just one. A setter that showed the button on its own
        // condition alone would fail here.
        view.SetRecordingMode(recording);
        view.ApplyFtueTopBarState(tutorialAllows);
        view.SetSurrenderInteractable(interactable);
        Assert.Equal(shown, view.SurrenderButton!.GameObject.ActiveSelf);
        // The settings button depends on recording alone; neither the tutorial nor a confirmed
        // surrender hides it.
        Assert.Equal(!recording, view.SettingsButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_confirmed_surrender_keeps_the_button_hidden_when_the_tutorial_later_allows_it()
    {
        using var hud = new Hud();
        // The button is already hidden by the tutorial when the surrender is confirmed, so the
        // view has to remember the confirmation separately from the button's visible state.
        hud.View.ApplyFtueTopBarState(false);
        hud.View.SetSurrenderInteractable(false);
        hud.View.ApplyFtueTopBarState(true);
        Assert.False(hud.View.SurrenderButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_battle_led_by_the_tutorial_hides_surrender_and_later_battles_show_it()
    {
        using var hud = new Hud();
        // The session is armed before Initialize and Show, so the tutorial's hold on the top bar
        // is in place when the HUD first appears.
        hud.World.Orchestrator!.ArmSession(true);
        hud.Presenter.Initialize("Ada", "Bramble");
        hud.Presenter.Show();
        Assert.False(hud.View.SurrenderButton!.GameObject.ActiveSelf);

        hud.World.Profile.MarkFtueSkipped();
        // Show is called again after the skip, and the button is expected back only after that
        // call.
        hud.Presenter.Show();
        Assert.True(hud.View.SurrenderButton.GameObject.ActiveSelf);
        Assert.True(hud.View.Root!.ActiveSelf);
    }

    [Fact]
    public void Recording_mode_hides_gauges_markers_counters_and_buttons_and_turning_it_off_brings_back_all_but_the_gauges()
    {
        using var hud = new Hud(withCheats: true);
        hud.Presenter.Initialize("Ada", "Bramble");
        hud.Presenter.ShowAngleGauge();
        hud.Presenter.ShowHorizontalAngleGauge();
        hud.Presenter.ShowLastAngleMarker(20f);

        // The switch takes effect at once: no frame and no presenter call stands between it and
        // the checks.
        hud.Cheats.RecordingModeEnabled = true;
        var view = hud.View;
        Assert.False(view.AngleGaugeContainer!.GameObject.ActiveSelf);
        Assert.False(view.HorizontalAngleGaugeContainer!.GameObject.ActiveSelf);
        Assert.False(view.LastAngleMarker!.GameObject.ActiveSelf);
        Assert.False(view.PlayerBlockRewardText!.GameObject.ActiveSelf);
        Assert.False(view.SurrenderButton!.GameObject.ActiveSelf);
        // Requests made while recording must not get through: the gauge stays hidden, and 900
        // damage leaves the displayed reward at 0.
        hud.Presenter.ShowAngleGauge();
        hud.Match.PlayerDamageDealt = 900;
        hud.Presenter.RefreshBlockReward();
        Assert.False(view.AngleGaugeContainer.GameObject.ActiveSelf);
        Assert.Equal(0, view.DisplayedPlayerReward);

        hud.Cheats.RecordingModeEnabled = false;
        Assert.True(view.PlayerBlockRewardText.GameObject.ActiveSelf);
        Assert.True(view.SettingsButton!.GameObject.ActiveSelf);
        Assert.True(view.SurrenderButton.GameObject.ActiveSelf);
        // The gauge was asked for both before and during recording, yet it stays hidden until
        // someone calls ShowAngleGauge again.
        Assert.False(view.AngleGaugeContainer.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_balance_follows_the_profile_until_disposed()
    {
        using var hud = new Hud();
        hud.Presenter.Initialize("Ada", "Bramble");
        hud.World.Profile.AddCoins(250, "cheat");
        // No presenter call follows AddCoins, so the label must have been updated by the profile's
        // own change.
        Assert.Equal(hud.World.Profile.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.View.BalanceView!.CoinsText!.Text);
        hud.Presenter.Dispose();
        // Five more coins make the profile's total differ from the label, which has to keep the
        // old number once the presenter is disposed.
        hud.World.Profile.AddCoins(5, "cheat");
        Assert.NotEqual(hud.World.Profile.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture), hud.View.BalanceView.CoinsText.Text);
    }
}
