/*
 * Checks how a label turns text, font size and rectangle into laid-out lines: best fit, alignment
 * and wrapping. Each test starts a headless game, builds a label centred on a fresh canvas,
 * changes its properties and reads the layout back. Positions are relative to the rectangle's
 * centre, with y pointing up.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class TextLabelTests
{
    private static TextLabel Label(string text, Vector2 size, float fontSize = 40f)
    {
        var canvas = UITestKit.Canvas();
        var label = UIFactory.Label(canvas.Transform, text, fontSize);
        label.RectTransform.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, size);
        return label;
    }

    [Fact]
    public void Best_fit_picks_the_largest_size_that_fits_and_never_goes_below_its_minimum()
    {
        using var game = HeadlessGame.Start();
        var label = Label("Slingshots", new Vector2(200f, 60f), fontSize: 80f);
        label.Wrap = false;
        Assert.Equal(80f, label.Layout.FontSize);
        label.BestFit = true;
        var size = label.Layout.FontSize;
        Assert.True(size < 80f);
        // The half unit leaves room for rounding in the measured width.
        Assert.True(label.Layout.Width <= 200.5f);
        // One size up would not fit.
        Assert.True(FontMetrics.MeasureLine("Slingshots", (size + 1f) * 0.5f) / 0.5f > 200f || (size + 1f) * label.LineSpacing > 60f);

        // The minimum wins over fitting: the label stays at 60 even where the text needs less.
        label.BestFitMinSize = 60f;
        Assert.Equal(60f, label.Layout.FontSize);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -200f, 100f)]
    [InlineData(TextAnchor.LowerRight, 200f, -100f)]
    public void Alignment_places_the_lines_in_the_corners_of_the_rectangle(TextAnchor anchor, float x, float y)
    {
        using var game = HeadlessGame.Start();
        var label = Label("Top\nBottom", new Vector2(400f, 200f));
        label.Alignment = anchor;
        var lines = label.Layout.Lines;
        Assert.Equal(2, lines.Count);
        if (x < 0) Assert.Equal(x, lines[0].TopLeft.X, 2);
        else Assert.Equal(x, lines[1].TopLeft.X + lines[1].Width, 2);
        // A line's own top lies half the spare line height below the block's top, so that half is
        // added back; a line height of 48 at size 40 would add 4.
        var blockTop = lines[0].TopLeft.Y + (label.Layout.LineHeight - 40f) * 0.5f;
        var blockBottom = blockTop - label.Layout.Height;
        Assert.Equal(y, y > 0 ? blockTop : blockBottom, 2);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        using var game = HeadlessGame.Start();
        var label = Label("a Supercalifragilistic word", new Vector2(150f, 400f));
        var lines = label.Layout.Lines.Select(l => l.Text).ToArray();
        Assert.Equal("a", lines[0]);
        Assert.True(lines.Length >= 4);
        // With spaces removed the pieces must join into the same letters, so a cut neither drops,
        // repeats nor hyphenates.
        Assert.Equal("aSupercalifragilisticword", string.Concat(lines).Replace(" ", ""));
        Assert.All(label.Layout.Lines, l => Assert.True(l.Width <= 150.5f, l.Text));
    }
}
