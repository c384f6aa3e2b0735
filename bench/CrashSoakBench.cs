using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brackwyn.Bootstrap;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Scenes;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Services.Ads;
using Engine.UI;
using Sources.Common.DI;
using static Bench.BenchOptions;

namespace Bench;

/// <summary>
/// Kills the real game at random moments and checks what the next start finds. A child process boots the game headless
/// ("Bootstrap", then "MainMenu" and "Battle") on a data folder of its own and plays on and on as a player taps: the shop
/// (coins for gems, packs for gems, the daily offers), the pack slots (start, open now, open when ready), card upgrades,
/// castle building (a target, then HOLD TO BUILD), whole matches with their league results and promotions, and the
/// cheat panel's grants. It prints a line for each step it takes and for each write of the save store (with a digest
/// of what is written). The parent kills it with SIGKILL (kill -9), half the time after a random time, half a random
/// few milliseconds after the game says it begins one of its writes (the 1st to 39th of the run), starts it again on the same
/// folder (it prints the digest of the store it loaded), N times, and sorts every kill: clean (the step under way had
/// not begun to write, and the store is the last one written), whole (the step had begun to write, and the store is the
/// one from before its action or after it) or torn (the store is a state between two writes of one action, one older
/// than the last write or one the run never wrote). Options: N kills (default 20); --lanes P folders soaked side by side (default 4); --seed S; --min-seconds
/// and --max-seconds for the time before a kill (default 1 and 12); --keep leaves the folders. Exit code 1 when a
/// kill was torn or a start failed.
/// </summary>
public static class CrashSoakBench
{
    private const string Loaded = "LOADED";
    private const string Write = "WRITE";
    private const string Step = "STEP";
    private const string Done = "DONE";
    private const string Failed = "FAILED";
    private const string Note = "NOTE";

