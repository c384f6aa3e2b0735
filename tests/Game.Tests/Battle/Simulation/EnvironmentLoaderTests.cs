/*
 * Runs EnvironmentLoader against the real castle, king, unit and physics content and checks what
 * it leaves in the EnvironmentContext. Prepare puts the choices for a match into the matchmaking
 * service and builds the loader around it; a test may then change a choice before awaiting the
 * load. Successful loads are judged by the spawned castles, slingshots and camera anchors. Loads
 * that cannot give a whole battlefield must end in a BattlefieldLoadException.
 */
using System.Numerics;
using Brackwyn.Battle.CameraSystem;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Feedback;
using Brackwyn.Scenes;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Backends.Headless;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Battle.Simulation;

public class EnvironmentLoaderTests
{
    /// <summary>
    /// Keeps the loader together with the objects it was built from, so a test can alter the
    /// matchmaking choices through World and read the results from Context and Log.
    /// </summary>
    internal sealed class Setup
    {
        public required Progression.Progression World;
        public required EnvironmentContext Context;
        public required EnvironmentLoader Loader;
        public required RecordingLogger Log;
        public required CastleProgressionConfigSO Castles;
    }

    /// <summary>
    /// The caller must have started a HeadlessGame already, since the world is created with
    /// startEngine off. A null opponentCastle selects the empty level entry, and withLeagues off
    /// hands the loader no league service. The container, battle content and arena scenes are set
    /// up here before the loader is created.
    /// </summary>
    internal static Setup Prepare(string playerCastle, string? opponentCastle, CameraAnchorUpdater? anchors = null, string arena = ArenaScenes.Meadow,
        bool withLeagues = true, string opponentKing = "king_knight")
    {
        var world = new Progression.Progression(startEngine: false, leagues: TestContent.Leagues(TestContent.League("Default", 0, 0, 0, 100000)),
            castles: ConfigAsset.Load<CastleProgressionConfigSO>());
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        BattleContent.Register();
        ArenaScenes.Register();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        var player = castles.GetEntryById(playerCastle);
        var m = world.Matchmaking;
        m.SetSelectedEnvironment(new EnvironmentEntry(arena, null));
        m.SetSelectedCastle(new CastleEntry(player.PrefabRef, player.Id, null, player.Size));
        m.SetSelectedOpponentCastleLevel(opponentCastle is null ? CastleLevelEntry.Empty : castles.GetEntryById(opponentCastle));
        // The player has no king id and the opponent no slingshot id, so ordinary loads already
        // pass through the handling of empty ids.
        m.SetPlayerLoadout("", "sling_oak");
        m.SetOpponentLoadout(opponentKing, "");
        var context = new EnvironmentContext();
        var log = new RecordingLogger();
        var loader = new EnvironmentLoader(context, withLeagues ? world.Leagues : null, ConfigAsset.Load<KingConfigSO>(), ConfigAsset.Load<PhysicsConfigSO>(),
            ConfigAsset.Load<UnitCatalogSO>(), m, anchors, world.Castles, new CachingAssetProvider(), log);
        return new Setup { World = world, Context = context, Loader = loader, Log = log, Castles = castles };
    }

    /// <summary>
    /// The unknown king is reported to the engine's log, which this attribute allows for. The
    /// loader's own RecordingLogger is separate and must stay free of errors.
    /// </summary>
    [Fact]
    [ExpectLogErrors("[UnitCatalogSO] King prefab not found for id 'king_nobody'")]
    public void A_12_against_an_18_plays_on_an_18_arrangement_and_missing_kings_fall_back_to_the_default()
    {
        using var game = HeadlessGame.Start();
        var s = Prepare("castle_bastion", "castle_citadel", opponentKing: "king_nobody");
        game.Await(s.Loader.LoadEnvironmentAndSpawnCastles());
        // The larger castle decides the arrangement: 12 against 18 gives the 18 pair for both
        // sides.
        Assert.Equal(CastleSize.Size18x18, s.Context.ActiveSpawnPair!.CastleSize);
        Assert.Contains("Spawn pair selected for castle size Size18x18 (player=Size12x12, opponent=Size18x18), deactivated 0 scene objects", s.Log.Of("EnvironmentLoader"));
        Assert.Equal("PlayerCastle", s.Context.PlayerCastle!.Name);
        Assert.Equal("OpponentCastle", s.Context.OpponentCastle!.Name);
        // Sharing the larger arrangement does not change the castles themselves; each keeps the
        // block count of its own layout.
        Assert.Equal(472, s.Context.PlayerCastle.Blocks.Count);
        Assert.Equal(736, s.Context.OpponentCastle.Blocks.Count);
        Assert.Equal("castle_citadel", s.Loader.OpponentCastlePrefab!.Name);
        // an empty id and an unknown one both take the catalogue's first king
        var classic = Engine.Assets.AssetCatalog.LoadAssetAsync<Template>("kings/king_classic").WaitForCompletion()!.GetComponent<KingController>();
        Assert.Same(classic, s.Loader.OpponentKingPrefab);
        Assert.NotNull(s.Context.PlayerCastle.King);
        Assert.Equal("PlayerSlingshot", s.Context.PlayerSlingshot!.Name);
        Assert.Equal("OpponentSlingshot", s.Context.OpponentSlingshot!.Name);
        // the slingshots face the other castle across the field
        Assert.True(s.Context.PlayerSlingshot.Transform.Forward.Z > 0.99f);
        // The two sides look along opposite Z directions, the player towards plus and the opponent
        // towards minus.
        Assert.True(s.Context.OpponentSlingshot.Transform.Forward.Z < -0.99f);
        // Prepare was given no anchor updater here, so the loader must pass over that step without
        // claiming it was done.
        Assert.DoesNotContain("Camera anchors updated to match spawned objects", s.Log.Of("EnvironmentLoader"));
        Assert.Empty(s.Log.Errors);
        s.Loader.Dispose();
    }

