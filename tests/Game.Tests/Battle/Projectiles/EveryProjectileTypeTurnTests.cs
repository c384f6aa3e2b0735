using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Interactions;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Brackwyn.Tests.Battle.Simulation;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.DI;
using Xunit.Abstractions;

namespace Brackwyn.Tests.Battle.Projectiles;

/// <summary>
/// Every card type of the catalogue fired once by the opponent and once by the player at a standing castle, each
/// turn followed to its end; the player's shot with the card's in-flight control, used as a player would.
/// </summary>
public class EveryProjectileTypeTurnTests
{
    private readonly ITestOutputHelper _out;

    public EveryProjectileTypeTurnTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Each_card_type_flies_its_own_template_for_either_side_and_ends_its_turn()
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
        Assert.Contains(cards, c => c.ProjectileType == ProjectileType.RocketCorrection);
        game.Await(driver.LoadAsync(cards), 900);
        var controlRoot = UIFactory.Element("Interaction Root", UIFactory.ScreenCanvas("Flight").Transform);
        var camera = PlayerCamera(driver);
        var sounds = (RecordingSoundService)ProjectContainer.Container!.Resolve<ISoundService>();
        var fuseTicks = new Dictionary<ProjectileType, int>();

        var shots = new List<string>();
        foreach (var card in cards)
        {
            foreach (var opponent in new[] { true, false })
            {
                // a fallen king stands up again, so every type gets its shot at a live one
                if (driver.Match.Data.Result != MatchResult.None) Revive(driver);
                var side = opponent ? "opponent" : "player";
                var settledBefore = driver.SettledFlights;
                var started = Time.ElapsedAsDouble;
                var blocks = opponent ? driver.PlayerCastleBlockDamage : driver.OpponentCastleBlockDamage;
                var kings = opponent ? driver.PlayerKingDamage : driver.OpponentKingDamage;
                var ticks = sounds.Calls.Count(c => c.Action == GameAction.Bombtick);
                var used = 0;
                var hidItself = false;
                InteractionViewBase? control = null;
                ProjectileController? fired;
                if (opponent)
                {
                    world.Matchmaking.SetOpponentCardLoadout(new List<ProjectileCardSO> { card });
                    driver.OpponentAi.ResetMatch();
                    fired = game.Await(driver.PlayTurnAsync(opponent: true), 60 * 40);
                }
                else
                {
                    fired = game.Await(driver.PlayPlayerShotAsync(card, controlRoot, camera, (p, presenter) =>
                    {
                        control ??= presenter.View;
                        if (Use(presenter.View, p, driver.Context.OpponentCastle!.King!, camera)) used++;
                        else if (used == 0 && presenter.View?.GetComponentInChildren<Button>(includeInactive: true) is { GameObject.ActiveSelf: false }) hidItself = true;
                    }), 60 * 40);
                }
                Assert.NotNull(fired);
                ticks = sounds.Calls.Count(c => c.Action == GameAction.Bombtick) - ticks;
                fuseTicks[card.ProjectileType] = fuseTicks.GetValueOrDefault(card.ProjectileType) + ticks;
                shots.Add($"{card.ProjectileType} by the {side}: {Time.ElapsedAsDouble - started:0.0} s as '{fired!.GameObject.Name}', "
                    + $"control {(control is null ? "none" : control.GetType().Name + $" used {used}x" + (hidItself ? ", hid itself" : ""))}, "
                    + $"block damage {(opponent ? driver.PlayerCastleBlockDamage : driver.OpponentCastleBlockDamage) - blocks}, "
                    + $"king damage {(opponent ? driver.PlayerKingDamage : driver.OpponentKingDamage) - kings}, fuse ticks {ticks}");
                Assert.True(driver.SettledFlights == settledBefore + 1, $"the {card.ProjectileType} shot by the {side} never ended its turn");
                if (card.ProjectileType != ProjectileType.Rock)
                    Assert.False(fired.GameObject.Name.StartsWith("Rock"), $"the {card.ProjectileType} card fired the Rock");
                if (!opponent && AssetReference.IsValid(card.InteractionViewRef))
                {
                    Assert.True(control is not null, $"the {card.ProjectileType} card showed the player no control");
                    // a shot that struck before the tap acted on its own: its button went away by itself
                    Assert.True(used > 0 || hidItself, $"the {card.ProjectileType} card's control could not be used in flight");
                }
                if (!opponent) Assert.DoesNotContain(controlRoot.Transform.Children, c => c.GameObject.IsAlive() && !c.GameObject.IsDestroyRequested);
            }
        }
        foreach (var line in shots) _out.WriteLine(line);
        foreach (var m in console.Messages.Where(m => m.StartsWith("[") && !m.StartsWith("[AI]"))) _out.WriteLine("  " + m);
        foreach (var m in log.Lines.Where(l => l.Group is "Projectile" or "RollingRock" or "AI")) _out.WriteLine("  > " + m);

