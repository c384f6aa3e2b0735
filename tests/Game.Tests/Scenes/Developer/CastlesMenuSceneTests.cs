/*
 * Drives the castles menu's developer scenes with scripted keys and pointer input, and checks both
 * what the views show and what CastleProgressionService records. Open loads a scene through the
 * shared Load helper and waits for the panel; the build test uses the sample collection, the
 * browsing test the one with every castle built. The last test visits and leaves the built scene
 * repeatedly, checking watched objects and asset hold counts. Input takes effect only as frames
 * run, so each scripted action is followed by a step or a RunUntil before its result is read.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Castles;
using Brackwyn.Scenes;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Input;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.Tests.DeveloperScene;

namespace Brackwyn.Tests.Scenes.Developer;

public class CastlesMenuSceneTests
{
    /// <summary>
    /// Returns a running game that the caller must dispose, which is why the tests bind it to a
    /// using variable at once.
    /// </summary>
    private static (HeadlessGame Game, RecordingFXService Fx, CastlesMenuDriver Driver) Open(string scene)
    {
        var (game, fx, driver) = Load<CastlesMenuDriver>(CastlesMenuScene.Register, scene);
        // the sample collection builds a target on the panel; with every castle built the panel has none
        var withTarget = scene == CastlesMenuScene.Name;
        // Waiting for a child under the anchor lets the build test take GetChild(0) straight away;
        // the built scene would time out on that condition, so it is skipped there.
        Assert.True(game.RunUntil(() => driver.Progress is not null && (!withTarget || driver.ProgressView!.CastleAnchor!.ChildCount > 0), 60),
            "the panel never showed");
        return (game, fx, driver);
    }

    [Fact]
    public void Holding_the_build_button_drains_points_raises_the_castle_from_the_bottom_row_then_the_popup_equips_it()
    {
        var (game, fx, driver) = Open(CastlesMenuScene.Name);
        using var _ = game;
        // Capture begins after Open, so the closing error check covers the hold and the equip, not
        // the loading.
        using var log = new LogCapture();
        var progression = SceneContainer.FindFirst()!.Resolve<CastleProgressionService>();
        // Read before the hold, because after the castle is equipped there is no building target
        // left to ask for.
        var target = progression.BuildingTargetId;
        var replica = driver.ProgressView!.CastleAnchor!.GetChild(0);
        // Passing true includes inactive objects: blocks not yet built are hidden, and without
        // them the list would hold only the finished part and the later counts would mean nothing.
        var blocks = replica.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true).Select(r => r.GameObject).ToList();
        var balance = progression.AvailableBlockPoints;
        var shownBefore = blocks.Count(b => b.ActiveSelf);

        var hold = CentreOf(driver.ProgressView.HoldToBuildButton!);
        // The press stays down until the Release below, so every frame polled in between counts as
        // holding.
        Input.Script.Press(hold);
        var popup = driver.PopupView!;
        var rising = true;
        var previous = shownBefore;
        Assert.True(game.RunUntil(() =>
        {
            // Runs at every poll. Equal counts are allowed, since a frame may add no block, but
            // one drop clears rising for good: 10, 12, 12 passes, while 10, 12, 11 fails even if
            // the count recovers.
            var shown = blocks.Count(b => b.ActiveSelf);
            rising &= shown >= previous;
            previous = shown;
            return popup.IsVisible;
        }, 600), "holding never completed the castle");
        Input.Script.Release(hold);
        game.Step(2);

        Assert.True(rising, "blocks disappeared while building");
        Assert.Equal(blocks.Count, blocks.Count(b => b.ActiveSelf));
        Assert.True(progression.IsCastleCompleted(target));
        Assert.True(progression.AvailableBlockPoints < balance);
        // A snapshot, so the count and both index lookups work on the same list.
        var played = fx.Played.ToList();
        Assert.True(played.Count(a => a == GameAction.CastleBuildHoldTick) >= 4, "the hold did not tick");
        var levelUp = played.IndexOf(GameAction.CastleLevelUp);
        // IndexOf gives -1 for an action that was not played. The first test stops a missing
        // level-up from passing as earlier; a missing completion fails by itself, as no index is
        // below -1.
        Assert.True(levelUp >= 0 && levelUp < played.IndexOf(GameAction.CastleBuildComplete), "the popup did not open before the completion sound");
        Assert.True(driver.ProgressView.EquipButton!.GameObject.ActiveInHierarchy);

        Input.Script.Tap(CentreOf(popup.EquipButton!));
        game.Step(4);

        Assert.Equal(target, progression.EquippedCastleId);
        Assert.False(popup.IsVisible);
        Assert.False(progression.HasBuildingTarget);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void The_castles_screen_shows_every_castle_in_league_sections_with_a_live_replica_of_the_one_selected()
    {
        var (game, _, driver) = Open(CastlesMenuScene.BuiltName);
        using var __ = game;
        Input.Script.Tap(CentreOf(driver.ProgressView!.SelectCastleButton!));
        Assert.True(game.RunUntil(() => driver.IsCastlesScreenShown, 10));
        var view = driver.CastlesView!;
        var catalogue = SceneContainer.FindFirst()!.Resolve<CastleProgressionService>().Config!;

        Assert.Equal(catalogue.Count, view.Items.Count);
        // One section is expected per distinct league, so castles in leagues 0, 0 and 1 make two
        // sections.
        Assert.Equal(catalogue.Levels.Select(l => l!.LeagueIndex).Distinct().Count(), view.Sections.Count);
        for (var i = 0; i < catalogue.Count; i++)
        {
            // Castle 0 is on Digit1, castle 1 on the next key, and so on, which relies on the
            // digit keys having consecutive enum values.
            Input.Script.KeyPress(Key.Digit1 + i);
            // The previous castle's replica may still hang under the anchor, so one child is not
            // enough: it must be alive, not already marked for destruction, and the label must
            // name the castle just chosen.
            Assert.True(game.RunUntil(() => view.PreviewAnchor!.ChildCount == 1 && view.PreviewAnchor.GetChild(0).IsAlive()
                && !view.PreviewAnchor.GetChild(0).GameObject.IsDestroyRequested && view.CastleNameLabel!.Text == catalogue.GetEntry(i).DisplayName, 30),
                $"castle {i} was not shown");
            var replica = view.PreviewAnchor!.GetChild(0).GameObject;
            var renderers = replica.GetComponentsInChildren<Engine.Rendering.MeshRenderer>();
            Assert.NotEmpty(renderers);
            Assert.All(renderers, r => Assert.False(r.Enabled)); // drawn instanced
            // In this scene the first castle is the equipped one; the others must offer the equip
            // button instead.
            Assert.True(i == 0 ? view.EquippedStateRoot!.ActiveSelf : view.EquipButtonRoot!.ActiveSelf);
            // fitted whole: every corner of every block inside the preview camera's view
            foreach (var block in renderers)
                for (var c = 0; c < 8; c++)
                {
                    // The three bits of c choose the sign on X, Y and Z of a unit cube centred on
                    // its origin: c = 5 is binary 101 and gives (0.5, -0.5, 0.5).
                    var corner = block.Transform.TransformPoint(new Vector3((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f));
                    var v = view.PreviewCamera!.WorldToViewportPoint(corner);
                    Assert.True(v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z > view.PreviewCamera.NearClip && v.Z < view.PreviewCamera.FarClip,
                        $"castle {catalogue.GetEntry(i).Id} spills out of its preview at {v}");
                }
        }

        Input.Script.KeyPress(Key.Escape);
        Assert.True(game.RunUntil(() => !driver.IsCastlesScreenShown, 10));
        Assert.Equal(0, view.PreviewAnchor!.ChildCount);
    }

    // a replica shown and hidden many times must give back every object, renderer, body and template reference
    [Fact]
    public void Opening_and_closing_the_castles_screen_many_times_and_leaving_the_scene_leave_nothing_behind()
    {
        using var game = HeadlessGame.Start();
        // This test does not go through Load, so it creates the project container itself, before
        // any scene is loaded.
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        CastlesMenuScene.Register();
        // Twelve rounds go through all nine digit keys and start again, while two rounds touch
        // only the first two.
        AssertLeavingKeepsNothing(game, rounds => VisitAndLeave(game, rounds), shortRounds: 2, longRounds: 12);
    }

    /// <summary>
    /// Kept out of line so that the locals holding the driver and its views end with this frame;
    /// inlined, they could keep the watched objects reachable in the caller.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(HeadlessGame game, int rounds)
    {
        SceneManager.LoadSceneNow(CastlesMenuScene.BuiltName);
        var driver = game.Find<CastlesMenuDriver>()!;
        Assert.True(game.RunUntil(() => driver.Progress is not null, 30));
        var leftovers = new Leftovers();
        leftovers.Watch("driver", driver);
        leftovers.Watch("castles state", driver.Castles!);
        leftovers.Watch("castles view", driver.CastlesView!);
        for (var i = 0; i < rounds; i++)
        {
            Input.Script.KeyPress(Key.C);
            game.Step(2);
            Input.Script.KeyPress(Key.Digit1 + i % 9);
            game.Step(4);
            // Choosing another castle must replace the replica shown on opening, not add a second
            // one.
            Assert.Equal(1, driver.CastlesView!.PreviewAnchor!.ChildCount);
            Input.Script.KeyPress(Key.Escape);
            game.Step(4);
        }
        // While the scene lives a castle may be held once; a higher count means that reopening the
        // screen piles up holds. After leaving, every count must be back at zero.
        foreach (var key in CastleKeys()) Assert.True(AssetCatalog.GetHoldCount(key) <= 1, key + " is held more than once");
        SceneManager.LoadSceneNow(Elsewhere);
        game.Step(2);
        foreach (var key in CastleKeys()) Assert.Equal(0, AssetCatalog.GetHoldCount(key));
        return leftovers;
    }

    private static IEnumerable<string> CastleKeys()
        => Brackwyn.Core.ConfigAsset.Load<Brackwyn.Configs.CastleProgressionConfigSO>().Levels.Select(l => l!.PrefabRef!.RuntimeKey);
}
