using System.Globalization;
using System.Text;

namespace Brackwyn.Core;

/// <summary>
/// Cleans a name where it enters the game (a typed nickname, a saved profile or board, an authored list): control
/// characters (NUL, escape, line breaks, tabs), format characters (the bidirectional embeddings, overrides and
/// isolates, zero-width spaces and joiners, the byte-order mark, soft hyphens), line and paragraph separators and lone
/// surrogate halves are dropped, blanks are trimmed from both ends, and an optional bound cuts the name at a whole
/// character (a surrogate pair or a letter with its accents is never split).
/// </summary>
public static class NameText
{
    /// <summary>The cleaned name; an empty text when nothing printable is left.</summary>
    public static string Clean(string? text, int maxLength = 0)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                if (!IsDropped(CharUnicodeInfo.GetUnicodeCategory(text, i))) kept.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (!IsDropped(char.GetUnicodeCategory(c))) kept.Append(c);
        }
        var name = kept.ToString().Trim();
        if (maxLength > 0 && name.Length > maxLength) name = CutAtWholeCharacter(name, maxLength).TrimEnd();
        return name;
    }

    private static bool IsDropped(UnicodeCategory category) => category is UnicodeCategory.Control or UnicodeCategory.Format
        or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.Surrogate;

    /// <summary>The longest start of <paramref name="text"/> of at most <paramref name="maxLength"/> UTF-16 units that ends between two text elements.</summary>
    private static string CutAtWholeCharacter(string text, int maxLength)
    {
        var end = 0;
        var enumerator = StringInfo.GetTextElementEnumerator(text);
        while (enumerator.MoveNext())
        {
            var next = enumerator.ElementIndex + ((string)enumerator.Current).Length;
            if (next > maxLength) break;
            end = next;
        }
        return text[..end];
    }
}