        Assert.Equal(2 * cards.Count, shots.Count);
        // the bomb and the frost cluster blink their fuse with a tick through the sound service (a shot set off by hand
        // before its last two seconds has no blink), and no other type ticks
        Assert.True(fuseTicks.GetValueOrDefault(ProjectileType.Bomb) > 0, "the bomb's fuse never ticked");
        Assert.True(fuseTicks.GetValueOrDefault(ProjectileType.IceBall) > 0, "the frost cluster's fuse never ticked");
        Assert.All(fuseTicks.Where(t => t.Key is not (ProjectileType.Bomb or ProjectileType.IceBall)), t => Assert.Equal(0, t.Value));
        Assert.Equal(0, driver.AbandonedFlights);
        Assert.Empty(log.Errors);
        Assert.Empty(console.Of(LogLevel.Error));
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>High behind the player's slingshot, looking at the opponent's castle, as the player's flight frames it.</summary>
    private static Camera PlayerCamera(BattlefieldDriver driver)
    {
        var from = driver.Context.PlayerSlingshot!.Transform.Position;
        var to = driver.Context.OpponentCastle!.Transform.Position;
        var back = Vector3.Normalize(new Vector3(from.X - to.X, 0f, from.Z - to.Z));
        var camera = new GameObject("Player Camera").AddComponent<Camera>();
        camera.Enabled = false;
        camera.Transform.Position = from + back * 6f + Vector3.UnitY * 12f;
        camera.Transform.LookAt(to);
        return camera;
    }

    /// <summary>
    /// What a player does with the control: taps its button once the shot comes down or is over the opponent's castle,
    /// or taps the king on the screen for a target; true when the tap was taken.
    /// </summary>
    private static bool Use(InteractionViewBase? view, ProjectileController projectile, KingController king, Camera camera)
    {
        if (view is null) return false;
        var offset = projectile.Transform.Position - king.KingTransform.Position;
        var near = new Vector2(offset.X, offset.Z).Length() < 6f || (projectile.Rigidbody?.Velocity.Y ?? 0f) < 0f;
        switch (view)
        {
            case MissileTargetView missile:
                if (missile.HasTarget) return false;
                var screen = camera.WorldToScreenPoint(king.KingTransform.Position);
                missile.Pick(new Vector2(screen.X, screen.Y));
                return missile.HasTarget;
            default:
                var button = view.GetComponentInChildren<Button>();
                if (!near || button is null || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) return false;
                button.OnPointerClick(new PointerEventData());
                return true;
        }
    }

    private static void Revive(BattlefieldDriver driver)
    {
        foreach (var king in new[] { driver.Context.PlayerCastle?.King, driver.Context.OpponentCastle?.King })
            king?.Init(king.MaxHp, driver.PhysicsConfig);
        driver.Match.StartMatch();
    }
}
