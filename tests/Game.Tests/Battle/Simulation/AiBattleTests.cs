using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Simulation;

/// <summary>Whole battlefields loaded as the battle loads them, the opponent's AI firing at the player's castle.</summary>
public class AiBattleTests
{
    private readonly ITestOutputHelper _out;

    public AiBattleTests(ITestOutputHelper output) => _out = output;

    public static IEnumerable<object[]> Sizes() => Enum.GetValues<CastleSize>().Select(s => new object[] { s });

    /// <summary>The services a battle needs, over one league whose opponent uses the default difficulty preset.</summary>
    internal static (Progression.Progression World, BattlefieldDriver Driver, RecordingLogger Log) Battlefield(CastleSize size, string arena = ArenaScenes.Meadow,
        object? preset = null, AIConfigSO? aiConfig = null, bool withPreset = true)
    {
        var world = new Progression.Progression(startEngine: false,
            leagues: TestContent.Leagues(TestContent.League("Default", 0, 0, 0, 100000, preset: withPreset ? preset ?? new { } : null)));
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer(), new SoundsInstaller(new RecordingSoundService()));
        BattleContent.Register();
        ArenaScenes.Register();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        var castle = castles.Levels.First(c => c!.Size == size)!;
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var rocks = new List<ProjectileCardSO> { cards.GetCardForTier(ProjectileType.Rock, 1)!, cards.GetCardForTier(ProjectileType.Rock, 3)! };
        var m = world.Matchmaking;
        SampleMatch.Choose(m, castle, rocks, arena, opponentKing: "king_knight", opponentSlingshot: "sling_iron");
        var log = new RecordingLogger();
        var driver = new BattlefieldDriver(m, log, new CachingAssetProvider(), world.Leagues, world.Castles, aiConfig);
        return (world, driver, log);
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_opponent_fires_ten_shots_at_a_standing_castle_of_every_size(CastleSize size)
    {
        using var game = HeadlessGame.Start();
        var (world, driver, log) = Battlefield(size);
        using var console = new LogCapture();
        RandomSource.InitState(1000 + (int)size);
        game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()), 600);

        var player = driver.Context.PlayerCastle!;
        var start = player.Blocks.Where(b => b.IsAlive()).ToDictionary(b => b!, b => b!.Transform.Position);
        var standing = start.Keys.Max(b => System.Numerics.Vector3.Distance(start[b], b.Transform.Position));
        Assert.True(standing < 0.03f, $"the castle moved {standing * 100f:0.00} cm before the first shot");
        Assert.True(driver.Loader.LastSettleSeconds < CastleSettler.DefaultMaxSeconds, "the castles never came to rest");

        for (var shot = 0; shot < 10 && driver.Match.Data.Result == MatchResult.None; shot++)
            game.Await(driver.PlayTurnAsync(opponent: true), 60 * 30);

        _out.WriteLine($"{size}: block damage {driver.PlayerCastleBlockDamage}, king damage {driver.PlayerKingDamage}, "
            + $"settled {driver.SettledFlights}, abandoned {driver.AbandonedFlights}, king HP {player.King!.CurrentHp}");
        Assert.Equal(10, driver.OpponentAi.ShotsFired);
        Assert.Equal(0, driver.AbandonedFlights);
        // the shots broke blocks, the castle relayed every hit point and the match counted them
        Assert.True(driver.PlayerCastleBlockDamage > 0, "no shot damaged the castle");
        Assert.True(start.Keys.Count(b => !b.IsAlive() || b.IsDestroyed) > 0, "no block was destroyed");
        var data = driver.Match.Data;
        Assert.True(data.OpponentDamageDealt >= driver.PlayerKingDamage);
        // the king took exactly what the match recorded, and stands initialised on its platform
        var king = player.King!;
        Assert.Equal(Math.Max(0, data.KingMaxHp - driver.PlayerKingDamage), king.CurrentHp);
        Assert.Equal(data.PlayerKingHp, king.CurrentHp);
        Assert.True(king.HasContainment);
        // nothing left running or broken
        Assert.Empty(log.Errors);
        Assert.Empty(console.Of(LogLevel.Error));
        Assert.Equal(1f, Time.TimeScale);
        Assert.Null(driver.OpponentAi.TriggerToken);
        Assert.All(driver.Pool.Templates, t => Assert.True(driver.Pool.QueuedCount(t) >= 2));
    }

    /// <summary>The difficulty preset of the ladder's last league, as shipped.</summary>
    private static System.Text.Json.JsonElement TopLeaguePreset()
    {
        using var file = File.OpenRead(Path.Combine(ConfigAsset.ConfigsFolder, "AllLeaguesConfigSO.json"));
        using var json = System.Text.Json.JsonDocument.Parse(file);
        var leagues = json.RootElement.GetProperty("_leagues");
        return leagues[leagues.GetArrayLength() - 1].GetProperty("_aiDifficultyPreset").Clone();
    }

    /// <summary>
    /// The default preset's wide one-sided error makes a king a lucky hit; the sharpest league's opponent spots the
    /// king on his roof or lookout and reaches him within ten shots on every castle size. A shot can also bring the
    /// roof down and bury him, and the physics is not repeatable run to run, so a size gets up to three matches.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_top_league_opponent_spots_and_hits_the_king_of_every_castle_size_within_ten_shots(CastleSize size)
    {
        var preset = TopLeaguePreset();
        var reached = false;
        for (var match = 0; match < 3 && !reached; match++)
        {
            using var game = HeadlessGame.Start();
            var (world, driver, log) = Battlefield(size, preset: preset);
            using var console = new LogCapture();
            RandomSource.InitState(2000 + 10 * match + (int)size);
            game.Await(driver.LoadAsync(Array.Empty<ProjectileCardSO>()), 600);
            Assert.True(world.Leagues.CurrentLeague!.AIDifficultyPreset!.HorizontalAccuracy < 10f, "the shipped top league preset was not used");

            for (var shot = 0; shot < 10 && driver.PlayerKingDamage == 0; shot++)
                game.Await(driver.PlayTurnAsync(opponent: true), 60 * 30);

            _out.WriteLine($"{size}, match {match + 1}: king damage {driver.PlayerKingDamage} after {driver.OpponentAi.ShotsFired} shots");
            Assert.True(driver.Spotting.PlayerKingSpotted, "the opponent never saw the king");
            var king = driver.Context.PlayerCastle!.King!;
            Assert.Equal(Math.Max(0, king.MaxHp - driver.PlayerKingDamage), king.CurrentHp);
            Assert.Equal(driver.Match.Data.PlayerKingHp, king.CurrentHp);
            Assert.Empty(log.Errors);
            Assert.Empty(console.Of(LogLevel.Error));
            reached = driver.PlayerKingDamage > 0;
        }
        Assert.True(reached, "no shot of three matches reached the king");
    }
}
