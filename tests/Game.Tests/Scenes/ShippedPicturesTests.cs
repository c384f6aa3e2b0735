using System.Collections;
using System.Reflection;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.MainMenu.Packs;
using Brackwyn.Scenes;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;
using Brackwyn.Core.UI;

namespace Brackwyn.Tests.Scenes;

public class ShippedPicturesTests
{
    /// <summary>The fields through which a catalogue names a picture (the others name templates, sounds, clips or materials).</summary>
    private static readonly string[] PictureFields =
        { "_icon", "_openedIcon", "_leagueIcon", "_rewardIcon", "_previewImage", "_silhouetteImage", "PreviewImage", "_cardArt" };

    /// <summary>Every asset reference of every shipped catalogue, with the path of fields that leads to it.</summary>
    private static List<(string Path, string Field, AssetReference Reference)> EveryReference()
    {
        var found = new List<(string, string, AssetReference)>();
        var types = typeof(ConfigAsset).Assembly.GetTypes().Where(t => typeof(ConfigAsset).IsAssignableFrom(t) && !t.IsAbstract).ToList();
        foreach (var file in Directory.GetFiles(ConfigAsset.ConfigsFolder, "*.json"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // the explosion presets are files of one type under names of their own
            var type = types.FirstOrDefault(t => t.Name == name) ?? (name.StartsWith("ExplosionPreset", StringComparison.Ordinal) ? typeof(ExplosionPresetSO) : null);
            Assert.True(type is not null, $"no catalogue type for {name}.json");
            Walk(ConfigAsset.Load(type!, name), name, "", found, new HashSet<object>(ReferenceEqualityComparer.Instance));
        }
        return found;
    }

    private static void Walk(object? value, string path, string field, List<(string, string, AssetReference)> found, HashSet<object> seen)
    {
        if (value is null || value is string || value.GetType().IsPrimitive || value.GetType().IsEnum) return;
        if (!value.GetType().IsValueType && !seen.Add(value)) return;
        if (value is AssetReference reference)
        {
            found.Add((path, field, reference));
            return;
        }
        if (value is IEnumerable items)
        {
            var i = 0;
            foreach (var item in items) Walk(item, $"{path}[{i++}]", field, found, seen);
            return;
        }
        if (value.GetType().Namespace is not { } ns || ns.StartsWith("System", StringComparison.Ordinal)) return;
        for (var t = value.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                Walk(f.GetValue(value), path + "." + f.Name, f.Name, found, seen);
    }

    // catches: a catalogue naming a picture nothing draws (the slingshots' icons, the packs' opened art), which the
    // screens then show empty with a warning in the log
    [Fact]
    public void Every_picture_that_a_catalogue_names_is_registered_and_loads_as_a_picture()
    {
        using var game = HeadlessGame.Start();
        ShippedPictures.Register();

        var pictures = EveryReference().Where(r => PictureFields.Contains(r.Field)).ToList();
        // every kind of picture field is still found under that name (a renamed field would leave this test blind)
        Assert.Equal(PictureFields.OrderBy(f => f), pictures.Select(p => p.Field).Distinct().OrderBy(f => f));
        var missing = new List<string>();
        foreach (var (path, _, reference) in pictures)
        {
            if (!reference.RuntimeKeyIsValid()) continue;
            var handle = AssetCatalog.LoadAssetAsync<Sprite>(reference.RuntimeKey);
            var sprite = handle.WaitForCompletion();
            if (handle.Status != AssetLoadStatus.Succeeded || sprite is null) missing.Add($"{path} = {reference.RuntimeKey}");
            handle.Release();
        }
        Assert.True(missing.Count == 0, "pictures named but not there:\n" + string.Join("\n", missing));
    }

    // catches: every king's tile one face recoloured, unlike his model: each bust is his own (no two alike) and shows
    // his model's robe and his crown or headgear in their colours
    [Theory]
    [InlineData("king_classic", "", "")]                // the plain king: the templates' robe and crown
    [InlineData("king_bearded", "#5B3A8C", "#D9DDE3")] // purple robe, silver crown
    [InlineData("king_knight", "#9AA4B2", "#E5484D")]  // steel, red plume
    [InlineData("king_viking", "#7A5433", "#EFE6D2")]  // fur-brown, ivory horns
    [InlineData("king_wizard", "#2F5FBF", "#7FF0FF")]  // blue hat and robe, the staff's glowing orb
    [InlineData("king_pharaoh", "#F2EEE2", "#FF9A2E")] // white robe, the sun disc over his headdress
    [InlineData("king_golden", "#E0B030", "#FFE680")]  // gold robe, tall pale-gold crown
    public void Each_kings_picture_is_painted_from_his_model_in_his_colours(string id, string robe, string headgear)
    {
        using var game = HeadlessGame.Start();
        var config = SimulationTemplatesConfig.Load();
        if (id == "king_classic") (robe, headgear) = (Hex(config.KingRobeColor), Hex(config.KingCrownColor));
        var picture = UnitPictures.King(id);

        Assert.True(Share(picture, Color.FromHex(robe)) > 0.02f, $"{id}: too little of the robe {robe}");
        Assert.True(Share(picture, Color.FromHex(headgear)) > 0.004f, $"{id}: too little of the headgear {headgear}");
        // the crown sits at the top of the picture: its colour is found in the upper third
        Assert.True(Share(picture, Color.FromHex(headgear), fromRow: 2 * UnitPictures.PictureSize / 3) > 0f,
            $"{id}: no headgear at the top");
        var others = new[] { "king_classic", "king_bearded", "king_knight", "king_viking", "king_wizard", "king_pharaoh", "king_golden" }.Where(o => o != id);
        foreach (var other in others) Assert.True(Difference(picture, UnitPictures.King(other)) > 0.05f, $"{id} looks like {other}");
    }

    // catches: slingshot tiles without pictures, or one picture for all of them
    [Fact]
    public void Every_slingshot_has_its_own_picture_from_its_model()
    {
        using var game = HeadlessGame.Start();
        var slingshots = ConfigAsset.Load<InventoryConfigSO>().Slingshots.Select(s => s!.Id).ToList();
        Assert.Equal(7, slingshots.Count);
        var pictures = slingshots.Select(UnitPictures.Slingshot).ToList();
        foreach (var p in pictures) Assert.InRange(Covered(p), 0.12f, 0.9f);
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
                Assert.True(Difference(pictures[i], pictures[j]) > 0.03f, $"{slingshots[i]} looks like {slingshots[j]}");
    }

    // catches: one grey star for every pack: each rarity has its own make, closed and opened
    [Fact]
    public void Each_pack_rarity_has_its_own_art_closed_and_opened()
    {
        using var game = HeadlessGame.Start();
        var all = new List<(string Name, Sprite Picture)>();
        foreach (var rarity in new[] { CardPackRarity.Common, CardPackRarity.Rare, CardPackRarity.Epic })
            foreach (var opened in new[] { false, true })
                all.Add(($"{rarity}{(opened ? " opened" : "")}", PackPictures.Get(rarity, opened)));
        for (var i = 0; i < all.Count; i++)
        {
            Assert.InRange(Covered(all[i].Picture), 0.25f, 0.95f);
            for (var j = i + 1; j < all.Count; j++)
                Assert.True(Difference(all[i].Picture, all[j].Picture) > 0.05f, $"{all[i].Name} looks like {all[j].Name}");
        }
        // in their rarity's colour
        Assert.True(Share(PackPictures.Get(CardPackRarity.Rare), GameTheme.RarityRare) > 0.1f);
        Assert.True(Share(PackPictures.Get(CardPackRarity.Epic), GameTheme.RarityEpic) > 0.1f);
        Assert.Same(PackPictures.Get(CardPackRarity.Epic), PackPictures.Get(PackPictures.RarityOfKey("icons/milestones/pack_epic")));
    }

    private static string Hex(Color c) => $"#{(int)MathF.Round(c.R * 255):X2}{(int)MathF.Round(c.G * 255):X2}{(int)MathF.Round(c.B * 255):X2}";

    private static IEnumerable<(int X, int Y, Color C)> Pixels(Sprite sprite, int fromRow = 0)
    {
        var t = sprite.Texture;
        for (var y = fromRow; y < t.Height; y++)
            for (var x = 0; x < t.Width; x++)
                yield return (x, y, t.GetPixel(x, y));
    }

    /// <summary>Share of the opaque pixels whose hue and brightness are near <paramref name="colour"/> lit by the painter's light (or left unlit).</summary>
    private static float Share(Sprite sprite, Color colour, int fromRow = 0)
    {
        var opaque = Pixels(sprite).Count(p => p.C.A > 0.9f);
        var near = Pixels(sprite, fromRow).Count(p => p.C.A > 0.9f && NearShade(p.C, colour));
        return opaque == 0 ? 0f : near / (float)opaque;
    }

    /// <summary>The pixel is the colour darkened or lightened a little (flat light): its channels keep their proportions.</summary>
    private static bool NearShade(Color pixel, Color colour)
    {
        for (var k = 0.55f; k <= 1.15f; k += 0.05f)
            if (MathF.Abs(pixel.R - colour.R * k) < 0.07f && MathF.Abs(pixel.G - colour.G * k) < 0.07f && MathF.Abs(pixel.B - colour.B * k) < 0.07f) return true;
        return false;
    }

    private static float Covered(Sprite sprite) => Pixels(sprite).Count(p => p.C.A > 0.5f) / (float)Pixels(sprite).Count();

    /// <summary>Mean colour distance (alpha included) of two pictures of one size, over the pixels either of them covers.</summary>
    private static float Difference(Sprite a, Sprite b)
    {
        var pa = Pixels(a).ToList();
        var pb = Pixels(b).ToList();
        Assert.Equal(pa.Count, pb.Count);
        var (sum, counted) = (0f, 0);
        for (var i = 0; i < pa.Count; i++)
        {
            var (x, y) = (pa[i].C, pb[i].C);
            if (x.A <= 0.05f && y.A <= 0.05f) continue;
            counted++;
            sum += (MathF.Abs(x.R * x.A - y.R * y.A) + MathF.Abs(x.G * x.A - y.G * y.A) + MathF.Abs(x.B * x.A - y.B * y.A) + MathF.Abs(x.A - y.A)) / 4f;
        }
        return counted == 0 ? 0f : sum / counted;
    }
}
