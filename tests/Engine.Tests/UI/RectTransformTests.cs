/*
 * Checks the arithmetic that turns anchors, pivots, offsets and sizes into rectangles, and the
 * conversions between screen, world and local points. Elements are built under a canvas whose
 * scale factor links its units to screen pixels; expected values are worked out by hand from the
 * 1080 by 1920 reference size and compared with the computed rectangle. When a test resizes the
 * window after building its canvas, it calls Canvas.ForceUpdateCanvases before reading positions
 * again, as no game frame is stepped here.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    // Anchors and pivots under the 1080 x 1920 scaler: the same authored element must land on the right screen
    // pixels at a portrait window (scale 0.5) and at a landscape one matched on height (scale 0.375, wider canvas).
    [Theory]
    [InlineData(540, 960, 0f, 416f, 878f, 516f, 928f)]
    [InlineData(1080, 1920, 0f, 832f, 1756f, 1032f, 1856f)]
    [InlineData(1280, 720, 1f, 1187f, 658.5f, 1262f, 696f)]
    public void Top_right_anchored_element_lands_on_the_screen_pixels_of_the_scaled_canvas(int w, int h, float match, float xMin, float yMin, float xMax, float yMax)
    {
        // The badge's right edge is 48 units in from the canvas edge and its top 64 down. At 540 x
        // 960 that gives (1080 - 48) * 0.5 = 516 and (1920 - 64) * 0.5 = 928. At 1280 x 720 the
        // scale is 0.375 and the canvas 3413.3 units wide, so the right edge is 3365.3 * 0.375 =
        // 1262.
        using var game = HeadlessGame.Start();
        Screen.SetSize(w, h);
        var canvas = UITestKit.Canvas(match: match);
        var badge = UITestKit.Element(canvas.Transform, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-48f, -64f), new Vector2(200f, 100f));
        Canvas.ForceUpdateCanvases();

        var r = UITestKit.WorldRect(badge);
        Assert.Equal(xMin, r.XMin, 0.6f);
        Assert.Equal(yMin, r.YMin, 0.6f);
        Assert.Equal(xMax, r.XMax, 0.6f);
        Assert.Equal(yMax, r.YMax, 0.6f);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void Stretched_element_follows_the_canvas_and_its_child_follows_its_pivot(int w, int h)
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(w, h);
        var canvas = UITestKit.Canvas(match: 1f);
        var units = canvas.RectTransform.Size;
        var scale = canvas.ScaleFactor;
        Assert.Equal(h / 1920f, scale, 4);
        // Matched on height, the canvas stays 1920 units tall and its width varies: 540 / 0.5 =
        // 1080 units, but 1280 / 0.375 = 3413.3.
        Assert.Equal(w / scale, units.X, 1);

        // A bottom bar: stretched across, 200 tall, inset 48 at the sides.
        var bar = UITestKit.Element(canvas.Transform, "Bar", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(-96f, 200f));
        // On a stretched axis the size is added to the anchor span, so -96 makes the bar 96
        // narrower than the canvas. The centred pivot splits that into 48 on each side.
        Assert.Equal(units.X - 96f, bar.Rect.Width, 2);
        var r = UITestKit.WorldRect(bar);
        Assert.Equal(48f * scale, r.XMin, 1);
        Assert.Equal(0f, r.YMin, 1);
        Assert.Equal(200f * scale, r.YMax, 1);

        // A child at the bar's right end, pivot at its own right edge.
        var child = UITestKit.Element(bar.Transform, "Child", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(100f, 50f));
        var cr = UITestKit.WorldRect(child);
        // Counted back from the canvas's right edge: 48 for the bar's inset, then 10 for the
        // child's own offset. The pivot at its right edge means the child's width plays no part.
        Assert.Equal((units.X - 48f - 10f) * scale, cr.XMax, 1);
        Assert.Equal(100f * scale, cr.Center.Y, 1);

        // Resizing the window re-places both.
        Screen.SetSize(w * 2, h * 2);
        Canvas.ForceUpdateCanvases();
        var cr2 = UITestKit.WorldRect(child);
        // Doubling both window sides doubles the scale and leaves the canvas size in units alone,
        // so pixel positions must exactly double.
        Assert.Equal(cr.XMax * 2f, cr2.XMax, 1);
        Assert.Equal(cr.YMin * 2f, cr2.YMin, 1);
    }

    [Fact]
    public void Offsets_anchored_position_and_size_agree()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var panel = UITestKit.Element(canvas.Transform, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        panel.OffsetMin = new Vector2(48f, 264f);
        panel.OffsetMax = new Vector2(-48f, -64f);
        // What the insets leave: 1080 - 48 - 48 = 984 across and 1920 - 264 - 64 = 1592 up.
        // Reading both offsets back shows that setting the second did not disturb the first.
        Assert.Equal(new Vector2(984f, 1592f), panel.Rect.Size);
        Assert.Equal(new Vector2(48f, 264f), panel.OffsetMin);
        Assert.Equal(new Vector2(-48f, -64f), panel.OffsetMax);

        // A progress fill: right anchor at the fraction, offsets zero.
        var fill = UITestKit.Element(panel.Transform, "Fill", Vector2.Zero, new Vector2(0.25f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        Assert.Equal(984f * 0.25f, fill.Rect.Width, 3);
        // Only the anchor moves. With zero offsets the width follows the fraction, from 984 * 0.25
        // = 246 to 984 * 0.75 = 738.
        fill.AnchorMax = new Vector2(0.75f, 1f);
        Assert.Equal(984f * 0.75f, fill.Rect.Width, 3);
        Assert.Equal(Vector2.Zero, fill.OffsetMin);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_reparenting_keeps_it()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var a = UITestKit.Element(canvas.Transform, "A", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(100f, 50f), new Vector2(10f, 10f));
        // Writes through the plain transform, to show that the anchored position is kept in step
        // with it: 100 + 5 = 105.
        a.Transform.LocalPosition += new Vector3(5f, 0f, 0f);
        Assert.Equal(new Vector2(105f, 50f), a.AnchoredPosition);

        var box = UITestKit.Element(canvas.Transform, "Box", Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(200f, 200f), new Vector2(400f, 400f));
        // False asks to keep the local layout values instead of the world position, so the element
        // jumps to the same offset from its new parent's centre.
        a.Transform.SetParent(box.Transform, false);
        Assert.Equal(new Vector2(105f, 50f), a.AnchoredPosition);
        var r = UITestKit.WorldRect(a);
        // Centre of the box is canvas (400, 400); plus the anchored position.
        Assert.Equal((400f + 105f) * canvas.ScaleFactor, r.Center.X, 2);
    }

    [Fact]
    public void Screen_point_converts_to_local_point_and_world_to_screen_for_markers()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var box = UITestKit.Element(canvas.Transform, "Box", Vector2.Zero, Vector2.Zero, new Vector2(0f, 0f), new Vector2(100f, 200f), new Vector2(300f, 300f));
        // A point 30 right and 40 up from the box's corner, which is also its pivot: canvas (130,
        // 240), pixel (65, 120). The local point must come back as (30, 40).
        var screen = new Vector2((100f + 30f) * 0.5f, (200f + 40f) * 0.5f);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(box, screen, null, out var local));
        Assert.Equal(30f, local.X, 2);
        Assert.Equal(40f, local.Y, 2);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, screen, null));
        // Pixel (10, 10) is canvas (20, 20), left of and below the box's corner at (100, 200).
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, new Vector2(10f, 10f), null));

        // The opposite route: the same local point goes through world space and has to land on the
        // pixel we started from.
        var world = box.Transform.TransformPoint(new Vector3(30f, 40f, 0f));
        Assert.Equal(screen, RectTransformUtility.WorldToScreenPoint(null, world));
    }
}
