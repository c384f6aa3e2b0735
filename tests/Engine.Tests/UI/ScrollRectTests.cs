/*
 * Checks how a ScrollRect moves its content by normalised position, drag, fling and wheel, and
 * what happens at the edges. The vertical tests share List100, which builds the list and forces a
 * layout so that its sizes can be read before a frame has run; the horizontal test builds its own
 * strip. Input is scripted in screen pixels, each worth two canvas units here, and takes effect as
 * the game is stepped. The vertical content hangs from its top, so its anchored Y is 0 at the top
 * of the list and grows as the list scrolls down.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A vertical list: an 800-unit viewport over 100 rows of 80 (8000 units of content), laid out by a column and a fitter.</summary>
    private static (ScrollRect Scroll, RectTransform Content) List100(MovementType movement = MovementType.Elastic)
    {
        var canvas = UITestKit.Canvas();
        var view = UITestKit.Box(canvas.Transform, "View", new Vector2(540f, 960f), new Vector2(600f, 800f));
        // Starts with no height of its own: the column adds up the rows' preferred heights and the
        // fitter applies the sum, 100 * 80 = 8000. The pivot on the top edge makes that growth go
        // downward.
        var content = UITestKit.Element(view.Transform, "Content", new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        content.GameObject.AddComponent<VerticalLayoutGroup>();
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 100; i++)
        {
            var row = UITestKit.Element(content.Transform, $"Row {i}", Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 80f));
            row.GameObject.AddComponent<Image>();
            row.GameObject.AddComponent<LayoutElement>().PreferredHeight = 80f;
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // Runs the layout now. The callers use the content's height, and the scroll range that
        // follows from it, before they step the game.
        Canvas.ForceUpdateCanvases();
        return (scroll, content);
    }

    /// <summary>
    /// The range is content minus view, 8000 - 800 = 7200, and 1 means the top, so the offset is (1
    /// - normalised) * 7200; for 0.25 that is 5400. Reading the property back checks the reverse
    /// conversion.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 7200f)]
    [InlineData(0.5f, 3600f)]
    [InlineData(0.25f, 5400f)]
    public void Vertical_normalised_position_maps_to_the_content_offset(float normalized, float offset)
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100();
        Assert.Equal(8000f, content.Rect.Height, 1);
        scroll.VerticalNormalizedPosition = normalized;
        Assert.Equal(offset, content.AnchoredPosition.Y, 1);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_past_the_top_stretches_when_elastic_and_springs_back_on_release()
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100();
        var at = new Vector2(270f, 480f);
        // Pull the content down by 200 screen pixels (400 units) from the top.
        Engine.Input.Input.Script.Drag(at, at - new Vector2(0f, 200f), frames: 10, release: false);
        // Covers the ten drag frames with the pointer still held, so the stretch is measured
        // before the spring can act.
        game.Step(12);
        var stretched = content.AnchoredPosition.Y;
        // Past the top the anchored Y goes negative. The content must give visibly, by more than
        // 50 units, yet by less than the 400 pulled.
        Assert.True(stretched < -50f && stretched > -400f, $"rubber band should give less than the pull: {stretched}");
        Engine.Input.Input.Script.Release(at - new Vector2(0f, 200f));
        // A second of game time for the spring to settle; the check after it compares to the
        // nearest whole unit.
        game.RunFor(1f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Dragging_past_the_top_stops_at_the_edge_when_clamped()
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100(MovementType.Clamped);
        var at = new Vector2(270f, 480f);
        // The same pull as in the elastic case, but this one releases by itself. Having started at
        // offset 0, the content has nowhere to go.
        Engine.Input.Input.Script.Drag(at, at - new Vector2(0f, 200f), frames: 10);
        game.Step(14);
        Assert.Equal(0f, content.AnchoredPosition.Y, 2);
        // And at the bottom edge.
        scroll.VerticalNormalizedPosition = 0f;
        // Now from offset 7200 and pulling up, which would scroll further down the list if the
        // edge did not hold.
        Engine.Input.Input.Script.Drag(at, at + new Vector2(0f, 200f), frames: 10);
        game.Step(14);
        Assert.Equal(7200f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void A_fling_keeps_moving_after_release_and_comes_to_rest()
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100();
        // Starting halfway leaves 3600 units on either side, giving the fling room to coast before
        // it meets an edge.
        scroll.VerticalNormalizedPosition = 0.5f;
        var at = new Vector2(270f, 400f);
        Engine.Input.Input.Script.Drag(at, at + new Vector2(0f, 150f), frames: 5);
        game.Step(7);
        var atRelease = content.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 100f, $"velocity {scroll.Velocity.Y}");
        game.RunFor(0.5f);
        Assert.True(content.AnchoredPosition.Y > atRelease + 50f, "coasts on");
        game.RunFor(6f);
        // An exact comparison: the velocity has to end at zero, not just become very small, for
        // the list to count as at rest.
        Assert.Equal(0f, scroll.Velocity.Y);
    }

    [Fact]
    public void The_wheel_scrolls_by_its_sensitivity_and_stops_at_the_edges()
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100();
        var over = new Vector2(270f, 480f);
        // The wheel acts on what lies under the pointer, so the pointer is put over the view
        // before the wheel is turned.
        Engine.Input.Input.Script.MovePointer(over);
        Engine.Input.Input.Script.Wheel(-2f, frame: 1);
        game.Step(3);
        // A negative wheel value scrolls down the list, so two notches raise the content by twice
        // the sensitivity.
        Assert.Equal(2f * scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        // Five notches back after only two forward would overshoot the top by three; the offset
        // must stop at 0 even though this list is elastic.
        Engine.Input.Input.Script.Wheel(5f, frame: 0);
        game.Step(2);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Content_shorter_than_the_view_cannot_be_scrolled_away_from_the_top()
    {
        using var game = HeadlessGame.Start();
        var (scroll, content) = List100();
        // Goes from the last row down, so that removing one does not shift the indices still to be
        // visited. Rows 0 to 4 remain, 5 * 80 = 400 units, half the view's height.
        for (var i = content.Transform.ChildCount - 1; i >= 5; i--) EngineObject.DestroyImmediate(content.Transform.GetChild(i).GameObject);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(400f, content.Rect.Height, 1);
        // Zero normally means the bottom. With 400 units of content in an 800-unit view the plain
        // formula would give an offset of -400, so the case without a scroll range has to hold the
        // content at the top.
        scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
        Engine.Input.Input.Script.MovePointer(new Vector2(270f, 480f));
        Engine.Input.Input.Script.Wheel(-3f, frame: 1);
        game.Step(3);
        Assert.Equal(0f, content.AnchoredPosition.Y, 1);
    }
}

/// <summary>
/// The sideways counterpart, with signs turned round: the content hangs from its left edge, 0 means
/// the left end, and scrolling right makes the anchored X negative.
/// </summary>
public class HorizontalScrollTests
{
    [Fact]
    public void A_horizontal_strip_scrolls_by_drag_and_by_normalised_position()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var view = UITestKit.Box(canvas.Transform, "View", new Vector2(540f, 960f), new Vector2(800f, 200f));
        // Anchored to the view's left edge over its full height, with the pivot on the left, so
        // the strip grows to the right as the fitter widens it.
        var content = UITestKit.Element(view.Transform, "Strip", new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        for (var i = 0; i < 20; i++)
        {
            var tile = UITestKit.Element(content.Transform, $"Tile {i}", Vector2.Zero, Vector2.Zero, new Vector2(0.5f), Vector2.Zero, new Vector2(100f, 100f));
            tile.GameObject.AddComponent<Image>();
            tile.GameObject.AddComponent<LayoutElement>().PreferredWidth = 100f;
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Clamped;
        // With clamping and no inertia the strip stops where the drag leaves it, so the final
        // position can be compared with an exact distance.
        scroll.Inertia = false;
        Canvas.ForceUpdateCanvases();
        Assert.Equal(2000f, content.Rect.Width, 1);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);

        scroll.HorizontalNormalizedPosition = 1f;
        // Twenty tiles of 100 make 2000 units in an 800-unit view, so the far end is 1200 to the
        // left.
        Assert.Equal(-1200f, content.AnchoredPosition.X, 1);
        scroll.HorizontalNormalizedPosition = 0f;

        // Drag left by 100 screen pixels in steps of 20: the drag starts at the first step (past the 10-pixel
        // threshold), so the content follows the last 80 pixels, 160 units.
        var at = new Vector2(300f, 480f);
        Engine.Input.Input.Script.Drag(at, at - new Vector2(100f, 0f), frames: 5);
        game.Step(8);
        Assert.Equal(-160f, content.AnchoredPosition.X, 1);
        // The drag is purely sideways and vertical scrolling is off, so Y has to remain exactly 0.
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }
}
