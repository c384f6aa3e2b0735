using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using RTexture = Raylib_cs.Texture2D;

namespace Engine.Backends.Raylib;

/// <summary>
/// Draws the UI canvases in the window's overlay pass, after every camera: batches in sorting order, each graphic's
/// triangles through rlgl with its texture and per-vertex colour, labels glyph by glyph from the font atlas of the
/// pixel size they appear at, and masks as scissor rectangles. Letterbox bars go under a letterboxed canvas.
/// </summary>
/// <remarks>
/// A software renderer pays for every pixel and every draw call of the UI, every frame, though a menu screen
/// mostly stands still. So the picture of what holds still is kept: the overlay canvases' graphics are taken in
/// drawing order, and runs of them that did not change (their <see cref="UIDrawState"/> equal to the last frame's)
/// are drawn once into a screen-sized texture of their own (a layer, colours premultiplied by coverage) and from
/// then on shown as that texture, until a graphic of the run changes. A graphic that keeps changing (a spinner, a
/// tween, a preview camera's picture) is drawn straight to the window between the layers, so it does not make the
/// still ones around it draw again; it joins them once it has held still for <see cref="HotFrames"/> frames. Canvases
/// of the other modes follow their camera and are always drawn straight.
/// </remarks>
public static unsafe class RaylibUiRenderer
{
    public const string OverlayName = "ui-canvases";
    public const int OverlayOrder = 100;

    /// <summary>A graphic that changed twice within this many frames is drawn straight instead of into a layer.</summary>
    public const int HotFrames = 8;

    /// <summary>A still run shorter than this is drawn straight: showing a layer costs about as much as drawing a few graphics.</summary>
    public const int MinLayerGraphics = 4;

    /// <summary>At most this many layers: each one shown costs a pass over its part of the screen.</summary>
    public const int MaxLayers = 4;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>One graphic of this frame in drawing order, or the letterbox bars (<see cref="Node"/> unset).</summary>
    private struct Item
    {
        public UIDrawNode Node;
        public bool IsLetterbox;
        public Canvas? LetterboxCanvas;
        public Rect LetterboxArea;
        public bool Cacheable;
        public bool Hot;
    }

    /// <summary>A stretch of items drawn the same way: into layer <see cref="Layer"/>, or straight (-1).</summary>
    private struct Run
    {
        public int First;
        public int Count;
        public int Layer;
    }

    private sealed class Layer
    {
        public RenderTexture2D Target;
        public readonly List<UIDrawState> States = new();
        public Rect Bounds;
        public int LastUsedFrame;
    }

    private static Rect? s_scissor;
    private static Vector2[] s_screen = new Vector2[256];
    private static readonly List<Item> s_items = new();
    private static readonly List<Run> s_runs = new();
    private static readonly List<Layer> s_layers = new();
    private static int s_frame;
    // the pixels a layer being drawn touched (raylib screen pixels)
    private static bool s_tracking;
    private static float s_minX, s_minY, s_maxX, s_maxY;

    /// <summary>Layers drawn again in the last frame and layers shown from their kept picture (for the bench and tests of the window).</summary>
    public static int LayersRedrawn { get; private set; }

    public static int LayersShown { get; private set; }

    /// <summary>Graphics drawn straight to the window in the last frame.</summary>
    public static int GraphicsDrawnStraight { get; private set; }

    /// <summary>Plugs the renderer into the raylib backend's overlay passes (once is enough; it survives resets).</summary>
    public static void Install() => RaylibBackend.SetOverlay(OverlayName, OverlayOrder, Draw);

    /// <summary>Frees the layers' textures (the window closes; their GL objects go with its context).</summary>
    internal static void ReleaseLayers()
    {
        foreach (var layer in s_layers)
            if (layer.Target.Id != 0 && RaylibResources.IsAvailable) Raylib_cs.Raylib.UnloadRenderTexture(layer.Target);
        s_layers.Clear();
        s_items.Clear();
        s_runs.Clear();
    }

    private static void Draw()
    {
        DrawCanvases();
        DrawDebugGui();
    }

