/*
 * Picks a benchmark by the first command-line argument and returns its result as the process exit
 * code. Main looks the name up in a table of descriptions and run functions, drops the name and
 * hands on the remaining arguments. The menu and raw entries pass through small dispatchers that
 * read one more word before choosing a benchmark class. The usage text is built from the same
 * table, so an entry added there is both runnable and listed.
 */
namespace Bench;

/// <summary>Benchmarks: dotnet run -c Release --project bench -- NAME. Each benchmark is a class in this folder.</summary>
public static class Program
{
    /// <summary>
    /// Names match without regard to case, so RAW finds raw, but the second words read by RunMenu
    /// and RunRaw must be lower case.
    /// </summary>
    private static readonly Dictionary<string, (string Description, Func<string[], int> Run)> s_benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["frame"] = ("empty frame loop cost with N behaviours", FrameBench.Run),
        ["physics"] = ("step cost of two facing castles at rest and collapsing, 1 and N threads", PhysicsBench.Run),
        ["render"] = ("window drawing: instanced blocks vs one by one, plus UI (xvfb-run)", RenderBench.Run),
        ["battle"] = ("two castles of each size, ten AI shots each way: frame, physics and drawing time (xvfb-run)", BattleBench.Run),
        ["ui"] = ("UI layout, pointer routing and drawing-order walk for long lists (headless)", UiBench.Run),
        ["menu"] = ("the menu's screens (Home, Shop, Inventory, Castles, Cards) beside the raw floor in one run; 'menu preview' a castle replica's cost in its preview (xvfb-run)", RunMenu),
        ["raw"] = ("the raw raylib floors beside the game in one run: 'raw ui' (the menu's screens), 'raw render' (the battle) (xvfb-run)", RunRaw),
        ["pixel-diff"] = ("how far two screenshots differ: pixels that differ, by how much; a third path writes a picture of where", PixelDiff.Run),
        ["start"] = ("process start to the first frame of the first battle (new profile) and of the main menu (returning), median of runs (xvfb-run)", StartBench.Run),
        ["balance"] = ("headless matches per league, scripted player against the league's opponent: how they end, shots, wins, blocks destroyed", BalanceBench.Run),
        ["matches"] = ("whole matches of the real scenes headless with scripted input: per league rates, turns, wins, blocks destroyed; memory (--processes P)", MatchesBench.Run),
        ["shots"] = ("whole matches headless, the player aiming by sight: per league shots that hit the castle, seconds per turn on a still view, blasts at a king that damaged him", ShotsBench.Run),
        ["crash-soak"] = ("the game killed (kill -9) at random moments N times and started again on the same folder: clean, whole and torn actions (--lanes P)", CrashSoakBench.Run),
        ["sounds"] = ("time to make every sound and music clip, one thread and as start-up does; --out DIR writes WAVs", SoundBench.Run),
    };

    /// <summary>
    /// Only a leading preview is stripped; other arguments reach the screens benchmark whole.
    /// </summary>
    private static int RunMenu(string[] args)
        => args.Length > 0 && args[0] == "preview" ? MenuBench.Run(args[1..]) : MenuScreensBench.Run(args);

    private static int RunRaw(string[] args)
    {
        // A missing second word becomes the empty string, which matches no case and so ends in the
        // usage text and code 2.
        switch (args.Length > 0 ? args[0] : "")
        {
            case "ui": return MenuScreensBench.Run(args[1..]);
            // Whatever options follow render, --floor is put in front of them.
            case "render": return BattleBench.Run(["--floor", .. args[1..]]);
            default:
                Console.Error.WriteLine("usage: raw ui [--rounds N] [--frames N] [--screenshots DIR] | raw render [battle options]");
                return 2;
        }
    }

    public static int Main(string[] args)
    {
        // No name at all counts as asking for help and exits with 0; an unknown name prints the
        // same list but exits with 2, so a script notices.
        if (args.Length == 0 || !s_benchmarks.TryGetValue(args[0], out var bench))
        {
            Console.WriteLine("usage: dotnet run -c Release --project bench -- NAME [options]");
            foreach (var (name, (description, _)) in s_benchmarks) Console.WriteLine($"  {name,-10} {description}");
            return args.Length == 0 ? 0 : 2;
        }
        return bench.Run(args[1..]);
    }
}
