/*
 * Checks how CastlePreviewFitter places and scales a castle instance in front of a camera. The
 * fitting tests build a camera with Camera() and an anchor with a child instance with Anchor(),
 * fit a Bounds, and compare the anchor's scale, the instance's local offset or the camera's
 * settings with values worked out by hand. Perspective fits show in the anchor's scale,
 * orthographic ones in the camera's size, distance and far plane. The last test covers
 * CalculateBounds, which measures the box from renderers.
 */
using System.Numerics;
using Brackwyn.MainMenu.Home;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Brackwyn.Tests.Menu.Shell.Home;

public class CastlePreviewFitterTests
{
    /// <summary>
    /// Tangent of half the 60 degree field of view set in Camera(): at depth d the square view
    /// reaches d · Tan30 to each side of its axis, about 5.77 at depth 10. Change the two together,
    /// or the expected scales no longer describe the camera.
    /// </summary>
    private const float Tan30 = 0.57735026f;

    /// <summary>A square target (aspect 1) for the camera, so the test's numbers need no aspect.</summary>
    private static Camera Camera(bool orthographic = false)
    {
        // The transform is left alone, so the camera looks along +Z from the origin and an
        // anchor's Z is its depth in view, the d of the formulas below.
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(256, 256);
        camera.Orthographic = orthographic;
        camera.FieldOfView = 60f;
        return camera;
    }

    private static (Transform Anchor, GameObject Instance) Anchor(Vector3 at)
    {
        var anchor = new GameObject("anchor").Transform;
        anchor.Position = at;
        var instance = new GameObject("instance");
        // The instance starts at local zero under the anchor, so the anchor's scale sizes the
        // castle while the instance's local position shifts its pivot, in units that the scale
        // multiplies.
        instance.Transform.SetParent(anchor, false);
        return (anchor, instance);
    }

