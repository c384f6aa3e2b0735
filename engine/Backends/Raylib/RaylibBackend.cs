using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Engine.Backends.Raylib;

/// <summary>
/// The real window: a resizable portrait window drawn with raylib, its input, its sound device. The game's
/// left-handed frame is mirrored into raylib's right-handed one inside this backend only (meshes at upload,
/// matrices as S·M·S, cameras as S·V·S and S·P). A frame draws every camera with a target texture, then the window's
/// cameras by depth, then the overlay passes (the UI), then the developer overlay (F3: frame times and the haptic strip).
/// </summary>
public sealed unsafe class RaylibBackend : IPlatformBackend
{
    /// <summary>Toggles the frame-time overlay.</summary>
    public const Engine.Input.Key FrameStatsKey = Engine.Input.Key.F3;

    private static readonly Matrix4x4 s_mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
    private static readonly List<(string Name, int Order, Action Draw)> s_overlays = new();
    // what a frame walks: a pass may add or remove passes while they run, which takes effect from the next frame
    private static (string Name, int Order, Action Draw)[] s_overlayPasses = Array.Empty<(string, int, Action)>();
    private readonly List<Camera> _cameras = new();

    private readonly int _width;
    private readonly int _height;
    private readonly bool _hidden;
    private readonly bool _audio;
    private readonly string _windowTitle;
    private int _appliedFps = int.MinValue;
    private bool _initialised;
    private readonly RaylibSceneRenderer _scene = new();
    private RaylibAudioDevice? _audioDevice;
    private RaylibGamepadVibrator? _vibrator;
    private readonly FrameStatsOverlay _stats = new();
    private long _renderStart;
    // the window's 3D view when it is drawn below the window's resolution (QualitySettings.RenderScale)
    private RenderTexture2D _sceneTarget;

    public RaylibBackend(RaylibBackendOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _width = options.Width;
        _height = options.Height;
        _hidden = options.Hidden;
        _audio = options.Audio;
        ApplicationName = string.IsNullOrWhiteSpace(options.ApplicationName) ? Application.DefaultName : options.ApplicationName;
        _windowTitle = string.IsNullOrWhiteSpace(options.WindowTitle) ? ApplicationName : options.WindowTitle;
    }

    /// <summary>A window of that size under the default application name (tools and benchmarks).</summary>
    public RaylibBackend(int width = Screen.DefaultWidth, int height = Screen.DefaultHeight, bool hidden = false, bool audio = true)
        : this(new RaylibBackendOptions { Width = width, Height = height, Hidden = hidden, Audio = audio })
    {
    }

