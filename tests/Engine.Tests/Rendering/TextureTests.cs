/*
 * Checks pixel layout, change tracking and argument checks of textures, reading the raw bytes
 * directly to pin down their order.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_are_addressed_from_the_bottom_left_and_apply_bumps_the_version()
    {
        var t = new Texture2D(4, 2);
        var before = t.Version;
        t.SetPixel(0, 0, Color.Red);
        t.SetPixel(3, 1, Color.Blue);
        Assert.Equal(Color.Red, t.GetPixel(0, 0));
        Assert.Equal(255, t.RawPixels[0]);
        // Row 1, column 3 of a 4-wide texture is pixel 7; at four bytes per pixel its blue byte is
        // 7 * 4 + 2 = 30.
        Assert.Equal(255, t.RawPixels[(1 * 4 + 3) * 4 + 2]);
        t.SetPixel(9, 9, Color.Green); // outside: ignored
        Assert.Equal(before, t.Version);
        t.Apply();
        Assert.NotEqual(before, t.Version);
    }

    [Fact]
    public void Bad_sizes_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(0, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTexture(4, -1));
        // A 2 by 2 texture needs four colours, so three are refused.
        Assert.Throws<ArgumentException>(() => new Texture2D(2, 2).SetPixels(new Color[3]));
    }
}