    [Fact]
    public void An_opponent_castle_without_a_template_copies_the_players_and_the_anchors_follow_what_was_spawned()
    {
        using var game = HeadlessGame.Start();
        var anchors = new GameObject("anchors").AddComponent<CameraAnchorUpdater>();
        // Two of the anchors are assigned and the rest stay as they were created, so the load also
        // has to cope with a partly filled updater.
        anchors.PlayerCastleAnchor = new GameObject("pc").Transform;
        anchors.OpponentSlingshotAnchor = new GameObject("os").Transform;
        var s = Prepare("castle_outpost", null, anchors);
        game.Await(s.Loader.LoadEnvironmentAndSpawnCastles());
        Assert.Equal(CastleSize.Size8x8, s.Context.ActiveSpawnPair!.CastleSize);
        Assert.Equal("castle_outpost", s.Loader.OpponentCastlePrefab!.Name);
        // The copy is a castle of its own in the context, with the full 140 blocks of the outpost.
        Assert.Equal(140, s.Context.OpponentCastle!.Blocks.Count);
        Assert.Equal(s.Context.PlayerCastle!.Transform.Position, anchors.PlayerCastleAnchor.Position);
        // The slingshot anchor takes the position of the launch point, not that of the slingshot's
        // root.
        Assert.Equal(s.Context.OpponentSlingshot!.LaunchPoint!.Position, anchors.OpponentSlingshotAnchor.Position);
        Assert.Contains("Camera anchors updated to match spawned objects", s.Log.Of("EnvironmentLoader"));
    }

    [Fact]
    public void A_selected_castle_without_a_template_spawns_the_catalogues_first_castle_at_the_selected_size()
    {
        using var game = HeadlessGame.Start();
        var s = Prepare("castle_outpost", "castle_stockade");
        // Replaces the choice after the loader was built, which works because the loader reads
        // matchmaking when it loads. The new entry has neither a prefab reference nor an id that
        // the catalogue knows.
        s.World.Matchmaking.SetSelectedCastle(new CastleEntry(null, "castle_gone", null, CastleSize.Size12x12));
        game.Await(s.Loader.LoadEnvironmentAndSpawnCastles());
        Assert.Equal(CastleSize.Size12x12, s.Context.ActiveSpawnPair!.CastleSize);
        // Size and blocks come from different places here: the arrangement follows the selected
        // entry's 12, while the blocks are those of the catalogue's first castle.
        Assert.Equal(s.Castles.FirstCastle.BlockCount, s.Context.PlayerCastle!.Blocks.Count);
    }

    [Fact]
    public void An_unknown_arena_scene_fails_the_load()
    {
        using var game = HeadlessGame.Start();
        var s = Prepare("castle_outpost", null);
        s.World.Matchmaking.SetSelectedEnvironment(new EnvironmentEntry("ArenaNowhere", null));
        var error = Assert.Throws<BattlefieldLoadException>(() => game.Await(s.Loader.LoadEnvironmentAndSpawnCastles()));
        Assert.Contains("ArenaNowhere", error.Message);
        // MissingContent lets a caller tell a missing arena from other failures without reading
        // the message text.
        Assert.Equal(BattlefieldLoadException.Arena, error.MissingContent);
    }

    [Fact]
    public void A_battlefield_that_cannot_be_built_whole_fails_with_a_clear_error()
    {
        using var game = HeadlessGame.Start();
        var noName = Prepare("castle_outpost", null, withLeagues: false);
        // With no leagues and an empty environment entry, the loader has nothing left to take a
        // scene name from.
        noName.World.Matchmaking.SetSelectedEnvironment(EnvironmentEntry.Empty);
        var failure = Assert.Throws<BattlefieldLoadException>(() => game.Await(noName.Loader.LoadEnvironmentAndSpawnCastles()));
        // All four missing pieces are named in one message; the load does not stop at the first.
        // The same text must also reach the error log.
        Assert.Equal("The battlefield could not be built: missing the player's castle, the opponent's castle, the player's slingshot, the opponent's slingshot.", failure.Message);
        Assert.Contains(failure.Message, noName.Log.Errors);
        Assert.Contains("Failed to get environment scene name", noName.Log.Of("EnvironmentLoader"));
    }

    [Fact]
    [ExpectLogErrors("[EnvironmentSpawnData] No valid (non-excluded) spawn pair for size Size8x8")]
    public void An_arena_without_an_arrangement_for_the_size_fails_instead_of_starting_a_match_on_half_a_battlefield()
    {
        using var game = HeadlessGame.Start();
        var s = Prepare("castle_outpost", null);
        SceneManager.Register("ArenaSmall", _ =>
        {
            var layout = ArenaLayoutLoader.Fallback("ArenaSmall");
            // Removes the spawn pairs for 8x8, the size castle_outpost needs, from an otherwise
            // complete arena. The scene itself therefore loads, and the failure comes from
            // choosing a pair.
            layout.Spawns!.RemoveAll(p => p!.Size == CastleSize.Size8x8);
            ArenaBuilder.Build(layout);
        });
        s.World.Matchmaking.SetSelectedEnvironment(new EnvironmentEntry("ArenaSmall", null));
        var failure = Assert.Throws<BattlefieldLoadException>(() => game.Await(s.Loader.LoadEnvironmentAndSpawnCastles()));
        Assert.Contains("the player's castle", failure.Message);
        // The load must fail before a player castle reaches the context, so nothing can go on with
        // half a battlefield.
        Assert.Null(s.Context.PlayerCastle);
    }
}
