/*
 * Checks how a render scale is read from text, held in the global setting and turned into a pixel
 * count. Parsing reports failure through its result and an error text, while assigning the setting
 * corrects a bad value silently. Both fall back to the default when no usable number is given.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class RenderScaleTests
{
    [Theory]
    [InlineData("0.75", 0.75f)]
    [InlineData(" 1 ", 1f)]
    [InlineData("0.5", 0.5f)]
    [InlineData("60%", 0.6f)]
    public void Render_scales_are_read_as_fractions_or_percentages(string text, float expected)
    {
        Assert.True(QualitySettings.TryParseRenderScale(text, out var scale, out var error));
        Assert.Equal(expected, scale, 4);
        Assert.Equal("", error);
    }

    [Theory]
    [InlineData("0.4", "'0.4'")]
    [InlineData("1.5", "'1.5'")]
    [InlineData("NaN", "'NaN'")]
    [InlineData("full", "'full'")]
    [InlineData(null, "nothing")]
    public void A_scale_outside_its_range_is_refused_with_the_range(string? text, string shown)
    {
        // A refusal still sets the scale to the default, so a caller that ignores the result gets
        // a usable value.
        Assert.False(QualitySettings.TryParseRenderScale(text, out var scale, out var error));
        Assert.Equal(QualitySettings.DefaultRenderScale, scale);
        Assert.Contains("0.5 to 1", error);
        Assert.Contains(shown, error);
    }

    [Fact]
    public void The_setting_is_kept_in_range_and_a_broken_value_falls_back_to_the_default()
    {
        // The setting is static, so the finally block restores it for other tests even when an
        // assertion fails.
        try
        {
            QualitySettings.RenderScale = 0.1f;
            Assert.Equal(QualitySettings.MinRenderScale, QualitySettings.RenderScale);
            QualitySettings.RenderScale = 3f;
            Assert.Equal(QualitySettings.MaxRenderScale, QualitySettings.RenderScale);
            QualitySettings.RenderScale = float.NaN;
            Assert.Equal(QualitySettings.DefaultRenderScale, QualitySettings.RenderScale);
        }
        finally { QualitySettings.RenderScale = QualitySettings.DefaultRenderScale; }
    }

    /// <summary>
    /// 541 · 0.5 = 270.5 gives 271 and 1 · 0.5 gives 1, so a half goes up; rounding halves to even
    /// would give 270 and 0.
    /// </summary>
    [Theory]
    [InlineData(540, 0.75f, 405)]
    [InlineData(960, 0.75f, 720)]
    [InlineData(1, 0.5f, 1)]
    [InlineData(541, 0.5f, 271)]
    public void The_scaled_view_keeps_at_least_one_pixel(int window, float scale, int expected)
        => Assert.Equal(expected, QualitySettings.ScaledPixels(window, scale));
}
