using System.Numerics;

namespace Engine.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth, to <see cref="Camera.ClearColor"/>.</summary>
    SolidColor,
    /// <summary>Depth only: draws over what earlier cameras drew.</summary>
    Depth,
    /// <summary>Nothing.</summary>
    Nothing,
}

/// <summary>
/// A view of the scene, perspective or orthographic, drawn in order of depth (render-texture cameras first).
/// Screen positions are pixels of its target (the window, or its render texture) with the origin at the bottom-left
/// and y up; viewport positions are 0..1 over the camera's own rectangle. A screen point's z is the distance in
/// front of the camera along its forward axis.
/// </summary>
public class Camera : Behaviour
{
    private static readonly List<Camera> s_all = new();

    public const string MainCameraTag = "MainCamera";

    /// <summary>Culling mask that sees every layer.</summary>
    public const int EverythingMask = -1;

    private float _depth;
    private Rect _rect = Rect.Unit;
    private float _referenceAspect;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// Width ÷ height of the frame the camera is composed for (0: none). On a target narrower than that, the view
    /// widens upward and downward so that everything the frame holds stays in sight, as a letterboxed canvas keeps
    /// its whole reference rectangle; on a wider one the field of view stands as it is.
    /// </summary>
    public float ReferenceAspect
    {
        get => _referenceAspect;
        set => _referenceAspect = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>The vertical field of view drawn: <see cref="FieldOfView"/> widened for <see cref="ReferenceAspect"/>.</summary>
    public float EffectiveFieldOfView => FitFieldOfView(FieldOfView, Aspect, _referenceAspect);

    /// <summary>The half height drawn (orthographic): <see cref="OrthographicSize"/> widened for <see cref="ReferenceAspect"/>.</summary>
    public float EffectiveOrthographicSize => OrthographicSize * FitScale(Aspect, _referenceAspect);

    /// <summary>
    /// The vertical field of view (degrees) that shows, at <paramref name="aspect"/>, at least what
    /// <paramref name="fieldOfView"/> shows at <paramref name="referenceAspect"/>: the same on wider targets, wider
    /// on narrower ones so that the width seen stays the reference's.
    /// </summary>
    public static float FitFieldOfView(float fieldOfView, float aspect, float referenceAspect)
    {
        var scale = FitScale(aspect, referenceAspect);
        if (scale == 1f) return fieldOfView;
        var tan = MathF.Tan(fieldOfView * MathF.PI / 360f) * scale;
        return MathF.Min(179f, 2f * MathF.Atan(tan) * 180f / MathF.PI);
    }

    private static float FitScale(float aspect, float referenceAspect)
        => referenceAspect > 0f && aspect > 0f && aspect < referenceAspect ? referenceAspect / aspect : 1f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Bit i set: objects on layer i are drawn by this camera.</summary>
    public int CullingMask { get; set; } = EverythingMask;

    /// <summary>Where on its target the camera draws, normalised (0,0 bottom-left to 1,1 top-right).</summary>
    public Rect Rect
    {
        get => _rect;
        set
        {
            var x0 = MathUtil.Clamp01(value.XMin);
            var y0 = MathUtil.Clamp01(value.YMin);
            _rect = Rect.MinMax(x0, y0, Math.Clamp(value.XMax, x0, 1f), Math.Clamp(value.YMax, y0, 1f));
        }
    }

    /// <summary>Draw into this texture instead of the window (a preview shown by the UI).</summary>
    public RenderTexture? TargetTexture { get; set; }

    private int _framesToDraw = RequestedFrames;
    private RenderTexture? _drawnTexture;
    private int _drawnTextureVersion;

    /// <summary>Frames a request draws: the coming one and the next, since what changed during a frame (a component
    /// added after its LateUpdate, say) may reach the drawing only a frame later.</summary>
    public const int RequestedFrames = 2;

    /// <summary>
    /// A camera drawing into a texture may draw only when asked: on the two frames after <see cref="RequestRender"/>
    /// (and after it is enabled), its texture keeping the last picture in between, so a still preview costs no
    /// drawing. Cameras drawing to the window draw every frame whatever this says.
    /// </summary>
    public bool RendersOnRequest { get; set; }

    /// <summary>
    /// A camera drawing into a texture may draw only when what it would draw changed (<see cref="PictureDigest"/>:
    /// itself, the light, what it sees and where), or when asked (<see cref="RequestRender"/>), its texture keeping
    /// the last picture in between: a preview of models that stand still costs no drawing, however they came to be
    /// there. Cameras drawing to the window draw every frame whatever this says.
    /// </summary>
    public bool RendersWhenChanged { get; set; }

    private ulong? _drawnPicture;

    /// <summary>Asks a camera that <see cref="RendersOnRequest"/> (or <see cref="RendersWhenChanged"/>) to draw on the coming two frames.</summary>
    public void RequestRender() => _framesToDraw = RequestedFrames;

    /// <summary>A draw was asked for and has not happened yet.</summary>
    public bool IsRenderRequested => _framesToDraw > 0;

    /// <summary>Whether a texture camera draws this frame: asked to, or its texture is new or was made again.</summary>
    internal bool TakeRenderTurn()
    {
        var texture = TargetTexture;
        if (RendersWhenChanged && texture is not null)
        {
            var picture = PictureDigest.Of(this);
            var changed = picture is null || picture != _drawnPicture;
            _drawnPicture = picture;
            if (changed) _framesToDraw = Math.Max(_framesToDraw, 1);
        }
        else if (!RendersOnRequest) return true;
        var draw = _framesToDraw > 0 || IsFresh(texture);
        if (_framesToDraw > 0) _framesToDraw--;
        _drawnTexture = texture;
        _drawnTextureVersion = texture?.Version ?? 0;
        return draw;
    }

    /// <summary>
    /// Whether the enabled camera draws on the coming render (what is queued before it, in LateUpdate, reaches it):
    /// always, unless it draws into a texture only when asked and has not been asked (nor had its texture made anew),
    /// or the platform draws no cameras at all (a headless run of the game's logic). One that draws when what it sees
    /// changed counts as drawing: what is queued for it is part of what it compares.
    /// </summary>
    public bool WillRender => Application.CamerasDraw && IsActiveAndEnabled
        && (RendersWhenChanged || !RendersOnRequest || TargetTexture is null || _framesToDraw > 0 || IsFresh(TargetTexture));

    private bool IsFresh(RenderTexture? texture) => !ReferenceEquals(texture, _drawnTexture) || texture?.Version != _drawnTextureVersion;

    /// <summary>Cameras with a lower depth draw first; later ones draw over them.</summary>
    public float Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (s_all.Contains(this)) SortAll();
        }
    }

    /// <summary>The enabled camera tagged "MainCamera" (the first one found), else null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in s_all)
                if (c.CompareTag(MainCameraTag)) return c;
            return null;
        }
    }

    /// <summary>Enabled cameras in order of depth.</summary>
    public static IReadOnlyList<Camera> AllCameras => s_all;

    // ---- pixels -----------------------------------------------------------------------------------------

    /// <summary>Size of what the camera draws into: its render texture, else the screen.</summary>
    public Vector2 TargetSize => TargetTexture is { } t ? new Vector2(t.Width, t.Height) : new Vector2(Screen.Width, Screen.Height);

    /// <summary>The camera's rectangle in target pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var size = TargetSize;
            return new Rect(_rect.X * size.X, _rect.Y * size.Y, _rect.Width * size.X, _rect.Height * size.Y);
        }
    }

    public int PixelWidth => Math.Max(1, (int)MathF.Round(PixelRect.Width));
    public int PixelHeight => Math.Max(1, (int)MathF.Round(PixelRect.Height));

    /// <summary>Width ÷ height of the camera's rectangle.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height <= 0f ? 1f : MathF.Max(1e-4f, r.Width) / r.Height;
        }
    }

    public bool SeesLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    // ---- matrices (game frame, row vectors) --------------------------------------------------------------

    /// <summary>World to camera space: x right, y up, z forward (scale of the camera's object ignored).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var camToWorld = Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
            Matrix4x4.Invert(camToWorld, out var inv);
            return inv;
        }
    }

    /// <summary>Camera space to clip space; after the divide x and y are −1..1 over the rectangle and z is −1 at the near plane, 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClip, f = FarClip, a = Aspect;
            if (Orthographic)
            {
                var h = MathF.Max(1e-6f, EffectiveOrthographicSize);
                return new Matrix4x4(
                    1f / (h * a), 0, 0, 0,
                    0, 1f / h, 0, 0,
                    0, 0, 2f / (f - n), 0,
                    0, 0, -(f + n) / (f - n), 1);
            }
            var cot = 1f / MathF.Tan(EffectiveFieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                cot / a, 0, 0, 0,
                0, cot, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 WorldToClipMatrix => WorldToCameraMatrix * ProjectionMatrix;

    // ---- conversions ------------------------------------------------------------------------------------

    /// <summary>Viewport position (0..1 over the camera's rectangle) and z = distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(c, 1f), ProjectionMatrix);
        var w = Orthographic ? 1f : clip.W;
        if (MathF.Abs(w) < 1e-12f) w = 1e-12f;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, c.Z);
    }

    /// <summary>Target pixels (origin bottom-left) and z = distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3(r.Width == 0 ? 0 : (screen.X - r.X) / r.Width, r.Height == 0 ? 0 : (screen.Y - r.Y) / r.Height, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) lying z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var cam = ViewportToCameraPoint(viewport.X, viewport.Y, viewport.Z);
        return Transform.Position + Vector3.Transform(cam, Transform.Rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the camera through viewport (x, y): from the near plane, along the view direction of that point.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport, NearClip));
        var far = ViewportToWorldPoint(new Vector3(viewport, NearClip + 1f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    private Vector3 ViewportToCameraPoint(float vx, float vy, float z)
    {
        var nx = vx * 2f - 1f;
        var ny = vy * 2f - 1f;
        if (Orthographic)
        {
            var h = EffectiveOrthographicSize;
            return new Vector3(nx * h * Aspect, ny * h, z);
        }
        var tan = MathF.Tan(EffectiveFieldOfView * MathF.PI / 360f);
        return new Vector3(nx * tan * Aspect * z, ny * tan * z, z);
    }

    // ---- culling ----------------------------------------------------------------------------------------

    /// <summary>Whether any part of the world box lies inside the camera's view volume.</summary>
    public bool IsVisible(Bounds bounds)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        GetFrustumPlanes(planes);
        return IsVisible(bounds, planes);
    }

    /// <summary>Six planes (inside where dot(plane.xyz, p) + plane.w ≥ 0) of the view volume in world space.</summary>
    public void GetFrustumPlanes(Span<Vector4> planes) => ExtractPlanes(WorldToClipMatrix, planes);

    /// <summary>Six planes (inside where dot(plane.xyz, p) + plane.w ≥ 0) of the volume a world-to-clip matrix maps into the clip cube.</summary>
    public static void ExtractPlanes(Matrix4x4 m, Span<Vector4> planes)
    {
        // rows of the column-vector matrix are the columns of this row-vector one
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1;
        planes[1] = c4 - c1;
        planes[2] = c4 + c2;
        planes[3] = c4 - c2;
        planes[4] = c4 + c3;
        planes[5] = c4 - c3;
    }

    internal static bool IsVisible(Bounds b, ReadOnlySpan<Vector4> planes)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            var r = b.Extents.X * MathF.Abs(n.X) + b.Extents.Y * MathF.Abs(n.Y) + b.Extents.Z * MathF.Abs(n.Z);
            if (Vector3.Dot(n, b.Center) + p.W + r < 0f) return false;
        }
        return true;
    }

    // ---- lifecycle --------------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        s_all.Add(this);
        SortAll();
        _framesToDraw = RequestedFrames;
    }

    protected override void OnDisable() => s_all.Remove(this);

    private static void SortAll()
    {
        // stable: cameras of equal depth keep the order they were enabled in
        var ordered = s_all.OrderBy(c => c._depth).ToList();
        s_all.Clear();
        s_all.AddRange(ordered);
    }

    static Camera() => EngineRuntime.Resetting += () => s_all.Clear();
}
