/*
 * Turns recorded RGBA frames into a small byte array and back into frames that can be drawn.
 * Encode checks its input, has MedianCut pick one palette for the whole clip, maps pixels to
 * palette indices through a table filled by Nearest, then deflates the XOR between successive
 * index frames. Decode undoes those steps in the same order of fields and is the only place that
 * constructs an instance, so an instance holds checked data. DrawFrame and Pixel then only look
 * indices up in the palette.
 */
using System.IO.Compression;
using Engine;
using Engine.UI;

namespace Brackwyn.Core.Assets;

/// <summary>
/// A short clip recorded from the game and kept compact in content: up to 256 colours and each frame stored as its
/// difference to the one before, deflated. <see cref="Encode"/> makes one from RGBA frames (bottom row first, as
/// textures keep them); <see cref="Decode"/> reads one back, refusing anything that is not a whole, sane clip.
/// </summary>
public sealed class RecordedClip
{
    public const int MaxSide = 1024;
    public const int MaxFrames = 600;
    private static readonly byte[] s_magic = "BWCL"u8.ToArray();
    /// <summary>
    /// Decode refuses every other value, so a change to the byte layout needs a new number here.
    /// </summary>
    private const byte Version = 1;

    /// <summary>
    /// Three bytes per colour in R, G, B order, so colour 5 starts at byte 15.
    /// </summary>
    private readonly byte[] _palette;
    /// <summary>
    /// One palette index per pixel with the XOR already undone, so any frame can be drawn without
    /// the ones before it.
    /// </summary>
    private readonly byte[][] _frames;

    private RecordedClip(int width, int height, int frameRate, byte[] palette, byte[][] frames)
    {
        Width = width;
        Height = height;
        FrameRate = frameRate;
        _palette = palette;
        _frames = frames;
    }

    public int Width { get; }
    public int Height { get; }
    public int FrameRate { get; }
    public int FrameCount => _frames.Length;

    /// <summary>The engine clip that draws these frames, looping at the recorded rate.</summary>
    public VideoClip ToVideoClip(string name)
        => new(name, Width, Height, FrameRate, (float)FrameCount / FrameRate, (canvas, time) => DrawFrame(canvas.Texture.RawPixels, time));

    /// <summary>Writes the frame at <paramref name="time"/> seconds into RGBA pixels of the clip's size.</summary>
    public void DrawFrame(byte[] rgba, float time)
    {
        // Time outside the clip holds the first or last frame. At 30 fps with 90 frames, 1.5 s
        // gives frame 45, and 3.0 s gives 90, clamped to 89.
        var index = Math.Clamp((int)(time * FrameRate), 0, FrameCount - 1);
        var frame = _frames[index];
        for (var i = 0; i < frame.Length; i++)
        {
            var c = frame[i] * 3;
            var o = i * 4;
            rgba[o] = _palette[c];
            rgba[o + 1] = _palette[c + 1];
            rgba[o + 2] = _palette[c + 2];
            // Encode drops alpha, so every pixel comes back opaque.
            rgba[o + 3] = 255;
        }
    }

    /// <summary>The colour of one pixel of one frame (tests).</summary>
    public (byte R, byte G, byte B) Pixel(int frame, int x, int y)
    {
        var c = _frames[frame][y * Width + x] * 3;
        return (_palette[c], _palette[c + 1], _palette[c + 2]);
    }

