namespace Engine.Rendering;

/// <summary>Where the game's TTF comes from: DejaVu Sans on the system when present (raylib's own font otherwise).</summary>
public static class FontFiles
{
    public const string Folder = "/usr/share/fonts/truetype/dejavu";

    /// <summary>The regular or bold DejaVu Sans file, or null when the system has none.</summary>
    public static string? Find(bool bold)
    {
        var path = Path.Combine(Folder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(path)) return path;
        // a bold request falls back to the regular face before giving up on the TTF
        if (bold)
        {
            var regular = Path.Combine(Folder, "DejaVuSans.ttf");
            if (File.Exists(regular)) return regular;
        }
        return null;
    }

    /// <summary>
    /// The characters every font atlas holds: printable ASCII, Latin-1 and the symbols the game's texts use.
    /// A character outside this set draws as '?'.
    /// </summary>
    public static int[] Codepoints { get; } = BuildCodepoints();

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c <= 126; c++) list.Add(c);
        for (var c = 160; c <= 255; c++) list.Add(c);
        const string symbols = "−€★☆→←↑↓✓✔✗✕×÷•…–—‘’“”‹›«»♥♦♣♠●○■□▲▼◀▶⚡⚙⏱⌛♪♫∞±≤≥≠√%‰™©®°";
        foreach (var ch in symbols)
            if (!list.Contains(ch)) list.Add(ch);
        return list.ToArray();
    }
}
