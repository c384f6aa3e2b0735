using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;

namespace Brackwyn.Tests.Scenes;

public class TestBattleSceneTests
{
    [Fact]
    public void A_drag_on_the_test_battlefield_fires_the_rock_into_the_opponents_castle_and_reseats_after_it_settles()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        TestBattleScene.Register();
        SceneManager.LoadSceneNow(TestBattleScene.Name);
        game.Step(3);
        var bootstrap = game.Find<TestBattleBootstrap>()!;
        var field = game.Find<TestBattleField>()!;
        Assert.Equal(1740, field.OpponentCastle!.Blocks.Count);
        Assert.NotNull(field.OpponentCastle.King);
        Assert.True(field.SettleSeconds < CastleSettler.DefaultMaxSeconds);
        var first = bootstrap.ActiveProjectile!;
        Assert.Same(bootstrap.Slingshot!.SeatedProjectile, first);
        Assert.True(bootstrap.Slingshot.InputEnabled);

        var damage = 0;
        field.OpponentCastle.BlockDamaged += amount => damage += amount;
        var destroyed = 0;
        CastleBlock.BlockDestroyed += () => destroyed++;
        Input.Script.Drag(new Vector2(270f, 300f), new Vector2(240f, 200f), frames: 6);
        game.Step(4);
        // mid-drag the slingshot has turned to the aim and draws its line
        var line = bootstrap.Slingshot.TrajectoryPreview!.AimLine!;
        Assert.True(line.PositionCount >= 2, "no aim line while dragging");
        Assert.True(bootstrap.Slingshot.IsDragging);
        Assert.NotEqual(Quaternion.Identity, bootstrap.Slingshot.AimYawOffset);
        Assert.True(game.RunUntil(() => bootstrap.WaitingForSettle, 30), "the release did not fire");
        Assert.True(first.IsLaunched);
        Assert.True(game.RunUntil(() => !bootstrap.WaitingForSettle, 600), "the shot never settled");
        Assert.NotSame(first, bootstrap.ActiveProjectile);
        Assert.True(bootstrap.Slingshot.InputEnabled);
        Assert.True(damage > 0, "the rock did not damage the castle");
        Assert.True(destroyed > 0, "no block broke");
        Assert.Empty(log.Of(LogLevel.Error));
    }
}
