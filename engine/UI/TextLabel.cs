using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A text label: size, colour, alignment, word wrapping, best fit (the largest size between
/// <see cref="BestFitMinSize"/> and <see cref="FontSize"/> that fits the rectangle), and an optional four-corner
/// colour gradient applied to every character. Lines are laid out here with the engine's font metrics, so layout
/// is the same with and without a window. Labels do not take pointer input unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class TextLabel : Graphic, ILayoutElement
{
    private string _text = "";
    private float _fontSize = UITheme.TextBody;
    private bool _bold;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _wrap = true;
    private bool _bestFit;
    private float _bestFitMinSize = 16f;
    private float _lineSpacing = 1.15f;
    private VertexGradient? _gradient;

    private TextLayout? _layout;
    private (string, float, bool, TextAnchor, bool, bool, float, float, Rect, float) _layoutKey;
    private float _pixelScale = 1f;

    public TextLabel() => RaycastTarget = false;

    public string Text
    {
        get => _text;
        set { value ??= ""; if (_text == value) return; _text = value; Invalidate(); }
    }

    /// <summary>Text size in canvas units (the height of a line's glyph box).</summary>
    public float FontSize
    {
        get => _fontSize;
        set { var v = MathF.Max(1f, value); if (_fontSize == v) return; _fontSize = v; Invalidate(); }
    }

    public bool Bold
    {
        get => _bold;
        set { if (_bold == value) return; _bold = value; Invalidate(); }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { if (_alignment == value) return; _alignment = value; Invalidate(); }
    }

    /// <summary>Breaks lines at spaces (and inside words longer than a line) to keep within the rectangle's width.</summary>
    public bool Wrap
    {
        get => _wrap;
        set { if (_wrap == value) return; _wrap = value; Invalidate(); }
    }

    /// <summary>Shrinks the text, down to <see cref="BestFitMinSize"/>, until it fits the rectangle.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set { if (_bestFit == value) return; _bestFit = value; Invalidate(); }
    }

    public float BestFitMinSize
    {
        get => _bestFitMinSize;
        set { _bestFitMinSize = MathF.Max(1f, value); Invalidate(); }
    }

    /// <summary>Line advance as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = MathF.Max(0.1f, value); Invalidate(); }
    }

    /// <summary>Corner colours of every character (multiplied with <see cref="Graphic.Color"/>); null for a flat colour.</summary>
    public VertexGradient? ColorGradient
    {
        get => _gradient;
        set { _gradient = value; SetVerticesDirty(); }
    }

    /// <summary>The current line layout for the rectangle as it is now.</summary>
    public TextLayout Layout
    {
        get
        {
            var rect = RectTransform.Rect;
            _pixelScale = PixelScale();
            var key = (_text, _fontSize, _bold, _alignment, _wrap, _bestFit, _bestFitMinSize, _lineSpacing, rect, _pixelScale);
            if (_layout is null || key != _layoutKey)
            {
                _layoutKey = key;
                _layout = Build(rect);
                LayoutVersion++;
            }
            return _layout;
        }
    }

    /// <summary>Bumped each time the lines are laid out again.</summary>
    internal int LayoutVersion { get; private set; }

    /// <summary>Screen pixels per canvas unit of the label's root canvas (text is measured at the drawn size).</summary>
    private float PixelScale() => RectTransform.Canvas?.RootCanvas.ScaleFactor ?? 1f;

    private void Invalidate()
    {
        _layout = null;
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(UIMesh mesh, Rect rect)
    {
        // Glyphs come from the font at draw time; a label has no triangles of its own.
    }

    // ---- layout ------------------------------------------------------------------------------------

    private TextLayout Build(Rect rect)
    {
        if (_text.Length == 0) return TextLayout.Empty;
        var size = _fontSize;
        var lines = Break(_text, size, rect.Width);
        if (_bestFit && !Fits(lines, size, rect))
        {
            // Largest whole size that fits, by bisection between the minimum and the set size.
            int lo = (int)MathF.Ceiling(MathF.Min(_bestFitMinSize, _fontSize)), hi = (int)MathF.Floor(_fontSize);
            var best = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                if (Fits(Break(_text, mid, rect.Width), mid, rect)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
            lines = Break(_text, size, rect.Width);
        }
        return Place(lines, size, rect);
    }

    private bool Fits(List<(string Text, int Start)> lines, float size, Rect rect)
    {
        if (lines.Count * size * _lineSpacing > rect.Height + 0.01f) return false;
        foreach (var (t, _) in lines)
            if (TextMeasure.Width(t, size, _bold, _pixelScale) > rect.Width + 0.01f) return false;
        return true;
    }

    private TextLayout Place(List<(string Text, int Start)> lines, float size, Rect rect)
    {
        var lineHeight = size * _lineSpacing;
        var block = lines.Count * lineHeight;
        var row = (int)_alignment / 3;
        var column = (int)_alignment % 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + block * 0.5f,
            _ => rect.YMin + block,
        };
        var placed = new TextLine[lines.Count];
        for (var i = 0; i < lines.Count; i++)
        {
            var (t, start) = lines[i];
            var w = TextMeasure.Width(t, size, _bold, _pixelScale);
            var x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - w * 0.5f,
                _ => rect.XMax - w,
            };
            var glyphTop = top - i * lineHeight - (lineHeight - size) * 0.5f;
            placed[i] = new TextLine(t, new Vector2(x, glyphTop), w, start);
        }
        return new TextLayout(size, lineHeight, placed);
    }

    /// <summary>Splits text into lines: at newlines, and when wrapping, at spaces (or inside over-long words).</summary>
    private List<(string Text, int Start)> Break(string text, float size, float maxWidth)
    {
        var result = new List<(string, int)>();
        var paragraphStart = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (!_wrap || maxWidth <= 0f || TextMeasure.Width(paragraph, size, _bold, _pixelScale) <= maxWidth)
                result.Add((paragraph, paragraphStart));
            else
                WrapParagraph(paragraph, paragraphStart, size, maxWidth, result);
            paragraphStart += paragraph.Length + 1;
        }
        return result;
    }

    private void WrapParagraph(string p, int offset, float size, float maxWidth, List<(string, int)> result)
    {
        var lineStart = 0;
        var i = 0;
        while (lineStart < p.Length)
        {
            // Grow the line word by word.
            var end = lineStart;
            var lastFit = -1;
            while (end <= p.Length)
            {
                var next = p.IndexOf(' ', end);
                if (next < 0) next = p.Length;
                var candidate = p.Substring(lineStart, next - lineStart);
                if (TextMeasure.Width(candidate, size, _bold, _pixelScale) <= maxWidth) lastFit = next;
                else break;
                if (next >= p.Length) break;
                end = next + 1;
            }
            if (lastFit < 0)
            {
                // A word longer than the line: cut it where it stops fitting (at least one character).
                var cut = lineStart + 1;
                while (cut < p.Length && p[cut] != ' ' && TextMeasure.Width(p.Substring(lineStart, cut + 1 - lineStart), size, _bold, _pixelScale) <= maxWidth) cut++;
                result.Add((p.Substring(lineStart, cut - lineStart), offset + lineStart));
                lineStart = cut;
            }
            else
            {
                result.Add((p.Substring(lineStart, lastFit - lineStart), offset + lineStart));
                lineStart = lastFit;
            }
            while (lineStart < p.Length && p[lineStart] == ' ') lineStart++;
            if (++i > 10000) break;
        }
    }

    // ---- layout element ----------------------------------------------------------------------------

    public float MinWidth => 0f;

    public float PreferredWidth
    {
        get
        {
            _pixelScale = PixelScale();
            // layout asks every frame: measured again only when what it depends on changed
            var key = (_text, _fontSize, _bold, _pixelScale);
            if (key == _preferredWidthKey) return _preferredWidth;
            var w = 0f;
            foreach (var line in _text.Split('\n')) w = MathF.Max(w, TextMeasure.Width(line, _fontSize, _bold, _pixelScale));
            _preferredWidthKey = key;
            return _preferredWidth = MathF.Ceiling(w);
        }
    }

    private (string, float, bool, float) _preferredWidthKey = ("", -1f, false, 0f);
    private float _preferredWidth;
    private (string, float, bool, bool, float, float, float) _preferredHeightKey = ("", -1f, false, false, 0f, 0f, 0f);
    private float _preferredHeight;

    public float FlexibleWidth => -1f;

    public float MinHeight => 0f;

    /// <summary>Height of the text wrapped at the rectangle's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            if (_text.Length == 0) return 0f;
            _pixelScale = PixelScale();
            var width = RectTransform.Rect.Width;
            var key = (_text, _fontSize, _bold, _wrap, _lineSpacing, width, _pixelScale);
            if (key == _preferredHeightKey) return _preferredHeight;
            var lines = Break(_text, _fontSize, width);
            _preferredHeightKey = key;
            return _preferredHeight = MathF.Ceiling(lines.Count * _fontSize * _lineSpacing);
        }
    }

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    /// <summary>Horizontal position (local) of the caret before character <paramref name="index"/> of the text.</summary>
    public Vector2 CaretPosition(int index, out float height)
    {
        var layout = Layout;
        height = layout.FontSize;
        if (layout.Lines.Count == 0)
        {
            var rect = RectTransform.Rect;
            var column = (int)_alignment % 3;
            var x = column == 0 ? rect.XMin : column == 1 ? rect.Center.X : rect.XMax;
            var row = (int)_alignment / 3;
            var top = row == 0 ? rect.YMax : row == 1 ? rect.Center.Y + _fontSize * 0.5f : rect.YMin + _fontSize;
            height = _fontSize;
            return new Vector2(x, top);
        }
        var line = layout.Lines[^1];
        foreach (var l in layout.Lines)
            if (index >= l.FirstCharIndex && index <= l.FirstCharIndex + l.Text.Length) { line = l; break; }
        var within = Math.Clamp(index - line.FirstCharIndex, 0, line.Text.Length);
        var dx = TextMeasure.Width(line.Text[..within], layout.FontSize, _bold, _pixelScale);
        return new Vector2(line.TopLeft.X + dx, line.TopLeft.Y);
    }

    /// <summary>The character index nearest to a local point (for placing the caret where the pointer taps).</summary>
    public int CharacterIndexAt(Vector2 local)
    {
        var layout = Layout;
        if (layout.Lines.Count == 0) return 0;
        var line = layout.Lines[0];
        foreach (var l in layout.Lines)
            if (local.Y <= l.TopLeft.Y) line = l;
        var best = 0;
        var bestDist = float.MaxValue;
        for (var i = 0; i <= line.Text.Length; i++)
        {
            var x = line.TopLeft.X + TextMeasure.Width(line.Text[..i], layout.FontSize, _bold, _pixelScale);
            var d = MathF.Abs(x - local.X);
            if (d < bestDist) { bestDist = d; best = i; }
        }
        return line.FirstCharIndex + best;
    }
}