    private static void DrawCanvases()
    {
        s_frame++;
        LayersRedrawn = LayersShown = GraphicsDrawnStraight = 0;
        if (Canvas.All.Count == 0)
        {
            s_runs.Clear();
            ForgetUnusedLayers();
            return;
        }
        var batches = UITraversal.Build();
        Collect(batches);
        Partition();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        s_scissor = null;
        try
        {
            foreach (var run in s_runs)
            {
                if (run.Layer < 0)
                {
                    for (var i = run.First; i < run.First + run.Count; i++) DrawItem(s_items[i]);
                    GraphicsDrawnStraight += run.Count;
                    continue;
                }
                var layer = s_layers[run.Layer];
                layer.LastUsedFrame = s_frame;
                if (!Matches(layer, run)) Redraw(layer, run);
                else LayersShown++;
                Show(layer);
            }
        }
        finally
        {
            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
            s_items.Clear();
        }
        ForgetUnusedLayers();
    }

    // ---- what this frame draws ---------------------------------------------------------------------------

    /// <summary>Lists the frame's visible graphics in drawing order with their states, and notes which keep changing.</summary>
    private static void Collect(List<UIBatch> batches)
    {
        s_items.Clear();
        var barsDrawn = false;
        foreach (var batch in batches)
        {
            // bars once, under the first letterboxed canvas: later canvases (popups) draw inside the same area
            if (!barsDrawn && batch.Canvas.IsRootCanvas && batch.Canvas.LetterboxArea is { } area)
            {
                s_items.Add(new Item { IsLetterbox = true, LetterboxCanvas = batch.Canvas, LetterboxArea = area });
                barsDrawn = true;
            }
            var cacheable = batch.Mode == RenderMode.ScreenSpaceOverlay;
            var nodes = batch.Nodes;
            for (var i = 0; i < nodes.Count; i++)
            {
                var node = nodes[i];
                if (!IsVisible(node)) continue;
                var g = node.Graphic;
                var state = UIDrawState.Of(node);
                if (!g.HasDrawState || !g.DrawState.Equals(state))
                {
                    g.DrawPreviousChangeFrame = g.DrawChangedFrame;
                    g.DrawChangedFrame = s_frame;
                    g.DrawState = state;
                    g.HasDrawState = true;
                }
                var hot = s_frame - g.DrawPreviousChangeFrame <= HotFrames;
                s_items.Add(new Item { Node = node, Cacheable = cacheable, Hot = hot });
            }
        }
    }

    private static bool IsVisible(in UIDrawNode node)
    {
        var g = node.Graphic;
        if (node.Tint.A <= 0.002f || g.Color.A <= 0.002f) return false;
        if (node.Clip is not { } clip) return true;
        // what a mask hides entirely is left out (with room for a drop shadow around it)
        const float slack = 32f;
        var bounds = UITraversal.ScreenBounds(g.RectTransform.Rect, node.World, node.BatchCanvas);
        return clip.Overlaps(new Rect(bounds.X - slack, bounds.Y - slack, bounds.Width + 2 * slack, bounds.Height + 2 * slack));
    }

    /// <summary>Splits the items into runs: still overlay graphics into layers, the rest straight, within the layer budget.</summary>
    private static void Partition()
    {
        s_runs.Clear();
        var i = 0;
        while (i < s_items.Count)
        {
            var still = Still(s_items[i]);
            var start = i;
            while (i < s_items.Count && Still(s_items[i]) == still) i++;
            var layered = still && i - start >= MinLayerGraphics;
            // two straight runs in a row become one
            if (!layered && s_runs.Count > 0 && s_runs[^1].Layer < 0)
            {
                var last = s_runs[^1];
                s_runs[^1] = last with { Count = last.Count + i - start };
            }
            else s_runs.Add(new Run { First = start, Count = i - start, Layer = layered ? 0 : -1 });
        }
        // over the budget: the shortest layered runs are drawn straight
        while (true)
        {
            var layers = 0;
            var shortest = -1;
            for (var r = 0; r < s_runs.Count; r++)
            {
                if (s_runs[r].Layer < 0) continue;
                layers++;
                if (shortest < 0 || s_runs[r].Count < s_runs[shortest].Count) shortest = r;
            }
            if (layers <= MaxLayers) break;
            s_runs[shortest] = s_runs[shortest] with { Layer = -1 };
        }
        var next = 0;
        for (var r = 0; r < s_runs.Count; r++)
        {
            if (s_runs[r].Layer < 0) continue;
            s_runs[r] = s_runs[r] with { Layer = next };
            if (next == s_layers.Count) s_layers.Add(new Layer());
            next++;
        }
    }

    private static bool Still(in Item item) => item.Cacheable && !item.IsLetterbox && !item.Hot;

