using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.MainMenu.Packs;
using Engine;
using Engine.Assets;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.League;

/// <summary>
/// The pictures the league screens name in the content, drawn in the game's flat style and registered under the
/// content's keys when nothing else has registered them: a shield per league in the colours of its name, each king's
/// and slingshot's picture from its model (<see cref="UnitPictures"/>), each pack's own art and a milestone's pack in
/// its rarity's art (<see cref="PackPictures"/>), and a coin or a gem for currency rewards.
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
            registered += AssetCatalog.RegisterIfAbsent<Sprite>(league.LeagueIcon, () => Shield(key, light, dark));
            foreach (var milestone in league.RewardMilestones)
                if (milestone is not null) registered += AssetCatalog.RegisterIfAbsent<Sprite>(milestone.RewardIcon, () => RewardPicture(milestone.RewardIcon!.RuntimeKey));
        }
        registered += UnitPictures.Register(cosmetics);
        registered += PackPictures.Register(packs);
        return registered;
    }

    private static Sprite RewardPicture(string key)
        => key.Contains("coin", StringComparison.OrdinalIgnoreCase) ? GameIcons.Coin
            : key.Contains("gem", StringComparison.OrdinalIgnoreCase) ? GameIcons.Gem : PackPictures.Get(PackPictures.RarityOfKey(key));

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
}
