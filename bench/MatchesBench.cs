using System.Diagnostics;
using System.Globalization;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Debug;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.Logger;
using static Bench.BenchOptions;

namespace Bench;

/// <summary>
/// Whole matches of the real scenes, headless, with scripted input (<see cref="MatchDriver"/>): "MainMenu", Play,
/// "Battle" through loading, intro, turns and result, back to "MainMenu", and the next. Prints, per league, matches
/// per minute, game seconds per wall second, turns per match, wins per side, how matches ended and the share of the
/// losing castle's blocks destroyed, and what the menu asked of the player between matches; then each process's
/// resident memory and managed heap after every tenth match and its peak.
/// Options: matches N (default 10); --leagues 0,3,6 (each match pinned to the next of them in turn; default: one
/// profile climbing as its results take it); --processes P (P copies of this bench in parallel, the matches shared
/// out, their figures added up); --seed N; --surrender-chance P (each player turn; default 0.01); --random-aim (aim
/// anywhere within the slingshot's reach); --king-chance P and --error ELEVATION,HEADING as the balance bench takes
/// them; --runtime-pgo (the child processes keep the runtime's dynamic PGO, which they otherwise run without). Exit code 1 when a match threw, stalled or did not end, or when the
/// resident memory or the managed heap after a full collection grew by more than 10 % from the 50th match of a process to its last.
/// </summary>
public static class MatchesBench
{
    private const float FrameDelta = 1f / 60f;
    private const string RecordPrefix = "MATCH ";
    private const string MemoryPrefix = "MEMORY ";
    private const string FailurePrefix = "FAILED ";
    private const int FlatFrom = 50;
    private const double FlatTolerance = 1.10;
    /// <summary>Seconds a turn's drag takes the scripted player, drawn evenly between the two (<c>--aim-seconds</c>).</summary>
    private const string DefaultAimSeconds = "2,4";

    public static int Run(string[] args)
    {
        var count = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 10;
        var processes = IntOption(args, "--processes", 1);
        var seed = IntOption(args, "--seed", Environment.TickCount & 0xFFFFFF);
        if (count < 1 || processes < 1)
        {
            Console.Error.WriteLine("matches: N takes a whole number of matches from 1 up, --processes one from 1 up");
            return 2;
        }
        return args.Contains("--child") ? RunChild(args, count, seed) : RunParent(args, count, processes, seed);
    }

