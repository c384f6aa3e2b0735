using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Makes text safe to write as log lines: whatever a message carries (a player's name, a file's contents), it can
/// neither start a line of its own nor steer a terminal. Control characters (escape, NUL, a lone carriage return,
/// the C1 range), line and paragraph separators and the bidirectional controls become <c>\uXXXX</c>; a line break
/// stays a line break (stack traces read as they should) but the line after it is indented, so it cannot pass for
/// a new entry. Tabs are kept; empty lines stay empty.
/// </summary>
public static class LogText
{
    /// <summary>What every line after the first line of one entry starts with.</summary>
    public const string ContinuationIndent = "  ";

    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        if (!NeedsEscape(text)) return text;
        var safe = new StringBuilder(text.Length + 16);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\r' && i + 1 < text.Length && text[i + 1] == '\n') continue; // a Windows line break is one break
            if (c == '\n')
            {
                safe.Append('\n');
                var next = i + 1 < text.Length ? text[i + 1] : '\n';
                if (next != '\n' && !(next == '\r' && i + 2 < text.Length && text[i + 2] == '\n')) safe.Append(ContinuationIndent);
                continue;
            }
            if (IsUnsafe(c)) safe.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else safe.Append(c);
        }
        return safe.ToString();
    }

    private static bool NeedsEscape(string text)
    {
        foreach (var c in text)
            if (c == '\n' || IsUnsafe(c)) return true;
        return false;
    }

    private static bool IsUnsafe(char c) => c != '\t' && (char.IsControl(c) || c is '\u2028' or '\u2029' or '\u061C' or '\u200E' or '\u200F'
        or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069'));
}
