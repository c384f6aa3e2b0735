/*
 * Plays the test battle scene in a headless game and checks it through scripted input: one drag
 * must fire the rock, damage the opponent's castle and end with a new projectile ready, and
 * leaving the scene must free its objects. Both tests register the scene, load it and step three
 * frames before they look up the bootstrap and the field. PlayAndLeave keeps the scene's objects
 * in its own locals and returns a Leftovers, which the leak test asks about after two rounds.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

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

        // Both counters start after the load and before the drag, so what happened during the
        // first three frames is not counted. BlockDamaged belongs to the opponent's castle, while
        // BlockDestroyed is raised on the type and does not tell the castles apart.
        var damage = 0;
        field.OpponentCastle.BlockDamaged += amount => damage += amount;
        var destroyed = 0;
        CastleBlock.BlockDestroyed += () => destroyed++;
        Input.Script.Drag(new Vector2(270f, 300f), new Vector2(240f, 200f), frames: 6);
        // Four steps of a six-frame drag leave the pointer down. Past the release, IsDragging
        // would no longer hold.
        game.Step(4);
        // mid-drag the slingshot has turned to the aim and draws its line
        var line = bootstrap.Slingshot.TrajectoryPreview!.AimLine!;
        Assert.True(line.PositionCount >= 2, "no aim line while dragging");
        Assert.True(bootstrap.Slingshot.IsDragging);
        Assert.NotEqual(Quaternion.Identity, bootstrap.Slingshot.AimYawOffset);
        // The two waits depend on their order: WaitingForSettle is also false before the release,
        // so waiting for the settle alone would pass before anything was fired.
        Assert.True(game.RunUntil(() => bootstrap.WaitingForSettle, 30), "the release did not fire");
        Assert.True(first.IsLaunched);
        Assert.True(game.RunUntil(() => !bootstrap.WaitingForSettle, 600), "the shot never settled");
        Assert.NotSame(first, bootstrap.ActiveProjectile);
        Assert.True(bootstrap.Slingshot.InputEnabled);
        Assert.True(damage > 0, "the rock did not damage the castle");
        Assert.True(destroyed > 0, "no block broke");
        Assert.Empty(log.Of(LogLevel.Error));
    }

    // The test battle left its castles behind when another scene replaced it: block renderers handed back while they
    // were destroyed stayed in the active list, the sight test's static cache held the last king it looked at and the
    // visibility callbacks' scratch list the last object that came into view.
    [Fact]
    public void Leaving_the_test_battle_for_another_scene_leaves_none_of_it_behind()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        TestBattleScene.Register();
        SceneManager.Register("after-the-test-battle", _ => new GameObject("Menu Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());

        // The first round warms up whatever the engine keeps after a first use, and the baseline
        // is taken after it. The second round must then leave the same counts, so growth per visit
        // fails the test.
        var first = PlayAndLeave(game);
        var baseline = EngineCounts.Now();
        var second = PlayAndLeave(game);
        Assert.Equal(baseline, EngineCounts.Now());
        Assert.Empty(first.StillReachable());
        Assert.Empty(second.StillReachable());
        Assert.Empty(log.Of(LogLevel.Error));
    }

    /// <summary>Opens the test battle, picks the next card on its panel, fires, and leaves while the shot flies.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers PlayAndLeave(HeadlessGame game)
    {
        SceneManager.LoadScene(TestBattleScene.Name);
        game.Step(3);
        var bootstrap = game.Find<TestBattleBootstrap>()!;
        var field = game.Find<TestBattleField>()!;
        var next = EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Next Card");
        var card = bootstrap.SelectedCardIndex;
        Input.Script.Tap(new Vector2(next.RectTransform.WorldCenter.X, next.RectTransform.WorldCenter.Y));
        game.Step(4);
        // Proves that the tap reached the button, so the round really covers a card change.
        Assert.NotEqual(card, bootstrap.SelectedCardIndex);
        Input.Script.Drag(new Vector2(270f, 300f), new Vector2(240f, 200f), frames: 6);
        Assert.True(game.RunUntil(() => bootstrap.WaitingForSettle, 30), "the release did not fire");
        game.Step(20);

        // The locals above refer to scene objects and end with this method's frame. NoInlining
        // keeps them out of the caller, where they could keep the objects reachable and fail the
        // check.
        var remains = new Leftovers();
        remains.Watch("the player's castle", field.PlayerCastle!.GameObject);
        remains.Watch("the opponent's castle", field.OpponentCastle!.GameObject);
        remains.Watch("the flying projectile", bootstrap.ActiveProjectile!.GameObject);
        remains.Watch("the card panel", next.GameObject);
        remains.Watch("the camera", Camera.Main!.GameObject);
        SceneManager.LoadScene("after-the-test-battle");
        game.Step(5);
        return remains;
    }
}
