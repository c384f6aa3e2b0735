/*
 * Turns a font file into a table of character widths that can be looked up without drawing
 * anything. TryLoad reads the whole file and hands the bytes to Parse, which finds the tables it
 * needs, maps each code point in FontFiles.Codepoints to a glyph and stores that glyph's advance
 * as a fraction of the font's height. Nothing is added to the table after Parse returns, so
 * Advance is a plain lookup that falls back to the width of glyph 0. A file that cannot be read or
 * parsed gives a logged warning and null, which callers must handle.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Reads the horizontal metrics of a TrueType file (head, hhea, hmtx and a format-4 cmap), enough to measure
/// text without a window. The scale matches raylib's: a size in pixels spans the font's ascender to descender.
/// </summary>
internal sealed class TrueTypeMetrics
{
    private readonly Dictionary<int, float> _advance = new(); // in units of the pixel size
    private readonly float _missingAdvance;

    private TrueTypeMetrics(float missingAdvance) => _missingAdvance = missingAdvance;

    /// <summary>Advance of one character for a pixel size of 1.</summary>
    public float Advance(int codepoint) => _advance.TryGetValue(codepoint, out var a) ? a : _missingAdvance;

    public static TrueTypeMetrics? TryLoad(string path)
    {
        // Parse does few bounds checks of its own: slicing or reading past the end of a truncated
        // file throws ArgumentOutOfRangeException, which is caught below along with the
        // InvalidDataException it raises itself.
        try
        {
            var data = File.ReadAllBytes(path);
            return Parse(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            LogConsole.Warning($"[Fonts] could not read the metrics of {path}: {ex.Message}");
            return null;
        }
    }

    private static TrueTypeMetrics? Parse(byte[] d)
    {
        ReadOnlySpan<byte> s = d;
        int numTables = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (var i = 0; i < numTables; i++)
        {
            var rec = s[(12 + i * 16)..];
            var tag = System.Text.Encoding.ASCII.GetString(d, 12 + i * 16, 4);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing head, hhea, hmtx or cmap table");

        int ascender = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 4)..]);
        int descender = BinaryPrimitives.ReadInt16BigEndian(s[(hhea + 6)..]);
        int numHMetrics = BinaryPrimitives.ReadUInt16BigEndian(s[(hhea + 34)..]);
        // The descender is normally negative, so subtracting it adds: 1900 and -500 give 2400, and
        // an advance of 1200 units becomes 0.5.
        var height = (float)(ascender - descender);
        if (height <= 0 || numHMetrics == 0) throw new InvalidDataException("bad hhea table");

        float GlyphAdvance(int glyph)
        {
            // Glyphs past the last full 4-byte record share that record's advance, as in
            // monospaced fonts.
            var g = Math.Min(glyph, numHMetrics - 1);
            return BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(hmtx + g * 4)) / height;
        }

        // find a Unicode BMP subtable in format 4
        int numSub = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
        var sub = -1;
        for (var i = 0; i < numSub; i++)
        {
            var rec = s[(cmap + 4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            var off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(s[off..]) != 4) continue;
            if ((platform == 3 && encoding == 1) || platform == 0) { sub = off; break; }
        }
        if (sub < 0) throw new InvalidDataException("no Unicode format-4 cmap");

        var metrics = new TrueTypeMetrics(GlyphAdvance(0));
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(sub + 6)..]);
        var ends = sub + 14;
        // The extra 2 skips the padding word between the end codes and the start codes; segX2 is
        // already a length in bytes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var rangeOffsets = deltas + segX2;
        foreach (var cp in FontFiles.Codepoints)
        {
            if (cp > 0xFFFF) continue;
            for (var seg = 0; seg < segX2 / 2; seg++)
            {
                int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + seg * 2)..]);
                // Segments are sorted by end code, so the first one ending at or after cp is the
                // only candidate; if it starts later, cp lies in a gap and stays unmapped.
                if (cp > end) continue;
                int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + seg * 2)..]);
                if (cp < start) break;
                int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + seg * 2)..]);
                int ro = BinaryPrimitives.ReadUInt16BigEndian(s[(rangeOffsets + seg * 2)..]);
                int glyph;
                // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36.
                if (ro == 0) glyph = (cp + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own position in the file, not from
                    // the start of the subtable.
                    var at = rangeOffsets + seg * 2 + ro + (cp - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) metrics._advance[cp] = GlyphAdvance(glyph);
                break;
            }
        }
        return metrics;
    }
}
