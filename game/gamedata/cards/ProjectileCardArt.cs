/*
 * Draws card pictures and rarity tiles in code and shares each result as one cached sprite. A
 * picture key is checked for its prefix, its id is looked up in a table of drawing methods, and
 * the method found paints a fresh canvas that becomes the sprite. Tiles and wells take a separate
 * path through one helper, but share the same cache and lock. Nothing is painted until a key is
 * first asked for, so registering the pictures costs no drawing. Inside a drawing method the order
 * of calls matters: fills build the silhouette, and an erase only cuts what has already been
 * painted.
 */
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.Cards;

/// <summary>
/// The card pictures, drawn once in the flat look: each projectile's silhouette in white, its details cut out so the
/// tile beneath shows through, meant to sit on a tile of the card's rarity colour (<see cref="RarityTile"/>, with the
/// darker art well of <see cref="RarityWell"/> inside it). A card names its picture by the key "cards/&lt;projectile
/// id&gt;"; <see cref="Register"/> puts every picture in the asset catalogue under its key for the screens that load by
/// reference, and <see cref="SpriteFor"/> hands out the one shared sprite of a key. A key without a picture has none.
/// </summary>
public static class ProjectileCardArt
{
    public const string KeyPrefix = "cards/";
    /// <summary>
    /// The drawing methods use literal coordinates for a 160-pixel canvas, so changing this value
    /// alone resizes the canvas without scaling the pictures.
    /// </summary>
    public const int Size = 160;

    /// <summary>
    /// Holds pictures and tiles together. Picture keys start with "cards/" and tile keys with
    /// "tile:" or "well:", so the two kinds can't collide. Read and write it only under the lock;
    /// entries are added and not removed here, and callers share the same sprite object.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    private static readonly object s_lock = new();
    private static readonly Color W = Color.White;
    /// <summary>
    /// White at 55% opacity, for secondary parts such as exhaust, trails and shadows, so the tile
    /// colour tints them while the main shape stays solid.
    /// </summary>
    private static readonly Color Soft = new(1f, 1f, 1f, 0.55f);
    private static readonly Vector2 C = new(80f, 80f);

    /// <summary>
    /// Adding a picture takes one entry here, since both the key list and the registration are
    /// built from this table. Ids are matched ordinally, so "cards/Rock" finds nothing while
    /// "cards/rock" does. The table is only read once built, which is why the lookup can happen
    /// outside the lock.
    /// </summary>
    private static readonly Dictionary<string, Action<PixelCanvas>> s_drawings = new(StringComparer.Ordinal)
    {
        ["rock"] = Rock,
        ["cannonball"] = Cannonball,
        ["scout"] = Scout,
        ["bomb"] = Bomb,
        ["bomber"] = Bomber,
        ["boost_rocket"] = BoostRocket,
        ["boulder"] = Boulder,
        ["bouncy"] = Bouncy,
        ["drill"] = Drill,
        ["fireball"] = Fireball,
        ["frost_cluster"] = FrostCluster,
        ["ghost"] = Ghost,
        ["grenade"] = Grenade,
        ["homing_missile"] = HomingMissile,
        ["ricochet"] = Ricochet,
        ["shrapnel"] = Shrapnel,
        ["silver_bullet"] = SilverBullet,
        ["strike_marker"] = StrikeMarker,
        ["assault"] = Assault,
        ["black_hole"] = BlackHole,
        ["blade"] = Blade,
    };

    /// <summary>Every picture's key.</summary>
    public static IEnumerable<string> Keys => s_drawings.Keys.Select(k => KeyPrefix + k);

    /// <summary>Registers every picture in the asset catalogue under its key (a registration already there is kept).</summary>
    public static void Register()
    {
        foreach (var key in Keys)
        {
            var k = key;
            // The catalogue receives a function, not a sprite: the picture is painted when that
            // function is first called, and later calls get the cached one.
            if (!AssetCatalog.Contains(k)) AssetCatalog.Register(k, () => Get(k));
        }
    }

