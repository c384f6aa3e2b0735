using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Backends.Headless;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Tests.Battle.Simulation;

public class InstancedRendererTests
{
    private static readonly Material Stone = new(Color.Gray, "stone");

    private static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("camera") { Tag = Camera.MainCameraTag };
        var camera = go.AddComponent<Camera>();
        go.Transform.Position = at;
        return camera;
    }

    private static CastleBlock Block(Vector3 at, Transform? parent = null)
    {
        var go = new GameObject("block");
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.Position = at;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = Stone;
        return go.AddComponent<CastleBlock>();
    }

    /// <summary>A block with two levels: a fine sphere from 0.3 of the screen, a cube from 0.1; smaller is culled.</summary>
    private static CastleBlock LodBlock(Vector3 at)
    {
        var go = new GameObject("lod block");
        go.Transform.Position = at;
        var fine = new GameObject("fine");
        fine.Transform.SetParent(go.Transform, false);
        var fineRenderer = fine.AddComponent<MeshRenderer>();
        fineRenderer.Mesh = Mesh.Sphere;
        fineRenderer.SharedMaterial = Stone;
        var coarse = new GameObject("coarse");
        coarse.Transform.SetParent(go.Transform, false);
        var coarseRenderer = coarse.AddComponent<MeshRenderer>();
        coarseRenderer.Mesh = Mesh.Cube;
        coarseRenderer.SharedMaterial = Stone;
        var group = go.AddComponent<LODGroup>();
        group.SetLODs(new[] { new LOD(0.3f, new Renderer[] { fineRenderer }), new LOD(0.1f, new Renderer[] { coarseRenderer }) });
        group.Size = 1f;
        return go.AddComponent<CastleBlock>();
    }

    private static IReadOnlyList<int> DrawnCalls(HeadlessGame game)
    {
        game.Step();
        return Graphics.LastFrame.InstancedCallCounts.ToArray();
    }

    [Theory]
    [InlineData(1023, new[] { 1023 })]
    [InlineData(1024, new[] { 1023, 1 })]
    [InlineData(2500, new[] { 1023, 1023, 454 })]
    public void One_mesh_and_material_draw_in_calls_of_at_most_1023(int blocks, int[] calls)
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 0f, -10f));
        var root = new GameObject("castle");
        var list = Enumerable.Range(0, blocks).Select(i => Block(new Vector3(i % 50, i / 50, 0f), root.Transform)).ToList();
        var renderer = root.AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(list);
        Assert.Equal(calls, DrawnCalls(game));
        Assert.All(list, b => Assert.False(b.GameObject.GetComponent<MeshRenderer>()!.Enabled));
        renderer.Clear();
        Assert.All(list, b => Assert.True(b.GameObject.GetComponent<MeshRenderer>()!.Enabled));
    }

    [Theory]
    [InlineData(2f, "sphere")]      // 1 × 0.866 ÷ 2 = 0.43 ≥ 0.3: the fine level
    [InlineData(5f, "cube")]        // 0.17: the coarse level
    [InlineData(20f, "none")]       // 0.043: smaller than the last level, not drawn
    [InlineData(0.0005f, "sphere")] // right at the camera: the first level
    public void The_level_follows_the_blocks_size_on_screen(float distance, string expected)
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 0f, -distance));
        var block = LodBlock(Vector3.Zero);
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(new[] { block });
        game.Step();
        var drawn = renderer.Batches.Where(b => b.Count > 0).Select(b => b.Mesh).ToList();
        var mesh = expected switch { "sphere" => Mesh.Sphere, "cube" => Mesh.Cube, _ => null };
        if (mesh is null) Assert.Empty(drawn);
        else Assert.Equal(new[] { mesh }, drawn);
        Assert.False(block.GetComponent<LODGroup>()!.Enabled);
    }

    [Fact]
    public void Slots_beyond_the_meshes_sub_meshes_and_chunks_are_left_out()
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 0f, -10f));
        var block = Block(Vector3.Zero);
        block.GameObject.GetComponent<MeshRenderer>()!.SharedMaterials = new Material?[] { Stone, new Material(Color.Red, "extra") };
        var chunk = Block(Vector3.One);
        chunk.GameObject.AddComponent<CastleChunk>();
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(new[] { block, chunk, null });
        Assert.Single(renderer.Blocks);
        Assert.Single(renderer.Blocks[0].LODs[0].Renderers);
        Assert.True(chunk.GameObject.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Inactive_blocks_are_skipped_and_destroyed_ones_drop_out()
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 0f, -10f));
        var blocks = Enumerable.Range(0, 3).Select(i => Block(new Vector3(i, 0f, 0f))).ToList();
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(blocks);
        Assert.Equal(new[] { 3 }, DrawnCalls(game));
        blocks[0].GameObject.SetActive(false);
        Assert.Equal(new[] { 2 }, DrawnCalls(game));
        Assert.Equal(3, renderer.Blocks.Count);
        blocks[0].GameObject.SetActive(true);
        EngineObject.Destroy(blocks[1].GameObject);
        game.Step();
        Assert.Equal(new[] { 2 }, DrawnCalls(game));
        Assert.Equal(2, renderer.Blocks.Count);
    }

    [Fact]
    public void Without_any_camera_nothing_is_drawn_and_the_blocks_stay_off()
    {
        using var game = HeadlessGame.Start();
        var block = Block(Vector3.Zero);
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(new[] { block });
        Assert.Empty(DrawnCalls(game));
        Assert.False(block.GameObject.GetComponent<MeshRenderer>()!.Enabled);
        renderer.Init(new[] { block }, null, 29, forceLod0: true);
        Assert.Equal(new[] { 1 }, DrawnCalls(game));
    }

    /// <summary>The matrices the renderer drew last, in an order independent of how it grouped them.</summary>
    private static Matrix4x4[] Drawn(CastleBlockInstancedRenderer renderer)
        => Ordered(renderer.Batches.SelectMany(b => b.Matrices.Take(b.Count)));

    private static Matrix4x4[] Expected(IEnumerable<CastleBlock> blocks) => Ordered(blocks.Select(b => b.Transform.LocalToWorldMatrix));

    private static Matrix4x4[] Ordered(IEnumerable<Matrix4x4> matrices)
        => matrices.OrderBy(m => m.M41).ThenBy(m => m.M42).ThenBy(m => m.M43).ThenBy(m => m.M11).ThenBy(m => m.M13).ToArray();

    [Fact]
    public void Only_blocks_that_moved_have_their_matrices_written_again()
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 0f, -10f));
        var root = new GameObject("castle");
        var blocks = Enumerable.Range(0, 5).Select(i => Block(new Vector3(i, 0f, 0f), root.Transform)).ToList();
        var renderer = root.AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(blocks);
        game.Step();
        Assert.Equal(5, renderer.MatricesWritten);
        game.Step();
        Assert.Equal(0, renderer.MatricesWritten);
        Assert.Equal(Expected(blocks), Drawn(renderer));

        blocks[2].Transform.Position = new Vector3(2f, 3f, 0f);
        blocks[4].Transform.Rotation = Angles.Euler(0f, 45f, 0f);
        game.Step();
        Assert.Equal(2, renderer.MatricesWritten);
        Assert.Equal(Expected(blocks), Drawn(renderer));
        Assert.Equal(new[] { 5 }, Graphics.LastFrame.InstancedCallCounts);

        // the castle moving moves every block in the world
        root.Transform.Position = new Vector3(0f, 0f, 2f);
        game.Step();
        Assert.Equal(5, renderer.MatricesWritten);
        Assert.Equal(Expected(blocks), Drawn(renderer));
        game.Step();
        Assert.Equal(0, renderer.MatricesWritten);
    }

    [Fact]
    public void A_level_first_drawn_after_the_block_moved_is_written_at_the_new_place()
    {
        using var game = HeadlessGame.Start();
        var camera = MainCamera(new Vector3(0f, 0f, -2f));
        var block = LodBlock(Vector3.Zero);
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(new[] { block });
        game.Step();
        camera.Transform.Position = new Vector3(0f, 0f, -5f);
        game.Step();
        Assert.Equal(1, renderer.MatricesWritten);
        block.Transform.Position = new Vector3(0f, 1f, 0f);
        game.Step();
        camera.Transform.Position = new Vector3(0f, 1f, -2f);
        game.Step();
        var sphere = Assert.Single(renderer.Batches, b => b.Count > 0);
        Assert.Same(Mesh.Sphere, sphere.Mesh);
        Assert.Equal(block.GameObject.Transform.GetChild(0).LocalToWorldMatrix, sphere.Matrices[0]);
    }

    [Fact]
    public void A_block_that_wakes_and_moves_is_picked_up()
    {
        using var game = HeadlessGame.Start();
        MainCamera(new Vector3(0f, 1f, -10f));
        var ground = new GameObject("ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var blocks = Enumerable.Range(0, 2).Select(i => Block(new Vector3(2f * i, 0.5f, 0f))).ToList();
        var bodies = blocks.Select(b =>
        {
            b.GameObject.AddComponent<BoxCollider>();
            return b.GameObject.AddComponent<Rigidbody>();
        }).ToList();
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(blocks);
        Assert.True(game.RunUntil(() => bodies.All(b => b.IsSleeping()), 600), "the blocks never fell asleep");
        game.Step();
        for (var i = 0; i < 3; i++)
        {
            game.Step();
            Assert.Equal(0, renderer.MatricesWritten);
        }
        Assert.Equal(Expected(blocks), Drawn(renderer));

        bodies[1].AddForce(new Vector3(0f, 5f, 0f), ForceMode.VelocityChange);
        var before = blocks[1].Transform.Position;
        game.Step(3);
        Assert.True(blocks[1].Transform.Position.Y > before.Y + 0.05f, "the woken block did not rise");
        Assert.Equal(1, renderer.MatricesWritten);
        Assert.Equal(Expected(blocks), Drawn(renderer));
    }

    [Fact]
    public void A_run_that_draws_no_cameras_gathers_nothing_for_the_blocks()
    {
        using var game = HeadlessGame.Start(drawsCameras: false);
        var blocks = Enumerable.Range(0, 3).Select(i => Block(new Vector3(i, 0f, 0f))).ToList();
        var main = MainCamera(new Vector3(0f, 0f, -10f));
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        renderer.Init(blocks);
        for (var i = 1; i <= 3; i++)
        {
            blocks[1].Transform.Position = new Vector3(1f, i, 0f);
            game.Step();
            Assert.False(main.WillRender);
            Assert.False(renderer.GatheredLastFrame);
            Assert.Equal(0, renderer.MatricesWritten);
            Assert.Empty(Graphics.LastFrame.InstancedCallCounts);
        }
    }

    [Theory]
    [InlineData("the main camera stops seeing the layer")]
    [InlineData("the renderer's own camera is switched off")]
    [InlineData("the renderer's texture camera is not asked to draw")]
    public void Nothing_is_gathered_while_no_camera_draws_the_blocks_and_the_first_frame_drawn_again_is_right(string how)
    {
        using var game = HeadlessGame.Start();
        var blocks = Enumerable.Range(0, 3).Select(i => Block(new Vector3(i, 0f, 0f))).ToList();
        var renderer = new GameObject("castle").AddComponent<CastleBlockInstancedRenderer>();
        Action stop, resume;
        switch (how)
        {
            case "the main camera stops seeing the layer":
            {
                var main = MainCamera(new Vector3(0f, 0f, -10f));
                renderer.Init(blocks);
                stop = () => main.CullingMask = ~(1 << CastleBlockInstancedRenderer.DEFAULT_RENDER_LAYER);
                resume = () => main.CullingMask = Camera.EverythingMask;
                break;
            }
            case "the renderer's own camera is switched off":
            {
                var own = new GameObject("preview camera").AddComponent<Camera>();
                renderer.Init(blocks, own, 7, forceLod0: true);
                stop = () => own.Enabled = false;
                resume = () => own.Enabled = true;
                break;
            }
            default:
            {
                var own = new GameObject("preview camera").AddComponent<Camera>();
                own.TargetTexture = new RenderTexture(64, 64, "preview");
                own.RendersOnRequest = true;
                renderer.Init(blocks, own, 7, forceLod0: true);
                // its two frames after being switched on are the steps below; then it waits to be asked
                stop = () => { };
                resume = own.RequestRender;
                break;
            }
        }
        game.Step(2);
        Assert.True(renderer.GatheredLastFrame);
        Assert.Equal(new[] { 3 }, Graphics.LastFrame.InstancedCallCounts);

        stop();
        for (var i = 1; i <= 3; i++)
        {
            blocks[1].Transform.Position = new Vector3(1f, i, 0f);
            game.Step();
            Assert.False(renderer.GatheredLastFrame);
            Assert.Equal(0, renderer.MatricesWritten);
            Assert.Empty(Graphics.LastFrame.InstancedCallCounts);
        }

        resume();
        game.Step();
        Assert.True(renderer.GatheredLastFrame);
        Assert.Equal(1, renderer.MatricesWritten);
        Assert.Equal(new[] { 3 }, Graphics.LastFrame.InstancedCallCounts);
        Assert.Equal(Expected(blocks), Drawn(renderer));
    }
}
