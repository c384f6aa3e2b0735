using System.Diagnostics;
using System.Globalization;
using Brackwyn.Bootstrap;
using Brackwyn.Core;
using Brackwyn.Core.PlayerData;
using Engine.Backends.Headless;
using Sources.Common.DI;

namespace Bench;

/// <summary>
/// Start-up time as a player gets it: the built game is started as its own process through "Bootstrap", again and
/// again, and timed from the moment it is started to the first drawn frame of where start-up routes it: the first
/// battle for a new profile (a fresh data folder each run) and the main menu for a returning one (a copy of a folder
/// whose profile has finished the tutorial and has been played once). Prints every run and the median of each case,
/// measured from outside (process start to the game's "[FirstFrame]" line) and as the game itself counts it. Needs a
/// display: run it under xvfb-run. Build the game first (./test, or dotnet build Brackwyn.slnx -c Release).
/// </summary>
public static class StartBench
{
    private const int DefaultRuns = 5;
    private const int MaxFramesPerRun = 6000;
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(2);

    private sealed record Case(string Name, string Scene, Func<string> DataFolder);

    public static int Run(string[] args)
    {
        var runs = DefaultRuns;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length && int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 100) runs = n;
            else
            {
                Console.Error.WriteLine("usage: start [--runs N]   (N from 1 to 100, default 5)");
                return 2;
            }
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("start benchmark needs a display for the game's window: run it under xvfb-run");
            return 3;
        }
        var root = RepositoryRoot();
        var app = root is null ? null : Path.Combine(root, "app", "bin", "Release", "net10.0", "Brackwyn.dll");
        if (app is null || !File.Exists(app))
        {
            Console.Error.WriteLine("start benchmark needs the built game (app/bin/Release/net10.0/Brackwyn.dll): dotnet build Brackwyn.slnx -c Release");
            return 3;
        }

        var work = Path.Combine(Path.GetTempPath(), "brackwyn-start-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            var returning = Path.Combine(work, "returning");
            PrepareFinishedProfile(returning);
            // played once, as a returning player's folder has been
            if (Launch(app, GameConstants.MAIN_MENU_SCENE, returning) is null) return 1;
            var cases = new[]
            {
                new Case("new profile, to the first battle", GameConstants.BATTLE_SCENE, () => Fresh(work)),
                new Case("returning profile, to the main menu", GameConstants.MAIN_MENU_SCENE, () => CopyOf(returning, work)),
            };
            var results = cases.ToDictionary(c => c, _ => new List<(double Outside, double Inside)>());
            // one unmeasured run of each warms the disk cache; then the cases take turns, so a busy machine weighs on both alike
            foreach (var c in cases) Launch(app, c.Scene, c.DataFolder());
            for (var run = 1; run <= runs; run++)
                foreach (var c in cases)
                {
                    var timing = Launch(app, c.Scene, c.DataFolder());
                    if (timing is null) return 1;
                    results[c].Add(timing.Value);
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  run {run}, {c.Name}: {timing.Value.Outside:F2} s (the game counts {timing.Value.Inside:F2} s)"));
                }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start, median of {runs} runs, process start to the first drawn frame (the game's own count):"));
            foreach (var c in cases)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {c.Name,-38} {Median(results[c].Select(r => r.Outside)):F2} s ({Median(results[c].Select(r => r.Inside)):F2} s)  [{c.Scene}]"));
            return 0;
        }
        finally
        {
            try { Directory.Delete(work, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Starts the game on <paramref name="data"/> until <paramref name="scene"/> is drawn; the seconds from outside and as the game counts them, or null (with the reason) when it did not get there.</summary>
    private static (double Outside, double Inside)? Launch(string app, string scene, string data)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { app, "--scene", GameConstants.BOOTSTRAP_SCENE, "--until-first-frame", scene, "--frames", MaxFramesPerRun.ToString(CultureInfo.InvariantCulture), "--data", data })
            info.ArgumentList.Add(arg);
        double? outside = null;
        double? inside = null;
        var errors = new List<string>();
        var clock = Stopwatch.StartNew();
        using var game = Process.Start(info)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not { } line || !line.StartsWith("[FirstFrame] ", StringComparison.Ordinal)) return;
            outside ??= clock.Elapsed.TotalSeconds;
            var at = line.IndexOf(" drawn at ", StringComparison.Ordinal);
            if (at >= 0 && double.TryParse(line[(at + 10)..].Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)) inside = s;
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line && !line.StartsWith("ALSA lib", StringComparison.Ordinal)) lock (errors) if (errors.Count < 20) errors.Add(line);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        if (!game.WaitForExit(RunTimeout))
        {
            game.Kill(entireProcessTree: true);
            Console.Error.WriteLine($"start: the game did not reach '{scene}' within {RunTimeout.TotalSeconds:0} s");
            return null;
        }
        game.WaitForExit();
        if (game.ExitCode == 0 && outside is { } o) return (o, inside ?? double.NaN);
        Console.Error.WriteLine($"start: the game ended with code {game.ExitCode} before drawing '{scene}':");
        lock (errors) foreach (var line in errors) Console.Error.WriteLine("  " + line);
        return null;
    }

    /// <summary>A data folder whose profile has finished the tutorial, written through the game's own services.</summary>
    private static void PrepareFinishedProfile(string folder)
    {
        Directory.CreateDirectory(folder);
        using var game = HeadlessGame.Start(dataPath: folder);
        var container = ProjectContainer.Create(ProjectInstaller.WithShippedContent());
        container.Resolve<PlayerDataService>().MarkFtueStep(FtueStep.All);
    }

    private static string Fresh(string work)
    {
        var folder = Path.Combine(work, "run-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    private static string CopyOf(string source, string work)
    {
        var folder = Fresh(work);
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            if (Path.GetFileName(file) == "instance.lock") continue;
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return folder;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? double.NaN : sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string? RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brackwyn.slnx"))) return dir.FullName;
        return null;
    }
}
