/*
 * Supplies white pictogram sprites through properties that each pass a name and a drawing routine
 * to Icon. The first read runs the routine on a new canvas and stores the sprite in the cache of
 * UISprites; later reads look it up there. Coordinates are canvas pixels with Y pointing up.
 * Drawing calls apply in order, so an erase cuts only what was painted before it.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Simple geometric pictograms, drawn once at 128 x 128 pixels, in white, to be tinted with the text colour of the
/// panel they sit on. <see cref="Icon"/> draws further ones (an app's own) the same way.
/// </summary>
public static class UIIcons
{
    /// <summary>
    /// The drawings and the centre C use fixed coordinates on a 0 to 128 scale, so raising this
    /// value alone enlarges the canvas but not the pictures.
    /// </summary>
    public const int Size = 128;
    private static readonly Vector2 C = new(64f, 64f);
    private static readonly Color W = Color.White;

    public static Sprite Star => Icon("star", p => p.FillPolygon(Sdf.Star(C + new Vector2(0, -4), 62f, 27f), W));

    public static Sprite Check => Icon("check", p =>
    {
        p.DrawLine(new Vector2(26f, 66f), new Vector2(52f, 38f), 18f, W);
        p.DrawLine(new Vector2(52f, 38f), new Vector2(102f, 92f), 18f, W);
    });

    public static Sprite Close => Icon("close", p =>
    {
        p.DrawLine(new Vector2(32f, 32f), new Vector2(96f, 96f), 18f, W);
        p.DrawLine(new Vector2(32f, 96f), new Vector2(96f, 32f), 18f, W);
    });

    public static Sprite Plus => Icon("plus", p =>
    {
        p.DrawLine(new Vector2(64f, 24f), new Vector2(64f, 104f), 20f, W);
        p.DrawLine(new Vector2(24f, 64f), new Vector2(104f, 64f), 20f, W);
    });

    public static Sprite Lock => Icon("lock", p =>
    {
        p.FillRing(new Vector2(64f, 74f), 32f, 12f, W);
        // A negative result means inside the shape, so this removes the ring below Y 70 and leaves
        // an arch. It must precede the body, which spans Y 10 to 72 and would be cut away with it.
        p.EraseShape(q => q.Y < 70f ? -1f : 1f, 1f, new Rect(0, 0, 128, 72));
        p.DrawLine(new Vector2(38f, 62f), new Vector2(38f, 76f), 12f, W);
        p.DrawLine(new Vector2(90f, 62f), new Vector2(90f, 76f), 12f, W);
        p.FillRoundedRect(new Rect(22f, 10f, 84f, 62f), 12f, W);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(64f, 46f), 9f), 1.5f);
        p.EraseShape(q => Sdf.RoundedBox(q, new Rect(59f, 24f, 10f, 20f), 3f), 1.5f);
    });

    public static Sprite Gear => Icon("gear", p =>
    {
        // Each tooth is centred 44 from the middle, on the rim of the disc drawn next, so its
        // inner part merges with the disc.
        for (var i = 0; i < 8; i++)
            p.FillPolygon(Sdf.RotatedRect(C + Dir(i * 45f) * 44f, new Vector2(22f, 24f), i * 45f + 90f), W);
        p.FillCircle(C, 44f, W);
        p.EraseShape(q => Sdf.Circle(q, C, 18f), 1.5f);
    });

    public static Sprite Home => Icon("home", p =>
    {
        p.FillPolygon(new[] { new Vector2(10f, 64f), new Vector2(64f, 116f), new Vector2(118f, 64f) }, W);
        p.FillRoundedRect(new Rect(26f, 12f, 76f, 62f), 6f, W);
        p.EraseShape(q => Sdf.RoundedBox(q, new Rect(54f, 6f, 20f, 38f), 6f), 1.5f);
    });

    public static Sprite Shop => Icon("shop", p =>
    {
        p.FillRing(new Vector2(64f, 80f), 28f, 10f, W);
        // The constant -1 counts as inside everywhere, so the rectangle alone bounds the erase.
        // The body, reaching up to Y 86, then covers the cut at 78.
        p.EraseShape(q => -1f, 1f, new Rect(0, 0, 128, 78));
        p.FillRoundedRect(new Rect(20f, 10f, 88f, 76f), 12f, W);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(46f, 66f), 6f), 1.5f);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(82f, 66f), 6f), 1.5f);
    });

    /// <summary>
    /// Subtracting 6 from the distance grows the triangle by 6 units and rounds its corners: the
    /// left edge moves from X 40 to 34.
    /// </summary>
    public static Sprite Play => Icon("play", p =>
        p.FillShape(q => Sdf.Polygon(q, new[] { new Vector2(40f, 26f), new Vector2(40f, 102f), new Vector2(104f, 64f) }) - 6f, W));

    public static Sprite ChevronLeft => Icon("chevron-left", p =>
    {
        p.DrawLine(new Vector2(78f, 24f), new Vector2(40f, 64f), 18f, W);
        p.DrawLine(new Vector2(40f, 64f), new Vector2(78f, 104f), 18f, W);
    });

    /// <summary>
    /// Mirrors ChevronLeft by replacing X with 128 - X: 78 becomes 50 and 40 becomes 88.
    /// </summary>
    public static Sprite ChevronRight => Icon("chevron-right", p =>
    {
        p.DrawLine(new Vector2(50f, 24f), new Vector2(88f, 64f), 18f, W);
        p.DrawLine(new Vector2(88f, 64f), new Vector2(50f, 104f), 18f, W);
    });

    public static Sprite Info => Icon("info", p =>
    {
        p.FillRing(C, 58f, 10f, W);
        p.FillCircle(new Vector2(64f, 90f), 8f, W);
        p.FillRoundedRect(new Rect(56f, 28f, 16f, 44f), 4f, W);
    });

    /// <summary>A hand with the index finger pointing up (tutorial pointers).</summary>
    public static Sprite Hand => Icon("hand", p =>
    {
        var skin = Color.White;
        p.FillRoundedRect(new Rect(48f, 54f, 22f, 70f), 11f, skin);
        p.FillRoundedRect(new Rect(70f, 44f, 18f, 40f), 9f, skin);
        p.FillRoundedRect(new Rect(86f, 40f, 18f, 36f), 9f, skin);
        p.FillRoundedRect(new Rect(100f, 38f, 16f, 30f), 8f, skin);
        p.FillPolygon(Sdf.RotatedRect(new Vector2(40f, 44f), new Vector2(18f, 44f), 40f), skin);
        p.FillRoundedRect(new Rect(40f, 6f, 76f, 58f), 20f, skin);
    });

    private static Vector2 Dir(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// The pictogram of that name, drawn by <paramref name="draw"/> on a 128 x 128 canvas the first time it is asked
    /// for and kept (one sprite per name).
    /// </summary>
    public static Sprite Icon(string name, Action<PixelCanvas> draw) => UISprites.Cached("icon:" + name, () =>
    {
        // The name alone forms the key: a second call with the same name gets the first picture,
        // and its own draw is not run. Drawing happens under the cache's lock; if it throws,
        // nothing is stored and the next request draws again.
        var canvas = new PixelCanvas(Size, Size, "Icon " + name);
        draw(canvas);
        return new Sprite("Icon " + name, canvas.Texture, 1f);
    });
}
