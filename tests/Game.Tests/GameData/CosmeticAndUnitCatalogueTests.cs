/*
 * Checks cosmetic prices and icons, the locator that finds the cosmetics catalogue, and the unit
 * catalogue of kings and slingshots. The price tests work on plain objects, while the others start
 * a headless game first. The locator tests depend on shared static state, namely the remembered
 * catalogue and the LoadedConfigAssets registry, so the order of calls inside them matters. The
 * unit tests share one small catalogue with a repeated id, which serves both the lookups and the
 * random picks.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

public class CosmeticAndUnitCatalogueTests
{
    /// <summary>
    /// An unknown currency such as 9 is priced at 0 and worded as free, yet IsFree stays false
    /// because it compares with CurrencyType.Free itself. A price of 0 is therefore not the same
    /// question as IsFree.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.Coins, Rarity.Common, 200, "200 coins")]
    [InlineData(CurrencyType.Coins, Rarity.Rare, 400, "400 coins")]
    [InlineData(CurrencyType.Coins, Rarity.Epic, 800, "800 coins")]
    [InlineData(CurrencyType.Gems, Rarity.Common, 30, "30 gems")]
    [InlineData(CurrencyType.Gems, Rarity.Rare, 60, "60 gems")]
    [InlineData(CurrencyType.Gems, Rarity.Epic, 100, "100 gems")]
    [InlineData(CurrencyType.Free, Rarity.Epic, 0, "0 free")]
    [InlineData((CurrencyType)9, Rarity.Rare, 0, "0 free")]
    public void Prices_follow_the_currency_and_rarity_table(CurrencyType currency, Rarity rarity, int price, string text)
    {
        var item = new InventoryItemConfig("k", "King", currency, rarity);
        Assert.Equal(price, item.GetCalculatedPrice());
        Assert.Equal(text, item.CalculatedPrice);
        Assert.Equal(currency == CurrencyType.Free, item.IsFree);
    }

    /// <summary>
    /// An unknown currency falls back to 0, but an unknown rarity throws, and the message names the
    /// item id so that the faulty entry can be found.
    /// </summary>
    [Fact]
    public void A_rarity_outside_the_table_is_reported_instead_of_priced()
    {
        var item = new InventoryItemConfig("k", "King", CurrencyType.Coins, (Rarity)5);
        var error = Assert.Throws<InvalidOperationException>(() => item.GetCalculatedPrice());
        Assert.Contains("'k'", error.Message);
    }

    private static InventoryConfigSO Cosmetics(string kings) => ConfigAsset.FromJson<InventoryConfigSO>("{ \"_kings\": [" + kings + "] }");

    [Fact]
    public void King_icons_fall_back_to_the_first_king()
    {
        using var game = HeadlessGame.Start();
        var config = Cosmetics("""{ "_id": "a", "_icon": "icons/a" }, { "_id": "b", "_icon": "icons/b" }""");
        Assert.Equal("icons/b", config.GetKingIconOrDefault("b")!.RuntimeKey);
        Assert.Equal("icons/a", config.GetKingIconOrDefault("zzz")!.RuntimeKey);
        Assert.Equal("icons/a", config.GetKingIconOrDefault("")!.RuntimeKey);
        // With no kings there is no first one to fall back to, so the result is null and callers
        // have to check it.
        Assert.Null(Cosmetics("").GetKingIconOrDefault("a"));
    }

    [Fact]
    public void The_locator_prefers_the_given_catalogue_then_the_remembered_then_a_loaded_one()
    {
        using var game = HeadlessGame.Start();
        // Nothing has been given, primed or registered yet, so this holds only if no catalogue is
        // still remembered from before.
        Assert.Null(InventoryConfigLocator.Resolve());

        var loaded = new InventoryConfigSO();
        LoadedConfigAssets.Register(loaded);
        Assert.Same(loaded, InventoryConfigLocator.Resolve());

        var primed = new InventoryConfigSO();
        InventoryConfigLocator.Prime(primed);
        // Priming with null is ignored and does not erase the catalogue primed just above.
        InventoryConfigLocator.Prime(null);
        Assert.Same(primed, InventoryConfigLocator.Resolve());
        var given = new InventoryConfigSO();
        Assert.Same(given, InventoryConfigLocator.Resolve(given));
        // A catalogue passed as an argument serves that one call and does not replace the
        // remembered one.
        Assert.Same(primed, InventoryConfigLocator.Resolve());
    }

    [Fact]
    public void A_loaded_catalogue_found_once_is_remembered()
    {
        using var game = HeadlessGame.Start();
        var loaded = new InventoryConfigSO();
        LoadedConfigAssets.Register(loaded);
        Assert.Same(loaded, InventoryConfigLocator.Resolve(null));
        // Emptying the registry shows that the second call answers from the remembered reference
        // and does not search again.
        LoadedConfigAssets.Clear();
        Assert.Same(loaded, InventoryConfigLocator.Resolve(null));
    }

    /// <summary>
    /// The id "b" appears twice with different references, so a lookup shows which entry wins. For
    /// random picks the list still counts four entries.
    /// </summary>
    private static UnitCatalogSO Units() => ConfigAsset.FromJson<UnitCatalogSO>("""
        {
          "_kings": [ { "Id": "a", "PrefabRef": "kings/a" }, { "Id": "b", "PrefabRef": "kings/b" }, { "Id": "c", "PrefabRef": "kings/c" },
                      { "Id": "b", "PrefabRef": "kings/b-again" } ],
          "_slingshots": [ { "Id": "oak", "PrefabRef": "slingshots/oak" } ]
        }
        """);

    [Fact]
    [ExpectLogErrors("[UnitCatalogSO] King prefab not found for id 'B'", "[UnitCatalogSO] Slingshot prefab not found for id 'elm'")]
    public void Unit_lookups_are_case_sensitive_and_the_first_of_an_id_wins()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var units = Units();

        Assert.Equal("kings/b", units.GetKingPrefabRef("b")!.RuntimeKey);
        // A miss returns null and also logs an error with the id, which is why the test declares
        // both messages as expected.
        Assert.Null(units.GetKingPrefabRef("B"));
        Assert.Contains("[UnitCatalogSO] King prefab not found for id 'B'", log.Messages);
        Assert.Null(units.GetSlingshotPrefabRef("elm"));
        Assert.Contains("[UnitCatalogSO] Slingshot prefab not found for id 'elm'", log.Messages);
        Assert.Equal("kings/a", units.GetDefaultKingPrefabRef()!.RuntimeKey);
        Assert.Equal("slingshots/oak", units.GetDefaultSlingshotPrefabRef()!.RuntimeKey);
    }

    [Fact]
    public void Random_ids_draw_once_from_the_callers_generator_and_not_at_all_from_an_empty_list()
    {
        using var game = HeadlessGame.Start();
        var units = Units();
        var generator = new SeededRandom(42);
        // A second generator with the same seed predicts the pick and then shows how many numbers
        // were used up.
        var expected = new SeededRandom(42);

        Assert.Equal(new[] { "a", "b", "c", "b" }[expected.Next(4)], units.GetRandomKingId(generator));
        // Both generators agree on the next number only if the pick used exactly one draw. An
        // extra draw would shift every later result of a seeded sequence.
        Assert.Equal(expected.Next(1000), generator.Next(1000));

        var empty = new UnitCatalogSO();
        Assert.Equal("", empty.GetRandomKingId(generator));
        Assert.Equal("", empty.GetRandomSlingshotId(generator));
        Assert.Equal(expected.Next(1000), generator.Next(1000)); // untouched
        Assert.Null(empty.GetDefaultKingPrefabRef());
        Assert.Null(empty.GetDefaultSlingshotPrefabRef());
    }

    [Fact]
    public void A_new_king_entry_is_numbered_after_the_kings()
    {
        using var game = HeadlessGame.Start();
        var units = ConfigAsset.FromJson<UnitCatalogSO>("""{ "_kings": [ { "Id": "a" }, { "Id": "b" }, { "Id": "c" } ] }""");
        var entry = units.AddKingEntry();
        // The id and the name take their number from the three kings already there.
        Assert.Equal("3", entry.Id);
        Assert.Equal("King 3", entry.DisplayName);
        Assert.Null(entry.PrefabRef);
        // Kings still counts three afterwards, so the returned entry is not among them.
        Assert.Equal(3, units.Kings.Count);
    }
}
