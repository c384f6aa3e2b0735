/*
 * Feeds deliberately bad authored values to the config, arena and castle loaders and checks that
 * each gives one error naming the file and field while a usable default stays. The constructor
 * starts a headless game and points the loaders at one empty folder. Each row of the table
 * supplies a file name, its text, the field to be named and a delegate that loads the asset and
 * checks the result. The theory writes the file, runs the delegate, then inspects the captured
 * log.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Foundation.Configs;

/// <summary>
/// xUnit builds a new instance for each row, so each row has its own game and points the static
/// folders at its own content before loading.
/// </summary>
public sealed class ContentRulesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, which needs this game's DataPath.
    /// </summary>
    private readonly HeadlessGame _game = HeadlessGame.Start();
    private readonly string _folder;

    public ContentRulesTests()
    {
        _folder = Path.Combine(_game.DataPath, "content");
        Directory.CreateDirectory(_folder);
        // The three loaders each keep their own static folder. All are set to the same one, so a
        // row needs only a file name, whichever loader reads it.
        ConfigAsset.ConfigsFolder = _folder;
        ArenaLayoutLoader.Folder = _folder;
        CastleLayoutLoader.Folder = _folder;
    }

    /// <summary>
    /// Runs after each row, even a failed one, and ends the game started for it.
    /// </summary>
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A single valid building step. With it the castle rows about targets and king spawns get past
    /// the check for empty parts, so their only error is the one under test instead of the fallback
    /// ring's.
    /// </summary>
    private const string OneBox = """{ "op": "box", "material": "Stone", "from": [0, 0, 0], "size": [1, 1, 1] }""";

    /// <summary>
    /// Parses the row's text directly instead of loading the written file. The file name is passed
    /// along so that the error line can name it.
    /// </summary>
    private static SimulationTemplatesConfig Templates(string json)
        => ConfigAsset.FromJson<SimulationTemplatesConfig>(json, SimulationTemplatesConfig.FileName);

    /// <summary>
    /// Takes the layout name without its extension; the rows write it as ArenaTest.json.
    /// </summary>
    private static ArenaLayout Arena() => ArenaLayoutLoader.Load("ArenaTest");

    /// <summary>
    /// The size passed here matches the one the castle rows author, so the size gives no extra
    /// error.
    /// </summary>
    private static CastleLayout Castle() => CastleLayoutLoader.Load("castle_test", CastleSize.Size8x8);

    // file, its text, the member the error line must name, and whether the loaded value kept its default;
    // built in code because the checks are delegates
    public static TheoryData<string, string, string, Func<string, bool>> BadValues => new()
    {
        { "PhysicsConfigSO.json", """{ "_maxFlightTime": 0 }""", "_maxFlightTime", _ => ConfigAsset.Load<PhysicsConfigSO>().MaxFlightTime == 6f },
        { "PhysicsConfigSO.json", """{ "_maxFlightTime": 1e39 }""", "_maxFlightTime", _ => ConfigAsset.Load<PhysicsConfigSO>().MaxFlightTime == 6f },
        { "PhysicsConfigSO.json", """{ "_resolveTimeout": -1 }""", "_resolveTimeout", _ => ConfigAsset.Load<PhysicsConfigSO>().MaxFlightTime == 6f },
        { "KingConfigSO.json", """{ "_maxHp": 0 }""", "_maxHp", _ => ConfigAsset.Load<KingConfigSO>().MaxHp == 100 },
        { "ProjectilesConfigSO.json", """{ "_allCards": null }""", "_allCards", _ => ConfigAsset.Load<ProjectilesConfigSO>().AllCards is { Count: 0 } },
        { "ProjectilesConfigSO.json", """{ "_poolInitialSizePerEntry": 2000000000 }""", "_poolInitialSizePerEntry", _ => ConfigAsset.Load<ProjectilesConfigSO>().PoolInitialSizePerEntry == 2 },
        { "UnitCatalogSO.json", """{ "_kings": [ { "Id": "king_a" }, null ] }""", "_kings[1]", _ => ConfigAsset.Load<UnitCatalogSO>().Kings.Count == 0 },
        { "CardPacksConfigSO.json", """{ "_packs": [ { "_packId": "big", "_totalCardCount": 1000000000 } ] }""", "_packs[0]._totalCardCount",
            _ => ConfigAsset.Load<CardPacksConfigSO>().GetById("big")!.TotalCardCount == 12 },
        { "CardPacksConfigSO.json", """{ "_packs": [ { "_packId": "odd", "_rarity": 99 } ] }""", "_packs[0]._rarity",
            _ => ConfigAsset.Load<CardPacksConfigSO>().GetById("odd")!.Rarity == CardPackRarity.Common },
        { "AllLeaguesConfigSO.json", """{ "_leagues": [ { "_leaderboardSize": 100000000, "_environmentEntries": [ { "_sceneName": "ArenaMeadow" } ] } ] }""", "_leagues[0]._leaderboardSize",
            _ => ConfigAsset.Load<AllLeaguesConfigSO>().Leagues[0]!.LeaderboardSize == 100 },
        { "ProjectileCameraConfigSO.json", """{ "_predictionMaxSteps": 0 }""", "_predictionMaxSteps", _ => ConfigAsset.Load<ProjectileCameraConfigSO>().PredictionMaxSteps == 120 },
        { "ExplosionPresetMedium.json", """{ "_data": { "radius": 1e30, "baseDamage": 10 } }""", "_data.radius",
            _ => ConfigAsset.Load<ExplosionPresetSO>("ExplosionPresetMedium").Data is { radius: 0f, baseDamage: 10f } },
        { "SimulationTemplates.json", """{ "_rockMass": 0 }""", "_rockMass", json => Templates(json).RockMass == 4f },
        { "SimulationTemplates.json", """{ "_kingColliderSize": [0.7, 1e39, 0.7] }""", "_kingColliderSize",
            json => Templates(json).KingColliderSize == new System.Numerics.Vector3(0.7f, 1.5f, 0.7f) },
        { "SimulationTemplates.json", """{ "_stackCells": [ { "Cell": [0, 0, 0], "Hp": 0 } ] }""", "_stackCells[0].Hp", json => Templates(json).StackCells[0].Hp == 50 },
        { "ArenaTest.json", """{ "spawns": [ { "size": "Size8x8", "gap": 1e30 } ] }""", "spawns[0].gap", _ => Arena().Spawns[0]!.Gap == 20f },
        { "ArenaTest.json", """{ "spawns": null }""", "spawns", _ => Arena().Spawns is { Count: 0 } },
        { "ArenaTest.json", """{ "sun": null }""", "sun", _ => Arena().Sun is { Intensity: 1f } },
        { "ArenaTest.json", """{ "props": [ { "kind": "tree", "at": [0, 1e39, 0] } ] }""", "props[0].at[1]", _ => Arena().Props[0]!.At is null },
        // 200,000 clouds took 287 s for 900 frames without a word
        { "ArenaTest.json", "{ \"clouds\": [" + string.Join(",", Enumerable.Repeat("""{ "at": [0, 80, 0] }""", 200_000)) + "] }", "clouds", _ => Arena().Clouds is { Count: 0 } },
        { "ArenaTest.json", "{ \"props\": [" + string.Join(",", Enumerable.Repeat("""{ "kind": "tree" }""", 513)) + "] }", "props", _ => Arena().Props is { Count: 0 } },
        // an empty or negative price list gave free upgrades without a word
        { "CardEvolutionConfigSO.json", """{ "_commonCosts": [] }""", "_commonCosts", _ => ConfigAsset.Load<CardEvolutionConfigSO>().GetCost(CardRarity.Common, 1).CoinCost == 100 },
        { "CardEvolutionConfigSO.json", """{ "_rareCosts": [ { "_cardsRequired": 3, "_coinCost": -300 } ] }""", "_rareCosts[0]._coinCost",
            _ => ConfigAsset.Load<CardEvolutionConfigSO>().GetCost(CardRarity.Rare, 1) is { CoinCost: 0, CardsRequired: 3 } },
        { "CardEvolutionConfigSO.json", """{ "_epicCosts": [ { "_cardsRequired": -2 } ] }""", "_epicCosts[0]._cardsRequired",
            _ => ConfigAsset.Load<CardEvolutionConfigSO>().GetCost(CardRarity.Epic, 1).CardsRequired == 0 },
        { "CardPacksConfigSO.json", """{ "_packs": [ { "_packId": "cheap", "_shopPriceGems": -5 } ] }""", "_packs[0]._shopPriceGems",
            _ => ConfigAsset.Load<CardPacksConfigSO>().GetById("cheap")!.ShopPriceGems == 0 },
        { "CardPacksConfigSO.json", """{ "_packs": [ { "_packId": "now", "_instantOpenGemCost": -20 } ] }""", "_packs[0]._instantOpenGemCost",
            _ => ConfigAsset.Load<CardPacksConfigSO>().GetById("now")!.InstantOpenGemCost == 20 },
        { "DailyOffersConfigSO.json", """{ "_blocksGemCost": 0 }""", "_blocksGemCost", _ => ConfigAsset.Load<DailyOffersConfigSO>().BlocksGemCost == 50 },
        { "CastleProgressionConfigSO.json", """{ "_blockPointsPerSecondDrain": -10 }""", "_blockPointsPerSecondDrain",
            _ => ConfigAsset.Load<CastleProgressionConfigSO>().BlockPointsPerSecondDrain == 10f },
        { "CastleProgressionConfigSO.json", """{ "_levels": [ { "_id": "free", "_blockPointsRequired": -400 } ] }""", "_levels[0]._blockPointsRequired",
            _ => ConfigAsset.Load<CastleProgressionConfigSO>().GetEntryById("free").BlockPointsRequired == 1 },
        { "castle_test.json", """{ "size": "Size8x8", "parts": [] }""", "parts", _ => Castle().Description == "Fallback ring" },
        { "castle_test.json", """{ "size": "Size8x8", "parts": null }""", "parts", _ => Castle().Description == "Fallback ring" },
        { "castle_test.json", $$"""{ "size": "Size8x8", "parts": [ {{OneBox}} ], "targets": [ [1, 1e39, 1] ] }""", "targets[0][1]", _ => Castle().Targets.Count == 0 },
        { "castle_test.json", $$"""{ "size": "Size8x8", "parts": [ {{OneBox}} ], "kingSpawns": [ { "at": [1, 0, 1], "yaw": 1e39 } ] }""", "kingSpawns[0].yaw",
            _ => Castle().KingSpawns[0]!.Yaw == 0f },
    };

    // catches: an authored number out of its sense (0 hit points, a zero flight time, a gap of 1e30, a billion pooled
    // projectiles) or a null list being taken without a word, reported more than once, or replacing the default
    [Theory]
    [MemberData(nameof(BadValues), DisableDiscoveryEnumeration = true)]
    [ExpectLogErrors("; the default stays.", "has no building steps (\"parts\"); the castle is a plain stone ring.")]
    public void A_bad_authored_value_is_one_error_line_naming_file_and_field_and_the_default_stays(string file, string json, string field, Func<string, bool> defaultKept)
    {
        // Written for each row, though the simulation template rows parse the text they are handed
        // and do not read it back.
        File.WriteAllText(Path.Combine(_folder, file), json);
        // Opened before the delegate runs, because the loading, and so the error, happens inside
        // it.
        using var log = new LogCapture();

        // How much falls back depends on the field. A bad explosion radius becomes 0 while its
        // damage of 10 stays, but one bad component resets a whole vector to (0.7, 1.5, 0.7), a
        // null king empties the list, and 513 props leave none. Numbers fail in two ways: 1e39 is
        // beyond the float range, while 1e30 fits a float but is refused as a gap or radius.
        Assert.True(defaultKept(json), $"{file} {field}: the default did not stay");

        // Single fails on silence as well as on a second error, so a value reported twice is
        // caught too. It also returns the one entry for the checks below.
        var error = Assert.Single(log.Errors);
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        // Nested fields are named by their full path with list indexes from 0, such as
        // 'spawns[0].gap'. The castle message writes its field as ("parts"), so that form is first
        // turned into 'parts' and one check serves all rows.
        Assert.Contains($"'{field}'", error.Message.Replace("(\"parts\")", "'parts'"), StringComparison.Ordinal);
    }
}