    /// <summary>
    /// Reads the frames twice, first for the palette and then for the indices. Its limits match
    /// those in Decode, so the header it writes passes there.
    /// </summary>
    public static byte[] Encode(IReadOnlyList<byte[]> rgbaFrames, int width, int height, int frameRate)
    {
        if (width is < 1 or > MaxSide || height is < 1 or > MaxSide) throw new ArgumentOutOfRangeException(nameof(width), "A clip is 1 to 1024 pixels each way.");
        if (rgbaFrames.Count is < 1 or > MaxFrames) throw new ArgumentOutOfRangeException(nameof(rgbaFrames), "A clip has 1 to 600 frames.");
        if (frameRate is < 1 or > 60) throw new ArgumentOutOfRangeException(nameof(frameRate), "A clip plays at 1 to 60 frames a second.");
        var pixels = width * height;
        foreach (var f in rgbaFrames)
            if (f.Length != pixels * 4) throw new ArgumentException("Every frame is width × height RGBA pixels.", nameof(rgbaFrames));

        var palette = MedianCut(rgbaFrames, 256);
        var lookup = new byte[32768];
        // Matches each 15-bit key once instead of each pixel. The + 4 takes the middle of the 8
        // values that share a key, as MedianCut does: 255 becomes 31, which stands for 252.
        for (var key = 0; key < lookup.Length; key++) lookup[key] = Nearest(palette, (key >> 10) * 8 + 4, ((key >> 5) & 31) * 8 + 4, (key & 31) * 8 + 4);

        using var output = new MemoryStream();
        output.Write(s_magic);
        output.WriteByte(Version);
        using (var header = new BinaryWriter(output, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            header.Write((ushort)width);
            header.Write((ushort)height);
            header.Write((byte)frameRate);
            header.Write((ushort)rgbaFrames.Count);
            // A full palette has 256 colours, one more than a byte can hold, hence the ushort.
            header.Write((ushort)palette.Count);
            foreach (var (r, g, b) in palette) { header.Write(r); header.Write(g); header.Write(b); }
        }
        // The stream must be closed before ToArray, because closing it writes the last compressed
        // bytes.
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // Starts as all zeros, so the first delta is the first frame itself; Decode starts
            // from the same state.
            var previous = new byte[pixels];
            var current = new byte[pixels];
            var delta = new byte[pixels];
            foreach (var f in rgbaFrames)
            {
                for (var i = 0; i < pixels; i++) current[i] = lookup[Key(f[i * 4], f[i * 4 + 1], f[i * 4 + 2])];
                // Unchanged pixels become 0, giving long runs that deflate well. Index 5 after 3
                // is stored as 6, and 6 ^ 3 gives 5 again.
                for (var i = 0; i < pixels; i++) delta[i] = (byte)(current[i] ^ previous[i]);
                deflate.Write(delta);
                (previous, current) = (current, previous);
            }
        }
        return output.ToArray();
    }

    /// <summary>The clip in the bytes, or null (with one log line naming <paramref name="source"/>) when they are not a whole clip.</summary>
    public static RecordedClip? Decode(byte[] data, string source)
    {
        try
        {
            using var input = new MemoryStream(data);
            Span<byte> magic = stackalloc byte[4];
            if (input.Read(magic) != 4 || !magic.SequenceEqual(s_magic) || input.ReadByte() != Version) return Refuse(source, "not a clip of this version");
            using var header = new BinaryReader(input, System.Text.Encoding.UTF8, leaveOpen: true);
            int width = header.ReadUInt16(), height = header.ReadUInt16(), rate = header.ReadByte(), count = header.ReadUInt16(), colours = header.ReadUInt16();
            // Must precede any use of the numbers: with a count of 0, for example, the clamp in
            // DrawFrame would throw.
            if (width is < 1 or > MaxSide || height is < 1 or > MaxSide || rate is < 1 or > 60 || count is < 1 or > MaxFrames || colours is < 1 or > 256)
                return Refuse(source, $"its header is out of range ({width}x{height}, {rate} fps, {count} frames, {colours} colours)");
            // ReadBytes returns a shorter array at the end of the data instead of throwing, hence
            // the length check.
            var palette = header.ReadBytes(colours * 3);
            if (palette.Length != colours * 3) return Refuse(source, "its palette is cut short");
            var pixels = width * height;
            var frames = new byte[count][];
            using var deflate = new DeflateStream(input, CompressionMode.Decompress);
            var previous = new byte[pixels];
            for (var f = 0; f < count; f++)
            {
                var frame = new byte[pixels];
                // Throws when the data ends early, which the catch below turns into a refusal.
                deflate.ReadExactly(frame);
                for (var i = 0; i < pixels; i++)
                {
                    // Undone before the check, since a delta may exceed the palette when both
                    // indices are valid: with 3 colours, 2 after 1 is stored as 3. The check keeps
                    // palette lookups in DrawFrame and Pixel within bounds.
                    frame[i] ^= previous[i];
                    if (frame[i] >= colours) return Refuse(source, "a pixel names a colour the palette lacks");
                }
                frames[f] = frame;
                previous = frame;
            }
            return new RecordedClip(width, height, rate, palette, frames);
        }
        catch (Exception ex) when (ex is EndOfStreamException or InvalidDataException or IOException)
        {
            return Refuse(source, ex.Message);
        }
    }

