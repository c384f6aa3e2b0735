using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;
using RMaterial = Raylib_cs.Material;

namespace Engine.Backends.Raylib;

/// <summary>
/// The real window: a resizable portrait window drawn with raylib. The game's left-handed frame is mirrored into
/// raylib's right-handed one here and nowhere else (z is negated on the way in).
/// </summary>
public sealed unsafe class RaylibBackend : IPlatformBackend
{
    public const string WindowTitle = "Brackwyn";

    private readonly int _width;
    private readonly int _height;
    private readonly bool _hidden;
    private int _appliedFps = int.MinValue;
    private bool _initialised;
    private Shader _litShader;
    private RMaterial _material;
    private int _locLightDir, _locLightColor, _locAmbient, _locUnlit;
    private readonly Dictionary<Engine.Rendering.Mesh, RMesh> _meshes = new();
    private readonly HashSet<string> _warned = new();

    private static readonly List<(string Name, int Order, Action Draw)> s_overlays = new();

    /// <summary>
    /// Registers (or replaces, by name) a 2D pass drawn after every camera, lowest order first: the UI canvases.
    /// raylib's 2D state is active (pixels, origin top-left). Passes are code hooks: they survive engine resets.
    /// </summary>
    public static void SetOverlay(string name, int order, Action draw)
    {
        ArgumentNullException.ThrowIfNull(draw);
        RemoveOverlay(name);
        s_overlays.Add((name, order, draw));
        s_overlays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public static void RemoveOverlay(string name) => s_overlays.RemoveAll(o => o.Name == name);

    public static IReadOnlyList<(string Name, int Order, Action Draw)> Overlays => s_overlays;

    public RaylibBackend(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, bool hidden = false)
    {
        _width = width;
        _height = height;
        _hidden = hidden;
    }

    public bool HasWindow => true;

    public bool ShouldClose { get; private set; }

    /// <summary>
    /// Whether a window can be opened here. raylib crashes the process when it cannot reach a display, so this is
    /// asked first; <paramref name="reason"/> says what is missing.
    /// </summary>
    public static bool CanOpenWindow(out string reason)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under a desktop session or xvfb-run)";
            return false;
        }
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11))
        {
            reason = "libX11.so.6 is missing (install libx11-6)";
            return false;
        }
        NativeLibrary.Free(x11);
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl))
        {
            reason = "libGL.so.1 is missing (install libgl1 and libglx-mesa0)";
            return false;
        }
        NativeLibrary.Free(gl);
        reason = "";
        return true;
    }

    /// <summary>Reads a PNG and counts its distinct colours (sampled on a grid); -1 when it cannot be read.</summary>
    public static int CountColours(string path, out int width, out int height)
    {
        width = height = 0;
        if (!File.Exists(path)) return -1;
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return -1;
            width = image.Width;
            height = image.Height;
            var colours = new HashSet<int>();
            var step = Math.Max(1, Math.Min(width, height) / 200);
            for (var y = 0; y < height; y += step)
                for (var x = 0; x < width; x += step)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    colours.Add(c.R << 24 | c.G << 16 | c.B << 8 | c.A);
                }
            return colours.Count;
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public void Initialize()
    {
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (_hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib_cs.Raylib.SetConfigFlags(flags);
        Raylib_cs.Raylib.InitWindow(_width, _height, WindowTitle);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib_cs.Raylib.SetWindowMinSize(270, 360);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _initialised = true;
        RaylibResources.IsAvailable = true;
        FontMetrics.LineWidthOverride = RaylibResources.MeasureLine;
        LoadShaders();
        ApplyFrameRate();
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    public void PollInput()
    {
        // raylib reads input events while it presents the previous frame; here the frame's view of them starts.
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Application.RaiseFocus(Raylib_cs.Raylib.IsWindowFocused());
        if (Raylib_cs.Raylib.WindowShouldClose()) ShouldClose = true;
        ApplyFrameRate();
    }

    public void Render()
    {
        var cameras = Camera.AllCameras.ToArray();
        // cameras with a target texture first, so the window's cameras and the UI can show what they drew
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { IsReleased: false } target) continue;
            var rt = RaylibResources.GetRenderTarget(target);
            if (rt.Id == 0) continue;
            Raylib_cs.Raylib.BeginTextureMode(rt);
            DrawCamera(cam, target.Width, target.Height);
            Raylib_cs.Raylib.EndTextureMode();
        }

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new RColor(27, 36, 64, 255));
        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        foreach (var cam in cameras)
            if (cam.TargetTexture is null) DrawCamera(cam, w, h);

        foreach (var overlay in s_overlays.ToArray())
        {
            try { overlay.Draw(); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
    }

    public void Present()
    {
        while (ScreenCapture.TryDequeue(out var path))
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var ok = Raylib_cs.Raylib.ExportImage(image, path);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok) ScreenCapture.RaiseCaptured(path);
            else LogConsole.Error($"[Screenshot] could not write {path}");
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    public float NextFrameDelta() => Raylib_cs.Raylib.GetFrameTime();

    public void Shutdown()
    {
        if (!_initialised) return;
        foreach (var mesh in _meshes.Values) Raylib_cs.Raylib.UnloadMesh(mesh);
        _meshes.Clear();
        Raylib_cs.Raylib.UnloadShader(_litShader);
        RaylibResources.ReleaseAll();
        RaylibResources.IsAvailable = false;
        FontMetrics.LineWidthOverride = null;
        Raylib_cs.Raylib.CloseWindow();
        _initialised = false;
    }

    // ---- drawing ---------------------------------------------------------------------------------------

    [System.Runtime.InteropServices.DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    private const uint GlDepthBufferBit = 0x100;

    /// <summary>
    /// Sets up one camera on the current target (width × height pixels): viewport, clear, and its matrices in raylib's
    /// frame. With S the z mirror, raylib's view is S·V·S and its projection S·P, so the clip position of a mirrored
    /// point equals the game's own (Camera.WorldToScreenPoint and the picture agree exactly).
    /// </summary>
    private void BeginCamera(Camera cam, int width, int height)
    {
        var r = cam.Rect;
        int x = (int)MathF.Round(r.X * width), y = (int)MathF.Round(r.Y * height);
        int vw = Math.Max(1, (int)MathF.Round(r.Width * width)), vh = Math.Max(1, (int)MathF.Round(r.Height * height));
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, vw, vh);
        var partial = x != 0 || y != 0 || vw != width || vh != height;
        if (cam.ClearFlags != CameraClearFlags.Nothing)
        {
            if (partial) { Rlgl.EnableScissorTest(); Rlgl.Scissor(x, y, vw, vh); }
            if (cam.ClearFlags == CameraClearFlags.SolidColor) Raylib_cs.Raylib.ClearBackground(ToRaylib(cam.ClearColor));
            else glClear(GlDepthBufferBit);
            if (partial) Rlgl.DisableScissorTest();
        }

        var view = s_mirror * cam.WorldToCameraMatrix * s_mirror;
        var proj = s_mirror * cam.ProjectionMatrix;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(&view.M11);
        Rlgl.EnableDepthTest();
    }

    private static void EndCamera(int width, int height)
    {
        Raylib_cs.Raylib.EndMode3D(); // flushes, pops the projection, resets the model-view, depth test off
        Rlgl.Viewport(0, 0, width, height);
    }

    private void DrawCamera(Camera cam, int width, int height)
    {
        BeginCamera(cam, width, height);

        var light = Light.Main;
        var dir = Mirror(light is not null ? light.Direction : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f)));
        var lightColor = light is not null ? light.Color * light.Intensity : Engine.Rendering.Color.White;
        SetVec3(_locLightDir, dir);
        SetVec3(_locLightColor, new Vector3(lightColor.R, lightColor.G, lightColor.B));
        var amb = RenderSettings.AmbientColor;
        SetVec3(_locAmbient, new Vector3(amb.R, amb.G, amb.B));

        foreach (var r in MeshRenderer.Active)
        {
            if (r.Mesh is null || r.Material is null || !r.Enabled || !cam.SeesLayer(r.GameObject.Layer)) continue;
            if (!TryGetMesh(r.Mesh, out var mesh)) continue;
            var unlit = r.Material.Unlit ? 1 : 0;
            Raylib_cs.Raylib.SetShaderValue(_litShader, _locUnlit, &unlit, ShaderUniformDataType.Int);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(r.Material.Color);
            Raylib_cs.Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(MirrorMatrix(r.Transform.LocalToWorldMatrix)));
        }
        EndCamera(width, height);
    }

    private bool TryGetMesh(Engine.Rendering.Mesh mesh, out RMesh result)
    {
        if (_meshes.TryGetValue(mesh, out result)) return true;
        switch (mesh.Primitive)
        {
            case PrimitiveType.Cube: result = Raylib_cs.Raylib.GenMeshCube(1, 1, 1); break;
            case PrimitiveType.Sphere: result = Raylib_cs.Raylib.GenMeshSphere(0.5f, 16, 24); break;
            case PrimitiveType.Plane: result = Raylib_cs.Raylib.GenMeshPlane(10, 10, 1, 1); break;
            default:
                if (_warned.Add(mesh.Name)) LogConsole.Warning($"[Rendering] mesh '{mesh.Name}' has no drawable data yet.");
                return false;
        }
        _meshes[mesh] = result;
        return true;
    }

    private void LoadShaders()
    {
        _litShader = Raylib_cs.Raylib.LoadShaderFromMemory(LitVertex, LitFragment);
        _locLightDir = Raylib_cs.Raylib.GetShaderLocation(_litShader, "lightDir");
        _locLightColor = Raylib_cs.Raylib.GetShaderLocation(_litShader, "lightColor");
        _locAmbient = Raylib_cs.Raylib.GetShaderLocation(_litShader, "ambient");
        _locUnlit = Raylib_cs.Raylib.GetShaderLocation(_litShader, "unlit");
        _material = Raylib_cs.Raylib.LoadMaterialDefault();
        _material.Shader = _litShader;
    }

    private void SetVec3(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(_litShader, loc, &v, ShaderUniformDataType.Vec3);

    private void ApplyFrameRate()
    {
        if (_appliedFps == Application.TargetFrameRate) return;
        _appliedFps = Application.TargetFrameRate;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
    }

    private static Vector3 Mirror(Vector3 v) => new(v.X, v.Y, -v.Z);

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>The game's row-vector world matrix expressed in raylib's frame: S·M·S with S the z mirror.</summary>
    private static Matrix4x4 MirrorMatrix(Matrix4x4 m) => s_mirror * m * s_mirror;

    private static RColor ToRaylib(Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        void main()
        {
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        #version 330
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform int unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit == 1) { finalColor = colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -normalize(lightDir));
            // soft wrap lighting: faces turned away keep some shape instead of going flat
            float diffuse = max(ndl, 0.0) * 0.8 + (ndl * 0.5 + 0.5) * 0.2;
            vec3 c = colDiffuse.rgb * (ambient + lightColor * diffuse);
            finalColor = vec4(c, colDiffuse.a);
        }
        """;
}
