/*
 * Loads the full set of configs from a folder that was damaged on purpose and checks both the log
 * and the resulting assets. A test copies the shipped JSON files into the headless game's data
 * folder, breaks one of them, points ConfigAsset.ConfigsFolder at the copy and calls
 * GameConfigs.LoadAll. That folder setting is shared static state, so the copy has to be made
 * before it is redirected.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.GameData;

/// <summary>A shipped content file that is missing or damaged: one clear line, and the game runs on the code defaults.</summary>
public class ContentFileFailureTests
{
    private static string CopyShippedContent(HeadlessGame game)
    {
        // The source is whatever folder is set at this moment. Called after the redirect, this
        // would read from the copy instead of the shipped files.
        var source = ConfigAsset.ConfigsFolder;
        var target = Path.Combine(game.DataPath, "configs-copy");
        Directory.CreateDirectory(target);
        foreach (var file in Directory.GetFiles(source, "*.json")) File.Copy(file, Path.Combine(target, Path.GetFileName(file)));
        return target;
    }

    [Fact]
    [ExpectLogErrors("[Configs] CardPacksConfigSO.json is missing from")]
    public void A_missing_file_logs_one_line_and_its_asset_keeps_the_defaults()
    {
        using var game = HeadlessGame.Start();
        var folder = CopyShippedContent(game);
        File.Delete(Path.Combine(folder, "CardPacksConfigSO.json"));
        ConfigAsset.ConfigsFolder = folder;
        // The capture starts after the preparation and before loading, so the count of problems
        // covers the load alone.
        using var log = new LogCapture();

        var configs = GameConfigs.LoadAll();

        var problem = Assert.Single(log.Problems);
        Assert.Equal(LogLevel.Error, problem.Level);
        Assert.Contains("CardPacksConfigSO.json is missing", problem.Message);
        Assert.Empty(configs.CardPacks.Packs);
        Assert.Equal(50f, configs.CardPacks.FastOpeningReductionPercent);
        Assert.NotEmpty(configs.Projectiles.AllCards); // the others load as shipped
        // The asset that fell back to its defaults is also the one the locator hands out, so code
        // that goes through either path sees the same object.
        Assert.Same(configs.CardPacks, CardPacksConfigLocator.Resolve());
    }

    /// <summary>
    /// The three inputs fail in different ways: JSON cut off in the middle, text that is no JSON,
    /// and valid JSON whose root is a list instead of an object. Each must lead to one problem
    /// line.
    /// </summary>
    [Theory]
    [InlineData("{ \"_leagues\": [ { \"_leagueName\": ")]
    [InlineData("not json at all")]
    [InlineData("[]")]
    [ExpectLogErrors("[ConfigAsset] AllLeaguesConfigSO.json ")]
    public void A_damaged_file_logs_one_line_and_its_asset_keeps_the_defaults(string damaged)
    {
        using var game = HeadlessGame.Start();
        var folder = CopyShippedContent(game);
        File.WriteAllText(Path.Combine(folder, "AllLeaguesConfigSO.json"), damaged);
        ConfigAsset.ConfigsFolder = folder;
        using var log = new LogCapture();

        var configs = GameConfigs.LoadAll();

        var problem = Assert.Single(log.Problems);
        Assert.Contains("AllLeaguesConfigSO", problem.Message);
        Assert.Contains("keeps its defaults", problem.Message);
        Assert.Equal(0, configs.AllLeagues.Count);
        Assert.Null(configs.AllLeagues.GetLeague(0));
    }

    [Fact]
    [ExpectLogErrors(".json is missing from")]
    public void An_empty_content_folder_still_gives_a_usable_set_of_defaults()
    {
        using var game = HeadlessGame.Start();
        // The test does not create this folder, so every file in the catalogue counts as missing.
        ConfigAsset.ConfigsFolder = Path.Combine(game.DataPath, "empty");
        using var log = new LogCapture();

        var configs = GameConfigs.LoadAll();

        // One line is logged for each catalogue entry, so a missing file neither stops the load
        // nor hides the ones after it.
        Assert.Equal(GameConfigs.Catalog.Count, log.Problems.Count());
        Assert.Empty(configs.Projectiles.GetAllProjectileTypes());
        Assert.Equal(100, configs.King.MaxHp);
        Assert.True(configs.CastleProgression.FirstCastle.IsEmpty);
        Assert.Null(configs.CardPacks.GetById("common"));
    }
}
