/*
 * Checks the world-space box used for culling and the camera test that reads it. The first two
 * tests pass a unit cube and an instance matrix to WorldBounds and compare centre and extents with
 * hand-worked values. The last runs the whole path: the camera fills six planes, WorldBounds
 * places the cube, and IsVisible decides from both. A box that came out too small would drop
 * instances still on screen.
 */
using System.Numerics;
using Engine.Backends.Raylib;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

/// <summary>The window leaves out instances its camera cannot see; these check the box it tests each instance by.</summary>
public class InstanceCullingTests
{
    private static readonly Bounds UnitCube = new(Vector3.Zero, Vector3.One);

    [Fact]
    public void A_placed_box_is_moved_and_scaled_with_its_instance()
    {
        // Row vectors apply the left matrix first, so the scale leaves the translation alone;
        // swapped, the centre would land at (10, 0, -12).
        var m = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateTranslation(5f, 0f, -4f);
        var world = RaylibSceneRenderer.WorldBounds(UnitCube, m);
        Assert.Equal(new Vector3(5f, 0f, -4f), world.Center);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), world.Extents);
    }

    [Fact]
    public void A_turned_box_is_held_whole_by_its_world_box()
    {
        var m = Matrix4x4.CreateRotationY(MathF.PI / 4f);
        var world = RaylibSceneRenderer.WorldBounds(UnitCube, m);
        // Turned 45°, the cube's half-width along X and Z is 0.5·cos 45° + 0.5·sin 45° ≈ 0.7071,
        // while Y keeps 0.5.
        var half = MathF.Sqrt(2f) / 2f;
        Assert.Equal(half, world.Extents.X, 4);
        Assert.Equal(0.5f, world.Extents.Y, 4);
        Assert.Equal(half, world.Extents.Z, 4);
        // every corner of the turned cube lies inside it
        foreach (var x in new[] { -0.5f, 0.5f })
        foreach (var y in new[] { -0.5f, 0.5f })
        foreach (var z in new[] { -0.5f, 0.5f })
        {
            var p = Vector3.Transform(new Vector3(x, y, z), m);
            Assert.True(Vector3.Abs(p - world.Center).X <= world.Extents.X + 1e-4f);
            Assert.True(Vector3.Abs(p - world.Center).Z <= world.Extents.Z + 1e-4f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]    // straight ahead
    [InlineData(0f, 0f, -10f, false)]  // behind the camera
    [InlineData(200f, 0f, 10f, false)] // far off to the side
    [InlineData(0f, 0f, 0.2f, true)]   // straddling the near plane
    public void Only_instances_in_the_view_volume_are_kept(float x, float y, float z, bool seen)
    {
        using var game = Engine.Backends.Headless.HeadlessGame.Start();
        var camera = new GameObject("camera").AddComponent<Camera>();
        Span<Vector4> planes = stackalloc Vector4[6];
        camera.GetFrustumPlanes(planes);
        // At z = 0.2 the cube spans -0.3 to 0.7, so part of it is behind the camera and it must
        // still be kept.
        var world = RaylibSceneRenderer.WorldBounds(UnitCube, Matrix4x4.CreateTranslation(x, y, z));
        Assert.Equal(seen, Camera.IsVisible(world, planes));
    }
}
