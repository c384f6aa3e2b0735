/*
 * Feeds scripted presses, drags and releases into a headless game and checks which pointer events,
 * clicks and visual states come out. A test starts a game, builds a canvas through UITestKit,
 * queues input on the static Input.Script, then calls Step so that the queued frames are
 * processed; an assertion on the input's result made before that Step would see the old state.
 * Elements are placed in canvas units while the script takes screen pixels, and here one pixel is
 * two units, so an element centred at (540, 960) is touched at (270, 480).
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// Adds the recorder to the box's own object, so the element that is hit and the component that
    /// logs the events are the same one. Tests read the result from Events, in the order received.
    /// </summary>
    private static PointerRecorder RecorderAt(Canvas canvas, Vector2 center, Vector2 size)
    {
        var image = UITestKit.Box(canvas.Transform, "Recorder", center, size);
        return image.GameObject.AddComponent<PointerRecorder>();
    }

    // A press that moves less than the threshold is a click; one that moves past it is a drag and never a click.
    [Theory]
    [InlineData(6f, new[] { "down", "up", "click" })]
    [InlineData(40f, new[] { "down", "begin-drag", "drag", "up", "end-drag" })]
    public void Movement_past_the_drag_threshold_turns_a_tap_into_a_drag(float distance, string[] expected)
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var rec = RecorderAt(canvas, new Vector2(540f, 960f), new Vector2(600f, 600f));
        var from = new Vector2(270f, 480f);
        // The travel is split over two frames: 40 pixels gives steps of 20, while 6 pixels in all
        // stays under the threshold. The six steps that follow leave room for the release, which
        // Drag scripts by itself.
        Engine.Input.Input.Script.Drag(from, from + new Vector2(distance, 0f), frames: 2);
        game.Step(6);
        // Drag events repeat while moving; the sequence of kinds is what matters.
        var kinds = rec.Events.Where((e, i) => i == 0 || e != rec.Events[i - 1]).ToArray();
        // Only neighbouring repeats were collapsed: down, begin-drag, drag, drag, up becomes down,
        // begin-drag, drag, up. A kind that came back later would still show, so the order is
        // fully checked.
        Assert.Equal(expected, kinds);
    }

    /// <summary>
    /// Covers the hand-over of a press from a child button to the scroll view around it: once the
    /// pointer travels far enough the button must drop its pressed state, and the release must not
    /// count as a click.
    /// </summary>
    [Fact]
    public void A_button_in_a_scroll_view_loses_its_press_to_the_drag_and_does_not_click()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var view = UITestKit.Box(canvas.Transform, "View", new Vector2(540f, 960f), new Vector2(800f, 800f));
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The content hangs from the view's top edge, stretched across it. At 3000 units tall in
        // an 800-unit view it has 2200 units to scroll, so the upward drag below has room to move
        // it.
        var content = UITestKit.Element(view.Transform, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 3000f));
        scroll.Content = content;
        scroll.Horizontal = false;
        var row = UITestKit.Element(content.Transform, "Row", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(400f, -200f), new Vector2(700f, 120f));
        row.GameObject.AddComponent<Image>();
        var button = row.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The view's top edge is at 960 + 400 = 1360 and the row's centre 200 below it, at 1160,
        // which is pixel 580. Across, the view starts at 540 - 400 = 140 and the row is 400
        // further on, at 540, which is pixel 270.
        var rowScreen = new Vector2(270f, (960f + 400f - 200f) * 0.5f);

        // A plain tap first proves that the row can be clicked here. Without it, an unchanged
        // count after the drag could just mean that the pointer missed the button.
        Engine.Input.Input.Script.Tap(rowScreen);
        game.Step(4);
        Assert.Equal(1, clicks);

        Engine.Input.Input.Script.Press(rowScreen);
        game.Step(2);
        Assert.True(button.IsPressed);
        // Five frames of 30 pixels pass the threshold at the first step. The pull is upward, which
        // raises the content's anchored Y; 150 pixels are 300 units, so the check for more than
        // 100 leaves slack for the part used up before the drag begins.
        Engine.Input.Input.Script.Drag(rowScreen, rowScreen + new Vector2(0f, 150f), frames: 5);
        game.Step(8);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
        Assert.True(content.AnchoredPosition.Y > 100f, $"content moved {content.AnchoredPosition.Y}");
    }

    /// <summary>
    /// An element that saw the down must also see the up, or it would stay pressed when shown
    /// again. The click is withheld because the element is no longer active at release.
    /// </summary>
    [Fact]
    public void A_pressed_element_gets_its_up_after_being_deactivated_but_no_click()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var rec = RecorderAt(canvas, new Vector2(540f, 960f), new Vector2(400f, 400f));
        var p = new Vector2(270f, 480f);
        Engine.Input.Input.Script.Press(p);
        // The down has to be delivered before the object is switched off; deactivating it in the
        // same frame as the press would test a different case.
        game.Step(2);
        rec.GameObject.SetActive(false);
        Engine.Input.Input.Script.Release(p);
        game.Step(2);
        Assert.Equal(new[] { "down", "up" }, rec.Events);
    }

    [Fact]
    public void A_pressed_element_gets_its_up_after_its_component_was_disabled()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var rec = RecorderAt(canvas, new Vector2(540f, 960f), new Vector2(400f, 400f));
        var p = new Vector2(270f, 480f);
        Engine.Input.Input.Script.Press(p);
        game.Step(2);
        // Only the recorder is disabled here; its object and image stay active. The up must
        // therefore reach a component that is itself off, still without a click.
        rec.Enabled = false;
        Engine.Input.Input.Script.Release(p);
        game.Step(2);
        Assert.Equal(new[] { "down", "up" }, rec.Events);
    }

    /// <summary>
    /// Checks both halves of a cancelled press: the listener does not run, and the face returns to
    /// its normal scale even though the pointer is elsewhere.
    /// </summary>
    [Fact]
    public void Release_off_the_pressed_button_gives_no_click_and_unpresses_it()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var button = UITestKit.ButtonAt(canvas.Transform, "B", new Vector2(540f, 960f), new Vector2(200f, 200f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        var image = button.GetComponent<Image>()!;
        Engine.Input.Input.Script.Press(new Vector2(270f, 480f));
        game.Step(2);
        Assert.Equal(UITheme.PressedScale, image.TransitionScale);
        // The button covers pixels 220 to 320 across and 430 to 530 up, so (20, 20) is well
        // outside it.
        Engine.Input.Input.Script.Release(new Vector2(20f, 20f));
        game.Step(2);
        Assert.Equal(0, clicks);
        Assert.Equal(1f, image.TransitionScale);
    }

    // catches: a disabled button that greys its face but keeps a bright caption and icon, one that stays grey once
    // enabled again, and a face authored never to grey (the booster's claim looks) that greys its caption anyway
    [Fact]
    public void A_disabled_factory_button_greys_its_caption_and_icon_with_its_face()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var button = UIFactory.Button(canvas.Transform, "NO THANKS", ButtonStyle.Neutral, UIIcons.Check);
        var caption = button.GetComponentInChildren<TextLabel>()!;
        // The icon is found by position, as the first child of the button, so this lookup depends
        // on the order in which the factory adds its children.
        var icon = button.Transform.GetChild(0).GameObject.GetComponent<Image>()!;

        button.Interactable = false;
        // No Step comes between the setter and this check, so disabling has to tint the caption
        // and icon at once. The way back to white below is given one frame.
        Assert.Equal((UITheme.DisabledTint, UITheme.DisabledTint), (caption.TransitionTint, icon.TransitionTint));
        button.Interactable = true;
        game.Step(1);
        Assert.Equal((Color.White, Color.White), (caption.TransitionTint, icon.TransitionTint));

        // Set while the button is enabled, so the next disable has to pick up the new tint. White
        // equals the enabled look, hence neither face nor caption may change.
        button.DisabledTint = Color.White;
        button.Interactable = false;
        Assert.Equal((Color.White, Color.White), (button.GetComponent<Image>()!.TransitionTint, caption.TransitionTint));
    }

    [Fact]
    public void A_non_interactable_button_does_not_click_and_shows_the_disabled_tint()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var button = UITestKit.ButtonAt(canvas.Transform, "B", new Vector2(540f, 960f), new Vector2(200f, 200f));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        button.Interactable = false;
        Engine.Input.Input.Script.Tap(new Vector2(270f, 480f));
        game.Step(4);
        Assert.Equal(0, clicks);
        Assert.Equal(UITheme.DisabledTint, button.GetComponent<Image>()!.TransitionTint);
    }

    [Fact]
    [ExpectLogErrors("InvalidOperationException: boom")]
    public void A_listener_that_throws_is_logged_and_the_others_still_run()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Exception);
        var canvas = UITestKit.Canvas();
        var button = UITestKit.ButtonAt(canvas.Transform, "B", new Vector2(540f, 960f), new Vector2(200f, 200f));
        var ran = false;
        // The throwing listener is added first on purpose: if its exception ended the invocation,
        // the second would not run and the flag would stay false.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => ran = true);
        Engine.Input.Input.Script.Tap(new Vector2(270f, 480f));
        game.Step(4);
        Assert.True(ran);
        // One tap must give exactly one logged exception, neither swallowed nor reported twice.
        Assert.Single(log.Entries);
    }

    [Fact]
    public void A_copied_button_starts_without_the_original_listeners()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var button = UITestKit.ButtonAt(canvas.Transform, "B", new Vector2(300f, 960f), new Vector2(200f, 200f));
        var original = 0;
        button.OnClick.AddListener(() => original++);
        var copy = EngineObject.Instantiate(button, canvas.Transform);
        // The copy moves to x 800 and so covers 700 to 900, clear of the source at 200 to 400. The
        // tap at pixel 400 is canvas x 800 and can reach only the copy.
        copy.RectTransform.AnchoredPosition = new Vector2(800f, 960f);
        Assert.Equal(0, copy.OnClick.ListenerCount);
        Engine.Input.Input.Script.Tap(new Vector2(400f, 480f));
        game.Step(4);
        Assert.Equal(0, original);
    }
}
