/*
 * Plays whole matches in a headless engine and condenses their outcomes into one line of
 * statistics per league. A single engine run serves the entire measurement: Run starts it,
 * PlayMatch builds, plays and unloads one battlefield per match, and Report summarises the figures
 * gathered for a league. Async game code is advanced by hand: a task is started and Pump runs
 * frames until it completes. One seeded Random is shared by the arena, castle and card draws and
 * by the scripted aim, so the order of those draws is part of what a seed reproduces.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Projectiles;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Rendering;
using Engine.Tasks;
using Sources.Common.Logger;

namespace Bench;

/// <summary>
/// The game's balance, measured on battlefields without the battle flow: for each league, matches of the shipped
/// content between a scripted player of middling skill (<see cref="ScriptedAim"/>: the king when known, else a
/// point of the castle, missed by a normal error) and the league's opponent, each side with a loadout drawn as the
/// opponent's is drawn for that league, castles and arena as the match loading picks them. Prints per league how
/// matches ended, the median shots per side, the player's wins, the direct hits a king took before he fell and the
/// share of the losing castle's blocks destroyed.
/// Options: --leagues 0,3,6 (positions; default all), --matches N per league (default 8), --cap N shots per side
/// before a match counts as unended (default 40), --seed N, --king-chance P, --error ELEVATION,HEADING (degrees, the
/// player's standard deviations), --verbose (one line per match).
/// </summary>
public static class BalanceBench
{
    /// <summary>
    /// Used both to set up the headless backend and for every frame run by hand, so the two agree
    /// on how long a frame lasts.
    /// </summary>
    private const float FrameDelta = 1f / 60f;
    /// <summary>
    /// Limit on the player's turn in game time, covering the flight and the resolution after it
    /// together. At normal time scale it is 1200 frames, well inside the 3600 that Pump allows a
    /// turn.
    /// </summary>
    private const float MaxTurnSeconds = 20f;

    /// <summary>
    /// King hits are counted on the king who takes them: OpponentKingHits are the hits the
    /// opponent's king received. Result is None when the shot cap ended the match.
    /// </summary>
    private sealed record MatchFigures(MatchResult Result, int PlayerShots, int OpponentShots, int PlayerKingHits, int OpponentKingHits,
        double PlayerCastleDestroyed, double OpponentCastleDestroyed, string Arena, string PlayerCastle, string OpponentCastle, double GameSeconds, double WallSeconds, string Kings);

    public static int Run(string[] args)
    {
        // Options are parsed before the engine starts, so a malformed number throws while there is
        // still nothing to tear down.
        var matches = IntOption(args, "--matches", 8);
        var cap = IntOption(args, "--cap", 40);
        // Without --seed the tick count is used; the header line prints whichever seed was taken,
        // so a run can be repeated by passing it back.
        var seed = IntOption(args, "--seed", Environment.TickCount);
        var kingChance = FloatOption(args, "--king-chance", 0.6f);
        // A single value serves both axes: "--error 3" gives 3 degrees of elevation and of
        // heading, "--error 1.5,2" sets them apart.
        var errors = Option(args, "--error")?.Split(',') ?? new[] { "1.5", "2" };
        var elevationError = float.Parse(errors[0], CultureInfo.InvariantCulture);
        var headingError = float.Parse(errors.Length > 1 ? errors[1] : errors[0], CultureInfo.InvariantCulture);
        var verbose = args.Contains("--verbose");

        // The random suffix gives each run its own data folder, so runs side by side do not share
        // saved state and the folder can be deleted whole at the end.
        var dataPath = Path.Combine(Path.GetTempPath(), "brackwyn-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The engine has to be up before the services, and the content and arenas are
            // registered before the first config is loaded or a battlefield is built.
            EngineRuntime.Initialize(new HeadlessBackend(FrameDelta));
            Application.SetPersistentDataPath(dataPath);
            LogConsole.WriteToStandardError = false;
            FlowLogger.Enabled = false;
            Application.TargetFrameRate = 0;
            SceneServices.Ensure();
            BattleContent.Register();
            ArenaScenes.Register();
            // Seeds the game's own random source; the draws made in this class come from the
            // separate Random below, which takes the same seed.
            RandomSource.InitState(seed);

            var allLeagues = ConfigAsset.Load<AllLeaguesConfigSO>();
            var leagueList = Option(args, "--leagues") is { } chosen
                ? chosen.Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToList()
                : Enumerable.Range(0, allLeagues.Leagues.Count).ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"balance: {matches} matches a league, cap {cap} shots a side, seed {seed}, player: king chance {kingChance:F2}, error sd {elevationError:F1}° elevation / {headingError:F1}° heading"));
            Console.WriteLine("league       matches  king falls  shots/side med (p25-p75)  player wins  king hits to fall med  loser's blocks destroyed med (p25)  game s  wall s");
            // Shared by all leagues and matches, so each match starts where the previous one left
            // the sequence. Changing --leagues or --matches therefore changes the later matches
            // even under the same seed.
            var random = new Random(seed);
            foreach (var position in leagueList)
            {
                var figures = new List<MatchFigures>();
                for (var m = 0; m < matches; m++)
                {
                    var f = PlayMatch(position, allLeagues, cap, new ScriptedAim(random, kingChance, elevationError, headingError), random);
                    figures.Add(f);
                    // In the verbose line the opponent's figures come first for king hits and
                    // destruction, so each pair reads as what the player inflicted, then what the
                    // opponent inflicted. The shots pair is in player, opponent order.
                    if (verbose)
                        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                            $"  {f.Result,-12} shots {f.PlayerShots,2}/{f.OpponentShots,2}  king hits {f.OpponentKingHits}/{f.PlayerKingHits}  destroyed {f.OpponentCastleDestroyed:P0} / {f.PlayerCastleDestroyed:P0}  {f.Arena} {f.PlayerCastle} vs {f.OpponentCastle}  {f.GameSeconds:F0} s game, {f.WallSeconds:F1} s wall{(f.Result == MatchResult.None ? "; kings " + f.Kings : "")}"));
                }
                Report(allLeagues.GetLeague(position), figures);
            }
            return 0;
        }
        finally
        {
            // Runs on failure too. The engine is taken down before its data folder is deleted, and
            // a folder that was never created raises an IOException subtype that is swallowed.
            EngineRuntime.Teardown();
            LogConsole.WriteToStandardError = true;
            try { Directory.Delete(dataPath, true); } catch (IOException) { }
        }
    }

    private static void Report(LeagueDataSO? league, List<MatchFigures> figures)
    {
        // Unended matches are left out of the hits-to-fall median, because no king fell in them,
        // but they still count in the shots, the win share and the destruction figures.
        var ended = figures.Where(f => f.Result != MatchResult.None).ToList();
        // The player shoots first, so the larger count is the player's; an unended match enters
        // here with the full cap and pulls the percentiles up.
        var shots = figures.Select(f => (double)Math.Max(f.PlayerShots, f.OpponentShots)).ToList();
        var wins = figures.Count(f => f.Result == MatchResult.PlayerWin);
        var hitsToFall = ended.Select(f => (double)(f.Result == MatchResult.PlayerWin ? f.OpponentKingHits : f.PlayerKingHits)).ToList();
        // A match without a winner has no loser, so the less damaged castle's share stands in for
        // it: with 30% and 45% destroyed, 30% is counted.
        var loserDestroyed = figures.Select(f => f.Result == MatchResult.OpponentWin ? f.PlayerCastleDestroyed
            : f.Result == MatchResult.PlayerWin ? f.OpponentCastleDestroyed : Math.Min(f.PlayerCastleDestroyed, f.OpponentCastleDestroyed)).ToList();
        var name = league is null ? "?" : $"{league.LeagueIndex,2} {league.LeagueName} {league.LeagueInnerIndex}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name,-12} {figures.Count,7}  {ended.Count,6}       {Percentile(shots, 0.5),5:F1} ({Percentile(shots, 0.25):F0}-{Percentile(shots, 0.75):F0})            {wins,3} ({(double)wins / Math.Max(1, figures.Count):P0})     {Percentile(hitsToFall, 0.5),5:F1}                  {Percentile(loserDestroyed, 0.5),6:P1} ({Percentile(loserDestroyed, 0.25):P0})                  {figures.Average(f => f.GameSeconds),5:F0}  {figures.Average(f => f.WallSeconds),5:F1}"));
    }

    private static MatchFigures PlayMatch(int position, AllLeaguesConfigSO allLeagues, int cap, ScriptedAim aim, Random random)
    {
        var log = new QuietLog();
        // A fresh in-memory store for each match keeps progress from one match out of the next.
        var store = new SampleCastleProfile.MemoryStore();
        var playerData = new PlayerDataService(log, store, null);
        playerData.MarkFtueSkipped();
        // The league is written to the player data before the services that work from that data
        // are built.
        playerData.CurrentLeagueIndex = position;
        playerData.HighestLeagueReached = position;
        var leagues = new LeaguesService(allLeagues, ConfigAsset.Load<FakePlayerNamesSO>(), playerData, ConfigAsset.Load<UnitCatalogSO>(), log, store);
        var castles = new CastleProgressionService(playerData, ConfigAsset.Load<CastleProgressionConfigSO>(), leagues, log);
        var loadouts = new OpponentLoadoutService(ConfigAsset.Load<ProjectilesConfigSO>(), leagues, null, log);
        var league = leagues.CurrentLeague!;

        var matchmaking = new MatchmakingData();
        var arena = league.EnvironmentEntries[random.Next(league.EnvironmentEntries.Count)] ?? EnvironmentEntry.Empty;
        matchmaking.SetSelectedEnvironment(arena);
        // Both castles come from the same draw, so neither side is favoured by how its castle is
        // picked. Moving any of the draws in this method changes what a given seed plays.
        var playerCastle = castles.GetEnemyCastleEntry(random);
        var opponentCastle = castles.GetEnemyCastleEntry(random);
        matchmaking.SetSelectedCastle(MatchLoadingScreenService.ToCastleEntry(playerCastle));
        matchmaking.SetSelectedPlayerCastleLevel(playerCastle);
        matchmaking.SetSelectedOpponentCastleLevel(opponentCastle);
        matchmaking.SetPlayerLoadout("king_classic", "sling_oak");
        matchmaking.SetOpponentLoadout("king_knight", "sling_iron");
        var playerCards = Playable(loadouts.Generate(random));
        matchmaking.SetOpponentCardLoadout(Playable(loadouts.Generate(random)));

        // quick thinkers: the think time changes nothing of the outcome
        var ai = ConfigAsset.FromJson<AIConfigSO>("{ \"_thinkDelayMin\": 0.2, \"_thinkDelayMax\": 0.4 }");
        var driver = new BattlefieldDriver(matchmaking, log, new CachingAssetProvider(), leagues, castles, ai);
        var wall = Stopwatch.StartNew();
        // Taken before loading, as the stopwatch is, so both the game and wall seconds include the
        // load.
        var gameStart = Time.ElapsedAsDouble;
        Pump(driver.LoadAsync(playerCards), 60 * 60);
        var context = driver.Context;
        var playerKingHits = 0;
        var opponentKingHits = 0;
        // Each DamageTaken event counts as one hit, whatever its size. A castle without a king
        // leaves its count at zero.
        if (context.PlayerCastle?.King is { } pk) pk.DamageTaken += _ => playerKingHits++;
        if (context.OpponentCastle?.King is { } ok) ok.DamageTaken += _ => opponentKingHits++;
        // The standing blocks are listed once, before the first shot, so the destroyed share is
        // measured against a fixed total even if the castle's own list changes during the match.
        var playerBlocks = context.PlayerCastle?.Blocks.Where(b => b.IsAlive()).ToList() ?? new();
        var opponentBlocks = context.OpponentCastle?.Blocks.Where(b => b.IsAlive()).ToList() ?? new();
        var eye = PlacePlayerEye(context);
        var kingKnown = league.ShowKingLocationFromStart;
        var slingshot = ConfigAsset.Load<SlingshotConfigSO>();

        int playerShots = 0, opponentShots = 0;
        // The cap is tested on the player's shots alone, and the opponent still answers the last
        // one. With a cap of 40 an unended match reads 40/40; a player win on the seventh shot
        // reads 7/6, an opponent win in that round 7/7.
        while (driver.Match.Data.Result == MatchResult.None && playerShots < cap)
        {
            playerShots++;
            // Drawn anew for each shot, so a card can repeat. With no playable card the turn gets
            // null and takes a projectile from the pool without one.
            var card = playerCards.Count == 0 ? null : playerCards[random.Next(playerCards.Count)];
            // An async method cannot take a ref parameter, so the callback carries the sighting
            // back. Once set, kingKnown holds for the rest of the match.
            Pump(PlayerTurnAsync(driver, card, aim, kingKnown, eye, slingshot, () => kingKnown = true), 60 * 60);
            // Keeps the opponent from shooting, and from being counted, after the player's shot
            // has decided the match.
            if (driver.Match.Data.Result != MatchResult.None) break;
            opponentShots++;
            Pump(driver.PlayTurnAsync(opponent: true), 60 * 60);
        }
        // Collected before the unload below, since the destroyed shares and king descriptions are
        // read from the live blocks and kings.
        var figures = new MatchFigures(driver.Match.Data.Result, playerShots, opponentShots, playerKingHits, opponentKingHits,
            DestroyedShare(playerBlocks), DestroyedShare(opponentBlocks), arena.SceneName, playerCastle.Id, opponentCastle.Id,
            Time.ElapsedAsDouble - gameStart, wall.Elapsed.TotalSeconds, DescribeKing(context.PlayerCastle) + " / " + DescribeKing(context.OpponentCastle));
        Pump(driver.Loader.UnloadEnvironment(), 60 * 60);
        driver.Dispose();
        EngineObject.Destroy(eye.GameObject);
        FrameLoop.RunFrame(FrameDelta);
        return figures;
    }

    /// <summary>
    /// Kept for the whole process, so a missing projectile is reported once and not again in each
    /// match.
    /// </summary>
    private static readonly HashSet<string> s_reportedMissing = new();

    /// <summary>The cards whose projectile is built; each missing one is named once.</summary>
    private static List<ProjectileCardSO> Playable(List<ProjectileCardSO> cards)
    {
        // Removes from the list passed in and returns that same list. A card without a prefab key
        // is dropped too, and is remembered by its projectile type instead.
        cards.RemoveAll(card =>
        {
            var key = card.ProjectilePrefabRef?.RuntimeKey;
            if (key is not null && Engine.Assets.AssetCatalog.Contains(key)) return false;
            if (s_reportedMissing.Add(key ?? card.ProjectileType.ToString()))
                Console.WriteLine($"  (no projectile '{key}' built yet: {card.ProjectileType} cards are left out of the loadouts)");
            return true;
        });
        return cards;
    }

    /// <summary>A king's hit points and where he stands against his castle (for matches that did not end).</summary>
    private static string DescribeKing(CastleController? castle)
    {
        if (castle?.King is not { } king || !king.IsAlive()) return "none";
        // An offset along the world axes; the castle's rotation is not taken out.
        var p = king.Transform.Position - castle.Transform.Position;
        return string.Create(CultureInfo.InvariantCulture, $"{king.CurrentHp} HP at ({p.X:F1}, {p.Y:F1}, {p.Z:F1})");
    }

    /// <summary>
    /// IsAlive is asked first, so IsDestroyed is read just on blocks that still exist. With 30 of
    /// 120 gone the result is 0.25; an empty list gives 0.
    /// </summary>
    private static double DestroyedShare(List<CastleBlock?> blocks)
        => blocks.Count == 0 ? 0 : (double)blocks.Count(b => !b.IsAlive() || b.IsDestroyed) / blocks.Count;

    /// <summary>
    /// The player's turn: a card from the loadout seated in the player's slingshot, thrown at full pull the way
    /// <paramref name="aim"/> aims, its in-flight control worked as an average player would, and the flight followed
    /// to its end as the battle follows it. Spotting the king from the player's view tells the player where he stands.
    /// </summary>
    private static async Task PlayerTurnAsync(BattlefieldDriver driver, ProjectileCardSO? card, ScriptedAim aim, bool kingKnown, Camera eye,
        SlingshotConfigSO config, Action spotted)
    {
        var context = driver.Context;
        if (context.PlayerSlingshot is not { } slingshot) return;
        var launch = slingshot.LaunchPoint?.Position ?? slingshot.Transform.Position;
        var projectile = card is not null ? driver.Pool.GetByCard(card, launch) : driver.Pool.Get(launch, null);
        if (projectile is null) return;
        slingshot.SeatProjectile(projectile);
        await FrameTask.NextFrame();
        var target = aim.ChooseTarget(context.OpponentCastle, kingKnown);
        // Aim and Launch must be given the same force multiplier, or the direction would be worked
        // out for a different throw than the one made.
        var direction = aim.Aim(projectile, launch, target, config.LaunchForceMultiplier, config.MaxPullDistance);
        slingshot.ReleaseBand();
        slingshot.HideTrajectoryExternal();
        // Detached with its world position kept, so the projectile starts from its seat and no
        // longer follows the slingshot's transform in flight.
        projectile.Transform.SetParent(null, worldPositionStays: true);
        projectile.Launch(direction, config.LaunchForceMultiplier, isOpponentTurn: false);

        using var trigger = new CancellationTokenSource();
        // Started without being awaited: it works alongside the flight loop below and is cancelled
        // through its token once the flight is over.
        if (projectile.GetComponent<IProjectileAiTrigger>() is { } control)
            control.DriveAsync(new AiTriggerContext(projectile, projectile.Behavior, target, context.OpponentCastle, 0.5f, 0.15f, 0.5f), trigger.Token).Forget();
        using var speedUp = new CancellationTokenSource();
        BattleTimeScale.ApplyForFlightAsync(projectile, true, speedUp.Token).Forget();
        // Shared by both waiting loops: a flight that takes 14 seconds leaves 6 for its
        // resolution.
        var elapsed = 0f;
        var king = context.OpponentCastle?.King;
        while (projectile.IsAlive() && !projectile.IsSettled && elapsed < MaxTurnSeconds)
        {
            await FrameTask.Yield(FrameTiming.PostPhysics);
            // The target was chosen before launch, so a sighting here helps from the next shot on.
            // The local flag stops further visibility checks and a second callback.
            if (!kingKnown && king.IsAlive() && !king.IsDead && KingSpottingService.IsKingVisible(eye, king))
            {
                kingKnown = true;
                spotted();
            }
            elapsed += Time.DeltaTime;
        }
        // Skipped when the projectile is gone or ran out of time before settling.
        if (projectile.IsAlive() && projectile.IsSettled && projectile.GetComponent<IFlightResolutionModule>() is { } resolution)
        {
            // Polled frame by frame instead of awaited, so the turn's time limit holds here as
            // well.
            var wait = resolution.WaitUntilResolvedAsync(projectile, speedUp.Token);
            while (!wait.IsCompleted && elapsed < MaxTurnSeconds)
            {
                await FrameTask.Yield(FrameTiming.PostPhysics);
                elapsed += Time.DeltaTime;
            }
        }
        // The speed-up is cancelled before the time scale is reset, so that it does not go on
        // adjusting the scale into the opponent's turn.
        speedUp.Cancel();
        trigger.Cancel();
        BattleTimeScale.Reset();
        driver.Pool.Return(projectile);
        driver.Match.OnPlayerTurnEnd();
    }

    /// <summary>What the player sees while aiming: behind and above the player's slingshot, toward the opponent's castle.</summary>
    private static Camera PlacePlayerEye(EnvironmentContext context)
    {
        var go = new GameObject("Player Eye");
        var camera = go.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // Serves as a viewpoint for the king-spotting test, not for drawing, so it stays disabled.
        camera.Enabled = false;
        var from = context.PlayerSlingshot?.Transform.Position ?? Vector3.Zero;
        var to = context.OpponentCastle?.Transform.Position ?? Vector3.UnitZ * 40f;
        // Height is left out, so the step back is level. With the slingshot at the origin and the
        // castle at (0, 0, 40), back is (0, 0, -1) and the eye stands at (0, 12, -6). The two must
        // differ in X or Z for the direction to exist.
        var back = Vector3.Normalize(new Vector3(from.X - to.X, 0f, from.Z - to.Z));
        go.Transform.Position = from + back * 6f + Vector3.UnitY * 12f;
        go.Transform.LookAt(to);
        return camera;
    }

    private static void Pump(Task task, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++) FrameLoop.RunFrame(FrameDelta);
        // Rethrows a failed task's own exception, not wrapped in an AggregateException.
        task.GetAwaiter().GetResult();
    }

    private static string? Option(string[] args, string name)
    {
        // The first occurrence counts, and the argument after it is taken as it stands. A flag at
        // the very end has no value and is treated as absent.
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback)
        => Option(args, name) is { } s ? int.Parse(s, CultureInfo.InvariantCulture) : fallback;

    private static float FloatOption(string[] args, string name, float fallback)
        => Option(args, name) is { } s ? float.Parse(s, CultureInfo.InvariantCulture) : fallback;

    private static double Percentile(List<double> samples, double p)
    {
        // NaN marks a column with no samples, such as hits to fall when no match ended, and sets
        // it apart from a true zero.
        if (samples.Count == 0) return double.NaN;
        var sorted = samples.OrderBy(x => x).ToList();
        // Picks an actual sample without interpolating: of 8 samples the median is index 4, the
        // fifth smallest, and the quartiles are indexes 2 and 6. The Min keeps p = 1 on the last
        // element.
        return sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * p))];
    }
}
