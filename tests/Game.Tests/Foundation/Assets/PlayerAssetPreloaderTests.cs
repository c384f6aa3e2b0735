/*
 * Exercises a preloader that holds one castle, one king and one slingshot template in memory and
 * moves a hold when the player equips something else. Fixture wires the real profile and castle
 * services to a recording provider, so each test reads loads, releases and reference counts
 * instead of touching real assets. The usual path is to start the preloader, equip through a
 * service, step the headless game so the asynchronous swap can finish, then compare the provider's
 * records with the preloader's pinned guids. Some tests hold loads back or make them fail to look
 * at the moments in between.
 */
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Engine.Assets;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Foundation.Assets;

public class PlayerAssetPreloaderTests
{
    /// <summary>
    /// Turns a readable template key into the asset guid that the provider and the preloader
    /// report, so expectations can be written as keys.
    /// </summary>
    private static string Guid(string key) => new TemplateReference(key).AssetGuid;

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body and in this order, so the headless
        /// game is up before a service or config is created.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly RecordingAssetProvider Provider = new();
        public readonly RecordingLogger Logger = new();
        public readonly PlayerDataService Profile;
        public readonly CastleProgressionService Castles;
        public readonly PlayerAssetPreloader Preloader;

        public Fixture(string kingId = "king_b", string slingshotId = "sling_b")
        {
            // King_none has no template on purpose: it must add nothing to the retention list, and
            // equipping it must fall back to king_a, the first entry.
            var units = ConfigAsset.FromJson<UnitCatalogSO>("""
                {
                  "_kings": [ { "Id": "king_a", "PrefabRef": "kings/a" }, { "Id": "king_b", "PrefabRef": "kings/b" },
                              { "Id": "king_c", "PrefabRef": "kings/c" }, { "Id": "king_none" } ],
                  "_slingshots": [ { "Id": "sling_a", "PrefabRef": "slingshots/a" }, { "Id": "sling_b", "PrefabRef": "slingshots/b" } ]
                }
                """);
            // The index counts from zero, so 1 selects keep and a fresh profile starts with
            // castles/keep pinned. Ruin has no template, which lets a test equip a castle that
            // offers nothing to pin.
            var castles = ConfigAsset.FromJson<CastleProgressionConfigSO>("""
                {
                  "_firstCastleIndex": 1,
                  "_levels": [
                    { "_id": "outpost", "_prefabRef": "castles/outpost", "_blockPointsRequired": 100, "_size": "Size8x8" },
                    { "_id": "keep", "_prefabRef": "castles/keep", "_blockPointsRequired": 200, "_size": "Size8x8" },
                    { "_id": "ruin", "_blockPointsRequired": 50, "_size": "Size8x8" }
                  ]
                }
                """);
            // Only Pebble names a default slingshot, and it repeats the catalogue's slingshots/a.
            // That is where the second slingshots/a in the retention list comes from; Stone adds
            // nothing.
            var leagues = ConfigAsset.FromJson<AllLeaguesConfigSO>("""
                { "_leagues": [
                    { "_leagueName": "Pebble", "_defaultSlingshotRef": "slingshots/a", "_environmentEntries": [ { "_sceneName": "Arena_0" } ] },
                    { "_leagueName": "Stone", "_environmentEntries": [ { "_sceneName": "Arena_1" } ] }
                  ] }
                """);
            // A fixed UTC clock keeps the profile independent of the day the tests run.
            Profile = new PlayerDataService(Logger, new RecordingSaves(), () => new DateTime(2025, 3, 14, 12, 0, 0, DateTimeKind.Utc));
            // Both equips happen before the preloader exists, so they define the starting kit and
            // do not count as swaps.
            Profile.EquipKing(kingId);
            Profile.EquipSlingshot(slingshotId);
            // Shares the profile and the castle config with the preloader, so an equip made
            // through this service concerns the same castles the preloader pins.
            Castles = new CastleProgressionService(Profile, castles, log: Logger);
            Preloader = new PlayerAssetPreloader(Provider, Profile, Logger, units, castles, leagues, Castles);
        }

        /// <summary>
        /// Waits for the whole start, so on return the three starting pins are held and later
        /// equips can be judged on their own.
        /// </summary>
        public void Start() => Game.Await(Preloader.StartAsync());

