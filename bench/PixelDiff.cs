using System.Globalization;
using Raylib_cs;

namespace Bench;

/// <summary>
/// How far two screenshots of the same size differ: the pixels that differ at all and by more than a few levels, the
/// largest difference of a channel, and, when a third path is named, a picture of where (the first screenshot greyed,
/// differing pixels red, brighter the more they differ). For before-and-after checks of drawing changes.
/// </summary>
public static class PixelDiff
{
    private const int Noticeable = 8;

    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: pixel-diff BEFORE.png AFTER.png [DIFF.png]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var a = Raylib.LoadImage(args[0]);
        var b = Raylib.LoadImage(args[1]);
        try
        {
            if (a.Width <= 0 || b.Width <= 0)
            {
                Console.Error.WriteLine($"pixel-diff: {(a.Width <= 0 ? args[0] : args[1])} could not be read");
                return 2;
            }
            if (a.Width != b.Width || a.Height != b.Height)
            {
                Console.WriteLine($"{args[1]}: {b.Width}x{b.Height} against {a.Width}x{a.Height}: different sizes");
                return 1;
            }
            Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
            var diff = args.Length > 2 ? Raylib.ImageCopy(a) : default;
            long differing = 0, noticeable = 0;
            var largest = 0;
            unsafe
            {
                var pa = (byte*)a.Data;
                var pb = (byte*)b.Data;
                var pd = (byte*)diff.Data;
                var n = (long)a.Width * a.Height;
                for (long i = 0; i < n; i++)
                {
                    var d = 0;
                    for (var c = 0; c < 4; c++) d = Math.Max(d, Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]));
                    if (d > 0) differing++;
                    if (d > Noticeable) noticeable++;
                    largest = Math.Max(largest, d);
                    if (pd == null) continue;
                    var grey = (byte)((pa[i * 4] + pa[i * 4 + 1] + pa[i * 4 + 2]) / 6);
                    pd[i * 4] = d > 0 ? (byte)Math.Min(255, 96 + d * 4) : grey;
                    pd[i * 4 + 1] = d > 0 ? (byte)0 : grey;
                    pd[i * 4 + 2] = d > 0 ? (byte)0 : grey;
                    pd[i * 4 + 3] = 255;
                }
                var total = (double)n;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{Path.GetFileName(args[1])}: {differing} pixels differ ({differing / total:P2}), {noticeable} by more than {Noticeable} levels ({noticeable / total:P2}); largest {largest}"));
            }
            if (args.Length > 2)
            {
                Raylib.ExportImage(diff, args[2]);
                Raylib.UnloadImage(diff);
            }
            return 0;
        }
        finally
        {
            Raylib.UnloadImage(a);
            Raylib.UnloadImage(b);
        }
    }
}
