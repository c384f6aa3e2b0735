/*
 * Exercises instanced drawing, level-of-detail choice, visibility events, materials and mesh data
 * on the headless backend. Tests that need frames start a game, build objects, call Step and then
 * read what that frame left behind, such as Graphics.LastFrame or a renderer's IsVisible. Results
 * that depend on a camera therefore change only after a Step, though disabling a renderer is
 * reported at once. The mesh tests need no running game and check geometry directly.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class InstancingTests
{
    /// <summary>
    /// One call carries at most 1023 instances, so 2500 becomes 1023 + 1023 + 454, and an empty
    /// batch makes no call at all.
    /// </summary>
    [Theory]
    [InlineData(1023, new[] { 1023 })]
    [InlineData(1024, new[] { 1023, 1 })]
    [InlineData(2500, new[] { 1023, 1023, 454 })]
    [InlineData(0, new int[0])]
    public void Instanced_batches_split_at_1023(int instances, int[] expectedCalls)
    {
        using var game = HeadlessGame.Start();
        var batch = new InstancedBatch(Mesh.Cube, new Material(Color.Red));
        var probe = new GameObject("drawer").AddComponent<LateProbe>();
        // The batch is refilled in every LateUpdate. Without Clear the second of the two frames
        // would draw twice the instances, and the counts read from LastFrame would no longer
        // match.
        probe.OnLate = () =>
        {
            batch.Clear();
            for (var i = 0; i < instances; i++) batch.Add(Matrix4x4.CreateTranslation(i, 0, 0));
            Assert.Equal(expectedCalls.Length, batch.Draw());
        };
        game.Step(2);
        Assert.Equal(expectedCalls, Graphics.LastFrame.InstancedCallCounts);
        Assert.Equal(instances, Graphics.LastFrame.Instances);
    }

    [Fact]
    [ExpectLogErrors("[Graphics] DrawMeshInstanced was given 1500 instances")]
    public void Too_many_instances_in_one_call_are_cut_to_1023_and_logged_once()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Error);
        {
            var matrices = new Matrix4x4[1500];
            // Both calls are cut to 1023 and still drawn, but the error is logged only for one of
            // them, so a mistake repeated each frame does not flood the log.
            Graphics.DrawMeshInstanced(Mesh.Cube, 0, new Material(), matrices);
            Graphics.DrawMeshInstanced(Mesh.Cube, 0, new Material(), matrices);
            game.Step();
            Assert.Equal(new[] { 1023, 1023 }, Graphics.LastFrame.InstancedCallCounts);
            Assert.Single(log.Of(LogLevel.Error), e => e.Contains("1023"));
        }
    }

    [Fact]
    public void Queued_draws_last_one_frame_and_the_caller_may_reuse_its_array()
    {
        using var game = HeadlessGame.Start();
        var m = new Matrix4x4[] { Matrix4x4.CreateTranslation(1, 2, 3) };
        Graphics.DrawMeshInstanced(Mesh.Cube, 0, new Material(), m, 1);
        // Overwriting the array after queueing must not reach the queued draw, whose matrix still
        // has the translation (1, 2, 3).
        m[0] = Matrix4x4.Identity;
        Assert.Equal(new Vector3(1, 2, 3), Graphics.Matrices(Graphics.Commands[0])[0].Translation);
        game.Step();
        // Step empties the queue and moves its counts to LastFrame; a second Step with nothing
        // queued brings them back to zero.
        Assert.Empty(Graphics.Commands);
        Assert.Equal(1, Graphics.LastFrame.InstancedCalls);
        game.Step();
        Assert.Equal(0, Graphics.LastFrame.InstancedCalls);
    }

    /// <summary>
    /// Runs a test's own code during LateUpdate, so its draws are queued inside the frame; with no
    /// delegate set it does nothing.
    /// </summary>
    private sealed class LateProbe : Behaviour
    {
        public Action? OnLate;
        protected override void LateUpdate() => OnLate?.Invoke();
    }
}

public class LodTests
{
    /// <summary>
    /// Builds one child renderer per height, finest level first, so an index into the returned
    /// array is also the level number. Heights are the smallest screen-relative height at which
    /// each level is still used, and are passed in falling order.
    /// </summary>
    private static (LODGroup Group, MeshRenderer[] Levels) MakeGroup(Vector3 position, float size, params float[] heights)
    {
        var root = new GameObject("lod");
        root.Transform.Position = position;
        var group = root.AddComponent<LODGroup>();
        group.Size = size;
        var renderers = new MeshRenderer[heights.Length];
        var lods = new LOD[heights.Length];
        for (var i = 0; i < heights.Length; i++)
        {
            var child = new GameObject($"level{i}");
            child.Transform.SetParent(root.Transform, false);
            renderers[i] = child.AddComponent<MeshRenderer>();
            renderers[i].Mesh = Mesh.Cube;
            renderers[i].SharedMaterial = new Material();
            lods[i] = new LOD(heights[i], new Renderer[] { renderers[i] });
        }
        group.SetLODs(lods);
        return (group, renderers);
    }

    /// <summary>
    /// With size 2 and a 60° view the height is about 1.732 / distance: 0.866, 0.173, 0.043 and
    /// 0.0043 for these rows. Against the limits 0.5, 0.1 and 0.02 that gives levels 0, 1, 2 and
    /// none, which is -1.
    /// </summary>
    [Theory]
    [InlineData(2f, 0)]     // big on screen: finest level
    [InlineData(10f, 1)]
    [InlineData(40f, 2)]
    [InlineData(400f, -1)]  // smaller than the last level's height: culled
    public void Level_is_chosen_by_screen_relative_height(float distance, int expected)
    {
        using var game = HeadlessGame.Start();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var (group, _) = MakeGroup(new Vector3(0, 0, distance), 2f, 0.5f, 0.1f, 0.02f);
        // relative height = size / (2 tan(30°) · distance)
        var expectedHeight = 2f / (2f * MathF.Tan(MathF.PI / 6f) * distance);
        Assert.Equal(expectedHeight, group.GetRelativeHeight(cam), 4);
        Assert.Equal(expected, group.SelectLevel(cam));
    }

    [Fact]
    public void Camera_at_the_group_uses_the_first_level_and_forcing_overrides()
    {
        using var game = HeadlessGame.Start();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Camera and group share the origin, so the distance is zero and the height formula would
        // divide by it; the finest level is expected instead. ForceLOD then wins over whatever the
        // height says.
        var (group, _) = MakeGroup(Vector3.Zero, 1f, 0.5f, 0.1f);
        Assert.Equal(0, group.SelectLevel(cam));
        group.ForceLOD(1);
        Assert.Equal(1, group.SelectLevel(cam));
    }

    [Fact]
    public void Only_the_chosen_level_is_drawn_and_a_disabled_group_draws_all()
    {
        using var game = HeadlessGame.Start();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Distance 10 gives a height of about 0.173, between 0.5 and 0.1, so only the middle level
        // shows.
        var (group, levels) = MakeGroup(new Vector3(0, 0, 10f), 2f, 0.5f, 0.1f, 0.02f);
        game.Step();
        Assert.Equal(new[] { false, true, false }, levels.Select(r => r.IsVisible));
        // Disabling the group releases its hold on the renderers, but IsVisible shows this only
        // after the next Step.
        group.Enabled = false;
        game.Step();
        Assert.All(levels, r => Assert.True(r.IsVisible));
    }
}

public class VisibilityTests
{
    /// <summary>
    /// Records the callbacks in order, so a test can catch repeated or missing events as well as a
    /// wrong final state.
    /// </summary>
    private sealed class VisibilityProbe : Behaviour
    {
        public readonly List<string> Events = new();
        protected override void OnBecameVisible() => Events.Add("visible");
        protected override void OnBecameInvisible() => Events.Add("invisible");
    }

    private static (MeshRenderer Renderer, VisibilityProbe Probe) MakeCube(Vector3 at, int layer = 0)
    {
        var go = new GameObject("cube") { Layer = layer };
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        r.SharedMaterial = new Material();
        // The probe sits on the renderer's own object, which is where the visibility callbacks
        // arrive.
        return (r, go.AddComponent<VisibilityProbe>());
    }

    [Fact]
    public void Leaving_every_camera_raises_invisible_once_and_coming_back_raises_visible()
    {
        using var game = HeadlessGame.Start();
        new GameObject("cam").AddComponent<Camera>();
        var (r, probe) = MakeCube(new Vector3(0, 0, 10));
        game.Step();
        Assert.True(r.IsVisible);
        r.Transform.Position = new Vector3(0, 0, -10); // behind the camera
        // Three frames out of view must add a single "invisible": events mark a change of state,
        // not each unseen frame.
        game.Step(3);
        Assert.False(r.IsVisible);
        r.Transform.Position = new Vector3(0, 0, 10);
        game.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, probe.Events);
    }

    [Fact]
    public void Culling_mask_and_disabling_count_as_not_seen_and_destroying_says_nothing()
    {
        using var game = HeadlessGame.Start();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // Clears only bit 29 of the mask, so the camera skips layer 29 and still sees the cube on
        // layer 0.
        cam.CullingMask = ~(1 << 29);
        var (hidden, hiddenProbe) = MakeCube(new Vector3(0, 0, 10), layer: 29);
        var (shown, shownProbe) = MakeCube(new Vector3(1, 0, 10));
        game.Step();
        Assert.False(hidden.IsVisible);
        // A renderer that was never seen gets no "invisible" either, since its state has not
        // changed.
        Assert.Empty(hiddenProbe.Events);
        // No Step comes between disabling and the check, so the event must be raised by the setter
        // itself.
        shown.Enabled = false;
        Assert.Equal(new[] { "visible", "invisible" }, shownProbe.Events);
        shown.Enabled = true;
        game.Step();
        // The cube is visible when destroyed, yet the list still ends in "visible": destruction is
        // not reported as leaving view.
        EngineObject.Destroy(shown.GameObject);
        game.Step();
        Assert.Equal(new[] { "visible", "invisible", "visible" }, shownProbe.Events);
    }

    [Fact]
    public void Without_a_camera_nothing_is_visible()
    {
        using var game = HeadlessGame.Start();
        var (r, probe) = MakeCube(new Vector3(0, 0, 10));
        game.Step(2);
        Assert.False(r.IsVisible);
        Assert.Empty(probe.Events);
    }
}

public class MaterialAndRendererTests
{
    [Fact]
    public void Property_block_overrides_colour_without_touching_the_shared_material()
    {
        using var game = HeadlessGame.Start();
        var shared = new Material(Color.White);
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = b.SharedMaterial = shared;

        var block = new MaterialPropertyBlock();
        a.GetPropertyBlock(block);
        // Reading from a renderer that has no overrides leaves the block empty.
        Assert.True(block.IsEmpty);
        block.SetColor("_BaseColor", Color.Red);
        a.SetPropertyBlock(block);
        block.SetColor("_BaseColor", Color.Blue); // the renderer keeps its own copy

        var read = new MaterialPropertyBlock();
        a.GetPropertyBlock(read);
        Assert.Equal(Color.Red, read.GetColor("_BaseColor"));
        Assert.False(b.HasPropertyBlock);
        Assert.Equal(Color.White, shared.Color);
        Assert.True(shared.HasProperty("_BaseColor") && shared.HasProperty("_Color"));
    }

    [Fact]
    public void Instance_material_is_a_copy_and_clones_get_their_own()
    {
        using var game = HeadlessGame.Start();
        var shared = new Material(Color.White, "Wood") { MainTextureScale = new Vector2(3, 1) };
        var r = new GameObject("a").AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        // Reading Material gives the renderer its own copy and puts it in SharedMaterial, so the
        // green tint never reaches the shared one. Other properties, such as the texture scale,
        // are carried over.
        r.Material!.Color = Color.Green;
        Assert.Equal(Color.White, shared.Color);
        Assert.NotSame(shared, r.SharedMaterial);
        Assert.Equal(new Vector2(3, 1), r.SharedMaterial!.MainTextureScale);

        // The clone must make its own copy when Material is read; if it kept using the source's
        // instance, blue would show on the source too.
        var clone = EngineObject.Instantiate(r.GameObject).GetComponent<MeshRenderer>()!;
        clone.Material!.Color = Color.Blue;
        Assert.Equal(Color.Green, r.SharedMaterial!.Color);
    }

    [Fact]
    public void World_bounds_follow_the_transform()
    {
        using var game = HeadlessGame.Start();
        var go = new GameObject("box");
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cube;
        go.Transform.Position = new Vector3(5, 0, 0);
        go.Transform.LocalScale = new Vector3(2, 4, 1);
        // A quarter turn about Y swaps the X and Z sizes, so a scale of (2, 4, 1) gives a world
        // box of (1, 4, 2).
        go.Transform.Rotation = Angles.Euler(0, 90, 0);
        var b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(5, 0, 0), b.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1, 4, 2), b.Size) < 1e-4f, b.ToString());
    }
}

public class MeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Closed_primitives_face_outward(PrimitiveType type)
    {
        var mesh = Mesh.GetPrimitive(type);
        var tris = mesh.Triangles;
        // A cube needs 12 triangles, which is 36 indices; the floor also stops an empty mesh from
        // passing the loop untested.
        Assert.True(tris.Length >= 36);
        for (var i = 0; i < tris.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tris[i]], b = mesh.Vertices[tris[i + 1]], c = mesh.Vertices[tris[i + 2]];
            // The winding gives the normal as (b - a) × (c - a). These shapes are convex and
            // centred on the origin, so an outward normal points the same way as the triangle's
            // centre and the dot product is positive.
            var front = Vector3.Cross(b - a, c - a);
            var centre = (a + b + c) / 3f;
            Assert.True(Vector3.Dot(front, centre) > 0f, $"{type}: triangle {i / 3} faces inward");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void Primitives_have_their_documented_size(PrimitiveType type, float x, float y, float z)
    {
        var size = Mesh.GetPrimitive(type).Bounds.Size;
        Assert.True(Vector3.Distance(new Vector3(x, y, z), size) < 1e-3f, $"{type}: {size}");
    }

    [Fact]
    public void Quad_and_plane_face_the_documented_way()
    {
        // A flat mesh has no inside to compare with, so the first triangle's winding is checked
        // against a fixed direction: -Z for the quad, +Y for the plane.
        foreach (var (mesh, facing) in new[] { (Mesh.Quad, -Vector3.UnitZ), (Mesh.Plane, Vector3.UnitY) })
        {
            var t = mesh.Triangles;
            var n = Vector3.Cross(mesh.Vertices[t[1]] - mesh.Vertices[t[0]], mesh.Vertices[t[2]] - mesh.Vertices[t[0]]);
            Assert.True(Vector3.Dot(n, facing) > 0f);
        }
    }

    [Fact]
    public void Code_built_mesh_validates_indices_and_keeps_sub_meshes()
    {
        var mesh = new Mesh("tri") { Vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ } };
        // Two indices do not make a whole triangle, and index 9 is past the four vertices; both
        // are refused on assignment.
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1 });
        Assert.Throws<ArgumentException>(() => mesh.Triangles = new[] { 0, 1, 9 });
        mesh.SetTriangles(new[] { 0, 1, 2 }, 0);
        // Setting sub-mesh 1 adds it beside sub-mesh 0 rather than replacing it, hence the count
        // of 2.
        mesh.SetTriangles(new[] { 0, 2, 3 }, 1);
        Assert.Equal(2, mesh.SubMeshCount);
        mesh.RecalculateNormals();
        Assert.Equal(1f, mesh.Normals[1].Length(), 4);
        // The four vertices span (0, 0, 0) to (1, 1, 1), so the centre is the middle of that box,
        // not the vertices' average of 0.25.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), mesh.Bounds.Center);
    }
}
