using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.UI;

namespace Brackwyn.Core.UI;

/// <summary>
/// Centres a king avatar on its visible pixels: pictures whose figure sits off the middle of the texture are moved by
/// the figure's offset, as a fraction of the image's size. Each sprite's pixels are read once; later calls answer
/// from the cache. The cache holds a sprite only while something else does, so it cannot grow past the live sprites.
/// </summary>
public static class AvatarAlphaCentering
{
    public const float AlphaThreshold = 0.01f;

    private sealed class Correction
    {
        public Vector2 Value;
    }

    private static readonly ConditionalWeakTable<Sprite, Correction> NormalizedCorrectionBySpriteId = new();

    /// <summary>Moves the image's anchored position by its sprite's correction (after the fixed placement).</summary>
    public static void ApplyTo(Image? image)
    {
        if (!image.IsAlive() || image.Sprite is not { } sprite) return;
        var rect = image.RectTransform;
        var correction = CorrectionOf(sprite);
        if (correction.LengthSquared() < 1e-10f) return;
        var size = rect.Rect;
        rect.AnchoredPosition += new Vector2(correction.X * size.Width, correction.Y * size.Height);
    }

    /// <summary>The offset, in fractions of the sprite's width and height, that centres its visible pixels.</summary>
    public static Vector2 CorrectionOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (NormalizedCorrectionBySpriteId.TryGetValue(sprite, out var cached)) return cached.Value;
        var value = Compute(sprite);
        NormalizedCorrectionBySpriteId.AddOrUpdate(sprite, new Correction { Value = value });
        return value;
    }

    private static Vector2 Compute(Sprite sprite)
    {
        var texture = sprite.Texture;
        if (texture.IsReleased) return Vector2.Zero;
        // the sprite covers its whole texture
        var width = (int)Math.Round((double)texture.Width, MidpointRounding.ToEven);
        var height = (int)Math.Round((double)texture.Height, MidpointRounding.ToEven);
        if (width <= 1 || height <= 1) return Vector2.Zero;
        var pixels = texture.RawPixels;
        if (pixels.Length < width * height * 4) return Vector2.Zero;

        var threshold = AlphaThreshold * 255f;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < height; y++)
        {
            var row = y * width * 4;
            for (var x = 0; x < width; x++)
            {
                if (pixels[row + x * 4 + 3] <= threshold) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                if (y > maxY) maxY = y;
            }
        }
        if (maxX < 0) return Vector2.Zero;
        var cx = ((width - 1) / 2f - (minX + maxX) / 2f) / width;
        var cy = ((height - 1) / 2f - (minY + maxY) / 2f) / height;
        return new Vector2(cx, cy);
    }
}