    private static RecordedClip? Refuse(string source, string why)
    {
        LogConsole.Error("[RecordedClip] '" + source + "' cannot be played: " + why + ".");
        return null;
    }

    /// <summary>
    /// Packs the top five bits of each channel: (255, 128, 7) gives 31, 16 and 0, so key 32256.
    /// Channel takes it apart again.
    /// </summary>
    private static int Key(byte r, byte g, byte b) => ((r >> 3) << 10) | ((g >> 3) << 5) | (b >> 3);

    private static byte Nearest(List<(byte R, byte G, byte B)> palette, int r, int g, int b)
    {
        var best = 0;
        var bestDistance = int.MaxValue;
        for (var i = 0; i < palette.Count; i++)
        {
            var (pr, pg, pb) = palette[i];
            // Squared distance weighted 3:4:2, so a difference in green counts most. On a tie the
            // lower index stays.
            var d = (pr - r) * (pr - r) * 3 + (pg - g) * (pg - g) * 4 + (pb - b) * (pb - b) * 2;
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = i;
        }
        return (byte)best;
    }

    /// <summary>Up to <paramref name="size"/> colours that cover the frames' 15-bit histogram, by splitting the widest box at its median.</summary>
    private static List<(byte R, byte G, byte B)> MedianCut(IReadOnlyList<byte[]> frames, int size)
    {
        var counts = new int[32768];
        foreach (var f in frames)
            for (var i = 0; i < f.Length; i += 4) counts[Key(f[i], f[i + 1], f[i + 2])]++;
        // Holds distinct keys, not pixels; how often each occurs stays in counts and weighs in
        // below.
        var colours = new List<int>();
        for (var k = 0; k < counts.Length; k++) if (counts[k] > 0) colours.Add(k);
        var boxes = new List<List<int>> { colours };
        while (boxes.Count < size)
        {
            var (index, channel, range) = (-1, 0, 0);
            for (var i = 0; i < boxes.Count; i++)
            {
                if (boxes[i].Count < 2) continue;
                for (var c = 0; c < 3; c++)
                {
                    int lo = 31, hi = 0;
                    foreach (var k in boxes[i]) { var v = Channel(k, c); lo = Math.Min(lo, v); hi = Math.Max(hi, v); }
                    if (hi - lo > range) (index, channel, range) = (i, c, hi - lo);
                }
            }
            // Reached once every box holds a single key, so frames with at most 256 distinct keys
            // get a palette entry for each.
            if (index < 0) break;
            var box = boxes[index];
            box.Sort((a, b) => Channel(a, channel).CompareTo(Channel(b, channel)));
            long total = 0, half = 0;
            foreach (var k in box) total += counts[k];
            // Starts at 1 and stops at Count - 1, so neither half is empty. Counts 2, 3, 4, 1
            // total 10; after two keys half is 5, and 5 * 2 reaches 10, so the cut falls between 3
            // and 4.
            var split = 1;
            for (; split < box.Count - 1; split++)
            {
                half += counts[box[split - 1]];
                if (half * 2 >= total) break;
            }
            boxes[index] = box.GetRange(0, split);
            boxes.Add(box.GetRange(split, box.Count - split));
        }
        var palette = new List<(byte, byte, byte)>(boxes.Count);
        foreach (var box in boxes)
        {
            long r = 0, g = 0, b = 0, n = 0;
            foreach (var k in box)
            {
                var w = counts[k];
                // Summed as long because a clip can have over 600 million pixels, and that times
                // 252 overflows an int.
                r += (Channel(k, 0) * 8 + 4) * (long)w;
                g += (Channel(k, 1) * 8 + 4) * (long)w;
                b += (Channel(k, 2) * 8 + 4) * (long)w;
                n += w;
            }
            // The average lies between 4 and 252, so it fits a byte. n is 0 only for frames
            // without pixels, which Encode rules out.
            palette.Add(n == 0 ? ((byte)0, (byte)0, (byte)0) : ((byte)(r / n), (byte)(g / n), (byte)(b / n)));
        }
        return palette;
    }

    private static int Channel(int key, int channel) => channel switch { 0 => key >> 10, 1 => (key >> 5) & 31, _ => key & 31 };
}
