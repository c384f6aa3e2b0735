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
public static unsafe class RaylibUiRenderer
{
    public const string OverlayName = "ui-canvases";
    public const int OverlayOrder = 100;

    private static Rect? s_scissor;
    private static Vector2[] s_screen = new Vector2[256];

    /// <summary>Plugs the renderer into the raylib backend's overlay passes (once is enough; it survives resets).</summary>
    public static void Install() => RaylibBackend.SetOverlay(OverlayName, OverlayOrder, Draw);

    private static void Draw()
    {
        DrawCanvases();
        DrawDebugGui();
    }

    private static void DrawCanvases()
    {
        if (Canvas.All.Count == 0) return;
        var batches = UITraversal.Build();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        s_scissor = null;
        try
        {
            var barsDrawn = false;
            foreach (var batch in batches)
            {
                // Bars once, under the first letterboxed canvas: later canvases (popups) draw inside the same area.
                if (!barsDrawn && batch.Canvas.IsRootCanvas && batch.Canvas.LetterboxArea is { } area)
                {
                    DrawLetterbox(area, batch.Canvas);
                    barsDrawn = true;
                }
                foreach (var node in batch.Nodes) DrawNode(node);
            }
        }
        finally
        {
            SetScissor(null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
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

    private static void DrawNode(UIDrawNode node)
    {
        var g = node.Graphic;
        var tint = node.Tint;
        if (tint.A <= 0.002f || g.Color.A <= 0.002f) return;
        var rect = g.RectTransform.Rect;
        var bounds = UITraversal.ScreenBounds(rect, node.World, node.BatchCanvas);
        // Skip what a mask hides entirely (with room for a drop shadow around it).
        const float slack = 32f;
        if (node.Clip is { } clip && !clip.Overlaps(new Rect(bounds.X - slack, bounds.Y - slack, bounds.Width + 2 * slack, bounds.Height + 2 * slack))) return;
        SetScissor(node.Clip);
        if (g is TextLabel label) DrawText(node, label, tint);
        else DrawMesh(node, g.GetMesh(), tint);
    }

    // ---- meshes ------------------------------------------------------------------------------------------

    private static void DrawMesh(UIDrawNode node, UIMesh mesh, Engine.Rendering.Color tint)
    {
        if (mesh.TriangleCount == 0) return;
        var vertices = mesh.Vertices;
        var indices = mesh.Indices;
        if (s_screen.Length < vertices.Count) s_screen = new Vector2[Math.Max(vertices.Count, s_screen.Length * 2)];
        var screen = s_screen;
        for (var i = 0; i < vertices.Count; i++) screen[i] = ToRaylibScreen(node.ToScreen(vertices[i].Position));
        foreach (var run in mesh.Runs)
        {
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
        Rlgl.Color4ub(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // ---- text --------------------------------------------------------------------------------------------

    private static void DrawText(UIDrawNode node, TextLabel label, Engine.Rendering.Color tint)
    {
        var layout = label.Layout;
        if (layout.Lines.Count == 0) return;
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
        foreach (var line in layout.Lines)
        {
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
