using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a tree of UI elements, or a nested canvas inside one. Root canvases are drawn after the 3D view:
/// world-space ones first, then screen-space-camera ones, then overlays, each group by <see cref="SortingOrder"/>.
/// A nested canvas draws with its parent unless <see cref="OverrideSorting"/> is on, in which case it sorts on its
/// own order among the root canvases. Graphics belong to their nearest enabled canvas; only a canvas with a
/// <see cref="GraphicRaycaster"/> sends pointer input to its graphics.
/// </summary>
public sealed class Canvas : Behaviour
{
    private static readonly List<Canvas> s_enabled = new();
    private static long s_sequence;

    private RenderMode _renderMode;
    private float _scaleFactor = 1f;

    static Canvas() => EngineRuntime.Resetting += () => { s_enabled.Clear(); s_sequence = 0; };

    public RenderMode RenderMode
    {
        get => _renderMode;
        set { _renderMode = value; UISystem.EnsureRegistered(); }
    }

    /// <summary>The camera of a screen-space-camera canvas (the main camera when none is set) and the event camera of a world-space one.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera at which a screen-space-camera canvas sits.</summary>
    public float PlaneDistance { get; set; } = 10f;

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas sorts on its own <see cref="SortingOrder"/> instead of drawing with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvas units to screen pixels (set by a <see cref="CanvasScaler"/>; 1 without one).</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f && float.IsFinite(value) ? value : 1f;
    }

    /// <summary>When a scaler letterboxes, the screen rectangle the canvas covers; bars fill the rest.</summary>
    public Rect? LetterboxArea { get; internal set; }

    internal Color LetterboxColor { get; set; }

    internal long Sequence { get; private set; }

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas above this one, or null for a root canvas.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null && c.IsActiveAndEnabled) return c;
            }
            return null;
        }
    }

    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            for (var p = ParentCanvas; p is not null; p = p.ParentCanvas) c = p;
            return c;
        }
    }

    /// <summary>The order this canvas draws at: its own for roots and override-sorted canvases, else its parent's.</summary>
    public int EffectiveSortingOrder
    {
        get
        {
            var c = this;
            while (!c.OverrideSorting && c.ParentCanvas is { } p) c = p;
            return c.SortingOrder;
        }
    }

    /// <summary>The render mode of the root canvas.</summary>
    public RenderMode EffectiveRenderMode => RootCanvas._renderMode;

    /// <summary>The camera that maps this canvas to the screen: null for overlays (and camera canvases without any camera).</summary>
    public Camera? EventCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode switch
            {
                RenderMode.ScreenSpaceOverlay => null,
                _ => root.WorldCamera.IsAlive() && root.WorldCamera.IsActiveAndEnabled ? root.WorldCamera : Camera.Main,
            };
        }
    }

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> All => s_enabled;

    /// <summary>Lays out every canvas now (scalers, root rectangles, layout groups), so rectangles read right away are current.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateCanvases();

    /// <summary>Screen position (pixels, origin bottom-left) of a world point of this canvas.</summary>
    public Vector2 WorldToScreen(Vector3 world)
    {
        var cam = EventCamera;
        if (cam is null) return new Vector2(world.X, world.Y);
        var s = cam.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    protected override void OnEnable()
    {
        Sequence = ++s_sequence;
        s_enabled.Add(this);
        UISystem.EnsureRegistered();
        // Sized for the screen at once, so rectangles read while the scene wakes up are already right.
        if (IsRootCanvas) UpdateRootPlacement();
    }

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Places a root canvas for the current screen: size, scale and, for camera canvases, its plane.</summary>
    internal void UpdateRootPlacement()
    {
        if (!IsRootCanvas) return;
        LetterboxArea = null;
        if (_renderMode == RenderMode.WorldSpace) return;

        // The pixels the canvas covers: the screen, or the rectangle of a camera canvas's camera.
        var cam = _renderMode == RenderMode.ScreenSpaceCamera ? EventCamera : null;
        if (cam is not null && cam.TargetTexture is not null) cam = null;
        var view = cam?.PixelRect ?? new Rect(0f, 0f, Screen.Width, Screen.Height);
        var viewSize = Vector2.Max(view.Size, Vector2.One);

        var scaler = GameObject.GetComponent<CanvasScaler>();
        Vector2 size;
        if (scaler is not null && scaler.Enabled)
        {
            _scaleFactor = scaler.ComputeScaleFactor(viewSize);
            size = scaler.ComputeCanvasSize(viewSize, _scaleFactor);
            if (scaler.IsLetterboxing)
            {
                var px = size * _scaleFactor;
                var area = new Rect(view.X + (viewSize.X - px.X) * 0.5f, view.Y + (viewSize.Y - px.Y) * 0.5f, px.X, px.Y);
                if (area.Width < viewSize.X - 0.5f || area.Height < viewSize.Y - 0.5f) LetterboxArea = area;
                LetterboxColor = scaler.LetterboxColor;
            }
        }
        else size = viewSize / _scaleFactor;

        var rt = RectTransform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;

        if (cam is null)
        {
            // Overlay: world x and y are screen pixels.
            Transform.SetPositionAndRotation(new Vector3(view.Center, 0f), Quaternion.Identity);
            SetWorldScale(new Vector3(_scaleFactor, _scaleFactor, 1f));
            return;
        }

        // On a plane facing the camera, scaled so that the canvas covers the view exactly.
        var ct = cam.Transform;
        var distance = Math.Clamp(PlaneDistance, cam.NearClip + 0.001f, cam.FarClip - 0.001f);
        var visibleHeight = cam.Orthographic ? cam.EffectiveOrthographicSize * 2f : 2f * distance * MathF.Tan(cam.EffectiveFieldOfView * 0.5f * Angles.Deg2Rad);
        var unitsPerCanvasUnit = visibleHeight / viewSize.Y * _scaleFactor;
        Transform.SetPositionAndRotation(ct.Position + ct.Forward * distance, ct.Rotation);
        SetWorldScale(new Vector3(unitsPerCanvasUnit, unitsPerCanvasUnit, unitsPerCanvasUnit));
    }

    private void SetWorldScale(Vector3 scale)
    {
        var parent = Transform.Parent;
        if (parent is not null)
        {
            var ps = parent.LossyScale;
            scale = new Vector3(scale.X / NonZero(ps.X), scale.Y / NonZero(ps.Y), scale.Z / NonZero(ps.Z));
        }
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}
