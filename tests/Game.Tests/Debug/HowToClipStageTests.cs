using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Sources.Common.Logger;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Brackwyn.Tests.Debug;

/// <summary>The scripted shots the how-to clips of the types with an in-flight control are recorded from.</summary>
public class HowToClipStageTests
{
    // catches: a clip's shot that never uses the card's control (the clip then shows a plain arc, or a missile and a
    // rocket falling short), uses it more or fewer times than the mechanic has charges, or only after the shot struck
    // on its own (the burst, the boost and the tap come from the control or not at all); and an action that does not
    // bring the shot onto the opponent's castle
    [Theory]
    [InlineData(ProjectileType.Shrapnel, 1)]
    [InlineData(ProjectileType.Bomber, 3)]
    [InlineData(ProjectileType.AutoMissile, 1)]
    [InlineData(ProjectileType.BallisticRocket, 1)]
    public void The_shot_uses_the_cards_control_in_flight_and_reaches_the_castle(ProjectileType type, int uses)
    {
        using var game = HeadlessGame.Start();
        var fx = new RecordingFXService();
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer(fx));
        using var log = new LogCapture();
        RandomSource.InitState(7);
        var stage = game.Await(HowToClipStage.LoadAsync(type, new RecordingLogger()), 900);
        Assert.NotNull(stage);
        var castle = stage!.Target!;
        var damage = 0;
        castle.BlockDamaged += amount => damage += amount;
        castle.King!.DamageTaken += amount => damage += amount;

        game.Await(stage.ShootAsync(), 60 * 8);

        Assert.True(stage.Finished);
        Assert.Equal(uses, stage.ControlUses);
        switch (stage.Projectile!.Behavior)
        {
            case ShrapnelProjectileBehavior shrapnel:
                Assert.True(shrapnel.HasSpread);
                break;
            case BomberProjectileBehavior bomber:
                Assert.Equal(0, bomber.ChargesRemaining);
                break;
            case AutoMissileProjectileBehavior missile:
                Assert.True(missile.HasTargetPoint);
                Assert.True(castle.TryGetPlatformBounds(out var platform));
                var tap = stage.TapPoint!.Value;
                Assert.InRange(tap.X, platform.Min.X, platform.Max.X);
                Assert.InRange(tap.Z, platform.Min.Z, platform.Max.Z);
                Assert.True(tap.Y > platform.Max.Y, $"the tap fell at {tap}, not on the castle standing on {platform.Max.Y}");
                break;
            case BallisticProjectileBehavior rocket:
                Assert.True(rocket.IsBoosted);
                break;
            default:
                Assert.Fail($"the {type} card flew a {stage.Projectile.Behavior?.GetType().Name}");
                break;
        }
        // a tap on a button goes through the in-flight control as the player's does; the missile's target plays nothing
        Assert.Equal(type == ProjectileType.AutoMissile ? 0 : uses, fx.Played.Count(a => a == GameAction.ButtonClick));
        Assert.True(damage > 0, $"the {type} shot never struck the opponent's castle");
        Assert.Empty(log.Errors);
    }
}
