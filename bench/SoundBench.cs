using System.Diagnostics;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback.Sounds;
using Engine.Audio;

namespace Bench;

/// <summary>
/// How long the game's sounds and music take to make: every clip one after another on one thread, then all of
/// them the way start-up does it (on worker threads). Then the mix as a player gets it: every clip measured
/// (loudness by the broadcast weighting, peak, bass share, loss on a small speaker, share of the strongest
/// frequency, start jump), set at its configured volume, and the mix's targets checked (exit code 1 when one
/// fails). With --out DIR it also writes each clip as a WAV file there, to listen to or to look at.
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
        var clips = new Dictionary<string, AudioClip>();
        var rows = new List<(string Key, double Ms, float Seconds)>();
        foreach (var key in GameSounds.Keys)
        {
            // processor time, not wall time: a recipe may use several threads, and the machine may be shared
            var before = Process.GetCurrentProcess().TotalProcessorTime;
            var clip = GameSounds.Render(key);
            var ms = (Process.GetCurrentProcess().TotalProcessorTime - before).TotalMilliseconds;
            clips[key] = clip;
            rows.Add((key, ms, clip.Length));
            if (outDir is not null)
            {
                var path = Path.Combine(outDir, key.Replace('/', '_') + ".wav");
                Directory.CreateDirectory(outDir);
                File.WriteAllBytes(path, clip.ToWav());
            }
        }
        var serial = total.Elapsed.TotalMilliseconds;
        Console.WriteLine($"{rows.Count} clips, {rows.Sum(r => r.Seconds):F0} s of sound: {serial:F0} ms of processor time one clip after another: " +
                          $"music {rows.Where(r => r.Key.StartsWith("music/")).Sum(r => r.Ms):F0} ms, effects {rows.Where(r => r.Key.StartsWith("sfx/")).Sum(r => r.Ms):F0} ms");

        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var parallel = Stopwatch.StartNew();
        GameSounds.PrerenderInBackground().Wait();
        var cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        Console.WriteLine($"all clips on {GameSounds.Workers} worker threads (as start-up does): {parallel.Elapsed.TotalMilliseconds:F0} ms wall, {cpuMs:F0} ms of processor time " +
                          $"(machine load {File.ReadAllText("/proc/loadavg").Split(' ')[0]} on {Environment.ProcessorCount} cores)");

        var mix = SoundMix.Measure(ConfigAsset.Load<SoundConfigSO>(), ConfigAsset.Load<MusicConfigSO>(), key => clips.GetValueOrDefault(key));
        Console.WriteLine();
        Console.WriteLine("The mix at the default volumes. LUFS: the clip's own loudness by the BS.1770 weighting (music integrated, effects");
        Console.WriteLine("their loudest 400 ms; mono counted on both speakers), played: at its configured volume; peak in dBFS; <100 Hz: share of");
        Console.WriteLine("the energy below 100 Hz; HP loss: loudness lost through a 200 Hz high pass (a small speaker); tone: share of the energy");
        Console.WriteLine("within a quarter tone of the strongest frequency; jump: largest step in the first millisecond (of full scale).");
        Console.WriteLine($"{"clip",-34} {"use",-22} {"vol",5} {"LUFS",6} {"played",6} {"peak",6} {"<100Hz",6} {"HP loss",7} {"tone",5} {"at Hz",6} {"jump",6}");
        void Print(ClipFigures f, string use, double? volume, double? played)
            => Console.WriteLine($"{f.Key,-34} {use,-22} {(volume is { } v ? v.ToString("F2") : ""),5} {f.Lufs,6:F1} {(played is { } p ? p.ToString("F1") : ""),6} {f.PeakDbfs,6:F1} " +
                                 $"{f.LowShare,6:P0} {f.HighPassLossDb,7:F1} {f.PeakShare,5:P0} {f.PeakHz,6:F0} {f.StartJump,6:F3}");
        foreach (var r in mix.Rows.OrderBy(r => r.IsMusic ? 0 : 1).ThenBy(r => r.Key, StringComparer.Ordinal))
            Print(r.Figures, r.Use, r.Volume, r.PlayedLufs);
        var used = mix.Rows.Select(r => r.Key).ToHashSet();
        foreach (var key in GameSounds.Keys.Where(k => !used.Contains(k)))
            Print(ClipFigures.Measure(clips[key], key.StartsWith("music/", StringComparison.Ordinal)), "(no action)", null, null);

        Console.WriteLine();
        Console.WriteLine($"targets (everyday battle sounds: {string.Join(", ", SoundMix.EverydayBattle)}; median as played {mix.EverydayMedian:F1} LUFS):");
        foreach (var t in mix.Targets) Console.WriteLine($"  {(t.Passed ? "pass" : "FAIL")}  {t.Name}: {t.Detail}");
        Console.WriteLine(mix.AllPassed ? "every target met" : "some targets missed");
        return mix.AllPassed ? 0 : 1;
    }
}