    /// <summary>Plays the matches in this process, or shares them out to child processes, then prints the figures.</summary>
    private static int RunParent(string[] args, int count, int processes, int seed)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"matches: {count} matches in {processes} process{(processes == 1 ? "" : "es")}, seed {seed}, leagues {Option(args, "--leagues") ?? "climbing"}"));
        var wall = Stopwatch.StartNew();
        var lines = new List<string>();
        // the children take the options but the count, the processes and the seed, which each gets its own of
        var childArgs = new List<string>();
        for (var i = 1; i < args.Length; i++)
        {
            if (args[i] is "--processes" or "--seed" or "--start") i++;
            else childArgs.Add(args[i]);
        }
        var runs = new List<Task<List<string>>>();
        var first = 0;
        for (var p = 0; p < processes; p++)
        {
            var share = count / processes + (p < count % processes ? 1 : 0);
            var (index, start) = (p, first);
            first += share;
            if (share > 0) runs.Add(Task.Run(() => RunChildProcess(share, seed + 7919 * index, start, childArgs, index)));
        }
        foreach (var run in runs) lines.AddRange(run.GetAwaiter().GetResult());
        wall.Stop();
        return Report(lines, wall.Elapsed.TotalSeconds, processes);
    }

    private static List<string> RunChildProcess(int count, int seed, int start, List<string> args, int index)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // The runtime's dynamic profile-guided optimisation keeps compiling instrumented copies of methods, and keeping
        // their profile data, for a hundred matches and more: 6-10 MB of native memory from the 50th match to the 90th
        // while the game's own memory stays level. Off, the memory check sees the game's memory; --runtime-pgo keeps
        // the runtime's default.
        if (!args.Contains("--runtime-pgo")) info.Environment["DOTNET_TieredPGO"] = "0";
        var entry = typeof(MatchesBench).Assembly.Location;
        if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Bench", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(entry);
        foreach (var a in new[] { "matches", count.ToString(CultureInfo.InvariantCulture), "--child", "--seed", seed.ToString(CultureInfo.InvariantCulture),
                     "--start", start.ToString(CultureInfo.InvariantCulture) }.Concat(args))
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith(RecordPrefix, StringComparison.Ordinal) || line.StartsWith(MemoryPrefix, StringComparison.Ordinal) || line.StartsWith(FailurePrefix, StringComparison.Ordinal))
                lines.Add(line + " process=" + index.ToString(CultureInfo.InvariantCulture));
            else Console.WriteLine($"  [{index}] {line}");
        }
        process.WaitForExit();
        var stderr = errors.GetAwaiter().GetResult();
        if (process.ExitCode != 0) lines.Add($"{FailurePrefix}process {index} exited with {process.ExitCode}: {FirstLine(stderr)}");
        return lines;
    }

    /// <summary>One process's matches, one after another through the real scenes; a line per match and per memory sample.</summary>
    private static int RunChild(string[] args, int count, int seed)
    {
        var random = new Random(seed);
        var leagues = Option(args, "--leagues")?.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList();
        var surrender = FloatOption(args, "--surrender-chance", 0.01f);
        // where this process's matches start in the whole run's turn of leagues
        var start = IntOption(args, "--start", 0);
        var kingChance = FloatOption(args, "--king-chance", 0.6f);
        var errors = Option(args, "--error")?.Split(',') ?? new[] { "1.5", "2" };
        var elevationError = float.Parse(errors[0], CultureInfo.InvariantCulture);
        var headingError = float.Parse(errors.Length > 1 ? errors[1] : errors[0], CultureInfo.InvariantCulture);
        var aimSeconds = (Option(args, "--aim-seconds") ?? DefaultAimSeconds).Split(',').Select(a => float.Parse(a, CultureInfo.InvariantCulture)).ToArray();
        using var game = HeadlessGame.Start(frameDelta: FrameDelta, drawsCameras: false);
        Application.TargetFrameRate = 0;
        FlowLogger.Enabled = false;
        RandomSource.InitState(seed);
        var failures = 0;
        try
        {
            var opened = false;
            for (var i = 0; i < count; i++)
            {
                var driver = new MatchDriver(game, random, new ScriptedAim(random, kingChance, elevationError, headingError))
                {
                    SurrenderChance = surrender,
                    RandomAim = args.Contains("--random-aim"),
                    PinnedLeague = leagues is { Count: > 0 } ? leagues[(start + i) % leagues.Count] : null,
                    AimSeconds = (aimSeconds[0], aimSeconds.Length > 1 ? aimSeconds[1] : aimSeconds[0]),
                };
                try
                {
                    if (!opened)
                    {
                        driver.Open();
                        opened = true;
                    }
                    var r = driver.PlayMatch();
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{RecordPrefix}league={r.League} result={r.Result} surrendered={r.Surrendered} gaveup={r.GaveUpAtCap} player={r.PlayerShots} opponent={r.OpponentTurns} playerdestroyed={r.PlayerCastleDestroyed:F4} opponentdestroyed={r.OpponentCastleDestroyed:F4} game={r.GameSeconds:F2} wall={r.WallSeconds:F3} pking={r.PlayerKingHitPoints.Left} pkingmax={r.PlayerKingHitPoints.Max} kingshots={r.KingShotSeconds:F2} blends={r.BlendSeconds:F2} phases={string.Join(',', r.Phases.Select(p => p.ToString("F2", CultureInfo.InvariantCulture)))} shots={string.Join(';', r.Shots.Select(ShotText))} menu={string.Join(',', r.MenuSteps)}"));
                }
                catch (Exception failure)
                {
                    failures++;
                    Console.WriteLine($"{FailurePrefix}match {i + 1}: {failure.GetType().Name}: {FirstLine(failure.Message)}");
                    Console.Error.WriteLine(failure);
                    // a stalled match leaves its scene: start again from the menu
                    opened = false;
                }
                // measured once the menu has run a second, as a player sees it: what the last frames of the battle
                // left waiting for a step of their own (a flight's checks, a pair of contacts) has let go by then
                game.RunFor(1f);
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                GC.WaitForPendingFinalizers();
                // what the finalizers let go of is only collected by the next pass
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{MemoryPrefix}match={i + 1} resident={Memory("VmRSS"):F1} peak={Memory("VmHWM"):F1} managed={GC.GetTotalMemory(false) / 1048576.0:F1} anon={Memory("RssAnon"):F1} compiled={System.Runtime.JitInfo.GetCompiledMethodCount()}"));
            }
        }
        finally
        {
            LogConsole.WriteToStandardError = true;
        }
        return failures == 0 ? 0 : 1;
    }

    private static int Report(List<string> lines, double wallSeconds, int processes)
    {
        var records = lines.Where(l => l.StartsWith(RecordPrefix, StringComparison.Ordinal)).Select(Parse).ToList();
        var failures = lines.Where(l => l.StartsWith(FailurePrefix, StringComparison.Ordinal)).ToList();
        foreach (var failure in failures) Console.WriteLine("  " + failure);
        var ok = failures.Count == 0;

        Console.WriteLine("league     matches  per min  game s/wall s  turns med (p25-p75)  player wins  opponent wins  king falls  surrenders (cap)  loser's blocks destroyed med");
        foreach (var group in records.GroupBy(r => (int)r["league"]).OrderBy(g => g.Key).Select(g => (g.Key.ToString(CultureInfo.InvariantCulture), g.ToList()))
                     .Append(("all", records)))
        {
            var (name, rs) = group;
            if (rs.Count == 0) continue;
            var turns = rs.Select(r => Math.Max(r["player"], r["opponent"])).ToList();
            var wins = rs.Count(r => r.Text("result") == nameof(MatchResult.PlayerWin));
            var losses = rs.Count(r => r.Text("result") == nameof(MatchResult.OpponentWin));
            var surrenders = rs.Count(r => r.Text("surrendered") == "True");
            var capped = rs.Count(r => r.Text("gaveup") == "True");
            var kingFalls = rs.Count(r => r.Text("surrendered") != "True" && r.Text("result") != nameof(MatchResult.None));
            var destroyed = rs.Select(r => r.Text("result") == nameof(MatchResult.PlayerWin) ? r["opponentdestroyed"] : r["playerdestroyed"]).ToList();
            var matchWall = rs.Sum(r => r["wall"]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-10} {rs.Count,7}  {rs.Count / Math.Max(1e-9, matchWall / 60.0),7:F1}  {rs.Sum(r => r["game"]) / Math.Max(1e-9, matchWall),12:F1}  {Percentile(turns, 0.5),9:F0} ({Percentile(turns, 0.25):F0}-{Percentile(turns, 0.75):F0})        {wins,4} ({(double)wins / rs.Count,4:P0})   {losses,5} ({(double)losses / rs.Count,4:P0})    {kingFalls,6}      {surrenders,5} ({capped})          {Percentile(destroyed, 0.5),6:P1}"));
            if (rs.Any(r => r.Text("result") == nameof(MatchResult.None))) ok = false;
        }
        ReportTension(records);
        ReportShots(records);
        // what the menu asked of the player between matches, over the whole run
        var steps = records.SelectMany(r => r.Text("menu").Split(',', StringSplitOptions.RemoveEmptyEntries)).GroupBy(s => s).OrderByDescending(g => g.Count())
            .Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("menu steps answered: " + string.Join(", ", steps));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all processes: {records.Count} matches in {wallSeconds:F0} s of wall time = {records.Count / Math.Max(1e-9, wallSeconds / 60.0):F1} matches a minute ({processes} in parallel); per-league rates above are per process"));

        var memory = lines.Where(l => l.StartsWith(MemoryPrefix, StringComparison.Ordinal)).Select(Parse).ToList();
        foreach (var process in memory.GroupBy(m => m.Text("process")).OrderBy(g => g.Key))
        {
            var samples = process.OrderBy(m => m["match"]).ToList();
            var shown = samples.Where(m => (int)m["match"] % 10 == 0 || m == samples[^1]).Select(m => string.Create(CultureInfo.InvariantCulture, $"{m["match"]:F0}: {m["resident"]:F0}"));
            var managed = samples.Where(m => (int)m["match"] % 10 == 0 || m == samples[^1]).Select(m => string.Create(CultureInfo.InvariantCulture, $"{m["managed"]:F0}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"process {process.Key}: resident MB after match {string.Join(", ", shown)}; peak {samples.Max(m => m["peak"]):F0} MB; managed heap after a full collection {string.Join(", ", managed)} MB; methods compiled {samples[^1]["compiled"]:F0}"));
            var from = samples.FirstOrDefault(m => (int)m["match"] == FlatFrom);
            if (from is null) continue;
            var last = samples[^1];
            // the resident memory and the live managed heap (after a full collection), each within 10 % of the 50th match
            foreach (var (field, what) in new[] { ("resident", "resident memory"), ("managed", "managed heap") })
            {
                var grew = last[field] > from[field] * FlatTolerance;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  {what} {(grew ? "grew" : "flat")} from match {FlatFrom} to {last["match"]:F0}: {from[field]:F1} -> {last[field]:F1} MB ({last[field] / from[field]:F3})"));
                ok &= !grew;
            }
        }
        Console.WriteLine(ok ? "every match ended" : "FAILED: see above");
        return ok ? 0 : 1;
    }

    /// <summary>
    /// Per league: how often the opponent took hit points from the player's king, how often the player won, how long
    /// a match lasted from PLAY to the result screen, the shots of each side, and where a round's seconds went.
    /// </summary>
    private static void ReportTension(List<Fields> records)
    {
        Console.WriteLine("league     matches  opponent hit the king  player wins  match s med (p25-p75)  shots med player/opponent (p75)  "
                          + "a round's seconds (mean): aim view, aim, flight, settle, after | opponent aim, flight, settle, after | of which king shots, blends; intro, end (a match)");
        foreach (var (name, rs) in records.GroupBy(r => (int)r["league"]).OrderBy(g => g.Key).Select(g => (LeagueName((int)g.Key), g.ToList())).Append(("all", records)))
        {
            if (rs.Count == 0) continue;
            var hit = rs.Count(r => r["pking"] < r["pkingmax"]);
            var wins = rs.Count(r => r.Text("result") == nameof(MatchResult.PlayerWin));
            var length = rs.Select(r => r.Numbers("phases").Sum()).ToList();
            var player = rs.Select(r => r["player"]).ToList();
            var opponent = rs.Select(r => r["opponent"]).ToList();
            var rounds = Math.Max(1.0, rs.Sum(r => Math.Max(r["player"], r["opponent"])));
            double Phase(RoundPhase p) => rs.Sum(r => r.Numbers("phases").ElementAtOrDefault((int)p));
            string PerRound(params RoundPhase[] ps) => string.Join(" ", ps.Select(p => (Phase(p) / rounds).ToString("F1", CultureInfo.InvariantCulture)));
            var perRound = rs.Sum(r => r.Numbers("phases").Sum() - r.Numbers("phases").ElementAtOrDefault((int)RoundPhase.Intro) - r.Numbers("phases").ElementAtOrDefault((int)RoundPhase.End)) / rounds;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name,-10} {rs.Count,7}  {hit,5} ({(double)hit / rs.Count,4:P0})          {wins,4} ({(double)wins / rs.Count,4:P0})   {Percentile(length, 0.5),6:F0} ({Percentile(length, 0.25):F0}-{Percentile(length, 0.75):F0})          {Percentile(player, 0.5),4:F0} / {Percentile(opponent, 0.5),-4:F0} ({Percentile(player, 0.75):F0}/{Percentile(opponent, 0.75):F0})                  "
                + $"{perRound:F1} s: {PerRound(RoundPhase.AimCamera, RoundPhase.Aim, RoundPhase.Flight, RoundPhase.SettleWait, RoundPhase.AfterShot)} | {PerRound(RoundPhase.OpponentAim, RoundPhase.OpponentFlight, RoundPhase.OpponentSettleWait, RoundPhase.OpponentAfterShot)} | {rs.Sum(r => r["kingshots"]) / rounds:F1} {rs.Sum(r => r["blends"]) / rounds:F1}; {Phase(RoundPhase.Intro) / rs.Count:F1} {Phase(RoundPhase.End) / rs.Count:F1}"));
        }
    }

    private static string ShotText(ShotTimes s)
        => string.Create(CultureInfo.InvariantCulture, $"{s.Card}:{(s.ByOpponent ? "o" : "p")}:{s.Flight:F2}:{s.SettleWait:F2}:{s.AfterShot:F2}");

    /// <summary>Per card and side: the shots, and the mean seconds of a shot's flight, its settle wait and what followed it.</summary>
    private static void ReportShots(List<Fields> records)
    {
        var shots = records.SelectMany(r => r.Text("shots").Split(';', StringSplitOptions.RemoveEmptyEntries)).Select(s => s.Split(':'))
            .Where(p => p.Length == 5)
            .Select(p => (Card: p[0], Side: p[1] == "o" ? "opponent" : "player",
                Flight: double.Parse(p[2], CultureInfo.InvariantCulture), Settle: double.Parse(p[3], CultureInfo.InvariantCulture), After: double.Parse(p[4], CultureInfo.InvariantCulture)))
            .ToList();
        Console.WriteLine("card               side      shots  flight s  settle wait s (p90)  after s");
        foreach (var g in shots.GroupBy(s => (s.Card, s.Side)).OrderBy(g => g.Key.Card, StringComparer.Ordinal).ThenBy(g => g.Key.Side, StringComparer.Ordinal))
        {
            var settle = g.Select(s => s.Settle).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{g.Key.Card,-18} {g.Key.Side,-8} {g.Count(),6}  {g.Average(s => s.Flight),8:F2}  {settle.Average(),8:F2} ({Percentile(settle, 0.9):F2})      {g.Average(s => s.After),7:F2}"));
        }
    }

    private static string LeagueName(int position)
        => Brackwyn.Core.ConfigAsset.Load<Brackwyn.Configs.AllLeaguesConfigSO>().GetLeague(position) is { } l
            ? string.Create(CultureInfo.InvariantCulture, $"{position} {l.LeagueName} {l.LeagueInnerIndex}")
            : position.ToString(CultureInfo.InvariantCulture);

    /// <summary>The key=value fields of a record line, numbers parsed where they are numbers.</summary>
    private static Fields Parse(string line) => new(line.Split(' ').Skip(1).Select(f => f.Split('=', 2)).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1]));

    private sealed class Fields
    {
        private readonly Dictionary<string, string> _values;
        public Fields(Dictionary<string, string> values) => _values = values;
        public double this[string key] => double.TryParse(_values.GetValueOrDefault(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
        public string Text(string key) => _values.GetValueOrDefault(key) ?? "";
        public List<double> Numbers(string key) => Text(key).Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => double.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>A line of /proc/self/status in MB (VmRSS now, VmHWM the peak); 0 where /proc is not there.</summary>
    private static double Memory(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field + ":", StringComparison.Ordinal))
                    return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    private static string FirstLine(string text) => text.Split('\n', 2)[0].Trim();

    private static double Percentile(List<double> samples, double p)
    {
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToList();
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
