// RaylibResources: the GPU side of engine textures and fonts, for everything that draws with raylib.
//
//   Texture upload   GetTexture(Texture) -> Raylib_cs.Texture2D, made on first use and made again when the texture's
//                    Version changes (Texture2D.Apply) or a RenderTexture is resized. Every texture is stored with
//                    its bottom row first (like the engine's pixel and UV coordinates and like a GL render target),
//                    so never pass one to DrawTexturePro with a plain source rectangle: use
//                    DrawTexture(texture, dest, tint[, uv]) or SourceRect(texture, uv), which flip it upright.
//                    Released textures (Texture.Release) and everything on engine reset or shutdown are freed here.
//   Fonts            GetFont(pixelSize, bold) -> Raylib_cs.Font: DejaVu Sans (Bold) from the system, raylib's default
//                    font when the TTF is missing; one atlas per (size, bold), cached; FontFiles.Codepoints are loaded
//                    (ASCII, Latin-1, € ★ → ✓ × and friends). DrawText(text, topLeft, size, bold, colour) draws
//                    multi-line text in raylib screen pixels (origin top-left, y down), lines FontMetrics.LineHeight
//                    apart, with the font of the nearest whole pixel size. While the window runs, FontMetrics.Measure
//                    uses these fonts, so layout and drawing agree to the pixel.
//   Overlays         RaylibBackend.SetOverlay(name, order, draw) registers a 2D pass (the UI canvases) that runs after
//                    every camera has drawn, in order; raylib's 2D state is active (origin top-left, y down, pixels).
//   Coordinates      Engine screen positions have their origin at the bottom-left (y up): ToRaylibScreen / FromRaylibScreen
//                    convert. Cameras draw into their target RenderTexture first, then to the window by depth.
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Backends.Raylib;

public static unsafe class RaylibResources
{
    private sealed class TextureEntry
    {
        public RTexture Texture;
        public RenderTexture2D Target;
        public bool IsTarget;
        public int Version = int.MinValue;
        public int Width, Height;
    }

    private static readonly Dictionary<int, TextureEntry> s_textures = new();
    private static readonly Dictionary<(int Size, bool Bold), Font> s_fonts = new();
    private static readonly HashSet<string> s_warned = new();
    private static bool s_subscribed;

    private const int GlTextureMinFilter = 0x2801;
    private const int GlLinearMipmapNearest = 0x2701;

    public const int MinFontSize = 6;
    public const int MaxFontSize = 256;

    /// <summary>True while a window (and its GL context) is open.</summary>
    public static bool IsAvailable { get; internal set; }

    // ---- textures ---------------------------------------------------------------------------------------

