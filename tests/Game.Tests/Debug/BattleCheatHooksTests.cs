/*
 * Exercises the battle cheats from the service that holds the switches, through the F9 hotkey, to
 * the restorer that swaps the opponent castle and the installer that binds them. The service and
 * hotkey tests need just a running headless game. The restorer tests need a battle: Load builds a
 * real one, while the refusal test leaves the context empty on purpose. Results are read from the
 * match data, the context and the captured "[Cheats]" log lines, whose wording is compared
 * exactly.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Debug;
using Brackwyn.Scenes;
using Brackwyn.Tests.Battle;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Debug;

public class BattleCheatHooksTests
{
    // ---- BattleCheatService ----------------------------------------------------------------------------------------

    // catches: an event raised for a value that did not change, or the toggle not flipping
    [Fact]
    public void Switches_announce_real_changes_only_and_the_toggle_flips_recording_mode()
    {
        using var game = HeadlessGame.Start();
        var cheats = new BattleCheatService();
        var recording = new List<bool>();
        var hidden = new List<bool>();
        cheats.RecordingModeChanged += recording.Add;
        cheats.LastTrajectoryHiddenChanged += hidden.Add;

        // Recording mode starts off, so this call changes nothing and must stay silent. Of the
        // four recording calls only the two toggles change the value, which gives true, then
        // false.
        cheats.SetRecordingMode(false);
        cheats.ToggleRecordingMode();
        cheats.SetRecordingMode(true);
        cheats.ToggleRecordingMode();
        // The second identical call must not raise the event again.
        cheats.SetLastTrajectoryHidden(true);
        cheats.SetLastTrajectoryHidden(true);

        Assert.Equal(new[] { true, false }, recording);
        Assert.Equal(new[] { true }, hidden);
        Assert.False(cheats.RecordingModeEnabled);
        Assert.True(cheats.LastTrajectoryHidden);
    }

    // catches: the run's switches reset per battle, or one battle's listeners hearing another battle's changes
    [Fact]
    public void The_switches_outlive_a_battle_but_each_instance_announces_only_its_own_changes()
    {
        using var game = HeadlessGame.Start();
        var first = new BattleCheatService();
        first.SetRecordingMode(true);
        first.SetAiTriggerQualityOverride(0.5f);
        first.SetForcedCard(BattleTestKit.Card(ProjectileType.Bomb));

        var second = new BattleCheatService();
        var heardBySecond = new List<bool>();
        second.RecordingModeChanged += heardBySecond.Add;
        // Recording mode carries over to a new instance, while the forced card and the trigger
        // quality set on the first one do not.
        Assert.True(second.RecordingModeEnabled);
        Assert.False(second.HasForcedCard);
        Assert.False(second.HasAiTriggerQualityOverride);

        first.SetRecordingMode(false);
        Assert.Empty(heardBySecond);
        // The value is shared although the event is not: the second instance reads the change
        // without having announced it.
        Assert.False(second.RecordingModeEnabled);
    }

    // catches: the clamp letting values outside 0..1 through
    [Theory]
    [InlineData(-0.5f, -1f, false)]
    [InlineData(3f, 1f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(0.25f, 0.25f, true)]
    public void The_trigger_quality_override_is_pulled_into_range(float set, float stored, bool has)
    {
        using var game = HeadlessGame.Start();
        var cheats = new BattleCheatService();
        // A negative value means no override and is stored as -1, whatever its size. Zero is a
        // real override, so -0.5 must not be clamped to 0, while 3 comes down to 1.
        cheats.SetAiTriggerQualityOverride(set);
        Assert.Equal((stored, has), (cheats.AiTriggerQualityOverride, cheats.HasAiTriggerQualityOverride));
    }

    // ---- RecordingModeHotkey ---------------------------------------------------------------------------------------

    // catches: F9 not toggling, or the wrong words for the new state
    [Fact]
    public void F9_twice_switches_recording_mode_on_and_off_again()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var cheats = new BattleCheatService();
        var hotkey = new GameObject("Hotkey").AddComponent<RecordingModeHotkey>();
        hotkey.Construct(cheats);
        game.Step();

        Input.Script.KeyPress(Key.F9);
        // Three frames run for one press, yet the mode may flip only once. Three flips would also
        // end at ON, so it is the exact list of two log lines below that rules them out.
        game.Step(3);
        Assert.True(cheats.RecordingModeEnabled);
        Input.Script.KeyPress(Key.F9);
        game.Step(3);
        Assert.False(cheats.RecordingModeEnabled);
        Assert.Equal(new[] { "[Cheats] Recording mode ON — battle UI hidden (F9).", "[Cheats] Recording mode OFF — battle UI restored (F9)." },
            console.Messages.Where(m => m.StartsWith("[Cheats]", StringComparison.Ordinal)));
    }

    // ---- OpponentCastleRestorer ------------------------------------------------------------------------------------

    private sealed class Battlefield
    {
        /// <summary>
        /// The restorer works on the same context, loader and match data that are held here, so a
        /// test sees its effects through these fields.
        /// </summary>
        public required EnvironmentContext Context;
        public required EnvironmentLoader Loader;
        public required MatchManager Match;
        public required OpponentCastleRestorer Restorer;
        public required RecordingLogger Log;
    }

    /// <summary>
    /// Loads a battle in the order its parts depend on: containers and content are registered
    /// first, then the selections are written to the matchmaking data, then the loader reads them
    /// and spawns the castles. The match starts last.
    /// </summary>
    private static Battlefield Load(HeadlessGame game)
    {
        var world = new Progression.Progression(startEngine: false, leagues: TestContent.Leagues(TestContent.League("Default", 0, 0, 0, 100000)),
            castles: ConfigAsset.Load<CastleProgressionConfigSO>());
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        BattleContent.Register();
        ArenaScenes.Register();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        var castle = castles.GetEntryById("castle_outpost");
        var m = world.Matchmaking;
        m.SetSelectedEnvironment(new EnvironmentEntry(ArenaScenes.Meadow, null));
        // Player and opponent get the same castle entry, so a test has to tell them apart by
        // instance or spawn point, not by kind.
        m.SetSelectedCastle(new CastleEntry(castle.PrefabRef, castle.Id, null, castle.Size));
        m.SetSelectedOpponentCastleLevel(castle);
        m.SetPlayerLoadout("", "sling_oak");
        m.SetOpponentLoadout("", "");
        var context = new EnvironmentContext();
        var log = new RecordingLogger();
        var kingConfig = ConfigAsset.Load<KingConfigSO>();
        var physics = ConfigAsset.Load<PhysicsConfigSO>();
        var loader = new EnvironmentLoader(context, world.Leagues, kingConfig, physics, ConfigAsset.Load<UnitCatalogSO>(), m, null, world.Castles, new CachingAssetProvider(), log);
        // Waits for the load to finish, so the context holds both castles when this method
        // returns.
        game.Await(loader.LoadEnvironmentAndSpawnCastles());
        var match = new MatchManager(new MatchData(), kingConfig, log);
        match.StartMatch();
        return new Battlefield
        {
            Context = context, Loader = loader, Match = match, Log = log,
            Restorer = new OpponentCastleRestorer(context, loader, match.Data, kingConfig, physics),
        };
    }

    // catches: the old castle left standing, the new one not in the context, the match reset beyond the three values
    [Fact]
    public void Restoring_twice_leaves_one_fresh_opponent_castle_and_resets_only_the_players_damage_the_turn_and_the_kings_health()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        var field = Load(game);
        var data = field.Match.Data;
        // Kept now because a restore puts another castle in the context, and the old instance must
        // be shown to be gone.
        var battered = field.Context.OpponentCastle!;
        var playerCastle = field.Context.PlayerCastle;
        // The two amounts differ so that the checks can tell them apart: the 30 dealt by the
        // player must be cleared, the 12 dealt by the opponent must stay.
        field.Match.ApplyDamageToOpponent(30);
        field.Match.ApplyDamageToPlayer(12);
        data.CurrentTurn = 4;
        data.IsPlayerTurn = false;

        Assert.True(field.Restorer.Restore());
        game.Step();
        // The second restore has to replace the castle made by the first, not the one the loader
        // spawned.
        Assert.True(field.Restorer.Restore());
        game.Step();

        var spawnPoint = field.Context.ActiveSpawnPair!.OpponentSpawnPoint!;
        // Counts living castles under the opponent's spawn point, so a leftover from either
        // restore would make the Single check fail.
        var castles = spawnPoint.GetComponentsInChildren<CastleController>().Where(c => c.IsAlive()).ToList();
        var fresh = Assert.Single(castles);
        Assert.Same(fresh, field.Context.OpponentCastle);
        Assert.Equal("OpponentCastle", fresh.Name);
        Assert.False(battered.IsAlive());
        Assert.NotNull(fresh.King);
        Assert.Same(playerCastle, field.Context.PlayerCastle);
        // These three are reset: the player's damage, the turn number and the opponent king's
        // health, which returns to its maximum.
        Assert.Equal((0, 0, ConfigAsset.Load<KingConfigSO>().MaxHp), (data.PlayerDamageDealt, data.CurrentTurn, data.OpponentKingHp));
        // These must survive both restores: the opponent's damage, whose turn it is and the
        // undecided result.
        Assert.Equal((12, false, MatchResult.None), (data.OpponentDamageDealt, data.IsPlayerTurn, data.Result));
        Assert.Equal(2, console.Count("[Cheats] Opponent castle restored to a fresh instance."));
        field.Loader.Dispose();
    }

    // catches: a restore without a battle that throws or reports success
    [Fact]
    public void Without_a_loaded_battle_restore_refuses_and_changes_nothing()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        ProjectContainer.Create(new LogInstaller());
        var log = new RecordingLogger();
        var context = new EnvironmentContext();
        // The loader is never run, so the context has no spawn pair or castle. Its configs are
        // null too, so a restore has to refuse before it needs them.
        var loader = new EnvironmentLoader(context, null, null, null, null, new Brackwyn.Core.Matchmaking.MatchmakingData(), null, null, new CachingAssetProvider(), log);
        var match = new MatchManager(new MatchData(), ConfigAsset.Load<KingConfigSO>(), log);
        match.StartMatch();
        match.ApplyDamageToOpponent(10);
        var restorer = new OpponentCastleRestorer(context, loader, match.Data, ConfigAsset.Load<KingConfigSO>(), ConfigAsset.Load<PhysicsConfigSO>());
        var requests = 0;
        restorer.RestoreRequested += () => requests++;

        Assert.False(restorer.Restore());
        // A request only raises the event. The single refusal line expected below comes from the
        // direct Restore call, so a request that also restored would add a second one.
        restorer.RequestRestore();

        Assert.Equal(1, requests);
        // The 10 damage dealt beforehand shows that a refused restore does not reset the match.
        Assert.Equal(10, match.Data.PlayerDamageDealt);
        Assert.Null(context.OpponentCastle);
        Assert.Equal(new[] { "[Cheats] Cannot restore opponent castle — no active spawn pair or castle prefab (battle not loaded?)." },
            console.Messages.Where(m => m.StartsWith("[Cheats]", StringComparison.Ordinal)));
    }

    // ---- the developers' battle ------------------------------------------------------------------------------------

    // catches: the hooks bound under one contract only, so the battle and the cheat panel would see different services
    [Fact]
    public void The_hooks_installer_binds_one_cheat_service_for_the_battle_and_the_panel()
    {
        using var game = HeadlessGame.Start();
        using var console = new LogCapture();
        ProjectContainer.Create(new LogInstaller());
        var holder = new GameObject("Scene Container");
        holder.SetActive(false); // installs when it wakes: its installers are listed first, as a scene builder does
        var scene = holder.AddComponent<SceneContainer>();
        scene.Installers.Add(holder.AddComponent<BattleCheatHooksInstaller>());
        holder.SetActive(true);

        var cheats = scene.Container!.TryResolve<BattleCheatService>();
        Assert.NotNull(cheats);
        // Both contracts must resolve to one instance, otherwise a switch set in the panel would
        // not reach the battle.
        Assert.Same(cheats, scene.Container.TryResolve<IBattleCheatHooks>());
        // Only the binding is checked; the restorer is not resolved, as no battle is loaded here.
        Assert.True(scene.Container.HasBinding<OpponentCastleRestorer>());

        // The options object is given no service, yet its change must arrive in the one resolved
        // from the scene. Worst is 0, a valid override and not the unset value of -1.
        new CheatOptions().ForceBotTriggerWorst();
        Assert.Equal(0f, cheats!.AiTriggerQualityOverride);
        Assert.Contains("[Cheats] Bot in-flight trigger quality forced to WORST (0.0).", console.Messages);
    }
}
