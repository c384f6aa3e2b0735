/*
 * Exercises the aiming turn from entry through dragging to exit, driven frame by frame through a
 * TurnsKit that supplies the overlay, cameras, slingshot, hand and recorded feedback. Each
 * scenario test awaits Init before EnterState, because entry is what seats the projectile and
 * starts the camera move. Slingshot input then waits on two gates, the settled aiming camera and a
 * closed how-to popup, and the tests open or hold them separately. The popup double records its
 * calls as words, so their order can be compared as a list. The tutorial tests cover the extra
 * wait that comes before the drag hint.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.States;
using Brackwyn.Core.Feedback;

namespace Brackwyn.Tests.Battle.Flow;

public class AimingStateTests
{
    // the feedback plays once the angle has travelled strictly more than one degree from where it last played
    [Theory]
    [InlineData(0f, 1f, false)]
    [InlineData(0f, 1.01f, true)]
    [InlineData(10f, 8.9f, true)]
    [InlineData(-5f, -4.5f, false)]
    public void The_aim_feedback_step_is_strictly_more_than_one_degree(float reference, float angle, bool plays)
        => Assert.Equal(plays, AimingState.MovedPastFeedbackStep(reference, angle));

    /// <summary>
    /// Builds a unit direction from degrees, with pitch lifting towards +Y and yaw turning from +Z
    /// towards +X. Aim(0, 0) is (0, 0, 1), and a yaw of -3 gives an X of about -0.052.
    /// </summary>
    private static Vector3 Aim(float pitch, float yaw)
    {
        var p = pitch * MathF.PI / 180f;
        var y = yaw * MathF.PI / 180f;
        return new Vector3(MathF.Cos(p) * MathF.Sin(y), MathF.Sin(p), MathF.Cos(p) * MathF.Cos(y));
    }

    [Fact]
    public void Entering_seats_the_selected_card_shows_the_screen_and_shows_the_gauges_and_opens_input_only_once_the_camera_settles()
    {
        using var kit = new TurnsKit();
        var popup = new RecordingHowToPopup { Due = false };
        var aiming = kit.Aiming(popup);
        kit.Until(aiming.Init());
        kit.Hud.Initialize("Ada", "Bramble");
        kit.Hud.Show();
        // the camera shows another view first, so the aiming view is blended to
        kit.Cameras.TransitionTo(BattleCameraState.OpponentTurn, true);
        kit.Fx.Frames(2);

        var entry = aiming.EnterState();
        kit.Until(entry);
        // Entry can complete before the brain has seen the new camera, so one more frame lets the
        // blend begin that IsBlending checks below.
        kit.Fx.Frames(1);

        Assert.True(kit.Overlay.Aiming.IsShown);
        Assert.True(kit.Overlay.Hand.IsShown);
        Assert.NotNull(aiming.ActiveProjectile);
        Assert.Same(aiming.ActiveProjectile, kit.Slingshot.SeatedProjectile);
        Assert.Same(kit.Rock, aiming.ActiveProjectile!.Card);
        Assert.Equal(BattleCameraState.PlayerAiming, kit.Cameras.CurrentState);
        // while the camera blends to the aiming view the gauges wait (they would stand over whatever it passes)
        Assert.True(kit.Brain.IsBlending);
        Assert.False(kit.Overlay.Hud.AngleGaugeContainer!.GameObject.ActiveSelf);
        Assert.False(kit.Overlay.Hud.HorizontalAngleGaugeContainer!.GameObject.ActiveSelf);
        // With Due set to false the popup is asked but adds no "show", so from here the camera
        // alone holds the input closed.
        Assert.Equal(new[] { "listen", "ask" }, popup.Calls);
        Assert.False(kit.Slingshot.InputEnabled);

        // The count bounds the wait at 120 frames, so input that stays closed fails the asserts
        // below instead of hanging the test.
        for (var i = 0; i < 120 && !kit.Slingshot.InputEnabled; i++) kit.Fx.Frames(1);
        Assert.True(aiming.AimCameraSettled);
        Assert.True(kit.Slingshot.InputEnabled);
        Assert.False(kit.Brain.IsBlending);
        Assert.True(kit.Overlay.Hud.AngleGaugeContainer!.GameObject.ActiveSelf);
        Assert.True(kit.Overlay.Hud.HorizontalAngleGaugeContainer!.GameObject.ActiveSelf);
        // no last shot yet: no markers
        Assert.False(kit.Overlay.Hud.LastAngleMarker!.GameObject.ActiveSelf);

        // Leaving has to undo what entry did: the input locks again, the screen hides, and the
        // popup loses its listener before it is hidden.
        kit.Until(aiming.ExitState());
        Assert.False(kit.Slingshot.InputEnabled);
        Assert.False(kit.Overlay.Aiming.IsShown);
        Assert.Equal(new[] { "listen", "ask", "unlisten", "hide" }, popup.Calls);
    }

    [Fact]
    public void Angles_go_to_the_gauges_and_each_axis_plays_its_feedback_on_its_own_one_degree_steps()
    {
        using var kit = new TurnsKit();
        var aiming = kit.Aiming();
        kit.Until(aiming.Init());
        kit.Until(aiming.EnterState());
        // Counts afresh from the recorded feedback at each call, so the expected numbers below are
        // running totals, not plays per step.
        int Plays() => kit.Fx.FX.Played.Count(a => a == GameAction.AimAngleChanged);

        // Half a degree from the starting reference of 0 stays silent; 1.5 then passes the step,
        // plays once and reads as 2 when rounded.
        kit.Slingshot.UpdateVisualsExternal(Aim(0.5f, 0f), 1f);
        Assert.Equal(0, Plays());
        kit.Slingshot.UpdateVisualsExternal(Aim(1.5f, 0f), 1f);
        Assert.Equal(1, Plays());
        Assert.Equal("2°", kit.Overlay.Hud.AngleDegreeText!.Text);
        // the pitch reference moved to 1.5: 2.4 is too close, 2.6 is far enough; the yaw judged apart
        kit.Slingshot.UpdateVisualsExternal(Aim(2.4f, 0f), 1f);
        Assert.Equal(1, Plays());
        // Both axes pass their step in this one call: pitch moves 2.6 - 1.5 = 1.1 and yaw moves 3
        // from 0, so the total rises from 1 to 3. The horizontal text shows the size of the yaw
        // without its sign.
        kit.Slingshot.UpdateVisualsExternal(Aim(2.6f, -3f), 1f);
        Assert.Equal(3, Plays());
        Assert.Equal("3°", kit.Overlay.Hud.HorizontalAngleDegreeText!.Text);
    }

    [Fact]
    public void A_launch_consumes_the_card_hands_the_projectile_on_and_the_next_entry_shows_the_last_shot()
    {
        using var kit = new TurnsKit();
        var aiming = kit.Aiming();
        kit.Until(aiming.Init());
        kit.Until(aiming.EnterState());
        // Held here because the launch sets ActiveProjectile to null, and the later checks still
        // need the instance that was seated.
        var seated = aiming.ActiveProjectile!;
        ProjectileController? launched = null;
        aiming.ProjectileLaunched += p => launched = p;
        var slotChanges = 0;
        // Subscribed after entry, so the single change expected below is the one that the launch
        // makes by consuming the card.
        kit.Hand.SlotChanged += (_, _) => slotChanges++;
        for (var i = 0; i < 120 && !kit.Slingshot.InputEnabled; i++) kit.Fx.Frames(1);

        // The drag can start now that the loop above has waited for open input. It pulls from
        // (0.5, 0.5) to (0.45, 0.35), and the release at that same point launches.
        kit.Slingshot.OnDragStart(new Vector2(0.5f, 0.5f));
        kit.Slingshot.OnDrag(new Vector2(0.45f, 0.35f));
        kit.Slingshot.OnDragEnd(new Vector2(0.45f, 0.35f));

        Assert.Same(seated, launched);
        Assert.True(seated.IsLaunched);
        Assert.Null(aiming.ActiveProjectile);
        Assert.Equal(1, slotChanges);
        var played = kit.Fx.FX.Played.ToList();
        Assert.True(played.IndexOf(GameAction.AimDragStart) < played.IndexOf(GameAction.ProjectileLaunch));

        kit.Until(aiming.ExitState());
        kit.Until(aiming.EnterState());
        // The last shot's marker follows the same rule as the gauges: it stays hidden on re-entry
        // until the camera has settled.
        Assert.False(kit.Overlay.Hud.LastAngleMarker!.GameObject.ActiveSelf);
        for (var i = 0; i < 120 && !aiming.AimCameraSettled; i++) kit.Fx.Frames(1);
        Assert.True(kit.Overlay.Hud.LastAngleMarker!.GameObject.ActiveSelf);
        Assert.Equal(BattleHUDText(kit.Slingshot.LastLaunchAngle), kit.Overlay.Hud.LastAngleDegreeText!.Text);
        // The live gauge starts again from zero while the last-shot text keeps the launched angle,
        // so the two must not share a value.
        Assert.Equal("0°", kit.Overlay.Hud.AngleDegreeText!.Text);
        Assert.NotSame(seated, aiming.ActiveProjectile);
    }

    /// <summary>
    /// Takes the expected text from the view's own formatter, so the test above checks which angle
    /// is shown and not how it is written.
    /// </summary>
    private static string BattleHUDText(float angle) => Brackwyn.Battle.HUD.BattleHudView.PitchText(angle);

    [Fact]
    public void Tapping_the_selected_card_plays_the_switch_reseats_a_fresh_projectile_and_opens_no_popup_for_a_seen_card()
    {
        using var kit = new TurnsKit();
        var popup = new RecordingHowToPopup { Due = false };
        var aiming = kit.Aiming(popup);
        kit.Until(aiming.Init());
        kit.Until(aiming.EnterState());
        var first = aiming.ActiveProjectile!;
        // Pushes the seated projectile 5 units aside, so the local X of 0 checked below can come
        // only from placing it again. Comparing instances would not show this, since a pool may
        // hand the same one back.
        first.GameObject.Transform.Position += Vector3.UnitX * 5f;

        kit.Overlay.Hand.Items[0]!.SelectButton!.OnClick.Invoke();

        Assert.Equal(1, kit.Fx.FX.Played.Count(a => a == GameAction.TabSwitch));
        // the pool took the seated one back and handed out a fresh one, placed anew in the slingshot
        Assert.Same(aiming.ActiveProjectile, kit.Slingshot.SeatedProjectile);
        Assert.True(aiming.ActiveProjectile!.GameObject.ActiveSelf);
        Assert.Equal(0f, aiming.ActiveProjectile.Transform.LocalPosition.X, 3);
        Assert.DoesNotContain("show", popup.Calls);
    }

    [Fact]
    public void The_popup_keeps_the_input_locked_past_the_camera_blend_and_its_closing_opens_it()
    {
        using var kit = new TurnsKit();
        var popup = new RecordingHowToPopup();
        var aiming = kit.Aiming(popup);
        kit.Until(aiming.Init());
        kit.Until(aiming.EnterState());
        Assert.True(popup.IsOpen);
        // Runs well past the blend, so with the camera settled the open popup is what still holds
        // the input closed.
        kit.Fx.Frames(120);
        Assert.True(aiming.AimCameraSettled);
        Assert.False(kit.Slingshot.InputEnabled);

        // No frame is stepped before the next check: closing the popup has to open the input
        // within the call.
        popup.CloseByPlayer();
        Assert.True(kit.Slingshot.InputEnabled);
    }

    [Fact]
    public void Leaving_during_the_tutorials_wait_shows_no_hint_and_no_popup_and_leaves_the_input_locked()
    {
        using var kit = new TurnsKit(tutorialDone: false);
        // Arming the session has to come before entry, which then takes the tutorial path with its
        // wait.
        kit.World.Orchestrator!.ArmSession(true);
        var hints = new List<FtueHintType>();
        kit.World.Orchestrator.HintRequested += hints.Add;
        var popup = new RecordingHowToPopup();
        var aiming = kit.Aiming(popup);
        kit.Until(aiming.Init());

        var entry = aiming.EnterState();
        kit.Fx.Frames(10);
        Assert.False(entry.IsCompleted);
        kit.Until(aiming.ExitState());
        // The entry task must still run to its end after the state was left, and the checks below
        // show that it does so without side effects.
        kit.Until(entry, 200);

        Assert.Empty(hints);
        Assert.DoesNotContain("listen", popup.Calls);
        Assert.DoesNotContain("mark", popup.Calls);
        // Gives a late camera settle time to arrive; it must not open the input of a state that
        // has been left.
        kit.Fx.Frames(120);
        Assert.False(kit.Slingshot.InputEnabled);
    }

    [Fact]
    public void In_the_first_tutorial_match_the_wait_ends_in_the_drag_hint_and_the_card_is_only_marked_seen()
    {
        using var kit = new TurnsKit(tutorialDone: false);
        kit.World.Orchestrator!.ArmSession(true);
        var hints = new List<FtueHintType>();
        kit.World.Orchestrator.HintRequested += hints.Add;
        var popup = new RecordingHowToPopup();
        var aiming = kit.Aiming(popup);
        kit.Until(aiming.Init());

        var entry = aiming.EnterState();
        kit.Fx.Frames(30);
        Assert.Empty(hints);
        kit.Until(entry, 200);

        Assert.Equal(new[] { FtueHintType.DragSlingshot }, hints);
        // The list holds "mark" where a normal entry has "ask": the card counts as seen, but no
        // popup competes with the drag hint.
        Assert.Equal(new[] { "listen", "mark" }, popup.Calls);
        Assert.False(kit.Overlay.Hand.IsShown);
    }
}