    /// <summary>The uploaded raylib texture (bottom row first; draw it through <see cref="DrawTexture"/>).</summary>
    public static RTexture GetTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!IsAvailable || texture.IsReleased) return default;
        Subscribe();
        if (!s_textures.TryGetValue(texture.Id, out var entry)) s_textures[texture.Id] = entry = new TextureEntry();
        if (entry.Version == texture.Version) return entry.Texture;

        switch (texture)
        {
            case Engine.Rendering.Texture2D t2: UploadPixels(entry, t2); break;
            case Engine.Rendering.RenderTexture rt: MakeTarget(entry, rt); break;
            default: return default;
        }
        entry.Version = texture.Version;
        var mipMapped = texture is Engine.Rendering.Texture2D { MipMaps: true } && !entry.IsTarget;
        if (mipMapped) Raylib_cs.Raylib.GenTextureMipmaps(ref entry.Texture);
        Raylib_cs.Raylib.SetTextureFilter(entry.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        // from the nearest of the smaller copies: a third of blending two of them, which a software renderer feels
        if (mipMapped && texture.FilterMode != FilterMode.Point) Rlgl.TextureParameters(entry.Texture.Id, GlTextureMinFilter, GlLinearMipmapNearest);
        Raylib_cs.Raylib.SetTextureWrap(entry.Texture, texture.WrapMode == TextureWrapMode.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        return entry.Texture;
    }

    /// <summary>The framebuffer a camera with this target draws into.</summary>
    internal static RenderTexture2D GetRenderTarget(Engine.Rendering.RenderTexture texture)
    {
        GetTexture(texture);
        return s_textures.TryGetValue(texture.Id, out var e) && e.IsTarget ? e.Target : default;
    }

    /// <summary>Source rectangle (in texels) that shows the <paramref name="uv"/> part of the texture upright.</summary>
    public static Rectangle SourceRect(Texture texture, Rect uv)
    {
        float w = texture.Width, h = texture.Height;
        // stored bottom row first (memory row 0 = the engine's y = 0): a negative height flips it upright
        return new Rectangle(uv.X * w, uv.Y * h, uv.Width * w, -uv.Height * h);
    }

    /// <summary>Draws the whole texture (or its <paramref name="uv"/> part) upright into <paramref name="dest"/> (raylib screen pixels).</summary>
    public static void DrawTexture(Texture texture, Rectangle dest, Engine.Rendering.Color tint, Rect? uv = null, float rotationDegrees = 0f, Vector2 origin = default)
    {
        var t = GetTexture(texture);
        if (t.Id == 0) return;
        var src = SourceRect(texture, uv ?? Rect.Unit);
        Raylib_cs.Raylib.DrawTexturePro(t, src, dest, origin, rotationDegrees, ToRaylib(tint));
    }

    private static void UploadPixels(TextureEntry entry, Engine.Rendering.Texture2D texture)
    {
        var w = texture.Width;
        var h = texture.Height;
        fixed (byte* p = texture.RawPixels)
        {
            if (entry.Texture.Id != 0 && !entry.IsTarget && entry.Width == w && entry.Height == h)
            {
                Raylib_cs.Raylib.UpdateTexture(entry.Texture, p);
                return;
            }
            Free(entry);
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            entry.Texture = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        entry.Width = w;
        entry.Height = h;
        entry.IsTarget = false;
    }

    private static void MakeTarget(TextureEntry entry, Engine.Rendering.RenderTexture texture)
    {
        if (entry.IsTarget && entry.Width == texture.Width && entry.Height == texture.Height && entry.Target.Id != 0) return;
        Free(entry);
        entry.Target = Raylib_cs.Raylib.LoadRenderTexture(texture.Width, texture.Height);
        entry.Texture = entry.Target.Texture;
        entry.IsTarget = true;
        entry.Width = texture.Width;
        entry.Height = texture.Height;
    }

    private static void Free(TextureEntry entry)
    {
        if (!IsAvailable) return;
        if (entry.IsTarget && entry.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(entry.Target);
        else if (entry.Texture.Id != 0) Raylib_cs.Raylib.UnloadTexture(entry.Texture);
        entry.Target = default;
        entry.Texture = default;
        entry.IsTarget = false;
    }

    private static void OnTextureReleased(Texture texture)
    {
        if (s_textures.Remove(texture.Id, out var entry)) Free(entry);
    }

    // ---- fonts ------------------------------------------------------------------------------------------

    /// <summary>The font atlas for a pixel size (clamped to 6..256) and weight; raylib's font when the TTF is missing.</summary>
    public static Font GetFont(int pixelSize, bool bold)
    {
        if (!IsAvailable) return default;
        Subscribe();
        pixelSize = Math.Clamp(pixelSize, MinFontSize, MaxFontSize);
        if (s_fonts.TryGetValue((pixelSize, bold), out var font)) return font;
        var path = FontFiles.Find(bold);
        if (path is not null)
        {
            var cps = FontFiles.Codepoints;
            font = Raylib_cs.Raylib.LoadFontEx(path, pixelSize, cps, cps.Length);
            if (!Raylib_cs.Raylib.IsFontValid(font) || font.GlyphCount == 0)
            {
                if (s_warned.Add(path)) LogConsole.Warning($"[Fonts] {path} could not be loaded; using raylib's font.");
                font = Raylib_cs.Raylib.GetFontDefault();
            }
            else Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }
        else
        {
            if (s_warned.Add("no-ttf")) LogConsole.Warning($"[Fonts] DejaVu Sans not found in {FontFiles.Folder}; using raylib's font.");
            font = Raylib_cs.Raylib.GetFontDefault();
        }
        s_fonts[(pixelSize, bold)] = font;
        return font;
    }

    /// <summary>The font that draws text at <paramref name="size"/> (the nearest whole pixel size).</summary>
    public static Font FontFor(float size, bool bold) => GetFont((int)MathF.Round(size), bold);

    /// <summary>Width of one line in pixels, exactly as <see cref="DrawText"/> draws it.</summary>
    public static float MeasureLine(string line, float size, bool bold)
    {
        if (line.Length == 0 || !IsAvailable) return 0f;
        return Raylib_cs.Raylib.MeasureTextEx(FontFor(size, bold), line, size, Spacing(size)).X;
    }

    /// <summary>Draws text with its top-left corner at <paramref name="topLeft"/> (raylib screen pixels, y down).</summary>
    public static void DrawText(string text, Vector2 topLeft, float size, bool bold, Engine.Rendering.Color colour)
    {
        if (string.IsNullOrEmpty(text) || !IsAvailable || size <= 0f) return;
        var font = FontFor(size, bold);
        var tint = ToRaylib(colour);
        var lineHeight = FontMetrics.LineHeight(size);
        var y = topLeft.Y;
        var start = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', start);
            var line = nl < 0 ? text[start..] : text[start..nl];
            if (line.Length > 0) Raylib_cs.Raylib.DrawTextEx(font, line, new Vector2(topLeft.X, y), size, Spacing(size), tint);
            if (nl < 0) break;
            start = nl + 1;
            y += lineHeight;
        }
    }

    /// <summary>Letter spacing: none for the TTF; raylib's own font needs a pixel per 10 to stay legible.</summary>
    private static float Spacing(float size) => s_hasTtf.Value ? 0f : MathF.Max(1f, size / 10f);

    private static readonly Lazy<bool> s_hasTtf = new(() => FontFiles.Find(false) is not null);

    // ---- helpers ----------------------------------------------------------------------------------------

    /// <summary>Engine screen position (origin bottom-left, y up) to raylib's (origin top-left, y down).</summary>
    public static Vector2 ToRaylibScreen(Vector2 engineScreen) => new(engineScreen.X, Screen.Height - engineScreen.Y);

    public static Vector2 FromRaylibScreen(Vector2 raylibScreen) => new(raylibScreen.X, Screen.Height - raylibScreen.Y);

    public static RColor ToRaylib(Engine.Rendering.Color c)
        => new((byte)Math.Clamp(c.R * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.G * 255f + 0.5f, 0, 255),
            (byte)Math.Clamp(c.B * 255f + 0.5f, 0, 255), (byte)Math.Clamp(c.A * 255f + 0.5f, 0, 255));

    private static void Subscribe()
    {
        if (s_subscribed) return;
        s_subscribed = true;
        Texture.Released += OnTextureReleased;
        EngineRuntime.Resetting += ReleaseAll;
    }

    /// <summary>Frees every texture and font (engine reset, window shutdown).</summary>
    internal static void ReleaseAll()
    {
        if (IsAvailable)
        {
            foreach (var e in s_textures.Values) Free(e);
            var defaultId = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
            foreach (var f in s_fonts.Values)
                if (f.Texture.Id != defaultId) Raylib_cs.Raylib.UnloadFont(f);
        }
        s_textures.Clear();
        s_fonts.Clear();
    }
}
