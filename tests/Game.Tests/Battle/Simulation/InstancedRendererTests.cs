using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Backends.Headless;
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
}