    // ---- layers ------------------------------------------------------------------------------------------

    private static bool Matches(Layer layer, Run run)
    {
        if (layer.Target.Id == 0 || layer.Target.Texture.Width != Screen.Width || layer.Target.Texture.Height != Screen.Height) return false;
        if (layer.States.Count != run.Count) return false;
        for (var i = 0; i < run.Count; i++)
            if (!layer.States[i].Equals(s_items[run.First + i].Node.Graphic.DrawState)) return false;
        return true;
    }

    /// <summary>Draws the run into the layer's texture: cleared to nothing, colours premultiplied, so showing it blends exactly as drawing would.</summary>
    private static void Redraw(Layer layer, Run run)
    {
        LayersRedrawn++;
        if (layer.Target.Id == 0 || layer.Target.Texture.Width != Screen.Width || layer.Target.Texture.Height != Screen.Height)
        {
            if (layer.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(layer.Target);
            layer.Target = Raylib_cs.Raylib.LoadRenderTexture(Math.Max(1, Screen.Width), Math.Max(1, Screen.Height));
        }
        layer.States.Clear();
        for (var i = 0; i < run.Count; i++) layer.States.Add(s_items[run.First + i].Node.Graphic.DrawState);

        SetScissor(null);
        Raylib_cs.Raylib.BeginTextureMode(layer.Target);
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        // colour as usual; coverage adds up as one over the other would: the layer holds premultiplied colour
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        s_tracking = true;
        s_minX = s_minY = float.MaxValue;
        s_maxX = s_maxY = float.MinValue;
        try
        {
            for (var i = run.First; i < run.First + run.Count; i++) DrawItem(s_items[i]);
            SetScissor(null);
        }
        finally
        {
            s_tracking = false;
            Raylib_cs.Raylib.EndBlendMode();
            Raylib_cs.Raylib.EndTextureMode();
        }
        if (s_maxX <= s_minX || s_maxY <= s_minY) layer.Bounds = default;
        else
        {
            var x0 = Math.Clamp(MathF.Floor(s_minX) - 1f, 0f, Screen.Width);
            var y0 = Math.Clamp(MathF.Floor(s_minY) - 1f, 0f, Screen.Height);
            var x1 = Math.Clamp(MathF.Ceiling(s_maxX) + 1f, 0f, Screen.Width);
            var y1 = Math.Clamp(MathF.Ceiling(s_maxY) + 1f, 0f, Screen.Height);
            layer.Bounds = Rect.MinMax(x0, y0, x1, y1);
        }
    }

    /// <summary>Shows a layer's picture over what is drawn so far, only over the part of the screen it covers.</summary>
    private static void Show(Layer layer)
    {
        var b = layer.Bounds;
        if (b.Width <= 0f || b.Height <= 0f) return;
        SetScissor(null);
        var h = layer.Target.Texture.Height;
        // the texture's rows run bottom up: the part at (x, y) from the top starts h - y - height rows from its first
        var source = new Rectangle(b.X, h - b.Y - b.Height, b.Width, -b.Height);
        Raylib_cs.Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib_cs.Raylib.DrawTexturePro(layer.Target.Texture, source, new Rectangle(b.X, b.Y, b.Width, b.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndBlendMode();
    }

    /// <summary>
    /// Layers this frame left unused let go of the graphics they saw at once, and of their texture once no frame has
    /// used them for two seconds (a screen with fewer still runs, no UI at all).
    /// </summary>
    private static void ForgetUnusedLayers()
    {
        var used = 0;
        foreach (var run in s_runs)
            if (run.Layer >= 0) used++;
        for (var i = s_layers.Count - 1; i >= used; i--)
        {
            var layer = s_layers[i];
            layer.States.Clear();
            if (s_frame - layer.LastUsedFrame < 120) continue;
            if (layer.Target.Id != 0) Raylib_cs.Raylib.UnloadRenderTexture(layer.Target);
            s_layers.RemoveAt(i);
        }
    }

    // ---- drawing -----------------------------------------------------------------------------------------

    private static void DrawItem(in Item item)
    {
        if (item.IsLetterbox)
        {
            DrawLetterbox(item.LetterboxArea, item.LetterboxCanvas!);
            return;
        }
        var node = item.Node;
        SetScissor(node.Clip);
        var g = node.Graphic;
        if (g is TextLabel label) DrawText(node, label, node.Tint);
        else DrawMesh(node, g.GetMesh(), node.Tint);
    }

    private static void DrawLetterbox(Rect area, Canvas canvas)
    {
        SetScissor(null);
        var c = RaylibResources.ToRaylib(canvasLetterbox(canvas));
        float w = Screen.Width, h = Screen.Height;
        // In raylib pixels (top-left origin): left, right, top, bottom bands.
        if (area.XMin > 0.5f) Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(0, 0, area.XMin, h), c);
        if (area.XMax < w - 0.5f) Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(area.XMax, 0, w - area.XMax, h), c);
        if (area.YMax < h - 0.5f) Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(0, 0, w, h - area.YMax), c);
        if (area.YMin > 0.5f) Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(0, h - area.YMin, w, area.YMin), c);

