/*
 * Decides what points the player to each king: a marker on the HUD or a health bar above his head.
 * Field puts up two castles with kings, the overlay, the spotting service and a
 * KingMarkerPresenter that joins them. The presenter weighs several flags together: whether
 * indicators are on, whether the opponent's king is spotted, whether he has a bar and whether
 * recording mode hides everything. InitializeForMatch comes first in each match test, then flags
 * are changed in different orders. The last tests look at KingMarkerView alone: its view limits,
 * its scale and its place on the screen.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.HUD;
using Brackwyn.Debug;
using Engine;
using Engine.Cameras;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Flow;

public class KingMarkerTests
{
    /// <summary>Two castles with a king each (the opponent's with or without a bar), the HUD overlay and the presenter.</summary>
    private sealed class Field : IDisposable
    {
        /// <summary>
        /// Field initializers run in the order written and before the constructor body, so the
        /// fixture exists before the castles and the overlay are made.
        /// </summary>
        public readonly BattleFixture Fx = new();
        public readonly Progression.Progression World;
        public readonly EnvironmentContext Context = new();
        public readonly KingSpottingService Spotting;
        public readonly BattleOverlay Overlay;
        public readonly BattleCheatService Cheats = new();
        public readonly KingMarkerPresenter Presenter;
        public readonly RecordingLogger Log = new();

        public Field(bool tutorialDone = true, bool opponentBar = true)
        {
            World = new Progression.Progression(startEngine: false, withTutorial: true);
            // Marks the tutorial as done before the presenter is built and the match set up. Left
            // out, the opponent's king counts as spotted from the start, which would spoil the
            // tests that begin with an unknown king.
            if (tutorialDone) World.Profile.MarkFtueSkipped();
            Context.PlayerCastle = Castle("player", new Vector3(0f, 0f, -20f), bar: true);
            Context.OpponentCastle = Castle("opponent", new Vector3(0f, 0f, 20f), opponentBar);
            Spotting = new KingSpottingService(Context, Log);
            Overlay = BattleOverlayBuilder.Build();
            Fx.Frames(1);
            Presenter = new KingMarkerPresenter(Context, Spotting, Overlay.Hud, Log, World.Leagues, World.Ftue, Cheats);
        }

        public KingHealthBarView PlayerBar => Context.PlayerKing!.HealthBar!;
        /// <summary>
        /// Null when the field was built without an opponent bar; the tests that use it with "!"
        /// rely on the default.
        /// </summary>
        public KingHealthBarView? OpponentBar => Context.OpponentKing!.HealthBar;
        public KingMarkerView Marker => Overlay.Hud.KingMarker!;

        /// <summary>
        /// The king stands one unit above the castle's own position. His bar is a bare view with an
        /// empty root, enough to be shown and hidden but with no text or fill.
        /// </summary>
        private static CastleController Castle(string name, Vector3 at, bool bar)
        {
            var castle = new GameObject(name + " castle").AddComponent<CastleController>();
            castle.Transform.Position = at;
            var king = BattleFixture.King(at + Vector3.UnitY);
            if (bar)
            {
                var root = new GameObject("bar");
                var view = king.GameObject.AddComponent<KingHealthBarView>();
                view.Root = root;
                king.HealthBarView = view;
            }
            castle.SetKing(king);
            return castle;
        }

        /// <summary>
        /// Taken down in reverse: the presenter goes while the world and the fixture it was built
        /// on still exist.
        /// </summary>
        public void Dispose()
        {
            Presenter.Dispose();
            World.Dispose();
            Fx.Dispose();
        }
    }

    [Fact]
    public void An_unknown_king_is_marked_at_his_castle_while_indicators_are_on_and_his_bar_shows_once_spotted()
    {
        using var field = new Field();
        field.Presenter.InitializeForMatch();
        // Setting up a match shows nothing by itself; marker and bars wait for SetMarkerVisible.
        Assert.False(field.Marker.IsShown);
        Assert.False(field.PlayerBar.IsShown);

        field.Presenter.SetMarkerVisible(true);
        Assert.True(field.Marker.IsShown);
        Assert.Equal(KingMarkerView.Mode.Unknown, field.Marker.CurrentMode);
        // The target is the castle and not the king, so an unknown king's exact place isn't given
        // away.
        Assert.Same(field.Context.OpponentCastle!.Transform, field.Marker.Target);
        Assert.True(field.PlayerBar.IsShown);
        Assert.False(field.OpponentBar!.IsShown);

        // spotted during the opponent's turn: the bar waits for the indicators to come back
        field.Presenter.SetMarkerVisible(false);
        field.Spotting.ForceSpotOpponentKing();
        Assert.False(field.OpponentBar.IsShown);
        Assert.False(field.Marker.IsShown);
        // Switching the indicators off takes the marker away but leaves the player's own bar,
        // which has been shown already.
        Assert.True(field.PlayerBar.IsShown);
        field.Presenter.SetMarkerVisible(true);
        Assert.True(field.OpponentBar.IsShown);
        // Once the opponent's bar is up it takes the marker's place; the two aren't shown together
        // for a spotted king who has a bar.
        Assert.False(field.Marker.IsShown);
    }

    [Fact]
    public void While_the_tutorial_is_not_done_the_opponent_king_counts_as_spotted_from_the_start()
    {
        using var field = new Field(tutorialDone: false);
        field.Presenter.InitializeForMatch();
        // Nothing has called ForceSpotOpponentKing; InitializeForMatch spotted him because the
        // tutorial is still open.
        Assert.True(field.Spotting.OpponentKingSpotted);
        field.Presenter.SetMarkerVisible(true);
        Assert.True(field.OpponentBar!.IsShown);
        Assert.False(field.Marker.IsShown);
    }

    [Fact]
    public void A_spotted_king_without_a_bar_gets_the_spotted_marker_and_the_missing_bar_is_logged()
    {
        using var field = new Field(opponentBar: false);
        field.Presenter.InitializeForMatch();
        // Spotted before the indicators come on, so the marker goes straight to Spotted and never
        // passes through Unknown.
        field.Spotting.ForceSpotOpponentKing();
        field.Presenter.SetMarkerVisible(true);
        Assert.True(field.Marker.IsShown);
        Assert.Equal(KingMarkerView.Mode.Spotted, field.Marker.CurrentMode);
        // Now that he is known, the marker follows the king himself instead of his castle.
        Assert.Same(field.Context.OpponentKing!.Transform, field.Marker.Target);
        Assert.Contains("[KingMarker] Opponent king has no KingHealthBarView — run the KingHealthBarInjector; falling back to the spotted marker.", field.Log.Of("UI"));
    }

    [Fact]
    public void Recording_mode_hides_the_marker_and_both_bars_and_turning_it_off_restores_what_the_flags_say()
    {
        using var field = new Field();
        field.Presenter.InitializeForMatch();
        field.Presenter.SetMarkerVisible(true);
        // No frame runs between the switch and the checks, so the presenter has to react to the
        // change itself and not on its next update.
        field.Cheats.RecordingModeEnabled = true;
        Assert.False(field.Marker.IsShown);
        Assert.False(field.PlayerBar.IsShown);
        // SetMarkerVisible isn't called again: the presenter kept its flags while recording hid
        // the result, and works the picture out from them.
        field.Cheats.RecordingModeEnabled = false;
        Assert.True(field.Marker.IsShown);
        Assert.True(field.PlayerBar.IsShown);

        field.Presenter.HideForMatch();
        Assert.False(field.Marker.IsShown);
        Assert.False(field.PlayerBar.IsShown);
        // Spotting a king after HideForMatch must not bring his bar back, although indicators were
        // on before it.
        field.Spotting.ForceSpotOpponentKing();
        Assert.False(field.OpponentBar!.IsShown);
    }

    /// <summary>
    /// X and Y are viewport shares, and the edges 0 and 1 still count as inside. The margin widens
    /// both ends: with 0.1 the range is -0.1 to 1.1, so (1.05, -0.05) passes, while 1.01 with no
    /// margin fails. A negative Z is behind the camera and fails even at the centre.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 10f, 0f, true)]
    [InlineData(0f, 1f, 10f, 0f, true)]
    [InlineData(1.01f, 0.5f, 10f, 0f, false)]
    [InlineData(-0.01f, 0.5f, 10f, 0f, false)]
    [InlineData(0.5f, 0.5f, -1f, 0f, false)]
    [InlineData(1.05f, -0.05f, 10f, 0.1f, true)]
    public void The_marker_shows_only_for_a_point_in_front_of_the_camera_and_inside_the_widened_view(float x, float y, float z, float margin, bool shown)
        => Assert.Equal(shown, KingMarkerView.IsInView(new Vector3(x, y, z), margin));

    /// <summary>
    /// The rows fit 20 divided by the distance, held between 0.5 and 1.5: 40 gives 0.5, 10 would
    /// give 2 and is cut to 1.5, 80 would give 0.25 and is raised to 0.5. Distance 0 must land on
    /// the upper bound too.
    /// </summary>
    [Theory]
    [InlineData(10f, 1.5f)]
    [InlineData(20f, 1f)]
    [InlineData(40f, 0.5f)]
    [InlineData(80f, 0.5f)]
    [InlineData(0f, 1.5f)]
    public void The_marker_grows_near_and_shrinks_far_within_its_bounds(float distance, float scale)
    {
        using var fx = new BattleFixture();
        var view = new GameObject("marker").AddComponent<KingMarkerView>();
        Assert.Equal(scale, view.DistanceScale(distance), 4);
    }

    [Fact]
    public void The_marker_follows_its_point_on_the_screen_and_stays_put_while_the_point_is_behind_the_camera()
    {
        using var field = new Field();
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 5f, -30f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 20f));
        // The marker belongs to the HUD, so the HUD is shown before its position and visuals are
        // checked.
        field.Overlay.Hud.Show();
        field.Presenter.InitializeForMatch();
        field.Presenter.SetMarkerVisible(true);
        field.Fx.Frames(2);
        var root = field.Marker.MarkerRoot!;
        var placed = root.AnchoredPosition;
        Assert.True(field.Marker.UnknownVisual!.ActiveSelf);
        // The castle is below and ahead of the camera, so its marker is moved off the zero
        // position; a zero here would mean it had not been placed.
        Assert.NotEqual(Vector2.Zero, placed);

        // The camera turns round toward -Z and leaves the opponent's castle, at Z 20, behind it.
        camera.Transform.LookAt(new Vector3(0f, 5f, -60f));
        field.Fx.Frames(2);
        Assert.False(field.Marker.UnknownVisual.ActiveSelf);
        Assert.False(field.Marker.SpottedVisual!.ActiveSelf);
        // Both visuals are off, and the root keeps its last place: a point behind the camera has
        // no useful screen position to follow.
        Assert.Equal(placed, root.AnchoredPosition);
    }
}
