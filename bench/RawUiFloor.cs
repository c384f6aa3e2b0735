using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The floor a menu screen is measured against: what a small program on raylib alone costs to draw about what a menu
/// screen shows, in the same window. A full-screen background, twelve rounded panels with outlines (the profile, the
/// two counters, the gear, the league bar, the castle panel and its counter, the packs, the four pack slots, PLAY and
/// the bottom bar) and the texts in them, with DejaVu Sans from atlases of the sizes drawn, through raylib's own
/// calls, every frame from scratch.
/// </summary>
internal sealed class RawUiFloor : IDisposable
{
    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();

    private static readonly RColor Background = new(27, 36, 64, 255);
    private static readonly RColor Panel = new(44, 58, 102, 255);
    private static readonly RColor PanelRaised = new(59, 79, 138, 255);
    private static readonly RColor Outline = new(18, 24, 44, 255);
    private static readonly RColor Accent = new(255, 179, 38, 255);
    private static readonly RColor TextColour = new(236, 240, 255, 255);
    private static readonly RColor Muted = new(150, 162, 200, 255);

    public RawUiFloor()
    {
        foreach (var size in new[] { 14, 18, 20, 22 })
        foreach (var bold in new[] { false, true })
        {
            var codepoints = FontFiles.Codepoints;
            var path = FontFiles.Find(bold);
            var font = path is null
                ? Raylib.GetFontDefault()
                : Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _fonts[(size, bold)] = font;
        }
    }

    /// <summary>Draws one whole frame and presents it (writing its picture to <paramref name="screenshot"/> first when named).</summary>
    public void DrawFrame(string? screenshot = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        float w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var sx = w / 540f;
        var sy = h / 960f;
        Rectangle R(float x, float y, float rw, float rh) => new(x * sx, y * sy, rw * sx, rh * sy);

        PanelWithText(R(24, 32, 200, 80), Panel, "PLAYER", 20, true, "LVL 1", 14);
        PanelWithText(R(234, 46, 102, 52), Panel, "12,500", 18, false, null, 0);
        PanelWithText(R(348, 46, 102, 52), Panel, "340", 18, false, null, 0);
        PanelWithText(R(464, 46, 52, 52), PanelRaised, "\u2699", 20, true, null, 0);
        PanelWithText(R(24, 122, 492, 108), Panel, "35        65        95", 14, false, "x1       130       x1", 14);
        PanelWithText(R(24, 240, 492, 476), Panel, "EQUIPPED", 14, true, null, 0);
        PanelWithText(R(40, 332, 460, 210), PanelRaised, "No castle is being built.", 18, false, "Pick one under CASTLES.", 18);
        PanelWithText(R(40, 628, 150, 70), Outline, "0", 22, true, null, 0);
        PanelWithText(R(404, 262, 96, 60), PanelRaised, "12 / 40", 14, false, null, 0);
        PanelWithText(R(24, 724, 368, 124), Panel, "PACKS", 14, true, "Empty      Empty      Empty      Empty", 14);
        PanelWithText(R(402, 724, 114, 124), Accent, "PLAY", 22, true, null, 0);
        PanelWithText(R(4, 860, 532, 120), Panel, "Home    Shop    Inventory    Castles    Cards", 14, false, null, 0);
        if (screenshot is not null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, screenshot);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }

    private void PanelWithText(Rectangle r, RColor fill, string title, int titleSize, bool bold, string? line, int lineSize)
    {
        Raylib.DrawRectangleRounded(r, 0.25f, 8, fill);
        Raylib.DrawRectangleRoundedLinesEx(r, 0.25f, 8, 3f, Outline);
        var font = _fonts[(titleSize, bold)];
        var size = Raylib.MeasureTextEx(font, title, titleSize, 0f);
        var top = line is null ? r.Y + (r.Height - size.Y) * 0.5f : r.Y + r.Height * 0.3f - size.Y * 0.5f;
        Raylib.DrawTextEx(font, title, new Vector2(r.X + (r.Width - size.X) * 0.5f, top), titleSize, 0f, TextColour);
        if (line is null) return;
        var lineFont = _fonts[(lineSize, false)];
        var lineExtent = Raylib.MeasureTextEx(lineFont, line, lineSize, 0f);
        Raylib.DrawTextEx(lineFont, line, new Vector2(r.X + (r.Width - lineExtent.X) * 0.5f, r.Y + r.Height * 0.65f - lineExtent.Y * 0.5f), lineSize, 0f, Muted);
    }

    public void Dispose()
    {
        var fallback = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _fonts.Values)
            if (font.Texture.Id != fallback) Raylib.UnloadFont(font);
        _fonts.Clear();
    }
}
