/*
 * Drives CastleProgressController through its life: loading a castle template, building a preview
 * replica under an anchor, fitting it to a camera, revealing blocks by a fill fraction and tearing
 * it down. A Stage bundles one headless game with a controller, anchor, camera and recording
 * logger. Tests register templates by key in the asset catalogue, call ShowNext, mostly through
 * Stage.Show, and then SetFillProgress, Hide or DestroyInstance. Removed objects and components go
 * at the end of a frame, so engine counts are read after a step. The catalogue's hold counts tell
 * whether a template was given back.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Core.Assets;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Menu.Shell.Home;

public class CastleProgressControllerTests
{
    private sealed class Stage : IDisposable
    {
        /// <summary>
        /// Must stay the first field: initialisers run in textual order, and the ones below create
        /// game objects that need the headless game running.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly RecordingLogger Log = new();
        public readonly CastleProgressController Controller;
        public readonly Transform Anchor = new GameObject("anchor").Transform;
        public readonly Camera Camera;

        public Stage()
        {
            Controller = new CastleProgressController(new CachingAssetProvider(), Log);
            var cameraObject = new GameObject("preview camera");
            Camera = cameraObject.AddComponent<Camera>();
            Camera.Orthographic = true;
            cameraObject.Transform.Rotation = Angles.Euler(20f, 180f, 0f);
            // Backing off 40 along its own view direction leaves the camera looking straight at
            // the origin, where the anchor is. Turned by 180 degrees it faces -Z, so larger Z is
            // the castle's front.
            cameraObject.Transform.Position = -cameraObject.Transform.Forward * 40f;
        }

        /// <summary>
        /// Waits for the load, so the replica is settled on return. A null camera stands for the
        /// stage's own, so a test that wants no camera has to call ShowNext itself.
        /// </summary>
        public void Show(Configs.CastleLevelEntry entry, Camera? camera = null) => Game.Await(Controller.ShowNext(entry, Anchor, camera ?? Camera));

        /// <summary>
        /// Reads each block's own flag rather than its state in the hierarchy, so an inactive
        /// parent would not change the count.
        /// </summary>
        public int ActiveBlocks => Controller.BlockTransforms.Count(t => t.GameObject.ActiveSelf);

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(0.25f, 12)] // 12.5 rounds to even
    [InlineData(0.75f, 38)] // 37.5 rounds to even
    [InlineData(0.5f, 25)]
    [InlineData(0.01f, 0)]  // 0.5
    [InlineData(0.03f, 2)]  // 1.5
    [InlineData(0f, 0)]
    [InlineData(1f, 50)]
    [InlineData(-0.5f, 0)]
    [InlineData(3f, 50)]
    [InlineData(float.NaN, 0)]
    public void Fill_shows_the_first_blocks_in_build_order_rounding_halves_to_even(float progress, int shown)
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/fifty", MenuCastles.Stack(50));
        stage.Show(MenuCastles.Entry("fifty", "test/fifty"));

        // The count is progress · 50, rounded: 12.5 goes to 12 and 37.5 to 38, the even neighbour
        // each time. Values outside 0 to 1 are clamped, and NaN counts as 0.
        stage.Controller.SetFillProgress(progress);

        Assert.Equal(shown, stage.ActiveBlocks);
        // Together with the count above this proves that the shown blocks are the front of the
        // build order and that the rest are off.
        Assert.All(stage.Controller.BlockTransforms.Take(shown), t => Assert.True(t.GameObject.ActiveSelf));
    }

    // the castle must rise row by row: a wrong key or an unstable sort shows blocks floating over gaps
    [Fact]
    public void Blocks_are_revealed_bottom_row_first_then_front_to_back_then_left_to_right_ties_keeping_hierarchy_order()
    {
        using var stage = new Stage();
        // The keys are Y rising, then Z falling, then X rising. The fourth and sixth points tie on
        // all three, so their order depends on the sort being stable.
        var points = new List<Vector3>
        {
            new(1f, 1.5f, 0f), new(0f, 0.5f, 0f), new(1f, 0.5f, 1f), new(0f, 0.5f, 1f), new(2f, 0.5f, 0f),
            new(0f, 0.5f, 1f), // the same place as the fourth: stays after it
        };
        MenuCastles.RegisterTemplate("test/order", points);
        stage.Show(MenuCastles.Entry("order", "test/order"));

        // The sibling index equals the point's place in the list above; it is what tells the two
        // tied blocks, 3 and 5, apart.
        var names = stage.Controller.BlockTransforms.Select(t => (t.LocalPosition, t.GetSiblingIndex())).ToList();
        Assert.Equal(new[]
        {
            (new Vector3(0f, 0.5f, 1f), 3), (new Vector3(0f, 0.5f, 1f), 5), (new Vector3(1f, 0.5f, 1f), 2),
            (new Vector3(0f, 0.5f, 0f), 1), (new Vector3(2f, 0.5f, 0f), 4), (new Vector3(1f, 1.5f, 0f), 0),
        }, names);
        // Half of six is three blocks, here just the part of the bottom row at Z = 1.
        stage.Controller.SetFillProgress(0.5f);
        Assert.Equal(new[] { true, true, true, false, false, false }, stage.Controller.BlockTransforms.Select(t => t.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_replica_keeps_only_still_models_on_the_preview_layer_and_chunk_blocks_draw_themselves_at_every_fill()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/chunked", MenuCastles.Stack(12), chunkAt: new Vector3(4f, 3.5f, 0f));
        // Taken before the replica exists. Its physics parts are stripped at the end of the frame,
        // so the step after Show is needed before the body count can be back at this number.
        var bodiesBefore = EngineCounts.Now().Bodies;

        stage.Show(MenuCastles.Entry("chunked", "test/chunked"));
        stage.Game.Step();

        var replica = stage.Controller.Instance!;
        Assert.Equal("CastleReplica_Next", replica.Name);
        Assert.Same(stage.Anchor, replica.Transform.Parent);
        Assert.Equal(12, stage.Controller.BlockTransforms.Count);
        // Passing true searches inactive objects as well; otherwise a component left on a hidden
        // block would go unnoticed.
        Assert.Empty(replica.GetComponentsInChildren<CastleBlock>(true));
        Assert.Empty(replica.GetComponentsInChildren<CastleChunk>(true));
        Assert.Empty(replica.GetComponentsInChildren<CastleJointGraph>(true));
        Assert.Empty(replica.GetComponentsInChildren<CastleController>(true));
        Assert.Empty(replica.GetComponentsInChildren<Rigidbody>(true));
        Assert.Empty(replica.GetComponentsInChildren<Collider>(true));
        Assert.Equal(bodiesBefore, EngineCounts.Now().Bodies);
        Assert.All(replica.GetComponentsInChildren<Engine.Transform>(true), t => Assert.Equal(CastleProgressController.PREVIEW_LAYER, t.GameObject.Layer));

        var renderer = stage.Controller.InstancedRenderer!;
        Assert.True(renderer.IsInitialized);
        Assert.Equal(12, renderer.Blocks.Count);
        // The chunk is a thirteenth model outside the twelve fill blocks. It draws through its own
        // MeshRenderer, so it stays visible at fill 0 while the instanced count is 0, and it does
        // not raise that count above 12 at full fill.
        var chunk = replica.Transform.Children.Single(c => c.Name == "Chunk");
        stage.Controller.SetFillProgress(0f);
        stage.Game.Step();
        Assert.True(chunk.GameObject.ActiveSelf);
        Assert.True(chunk.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(0, Graphics.LastFrame.Instances);
        stage.Controller.SetFillProgress(1f);
        stage.Game.Step();
        Assert.Equal(12, Graphics.LastFrame.Instances);
    }

    [Fact]
    public void Showing_the_castle_already_shown_keeps_its_fit_and_fill_and_loads_nothing()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/same", MenuCastles.Stack(20));
        var entry = MenuCastles.Entry("same", "test/same");
        stage.Show(entry);
        stage.Controller.SetFillProgress(0.5f);
        var replica = stage.Controller.Instance;
        var orthoSize = stage.Camera.OrthographicSize;
        var requests = AssetCatalog.GetLoadRequestCount("test/same");
        // A marker: a refit would overwrite it, so finding 77 afterwards shows that the camera was
        // left alone. The NotEqual below rules out that the real fit happened to be 77.
        stage.Camera.OrthographicSize = 77f;

        // Not awaited, because the task has to be complete already when the call returns.
        var again = stage.Controller.ShowNext(entry, stage.Anchor, stage.Camera);

        Assert.True(again.IsCompletedSuccessfully);
        Assert.Same(replica, stage.Controller.Instance);
        Assert.Equal(10, stage.ActiveBlocks);
        Assert.Equal(77f, stage.Camera.OrthographicSize); // no refit
        Assert.NotEqual(77f, orthoSize);
        Assert.Equal(requests, AssetCatalog.GetLoadRequestCount("test/same"));
    }

    [Fact]
    public void A_castle_asked_for_while_another_loads_replaces_it_and_the_first_template_is_given_back_when_it_arrives()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/a", MenuCastles.Stack(5));
        MenuCastles.RegisterTemplate("test/b", MenuCastles.Stack(7));

        var first = stage.Controller.ShowNext(MenuCastles.Entry("a", "test/a"), stage.Anchor, stage.Camera);
        // Starts while the first load is still pending, which makes the first request out of date.
        // When its template arrives no replica is made and its hold drops to 0, while the second
        // keeps one hold for the replica on show.
        var second = stage.Controller.ShowNext(MenuCastles.Entry("b", "test/b"), stage.Anchor, stage.Camera);
        stage.Game.Await(first);
        stage.Game.Await(second);

        Assert.Equal(7, stage.Controller.BlockTransforms.Count);
        Assert.Single(stage.Anchor.Children);
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/a"));
        Assert.Equal(1, AssetCatalog.GetHoldCount("test/b"));
    }

    [Fact]
    public void Destroying_while_a_load_runs_makes_no_replica_and_gives_the_template_back()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/late", MenuCastles.Stack(5));
        var load = stage.Controller.ShowNext(MenuCastles.Entry("late", "test/late"), stage.Anchor, stage.Camera);

        // There is no replica to destroy yet, so this call has to cancel the pending request.
        // Otherwise the template would arrive later and put a castle under an anchor whose user is
        // done with it.
        stage.Controller.DestroyInstance();
        stage.Game.Await(load);

        Assert.Null(stage.Controller.Instance);
        Assert.Empty(stage.Anchor.Children);
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/late"));
    }

    [Fact]
    [ExpectLogErrors("loaded null — is it registered in the asset catalogue?")]
    public void A_castle_without_a_template_or_whose_template_is_missing_is_one_log_line_and_nothing_shown()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/shown", MenuCastles.Stack(5));
        stage.Show(MenuCastles.Entry("shown", "test/shown"));

        // This entry has no template to load, yet the castle on show is removed and its hold
        // released. A caller therefore sees nothing rather than the previous castle under a new
        // name.
        stage.Show(MenuCastles.Entry("bare", null));
        Assert.Null(stage.Controller.Instance); // the previous replica went first
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/shown"));

        // The key is registered but its factory returns null, so the load runs and ends empty.
        // That takes the second message, which names the entry.
        AssetCatalog.Register<Template>("test/empty", () => null);
        stage.Show(MenuCastles.Entry("hollow", "test/empty"));
        Assert.Null(stage.Controller.Instance);

        Assert.Equal(new[] { "ShowNext: castle prefab is null", "ShowNext: failed to load castle prefab 'hollow'" }, stage.Log.Of("CastleProgress"));
        // the failed load's reference went back too: the castles screen, which is never disposed, keeps none
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/empty"));
    }

    [Fact]
    public void Without_a_preview_camera_the_anchor_takes_the_fallback_scale_and_nothing_is_fitted()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/plain", MenuCastles.Stack(5));
        using var log = new LogCapture();

        // Called directly because Stage.Show would put its own camera in place of the null. The
        // instance still at local zero and the absent diagnostic show that no fit ran.
        stage.Game.Await(stage.Controller.ShowNext(MenuCastles.Entry("plain", "test/plain"), stage.Anchor, null, fallbackScale: 0.4f));

        Assert.Equal(new Vector3(0.4f), stage.Anchor.LocalScale);
        Assert.Equal(Vector3.Zero, stage.Controller.Instance!.Transform.LocalPosition);
        Assert.Equal(0, log.Count("[CastleFitDiag]"));
    }

    [Fact]
    public void Each_fit_writes_its_diagnostic_before_and_after()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/diag", MenuCastles.Stack(3));
        using var log = new LogCapture();

        stage.Show(MenuCastles.Entry("diag", "test/diag"));

        // The prefix picks the fit's lines out of whatever else was logged; the order in the list
        // then proves that pre-fit came before post-fit.
        var lines = log.Messages.Where(m => m.StartsWith("[CastleFitDiag]", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.StartsWith("[CastleFitDiag] RUNTIME pre-fit 'diag'\n  bounds.center=(", lines[0]);
        Assert.StartsWith("[CastleFitDiag] RUNTIME post-fit 'diag'\n", lines[1]);
        Assert.Contains(" ortho=True orthoSize=", lines[1]);
        Assert.Contains("\n  instance.localPos=(", lines[1]);
    }

    // a castle fitted after a bigger one must not inherit the bigger one's shrink
    [Fact]
    public void A_castle_is_fitted_from_unit_scale_whatever_was_shown_before_it()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/big", MenuCastles.Stack(200));
        MenuCastles.RegisterTemplate("test/small", MenuCastles.Stack(4));
        // The stage's own camera is orthographic and would be resized while the anchor stays at
        // scale one, which would hide a carried-over shrink. A perspective fit puts its result
        // into the anchor's scale.
        var camera = Perspective(stage);

        stage.Show(MenuCastles.Entry("small", "test/small"), camera);
        var alone = stage.Anchor.LocalScale;
        stage.Show(MenuCastles.Entry("big", "test/big"), camera);
        // Makes sure the big castle really left a different scale behind; without that the last
        // comparison would prove nothing.
        Assert.NotEqual(alone, stage.Anchor.LocalScale);
        stage.Show(MenuCastles.Entry("small", "test/small"), camera);

        Assert.Equal(alone.X, stage.Anchor.LocalScale.X, 4);
    }

    private static Camera Perspective(Stage stage)
    {
        var camera = new GameObject("perspective").AddComponent<Camera>();
        // Unrotated, the camera looks along +Z, so from Z = -20 it has the anchor at the origin in
        // front of it.
        camera.Transform.Position = new Vector3(0f, 2f, -20f);
        return camera;
    }

    [Fact]
    public void A_replica_shown_and_hidden_many_times_leaves_the_engine_and_the_catalogue_as_they_were()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/x", MenuCastles.Stack(30));
        MenuCastles.RegisterTemplate("test/y", MenuCastles.Stack(40), chunkAt: new Vector3(2f, 5.5f, 0f));
        var x = MenuCastles.Entry("x", "test/x");
        var y = MenuCastles.Entry("y", "test/y");
        // the first replica's bodies, there until its strip at the end of that frame, bring the physics world about
        stage.Show(y);
        stage.Controller.Hide();
        // The hidden replica is gone only at the end of a frame; a baseline taken before this step
        // would include it and hide a later leak of the same size.
        stage.Game.Step();
        var baseline = EngineCounts.Now();

        // Rounds alternate between a plain castle and one with a chunk, at fills from 0 to 0.95.
        // One object leaked per round would put the counts off by twenty.
        for (var i = 0; i < 20; i++)
        {
            stage.Show(i % 2 == 0 ? x : y);
            stage.Controller.SetFillProgress(i / 20f);
            stage.Game.Step();
            stage.Controller.Hide();
            stage.Game.Step();
        }

        Assert.Equal(baseline, EngineCounts.Now());
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/x"));
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/y"));
        stage.Show(x);
        // The replica is still on show here, so Dispose itself has to remove it and give its
        // template back.
        stage.Controller.Dispose();
        stage.Game.Step();
        Assert.Equal(baseline, EngineCounts.Now());
        Assert.Equal(0, AssetCatalog.GetHoldCount("test/x"));
    }

    // the preview draws only on request: a change the replica forgot to announce would stay off the screen
    [Fact]
    public void The_preview_is_asked_to_draw_again_after_each_change_of_the_replica_and_only_then()
    {
        using var stage = new Stage();
        MenuCastles.RegisterTemplate("test/redraw", MenuCastles.Stack(10));
        stage.Camera.RendersOnRequest = true;
        stage.Camera.TargetTexture = new RenderTexture(64, 64);
        stage.Show(MenuCastles.Entry("redraw", "test/redraw"));

        // Steps as many frames as a request needs to be served, which clears the flag, so a
        // request seen later belongs to the change just made.
        void Drawn() => stage.Game.Step(Camera.RequestedFrames);
        Drawn();
        Assert.False(stage.Camera.IsRenderRequested);
        stage.Controller.SetFillProgress(0.5f);
        Assert.True(stage.Camera.IsRenderRequested);
        Drawn();
        // 0.52 · 10 = 5.2 rounds to 5, the blocks already on, so the picture is the same and no
        // request may follow.
        stage.Controller.SetFillProgress(0.52f); // still five blocks
        Assert.False(stage.Camera.IsRenderRequested);
        stage.Controller.Hide();
        Assert.True(stage.Camera.IsRenderRequested);
    }
}
