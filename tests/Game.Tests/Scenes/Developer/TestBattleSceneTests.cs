using System.Numerics;
using System.Runtime.CompilerServices;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Foundation;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Tests.Scenes.Developer;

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
        // the whole of the largest castle stands there, every block of its catalogue entry
        var castle = ConfigAsset.Load<CastleProgressionConfigSO>().GetEntryById(TestBattleScene.DefaultCastleId);
        Assert.Equal(castle.BlockCount, field.OpponentCastle!.Blocks.Count);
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

    // The test battle left its castles behind when another scene replaced it: block renderers handed back while they
    // were destroyed stayed in the active list, the sight test's static cache held the last king it looked at and the
    // visibility callbacks' scratch list the last object that came into view.
    private const string Castles = "CastleProgressionConfigSO.json";
    private const string Units = "UnitCatalogSO.json";

    /// <summary>The shipped content copied to a folder of the test, with one member of one file replaced.</summary>
    private static void PatchedContent(HeadlessGame game, string file, string member, string json)
    {
        var folder = Path.Combine(game.DataPath, "content");
        Directory.CreateDirectory(folder);
        foreach (var shipped in Directory.GetFiles(Path.Combine(Application.ContentPath, "configs")))
            File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
        foreach (var kind in new[] { "arenas", "castles" })
            foreach (var shipped in Directory.GetFiles(Path.Combine(Application.ContentPath, kind)))
                File.Copy(shipped, Path.Combine(folder, Path.GetFileName(shipped)));
        var path = Path.Combine(folder, file);
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        root[member] = System.Text.Json.Nodes.JsonNode.Parse(json);
        File.WriteAllText(path, root.ToJsonString());
        Brackwyn.Core.ConfigAsset.ConfigsFolder = folder;
        ArenaLayoutLoader.Folder = folder;
        CastleLayoutLoader.Folder = folder;
    }

    // catches: the developers' battle dying on content the battle's own loader reports (a null dereference of a missing
    // arrangement, castle, king or slingshot) instead of one clear line and a screen that says so
    [Theory]
    [InlineData("ArenaMeadow.json", "spawns", """[ { "size": "Size8x8", "gap": 30 } ]""",
        "the player's castle, the opponent's castle, the player's slingshot, the opponent's slingshot")]
    [InlineData(Castles, "_levels", """[ { "_id": "castle_dragon_keep", "_prefabRef": "", "_size": "Size30x30" } ]""", "the player's castle, the opponent's castle")]
    [InlineData(Units, "_kings", "[]", "the player's king, the opponent's king")]
    [InlineData(Units, "_kings", """[ { "Id": "king_classic", "PrefabRef": "" }, { "Id": "king_golden", "PrefabRef": "kings/king_golden" } ]""", "the player's king")]
    [InlineData(Units, "_slingshots", "[]", "the player's slingshot, the opponent's slingshot")]
    [InlineData(Units, "_slingshots", """[ { "Id": "sling_oak", "PrefabRef": "" }, { "Id": "sling_dragon", "PrefabRef": "slingshots/sling_dragon" } ]""",
        "the player's slingshot, the opponent's slingshot")]
    [InlineData("castle_dragon_keep.json", "kingSpawns", "[]", "the player's king, the opponent's king")]
    [ExpectLogErrors("The battlefield could not be built: missing", "[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size Size30x30", "[UnitCatalogSO] King prefab not found for id 'king_", "[UnitCatalogSO] Slingshot prefab not found for id 'sling_", "[CastleLayout] castle_dragon_keep has no king spawn point.", "[CastleController] KingSpawnPoints is empty, cannot spawn king!")]
    public void Content_the_battle_loader_refuses_is_one_line_and_a_failure_screen(string file, string member, string json, string missing)
    {
        using var game = HeadlessGame.Start();
        PatchedContent(game, file, member, json);
        using var log = new LogCapture();
        TestBattleScene.Register();

        SceneManager.LoadSceneNow(TestBattleScene.Name);
        game.Step(3);

        Assert.Equal(1, log.Count("The battlefield could not be built: missing " + missing + "."));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.Contains(EngineObject.FindObjectsOfType<TextLabel>(), l => l.Text == TestBattleScene.LoadFailureTitle);
        Assert.Null(game.Find<TestBattleBootstrap>());
        Assert.Empty(EngineObject.FindObjectsOfType<CastleController>()); // nothing of the half-built battlefield stays
        Assert.Empty(EngineObject.FindObjectsOfType<SlingshotController>());
    }

    [Fact]
    public void Leaving_the_test_battle_for_another_scene_leaves_none_of_it_behind()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        TestBattleScene.Register();
        SceneManager.Register("after-the-test-battle", _ => new GameObject("Menu Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>());

        // the offline ads that start-up's platform half starts with the first visit run on by themselves: their waits
        // end before each count
        var first = PlayAndLeave(game);
        game.RunUntil(() => EngineCounts.Now().FrameWaits == 0, 600);
        var baseline = EngineCounts.Now();
        var second = PlayAndLeave(game);
        game.RunUntil(() => EngineCounts.Now().FrameWaits == 0, 600);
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
        Assert.NotEqual(card, bootstrap.SelectedCardIndex);
        Input.Script.Drag(new Vector2(270f, 300f), new Vector2(240f, 200f), frames: 6);
        Assert.True(game.RunUntil(() => bootstrap.WaitingForSettle, 30), "the release did not fire");
        game.Step(20);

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
