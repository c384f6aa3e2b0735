using System.Numerics;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Packs;

/// <summary>
/// The card packs' pictures, one make per rarity so a pack reads apart before its colour does: the common supply
/// crate of planks with a braced front, the rare knight's chest with an arched lid, iron bands and a lock, and the
/// epic royal treasury, a chest with a gold crown and a ruby under a burst of light. Each comes closed and opened (the
/// lid up and light pouring out), and is registered under the pack catalogue's keys when nothing else has them.
/// </summary>
public static class PackPictures
{
    public const int PictureSize = 128;

    private static readonly Dictionary<(CardPackRarity, bool), Sprite> s_drawn = new();

    static PackPictures() => EngineRuntime.Resetting += s_drawn.Clear;

    /// <summary>Registers the closed and opened picture of every pack of the catalogue; returns how many were new.</summary>
    public static int Register(CardPacksConfigSO? packs)
    {
        var registered = 0;
        foreach (var pack in packs?.Packs ?? Array.Empty<CardPackConfigSO?>())
        {
            if (pack is null) continue;
            var rarity = pack.Rarity;
            registered += AssetCatalog.RegisterIfAbsent<Sprite>(pack.Icon, () => Get(rarity, opened: false));
            registered += AssetCatalog.RegisterIfAbsent<Sprite>(pack.OpenedIcon, () => Get(rarity, opened: true));
        }
        return registered;
    }

    /// <summary>The rarity a picture key names ("…epic…", "…rare…", otherwise common), for rewards that show a pack by key.</summary>
    public static CardPackRarity RarityOfKey(string key)
        => key.Contains("epic", StringComparison.OrdinalIgnoreCase) ? CardPackRarity.Epic
            : key.Contains("rare", StringComparison.OrdinalIgnoreCase) ? CardPackRarity.Rare : CardPackRarity.Common;

    /// <summary>The one shared picture of a pack of that rarity, drawn at its first use.</summary>
    public static Sprite Get(CardPackRarity rarity, bool opened = false)
    {
        if (s_drawn.TryGetValue((rarity, opened), out var sprite)) return sprite;
        var name = "Pack " + rarity + (opened ? " opened" : "");
        var canvas = new PixelCanvas(PictureSize, PictureSize, name);
        switch (rarity)
        {
            case CardPackRarity.Epic: Treasury(canvas, opened); break;
            case CardPackRarity.Rare: Chest(canvas, opened, GameTheme.RarityRare, royal: false); break;
            default: Crate(canvas, opened); break;
        }
        canvas.MarkChanged();
        sprite = new Sprite(name, canvas.Texture, 1f);
        s_drawn[(rarity, opened)] = sprite;
        return sprite;
    }

    private static readonly Color Gold = GameTheme.Coins;
    private static readonly Color Light = Color.FromHex("#FFF3C4");

    // ---- the common supply crate ----

    private static void Crate(PixelCanvas p, bool opened)
    {
        var wood = GameTheme.RarityCommon;
        var dark = UITheme.OutlineFor(wood);
        var body = new Rect(18f, 12f, 92f, 78f);
        if (opened) Glow(p, new Vector2(64f, 90f), 40f);
        Box(p, body, 10f, wood);
        // planks, a brace across them and the iron corners
        for (var i = 1; i < 3; i++) p.FillRoundedRect(new Rect(body.X + 4f, body.Y + i * 26f - 2f, body.Width - 8f, 4f), 2f, dark);
        p.DrawLine(new Vector2(body.X + 12f, body.Y + 10f), new Vector2(body.XMax - 12f, body.YMax - 10f), 8f, dark);
        foreach (var c in new[] { new Vector2(body.X + 8f, body.Y + 8f), new Vector2(body.XMax - 8f, body.Y + 8f), new Vector2(body.X + 8f, body.YMax - 8f), new Vector2(body.XMax - 8f, body.YMax - 8f) })
            p.FillCircle(c, 5f, Color.FromHex("#5B6478"));
        if (opened)
        {
            // the top boards knocked loose, one of them tipped up
            p.FillPolygon(Sdf.RotatedRect(new Vector2(40f, 104f), new Vector2(52f, 12f), 24f), dark);
            p.FillPolygon(Sdf.RotatedRect(new Vector2(40f, 104f), new Vector2(46f, 7f), 24f), wood);
            Sparkles(p, new[] { new Vector2(86f, 108f), new Vector2(66f, 118f) }, 7f);
        }
        else
        {
            p.FillRoundedRect(new Rect(body.X - 4f, body.YMax - 4f, body.Width + 8f, 16f), 6f, dark);
            p.FillRoundedRect(new Rect(body.X - 1f, body.YMax - 1f, body.Width + 2f, 10f), 4f, wood);
        }
        p.FillCircle(new Vector2(64f, 51f), 15f, dark);
        p.FillPolygon(Sdf.Star(new Vector2(64f, 51f), 12f, 5f), Color.White);
    }

    // ---- the rare knight's chest (and the epic treasury's chest) ----

