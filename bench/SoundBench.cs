using System.Diagnostics;
using Brackwyn.Core.Feedback.Sounds;

namespace Bench;

/// <summary>
/// How long the game's sounds and music take to make: every clip one after another on one thread, then all of
/// them the way start-up does it (on worker threads). With --out DIR it also writes each clip as a WAV file
/// there, to listen to or to look at.
/// </summary>
public static class SoundBench
{
    public static int Run(string[] args)
    {
        string? outDir = null;
        for (var i = 0; i < args.Length; i++)
            if (args[i] == "--out" && i + 1 < args.Length) outDir = args[++i];

        Engine.EngineRuntime.Initialize(new Engine.Backends.Headless.HeadlessBackend());
        var register = Stopwatch.StartNew();
        GameSounds.Register();
        Console.WriteLine($"registering {GameSounds.Keys.Count} keys in the asset catalogue (what start-up waits for): {register.Elapsed.TotalMilliseconds:F2} ms");

        // warm the code paths once so the numbers are the steady cost, then time each clip alone
        GameSounds.Render("sfx/button_click");
        var total = Stopwatch.StartNew();
        var rows = new List<(string Key, double Ms, float Seconds, float Peak, float Rms)>();
        foreach (var key in GameSounds.Keys)
        {
            // processor time, not wall time: a recipe may use several threads, and the machine may be shared
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            var clip = GameSounds.Render(key);
            var ms = (Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds;
            var peak = clip.Samples.Max(MathF.Abs);
            var rms = MathF.Sqrt(clip.Samples.Average(v => v * v));
            rows.Add((key, ms, clip.Length, peak, rms));
            if (outDir is not null)
            {
                var path = Path.Combine(outDir, key.Replace('/', '_') + ".wav");
                Directory.CreateDirectory(outDir);
                File.WriteAllBytes(path, clip.ToWav());
            }
        }
        var serial = total.Elapsed.TotalMilliseconds;
        foreach (var r in rows)
            Console.WriteLine($"{r.Key,-34} {r.Ms,8:F1} ms {r.Seconds,6:F2} s  peak {20 * Math.Log10(r.Peak),6:F1} dBFS  rms {20 * Math.Log10(Math.Max(1e-9, r.Rms)),6:F1} dBFS");
        Console.WriteLine($"{rows.Count} clips, {rows.Sum(r => r.Seconds):F0} s of sound: {serial:F0} ms wall one clip after another " +
                          $"music {rows.Where(r => r.Key.StartsWith("music/")).Sum(r => r.Ms):F0} ms, effects {rows.Where(r => r.Key.StartsWith("sfx/")).Sum(r => r.Ms):F0} ms");

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var parallel = Stopwatch.StartNew();
        GameSounds.PrerenderInBackground().Wait();
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine($"all clips on {GameSounds.Workers} worker threads (as start-up does): {parallel.Elapsed.TotalMilliseconds:F0} ms wall, {cpuMs:F0} ms of processor time " +
                          $"(machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores)");
        return 0;
    }
}
