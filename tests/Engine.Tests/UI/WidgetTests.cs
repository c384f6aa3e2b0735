/*
 * Checks toggles, sliders and images through what a user or the renderer would see. The input
 * tests script taps or drags in screen pixels, step the game until the gesture is over, and
 * compare the reported values with the widget's state. The image tests need no stepping: they read
 * the generated mesh and compare its area, vertices or draw runs with figures worked out from the
 * rectangle. Screen coordinates are half the canvas ones, since the canvas is twice the size of
 * the screen.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void A_toggle_group_keeps_one_on_and_reports_only_real_changes()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var groupObject = UITestKit.Element(canvas.Transform, "Tabs", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var group = groupObject.GameObject.AddComponent<ToggleGroup>();
        var kings = UIFactory.Tab(groupObject.Transform, "Kings", group);
        kings.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(300f, 960f), new Vector2(300f, 100f));
        var slings = UIFactory.Tab(groupObject.Transform, "Slingshots", group);
        slings.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(780f, 960f), new Vector2(300f, 100f));
        var changes = new List<string>();
        // The listeners go on before the first step, so the change made by the group's Start is
        // recorded as well.
        kings.OnValueChanged.AddListener(v => changes.Add("kings " + v));
        slings.OnValueChanged.AddListener(v => changes.Add("slings " + v));
        game.Step(); // the group's Start turns the first one on
        Assert.True(kings.IsOn);
        Assert.True(kings.Graphic!.Enabled);
        Assert.False(slings.Graphic!.Enabled);

        // The second tab is centred at canvas (780, 960), which is (390, 480) on screen.
        Engine.Input.Input.Script.Tap(new Vector2(390f, 480f));
        game.Step(4);
        Assert.True(slings.IsOn);
        Assert.False(kings.IsOn);

        // Tapping the one that is on cannot turn it off.
        Engine.Input.Input.Script.Tap(new Vector2(390f, 480f));
        game.Step(4);
        Assert.True(slings.IsOn);
        // The other tab hears that it went off before the tapped one reports that it came on.
        Assert.Equal(new[] { "kings True", "kings False", "slings True" }, changes);

        // A silent set changes the state without telling anyone.
        changes.Clear();
        // The group still keeps its rule during a silent set: the other tab goes off, and it stays
        // quiet too.
        kings.SetIsOnWithoutNotify(true);
        Assert.True(kings.IsOn);
        Assert.False(slings.IsOn);
        Assert.Empty(changes);
    }

    [Fact]
    public void A_check_box_outside_a_group_flips_on_each_tap()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var box = UIFactory.Checkbox(canvas.Transform, "Music", isOn: true);
        box.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 80f));
        var seen = new List<bool>();
        box.OnValueChanged.AddListener(seen.Add);
        // The second tap starts at frame 5, after the first has been pressed and released, so they
        // count as two clicks. The box starts on, which makes the first report false.
        Engine.Input.Input.Script.Tap(new Vector2(270f, 480f)).Tap(new Vector2(270f, 480f), frame: 5);
        game.Step(10);
        Assert.Equal(new[] { false, true }, seen);
    }

    [Theory]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(0f, 10f, 12f, 1f)]
    [InlineData(0f, 1f, -1f, 0f)]
    public void A_slider_clamps_its_value_and_puts_the_fill_anchor_at_the_fraction(float min, float max, float value, float fraction)
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var bar = UIFactory.ProgressBar(canvas.Transform, UITheme.Success);
        // The range is set before the value so that 2.5 is judged against 0 to 10 and gives 0.25,
        // while 12 is held at 10 and gives 1.
        bar.MinValue = min;
        bar.MaxValue = max;
        bar.Value = value;
        Assert.Equal(fraction, bar.NormalizedValue, 4);
        Assert.Equal(fraction, bar.FillRect!.AnchorMax.X, 4);
        Assert.Equal(0f, bar.FillRect.AnchorMin.X);
    }

    [Fact]
    public void An_interactable_slider_follows_the_pointer()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var slider = UIFactory.ProgressBar(canvas.Transform, UITheme.Success, interactable: true);
        slider.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(808f, 28f));
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The fill area is inset 4 on each side: 800 units from canvas x 140 to 940 (screen 70..470).
        Engine.Input.Input.Script.Drag(new Vector2(170f, 480f), new Vector2(370f, 480f), frames: 4);
        game.Step(7);
        // The first report must already carry the position of the press, not one from later in the
        // drag.
        Assert.Equal(0.25f, values[0], 2);
        Assert.Equal(0.75f, slider.Value, 2);
    }

    [Theory]
    [InlineData(FillMethod.Radial360)]
    [InlineData(FillMethod.Horizontal)]
    [InlineData(FillMethod.Vertical)]
    public void A_filled_image_covers_its_fill_amount_of_the_rectangle(FillMethod method)
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var image = UITestKit.Box(canvas.Transform, "Dial", new Vector2(540f, 960f), new Vector2(200f, 100f));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        // The rectangle covers 20000, so an eighth must cover 2500. For the radial fill that is
        // the triangle from the centre between an edge's middle and a corner, 100 × 50 / 2; a true
        // 45 degree sweep would miss it on a rectangle that is not square.
        foreach (var (amount, area) in new[] { (0.75f, 0.75f), (0.125f, 0.125f), (1f, 1f), (0f, 0f) })
        {
            image.FillAmount = amount;
            Assert.Equal(area * 200f * 100f, MeshArea(image.GetMesh()), 0);
        }
    }

    [Fact]
    public void Sliced_corners_keep_their_size_and_shrink_together_when_the_rectangle_is_too_small()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var image = UITestKit.Box(canvas.Transform, "Panel", new Vector2(540f, 960f), new Vector2(400f, 200f));
        image.Sprite = UISprites.RoundedRect(28f);
        image.Type = ImageType.Sliced;
        // The sprite's border is in pixels, so it is divided by pixels per unit to compare with
        // vertex positions.
        var border = image.Sprite.Border.X / image.Sprite.PixelsPerUnit;
        // A three by three grid of patches has two triangles each, 18 in all.
        Assert.Equal(9 * 2, image.GetMesh().TriangleCount);
        Assert.Contains(image.GetMesh().Vertices, v => MathF.Abs(v.Position.X - (-200f + border)) < 1e-3f);
        // The full area shows that the patches leave no gaps and do not overlap, as an overlap
        // would be counted twice.
        Assert.Equal(400f * 200f, MeshArea(image.GetMesh()), 0);

        image.RectTransform.SizeDelta = new Vector2(30f, 30f);
        var xs = image.GetMesh().Vertices.Select(v => v.Position.X).Distinct().OrderBy(x => x).ToArray();
        // The two borders do not fit into 30 units, so both shrink to 15 and meet at 0, leaving
        // the middle column without width. Rounding before the second Distinct merges positions
        // that differ by float error.
        Assert.Equal(new[] { -15f, 0f, 15f }, xs.Select(x => MathF.Round(x, 3)).Distinct().ToArray());
    }

    [Fact]
    public void A_drop_shadow_draws_the_soft_sprite_first_offset_down()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var panel = UIFactory.Panel(canvas.Transform, UITheme.BackgroundPanel);
        var mesh = panel.GetMesh();
        // Runs are drawn in list order, so the shadow has to be run 0 to lie beneath the panel.
        Assert.Equal(2, mesh.Runs.Count);
        Assert.Same(panel.Sprite!.Shadow, mesh.Runs[0].Source);
        Assert.Same(panel.Sprite, mesh.Runs[1].Source);
        var shadowMinY = Enumerable.Range(mesh.Runs[0].FirstIndex, mesh.Runs[0].IndexCount).Min(i => mesh.Vertices[mesh.Indices[i]].Position.Y);
        // The panel's lower edge is at -50; the shadow reaches further down by its softness and is
        // then moved by the offset.
        Assert.Equal(-50f - UITheme.ShadowSoftness + UITheme.ShadowOffset.Y, shadowMinY, 2);
    }

    /// <summary>
    /// Sums half the absolute cross product of each index triple, so winding does not matter.
    /// Corners (0, 0), (200, 0) and (0, 100) give 10000.
    /// </summary>
    private static float MeshArea(UIMesh mesh)
    {
        var area = 0f;
        for (var i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) * 0.5f;
        }
        return area;
    }
}