    private static void Chest(PixelCanvas p, bool opened, Color colour, bool royal)
    {
        var dark = UITheme.OutlineFor(colour);
        var lidColour = Color.Lerp(colour, Color.White, 0.18f);
        var trim = royal ? Gold : Color.FromHex("#6B7689");
        var body = new Rect(16f, 10f, 96f, 66f);
        if (opened) Glow(p, new Vector2(64f, 80f), 46f);
        Box(p, body, 10f, colour);
        // iron (or gold) bands over body and lid
        foreach (var x in new[] { 32f, 88f }) p.FillRoundedRect(new Rect(x, body.Y + 2f, 9f, body.Height - 4f), 3f, trim);
        if (opened)
        {
            // the lid thrown back: seen from below, above the open mouth of the chest
            p.FillRoundedRect(new Rect(body.X + 2f, body.YMax - 6f, body.Width - 4f, 10f), 4f, UITheme.BackgroundDeep);
            p.FillRoundedRect(new Rect(body.X - 2f, body.YMax + 14f, body.Width + 4f, 26f), 12f, dark);
            p.FillRoundedRect(new Rect(body.X + 2f, body.YMax + 18f, body.Width - 4f, 18f), 9f, lidColour);
            foreach (var x in new[] { 32f, 88f }) p.FillRoundedRect(new Rect(x, body.YMax + 18f, 9f, 18f), 3f, trim);
            Sparkles(p, new[] { new Vector2(40f, 90f), new Vector2(90f, 94f), new Vector2(64f, 86f) }, 6f);
        }
        else
        {
            // the arched lid
            var lid = new Rect(body.X - 3f, body.YMax - 8f, body.Width + 6f, 38f);
            p.FillRoundedRect(lid, 18f, dark);
            p.FillRoundedRect(new Rect(lid.X + 4f, lid.Y + 4f, lid.Width - 8f, lid.Height - 8f), 15f, lidColour);
            foreach (var x in new[] { 32f, 88f }) p.FillRoundedRect(new Rect(x, lid.Y + 4f, 9f, lid.Height - 8f), 3f, trim);
            p.FillRoundedRect(new Rect(lid.X + 2f, lid.Y, lid.Width - 4f, 6f), 3f, trim);
        }
        // the lock plate with its keyhole (a ruby on the treasury)
        var plate = new Rect(53f, body.YMax - 26f, 22f, 28f);
        p.FillRoundedRect(new Rect(plate.X - 3f, plate.Y - 3f, plate.Width + 6f, plate.Height + 6f), 7f, dark);
        p.FillRoundedRect(plate, 5f, Gold);
        if (royal) p.FillPolygon(Sdf.RegularPolygon(new Vector2(64f, plate.Y + 15f), 8f, 6), UITheme.Danger);
        else
        {
            p.FillCircle(new Vector2(64f, plate.Y + 17f), 4f, UITheme.BackgroundDeep);
            p.FillPolygon(new[] { new Vector2(61f, plate.Y + 7f), new Vector2(67f, plate.Y + 7f), new Vector2(64f, plate.Y + 16f) }, UITheme.BackgroundDeep);
        }
    }

    // ---- the epic royal treasury ----

    private static void Treasury(PixelCanvas p, bool opened)
    {
        // a burst of light behind it
        var centre = new Vector2(64f, 62f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var b = a + MathF.Tau / 36f;
            p.FillPolygon(new[] { centre, centre + 66f * new Vector2(MathF.Cos(a), MathF.Sin(a)), centre + 66f * new Vector2(MathF.Cos(b), MathF.Sin(b)) },
                Light.WithAlpha(0.45f));
        }
        Chest(p, opened, GameTheme.RarityEpic, royal: true);
        // the crown on the lid (on its underside when thrown open)
        var y = opened ? 100f : 88f;
        var crown = new[]
        {
            new Vector2(46f, y), new Vector2(82f, y), new Vector2(86f, y + 20f), new Vector2(75f, y + 10f),
            new Vector2(64f, y + 24f), new Vector2(53f, y + 10f), new Vector2(42f, y + 20f),
        };
        p.FillPolygon(crown.Select(v => centre + (v - centre) * 1.08f).ToArray(), UITheme.OutlineFor(Gold));
        p.FillPolygon(crown, Gold);
        p.FillCircle(new Vector2(64f, y + 7f), 3.5f, UITheme.Danger);
        Sparkles(p, new[] { new Vector2(18f, 104f), new Vector2(112f, 96f) }, 7f);
    }

    // ---- shared strokes ----

    private static void Box(PixelCanvas p, Rect rect, float radius, Color colour)
    {
        p.FillRoundedRect(new Rect(rect.X - 4f, rect.Y - 4f, rect.Width + 8f, rect.Height + 8f), radius + 4f, UITheme.OutlineFor(colour));
        p.FillRoundedRect(rect, radius, colour);
        // a lighter face along the top edge, for the flat look's one highlight
        p.FillRoundedRect(new Rect(rect.X + 4f, rect.YMax - 12f, rect.Width - 8f, 6f), 3f, new Color(1f, 1f, 1f, 0.28f));
    }

    private static void Glow(PixelCanvas p, Vector2 at, float radius)
    {
        p.FillCircle(at, radius, Light.WithAlpha(0.35f), feather: radius * 0.6f);
        p.FillPolygon(new[] { at + new Vector2(-30f, -8f), at + new Vector2(30f, -8f), at + new Vector2(52f, 40f), at + new Vector2(-52f, 40f) }, Light.WithAlpha(0.55f));
    }

    private static void Sparkles(PixelCanvas p, IEnumerable<Vector2> at, float size)
    {
        foreach (var c in at) p.FillPolygon(Sdf.Star(c, size, size * 0.3f, 4), Color.White);
    }
}
