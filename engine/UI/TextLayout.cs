using System.Numerics;

namespace Engine.UI;

/// <summary>A label laid out: its lines, each with where it starts, at one font size, in the label's local space.</summary>
public sealed class TextLayout
{
    public static readonly TextLayout Empty = new(0f, 0f, Array.Empty<TextLine>());

    public TextLayout(float fontSize, float lineHeight, IReadOnlyList<TextLine> lines)
    {
        FontSize = fontSize;
        LineHeight = lineHeight;
        Lines = lines;
    }

    /// <summary>The size the text is drawn at (best fit may pick a smaller one than the label's).</summary>
    public float FontSize { get; }

    public float LineHeight { get; }

    public IReadOnlyList<TextLine> Lines { get; }

    /// <summary>Width of the widest line.</summary>
    public float Width => Lines.Count == 0 ? 0f : Lines.Max(l => l.Width);

    public float Height => Lines.Count * LineHeight;
}

/// <summary>One line of a label: its text, its width, and the top-left corner of its glyph box (the font size tall).</summary>
public readonly record struct TextLine(string Text, Vector2 TopLeft, float Width, int FirstCharIndex);