    public static int Run(string[] args)
    {
        if (args.Contains("--child")) return SoakChild.Run(Option(args, "--data") ?? throw new ArgumentException("--child needs --data"),
            IntOption(args, "--seed", 1), args.Contains("--check"));
        var kills = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 20;
        var lanes = Math.Max(1, Math.Min(kills, IntOption(args, "--lanes", 4)));
        var seed = IntOption(args, "--seed", Environment.TickCount & 0xFFFFFF);
        var min = DoubleOption(args, "--min-seconds", 1);
        var max = Math.Max(min, DoubleOption(args, "--max-seconds", 12));
        if (kills < 1)
        {
            Console.Error.WriteLine("crash-soak: N takes a whole number of kills from 1 up");
            return 2;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"crash-soak: {kills} kills in {lanes} folders side by side, each after {min:F1} to {max:F1} s, seed {seed}"));
        var wall = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, lanes)
            .Select(lane => Task.Run(() => new Lane(lane, kills / lanes + (lane < kills % lanes ? 1 : 0), seed + 7919 * lane, min, max, args.Contains("--keep")).Soak()))
            .ToList();
        var verdicts = runs.SelectMany(r => r.GetAwaiter().GetResult()).ToList();
        wall.Stop();
        return Report(verdicts, wall.Elapsed.TotalSeconds);
    }

    private static int Report(List<Verdict> verdicts, double seconds)
    {
        var kills = verdicts.Where(v => v.Kind != VerdictKind.StartFailed).ToList();
        int Count(VerdictKind kind) => verdicts.Count(v => v.Kind == kind);
        foreach (var v in verdicts.Where(v => v.Kind is VerdictKind.Torn or VerdictKind.StartFailed)) Console.WriteLine("  " + v.Kind + ": " + v.Detail);
        Console.WriteLine("killed during: " + string.Join(", ", kills.GroupBy(v => v.Step).OrderByDescending(g => g.Count())
            .Select(g => g.Key + " " + g.Count().ToString(CultureInfo.InvariantCulture))));
        var steps = verdicts.Sum(v => v.Steps);
        var writes = verdicts.Sum(v => v.Writes);
        var split = verdicts.Sum(v => v.SplitActions);
        var changed = verdicts.Where(v => v.Changed is not null).SelectMany(v => v.Changed!).GroupBy(p => p.Key).OrderByDescending(g => g.Sum(p => p.Value))
            .Select(g => g.Key + " " + g.Sum(p => p.Value).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine("finished steps that changed the save: " + string.Join(", ", changed) + "; promotions "
            + verdicts.Sum(v => v.Promotions).ToString(CultureInfo.InvariantCulture));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{steps} steps and {writes} writes of the store before the kills; {split} times one action (a step that is one action, or one frame) wrote the store more than once"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"kills: {kills.Count}   clean: {Count(VerdictKind.Clean)}   whole: {Count(VerdictKind.Whole)}   torn: {Count(VerdictKind.Torn)}   failed starts: {Count(VerdictKind.StartFailed)}   ({seconds:F0} s)"));
        var ok = Count(VerdictKind.Torn) == 0 && Count(VerdictKind.StartFailed) == 0;
        Console.WriteLine(ok ? "no kill left a torn action" : "FAILED: see above");
        return ok ? 0 : 1;
    }

    private enum VerdictKind { Clean, Whole, Torn, StartFailed }

    private sealed record Verdict(VerdictKind Kind, string Step, string Detail, int Steps = 0, int Writes = 0, int SplitActions = 0,
        IReadOnlyDictionary<string, int>? Changed = null, int Promotions = 0);

    /// <summary>One data folder: the game started and killed again and again on it, each kill judged by the next start.</summary>
    private sealed class Lane
    {
        private readonly int _index;
        private readonly int _kills;
        private readonly Random _random;
        private readonly int _seed;
        private readonly double _min, _max;
        private readonly bool _keep;
        private readonly string _folder;
        // per step name, the most writes a finished step of a single action made (a cut one is judged by it)
        private readonly Dictionary<string, int> _writesOfFinishedSteps = new(StringComparer.Ordinal);

        public Lane(int index, int kills, int seed, double min, double max, bool keep)
        {
            _index = index;
            _kills = kills;
            _seed = seed;
            _random = new Random(seed);
            _min = min;
            _max = max;
            _keep = keep;
            _folder = Path.Combine(Path.GetTempPath(), "brackwyn-crash-soak-" + seed.ToString(CultureInfo.InvariantCulture) + "-" + index.ToString(CultureInfo.InvariantCulture));
        }

        public List<Verdict> Soak()
        {
            if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
            Directory.CreateDirectory(_folder);
            var verdicts = new List<Verdict>();
            List<string>? killed = null;
            for (var run = 0; run <= _kills; run++)
            {
                var last = run == _kills;
                var lines = new List<string>();
                // half the kills come at a random time, half as the game begins one of its writes (a random few
                // milliseconds after it says so): the moments a crash can cut an action are few and short
                var onWrite = _random.Next(2) == 0 ? _random.Next(1, 40) : 0;
                using var writeSeen = new ManualResetEventSlim();
                using var process = StartChild(run, check: last, lines, onWrite, writeSeen);
                var loadedAt = Stopwatch.StartNew();
                var deadline = TimeSpan.FromSeconds(_min + _random.NextDouble() * (_max - _min));
                // the store is read first thing; a start that never reads it is a failure of its own
                while (!HasLine(lines, Loaded) && !process.HasExited && loadedAt.Elapsed < TimeSpan.FromSeconds(120)) Thread.Sleep(5);
                var loaded = FirstLine(lines, Loaded);
                if (killed is not null) verdicts.Add(loaded is null ? new Verdict(VerdictKind.StartFailed, "start", Describe(lines)) : Judge(killed, loaded));
                if (last)
                {
                    process.WaitForExit(60_000);
                    break;
                }
                if (onWrite > 0)
                {
                    if (writeSeen.Wait(TimeSpan.FromSeconds(_max) + TimeSpan.FromSeconds(10))) Thread.Sleep(_random.Next(6));
                }
                else
                {
                    while (!process.HasExited && loadedAt.Elapsed < deadline) Thread.Sleep(5);
                }
                if (process.HasExited)
                {
                    verdicts.Add(new Verdict(VerdictKind.StartFailed, "run", "the game ended by itself with " + process.ExitCode.ToString(CultureInfo.InvariantCulture) + ": " + Describe(lines)));
                    killed = null;
                    continue;
                }
                process.Kill();
                process.WaitForExit();
                lock (lines) killed = new List<string>(lines);
                if ((run + 1) % 25 == 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  folder {_index}: {run + 1} of {_kills} kills, {verdicts.Count(v => v.Kind == VerdictKind.Torn)} torn"));
            }
            if (!_keep) Directory.Delete(_folder, recursive: true);
            else Console.WriteLine("  kept " + _folder);
            return verdicts;
        }

        /// <summary>The game on the folder; <paramref name="writeSeen"/> is set when it says it begins its <paramref name="onWrite"/>-th write (none for 0).</summary>
        private Process StartChild(int run, bool check, List<string> lines, int onWrite, ManualResetEventSlim writeSeen)
        {
            var writes = 0;
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.Environment["DOTNET_TieredPGO"] = "0";
            var entry = typeof(CrashSoakBench).Assembly.Location;
            if (!Path.GetFileNameWithoutExtension(Environment.ProcessPath!).Equals("Bench", StringComparison.OrdinalIgnoreCase)) info.ArgumentList.Add(entry);
            foreach (var a in new[] { "crash-soak", "--child", "--data", _folder, "--seed", (_seed + 31 * run).ToString(CultureInfo.InvariantCulture) }) info.ArgumentList.Add(a);
            if (check) info.ArgumentList.Add("--check");
            var process = new Process { StartInfo = info };
            process.OutputDataReceived += (_, e) =>
            {
                if (e.Data is null) return;
                lock (lines) lines.Add(e.Data);
                if (onWrite > 0 && e.Data.StartsWith(Write + " ", StringComparison.Ordinal) && ++writes == onWrite) writeSeen.Set();
            };
            process.ErrorDataReceived += (_, _) => { };
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }

        /// <summary>What the start after a kill loaded, against what the killed run wrote and was doing.</summary>
        private Verdict Judge(List<string> killed, string loadedLine)
        {
            var loaded = Field(loadedLine, 1);
            var start = FirstLine(killed, Loaded);
            // the states the disk may hold, in order: the one the run started from, then each write it began
            var states = new List<(string Digest, int Frame, int Step)> { (start is null ? "" : Field(start, 1), -1, -1) };
            var steps = new Dictionary<int, (string Name, bool Single, bool Done, int Writes)>();
            var current = -1;
            var split = 0;
            var promotions = 0;
            var changed = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var line in killed)
            {
                var parts = line.Split(' ');
                switch (parts[0])
                {
                    case Write:
                        var frame = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        if (states.Count > 1 && states[^1].Frame == frame) split++;
                        states.Add((parts[2], frame, current));
                        if (current >= 0 && steps.TryGetValue(current, out var s)) steps[current] = s with { Writes = s.Writes + 1 };
                        break;
                    case Step:
                        current = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        steps[current] = (parts[2], parts[3] == "action", false, 0);
                        break;
                    case Note:
                        if (parts[1] == "promotion") promotions++;
                        break;
                    case Done:
                        var done = int.Parse(parts[1], CultureInfo.InvariantCulture);
                        if (steps.TryGetValue(done, out var d))
                        {
                            steps[done] = d with { Done = true };
                            if (d.Writes > 0) changed[d.Name] = changed.GetValueOrDefault(d.Name) + 1;
                            if (d.Single)
                            {
                                if (d.Writes > 1) split++;
                                _writesOfFinishedSteps[d.Name] = Math.Max(_writesOfFinishedSteps.GetValueOrDefault(d.Name), d.Writes);
                            }
                        }
                        current = -1;
                        break;
                }
            }
            var inStep = current >= 0 && steps.TryGetValue(current, out var cut) && !cut.Done ? cut : default;
            var stepName = inStep.Name ?? "between steps";
            var tally = (Steps: steps.Count, Writes: states.Count - 1);
            Verdict Torn(string why) => new(VerdictKind.Torn, stepName, $"folder {_index}, {stepName}: {why}", tally.Steps, tally.Writes, split, changed, promotions);

            // the last write may have been cut mid-way (the file then still holds the one before), never an earlier one
            var at = states.FindLastIndex(s => s.Digest == loaded);
            if (at < 0) return Torn("the store holds a state the run never wrote (" + loaded + ")");
            if (at < states.Count - 2) return Torn("the store went back " + (states.Count - 1 - at).ToString(CultureInfo.InvariantCulture) + " writes");
            // a state followed by another write of the same frame is the middle of one action
            if (at < states.Count - 1 && at > 0 && states[at + 1].Frame == states[at].Frame) return Torn("the store holds the middle of one frame's writes");
            if (inStep.Name is not null && inStep.Single)
            {
                var written = states.Skip(1).Count(s => s.Step == current);
                var ofFinished = _writesOfFinishedSteps.GetValueOrDefault(inStep.Name);
                // an action cut after some of its writes, of the more it makes when it runs to its end
                if (written > 1 || (written == 1 && at == states.Count - 1 && ofFinished > 1)) return Torn($"the action had written {written} times when it was cut (its finished runs write {ofFinished})");
            }
            // clean: no write of the step under way had begun; whole: the step was writing or had written, and the
            // store holds its state from before or after that write
            var writing = inStep.Name is not null && states.Skip(1).Any(s => s.Step == current);
            return new Verdict(writing ? VerdictKind.Whole : VerdictKind.Clean, stepName, "", tally.Steps, tally.Writes, split, changed, promotions);
        }

        private static bool HasLine(List<string> lines, string prefix) => FirstLine(lines, prefix) is not null;

        private static string? FirstLine(List<string> lines, string prefix)
        {
            lock (lines) return lines.FirstOrDefault(l => l.StartsWith(prefix + " ", StringComparison.Ordinal));
        }

        private static string Field(string line, int index) => line.Split(' ')[index];

        private static string Describe(List<string> lines)
        {
            lock (lines) return lines.LastOrDefault(l => l.StartsWith(Failed, StringComparison.Ordinal)) ?? lines.LastOrDefault() ?? "no output";
        }
    }

    /// <summary>The digest of a store's values: independent of their order in the file.</summary>
    internal static string Digest(IEnumerable<KeyValuePair<string, string>> values)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal)) text.Append(key).Append('\0').Append(value).Append('\0');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];
    }

    /// <summary>
    /// The game under the soak: started on the folder, it says what it loaded, then plays step after step until it is
    /// killed (or, with --check, stops once it has loaded).
    /// </summary>
    private sealed class SoakChild
    {
        private const int ScreenFrames = 60 * 10;
        private readonly HeadlessGame _game;
        private readonly Random _random;
        private readonly MatchDriver _matches;
        private int _steps;

        private SoakChild(HeadlessGame game, int seed)
        {
            _game = game;
            _random = new Random(seed);
            _matches = new MatchDriver(game, _random, new ScriptedAim(_random)) { SurrenderChance = 0.02f };
        }

        public static int Run(string folder, int seed, bool check)
        {
            using var game = HeadlessGame.Start(frameDelta: 1f / 60f, dataPath: folder, drawsCameras: false);
            Application.TargetFrameRate = 0;
            FlowLogger.Enabled = false;
            RandomSource.InitState(seed);
            KeyValueStore.Writing += bytes => Say(Write + " " + Time.FrameCount.ToString(CultureInfo.InvariantCulture) + " "
                + Digest(JsonSerializer.Deserialize<Dictionary<string, string>>(bytes)!));
            KeyValueStore.HasKey("");
            Say(Loaded + " " + Digest(KeyValueStore.Keys.Select(k => new KeyValuePair<string, string>(k, KeyValueStore.GetString(k)))) + " " + KeyValueStore.LoadOutcome);
            if (check) return 0;

            AdvertisingSdk.ReportFromWorkerThreads = false;
            AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
            BootstrapScene.Register();
            BattleScene.Register();
            MenuScene.Register();
            CheatOptions.RegisterAfterFirstSceneLoad();
            var child = new SoakChild(game, seed);
            try
            {
                child.Play();
            }
            catch (Exception failure)
            {
                Say(Failed + " " + failure.GetType().Name + ": " + failure.Message.Split('\n')[0]);
                Console.Error.WriteLine(failure);
                return 1;
            }
            return 0;
        }

        private static void Say(string line) => Console.Out.WriteLine(line);

        private void Play()
        {
            Take("start", single: false, () =>
            {
                // start-up builds this container itself when none exists; made here first, its profile can be past the
                // tutorial (the soak's player skipped it at the first start) before start-up routes it
                InventoryConfigLocator.Prime(ConfigAsset.Load<InventoryConfigSO>());
                using (KeyValueStore.BeginBatch())
                {
                    var profile = ProjectContainer.Create(ProjectInstaller.WithShippedContent()).Resolve<PlayerDataService>();
                    if (!profile.FtueSkipped) profile.MarkFtueSkipped();
                }
                SceneManager.LoadSceneNow(Brackwyn.Core.GameConstants.BOOTSTRAP_SCENE);
                if (!_game.RunUntil(() => SceneManager.ActiveScene?.Name == MenuScene.Name && _game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is not null, 60 * 120))
                    throw new MatchStalledException("start-up never reached the main menu");
                _matches.ReachHome();
            });
            while (true)
            {
                try
                {
                    PlaySomething();
                }
                catch (MatchStalledException stall)
                {
                    // a stall is the driver's, not the saves': note it and go on from a fresh menu
                    Say(Note + " stalled: " + stall.Message.Split('\n')[0]);
                    Take("reopen-menu", single: false, () =>
                    {
                        _matches.Open();
                        _matches.ReachHome();
                    });
                }
            }
        }

        private void PlaySomething()
        {
            switch (_random.Next(16))
            {
                case < 4:
                    Shop();
                    break;
                case < 8:
                    Packs();
                    break;
                case < 10:
                    Cards();
                    break;
                case < 13:
                    Castles();
                    break;
                case 13:
                    Cheat();
                    break;
                default:
                    Match();
                    break;
            }
        }

        /// <summary>One step: said before and after, so a kill can be placed; a single step is one player action.</summary>
        private void Take(string name, bool single, Action act)
        {
            // a player's next action comes a frame later at the soonest
            _game.Step();
            var n = ++_steps;
            Say(Step + " " + n.ToString(CultureInfo.InvariantCulture) + " " + name + " " + (single ? "action" : "series"));
            act();
            Say(Done + " " + n.ToString(CultureInfo.InvariantCulture));
        }

        // ---- the areas a player goes to

        /// <summary>A whole match from PLAY, and what the menu shows after it: the league result, a promotion, milestones.</summary>
        private void Match()
        {
            if (!GoHome()) return;
            var league = Profile.CurrentLeagueIndex;
            Take("match", single: false, () =>
            {
                _matches.ReachHome();
                _matches.PlayMatch();
                _matches.ReachHome();
            });
            if (Profile.CurrentLeagueIndex > league) Say(Note + " promotion");
        }

        private void Shop()
        {
            if (!GoTo(bar => bar.ShopButton, () => Screen<ShopStateView>() is { IsShown: true })) return;
            for (var i = _random.Next(1, 4); i > 0; i--)
            {
                var shop = Screen<ShopStateView>();
                if (shop is null) return;
                var gems = Profile.Gems;
                var kind = (ShopItemKind)_random.Next(1, 6);
                var tiles = shop.Items.Where(t => t.Kind == kind && Pressable(t.BuyButton) && t.GemCost <= gems && kind != ShopItemKind.DailyRvPack).ToList();
                if (tiles.Count == 0) continue;
                var tile = tiles[_random.Next(tiles.Count)];
                Take("shop-" + kind, single: true, () =>
                {
                    Tap(tile.BuyButton!);
                    CloseReveal();
                });
            }
            GoHome();
        }

        private void Packs()
        {
            if (!GoHome()) return;
            var packs = Service<CardPackService>();
            for (var i = _random.Next(1, 4); i > 0; i--)
            {
                var slots = _game.Find<PackSlotsBarView>()?.Slots.Where(s => s.IsAlive() && Pressable(s.Button)).ToList() ?? new();
                var ready = slots.FirstOrDefault(s => Active(s.ReadyState));
                var waiting = slots.Where(s => Active(s.PendingState) || Active(s.OpeningState)).ToList();
                switch (_random.Next(4))
                {
                    case 0 when ready is not null:
                        Take("pack-ready", single: true, () =>
                        {
                            Tap(ready.Button!);
                            CloseReveal();
                        });
                        break;
                    case 1 when packs.IsAnyPackOpening() && !packs.IsOpeningComplete():
                        // the timer's end, as the packs screen's developer key gives it (a real one runs for hours)
                        Take("pack-timer", single: true, () => packs.ReduceOpeningTime((int)Math.Ceiling(packs.GetOpeningProgress().RemainingSeconds) + 1));
                        break;
                    case 2 when waiting.Count > 0:
                        var slot = waiting[_random.Next(waiting.Count)];
                        var start = !packs.IsAnyPackOpening() && _random.Next(2) == 0;
                        Take(start ? "pack-start" : "pack-instant", single: true, () =>
                        {
                            Tap(slot.Button!);
                            var info = OpenPopup<PackInfoPopupView>();
                            var button = start ? info?.StartOpeningButton : info?.InstantOpenButton;
                            if (Pressable(button)) Tap(button!);
                            CloseReveal();
                            if (OpenPopup<PackInfoPopupView>() is { } still) Close(still);
                        });
                        break;
                    default:
                        if (waiting.Count + (ready is null ? 0 : 1) < CardPackService.MaxPackSlots)
                            Take("cheat-pack", single: true, () => (_random.Next(2) == 0 ? (Action)Cheats.GrantCommonPack : Cheats.GrantRarePack)());
                        break;
                }
            }
        }

        private void Cards()
        {
            if (!GoTo(bar => bar.CardsButton, () => Active(Screen<CardsStateView>()?.Root))) return;
            var inventory = Service<CardInventoryService>();
            var items = Screen<CardsStateView>()?.Items.Where(i => i.IsAlive() && Pressable(i.Button) && inventory.CanEvolve(i.ProjectileType)).ToList() ?? new();
            if (items.Count > 0)
            {
                var item = items[_random.Next(items.Count)];
                Take("upgrade", single: true, () =>
                {
                    Tap(item.Button!);
                    if (OpenPopup<CardInfoPopupView>() is { } info && Pressable(info.UpgradeButton)) Tap(info.UpgradeButton!);
                    var celebration = _game.Find<CardUpgradeCelebrationView>();
                    if (celebration is not null && _game.RunUntil(() => Pressable(celebration.ContinueButton), 60 * 5)) Tap(celebration.ContinueButton!);
                    if (OpenPopup<CardInfoPopupView>() is { } still) Close(still);
                });
            }
            GoHome();
        }

        private void Castles()
        {
            var progression = Service<CastleProgressionService>();
            if (!progression.HasBuildingTarget || progression.IsBuildingTargetCompleted)
            {
                if (!GoTo(bar => bar.CastlesButton, () => Active(Screen<CastlesStateView>()?.Root))) return;
                var castles = Screen<CastlesStateView>();
                var items = castles?.Items.Where(i => i.IsAlive() && Pressable(i.SelectButton) && !Active(i.LockedOverlay)).ToList() ?? new();
                if (castles is not null && items.Count > 0)
                {
                    var item = items[_random.Next(items.Count)];
                    Take("castle-target", single: true, () =>
                    {
                        Tap(item.SelectButton!);
                        if (Pressable(castles.BuildNowButton)) Tap(castles.BuildNowButton!);
                    });
                }
            }
            if (!GoHome() || progression.AvailableBlockPoints <= 0)
            {
                if (progression.AvailableBlockPoints <= 0) Take("cheat-bricks", single: true, Cheats.Add100Bricks);
                return;
            }
            var hold = _game.Find<CastleProgressView>()?.HoldToBuildButton;
            if (!Pressable(hold)) return;
            // every frame's spend is an action of its own; the one that completes the castle pays its reward with it
            Take("castle-hold", single: false, () =>
            {
                var at = Centre(hold!);
                Input.Script.Press(at);
                var frames = _random.Next(10, 240);
                _game.RunUntil(() => progression.IsBuildingTargetCompleted, frames);
                Input.Script.Release(at);
                _game.Step(3);
                _matches.ReachHome();
            });
        }

        private void Cheat()
        {
            switch (_random.Next(3))
            {
                case 0:
                    Take("cheat-gems", single: true, Cheats.Add100Diamonds);
                    break;
                case 1:
                    Take("cheat-daily-offers", single: true, Cheats.ResetDailyOffers);
                    break;
                default:
                    Take("cheat-bricks", single: true, Cheats.Add100Bricks);
                    break;
            }
        }

        // ---- how the player gets about

        private bool GoHome()
        {
            if (_game.Find<HomeStateView>() is { IsShown: true } && !OpenPopups().Any()) return true;
            var ok = GoTo(bar => bar.HomeButton, () => _game.Find<HomeStateView>() is { IsShown: true });
            if (ok) _matches.ReachHome();
            return ok;
        }

        /// <summary>A bottom-bar button as a step of its own (entering a screen may mark what it shows as seen).</summary>
        private bool GoTo(Func<BottomNavView, Button?> button, Func<bool> arrived)
        {
            foreach (var popup in OpenPopups().Reverse()) Close(popup);
            if (arrived()) return true;
            var bar = _game.Find<BottomNavView>();
            var target = bar is null ? null : button(bar);
            if (!Pressable(target)) return false;
            var reached = false;
            Take("go-" + target!.GameObject.Name, single: true, () =>
            {
                Tap(target);
                // a tutorial spotlight over the screen takes the finger; this player goes on by the button itself
                if (!_game.RunUntil(arrived, 30) && Pressable(target)) target.OnClick.Invoke();
                reached = _game.RunUntil(arrived, ScreenFrames);
            });
            return reached;
        }

        /// <summary>Taps through a pack reveal (open, then collect) until it has gone; nothing when none shows.</summary>
        private void CloseReveal()
        {
            _game.Step(2);
            var reveal = _game.Find<PackOpeningRevealView>();
            for (var frame = 0; frame < 60 * 30 && reveal is { IsShown: true }; frame++)
            {
                if (Pressable(reveal.ContinueButton)) Tap(reveal.ContinueButton!);
                else if (Pressable(reveal.OpenButton)) Tap(reveal.OpenButton!);
                else _game.Step();
            }
        }

        private void Close(PopupView popup)
        {
            popup.PressBack();
            _game.Step(3);
        }

        private void Tap(Component control)
        {
            Input.Script.Tap(Centre(control));
            _game.Step(4);
        }

        private static Vector2 Centre(Component control)
        {
            var centre = control.GameObject.GetComponent<RectTransform>()!.WorldCenter;
            return new Vector2(centre.X, centre.Y);
        }

        private T? OpenPopup<T>() where T : PopupView
        {
            _game.RunUntil(() => EngineObject.FindObjectsOfType<T>(includeInactive: true).Any(p => p.IsAlive() && p.IsOpen), 30);
            return EngineObject.FindObjectsOfType<T>(includeInactive: true).LastOrDefault(p => p.IsAlive() && p.IsOpen);
        }

        private static IEnumerable<PopupView> OpenPopups() => EngineObject.FindObjectsOfType<PopupView>(includeInactive: true).Where(p => p.IsAlive() && p.IsOpen);

        private T? Screen<T>() where T : Component => _game.Find<T>();

        private static bool Active(GameObject? part) => part is not null && part.ActiveInHierarchy;

        private static bool Pressable(Button? button) => button.IsAlive() && button.GameObject.ActiveInHierarchy && button.IsInteractable();

        private static PlayerDataService Profile => Service<PlayerDataService>();

        private static T Service<T>() where T : class
            => (ProjectContainer.Container ?? throw new InvalidOperationException("the project container is not built")).Resolve<T>();

        private static CheatOptions Cheats => CheatOptions.Current ?? throw new InvalidOperationException("the cheat panel is not registered");
    }
}
