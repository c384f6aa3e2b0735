using System.Numerics;
using Brackwyn.Configs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// The pictures the league screens name in the content, drawn in the game's flat style and registered under the
/// content's keys when nothing else has registered them: a shield per league in the colours of its name, a king's
/// head per avatar, a card pack in its rarity's colour per pack and milestone reward, and a coin for coin rewards.
/// </summary>
public static class LeaguePictures
{
    public const int PictureSize = 128;

    private static readonly Vector2 C = new(64f, 64f);

    /// <summary>Registers the pictures of every league, king, pack and milestone reward of the catalogues; returns how many were new.</summary>
    public static int Register(AllLeaguesConfigSO? leagues, InventoryConfigSO? cosmetics, CardPacksConfigSO? packs)
    {
        var registered = 0;
        foreach (var league in leagues?.Leagues ?? Array.Empty<LeagueDataSO?>())
        {
            if (league is null) continue;
            var g = league.NameGradient;
            var light = g.TopLeft.A > 0f ? g.TopLeft : UITheme.TextSecondary;
            var dark = g.BottomLeft.A > 0f ? g.BottomLeft : UITheme.PanelRaised;
            var key = league.LeagueIcon?.RuntimeKey ?? "";
            registered += RegisterOne(league.LeagueIcon, () => Shield(key, light, dark));
            foreach (var milestone in league.RewardMilestones)
                if (milestone is not null) registered += RegisterOne(milestone.RewardIcon, () => RewardPicture(milestone.RewardIcon!.RuntimeKey));
        }
        foreach (var king in cosmetics?.Kings ?? Array.Empty<InventoryItemConfig?>())
            if (king is not null) registered += RegisterOne(king.Icon, () => KingHead(king.Id));
        foreach (var pack in packs?.Packs ?? Array.Empty<CardPackConfigSO?>())
            if (pack is not null) registered += RegisterOne(pack.Icon, () => Pack(RarityColour(pack.Icon!.RuntimeKey)));
        return registered;
    }

    private static int RegisterOne(AssetReference? reference, Func<Sprite> draw)
    {
        if (!AssetReference.IsValid(reference) || AssetCatalog.Contains(reference!.RuntimeKey)) return 0;
        AssetCatalog.Register<Sprite>(reference.RuntimeKey, draw, reference.AssetGuid);
        return 1;
    }

    private static Color RarityColour(string key)
        => key.Contains("epic", StringComparison.OrdinalIgnoreCase) ? UITheme.RarityEpic
            : key.Contains("rare", StringComparison.OrdinalIgnoreCase) ? UITheme.RarityRare : UITheme.RarityCommon;

    private static Sprite RewardPicture(string key)
        => key.Contains("coin", StringComparison.OrdinalIgnoreCase) ? UIIcons.Coin
            : key.Contains("gem", StringComparison.OrdinalIgnoreCase) ? UIIcons.Gem : Pack(RarityColour(key));

    private static Sprite Draw(string name, Action<PixelCanvas> draw)
    {
        var canvas = new PixelCanvas(PictureSize, PictureSize, name);
        draw(canvas);
        canvas.MarkChanged();
        return new Sprite(name, canvas.Texture, 1f);
    }

    private static Sprite Shield(string name, Color light, Color dark) => Draw("League " + name, p =>
    {
        var outline = UITheme.OutlineFor(dark);
        Vector2[] Outline(float s) => new[]
        {
            C + new Vector2(-48f, 50f) * s, C + new Vector2(48f, 50f) * s, C + new Vector2(48f, 0f) * s,
            C + new Vector2(0f, -58f) * s, C + new Vector2(-48f, 0f) * s,
        };
        p.FillPolygon(Outline(1.08f), outline);
        p.FillPolygon(Outline(1f), dark);
        p.FillPolygon(new[] { C + new Vector2(-48f, 50f), C + new Vector2(0f, 50f), C + new Vector2(0f, -58f), C + new Vector2(-48f, 0f) }, light);
        p.FillPolygon(Sdf.Star(C + new Vector2(0f, 4f), 26f, 11f), Color.White);
    });

    private static Sprite KingHead(string id) => Draw("King " + id, p =>
    {
        var hash = 0;
        foreach (var ch in id) hash = hash * 31 + ch;
        var hues = new[] { UITheme.Danger, UITheme.AccentSecondary, UITheme.Success, UITheme.RarityEpic, UITheme.BlockPoints };
        var robe = hues[(hash & 0x7fffffff) % hues.Length];
        p.FillCircle(C + new Vector2(0f, -40f), 46f, robe);
        p.FillCircle(C + new Vector2(0f, 2f), 34f, Color.FromHex("#F2C9A0"));
        p.FillCircle(C + new Vector2(-12f, 6f), 4f, UITheme.BackgroundDeep);
        p.FillCircle(C + new Vector2(12f, 6f), 4f, UITheme.BackgroundDeep);
        var crown = UITheme.Coins;
        p.FillPolygon(new[]
        {
            C + new Vector2(-30f, 30f), C + new Vector2(30f, 30f), C + new Vector2(34f, 60f), C + new Vector2(16f, 44f),
            C + new Vector2(0f, 62f), C + new Vector2(-16f, 44f), C + new Vector2(-34f, 60f),
        }, crown);
    });

    private static Sprite Pack(Color colour) => Draw("Pack", p =>
    {
        var rect = new Rect(26f, 10f, 76f, 108f);
        p.FillRoundedRect(new Rect(rect.X - 5f, rect.Y - 5f, rect.Width + 10f, rect.Height + 10f), 18f, UITheme.OutlineFor(colour));
        p.FillRoundedRect(rect, 14f, colour);
        p.FillRoundedRect(new Rect(rect.X, 86f, rect.Width, 14f), 4f, new Color(1f, 1f, 1f, 0.35f));
        p.FillPolygon(Sdf.Star(new Vector2(64f, 54f), 22f, 9f), Color.White);
    });
}
