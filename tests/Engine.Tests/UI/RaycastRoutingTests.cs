/*
 * Checks which UI element receives a tap when several share a point, and how canvas groups, masks
 * and canvas sorting change that. Tests build overlapping elements, then compare up to three views
 * of the same scene: the front-to-back hits of EventSystem.RaycastAll, the back-to-front batches
 * of UITraversal.Build, and the button that really clicks, found by Tapped. Raycasts and
 * traversals are read straight after a change, while taps and pointer moves need game steps to be
 * processed.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class RaycastRoutingTests
{
    /// <summary>
    /// Both buttons share one centre and differ only in size, so the returned screen point lies
    /// inside both. Top is created second under the same parent, which makes it the later sibling
    /// and puts it in front.
    /// </summary>
    private static (Canvas Canvas, Button Bottom, Button Top, Vector2 Point) TwoOverlappingButtons()
    {
        var canvas = UITestKit.Canvas();
        var bottom = UITestKit.ButtonAt(canvas.Transform, "Bottom", new Vector2(540f, 960f), new Vector2(400f, 200f));
        var top = UITestKit.ButtonAt(canvas.Transform, "Top", new Vector2(540f, 960f), new Vector2(300f, 150f));
        return (canvas, bottom, top, new Vector2(270f, 480f));
    }

    /// <summary>
    /// Returns the name of the first listed button to click, or null if none did; only the buttons
    /// passed in are watched. Listeners stay attached, but each call has its own result variable,
    /// so a second call in the same test is not confused by those of the first.
    /// </summary>
    private static string? Tapped(HeadlessGame game, Vector2 screen, params Button[] buttons)
    {
        string? clicked = null;
        foreach (var b in buttons)
        {
            var name = b.Name;
            // The ??= keeps the first name, so a tap that wrongly reached two buttons would report
            // the one that fired first rather than the last.
            b.OnClick.AddListener(() => clicked ??= name);
        }
        Engine.Input.Input.Script.Tap(screen);
        game.Step(4);
        return clicked;
    }

    [Fact]
    public void The_top_most_element_takes_the_tap_and_the_one_under_it_does_not()
    {
        using var game = HeadlessGame.Start();
        var (_, bottom, top, p) = TwoOverlappingButtons();
        Assert.Equal("Top", Tapped(game, p, bottom, top));
        Assert.Equal("Top", EventSystem.RaycastAll(p)[0].GameObject.Name);
        // The covered button is still listed: the raycast reports both hits, and it is the tap
        // that goes to the first alone.
        Assert.Equal(2, EventSystem.RaycastAll(p).Count);
    }

    // Each way an element stops taking input lets the tap through to the element under it.
    [Theory]
    [InlineData("inactive")]
    [InlineData("graphic disabled")]
    [InlineData("not a raycast target")]
    [InlineData("group blocks no raycasts")]
    public void A_top_element_that_takes_no_input_lets_the_tap_through(string how)
    {
        using var game = HeadlessGame.Start();
        var (_, bottom, top, p) = TwoOverlappingButtons();
        // The labels must match the InlineData strings exactly. A misspelt one would change
        // nothing, Top would keep the tap and the test would fail.
        switch (how)
        {
            case "inactive": top.GameObject.SetActive(false); break;
            case "graphic disabled": top.GetComponent<Image>()!.Enabled = false; break;
            case "not a raycast target": top.GetComponent<Image>()!.RaycastTarget = false; break;
            case "group blocks no raycasts": top.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
        }
        Assert.Equal("Bottom", Tapped(game, p, bottom, top));
    }

    /// <summary>
    /// Interactable and BlocksRaycasts are separate switches. A group that is not interactable
    /// still takes the hit, so the tap ends there and the button below stays silent, unlike the
    /// pass-through cases above.
    /// </summary>
    [Fact]
    public void A_non_interactable_group_still_blocks_but_nothing_clicks()
    {
        using var game = HeadlessGame.Start();
        var (_, bottom, top, p) = TwoOverlappingButtons();
        top.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        Assert.Null(Tapped(game, p, bottom, top));
        Assert.Equal("Top", EventSystem.RaycastAll(p)[0].GameObject.Name);
    }

    [Fact]
    public void Groups_nest_and_a_group_ignoring_its_parents_starts_over()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        // Stretched over the whole canvas with no inset, so the children's positions can be read
        // as canvas positions: (300, 300) is pixel (150, 150).
        var panel = UITestKit.Element(canvas.Transform, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var outer = panel.GameObject.AddComponent<CanvasGroup>();
        outer.Interactable = false;
        outer.Alpha = 0.5f;
        var a = UITestKit.ButtonAt(panel.Transform, "A", new Vector2(300f, 300f), new Vector2(100f, 100f));
        var b = UITestKit.ButtonAt(panel.Transform, "B", new Vector2(700f, 300f), new Vector2(100f, 100f));
        var inner = b.GameObject.AddComponent<CanvasGroup>();
        // Cuts B off from the outer group for both alpha and interactability: it shows at 1 rather
        // than 0.5 and can be clicked although the panel around it is disabled.
        inner.IgnoreParentGroups = true;
        var c = UITestKit.ButtonAt(panel.Transform, "C", new Vector2(500f, 300f), new Vector2(100f, 100f));
        c.GameObject.AddComponent<CanvasGroup>().Alpha = 0.55f;
        // The graphic's name is the dictionary key, and ToDictionary throws on a duplicate, so
        // graphics added to this scene need distinct names.
        var alphas = UITraversal.Build().SelectMany(x => x.Nodes).ToDictionary(n => n.Graphic.Name, n => n.GroupAlpha);
        Assert.Equal(0.5f, alphas["A"], 4);
        Assert.Equal(1f, alphas["B"], 4);
        // Nested group alphas multiply: 0.5 from the panel times 0.55 from C's own group gives
        // 0.275.
        Assert.Equal(0.5f * 0.55f, alphas["C"], 4);
        Assert.False(a.IsInteractable());
        Assert.True(b.IsInteractable());
        Assert.Null(Tapped(game, new Vector2(150f, 150f), a));
        Assert.Equal("B", Tapped(game, new Vector2(350f, 150f), b));
    }

    [Fact]
    public void A_child_outside_its_mask_is_not_hit_where_it_is_masked_out()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var under = UITestKit.ButtonAt(canvas.Transform, "Under", new Vector2(540f, 960f), new Vector2(1000f, 1000f));
        // The viewport spans canvas y 760 to 1160, centred on the middle of the larger button
        // behind it.
        var viewport = UITestKit.Element(canvas.Transform, "Viewport", Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(540f, 960f), new Vector2(400f, 400f));
        viewport.GameObject.AddComponent<RectMask>();
        // A row poking out of the viewport's bottom edge.
        var row = UITestKit.ButtonAt(viewport.Transform, "Row", new Vector2(200f, 0f), new Vector2(400f, 200f));

        Assert.Equal("Row", Tapped(game, new Vector2(270f, 420f), under, row)); // inside the mask (canvas y 840)
        Assert.Equal("Under", Tapped(game, new Vector2(270f, 360f), under, row)); // below it (canvas y 720)
    }

    [Fact]
    public void An_override_sorted_nested_canvas_draws_and_takes_input_above_a_later_root_canvas()
    {
        using var game = HeadlessGame.Start();
        var menu = UITestKit.Canvas("Menu", order: 0);
        var target = UITestKit.ButtonAt(menu.Transform, "Target", new Vector2(540f, 960f), new Vector2(200f, 200f));
        var dim = UITestKit.Canvas("Dim", order: 50);
        // Covers the full 1080 by 1920 canvas, so without the lift it hides the target wherever
        // that is tapped.
        var dimImage = UITestKit.Box(dim.Transform, "DimImage", new Vector2(540f, 960f), new Vector2(1080f, 1920f));
        var p = new Vector2(270f, 480f);
        Assert.Equal("DimImage", EventSystem.RaycastAll(p)[0].GameObject.Name);

        // Lifted onto its own canvas above the dim, with a raycaster so it still takes taps.
        var lift = target.GameObject.AddComponent<Canvas>();
        lift.OverrideSorting = true;
        // The value only has to exceed the dim's order of 50 for the lifted button to come out in
        // front.
        lift.SortingOrder = 20001;
        target.GameObject.AddComponent<GraphicRaycaster>();
        Assert.Equal("Target", EventSystem.RaycastAll(p)[0].GameObject.Name);
        Assert.Equal("Target", Tapped(game, p, target));

        var batches = UITraversal.Build();
        // The nested canvas forms its own batch, named after the button it was added to, and comes
        // last because the list runs from back to front.
        Assert.Equal(new[] { "Menu", "Dim", "Target" }, batches.Select(b => b.Canvas.Name));

        // Without a raycaster the lifted control draws on top but takes no input: the dim gets it.
        EngineObject.DestroyImmediate(target.GetComponent<GraphicRaycaster>());
        // DestroyImmediate takes the raycaster away at once, so this query sees the change without
        // a frame being stepped.
        Assert.Equal("DimImage", EventSystem.RaycastAll(p)[0].GameObject.Name);

        // Removing the nested canvas puts the control back on the menu canvas, under the dim.
        EngineObject.DestroyImmediate(lift);
        Assert.Equal(new[] { "Menu", "Dim" }, UITraversal.Build().Select(b => b.Canvas.Name));
        Assert.Equal("DimImage", EventSystem.RaycastAll(p)[0].GameObject.Name);
    }

    /// <summary>
    /// The two canvases of order 10 test the tie: the one created later is drawn later and so is
    /// hit first. The boxes share one place and size, which leaves sorting as the only thing that
    /// separates them.
    /// </summary>
    [Fact]
    public void Root_canvases_sort_by_order_then_by_when_they_came()
    {
        using var game = HeadlessGame.Start();
        var high = UITestKit.Canvas("High", order: 10);
        var low = UITestKit.Canvas("Low", order: -5);
        var sameAsHigh = UITestKit.Canvas("Later", order: 10);
        UITestKit.Box(high.Transform, "H", new Vector2(540f, 960f), new Vector2(100f, 100f));
        UITestKit.Box(low.Transform, "L", new Vector2(540f, 960f), new Vector2(100f, 100f));
        UITestKit.Box(sameAsHigh.Transform, "S", new Vector2(540f, 960f), new Vector2(100f, 100f));
        Assert.Equal(new[] { "Low", "High", "Later" }, UITraversal.Build().Select(b => b.Canvas.Name));
        // The reverse of the drawing order just checked, since the canvas drawn last is in front.
        Assert.Equal(new[] { "S", "H", "L" }, EventSystem.RaycastAll(new Vector2(270f, 480f)).Select(r => r.GameObject.Name));
    }

    [Fact]
    public void Pointer_over_ui_answers_the_input_layer()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        UITestKit.ButtonAt(canvas.Transform, "Button", new Vector2(540f, 960f), new Vector2(200f, 200f));
        Engine.Input.Input.Script.MovePointer(new Vector2(270f, 480f));
        // The pointer is only moved, not pressed. The step lets the input layer take in the new
        // position before it is asked; the second point, (20, 20), is clear of the button.
        game.Step();
        Assert.True(Engine.Input.Input.IsPointerOverUI());
        Engine.Input.Input.Script.MovePointer(new Vector2(20f, 20f));
        game.Step();
        Assert.False(Engine.Input.Input.IsPointerOverUI());
    }
}
