/*
 * Checks how canvases in world space, camera space and letterbox mode are placed, drawn and hit by
 * pointer rays. Tests build a canvas by hand or through the kit, bring layout up to date with a
 * step or a forced update, then compare world or screen coordinates. Camera tests project known
 * world points to the screen and raycast there, so drawing position and hit position must agree.
 * The expected pixel values assume the default 540 × 960 screen and a 1080 × 1920 reference size,
 * hence a scale of 0.5.
 */
using System.Numerics;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class CanvasModeTests
{
    /// <summary>
    /// The tag is what lets a canvas with no camera assigned find this one. The field of view is
    /// pinned so that projections do not depend on a default.
    /// </summary>
    private static Camera MainCamera(Vector3 position)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        go.Transform.Position = position;
        return cam;
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_main_camera_where_it_appears()
    {
        using var game = HeadlessGame.Start();
        var cam = MainCamera(new Vector3(0f, 0f, -10f));
        var rt = UIFactory.Element("Health", null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        rt.GameObject.AddComponent<GraphicRaycaster>();
        rt.SizeDelta = new Vector2(200f, 100f);
        // At this scale the 200 × 100 canvas measures 2 × 1 m, so centred on x = 3 its right edge
        // lies at x = 4; the miss below probes x = 4.05.
        rt.LocalScale = new Vector3(0.01f);
        rt.Position = new Vector3(3f, 1f, 0f);
        var bar = UITestKit.Box(rt.Transform, "Bar", new Vector2(0f, 0f), new Vector2(200f, 100f));
        // Anchoring the bar to the middle with zero offset makes it cover the canvas exactly, so
        // the canvas edge and the bar edge coincide.
        bar.RectTransform.AnchorMin = bar.RectTransform.AnchorMax = new Vector2(0.5f);
        bar.RectTransform.AnchoredPosition = Vector2.Zero;

        var centre = cam.WorldToScreenPoint(new Vector3(3f, 1f, 0f));
        var hits = EventSystem.RaycastAll(new Vector2(centre.X, centre.Y));
        Assert.Equal("Bar", Assert.Single(hits).GameObject.Name);
        // Just past its right edge (1 m right of the centre) it is not hit.
        var beyond = cam.WorldToScreenPoint(new Vector3(4.05f, 1f, 0f));
        Assert.Empty(EventSystem.RaycastAll(new Vector2(beyond.X, beyond.Y)));

        // The marker's screen point and back to the bar's local space.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(bar.RectTransform, new Vector2(centre.X, centre.Y), cam, out var local));
        Assert.Equal(0f, local.X, 1);
        Assert.Equal(0f, local.Y, 1);
    }

    [Fact]
    public void A_world_space_canvas_behind_its_camera_is_neither_drawn_nor_hit()
    {
        using var game = HeadlessGame.Start();
        var cam = MainCamera(new Vector3(0f, 0f, -10f));
        var rt = UIFactory.Element("Health", null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.WorldSpace;
        rt.GameObject.AddComponent<GraphicRaycaster>();
        rt.SizeDelta = new Vector2(200f, 100f);
        rt.LocalScale = new Vector3(0.01f);
        UITestKit.Box(rt.Transform, "Bar", new Vector2(0f, 0f), new Vector2(200f, 100f));

        rt.Position = new Vector3(0f, 0f, -14f); // 4 m behind the camera, straight back
        game.Step();
        Assert.DoesNotContain(UITraversal.Build(), b => b.Canvas == canvas);
        // A point straight behind the camera still divides out to the middle of the screen, so
        // this is where a missing depth check would produce a false hit.
        Assert.Empty(EventSystem.RaycastAll(new Vector2(Screen.Width / 2f, Screen.Height / 2f)));

        // Moving the same canvas in front shows that the earlier absence came from its position
        // and not from its setup.
        rt.Position = new Vector3(0f, 0f, 0f);
        game.Step();
        Assert.Contains(UITraversal.Build(), b => b.Canvas == canvas);
    }

    [Fact]
    public void A_screen_space_camera_canvas_covers_the_view_like_an_overlay()
    {
        using var game = HeadlessGame.Start();
        var cam = MainCamera(new Vector3(2f, 3f, -5f));
        // The tilt and offset make the test depend on the canvas following the camera; an
        // untransformed canvas would miss the expected pixels.
        cam.Transform.Rotation = Angles.Euler(10f, 20f, 0f);
        var rt = UIFactory.Element("HUD", null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.PlaneDistance = 4f;
        rt.GameObject.AddComponent<CanvasScaler>();
        rt.GameObject.AddComponent<GraphicRaycaster>();
        var badge = UITestKit.Element(rt.Transform, "Badge", Vector2.One, Vector2.One, Vector2.One, new Vector2(-48f, -64f), new Vector2(200f, 100f));
        badge.GameObject.AddComponent<Image>();
        Canvas.ForceUpdateCanvases();

        Assert.Equal(cam, canvas.EventCamera);
        // Corner 0 is the bottom left and corner 2 the top right.
        var c = badge.GetWorldCorners();
        var topRight = cam.WorldToScreenPoint(c[2]);
        var bottomLeft = cam.WorldToScreenPoint(c[0]);
        // The badge hangs 48 and 64 units inside the top right corner: 540 - 24 = 516 and 960 - 32
        // = 928. Its 200 × 100 size becomes 100 × 50 pixels, giving 416 and 878. The depth equals
        // the plane distance.
        Assert.Equal(516f, topRight.X, 1);
        Assert.Equal(928f, topRight.Y, 1);
        Assert.Equal(416f, bottomLeft.X, 1);
        Assert.Equal(878f, bottomLeft.Y, 1);
        Assert.Equal(4f, topRight.Z, 2);
        Assert.Equal("Badge", EventSystem.RaycastAll(new Vector2(466f, 903f))[0].GameObject.Name);
    }

    [Fact]
    public void A_camera_canvas_without_any_camera_behaves_as_an_overlay()
    {
        using var game = HeadlessGame.Start();
        var rt = UIFactory.Element("HUD", null);
        var canvas = rt.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        rt.GameObject.AddComponent<CanvasScaler>();
        Canvas.ForceUpdateCanvases();
        Assert.Null(canvas.EventCamera);
        // As an overlay, the canvas uses pixels as world units, so its centre is half of 540 ×
        // 960.
        Assert.Equal(new Vector3(270f, 480f, 0f), rt.Position);
        Assert.Equal(0.5f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void A_letterboxed_canvas_keeps_the_reference_size_centred_in_a_landscape_window()
    {
        using var game = HeadlessGame.Start();
        Screen.SetSize(1280, 720);
        var canvas = UITestKit.Canvas(mode: ScreenMatchMode.Letterbox);
        Assert.Equal(new Vector2(1080f, 1920f), canvas.RectTransform.Size);
        // Height is the tighter side: 720 / 1920 = 0.375, so the width is 1080 × 0.375 = 405 and
        // the rest is split into two bars of 437.5.
        Assert.Equal(720f / 1920f, canvas.ScaleFactor, 4);
        var area = canvas.LetterboxArea!.Value;
        Assert.Equal(405f, area.Width, 1);
        Assert.Equal((1280f - 405f) / 2f, area.X, 1);
        Assert.Equal(720f, area.Height, 1);

        Screen.SetSize(540, 960);
        Canvas.ForceUpdateCanvases();
        // 540 × 960 has the same proportions as the reference size, so no bars remain and the area
        // is null.
        Assert.Null(canvas.LetterboxArea);
    }
}
