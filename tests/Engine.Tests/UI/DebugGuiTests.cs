/*
 * Tests the immediate-mode debug GUI, where a behaviour issues its labels and buttons again in
 * each update and nothing persists between frames. The nested panel is the fixture: its flag
 * controls whether it draws, and its counter records button presses. Tests step the game, then
 * inspect the last frame's items or feed scripted pointer input. Area rectangles count y downwards
 * from the top, while pointer positions count it upwards from the bottom.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class DebugGuiTests
{
    private sealed class Panel : Behaviour
    {
        public bool Visible = true;
        public int Clicks;

        /// <summary>
        /// Returning early issues no calls at all, which is how the area disappears on the next
        /// frame. The button call both draws and reports, so it has to run on each frame for a
        /// press to be noticed.
        /// </summary>
        protected override void Update()
        {
            if (!Visible) return;
            DebugGui.BeginArea(new Rect(10f, 100f, 300f, 100f));
            DebugGui.Label("Tracking: Rock");
            DebugGui.Label("Behavior: None");
            if (DebugGui.Button("Trigger")) Clicks++;
            DebugGui.EndArea();
        }
    }

    [Fact]
    public void An_area_stacks_its_lines_and_is_drawn_only_on_the_frames_it_is_asked_for()
    {
        using var game = HeadlessGame.Start();
        var panel = new GameObject("Panel").AddComponent<Panel>();
        game.Step();
        var items = DebugGui.LastFrameItems;
        // The area itself contributes no item, only its three lines in call order.
        Assert.Equal(new[] { "Tracking: Rock", "Behavior: None", "Trigger" }, items.Select(i => i.Text));
        Assert.Equal(new Rect(10f, 100f, 300f, DebugGui.LineHeight), items[0].Rect);
        Assert.Equal(100f + DebugGui.LineHeight, items[1].Rect.Y);

        panel.Visible = false;
        game.Step();
        Assert.Empty(DebugGui.LastFrameItems);
    }

    [Fact]
    public void A_button_reports_a_press_released_over_it_and_counts_as_over_the_ui()
    {
        using var game = HeadlessGame.Start();
        var panel = new GameObject("Panel").AddComponent<Panel>();
        game.Step();
        // The button is the third line: top-left y 144..172, so engine y = 960 - 158.
        var p = new Vector2(100f, 960f - 158f);
        // Several frames follow the tap because press and release are handled over successive
        // updates, and the click counts on release.
        Engine.Input.Input.Script.Tap(p);
        game.Step(4);
        Assert.Equal(1, panel.Clicks);
        Engine.Input.Input.Script.MovePointer(p);
        game.Step();
        Assert.True(Engine.Input.Input.IsPointerOverUI());
    }

    // catches: a press on a debug panel also pressing the canvas button drawn beneath it
    [Fact]
    public void A_press_on_a_debug_panel_does_not_reach_the_canvas_beneath()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var clicks = 0;
        // The button covers the whole reference canvas, so it lies beneath the panel wherever the
        // panel is pressed.
        UITestKit.ButtonAt(canvas.Transform, "Under Everything", new Vector2(540f, 960f), new Vector2(1080f, 1920f)).OnClick.AddListener(() => clicks++);
        var panel = new GameObject("Panel").AddComponent<Panel>();
        game.Step();

        Engine.Input.Input.Script.Tap(new Vector2(100f, 960f - 158f));
        game.Step(4);
        Assert.Equal((1, 0), (panel.Clicks, clicks));

        // This point is right of the panel, which ends at x = 310, so the same canvas button now
        // receives the tap. That proves it was reachable all along.
        Engine.Input.Input.Script.Tap(new Vector2(400f, 300f));
        game.Step(4);
        Assert.Equal((1, 1), (panel.Clicks, clicks));
    }
}
