using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Tests.Battle.Simulation;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Tasks;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Projectiles;

/// <summary>Every card type of the catalogue fired once by the opponent at a standing castle, its turn followed to the end.</summary>
public class EveryProjectileTypeTurnTests
{
    private readonly ITestOutputHelper _out;

    public EveryProjectileTypeTurnTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Each_card_type_flies_its_own_template_and_ends_its_turn()
    {
        using var game = HeadlessGame.Start();
        var (world, driver, log) = AiBattleTests.Battlefield(CastleSize.Size12x12);
        using var console = new LogCapture();
        RandomSource.InitState(2500);
        var catalogue = ConfigAsset.Load<ProjectilesConfigSO>();
        // the types whose templates are built (the others fall back to the Rock and are left to their own tests)
        var cards = catalogue.AllCards.Where(c => c is not null && c.Tier == 1 && AssetCatalog.Contains(c.ProjectilePrefabRef!.RuntimeKey))
            .Select(c => c!).ToList();
        Assert.Contains(cards, c => c.ProjectileType == ProjectileType.Assault);
        game.Await(driver.LoadAsync(cards), 900);

        var shots = new List<string>();
        foreach (var card in cards)
        {
            world.Matchmaking.SetOpponentCardLoadout(new List<ProjectileCardSO> { card });
            driver.OpponentAi.ResetMatch();
            var settledBefore = driver.SettledFlights;
            var started = Time.ElapsedAsDouble;
            var blocks = driver.PlayerCastleBlockDamage;
            var kings = driver.PlayerKingDamage;
            var fired = game.Await(driver.PlayTurnAsync(opponent: true), 60 * 40);
            Assert.NotNull(fired);
            shots.Add($"{card.ProjectileType}: {Time.ElapsedAsDouble - started:0.0} s as '{fired!.GameObject.Name}', "
                + $"block damage {driver.PlayerCastleBlockDamage - blocks}, king damage {driver.PlayerKingDamage - kings}");
            Assert.True(driver.SettledFlights == settledBefore + 1, $"the {card.ProjectileType} shot never ended its turn");
            if (card.ProjectileType != ProjectileType.Rock)
                Assert.False(fired.GameObject.Name.StartsWith("Rock"), $"the {card.ProjectileType} card fired the Rock");
            if (driver.Match.Data.Result != MatchResult.None) break;
        }
        foreach (var line in shots) _out.WriteLine(line);
        foreach (var m in console.Messages.Where(m => m.StartsWith("[") && !m.StartsWith("[AI]"))) _out.WriteLine("  " + m);
        foreach (var m in log.Lines.Where(l => l.Group is "Projectile" or "RollingRock" or "AI")) _out.WriteLine("  > " + m);

        Assert.Equal(0, driver.AbandonedFlights);
        Assert.Empty(log.Errors);
        Assert.Empty(console.Of(LogLevel.Error));
        Assert.Equal(1f, Time.TimeScale);
    }
}