        static Engine.Rendering.Color canvasLetterbox(Canvas canvas)
            => canvas.GameObject.GetComponent<CanvasScaler>()?.LetterboxColor ?? UITheme.BackgroundDeep;
    }

    // ---- meshes ------------------------------------------------------------------------------------------

    private static void DrawMesh(in UIDrawNode node, UIMesh mesh, Engine.Rendering.Color tint)
    {
        if (mesh.TriangleCount == 0) return;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (s_screen.Length < vertices.Count) s_screen = new Vector2[Math.Max(vertices.Count, s_screen.Length * 2)];
        var screen = s_screen;
        for (var i = 0; i < vertices.Count; i++) screen[i] = ToRaylibScreen(node.ToScreen(vertices[i].Position));
        var runs = mesh.Runs;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.IndexCount == 0) continue;
            var tex = Resolve(run.Source);
            if (tex.Id == 0) continue;
            // rlgl keeps a texture per draw only within one mode, and raylib's 2D draws in quads: each triangle
            // goes out as a quad with its last corner repeated.
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin((int)DrawMode.Quads);
            for (var i = run.FirstIndex; i + 2 < run.FirstIndex + run.IndexCount; i += 3)
            {
                for (var k = 0; k < 4; k++)
                {
                    var idx = indices[i + Math.Min(k, 2)];
                    var v = vertices[idx];
                    Emit(screen[idx], v.UV, v.Color * tint);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static RTexture Resolve(object? source) => source switch
    {
        Sprite s => RaylibResources.GetTexture(s.Texture),
        Texture t => RaylibResources.GetTexture(t),
        _ => RaylibResources.GetTexture(Engine.Rendering.Texture2D.White),
    };

    private static void Emit(Vector2 p, Vector2 uv, Engine.Rendering.Color c)
    {
        if (s_tracking) Track(p);
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Widens the bounds of the layer being drawn by a vertex (inside the scissor, which cuts what lies outside it).</summary>
    private static void Track(Vector2 p)
    {
        var x = p.X;
        var y = p.Y;
        if (s_scissor is { } clip)
        {
            x = Math.Clamp(x, clip.XMin, clip.XMax);
            y = Math.Clamp(y, Screen.Height - clip.YMax, Screen.Height - clip.YMin);
        }
        if (x < s_minX) s_minX = x;
        if (x > s_maxX) s_maxX = x;
        if (y < s_minY) s_minY = y;
        if (y > s_maxY) s_maxY = y;
    }

    // ---- text --------------------------------------------------------------------------------------------

    private static void DrawText(in UIDrawNode node, TextLabel label, Engine.Rendering.Color tint)
    {
        var layout = label.Layout;
        var lines = layout.Lines;
        if (lines.Count == 0) return;
        // Pixels per local unit along the label's vertical axis: the size the glyphs appear at.
        var o = node.ToScreen(Vector2.Zero);
        var up = node.ToScreen(new Vector2(0f, 1f));
        var pixelsPerUnit = Vector2.Distance(o, up);
        if (pixelsPerUnit <= 1e-4f) return;
        var font = RaylibResources.FontFor(layout.FontSize * pixelsPerUnit, label.Bold);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return;

        var unitsPerFontPixel = layout.FontSize / font.BaseSize;
        var pad = font.GlyphPadding;
        float atlasW = font.Texture.Width, atlasH = font.Texture.Height;
        var color = label.Color * tint;
        var gradient = label.ColorGradient;
        Engine.Rendering.Color tl = color, tr = color, bl = color, br = color;
        if (gradient is { } grad)
        {
            tl = grad.TopLeft * color;
            tr = grad.TopRight * color;
            bl = grad.BottomLeft * color;
            br = grad.BottomRight * color;
        }

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (var l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            var x = line.TopLeft.X;
            var top = line.TopLeft.Y;
            var text = line.Text;
            for (var i = 0; i < text.Length; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
                var index = Raylib_cs.Raylib.GetGlyphIndex(font, cp);
                var rec = font.Recs[index];
                var info = font.Glyphs[index];
                if (cp != ' ' && cp != '\t')
                {
                    var x0 = x + (info.OffsetX - pad) * unitsPerFontPixel;
                    var y0 = top - (info.OffsetY - pad) * unitsPerFontPixel;
                    var w = (rec.Width + 2f * pad) * unitsPerFontPixel;
                    var h = (rec.Height + 2f * pad) * unitsPerFontPixel;
                    var u0 = (rec.X - pad) / atlasW;
                    var v0 = (rec.Y - pad) / atlasH;
                    var u1 = (rec.X + rec.Width + pad) / atlasW;
                    var v1 = (rec.Y + rec.Height + pad) / atlasH;
                    var pTL = ToRaylibScreen(node.ToScreen(new Vector2(x0, y0)));
                    var pTR = ToRaylibScreen(node.ToScreen(new Vector2(x0 + w, y0)));
                    var pBL = ToRaylibScreen(node.ToScreen(new Vector2(x0, y0 - h)));
                    var pBR = ToRaylibScreen(node.ToScreen(new Vector2(x0 + w, y0 - h)));
                    // The atlas is an ordinary image (top row first): v0 is the glyph's top.
                    Emit(pTL, new Vector2(u0, v0), tl);
                    Emit(pBL, new Vector2(u0, v1), bl);
                    Emit(pBR, new Vector2(u1, v1), br);
                    Emit(pTR, new Vector2(u1, v0), tr);
                }
                x += (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) * unitsPerFontPixel;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // ---- immediate-mode debug panels -------------------------------------------------------------------

    private static void DrawDebugGui()
    {
        var items = DebugGui.Items;
        if (items.Count == 0) return;
        var panel = new Raylib_cs.Color(16, 22, 40, 210);
        var button = new Raylib_cs.Color(59, 79, 138, 235);
        foreach (var item in items)
        {
            var r = new Rectangle(item.Rect.X, item.Rect.Y, item.Rect.Width, item.Rect.Height);
            switch (item.Kind)
            {
                case DebugGuiKind.Box:
                    Raylib_cs.Raylib.DrawRectangleRounded(r, 0.08f, 6, panel);
                    if (item.Text.Length > 0) RaylibResources.DrawText(item.Text, new Vector2(r.X + (r.Width - RaylibResources.MeasureLine(item.Text, DebugGui.FontSize, true)) * 0.5f, r.Y + 3f), DebugGui.FontSize, true, Engine.Rendering.Color.White);
                    break;
                case DebugGuiKind.Button:
                    Raylib_cs.Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y + 2f, r.Width, r.Height - 4f), 0.3f, 6, button);
                    var w = RaylibResources.MeasureLine(item.Text, DebugGui.FontSize, false);
                    RaylibResources.DrawText(item.Text, new Vector2(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - DebugGui.FontSize) * 0.5f), DebugGui.FontSize, false, Engine.Rendering.Color.White);
                    break;
                default:
                    RaylibResources.DrawText(item.Text, new Vector2(r.X + 4f, r.Y + (r.Height - DebugGui.FontSize) * 0.5f), DebugGui.FontSize, false, Engine.Rendering.Color.White);
                    break;
            }
        }
    }

    // ---- helpers -----------------------------------------------------------------------------------------

    private static void SetScissor(Rect? clip)
    {
        if (clip == s_scissor) return;
        Rlgl.DrawRenderBatchActive();
        if (s_scissor is not null) Raylib_cs.Raylib.EndScissorMode();
        s_scissor = clip;
        if (clip is not { } r) return;
        var x = (int)MathF.Floor(r.XMin);
        var y = (int)MathF.Floor(Screen.Height - r.YMax);
        var w = Math.Max(0, (int)MathF.Ceiling(r.XMax) - x);
        var h = Math.Max(0, (int)MathF.Ceiling(Screen.Height - r.YMin) - y);
        Raylib_cs.Raylib.BeginScissorMode(x, y, w, h);
    }

    private static Vector2 ToRaylibScreen(Vector2 engine) => new(engine.X, Screen.Height - engine.Y);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
