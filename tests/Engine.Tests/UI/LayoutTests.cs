/*
 * Checks column, row and grid layout groups together with the content size fitter and wrapping
 * labels. Tests build a container, add children whose layout elements state preferred or flexible
 * sizes, then force an update, because rectangles are only valid after a layout pass. Results are
 * read through a helper that turns each child's world corners into a rectangle measured from the
 * parent's top left. Containers with a height of 0 rely on the fitter to grow them to their
 * content.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// A negative size means the element states no wish, so a group falls back on its other rules.
    /// The initial 10 × 10 is just a starting size that the tested groups overwrite.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float preferredW = -1f, float preferredH = -1f, float flexibleW = -1f)
    {
        var rt = UITestKit.Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f));
        var le = rt.GameObject.AddComponent<LayoutElement>();
        le.PreferredWidth = preferredW;
        le.PreferredHeight = preferredH;
        le.FlexibleWidth = flexibleW;
        return rt;
    }

    /// <summary>
    /// Going through world corners makes the result independent of the anchors and pivot the layout
    /// group chose. Local y grows upwards, so the top edge becomes the parent's top minus the
    /// child's top: with a parent top of 0, a child top at -30 reads as 30.
    /// </summary>
    private static Rect InParent(RectTransform child)
    {
        // Child rectangle in the parent's local space, measured from the parent's top-left corner (y down).
        var parent = child.ParentRect!;
        var pr = parent.Rect;
        var c = child.GetWorldCorners();
        var bl = parent.Transform.InverseTransformPoint(c[0]);
        var tr = parent.Transform.InverseTransformPoint(c[2]);
        return Rect.MinMax(bl.X - pr.XMin, pr.YMax - tr.Y, tr.X - pr.XMin, pr.YMax - bl.Y);
    }

    [Fact]
    public void A_column_stacks_its_children_with_padding_and_spacing_and_a_fitter_grows_it()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var column = UITestKit.Element(canvas.Transform, "Column", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(500f, 0f));
        var group = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom, so children are 500 - 10 - 20 = 470 wide and the
        // first starts at y = 30.
        group.Padding = new RectOffset(10f, 20f, 30f, 40f);
        group.Spacing = 5f;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var a = Child(column.Transform, "A", preferredH: 100f);
        var b = Child(column.Transform, "B", preferredH: 50f);
        var hidden = Child(column.Transform, "Hidden", preferredH: 999f);
        // Inactive children and those marked as ignored must add neither height nor spacing; their
        // 999 would show up in the total at once.
        hidden.GameObject.SetActive(false);
        var ignored = Child(column.Transform, "Ignored", preferredH: 999f);
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        Canvas.ForceUpdateCanvases();

        Assert.Equal(30f + 100f + 5f + 50f + 40f, column.Rect.Height, 2);
        Assert.Equal(new Rect(10f, 30f, 470f, 100f), InParent(a));
        // The second child starts after the top padding, the first child and one gap: 30 + 100 + 5
        // = 135.
        Assert.Equal(new Rect(10f, 135f, 470f, 50f), InParent(b));

        // Rows added at run time are laid out by the next forced update, in the same frame.
        var c = Child(column.Transform, "C", preferredH: 20f);
        // Only this column is rebuilt, including its own fitter: the new row lands at 135 + 50 + 5
        // = 190 and the height rises from 225 to 250.
        LayoutRebuilder.ForceRebuildLayoutImmediate(column);
        Assert.Equal(new Rect(10f, 190f, 470f, 20f), InParent(c));
        Assert.Equal(30f + 100f + 5f + 50f + 5f + 20f + 40f, column.Rect.Height, 2);
    }

    [Fact]
    public void A_row_shares_spare_width_by_flexibility_and_aligns_without_it()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var row = UITestKit.Element(canvas.Transform, "Row", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(600f, 100f));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        // With forced width expansion both children would share the spare space; switched off,
        // only declared flexibility counts. Height expansion stays on so children without a
        // preferred height fill the row's 100.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10f;
        var fixedOne = Child(row.Transform, "Fixed", preferredW: 100f);
        var grow = Child(row.Transform, "Grow", preferredW: 100f, flexibleW: 1f);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(new Rect(0f, 0f, 100f, 100f), InParent(fixedOne));
        // Spare width is 600 - 100 - 100 - 10 = 390, and the only flexible child takes all of it:
        // 100 + 390 = 490.
        Assert.Equal(new Rect(110f, 0f, 490f, 100f), InParent(grow));

        // Setting -1 withdraws the flexibility, so the spare width is no longer handed out and the
        // alignment decides where the block goes: (600 - 210) / 2 = 195, and the second child at
        // 195 + 100 + 10 = 305.
        grow.GetComponent<LayoutElement>()!.FlexibleWidth = -1f;
        group.ChildAlignment = Engine.Rendering.TextAnchor.MiddleCenter;
        Canvas.ForceUpdateCanvases();
        // 210 of content centred in 600.
        Assert.Equal(195f, InParent(fixedOne).X, 2);
        Assert.Equal(305f, InParent(grow).X, 2);
    }

    /// <summary>
    /// Seven cells in three fixed columns need three rows, 3 × 120 + 2 × 20 = 400 high. In flexible
    /// mode the 460 width holds four columns, 4 × 100 + 3 × 10 = 430, while a fifth would need 540;
    /// that gives two rows and a height of 260.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount, 3, 7, 3, 3)]
    [InlineData(GridConstraint.Flexible, 0, 7, 4, 2)]
    public void A_grid_fills_rows_left_to_right_and_reports_its_height(GridConstraint constraint, int count, int children, int columns, int rows)
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var box = UITestKit.Element(canvas.Transform, "Grid", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(460f, 0f));
        var grid = box.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100f, 120f);
        grid.Spacing = new Vector2(10f, 20f);
        grid.Constraint = constraint;
        grid.ConstraintCount = count;
        box.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, children).Select(i => Child(box.Transform, $"Cell {i}")).ToArray();
        Canvas.ForceUpdateCanvases();
        Assert.Equal(rows * 120f + (rows - 1) * 20f, box.Rect.Height, 2);
        Assert.Equal(new Rect(0f, 0f, 100f, 120f), InParent(cells[0]));
        // The last cell of the first row and the first cell of the next pin the wrap point: with
        // four columns, x = 330 and then x = 0 at y = 120 + 20.
        Assert.Equal(new Rect(110f * (columns - 1), 0f, 100f, 120f), InParent(cells[columns - 1]));
        Assert.Equal(new Rect(0f, 140f, 100f, 120f), InParent(cells[columns]));
    }

    [Fact]
    public void A_wrapping_label_in_a_column_gets_the_height_of_its_lines()
    {
        using var game = HeadlessGame.Start();
        var canvas = UITestKit.Canvas();
        var column = UITestKit.Element(canvas.Transform, "Column", new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(300f, 0f));
        column.GameObject.AddComponent<VerticalLayoutGroup>();
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var label = UIFactory.Label(column.Transform, "one two three four five six seven eight nine ten", 40f);
        Canvas.ForceUpdateCanvases();
        // The line count depends on the width the column assigns, so it can only be read after the
        // update.
        var lines = label.Layout.Lines.Count;
        Assert.True(lines >= 3, $"{lines} lines");
        Assert.Equal(MathF.Ceiling(lines * 40f * label.LineSpacing), label.RectTransform.Rect.Height, 1);
        Assert.Equal(label.RectTransform.Rect.Height, column.Rect.Height, 1);
        // No line may run past the 300 wide column; half a unit is allowed for rounding in the
        // text measurement.
        Assert.All(label.Layout.Lines, l => Assert.True(l.Width <= 300.5f, l.Text));
    }
}
