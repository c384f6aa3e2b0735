/*
 * Checks the timing, path and clean-up of two hand animations, one dragging at a world target and
 * one tapping a UI target. Tests build a hand image with HandOnCanvas, add a loop component, give
 * it image, canvas and target before Play, then advance a headless engine in 0.01 s frames and
 * sample just before and after an expected change. Sample times add up across RunFor calls, so
 * altering one wait shifts the later ones.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Tests.Tutorial.Overlay;

public class FtueHandLoopTests
{
    /// <summary>
    /// Fine enough to sample 0.01 s either side of a change; a coarser frame would blur the checks
    /// at 0.44 and 0.46 s.
    /// </summary>
    private const float Frame = 1f / 100f;

    private static (Canvas Canvas, Image Hand) HandOnCanvas(string name)
    {
        var canvas = UIFactory.ScreenCanvas(name + " Canvas");
        var layer = UIFactory.Element(name + " Layer", canvas.Transform);
        layer.Stretch();
        var hand = UIFactory.Image(layer.Transform, Color.White, name, FtueHandSprites.Open);
        hand.RectTransform.SizeDelta = new Vector2(100f, 100f);
        return (canvas, hand);
    }

    // catches: a cycle whose parts are laid out in the wrong order or with the wrong pauses, and a loop that ends
    [Fact]
    public void With_the_defaults_a_drag_cycle_takes_1_3_seconds_and_a_tap_cycle_1_42_and_both_loop_without_end()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start(frameDelta: Frame);
        // The drag below is given null as its camera, so the scene holds a camera tagged as the
        // main one, set back to look at the seat at the origin.
        new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>().Transform.Position = new Vector3(0f, 0f, -10f);
        var (canvas, dragImage) = HandOnCanvas("Drag Hand");
        var drag = dragImage.GameObject.AddComponent<FtueHandDragLoop>();
        drag.HandImage = dragImage;
        drag.Canvas = canvas;
        drag.SetWorldTarget(new GameObject("Seat").Transform, null);
        var target = UIFactory.Element("Button", canvas.Transform);
        var (_, tapImage) = HandOnCanvas("Tap Hand");
        var tap = tapImage.GameObject.AddComponent<FtueHandTapLoop>();
        tap.HandImage = tapImage;
        tap.Canvas = canvas;
        tap.SetUiTarget(target);

        drag.Play();
        tap.Play();

        Assert.Equal(1.3f, drag.LoopSequence!.Duration, 4);
        Assert.Equal(1.42f, tap.LoopSequence!.Duration, 4);
        Assert.Equal(-1, drag.LoopSequence.Loops);
        Assert.Equal(-1, tap.LoopSequence.Loops);
        // Five seconds is more than three full cycles of either hand (3 x 1.42 = 4.26), so a loop
        // with a small finite count would have ended by now.
        game.RunFor(5f);
        Assert.True(drag.LoopSequence.IsActive);
        Assert.True(tap.LoopSequence.IsActive);
    }

    // catches: a drag that does not start at target + start offset, reach the target, pull by the pull offset and
    // close the hand only while pulling
    [Fact]
    public void A_drag_cycle_moves_from_the_start_onto_the_target_pulls_closed_and_jumps_back_open()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start(frameDelta: Frame);
        var (canvas, image) = HandOnCanvas("Drag Hand");
        var camera = new GameObject("World Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        var drag = image.GameObject.AddComponent<FtueHandDragLoop>();
        drag.HandImage = image;
        drag.Canvas = canvas;
        drag.NormalSprite = FtueHandSprites.Open;
        drag.GrabSprite = FtueHandSprites.Grab;
        drag.SetWorldTarget(new GameObject("Seat").Transform, camera);
        drag.Play();
        var hand = image.RectTransform;
        var start = drag.LoopStart;
        // LoopStart is the target plus the start offset (140, 90), so subtracting the offset gives
        // the target without repeating the camera projection here.
        var target = start - new Vector2(140f, 90f);
        Assert.Equal(start, hand.AnchoredPosition);

        // The hand closes on reaching the target at about 0.45 s: still open at 0.44, closed at
        // 0.46.
        game.RunFor(0.44f);
        Assert.Same(FtueHandSprites.Open, image.Sprite);
        game.RunFor(0.02f);
        Assert.Same(FtueHandSprites.Grab, image.Sprite);
        game.RunFor(0.42f); // in the hold after the pull
        AssertNear(target + new Vector2(0f, -180f), hand.AnchoredPosition);
        Assert.Same(FtueHandSprites.Grab, image.Sprite);
        // Now at 0.44 + 0.02 + 0.42 + 0.3 = 1.18 s of a 1.3 s cycle, so the hand must already be
        // back while the first cycle is still running.
        game.RunFor(0.3f); // waiting before the next cycle
        AssertNear(start, hand.AnchoredPosition);
        Assert.Same(FtueHandSprites.Open, image.Sprite);

        // Deactivating the object must drop the loop by itself, without a call to Stop.
        drag.GameObject.SetActive(false);
        Assert.Null(drag.LoopSequence);
    }

    // catches: a highlight found on the target itself or not in hierarchy order, lit outside the press, or left lit by Stop
    [Fact]
    public void The_tap_lights_the_targets_first_highlight_child_from_reaching_it_to_the_end_of_the_press_pause()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start(frameDelta: Frame);
        var (canvas, image) = HandOnCanvas("Tap Hand");
        // The names are a trap for the search. The target matches too but must be passed over, and
        // the nested HighLight comes before the direct child in depth-first order, so a
        // breadth-first or case-sensitive search would pick the wrong one.
        var target = UIFactory.Element("highlight", canvas.Transform);
        var frame = UIFactory.Element("Frame", target.Transform);
        var first = UIFactory.Element("HighLight", frame.Transform).GameObject;
        var second = UIFactory.Element("highlight", target.Transform).GameObject;
        // Both start inactive, so the search has to see inactive children and a lit highlight can
        // be put down to the loop.
        first.SetActive(false);
        second.SetActive(false);
        var tap = image.GameObject.AddComponent<FtueHandTapLoop>();
        tap.HandImage = image;
        tap.Canvas = canvas;
        tap.SetUiTarget(target);
        tap.Play();
        Assert.Same(first, tap.HighlightFromTarget);

        game.RunFor(0.49f);
        Assert.False(first.ActiveSelf);
        game.RunFor(0.02f);
        Assert.True(first.ActiveSelf);
        game.RunFor(0.09f); // at the bottom of the press
        Assert.Equal(0.92f, image.RectTransform.LocalScale.X, 2);
        // 0.49 + 0.02 + 0.09 + 0.46 = 1.06 s: the highlight is still lit, and 0.02 s later it is
        // off with the scale back at 1.
        game.RunFor(0.46f);
        Assert.True(first.ActiveSelf);
        game.RunFor(0.02f);
        Assert.False(first.ActiveSelf);
        Assert.Equal(1f, image.RectTransform.LocalScale.X, 3);
        // At 1.98 s, which is 0.56 s into the second 1.42 s cycle and past the 0.5 s mark where
        // the highlight lights.
        game.RunFor(0.9f); // into the next cycle's press
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);

        // Called in mid-press while the highlight is lit, so Stop has to turn it off itself.
        tap.Stop();
        Assert.False(first.ActiveSelf);
        Assert.Null(tap.HighlightFromTarget);
    }

    // catches: a loop started without a target, or one that remembers a highlight it cannot reach
    [Fact]
    public void Without_a_target_neither_hand_moves_or_loops()
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start(frameDelta: Frame);
        var (canvas, image) = HandOnCanvas("Hand");
        // A position other than zero, so that a loop resetting the hand would be noticed as well
        // as one moving it.
        image.RectTransform.AnchoredPosition = new Vector2(5f, 7f);
        var drag = image.GameObject.AddComponent<FtueHandDragLoop>();
        drag.HandImage = image;
        drag.Canvas = canvas;
        var tap = image.GameObject.AddComponent<FtueHandTapLoop>();
        tap.HandImage = image;
        tap.Canvas = canvas;

        drag.Play();
        tap.Play();

        Assert.Null(drag.LoopSequence);
        Assert.Null(tap.LoopSequence);
        Assert.Null(tap.HighlightFromTarget);
        Assert.Equal(new Vector2(5f, 7f), image.RectTransform.AnchoredPosition);
    }

    /// <summary>
    /// Allows half a canvas unit of slack, since Vector2 equality is exact and tweened or projected
    /// positions carry rounding.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual)
        => Assert.True(Vector2.Distance(expected, actual) < 0.5f, $"expected {expected}, was {actual}");
}
