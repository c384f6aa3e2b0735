using System.Buffers.Binary;

namespace Brackwyn.App;

/// <summary>
/// The audio check's verdict on a recording of the game's sound output (raw 16-bit little-endian stereo at
/// 48 kHz, as scripts/audio-check.sh has the sound device write it): from the first sound on, there must be at
/// least the asked seconds of sound, not silent in any stretch, and no sample at full scale (clipped). Its figures
/// say how it sounds: the integrated loudness (BS.1770, gated), the loudest 400 ms, the peak, and the loudest
/// 400 ms of each second, to read the music's bed and the effects over it.
/// </summary>
public static class AudioRecordingCheck
{
    private const int Rate = 48000;
    private const float SilentRms = 0.0015f; // about −56 dBFS: quieter than any passage of the music
    private const int FullScale = 32767;

    /// <summary>Checks a recording; the verdict goes to <paramref name="output"/> and a failure to <paramref name="errors"/> (the console's by default).</summary>
    public static int Run(string path, float seconds, TextWriter? output = null, TextWriter? errors = null)
    {
        output ??= Console.Out;
        errors ??= Console.Error;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (IOException ex)
        {
            errors.WriteLine($"audio check FAILED: {path} could not be read ({ex.Message})");
            return 1;
        }
        var frames = data.Length / 4;
        var first = -1;
        for (var i = 0; i < frames && first < 0; i++)
            if (Math.Abs(Sample(data, i, 0)) > 64 || Math.Abs(Sample(data, i, 1)) > 64) first = i;
        if (first < 0)
        {
            errors.WriteLine($"audio check FAILED: {path} holds {frames / (float)Rate:F1} s of silence");
            return 1;
        }

        // measure from the first sound to the end, less the last tenth of a second (the device closing)
        var end = Math.Max(first, frames - Rate / 10);
        var heard = (end - first) / (float)Rate;
        double sum = 0;
        var peak = 0;
        var clipped = 0;
        var window = Rate / 10;
        var quietWindows = 0;
        var windows = 0;
        double windowSum = 0;
        for (var i = first; i < end; i++)
        {
            for (var c = 0; c < 2; c++)
            {
                var v = Sample(data, i, c);
                var a = Math.Abs(v);
                if (a >= FullScale) clipped++;
                peak = Math.Max(peak, a);
                var f = v / 32768.0;
                sum += f * f;
                windowSum += f * f;
            }
            if ((i - first) % window == window - 1)
            {
                windows++;
                if (Math.Sqrt(windowSum / (2 * window)) < SilentRms) quietWindows++;
                windowSum = 0;
            }
        }
        var rms = Math.Sqrt(sum / Math.Max(1, 2 * (end - first)));
        var (integrated, loudest, perSecond) = Figures(data, first, end);
        var summary = $"{path}: {heard:F1} s of sound after {first / (float)Rate:F2} s, peak {Db(peak / 32768.0):F1} dBFS, " +
                      $"rms {Db(rms):F1} dBFS, {integrated:F1} LUFS integrated, loudest 400 ms {loudest:F1} LUFS, " +
                      $"{clipped} clipped samples, {quietWindows} of {windows} tenths of a second silent";
        string? problem = null;
        if (heard < seconds) problem = $"only {heard:F1} s of sound, {seconds:F1} s wanted";
        else if (clipped > 0) problem = "clipped";
        else if (quietWindows > 0) problem = "silent stretches";
        if (problem is not null)
        {
            errors.WriteLine($"audio check FAILED ({problem}): {summary}");
            errors.WriteLine($"  loudest 400 ms of each second (LUFS): {perSecond}");
            return 1;
        }
        output.WriteLine($"audio check passed: {summary}");
        output.WriteLine($"  loudest 400 ms of each second (LUFS): {perSecond}");
        return 0;
    }

    // the broadcast figures of the recording from its first sound on
    private static (double Integrated, double Loudest, string PerSecond) Figures(byte[] data, int first, int end)
    {
        var n = Math.Max(0, end - first);
        var left = new double[n];
        var right = new double[n];
        for (var i = 0; i < n; i++)
        {
            left[i] = Sample(data, first + i, 0) / 32768.0;
            right[i] = Sample(data, first + i, 1) / 32768.0;
        }
        var weighted = new[] { Engine.Audio.Loudness.KWeight(left, Rate), Engine.Audio.Loudness.KWeight(right, Rate) };
        var blocks = Engine.Audio.Loudness.BlockPowers(weighted, Rate);
        var integrated = Engine.Audio.Loudness.IntegratedFromBlocks(blocks);
        var loudest = blocks.Length == 0 ? Engine.Audio.Loudness.Silence : Engine.Audio.Loudness.Lufs(blocks.Max());
        // blocks start every 0.1 s: ten to a second
        var perSecond = string.Join(" ", blocks.Chunk(10).Select(c => Engine.Audio.Loudness.Lufs(c.Max()).ToString("F0", System.Globalization.CultureInfo.InvariantCulture)));
        return (integrated, loudest, perSecond);
    }

    private static int Sample(byte[] data, int frame, int channel) => BinaryPrimitives.ReadInt16LittleEndian(data.AsSpan(frame * 4 + channel * 2));

    private static double Db(double v) => 20.0 * Math.Log10(Math.Max(1e-9, v));
}
