/*
 * Tests the camera: conversion between world, screen and viewport, pixel rectangles, ordering,
 * culling, the fitted field of view, and the choice of frames on which a texture camera draws.
 * Most tests get a camera from MakeCamera, and those that depend on the window's shape set
 * Screen.SetSize before projecting, because the projection follows the target's size. The drawing
 * tests call TakeRenderTurn in place of a renderer. That call uses up pending pictures, so the
 * number and order of the calls is part of what is tested.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Sets both the 50° field of view and the orthographic size, so one helper serves either
    /// projection. Tests that work out view edges rely on the 50° and use its half, 25°. A null
    /// rect leaves the camera's own default in place.
    /// </summary>
    private static Camera MakeCamera(bool orthographic, Vector3 position, Vector3 lookAt, Rect? rect = null)
    {
        var go = new GameObject("cam") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        if (rect is { } r) cam.Rect = r;
        go.Transform.Position = position;
        go.Transform.LookAt(lookAt);
        return cam;
    }

    [Theory]
    [InlineData(false, 1f, 2f, 3f)]
    [InlineData(false, -4f, 0.5f, 10f)]
    [InlineData(true, 2f, -1f, 4f)]
    [InlineData(true, -3f, 1f, 15f)]
    public void World_to_screen_to_ray_hits_the_point(bool orthographic, float x, float y, float z)
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(540, 960);
        var cam = MakeCamera(orthographic, new Vector3(2f, 5f, -12f), new Vector3(0f, 1f, 0f));
        var world = new Vector3(x, y, z);

        // The result's Z is the distance in front of the camera, and ScreenToWorldPoint needs it
        // to find the way back to the same point.
        var screen = cam.WorldToScreenPoint(world);
        Assert.InRange(screen.X, 0f, 540f);
        Assert.InRange(screen.Y, 0f, 960f);

        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"screen→world gave {back}, expected {world}");

        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to get the nearest spot on it. This holds for a
        // direction of unit length, and a positive result means that the point lies ahead of the
        // origin and not behind it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        var closest = ray.GetPoint(along);
        Assert.True(along > 0f);
        Assert.True(Vector3.Distance(closest, world) < 1e-3f, $"the ray passes {Vector3.Distance(closest, world)} from the point");
    }

    [Fact]
    public void Screen_origin_is_bottom_left_and_right_is_right()
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(400, 800);
        var cam = MakeCamera(false, new Vector3(0, 0, -10), Vector3.Zero);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(200f, centre.X, 3);
        Assert.Equal(400f, centre.Y, 3);
        // The camera stands at z -10, so the origin is 10 away.
        Assert.Equal(10f, centre.Z, 3);
        var upRight = cam.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(upRight.X > 200f && upRight.Y > 400f);
        // the vertical field of view spans the screen height at the point's distance
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(25f * MathF.PI / 180f) * 10f, 0));
        // At distance 10 the upper edge of a 50° view is at 10 × tan 25° ≈ 4.66, which must land
        // on the full height of 800.
        Assert.Equal(800f, top.Y, 2);
    }

    [Fact]
    public void Viewport_rectangle_and_target_texture_set_the_pixel_space()
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(1000, 500);
        // Half of 1000 by half of 500 gives 500 × 250 starting at x 500, hence the aspect of 2 and
        // a centre at (750, 125).
        var cam = MakeCamera(false, new Vector3(0, 0, -10), Vector3.Zero, new Rect(0.5f, 0f, 0.5f, 0.5f));
        Assert.Equal(new Rect(500, 0, 500, 250), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect, 4);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(750f, centre.X, 2);
        Assert.Equal(125f, centre.Y, 2);

        cam.Rect = Rect.Unit;
        // With a target texture the pixel space comes from the texture's size and no longer from
        // the screen's.
        cam.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Rect(0, 0, 200, 100), cam.PixelRect);
        // Z is a distance from the camera: 7 ahead of z -10 is z -3.
        var v = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 7f));
        Assert.True(Vector3.Distance(v, new Vector3(0, 0, -3)) < 1e-4f);
    }

    [Fact]
    public void Cameras_are_ordered_by_depth_and_culling_mask_selects_layers()
    {
        using var game = HeadlessGame.Start();
        var a = MakeCamera(false, Vector3.Zero, Vector3.UnitZ);
        var b = new GameObject("preview").AddComponent<Camera>();
        b.Depth = -5f;
        // Lower depths come first, and the list must follow a depth changed after the camera was
        // made.
        Assert.Same(b, Camera.AllCameras[0]);
        a.Depth = -10f;
        Assert.Same(a, Camera.AllCameras[0]);
        // Only this camera was given the main camera tag; the preview was made without MakeCamera.
        Assert.Same(a, Camera.Main);

        b.CullingMask = 1 << 29;
        Assert.True(b.SeesLayer(29));
        Assert.False(b.SeesLayer(0));
        // Layer 31 is the top bit of a 32-bit mask, the one most easily lost in sign handling.
        Assert.True(a.SeesLayer(31));
    }

    [Fact]
    public void Frustum_test_sees_boxes_in_front_and_not_behind()
    {
        using var game = HeadlessGame.Start();
        var cam = MakeCamera(false, Vector3.Zero, Vector3.UnitZ);
        Assert.True(cam.IsVisible(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, -10), Vector3.One)));
        // The box is straight ahead, so only the far plane can reject it.
        Assert.False(cam.IsVisible(new Bounds(new Vector3(0, 0, 2000), Vector3.One)));
        Assert.False(cam.IsVisible(new Bounds(new Vector3(50, 0, 10), Vector3.One)));
        // a box straddling the side plane is still seen
        var edgeX = MathF.Tan(25f * MathF.PI / 180f) * 10f * cam.Aspect;
        // The box's centre is 0.4 outside the edge, so testing the centre alone would wrongly drop
        // a box that still reaches into view.
        Assert.True(cam.IsVisible(new Bounds(new Vector3(edgeX + 0.4f, 0, 10), Vector3.One)));
    }

    // a still preview must keep its picture without drawing, yet never show a texture that was never drawn, and a
    // replica made during a frame queues its meshes only on the next one: one draw would freeze an empty picture
    [Fact]
    public void A_texture_camera_that_renders_on_request_draws_two_frames_when_asked_enabled_or_given_a_new_texture()
    {
        using var game = HeadlessGame.Start();
        var cam = new GameObject("preview").AddComponent<Camera>();
        var texture = new RenderTexture(64, 64);
        cam.TargetTexture = texture;
        Assert.True(cam.TakeRenderTurn()); // draws every frame unless told otherwise
        Assert.True(cam.TakeRenderTurn());

        cam.RendersOnRequest = true;
        // TakeRenderTurn is not a plain query: each true uses up one pending picture, so two are
        // granted and then none until something asks again.
        Assert.Equal(new[] { true, true, false, false }, Turns(cam, 4)); // enabled: the first pictures
        cam.RequestRender();
        Assert.True(cam.IsRenderRequested);
        Assert.Equal(new[] { true, true, false }, Turns(cam, 3));
        Assert.False(cam.IsRenderRequested);

        texture.Resize(32, 32); // the picture is made again
        // A resized or replaced texture is expected to give one picture here, against two after
        // enabling or a request.
        Assert.Equal(new[] { true, false }, Turns(cam, 2));
        cam.TargetTexture = new RenderTexture(16, 16);
        Assert.Equal(new[] { true, false }, Turns(cam, 2));

        cam.Enabled = false;
        cam.Enabled = true;
        // Switching the camera off and on counts as a new request, and the two frames below use it
        // up.
        Assert.True(cam.IsRenderRequested);
        game.Step(2); // the headless backend takes the turns the window would
        Assert.False(cam.IsRenderRequested);
    }

    /// <summary>
    /// ToArray runs the lazy query at once and just once. Since every call changes the camera's
    /// state, enumerating it a second time would take further turns.
    /// </summary>
    private static bool[] Turns(Camera cam, int frames) => Enumerable.Range(0, frames).Select(_ => cam.TakeRenderTurn()).ToArray();

    // a preview of still models must cost no drawing, yet show every change of what it sees: catches a change that
    // keeps the old picture (a model moved, recoloured, swapped or gone, a line bent, the light turned) and a still
    // view drawn again and again
    [Fact]
    public void A_texture_camera_that_renders_when_changed_draws_only_on_frames_where_what_it_sees_changed()
    {
        using var game = HeadlessGame.Start();
        new GameObject("Sun").AddComponent<Light>();
        var cam = MakeCamera(true, new Vector3(0f, 0f, -10f), Vector3.Zero);
        cam.TargetTexture = new RenderTexture(64, 64);
        // The camera sees layer 5 only, so the object on layer 6 can serve as a change it must
        // ignore.
        cam.CullingMask = 1 << 5;
        cam.RendersWhenChanged = true;
        var model = new GameObject("Model") { Layer = 5 }.AddComponent<MeshRenderer>();
        model.Mesh = Mesh.Cube;
        model.SharedMaterial = new Material(Color.White);
        var band = new GameObject("Band") { Layer = 5 }.AddComponent<LineRenderer>();
        band.SetPositions(new[] { new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f) });
        var elsewhere = new GameObject("Elsewhere") { Layer = 6 }.AddComponent<MeshRenderer>();
        elsewhere.Mesh = Mesh.Cube;
        elsewhere.SharedMaterial = new Material(Color.White);
        // Plays one frame: the render world is culled first, then the camera is asked whether to
        // draw.
        bool Turn()
        {
            RenderWorld.Cull();
            return cam.TakeRenderTurn();
        }

        // enabled: the first pictures, as any texture camera, then nothing while nothing changes
        Assert.Equal(new[] { true, true, false, false }, new[] { Turn(), Turn(), Turn(), Turn() });
        // The new place is well inside the view, so only the layer mask keeps this move from
        // causing a draw.
        elsewhere.Transform.Position = new Vector3(0.5f, 0f, 0f);
        Assert.False(Turn());

        // The changes run in order on the same scene and add up. Hiding the model has to come
        // last, as the other changes to it could not be seen once it was hidden.
        var changes = new (string What, Action Change)[]
        {
            ("model moved", () => model.Transform.Position = new Vector3(0.25f, 0f, 0f)),
            ("material recoloured", () => model.SharedMaterial!.Color = new Color(1f, 0f, 0f)),
            ("material swapped", () => model.SharedMaterial = new Material(Color.White)),
            ("mesh remade", () => model.Mesh = Mesh.Sphere),
            ("line bent", () => band.SetPosition(1, new Vector3(1f, 0.5f, 0f))),
            ("light turned", () => Light.Main!.Transform.Rotation = Angles.Euler(30f, 10f, 0f)),
            ("camera moved", () => cam.Transform.Position += new Vector3(0f, 0.1f, 0f)),
            ("model hidden", () => model.Enabled = false),
        };
        // The second Turn proves that a change is drawn only once, and it leaves a still picture
        // for the next entry to start from.
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(Turn(), what + ": not drawn");
            Assert.False(Turn(), what + ": drawn again although nothing changed since");
        }

        // live particles move on their own: drawn every frame while they live
        var sparks = new GameObject("Sparks") { Layer = 5 }.AddComponent<ParticleSystem>();
        // Nothing is changed between the two turns; the living particles alone must cause both
        // draws.
        sparks.Emit(3);
        Assert.Equal(new[] { true, true }, new[] { Turn(), Turn() });
    }

    /// <summary>
    /// 540×960 is the reference shape itself, 720×960 (0.75) is wider, and 400×1000 (0.4) and
    /// 300×1000 (0.3) are narrower.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(400, 1000)]
    [InlineData(720, 960)]
    [InlineData(300, 1000)]
    public void A_camera_composed_for_portrait_keeps_its_frame_in_sight_at_every_window_shape(int width, int height)
    {
        using var game = HeadlessGame.Start();
        var cam = MakeCamera(false, new Vector3(0f, 3f, -4f), new Vector3(0f, 0f, 20f));
        cam.FieldOfView = 62f;
        cam.ReferenceAspect = 9f / 16f;
        // the points at the edges of the portrait frame, 10 m ahead
        Screen.SetSize(540, 960);
        // The order is left, right, bottom, top, and the checks below pick left as edges[0] and
        // bottom as edges[2]. The points are fixed in the world at the portrait size, before the
        // window changes.
        var edges = new[] { new Vector3(0f, 0.5f, 10f), new Vector3(1f, 0.5f, 10f), new Vector3(0.5f, 0f, 10f), new Vector3(0.5f, 1f, 10f) }
            .Select(cam.ViewportToWorldPoint).ToArray();

        Screen.SetSize(width, height);
        foreach (var edge in edges)
        {
            var v = cam.WorldToViewportPoint(edge);
            Assert.InRange(v.X, -1e-3f, 1.001f);
            Assert.InRange(v.Y, -1e-3f, 1.001f);
        }
        // The cast matters: dividing the two integers would give 0 for every shape here.
        var aspect = width / (float)height;
        var left = cam.WorldToViewportPoint(edges[0]);
        var bottom = cam.WorldToViewportPoint(edges[2]);
        if (aspect < 9f / 16f)
        {
            // taller than portrait: the width stays, the view grows above and below, as a letterbox does
            Assert.Equal(0f, left.X, 3);
            // At aspect 0.4 the view is 0.5625 / 0.4 ≈ 1.41 times taller, which moves the old
            // bottom edge up to about 0.14.
            Assert.True(bottom.Y > 0.01f);
            Assert.True(cam.EffectiveFieldOfView > cam.FieldOfView);
        }
        else
        {
            // Also covers the reference shape, as 540 / 960 equals 9 / 16 exactly and fails the
            // "less than" test.
            Assert.Equal(0f, bottom.Y, 3);
            Assert.Equal(cam.FieldOfView, cam.EffectiveFieldOfView, 4);
        }
    }

    /// <summary>
    /// The fit scales the tangent of the half angle, not the angle. In the last row the target is
    /// half as wide as the reference, so tan 30° ≈ 0.577 doubles to 1.155, a half angle of 49.1°
    /// and 98.2° in all. A wider target or a reference of 0 leaves the angle alone.
    /// </summary>
    [Theory]
    [InlineData(62f, 0.5625f, 0.5625f, 62f)]
    [InlineData(62f, 1f, 0.5625f, 62f)]
    [InlineData(62f, 0.4f, 0f, 62f)]
    [InlineData(60f, 0.28125f, 0.5625f, 98.2132f)]
    public void The_fitted_field_of_view_widens_only_on_narrower_targets(float fov, float aspect, float reference, float expected)
        => Assert.Equal(expected, Camera.FitFieldOfView(fov, aspect, reference), 3);

    [Fact]
    public void A_bad_reference_aspect_means_none()
    {
        using var game = HeadlessGame.Start();
        var cam = MakeCamera(false, Vector3.Zero, Vector3.UnitZ);
        // NaN compares false with every number, so a check for negative values alone would let it
        // through into the projection.
        cam.ReferenceAspect = float.NaN;
        Assert.Equal(0f, cam.ReferenceAspect);
        cam.ReferenceAspect = -2f;
        Assert.Equal(0f, cam.ReferenceAspect);
    }
}
