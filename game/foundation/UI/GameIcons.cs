/*
 * Paints small pictograms from filled shapes, each property passing UIIcons.Icon a name and a
 * callback that does the drawing. Shapes are laid down back to front, so the order of the calls
 * inside a callback matters. Y grows upwards. Some shapes are placed from the centre C, which
 * follows UIIcons.Size, and others by literal coordinates arranged around 64, so the two agree
 * only while that size is 128.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Core.UI;

/// <summary>
/// The game's own pictograms beside the engine's plain ones: the currencies carry their own colours (a gold coin
/// with a darker ring, a cyan gem, a brown block seen from a corner); cards, castle, trophy and crown are white, to
/// be tinted like the others.
/// </summary>
public static class GameIcons
{
    private static readonly Vector2 C = new(UIIcons.Size / 2f, UIIcons.Size / 2f);
    private static readonly Color W = Color.White;

    public static Sprite Coin => UIIcons.Icon("coin", p =>
    {
        var gold = GameTheme.Coins;
        var dark = Color.FromHex("#C98A12");
        p.FillCircle(C, 58f, dark);
        p.FillCircle(C, 50f, gold);
        p.FillRing(C, 38f, 6f, Color.FromHex("#E6A91E"));
        p.FillShape(q => Sdf.Circle(q, new Vector2(48f, 82f), 12f), new Color(1f, 1f, 1f, 0.45f), 2f);
        p.FillPolygon(Sdf.RotatedRect(C, new Vector2(12f, 34f), 0f), Color.FromHex("#E6A91E"));
    });

    public static Sprite Gem => UIIcons.Icon("gem", p =>
    {
        var main = GameTheme.Gems;
        var dark = Color.FromHex("#23A3AA");
        var light = Color.FromHex("#B4F4F6");
        p.FillPolygon(Sdf.RegularPolygon(C, 60f, 6), dark);
        var inner = Sdf.RegularPolygon(C, 50f, 6);
        p.FillPolygon(inner, main);
        // The upper facets catch the light.
        p.FillPolygon(new[] { C + new Vector2(0f, 6f), inner[5], inner[0], inner[1] }, light);
        // Shares the raised middle point and corner inner[5] with the light facet, so the two meet
        // along one edge without a gap.
        p.FillPolygon(new[] { C + new Vector2(0f, 6f), inner[3], inner[4], inner[5] }, Color.FromHex("#3CC6CC"));
    });

    public static Sprite BlockPoint => UIIcons.Icon("block", p =>
    {
        const float s = 50f;
        // 0.866 is about the cosine of 30 degrees: with s = 50, k is 43.3, and the corner (43.3,
        // 25) lies 50 from the centre like the top one. The three faces below therefore tile a
        // regular hexagon and all meet at C.
        var k = 0.866f * s;
        Vector2 top = C + new Vector2(0, s), ul = C + new Vector2(-k, s * 0.5f), ur = C + new Vector2(k, s * 0.5f);
        Vector2 ll = C + new Vector2(-k, -s * 0.5f), lr = C + new Vector2(k, -s * 0.5f), bottom = C + new Vector2(0, -s);
        p.FillPolygon(Sdf.RegularPolygon(C, s + 8f, 6), Color.FromHex("#6E4422"));
        p.FillPolygon(new[] { top, ur, C, ul }, Color.FromHex("#E3AA70"));
        p.FillPolygon(new[] { ul, C, bottom, ll }, GameTheme.BlockPoints);
        p.FillPolygon(new[] { C, ur, lr, bottom }, Color.FromHex("#9C6634"));
    });

    public static Sprite Cards => UIIcons.Icon("cards", p =>
    {
        // Subtracting 8 from the distance grows the card by 8 on every side and rounds its
        // corners, so 54 by 80 becomes 70 by 96.
        p.FillShape(q => Sdf.Polygon(q, Sdf.RotatedRect(new Vector2(52f, 66f), new Vector2(54f, 80f), 12f)) - 8f, new Color(1f, 1f, 1f, 0.55f));
        p.FillShape(q => Sdf.Polygon(q, Sdf.RotatedRect(new Vector2(76f, 62f), new Vector2(54f, 80f), -8f)) - 8f, W);
    });

    public static Sprite Castle => UIIcons.Icon("castle", p =>
    {
        p.FillRoundedRect(new Rect(14f, 10f, 28f, 88f), 3f, W);
        p.FillRoundedRect(new Rect(86f, 10f, 28f, 88f), 3f, W);
        p.FillRoundedRect(new Rect(30f, 10f, 68f, 62f), 3f, W);
        foreach (var x in new[] { 14f, 30f, 86f, 102f })
            p.FillRoundedRect(new Rect(x, 96f, 12f, 16f), 2f, W);
        foreach (var x in new[] { 46f, 59f, 72f })
            p.FillRoundedRect(new Rect(x, 70f, 10f, 12f), 2f, W);
        // Has to come after the fills, since it cuts the doorway out of them. It starts at 4,
        // below the walls' lower edge at 10, so the opening reaches through the base.
        p.EraseShape(q => Sdf.RoundedBox(q, new Rect(50f, 4f, 28f, 44f), 14f), 1.5f);
    });

    public static Sprite Trophy => UIIcons.Icon("trophy", p =>
    {
        p.FillRing(new Vector2(34f, 86f), 20f, 8f, W);
        p.FillRing(new Vector2(94f, 86f), 20f, 8f, W);
        // The larger of two distances keeps only their overlap: the circle spans 52 to 124 in
        // height, and the cut at 112 gives the cup a flat rim.
        p.FillShape(q => MathF.Max(Sdf.Circle(q, new Vector2(64f, 88f), 36f), q.Y - 112f), W);
        p.FillRoundedRect(new Rect(56f, 34f, 16f, 26f), 2f, W);
        p.FillRoundedRect(new Rect(34f, 12f, 60f, 24f), 6f, W);
    });

    public static Sprite Crown => UIIcons.Icon("crown", p =>
    {
        p.FillPolygon(new[]
        {
            new Vector2(14f, 34f), new Vector2(10f, 96f), new Vector2(40f, 64f), new Vector2(64f, 108f),
            new Vector2(88f, 64f), new Vector2(118f, 96f), new Vector2(114f, 34f),
        }, W);
        p.FillRoundedRect(new Rect(14f, 14f, 100f, 16f), 5f, W);
        // Each ball sits 4 above its spike's tip, and the outer two span 1 to 127 across.
        foreach (var c in new[] { new Vector2(10f, 100f), new Vector2(64f, 112f), new Vector2(118f, 100f) }) p.FillCircle(c, 9f, W);
    });
}