        public void Dispose()
        {
            // The preloader goes first, while the game it runs in is still alive. Tests may
            // already have disposed it, so its Dispose has to tolerate repeated calls.
            Preloader.Dispose();
            Game.Dispose();
        }
    }

    // catches: a kind left unpinned, a pin held twice, retention categories with the wrong members or order
    [Fact]
    public void Start_pins_the_equipped_kit_and_sets_up_retention()
    {
        using var f = new Fixture();
        f.Start();

        // Sorted because HeldGuids is compared by position and guid order need not follow castle,
        // king, slingshot.
        Assert.Equal(new[] { Guid("castles/keep"), Guid("kings/b"), Guid("slingshots/b") }.Order(), f.Provider.HeldGuids);
        // The guid list alone would hide a double pin, so the reference count behind each guid is
        // checked as well.
        Assert.All(f.Provider.HeldGuids, g => Assert.Equal(1, f.Provider.HeldOn(g)));
        Assert.Equal((Guid("castles/keep"), Guid("kings/b"), Guid("slingshots/b")),
            (f.Preloader.PinnedCastleGuid, f.Preloader.PinnedKingGuid, f.Preloader.PinnedSlingshotGuid));
        Assert.Equal(new[] { "castles", "kings", "slingshots" }, f.Provider.Retention.Select(r => r.Category));
        Assert.All(f.Provider.Retention, r => Assert.Equal(10, r.Capacity));
        Assert.Equal(new[] { Guid("castles/outpost"), Guid("castles/keep") }, f.Provider.Retention[0].Guids);
        Assert.Equal(new[] { Guid("kings/a"), Guid("kings/b"), Guid("kings/c") }, f.Provider.Retention[1].Guids);
        // Catalogue slingshots come first, then the league defaults, and duplicates stay in: a and
        // b from the catalogue, then a again from Pebble.
        Assert.Equal(new[] { Guid("slingshots/a"), Guid("slingshots/b"), Guid("slingshots/a") }, f.Provider.Retention[2].Guids);
        Assert.Contains("Player kit preloaded & pinned (castle/king/slingshot)", f.Logger.Of("AssetPreload"));
    }

    // catches: a swap that drops the old pin before the new one is there, or releases the wrong one
    [Fact]
    public void Equipping_another_king_moves_the_pin_new_first()
    {
        using var f = new Fixture();
        f.Start();
        // Forgets the three loads made at start, so the list below holds only what the swap asked
        // for. Releases needs no clearing because starting gives nothing back.
        f.Provider.Loads.Clear();

        f.Profile.EquipKing("king_c");
        f.Game.Step();

        Assert.Equal(new[] { Guid("kings/c") }, f.Provider.Loads);
        Assert.Equal(new[] { Guid("kings/b") }, f.Provider.Releases);
        // Counts show the net result: the old king is at zero and the new one at exactly one, so
        // the swap neither leaks nor doubles a reference.
        Assert.Equal(0, f.Provider.HeldOn(Guid("kings/b")));
        Assert.Equal(1, f.Provider.HeldOn(Guid("kings/c")));
    }

    // catches: re-pinning the template already pinned
    [Fact]
    public void Equipping_the_pinned_king_loads_and_releases_nothing()
    {
        using var f = new Fixture();
        f.Start();
        f.Provider.Loads.Clear();

        f.Profile.EquipKing("king_b");
        f.Game.Step();

        Assert.Empty(f.Provider.Loads);
        Assert.Empty(f.Provider.Releases);
    }

    // catches: a failed load dropping the old pin, or keeping the reference that the failed load took
    [Fact]
    public void A_king_that_fails_to_load_keeps_the_old_pin()
    {
        using var f = new Fixture();
        f.Start();
        // Set after the start, so the starting kit loads normally and only the swap to kings/c
        // fails.
        f.Provider.Failing.Add(Guid("kings/c"));

        f.Profile.EquipKing("king_c");
        f.Game.Step();

        Assert.Equal(Guid("kings/b"), f.Preloader.PinnedKingGuid);
        Assert.Equal(1, f.Provider.HeldOn(Guid("kings/b")));
        // A failed load may already have taken a reference, so it must be handed back and the
        // count for kings/c must end at zero.
        Assert.Equal(0, f.Provider.HeldOn(Guid("kings/c")));
        Assert.Contains("Failed to pin king prefab '" + Guid("kings/c") + "'", f.Logger.Of("AssetPreload"));
    }

    // catches: an empty id, an unknown id or an entry without a template leaving the king unpinned
    [Theory]
    [InlineData("")]
    [InlineData("king_missing")]
    [InlineData("king_none")]
    [ExpectLogErrors("[UnitCatalogSO] King prefab not found for id 'king_missing'")]
    public void A_king_id_without_a_template_pins_the_catalogue_default(string kingId)
    {
        using var f = new Fixture(kingId: kingId);
        f.Start();
        // The three ids take different ways to a missing template, yet each ends on king_a, the
        // first king in the catalogue.
        Assert.Equal(Guid("kings/a"), f.Preloader.PinnedKingGuid);
    }

    // catches: a second start doubling the listeners or the pins
    [Fact]
    public void A_second_start_changes_nothing()
    {
        using var f = new Fixture();
        f.Start();
        f.Start();
        Assert.Equal(3, f.Provider.Loads.Count);
        Assert.Equal(3, f.Provider.Retention.Count);

        f.Profile.EquipKing("king_c");
        f.Game.Step();
        // Three loads from the start plus one for the swap make four; a listener registered twice
        // would react to the same equip twice.
        Assert.Equal(4, f.Provider.Loads.Count);
        Assert.Single(f.Provider.Releases);
    }

    // catches: pins left behind, released twice, or moved by equips after the preloader let go
    [Fact]
    public void Dispose_releases_each_pin_once_and_stops_following_equips()
    {
        using var f = new Fixture();
        f.Start();

        f.Preloader.Dispose();
        // Called again on purpose, and the fixture calls it once more at the end; only the first
        // call may release anything.
        f.Preloader.Dispose();
        f.Profile.EquipKing("king_c");
        f.Profile.EquipSlingshot("sling_a");
        f.Game.Step();

        Assert.Empty(f.Provider.HeldGuids);
        // Compared by position, so this also fixes the release order as castle, king, slingshot,
        // with each guid appearing once.
        Assert.Equal(new[] { Guid("castles/keep"), Guid("kings/b"), Guid("slingshots/b") }, f.Provider.Releases);
        Assert.Equal(3, f.Provider.Loads.Count);
    }

    // catches: overlapping swaps of one kind both releasing the same old pin, or the earlier equip winning
    [Fact]
    public void Overlapping_equips_end_on_the_last_one_with_one_reference()
    {
        using var f = new Fixture();
        f.Start();
        // From here loads stay pending until FinishLoads, which lets the second equip arrive while
        // the first is still unresolved.
        f.Provider.HoldLoads = true;

        f.Profile.EquipKing("king_c");
        f.Profile.EquipKing("king_a");
        // Each round completes the waiting loads and then steps a frame so their continuations
        // run. Several rounds are needed in case one swap starts its load only after another has
        // ended.
        for (var i = 0; i < 4; i++)
        {
            f.Provider.FinishLoads();
            f.Game.Step();
        }

        Assert.Equal(Guid("kings/a"), f.Preloader.PinnedKingGuid);
        Assert.Equal(new[] { Guid("castles/keep"), Guid("kings/a"), Guid("slingshots/b") }.Order(), f.Provider.HeldGuids);
        Assert.All(f.Provider.HeldGuids, g => Assert.Equal(1, f.Provider.HeldOn(g)));
    }

    // catches: a load that was under way at dispose leaving its template pinned
    [Fact]
    public void A_load_finishing_after_dispose_is_given_back()
    {
        using var f = new Fixture();
        f.Start();
        f.Provider.HoldLoads = true;
        f.Profile.EquipKing("king_c");

        // Disposes while kings/c is still loading. The load then completes with no owner left, so
        // its reference must be returned on arrival.
        f.Preloader.Dispose();
        f.Provider.FinishLoads();
        f.Game.Step(2);

        Assert.Empty(f.Provider.HeldGuids);
        Assert.Equal("", f.Preloader.PinnedKingGuid);
    }

    // catches: the castle pin ignoring the equip event or a castle without a template clearing the pin
    [Fact]
    public void Equipping_a_castle_moves_the_castle_pin()
    {
        using var f = new Fixture();
        f.Start();

        // The castle is completed first with the 100 points its level requires, so that the equip
        // below is accepted.
        f.Profile.MarkCastleCompleted("outpost", 100);
        f.Castles.EquipCastle("outpost");
        f.Game.Step();
        Assert.Equal(Guid("castles/outpost"), f.Preloader.PinnedCastleGuid);
        Assert.Equal(0, f.Provider.HeldOn(Guid("castles/keep")));

        f.Profile.MarkCastleCompleted("ruin", 50);
        f.Castles.EquipCastle("ruin");
        f.Game.Step();
        // Ruin is equipped but has no template, so the pin stays on the previous castle with its
        // single reference instead of being cleared.
        Assert.Equal(Guid("castles/outpost"), f.Preloader.PinnedCastleGuid);
        Assert.Equal(1, f.Provider.HeldOn(Guid("castles/outpost")));
    }
}