    public string ApplicationName { get; }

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
        s_overlayPasses = s_overlays.ToArray();
    }

    public static void RemoveOverlay(string name)
    {
        if (s_overlays.RemoveAll(o => o.Name == name) > 0) s_overlayPasses = s_overlays.ToArray();
    }

    public static IReadOnlyList<(string Name, int Order, Action Draw)> Overlays => s_overlays;

    public bool HasWindow => true;

    public bool ShouldClose { get; private set; }

    /// <summary>Whether the frame-time overlay shows.</summary>
    public bool ShowFrameStats
    {
        get => _stats.Visible;
        set => _stats.Visible = value;
    }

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
        Raylib_cs.Raylib.InitWindow(_width, _height, _windowTitle);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib_cs.Raylib.SetWindowMinSize(270, 360);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        _initialised = true;
        RaylibResources.IsAvailable = true;
        FontMetrics.LineWidthOverride = RaylibResources.MeasureLine;
        _scene.Load();
        ApplyFrameRate();
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (_audio)
        {
            _audioDevice = new RaylibAudioDevice();
            _audioDevice.Open();
        }
        _vibrator = new RaylibGamepadVibrator();
        Engine.Services.Vibrator.InstallGamepad(_vibrator);
    }

    public void PollInput()
    {
        // raylib reads input events while it presents the previous frame; here the frame's view of them starts
        Screen.SetSize(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        Application.RaiseFocus(Raylib_cs.Raylib.IsWindowFocused());
        if (Raylib_cs.Raylib.WindowShouldClose()) ShouldClose = true;
        RaylibInput.Poll();
        _vibrator?.Step();
        ApplyFrameRate();
    }

    public void Render()
    {
        _renderStart = Stopwatch.GetTimestamp();
        // read through the engine's input so scripted presses toggle it too
        if (Engine.Input.Input.GetKeyDown(FrameStatsKey)) _stats.Visible = !_stats.Visible;
        // a copy kept from frame to frame: a camera's drawing may add or remove cameras
        var cameras = _cameras;
        cameras.Clear();
        cameras.AddRange(Camera.AllCameras);
        // cameras with a target texture first, so the window's cameras and the UI can show what they drew
        foreach (var cam in cameras)
        {
            if (cam.TargetTexture is not { IsReleased: false } target || !cam.TakeRenderTurn()) continue;
            var rt = RaylibResources.GetRenderTarget(target);
            if (rt.Id == 0) continue;
            Raylib_cs.Raylib.BeginTextureMode(rt);
            DrawCamera(cam, target.Width, target.Height);
            Raylib_cs.Raylib.EndTextureMode();
            target.MarkDrawn();
        }

        var w = Raylib_cs.Raylib.GetScreenWidth();
        var h = Raylib_cs.Raylib.GetScreenHeight();
        var scale = QualitySettings.RenderScale;
        var scaled = scale < QualitySettings.MaxRenderScale && HasWindowCamera(cameras);
        if (scaled)
        {
            // the 3D view at the render scale, stretched to the window below the UI
            int sw = QualitySettings.ScaledPixels(w, scale), sh = QualitySettings.ScaledPixels(h, scale);
            if (EnsureSceneTarget(sw, sh))
            {
                Raylib_cs.Raylib.BeginTextureMode(_sceneTarget);
                Raylib_cs.Raylib.ClearBackground(WindowBackground);
                foreach (var cam in cameras)
                    if (cam.TargetTexture is null) DrawCamera(cam, sw, sh);
                Raylib_cs.Raylib.EndTextureMode();
            }
            else scaled = false;
        }
        else ReleaseSceneTarget();

        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(WindowBackground);
        if (scaled)
        {
            var src = new Rectangle(0, 0, _sceneTarget.Texture.Width, -_sceneTarget.Texture.Height);
            Raylib_cs.Raylib.DrawTexturePro(_sceneTarget.Texture, src, new Rectangle(0, 0, w, h), Vector2.Zero, 0f, RColor.White);
        }
        else
        {
            foreach (var cam in cameras)
                if (cam.TargetTexture is null) DrawCamera(cam, w, h);
        }
        // nothing of the frame's cameras is held past it (a scene's camera keeps the scene it saw alive)
        cameras.Clear();

        foreach (var overlay in s_overlayPasses)
        {
            try { overlay.Draw(); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
        _stats.Draw(Stopwatch.GetElapsedTime(_renderStart).TotalMilliseconds);
    }

    private static readonly RColor WindowBackground = new(27, 36, 64, 255);

    private static bool HasWindowCamera(List<Camera> cameras)
    {
        foreach (var cam in cameras)
            if (cam.TargetTexture is null) return true;
        return false;
    }

    /// <summary>Keeps the scaled 3D view's target at the given size, made again when the window is resized; false when it cannot be made.</summary>
    private bool EnsureSceneTarget(int width, int height)
    {
        if (_sceneTarget.Id != 0 && _sceneTarget.Texture.Width == width && _sceneTarget.Texture.Height == height) return true;
        ReleaseSceneTarget();
        _sceneTarget = Raylib_cs.Raylib.LoadRenderTexture(width, height);
        if (_sceneTarget.Id == 0) return false;
        Raylib_cs.Raylib.SetTextureFilter(_sceneTarget.Texture, TextureFilter.Bilinear);
        return true;
    }

    private void ReleaseSceneTarget()
    {
        if (_sceneTarget.Id == 0) return;
        Raylib_cs.Raylib.UnloadRenderTexture(_sceneTarget);
        _sceneTarget = default;
    }

    public void Present()
    {
        while (ScreenCapture.TryDequeue(out var path))
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            try
            {
                var dir = Path.GetDirectoryName(path);
                if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                if (Raylib_cs.Raylib.ExportImage(image, path)) ScreenCapture.RaiseCaptured(path);
                else LogConsole.Error($"[Screenshot] could not write {path}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                LogConsole.Error($"[Screenshot] could not write {path}: {ex.Message}");
            }
            finally { Raylib_cs.Raylib.UnloadImage(image); }
        }
        if (ScreenCapture.TakePixelRequest() is { } onPixels) CaptureScreenPixels(onPixels);
        Raylib_cs.Raylib.EndDrawing();
        _scene.EndFrame();
        _stats.EndFrame(FrameLoop.LastFrameMilliseconds);
    }

    private static unsafe void CaptureScreenPixels(Action<int, int, byte[]> onPixels)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            int width = image.Width, height = image.Height;
            var colours = Raylib_cs.Raylib.LoadImageColors(image);
            var rgba = new byte[width * height * 4];
            try
            {
                // the screen's rows come top first; textures keep theirs bottom first
                for (var y = 0; y < height; y++)
                {
                    var row = new ReadOnlySpan<byte>((byte*)(colours + (height - 1 - y) * width), width * 4);
                    row.CopyTo(rgba.AsSpan(y * width * 4, width * 4));
                }
            }
            finally { Raylib_cs.Raylib.UnloadImageColors(colours); }
            onPixels(width, height, rgba);
        }
        catch (Exception ex) { LogConsole.Exception(ex); }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }

    public double NextFrameDelta() => Raylib_cs.Raylib.GetFrameTime();

    public void Shutdown()
    {
        if (!_initialised) return;
        _audioDevice?.Close();
        _audioDevice = null;
        if (_vibrator is not null)
        {
            _vibrator.Shutdown();
            Engine.Services.Vibrator.InstallGamepad(null);
            _vibrator = null;
        }
        _scene.Unload();
        ReleaseSceneTarget();
        RaylibUiRenderer.ReleaseLayers();
        RaylibResources.ReleaseAll();
        RaylibResources.IsAvailable = false;
        FontMetrics.LineWidthOverride = null;
        RaylibInput.Reset();
        Raylib_cs.Raylib.CloseWindow();
        _initialised = false;
    }

    // ---- cameras ----------------------------------------------------------------------------------------

    [DllImport("libGL.so.1")]
    private static extern void glClear(uint mask);

    private const uint GlDepthBufferBit = 0x100;

    private void DrawCamera(Camera cam, int width, int height)
    {
        if (cam.TargetTexture is null) _scene.PrepareShadows(cam);
        BeginCamera(cam, width, height);
        try { _scene.Draw(cam); }
        catch (Exception ex) { LogConsole.Exception(ex); }
        EndCamera(width, height);
    }

    /// <summary>
    /// Sets up one camera on the current target (width × height pixels): viewport, clear, and its matrices in raylib's
    /// frame. With S the z mirror, raylib's view is S·V·S and its projection S·P, so the clip position of a mirrored
    /// point equals the game's own (Camera.WorldToScreenPoint and the picture agree exactly).
    /// </summary>
    private static void BeginCamera(Camera cam, int width, int height)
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
            if (cam.ClearFlags == CameraClearFlags.SolidColor) Raylib_cs.Raylib.ClearBackground(RaylibResources.ToRaylib(cam.ClearColor));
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

    private void ApplyFrameRate()
    {
        if (_appliedFps == Application.TargetFrameRate) return;
        _appliedFps = Application.TargetFrameRate;
        Raylib_cs.Raylib.SetTargetFPS(Math.Max(0, _appliedFps));
    }

    /// <summary>The developer overlay: frame and draw times averaged over the last half second, draw calls, instances.</summary>
    private sealed class FrameStatsOverlay
    {
        private readonly double[] _frame = new double[30];
        private readonly double[] _draw = new double[30];
        private int _n;
        private double _lastDraw;

        public bool Visible { get; set; }

        public void Draw(double drawMs)
        {
            _lastDraw = drawMs;
            if (!Visible) return;
            var count = Math.Min(_n, _frame.Length);
            if (count == 0) return;
            double frame = 0, draw = 0, worst = 0;
            for (var i = 0; i < count; i++) { frame += _frame[i]; draw += _draw[i]; worst = Math.Max(worst, _frame[i]); }
            frame /= count;
            draw /= count;
            var stats = Graphics.CurrentFrame;
            var text = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"frame {frame:F1} ms (worst {worst:F1})\ndraw {draw:F1} ms · {Raylib_cs.Raylib.GetFPS()} fps\ncalls {stats.BackendDrawCalls} · instances {stats.Instances}");
            var size = FontMetrics.Measure(text, 16f);
            Raylib_cs.Raylib.DrawRectangle(6, 6, (int)size.X + 16, (int)size.Y + 12, new RColor(0, 0, 0, 170));
            RaylibResources.DrawText(text, new Vector2(14, 12), 16f, false, Engine.Rendering.Color.White);
            DrawHapticStrip(6, (int)size.Y + 24);
        }

        /// <summary>The vibration strength of the last two seconds, newest on the right, from the recording vibrator.</summary>
        private static void DrawHapticStrip(int x, int y)
        {
            const int columns = 120, height = 28;
            const double seconds = 2.0;
            var recording = Engine.Services.Vibrator.Recording;
            var now = recording.Now;
            Raylib_cs.Raylib.DrawRectangle(x, y, columns * 2 + 16, height + 26, new RColor(0, 0, 0, 170));
            RaylibResources.DrawText("haptics (2 s)", new Vector2(x + 8, y + 4), 14f, false, Engine.Rendering.Color.White);
            var baseY = y + 20 + height;
            for (var i = 0; i < columns; i++)
            {
                var t = now - seconds + (i + 1) * seconds / columns;
                var strength = recording.StrengthAt(t);
                if (strength <= 0f) continue;
                var h = Math.Max(1, (int)MathF.Round(strength * height));
                Raylib_cs.Raylib.DrawRectangle(x + 8 + i * 2, baseY - h, 2, h, new RColor(255, 179, 38, 255));
            }
        }

        public void EndFrame(double frameMs)
        {
            var i = _n % _frame.Length;
            _frame[i] = frameMs;
            _draw[i] = _lastDraw;
            _n++;
        }
    }
}