    private static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (var x = -1; x <= 1; x += 2)
            for (var y = -1; y <= 1; y += 2)
                for (var z = -1; z <= 1; z += 2)
                    yield return b.Center + new Vector3(x * b.Extents.X, y * b.Extents.Y, z * b.Extents.Z);
    }

    [Fact]
    public void The_first_estimate_is_the_largest_scale_that_keeps_every_corner_in_view_less_the_padding()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera();
        var (anchor, instance) = Anchor(new Vector3(0f, 0f, 10f));
        // the box's base centre is off the anchor by half a unit sideways and back
        var bounds = new Bounds(new Vector3(0.5f, 1f, 10.5f), new Vector3(2f, 2f, 2f));

        // The base centre (0.5, 0, 10.5) must move onto the anchor (0, 0, 10), hence the offset
        // (-0.5, 0, -0.5) expected below. The formula needs that shift: it takes the box as ±1
        // around the anchor in width and depth and 0 to 2 in height.
        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, bounds, VerticalAnchor.Base, 1.15f);

        // the front top corners bind: 2 up and 1 nearer, so s = d·tan30 / (2 + tan30)
        var expected = 10f * Tan30 / (2f + Tan30) / 1.15f;
        // A front top corner touches the edge when 2s = (10 - s) · tan30, so s ≈ 2.240, and the
        // padding brings it to about 1.948.
        Assert.Equal(expected, anchor.LocalScale.X, 4);
        Assert.Equal(anchor.LocalScale.X, anchor.LocalScale.Y);
        Assert.Equal(anchor.LocalScale.X, anchor.LocalScale.Z);
        Assert.Equal(new Vector3(-0.5f, 0f, -0.5f), instance.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(VerticalAnchor.Base, 0f)]
    [InlineData(VerticalAnchor.Center, 1f)]
    [InlineData(VerticalAnchor.Top, 2f)]
    public void The_pivot_of_the_vertical_anchor_lands_on_the_anchor(VerticalAnchor verticalAnchor, float pivotHeight)
    {
        using var game = HeadlessGame.Start();
        var (anchor, instance) = Anchor(new Vector3(0f, 0f, 30f));
        var bounds = new Bounds(new Vector3(0f, 1f, 30f), new Vector3(1f, 2f, 1f));

        // The box runs from height 0 to 2 and the anchor is at height 0, so the instance drops by
        // the pivot's height. The offset is local, so the scale picked by the fit does not enter
        // into it.
        CastlePreviewFitter.FitInstanceToCamera(Camera(), anchor, instance, bounds, verticalAnchor);

        Assert.Equal(-pivotHeight, instance.Transform.LocalPosition.Y, 5);
    }

    [Fact]
    public void An_anchor_off_the_view_axis_is_shrunk_by_the_correction_passes_until_every_corner_is_in_view()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera();
        var (anchor, instance) = Anchor(new Vector3(3f, 0f, 10f));
        var local = new Bounds(new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f));
        // The local box has its base centre at the origin, so no pivot offset arises and
        // anchor.Position + s · corner below is the world place of a scaled corner.
        var bounds = new Bounds(local.Center + anchor.Position, local.Size);

        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, bounds, VerticalAnchor.Base, 1f);

        var first = 10f * Tan30 / (2f + Tan30);
        // The estimate leaves out that the anchor stands 3 to the right: at s ≈ 2.24 the right
        // front corner is at x = 5.24, but the view at depth 7.76 ends at 4.48. Fitting needs 3 +
        // s ≤ (10 - s) · tan30, so s is at most about 1.76.
        Assert.True(anchor.LocalScale.X < first, "no correction pass shrank the estimate");
        var s = anchor.LocalScale.X;
        foreach (var corner in Corners(local))
        {
            var v = camera.WorldToViewportPoint(anchor.Position + s * corner);
            Assert.InRange(v.X, -0.002f, 1.002f);
            Assert.InRange(v.Y, -0.002f, 1.002f);
        }
    }

    // the passes stop after eight shrinks: a ninth (or a loop until it fits) would make the replica vanish
    [Fact]
    public void A_box_that_cannot_fit_stays_at_the_eighth_shrink()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera();
        // the anchor itself lies beyond the right edge (viewport x = 0.5 + 0.5·(20/10)/tan30 ≈ 2.23): no scale fits
        var (anchor, instance) = Anchor(new Vector3(20f, 0f, 10f));
        // a thin pole: the height binds the estimate and every pass overflows by about the anchor's own overflow
        var bounds = new Bounds(new Vector3(20f, 1f, 10f), new Vector3(2e-4f, 2f, 2e-4f));
        var overflow = camera.WorldToViewportPoint(anchor.Position).X - 1f;

        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, bounds, VerticalAnchor.Base, 1f);

        // The estimate is about 2.887. Each pass divides it by the overflow plus 1 plus a 0.02
        // margin, about 2.252, so eight passes leave a scale near 0.0044.
        var estimate = 10f * Tan30 / (2f + Tan30 * 1e-4f);
        var eighth = estimate * MathF.Pow(1f / (overflow + 1f + 0.02f), 8);
        // The ratio is compared because two decimals of so small a scale would accept almost
        // anything; a ninth pass would give about 0.44 here.
        Assert.Equal(1f, anchor.LocalScale.X / eighth, 2);
    }

    [Fact]
    public void Nothing_changes_for_a_box_of_no_size_and_an_anchor_at_the_camera_only_resets_scale_and_place()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera();
        var (anchor, instance) = Anchor(new Vector3(0f, 0f, 10f));
        anchor.LocalScale = new Vector3(3f);
        instance.Transform.LocalPosition = new Vector3(1f, 2f, 3f);

        // Scale 3 and the uneven local position were set so that a reset would show. A box without
        // size must leave both alone; in the second call the box is real but the anchor is only
        // 0.005 from the camera, which resets them.
        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, new Bounds(new Vector3(0f, 0f, 10f), Vector3.Zero));
        Assert.Equal(new Vector3(3f), anchor.LocalScale);
        Assert.Equal(new Vector3(1f, 2f, 3f), instance.Transform.LocalPosition);

        anchor.Position = new Vector3(0f, 0f, 0.005f);
        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, new Bounds(Vector3.Zero, Vector3.One));
        Assert.Equal(Vector3.One, anchor.LocalScale);
        Assert.Equal(Vector3.Zero, instance.Transform.LocalPosition);
    }

    [Fact]
    public void A_padding_below_one_counts_as_one()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera();
        var bounds = new Bounds(new Vector3(0f, 1f, 10f), new Vector3(2f, 2f, 2f));
        var (a, ai) = Anchor(new Vector3(0f, 0f, 10f));
        var (b, bi) = Anchor(new Vector3(0f, 0f, 10f));

        // Taken as it stands, 0.5 would double the scale instead of leaving room. Both fits share
        // camera, box and anchor place, so equal scales mean it was raised to 1.
        CastlePreviewFitter.FitInstanceToCamera(camera, a, ai, bounds, VerticalAnchor.Base, 0.5f);
        CastlePreviewFitter.FitInstanceToCamera(camera, b, bi, bounds, VerticalAnchor.Base, 1f);

        Assert.Equal(b.LocalScale, a.LocalScale);
    }

    [Fact]
    public void An_orthographic_view_is_sized_to_the_box_which_rests_its_margin_above_the_bottom_edge()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera(orthographic: true);
        camera.Transform.Position = new Vector3(0f, 5f, 0f);
        var (anchor, instance) = Anchor(new Vector3(0f, 5f, 200f));
        // taller than wide: half height 2, half width 1
        var bounds = new Bounds(new Vector3(0f, 7f, 200f), new Vector3(2f, 4f, 2f));

        // Half height 2 outweighs half width 1, so the view size is 2 · 1.3 = 2.6. The castle
        // keeps scale one, because here the camera's size does the fitting.
        CastlePreviewFitter.FitInstanceToCamera(camera, anchor, instance, bounds, VerticalAnchor.Base, 1.3f);

        Assert.Equal(2.6f, camera.OrthographicSize, 5);
        Assert.Equal(Vector3.One, anchor.LocalScale);
        // At scale one the local offset adds directly to the world bounds. The margin is 0.03 of
        // the unpadded half height, so 0.06, measured from the camera's place after the fit.
        var bottom = bounds.Min.Y + instance.Transform.LocalPosition.Y;
        var viewBottom = camera.Transform.Position.Y - camera.OrthographicSize;
        Assert.Equal(0.03f * 2f, bottom - viewBottom, 4);
    }

    [Fact]
    public void An_orthographic_camera_too_close_backs_off_and_reaches_far_enough_and_never_turns()
    {
        using var game = HeadlessGame.Start();
        var camera = Camera(orthographic: true);
        camera.FarClip = 50f;
        var rotation = camera.Transform.Rotation;
        var (anchor, instance) = Anchor(new Vector3(0f, 0f, 5f));
        var bounds = new Bounds(new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 6f));

        // The anchor starts 5 away with the far plane at 50, so both have to grow: the distance to
        // 103 plus the near clip, the far plane to that distance plus 104.
        CastlePreviewFitter.FitInstanceToOrthoCamera(camera, anchor, instance, bounds, VerticalAnchor.Center, 1f);

        // depth extent 3: the anchor must lie 3 + near + 100 in front of the camera, the far plane 100 beyond the box
        Assert.Equal(3f + camera.NearClip + 100f, anchor.Position.Z - camera.Transform.Position.Z, 3);
        Assert.Equal(3f + (3f + camera.NearClip + 100f) + 100f + 1f, camera.FarClip, 3);
        Assert.Equal(rotation, camera.Transform.Rotation);
        Assert.Equal(new Vector3(0f, -1f, 0f), instance.Transform.LocalPosition); // the box centre on the anchor
    }

    [Fact]
    public void Bounds_of_roots_count_only_enabled_renderers_on_active_objects_and_a_tree_counts_every_renderer()
    {
        using var game = HeadlessGame.Start();
        Transform Cube(Vector3 at, Transform? parent = null)
        {
            var go = new GameObject("cube");
            if (parent is not null) go.Transform.SetParent(parent, false);
            // The world position is set after parenting, so the root's place at x = 50 does not
            // shift the cubes.
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cube;
            r.SharedMaterial = MenuCastles.Stone;
            return go.Transform;
        }
        var root = new GameObject("root");
        root.Transform.Position = new Vector3(50f, 0f, 0f);
        var a = Cube(new Vector3(0f, 0f, 0f), root.Transform);
        var b = Cube(new Vector3(4f, 0f, 0f), root.Transform);
        var off = Cube(new Vector3(-10f, 0f, 0f), root.Transform);
        off.GameObject.GetComponent<MeshRenderer>()!.Enabled = false;
        var hidden = Cube(new Vector3(0f, 9f, 0f), root.Transform);
        hidden.GameObject.SetActive(false);

        // The cubes a and b alone span -0.5 to 4.5 in x. If off were counted the minimum would be
        // -10.5, and hidden would lift the top to 9.5; the null entry is skipped.
        var fromRoots = CastlePreviewFitter.CalculateBounds(new Transform?[] { a, b, off, hidden, null });
        Assert.Equal(new Vector3(-0.5f, -0.5f, -0.5f), fromRoots.Min);
        Assert.Equal(new Vector3(4.5f, 0.5f, 0.5f), fromRoots.Max);

        var fromTree = CastlePreviewFitter.CalculateBounds(root);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), fromTree.Min);

        // The cast picks the list overload, since a bare null would fit both. An object without
        // renderers gives a box of no size at its own position, which the fitter then leaves
        // unfitted.
        Assert.Equal(default, CastlePreviewFitter.CalculateBounds((IReadOnlyList<Transform?>?)null));
        var empty = new GameObject("empty");
        empty.Transform.Position = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Bounds(new Vector3(1f, 2f, 3f), Vector3.Zero), CastlePreviewFitter.CalculateBounds(empty));
    }
}
