/*
 * Checks what the tutorial overlay shows when the orchestrator is asked for a hint. Requests go in
 * through f.Orchestrator, the presenter built by Stage reacts, and the assertions read the view's
 * toast, its two hands and the fixture's log lines. A TutorialFixture must be made before its
 * Stage, which takes the orchestrator and service from it. State carries over within a test, so
 * some cases show the drag hint first to have a moved toast or a running loop to undo.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Rendering;

namespace Brackwyn.Tests.Tutorial.Overlay;

public class TutorialOverlayTests
{
    /// <summary>
    /// Where the toast rests without a hint's offset, written out here rather than read from the
    /// view, so a changed layout fails the tests.
    /// </summary>
    private static readonly Vector2 ToastBase = new(0f, -1480f);

    /// <summary>The authored overlay, a main camera and the presenter over the fixture's tutorial, initialised.</summary>
    private sealed class Stage
    {
        public readonly TutorialOverlayView View = TutorialOverlayViewBuilder.Build();
        public readonly Camera Camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        public readonly EnvironmentContext Environment = new();
        public readonly TutorialOverlayPresenter Presenter;

        public Stage(TutorialFixture f, bool withEnvironment = true)
        {
            Camera.Transform.Position = new Vector3(0f, 2f, -8f);
            // Passing null for the environment leaves the presenter without a record of the
            // player's slingshot, so it has to find one in the scene.
            Presenter = new TutorialOverlayPresenter(f.Orchestrator, f.Service, View, withEnvironment ? Environment : null);
            Presenter.Initialize();
        }

        public string Text => View.MessageText!.Text;
        public Vector2 ToastAt => View.ToastRoot!.AnchoredPosition;
        /// <summary>
        /// Looks at the loops as well as the roots, because a hidden hand could still have a
        /// sequence running.
        /// </summary>
        public bool HandsOff => !View.DragHandRoot!.ActiveSelf && !View.PlayButtonHandRoot!.ActiveSelf
                                && View.DragHand!.LoopSequence is null && View.PlayButtonHand!.LoopSequence is null;

        /// <summary>
        /// The slingshot object stays at the origin and the seat alone is put at the given world
        /// position, so the launch point can be told apart from its owner.
        /// </summary>
        public SlingshotController Slingshot(string name, Vector3 at)
        {
            var slingshot = new GameObject(name).AddComponent<SlingshotController>();
            var seat = new GameObject(name + " Seat");
            seat.Transform.SetParent(slingshot.Transform, false);
            seat.Transform.Position = at;
            slingshot.LaunchPoint = seat.Transform;
            return slingshot;
        }
    }

    // catches: a hint mapped to the wrong text, a toast left at the drag hint's place, or a hand left running under a plain toast
    [Theory]
    [InlineData(FtueHintType.KingSpotted, "The King is here! Aim for him to win the match.")]
    [InlineData(FtueHintType.TapPlayAgain, "Tap Play to start your next match.")]
    [InlineData(FtueHintType.None, "")]
    [InlineData((FtueHintType)3, "")]
    public void A_message_hint_shows_its_text_at_the_toasts_base_with_both_hands_stopped(FtueHintType hint, string text)
    {
        using var f = new TutorialFixture();
        var stage = new Stage(f);
        stage.Slingshot("Player Slingshot", Vector3.Zero);
        // The drag hint goes first to move the toast and start a hand. The NotEqual check proves
        // the toast moved; otherwise the return to base below would pass without anything being
        // reset.
        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);
        Assert.NotEqual(ToastBase, stage.ToastAt);

        f.Orchestrator.RequestHint(hint);

        Assert.True(stage.View.IsShown);
        Assert.Equal(text, stage.Text);
        Assert.Equal(ToastBase, stage.ToastAt);
        Assert.True(stage.HandsOff);
        Assert.Contains("Overlay show: " + hint, f.FtueLines);
    }

    // catches: the drag hint without its offset or its hand, the hand aimed at another slingshot than the player's
    [Fact]
    public void The_drag_hint_moves_the_toast_by_its_offset_and_aims_the_hand_at_the_players_launch_point()
    {
        using var f = new TutorialFixture();
        var stage = new Stage(f);
        // The opponent's slingshot is made first, so a presenter that took the first one in the
        // scene, not the recorded one, would aim at the wrong seat.
        stage.Slingshot("Opponent Slingshot", new Vector3(0f, 0f, 30f));
        stage.Environment.PlayerSlingshot = stage.Slingshot("Player Slingshot", new Vector3(0f, 0.5f, -2f));

        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);

        Assert.Equal("Drag the slingshot to aim and release to fire.", stage.Text);
        // The offset raises the toast from -1480 to -1090.
        Assert.Equal(ToastBase + new Vector2(0f, 390f), stage.ToastAt);
        var hand = stage.View.DragHand!;
        Assert.True(stage.View.DragHandRoot!.ActiveSelf);
        Assert.Same(stage.Environment.PlayerSlingshot.LaunchPoint, hand.WorldTarget);
        Assert.Same(stage.Camera, hand.WorldCamera);
        Assert.NotNull(hand.LoopSequence);
        // No frame has run since the request, so the hand must be put at its start by the show
        // itself, not by the first tween update.
        Assert.Equal(hand.LoopStart, hand.HandRect!.AnchoredPosition);
    }

    // catches: a drag hint that needs the battlefield's record, or one that shows nothing without a slingshot
    [Fact]
    public void Without_a_battlefield_record_the_first_active_slingshot_is_used_and_without_any_the_toast_still_shows()
    {
        using var f = new TutorialFixture();
        var stage = new Stage(f, withEnvironment: false);
        // With no slingshot in the scene there is nothing to aim at: the toast must still appear,
        // and the hand's loop stays null.
        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);
        Assert.True(stage.View.IsShown);
        Assert.Equal(FtuePresentation.DragSlingshotText, stage.Text);
        Assert.Null(stage.View.DragHand!.LoopSequence);

        // The inactive slingshot is made before the active one, so a lookup that counts inactive
        // objects could return it. The second request also shows that the search is repeated per
        // hint, since the first one found nothing.
        var inactive = stage.Slingshot("Stored Slingshot", Vector3.One);
        inactive.GameObject.SetActive(false);
        var active = stage.Slingshot("Field Slingshot", new Vector3(0f, 0.5f, -2f));
        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);
        Assert.Same(active.LaunchPoint, stage.View.DragHand.WorldTarget);
        Assert.NotNull(stage.View.DragHand.LoopSequence);
    }

    // catches: a second drag hint stacking a loop over the first or continuing it from where it was
    [Fact]
    public void Showing_the_drag_hint_again_restarts_the_loop_from_its_start()
    {
        using var f = new TutorialFixture();
        var stage = new Stage(f);
        stage.Environment.PlayerSlingshot = stage.Slingshot("Player Slingshot", new Vector3(0f, 0.5f, -2f));
        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);
        var first = stage.View.DragHand!.LoopSequence!;
        // 0.3 s is part of the way to the target, which the hand reaches at about 0.45 s, so a
        // restart can be told from a loop that carries on.
        f.Game.RunFor(0.3f);
        var hand = stage.View.DragHand.HandRect!;
        Assert.NotEqual(stage.View.DragHand.LoopStart, hand.AnchoredPosition);
        // The count covers the whole engine. An equal count after the second request means the old
        // loop's tweens went when the new ones came; stacking would raise it.
        var tweensBefore = Engine.Tweening.Tween.ActiveCount;

        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);

        Assert.False(first.IsActive);
        Assert.NotSame(first, stage.View.DragHand.LoopSequence);
        Assert.Equal(stage.View.DragHand.LoopStart, hand.AnchoredPosition);
        Assert.Equal(tweensBefore, Engine.Tweening.Tween.ActiveCount);
    }

    // catches: a hint shown after a skip, a hide that leaves the hand running, listeners left after disposal
    [Fact]
    public void Hints_after_the_tutorial_are_ignored_and_hiding_or_disposing_leaves_nothing_running()
    {
        using var f = new TutorialFixture();
        var stage = new Stage(f);
        // Initialising the presenter shows nothing until a hint is requested.
        Assert.False(stage.View.IsShown);
        stage.Environment.PlayerSlingshot = stage.Slingshot("Player Slingshot", new Vector3(0f, 0.5f, -2f));
        f.Orchestrator.RequestHint(FtueHintType.DragSlingshot);
        f.Orchestrator.DismissHint();
        Assert.False(stage.View.IsShown);
        Assert.True(stage.HandsOff);
        Assert.Equal(ToastBase, stage.ToastAt);
        Assert.Contains("Overlay hide", f.FtueLines);

        // With the steps marked as done, the next request still logs one line from the
        // orchestrator; a second line would mean the overlay had reacted.
        f.Profile.MarkFtueStep(FtueStep.All);
        var lines = f.FtueLines.Count;
        f.Orchestrator.RequestHint(FtueHintType.KingSpotted);
        Assert.False(stage.View.IsShown);
        Assert.Equal(lines + 1, f.FtueLines.Count); // the orchestrator's own line only

        stage.Presenter.Dispose();
        // Resetting the progress makes hints valid again. Without it the overlay would stay hidden
        // because the tutorial is over, and the check would say nothing about the disposed
        // presenter's listeners.
        f.Profile.ResetFtue();
        f.Orchestrator.RequestHint(FtueHintType.KingSpotted);
        Assert.False(stage.View.IsShown);
    }
}
