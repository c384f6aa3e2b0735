/*
 * Runs a SpawnPointDebugger in a headless game and checks which castle it picks, what it puts on
 * show and what it logs. Two tests call RandomCastleFor directly on catalogues written as short
 * JSON, with no frame stepped. The other two set a league and an arena index and step the game, so
 * the component does its loading itself. The game is started before any object is made, and a
 * LogCapture opened right after it holds the lines the assertions compare.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;

namespace Brackwyn.Tests.Debug;

public class SpawnPointDebuggerTests
{
    /// <summary>
    /// Takes just the level objects and wraps them in the catalogue's JSON. An empty string gives a
    /// catalogue with no levels, which the component treats differently from having no catalogue at
    /// all.
    /// </summary>
    private static CastleProgressionConfigSO Castles(string levels)
        => ConfigAsset.FromJson<CastleProgressionConfigSO>("{ \"_levels\": [" + levels + "] }");

    /// <summary>
    /// Hands the component back before a frame has been stepped, so a test can still set leagues
    /// and indices that its first frames will see.
    /// </summary>
    private static SpawnPointDebugger Debugger(CastleProgressionConfigSO? castles)
    {
        var debugger = new GameObject("Spawn Point Debugger").AddComponent<SpawnPointDebugger>();
        debugger.CastleProgression = castles;
        return debugger;
    }

    // catches: a size without castles placing nothing, or the fallback going unreported
    [Fact]
    public void A_size_without_a_castle_falls_back_to_any_castle_with_a_template_and_says_so()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        BattleContent.Register();
        var shipped = ConfigAsset.Load<CastleProgressionConfigSO>();
        var outpost = shipped.GetEntryById("castle_outpost");
        var castles = Castles($$"""{ "_id": "a", "_size": "{{outpost.Size}}", "_prefabRef": "{{outpost.PrefabRef!.RuntimeKey}}" }, { "_id": "b", "_size": "Size24x24" }""");
        var debugger = Debugger(castles);
        // Neither choice leaves a usable castle of this size. If the outpost is not 24x24, the
        // size asked for is 24x24, where entry "b" matches but has no template; if it is 24x24,
        // the size is 8x8 and no entry has it. The fallback can then only be entry "a".
        var other = outpost.Size == CastleSize.Size24x24 ? CastleSize.Size8x8 : CastleSize.Size24x24;

        Assert.NotNull(debugger.RandomCastleFor(outpost.Size));
        // Checked between the two calls: a pick of the right size must be silent, so the one
        // message below belongs to the fallback.
        Assert.Empty(console.Problems);
        var fallback = debugger.RandomCastleFor(other);
        Assert.NotNull(fallback);
        Assert.Equal(new[] { $"[SpawnPointDebugger] No castle for size {other}, using fallback." }, console.Problems.Select(e => e.Message));
    }

    // catches: a missing catalogue or one without templates throwing or warning wrongly
    [Fact]
    public void Without_a_catalogue_it_warns_and_without_templates_it_quietly_finds_nothing()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        Assert.Null(Debugger(null).RandomCastleFor(CastleSize.Size8x8));
        Assert.Null(Debugger(Castles("""{ "_id": "bare", "_size": "Size8x8" }""")).RandomCastleFor(CastleSize.Size8x8));
        Assert.Null(Debugger(Castles("")).RandomCastleFor(CastleSize.Size8x8));
        // The whole list is compared after three calls, so the missing catalogue accounts for the
        // single line, and the level without a template and the empty level list must add nothing.
        Assert.Equal(new[] { "[SpawnPointDebugger] No CastleProgressionConfigSO assigned — cannot pick a castle prefab." }, console.Problems.Select(e => e.Message));
    }

    // catches: a bad arena position loading something, or not naming the fault
    [Theory]
    [InlineData(0, -1, "[SpawnPointDebugger] Invalid env index.")]
    [InlineData(0, 99, "[SpawnPointDebugger] Invalid env index.")]
    [InlineData(-1, 0, "[SpawnPointDebugger] Invalid league index.")]
    [ExpectLogErrors("[SpawnPointDebugger] Invalid env index.", "[SpawnPointDebugger] Invalid league index.")]
    public void A_bad_league_or_arena_position_is_an_error_and_loads_nothing(int league, int env, string error)
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var debugger = Debugger(ConfigAsset.Load<CastleProgressionConfigSO>());
        debugger.AllLeagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        debugger.LeagueIndex = league;
        debugger.EnvIndex = env;
        // The exact comparison below also demands that the fault is logged once over these three
        // steps, not again on each frame.
        game.Step(3);
        Assert.False(debugger.SceneLoaded);
        Assert.Equal(new[] { error }, console.Errors.Select(e => e.Message));
    }

    // catches: a pair shown with the castles of another size, a camera left raised, Left on pair 0 not wrapping
    [Fact]
    public void Every_pair_of_every_arena_is_shown_with_castles_of_its_size_through_its_own_camera()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        BattleContent.Register();
        ArenaScenes.Register();
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        // Sizes with at least one castle that has a template. A pair of another size gets a
        // fallback castle, so its size cannot be checked further down.
        var sizes = castles.Levels.Where(l => l is { HasPrefab: true }).Select(l => l!.Size).ToHashSet();
        var arenas = new List<(int League, int Env, string Name)>();
        // A scene that several leagues use is kept once, at the first league and position naming
        // it, and empty entries are skipped.
        for (var l = 0; l < leagues.Count; l++)
            for (var e = 0; e < leagues.GetLeague(l)!.EnvironmentEntries.Count; e++)
                if (leagues.GetLeague(l)!.EnvironmentEntries[e] is { } entry && arenas.All(a => a.Name != entry.SceneName)) arenas.Add((l, e, entry.SceneName));
        // Both sides are sorted, so order does not matter: each registered arena must be reachable
        // through some league, and no league may name one that is not registered.
        Assert.Equal(ArenaScenes.All.Order(), arenas.Select(a => a.Name).Order());

        foreach (var (league, env, name) in arenas)
        {
            var debugger = new GameObject("Spawn Point Debugger").AddComponent<SpawnPointDebugger>();
            debugger.AllLeagues = leagues;
            debugger.CastleProgression = castles;
            debugger.LeagueIndex = league;
            debugger.EnvIndex = env;
            Assert.True(game.RunUntil(() => debugger.SceneLoaded && !debugger.Loading), name + " did not load");
            var count = debugger.Pairs.Count;
            Assert.True(count > 0, name + " has no spawn pairs");
            Assert.Contains($"[SpawnPointDebugger] Scene loaded. {count} spawn pair(s) found.", console.Messages);

            // Left from pair 0 wraps to the last pair, which makes the first Right of the loop
            // wrap back to 0. With three pairs the index goes 2, then 0, 1, 2, so it equals the
            // loop's step each time.
            Input.Script.KeyPress(Key.Left);
            game.Step(2);
            Assert.Equal(count - 1, debugger.CurrentPairIndex);
            for (var step = 0; step < count; step++)
            {
                Input.Script.KeyPress(Key.Right);
                game.Step(2);
                var pair = debugger.Pairs[debugger.CurrentPairIndex];
                Assert.Equal(step, debugger.CurrentPairIndex);
                Assert.True(pair.GameObject.ActiveSelf);
                Assert.All(debugger.Pairs.Where(p => p != pair), p => Assert.False(p.GameObject.ActiveSelf));
                Assert.Equal(SpawnPointDebugger.ACTIVE_CAM_PRIORITY, pair.PreFightCamera!.Priority);
                // A pair may lack a camera, so those are left out; the others must be back at 0,
                // or two raised cameras would compete.
                Assert.All(debugger.Pairs.Where(p => p != pair && p.PreFightCamera is not null), p => Assert.Equal(0, p.PreFightCamera!.Priority));
                var player = debugger.PlayerCastle!.GetComponent<CastleController>()!;
                var opponent = debugger.OpponentCastle!.GetComponent<CastleController>()!;
                Assert.Same(pair.PlayerSpawnPoint, player.Transform.Parent);
                Assert.Same(pair.OpponentSpawnPoint, opponent.Transform.Parent);
                // The castle on show is known by its template's name, which must belong to a
                // catalogue entry of the pair's size.
                if (sizes.Contains(pair.CastleSize))
                    Assert.Contains(castles.Levels, l => l is { HasPrefab: true } && l.Size == pair.CastleSize && DebugAssetLoader.LoadComponent<CastleController>(l.PrefabRef)!.Name == debugger.CurrentPrefabName);
            }
            EngineObject.Destroy(debugger.GameObject);
            // The reference is still used after Destroy to unload the arena, and a few frames pass
            // before the next debugger is made.
            debugger.UnloadEnvironment();
            game.Step(3);
        }
        Assert.Empty(console.Errors);
    }
}