    /// <summary>The picture of a card (none without a card, without art or when its key has no picture).</summary>
    public static Sprite? SpriteFor(CardSO? card) => card?.CardArt is { } art && AssetReference.IsValid(art) ? Get(art.RuntimeKey) : null;

    /// <summary>The picture under a key, drawn at its first use; none when the key has no picture.</summary>
    public static Sprite? Get(string? key)
    {
        if (string.IsNullOrEmpty(key) || !key.StartsWith(KeyPrefix, StringComparison.Ordinal)) return null;
        // The id is what follows the prefix: "cards/rock" gives "rock". The bare prefix gives an
        // empty id, which has no entry and so returns null.
        if (!s_drawings.TryGetValue(key[KeyPrefix.Length..], out var draw)) return null;
        // Painting happens inside the lock, so two threads asking for the same new key can't both
        // draw it; the second waits and finds the sprite. A sprite is stored only after its
        // drawing finishes, so one that throws leaves no entry and is tried again at the next
        // request.
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var sprite)) return sprite;
            var canvas = new PixelCanvas(Size, Size, "Card art " + key);
            draw(canvas);
            sprite = new Sprite("Card art " + key, canvas.Texture, 1f);
            s_sprites[key] = sprite;
            return sprite;
        }
    }

    /// <summary>The card tile of a rarity: a rounded tile in the rarity's colour with the look's darker outline (nine-sliced).</summary>
    public static Sprite RarityTile(CardRarity rarity) => Tile("tile", rarity, RarityColor(rarity), 1f);

    /// <summary>The art well of a rarity: the rarity's colour darkened, for the picture to stand out on.</summary>
    public static Sprite RarityWell(CardRarity rarity) => Tile("well", rarity, RarityColor(rarity), 0.62f);

    /// <summary>
    /// Common and any value outside the enum share the default arm, so an unknown rarity gets the
    /// common colour instead of an exception.
    /// </summary>
    public static Color RarityColor(CardRarity rarity) => rarity switch
    {
        CardRarity.Rare => GameTheme.RarityRare,
        CardRarity.Epic => GameTheme.RarityEpic,
        _ => GameTheme.RarityCommon,
    };

    private static Sprite Tile(string kind, CardRarity rarity, Color color, float shade)
    {
        // Colour and shade are not part of the key: the first call for a kind and rarity fixes the
        // look, and later calls get that sprite whatever they pass. A new variant therefore needs
        // its own kind.
        var key = $"{kind}:{rarity}";
        lock (s_lock)
        {
            if (s_sprites.TryGetValue(key, out var sprite)) return sprite;
            const int radius = 28;
            const int outline = 6;
            // Two corner radii plus 4 pixels, 60 in all: just enough for the four corners and a
            // thin middle that can stretch.
            const int size = radius * 2 + 4;
            // Shade scales the colour channels only, so 0.5 becomes 0.31 at the well's 0.62, and
            // alpha is forced to 1. The outline is derived from this shaded colour, not from the
            // plain rarity colour.
            var fill = new Color(color.R * shade, color.G * shade, color.B * shade, 1f);
            var canvas = new PixelCanvas(size, size, $"Card {kind} {rarity}");
            canvas.FillRoundedRect(new Rect(0, 0, size, size), radius, UITheme.OutlineFor(fill));
            // The outline is the rim of the larger shape left visible around this one. Reducing
            // the radius by the inset (28 to 22) keeps both corners on the same centre, 28 pixels
            // in, so the rim has an even width around the bend.
            canvas.FillRoundedRect(new Rect(outline, outline, size - outline * 2, size - outline * 2), radius - outline, fill);
            // A border of 29 takes in the whole 28-pixel corner, leaving a 2-pixel centre (60 -
            // 58) to stretch, so corners keep their shape at larger tile sizes.
            const float b = radius + 1;
            sprite = new Sprite($"Card {kind} {rarity}", canvas.Texture, 1f, new Vector4(b, b, b, b));
            s_sprites[key] = sprite;
            return sprite;
        }
    }

    /// <summary>Points given as (along, across) the up-right diagonal from <paramref name="origin"/>.</summary>
    private static Vector2[] Along(Vector2 origin, params (float S, float T)[] points)
    {
        // Both axes have length 1, so S and T are in pixels. Positive S runs up and right,
        // positive T up and left: from (74, 74), the point (54, 0) lands near (112.2, 112.2).
        var d = Vector2.Normalize(new Vector2(1f, 1f));
        var n = new Vector2(-d.Y, d.X);
        var result = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++) result[i] = origin + d * points[i].S + n * points[i].T;
        return result;
    }

    // ---- the pictures (160 × 160, y up) --------------------------------------------------------------

    private static void Rock(PixelCanvas p)
    {
        // Corners go round the outline in order; swapping two would make the edges cross.
        p.FillPolygon(new Vector2[] { new(36, 62), new(52, 38), new(92, 32), new(124, 50), new(130, 86), new(110, 120), new(70, 128), new(40, 104) }, W, 1.5f);
        // a lit facet and a chip, so the lump reads as stone
        p.EraseShape(q => Sdf.Polygon(q, new Vector2[] { new(52, 98), new(66, 116), new(82, 112) }), 1.5f);
        p.EraseShape(q => Sdf.Polygon(q, new Vector2[] { new(104, 58), new(118, 64), new(112, 74) }), 1.5f);
    }

    private static void Cannonball(PixelCanvas p)
    {
        p.FillCircle(C, 54f, W, 1.5f);
        // Adding 100 to the distance puts a point far outside the ring, so only the upper-left arc
        // (x up to 70, y from 90) is cut. (50, 110) and (110, 110) lie equally far from the
        // centre, but only the first is erased.
        p.EraseShape(q => Sdf.Ring(q, C, 42f, 5f) + (q.X > 70f || q.Y < 90f ? 100f : 0f), 1.5f);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(58, 104), 7f), 1.5f);
    }

    private static void Scout(PixelCanvas p)
    {
        var tail = new Vector2(38, 38);
        var tip = new Vector2(124, 124);
        p.DrawLine(tail, new Vector2(108, 108), 10f, W, 1.5f);
        p.FillPolygon(new Vector2[] { tip, new(94, 116), new(116, 94) }, W, 1.5f);
        // This vane and the next mirror each other across the diagonal, with x and y swapped, and
        // share the edge from (46, 46) to (54, 54) on the shaft.
        p.FillPolygon(new Vector2[] { new(30, 60), new(46, 46), new(54, 54), new(40, 68) }, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(60, 30), new(46, 46), new(54, 54), new(68, 40) }, W, 1.5f);
    }

    private static void Bomb(PixelCanvas p)
    {
        var body = new Vector2(72, 70);
        p.FillCircle(body, 46f, W, 1.5f);
        // The neck's centre is about 47 pixels from the body's, close to the 46-pixel rim, so it
        // overlaps the ball and leaves no gap.
        p.FillPolygon(Sdf.RotatedRect(new Vector2(104, 104), new Vector2(26, 20), -45f), W, 1.5f);
        p.DrawLine(new Vector2(110, 110), new Vector2(124, 128), 6f, W, 1.5f);
        p.FillPolygon(Sdf.Star(new Vector2(128, 134), 16f, 6f, 6), W, 1.5f);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(56, 86), 8f), 1.5f);
    }

    private static void Bomber(PixelCanvas p)
    {
        p.FillRoundedRect(new Rect(22, 88, 116, 22), 11f, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(66, 98), new(96, 98), new(84, 134), new(70, 134) }, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(66, 100), new(96, 100), new(84, 66), new(70, 66) }, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(26, 96), new(40, 96), new(30, 122), new(22, 122) }, W, 1.5f);
        p.FillRoundedRect(new Rect(58, 36, 14, 24), 7f, Soft, 1.5f);
        p.FillRoundedRect(new Rect(88, 22, 14, 24), 7f, Soft, 1.5f);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(124, 99), 5f), 1.5f);
    }

    private static void BoostRocket(PixelCanvas p)
    {
        var o = new Vector2(74, 74);
        p.FillPolygon(Along(o, (-34, -14), (24, -14), (24, 14), (-34, 14)), W, 1.5f);
        p.FillPolygon(Along(o, (24, -14), (54, 0), (24, 14)), W, 1.5f);
        p.FillPolygon(Along(o, (-34, -14), (-14, -14), (-40, -32)), W, 1.5f);
        p.FillPolygon(Along(o, (-34, 14), (-14, 14), (-40, 32)), W, 1.5f);
        p.FillPolygon(Along(o, (-36, -9), (-36, 9), (-70, 0)), Soft, 1.5f);
        // The helper returns an array even for one point, so the first element is taken as the
        // porthole's centre.
        p.EraseShape(q => Sdf.Circle(q, Along(o, (8, 0))[0], 6f), 1.5f);
    }

    private static void Boulder(PixelCanvas p)
    {
        p.FillPolygon(new Vector2[] { new(22, 70), new(40, 34), new(84, 22), new(126, 36), new(142, 76), new(128, 118), new(86, 138), new(42, 122) }, W, 1.5f);
        p.EraseShape(q => Sdf.Polygon(q, new Vector2[] { new(40, 86), new(50, 110), new(76, 118) }), 1.5f);
        p.EraseShape(q => Sdf.Polygon(q, new Vector2[] { new(108, 44), new(126, 52), new(118, 66) }), 1.5f);
        p.EraseShape(q => Sdf.Polygon(q, new Vector2[] { new(70, 36), new(86, 34), new(78, 46) }), 1.5f);
    }

    private static void Bouncy(PixelCanvas p)
    {
        var ball = new Vector2(80, 96);
        p.FillCircle(ball, 42f, W, 1.5f);
        // The two seam circles sit 54 pixels above and below the ball's centre, so with a radius
        // of 64 each arc passes 10 pixels beyond that centre, at y 86 and 106.
        p.EraseShape(q => Sdf.Ring(q, new Vector2(80, 150), 64f, 6f), 1.5f);
        p.EraseShape(q => Sdf.Ring(q, new Vector2(80, 42), 64f, 6f), 1.5f);
        p.FillRoundedRect(new Rect(40, 22, 80, 10), 5f, Soft, 1.5f);
    }

    private static void Drill(PixelCanvas p)
    {
        p.FillRoundedRect(new Rect(18, 62, 34, 36), 6f, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(52, 50), new(52, 110), new(142, 80) }, W, 1.5f);
        for (var i = 0; i < 3; i++)
        {
            var x = 66f + i * 22f;
            // Subtracting 3 widens the line into a band 6 pixels across. The grooves shorten by 16
            // in height each time (56, 40, 24) to follow the taper, yet still run past both edges
            // of the cone. The lambda reads the loop's shared i, so it must be evaluated before
            // the loop moves on.
            p.EraseShape(q => Sdf.Segment(q, new Vector2(x, 108 - i * 8), new Vector2(x + 14, 52 + i * 8)) - 3f, 1.5f);
        }
    }

    private static void Fireball(PixelCanvas p)
    {
        var core = new Vector2(100, 100);
        p.FillPolygon(Along(core, (0, -30), (-96, -6), (0, 30)), Soft, 1.5f);
        // The point at (-40, 0) notches the tail into two tongues. The ball is painted afterwards
        // and, at radius 34, covers the blunt front ends of both trails.
        p.FillPolygon(Along(core, (0, -22), (-78, -22), (-40, 0), (-80, 16), (0, 24)), W, 1.5f);
        p.FillCircle(core, 34f, W, 1.5f);
    }

    private static void FrostCluster(PixelCanvas p)
    {
        p.FillCircle(C, 26f, W, 1.5f);
        for (var i = 0; i < 6; i++)
        {
            var a = (30f + i * 60f) * MathF.PI / 180f;
            p.FillCircle(C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 46f, 16f, W, 1.5f);
        }
        for (var i = 0; i < 3; i++)
        {
            // Each line passes through the centre in both directions, so three of them, 60 degrees
            // apart, make six arms. They reach 22.5 pixels, staying inside the 26-pixel core.
            var a = (90f + i * 60f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 20f;
            p.EraseShape(q => Sdf.Segment(q, C - d, C + d) - 2.5f, 1.5f);
        }
    }

    private static void Ghost(PixelCanvas p)
    {
        p.FillCircle(new Vector2(80, 92), 44f, W, 1.5f);
        p.FillRoundedRect(new Rect(36, 40, 88, 54), 2f, W, 1.5f);
        // Four bumps of radius 11, spaced 22 apart, span exactly 36 to 124, the body's width. The
        // cuts that follow sit midway between them and top out at y 39, just under the body's
        // lower edge at 40, so they shape only the hem.
        for (var i = 0; i < 4; i++) p.FillCircle(new Vector2(47 + i * 22, 40), 11f, W, 1.5f);
        for (var i = 0; i < 3; i++) p.EraseShape(q => Sdf.Circle(q, new Vector2(58 + i * 22, 28), 11f), 1.5f);
        p.EraseShape(q => Sdf.RoundedBox(q, new Rect(60, 86, 14, 22), 7f), 1.5f);
        p.EraseShape(q => Sdf.RoundedBox(q, new Rect(88, 86, 14, 22), 7f), 1.5f);
    }

    private static void Grenade(PixelCanvas p)
    {
        p.FillRoundedRect(new Rect(44, 20, 70, 96), 34f, W, 1.5f);
        p.FillRoundedRect(new Rect(64, 112, 30, 18), 4f, W, 1.5f);
        p.FillPolygon(Sdf.RotatedRect(new Vector2(104, 116), new Vector2(12, 40), -30f), W, 1.5f);
        p.FillRing(new Vector2(56, 134), 12f, 5f, W, 1.5f);
        p.EraseShape(q => Sdf.Segment(q, new Vector2(48, 68), new Vector2(110, 68)) - 3f, 1.5f);
        p.EraseShape(q => Sdf.Segment(q, new Vector2(79, 26), new Vector2(79, 110)) - 3f, 1.5f);
    }

    private static void HomingMissile(PixelCanvas p)
    {
        p.FillRoundedRect(new Rect(40, 96, 76, 22), 11f, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(112, 94), new(112, 120), new(138, 107) }, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(40, 96), new(56, 96), new(36, 80) }, W, 1.5f);
        p.FillPolygon(new Vector2[] { new(40, 118), new(56, 118), new(36, 134) }, W, 1.5f);
        // Centres are (30, 64), (34, 50) and (38, 36) with radii 5, 4 and 3: a trail that shrinks
        // as it drops.
        for (var i = 0; i < 3; i++) p.FillCircle(new Vector2(30 - i * 2 + i * 6, 64 - i * 14), 5f - i, Soft, 1.5f);
        p.FillRing(new Vector2(104, 46), 22f, 6f, W, 1.5f);
        p.FillCircle(new Vector2(104, 46), 6f, W, 1.5f);
    }

    private static void Ricochet(PixelCanvas p)
    {
        var path = new Vector2[] { new(20, 120), new(56, 34), new(94, 110), new(120, 60) };
        for (var i = 0; i + 1 < path.Length; i++) p.DrawLine(path[i], path[i + 1], 6f, Soft, 1.5f);
        // The path ends at (120, 60), 10 pixels from this centre, so the ball, painted later,
        // hides the line's end.
        p.FillCircle(new Vector2(126, 52), 22f, W, 1.5f);
        p.EraseShape(q => Sdf.Circle(q, new Vector2(120, 60), 6f), 1.5f);
    }

    private static void Shrapnel(PixelCanvas p)
    {
        p.FillRoundedRect(new Rect(36, 50, 54, 60), 8f, W, 1.5f);
        // The radius is half the 60-pixel casing height and the centre lies on its right edge, so
        // the nose continues the casing without a step.
        p.FillCircle(new Vector2(90, 80), 30f, W, 1.5f);
        p.EraseShape(q => Sdf.Segment(q, new Vector2(54, 54), new Vector2(54, 106)) - 3f, 1.5f);
        var shards = new[] { (new Vector2(132, 118), 20f), (new Vector2(140, 78), -10f), (new Vector2(128, 38), 40f), (new Vector2(110, 136), 70f) };
        foreach (var (at, turn) in shards) p.FillPolygon(Sdf.RotatedRect(at, new Vector2(16, 10), turn), W, 1.5f);
    }

    private static void SilverBullet(PixelCanvas p)
    {
        var o = new Vector2(72, 72);
        p.FillPolygon(Along(o, (-44, -16), (14, -16), (14, 16), (-44, 16)), W, 1.5f);
        p.FillPolygon(Along(o, (14, -16), (36, -12), (50, -4), (54, 0), (50, 4), (36, 12), (14, 16)), W, 1.5f);
        // The bands extend to 17 either side of the axis, one pixel past the casing's 16, so they
        // cut right through its edges.
        p.EraseShape(q => Sdf.Polygon(q, Along(o, (-30, -17), (-24, -17), (-24, 17), (-30, 17))), 1.5f);
        p.EraseShape(q => Sdf.Polygon(q, Along(o, (4, -17), (8, -17), (8, 17), (4, 17))), 1.5f);
    }

    private static void StrikeMarker(PixelCanvas p)
    {
        p.FillRing(C, 50f, 9f, W, 1.5f);
        p.FillRing(C, 24f, 7f, Soft, 1.5f);
        p.DrawLine(new Vector2(80, 16), new Vector2(80, 46), 8f, W, 1.5f);
        p.DrawLine(new Vector2(80, 114), new Vector2(80, 144), 8f, W, 1.5f);
        p.DrawLine(new Vector2(16, 80), new Vector2(46, 80), 8f, W, 1.5f);
        p.DrawLine(new Vector2(114, 80), new Vector2(144, 80), 8f, W, 1.5f);
        p.FillCircle(C, 8f, W, 1.5f);
    }

    private static void Assault(PixelCanvas p)
    {
        for (var i = 0; i < 3; i++)
        {
            var y = 40f + i * 40f;
            // Only the middle arrow is shifted, 14 pixels to the right, which staggers the three
            // rows.
            var x = 24f + (i == 1 ? 14f : 0f);
            p.DrawLine(new Vector2(x, y), new Vector2(x + 74, y), 8f, W, 1.5f);
            p.FillPolygon(new Vector2[] { new(x + 96, y), new(x + 70, y + 12), new(x + 70, y - 12) }, W, 1.5f);
            p.FillPolygon(new Vector2[] { new(x - 6, y + 12), new(x + 14, y), new(x - 6, y - 12) }, Soft, 1.5f);
        }
    }

    private static void BlackHole(PixelCanvas p)
    {
        p.FillCircle(C, 58f, Soft, 1.5f);
        p.FillRing(C, 46f, 12f, W, 1.5f);
        p.FillCircle(C, 26f, W, 1.5f);
        p.EraseShape(q => Sdf.Circle(q, C, 16f), 1.5f);
        for (var i = 0; i < 3; i++)
        {
            var a = (20f + i * 120f) * MathF.PI / 180f;
            // Declared inside the loop, so each erase lambda captures its own centre. The three
            // holes sit at 20, 140 and 260 degrees.
            var at = C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 40f;
            p.EraseShape(q => Sdf.Circle(q, at, 6f), 1.5f);
        }
    }

    private static void Blade(PixelCanvas p)
    {
        var points = new Vector2[8];
        for (var i = 0; i < 8; i++)
        {
            var a = (22.5f + i * 45f) * MathF.PI / 180f;
            // Even corners are tips at 66 and odd ones notches at 22, which gives four blades a
            // quarter turn apart, the first at 22.5 degrees. The centre hole, radius 11, stays
            // clear of the notches.
            var r = i % 2 == 0 ? 66f : 22f;
            points[i] = C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        p.FillPolygon(points, W, 1.5f);
        p.EraseShape(q => Sdf.Circle(q, C, 11f), 1.5f);
    }
}
