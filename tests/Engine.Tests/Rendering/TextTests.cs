/*
 * Checks text measuring through FontMetrics, by comparing results with each other rather than with
 * fixed pixel widths, since the font found can differ between machines.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextTests
{
    [Fact]
    public void Measure_grows_with_text_and_size_and_counts_lines()
    {
        var one = FontMetrics.Measure("Play", 40f);
        var longer = FontMetrics.Measure("Play now", 40f);
        var bigger = FontMetrics.Measure("Play", 80f);
        Assert.True(one.X > 0f);
        Assert.True(longer.X > one.X);
        // Width scales linearly with font size, so 80 is exactly twice 40.
        Assert.Equal(one.X * 2f, bigger.X, 3);
        Assert.Equal(FontMetrics.LineHeight(40f), one.Y);

        var two = FontMetrics.Measure("Play\nPlay now", 40f);
        // A block is as wide as its widest line and as tall as its line count times the line
        // height. Empty text measures zero, not one line high.
        Assert.Equal(longer.X, two.X, 3);
        Assert.Equal(2f * FontMetrics.LineHeight(40f), two.Y);
        Assert.Equal(Vector2.Zero, FontMetrics.Measure("", 40f));
    }

    [Fact]
    public void Headless_widths_follow_the_font_not_a_fixed_advance()
    {
        if (FontFiles.Find(false) is null) return; // no TTF on this machine: the fixed-advance fallback is in use
        var narrow = FontMetrics.MeasureLine("iiii", 40f);
        var wide = FontMetrics.MeasureLine("WWWW", 40f);
        Assert.True(wide > narrow * 2f);
        Assert.True(FontMetrics.MeasureLine("Play", 40f, bold: true) > FontMetrics.MeasureLine("Play", 40f));
        // symbols the game uses have their own widths
        Assert.True(FontMetrics.MeasureLine("★", 40f) > 0f);
    }
}
