/*
 * Runs PlayerDataService through ProfileFixture, whose Create builds a new service over the same
 * store, so a second Create within a test acts as the next start of the game. StoreRaw writes a
 * record past the service, which lets a test stage an old, partial or damaged save before the
 * start it examines. Messages are checked through the fixture's logger and through LogCapture,
 * which has to be open before the Create whose output is wanted. Time comes from f.Now, so moving
 * it between two starts shows which values are kept and which are taken from the clock again.
 */
using System.Text.Json;
using Brackwyn.Configs;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Tests.GameData;

/// <summary>
/// The tests give the profile no explicit load call: reading the record, granting free cosmetics
/// and equipping one of each happen inside Create, so staging must come before it.
/// </summary>
public class PlayerProfileLoadTests
{
    [Fact]
    public void A_first_start_is_a_new_player_with_every_free_cosmetic_and_one_of_each_equipped()
    {
        using var f = new ProfileFixture();
        using var console = new LogCapture();
        var equipped = new List<string>();

        var profile = f.Create();

        Assert.Equal((0, 0, "PLAYER", 1), (profile.Coins, profile.Gems, profile.PlayerName, profile.PlayerLevel));
        // Sorted because the order of grants is not part of the rule; king_c costs coins in the
        // fixture's catalogue and must stay out.
        Assert.Equal(new[] { "king_a", "king_b" }, profile.GetOwnedKingIds().Order());
        Assert.Equal(new[] { "sling_a" }, profile.GetOwnedSlingshotIds());
        // Two kings are free and one is picked at random, so either passes. With a single free
        // slingshot the next check can name it.
        Assert.Contains(profile.EquippedKingId, new[] { "king_a", "king_b" });
        Assert.Equal("sling_a", profile.EquippedSlingshotId);
        Assert.True(profile.LegacyUserMigrationApplied);
        Assert.False(profile.CastleProgressionInitialized);
        // -1 stands for no prompt yet, since 0 is already the index of the first league.
        Assert.Equal(-1, profile.LastRateUsPromptLeagueIndex);
        Assert.Equal(f.Now, profile.FirstLaunchUtc);
        Assert.True(profile.IsFtueStepDone(FtueStep.None));
        Assert.Equal(1, f.Store.Saves); // written once, by the bootstrap
        Assert.Contains("No save found, using defaults", f.Logger.Messages);
        Assert.Contains("Granted new free ownership entries: kings=2, slingshots=1", console.Messages);
        // The picked index differs from run to run, so only the text before and after it is
        // compared.
        Assert.Contains(console.Messages, m => m.StartsWith("Random king from 2 free option(s): picked index=") && m.EndsWith("(pool: king_a, king_b)"));
        // A later start needs this flag: a record that lacks it is treated as no save at all.
        Assert.True(f.SavedRecord().GetProperty("Initialized").GetBoolean());
    }

    [Fact]
    public void A_second_start_loads_the_record_and_changes_nothing()
    {
        using var f = new ProfileFixture();
        var first = f.Create();
        first.AddCoins(120, "match_reward");
        // king_c is not free, so if the second start equipped a king again from the free pool, the
        // check below would find king_a or king_b.
        first.EquipKing("king_c");
        // Counted after both changes, so a difference later can only come from the second start.
        var saves = f.Store.Saves;
        // Opened after the first start, so the grant and random-king messages of that start are
        // not in it.
        using var console = new LogCapture();

        var second = f.Create();

        Assert.Equal(120, second.Coins);
        Assert.Equal("king_c", second.EquippedKingId);
        Assert.Equal(saves, f.Store.Saves);
        Assert.Contains("Loaded player data from save", f.Logger.Messages);
        Assert.Contains("No changes (already owned + already equipped).", console.Messages);
        Assert.Contains("King already equipped ('king_c') — skip random king.", console.Messages);
    }

    [Fact]
    public void The_whole_profile_survives_a_save_and_a_reload()
    {
        using var f = new ProfileFixture();
        var profile = f.Create();
        // The outer spaces are there to be trimmed; the reloaded name is compared without them,
        // with the inner space kept.
        profile.SetPlayerName("  Brick Layer ");
        profile.AddCoins(500, "match_reward");
        profile.SpendCoins(120, "card_upgrade");
        profile.AddGems(40, "daily_free");
        profile.AddTrophies(75);
        profile.SetCurrentLeague(1, 2);
        profile.TotalMatchesPlayed = 9;
        profile.TotalWins = 5;
        profile.CurrentWinStreak = 2;
        profile.AddDamage(830);
        profile.BankBlockPoints(300, "match_reward");
        // 100 of the 300 banked points go into the watchtower, which is the progress expected
        // after the reload.
        profile.SpendBlockPoints(100, "castle_watchtower", 160);
        profile.SetBuildingTarget("castle_watchtower");
        profile.SetCastleCollectionData(200, "castle_outpost", "castle_watchtower");
        profile.MarkCastleCompleted("castle_outpost", 100);
        profile.AddCards("Rock", 7);
        profile.SetEvolutionTier("Rock", 2);
        profile.SetCardRvProgress(1);
        profile.SetLoadout(new[] { "Rock", "", "Bomb" });
        profile.AddPack(new PackSlotSave { PackInstanceId = "6f0c", PackConfigId = "common", AcquiredTimestamp = 1700000000 });
        // Names the pack added just above by its instance id; the start time is taken from the
        // clock, not from the pack's AcquiredTimestamp.
        profile.StartOpeningPack("6f0c");
        profile.MarkEquipCardsSeen(new[] { "Rock" });
        profile.MarkBuildableCastlesSeen(new[] { "castle_watchtower" });
        profile.MarkProjectileHowToSeen("Bomb");
        profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        profile.SetFtueSkipEnabled(true);
        profile.MarkRated();
        profile.SetLastRateUsPromptLeagueIndex(2);
        profile.MarkDailyOfferClaimed("daily_gems", 739000);
        profile.IncrementBoosterOfferGamesCounter();
        profile.MarkBoosterOfferFreeClaimUsed();
        profile.AddOwnedKing("king_c");
        profile.EquipSlingshot("sling_a");

        // Moving the clock before the reload separates stored times from fresh ones: the install
        // age becomes 3 days, while the pack's opening time must stay where it was.
        f.Now = f.Now.AddDays(3);
        var reloaded = f.Create();

        // Compares the complete records, so members that no single check below names are covered
        // too. The checks after it guard against a value that is lost or wrong in both profiles
        // alike.
        Assert.Equal(Json(profile.ToSaveData()), Json(reloaded.ToSaveData()));
        Assert.Equal("Brick Layer", reloaded.PlayerName);
        Assert.Equal(9, reloaded.TotalMatchesPlayed);
        Assert.Equal(3, reloaded.DaysSinceInstall);
        Assert.Equal(new[] { "Rock", "", "Bomb" }, reloaded.GetLoadout());
        // Taking the three days off again gives the time at which the opening started, in Unix
        // seconds.
        Assert.Equal(("6f0c", new DateTimeOffset(f.Now.AddDays(-3)).ToUnixTimeSeconds()), reloaded.GetOpeningPack());
        Assert.Equal(100, reloaded.GetCastleBuildProgress("castle_watchtower"));
        Assert.True(reloaded.IsCastleCompleted("castle_outpost"));
    }

    /// <summary>
    /// Uses the save service's own options, so the comparison sees members in the form in which
    /// they are stored, and lists and nested entries count by content.
    /// </summary>
    private static string Json(PlayerSaveData record) => JsonSerializer.Serialize(record, Ferrowind.Saves.KeyValueSavesService.JsonOptions);

    /// <summary>
    /// The member names in the order they are written. They are compared as a sequence, so adding,
    /// removing, renaming or moving a member of the saved record needs the same edit here.
    /// </summary>
    private static readonly string[] s_members =
    {
        "Initialized", "PlayerName", "NicknameChosen", "EquippedKingId", "EquippedSlingshotId", "PlayerLevel", "CurrentXP",
        "Coins", "Gems", "TrophyCount", "CurrentLeagueIndex", "HighestLeagueReached", "TotalMatchesPlayed", "TotalWins",
        "TotalDamageDealt", "CurrentWinStreak", "CurrentCastleLevel", "BlockPointsInCurrentLevel", "HighestCastleLevelReached",
        "AvailableBlockPoints", "EquippedCastleId", "BuildingTargetCastleId", "CastleProgressionInitialized",
        "LegacyUserMigrationApplied", "CastleBuildProgress", "CompletedCastleIds", "FtueStage", "FtueCompletedSteps",
        "FtueSkipEnabled", "FtueSkipped", "HasRatedGame", "RateUsPackGranted", "LastRateUsPromptLeagueIndex", "OwnedKingIds",
        "OwnedSlingshotIds", "CardStacks", "CardEvolutionTiers", "CardRvProgress", "Loadout", "SeenEquipCardKeys",
        "SeenBuildableCastleIds", "SeenProjectileHowToKeys", "PackSlots", "OpeningPackInstanceId", "OpeningStartTimestamp",
        "DailyOfferClaimDays", "BoosterOfferGamesCounter", "BoosterOfferFreeClaimUsed", "FirstLaunchUtcTicks",
    };

    [Fact]
    public void The_saved_record_is_compact_json_with_every_member_in_order()
    {
        using var f = new ProfileFixture();
        var profile = f.Create();
        // Banking 10 and spending 4 creates one castle progress entry, and the pack fills one
        // slot, so the nested records below have an element 0 to inspect.
        profile.BankBlockPoints(10, "cheat");
        profile.SpendBlockPoints(4, "castle_outpost", 100);
        profile.AddPack(new PackSlotSave { PackInstanceId = "a", PackConfigId = "common", AcquiredTimestamp = 5 });

        // Kept as text because the layout checks need the raw characters, which a parsed document
        // no longer shows.
        var raw = f.Store.GetRawDataPlayerData(PlayerDataService.SAVE_KEY);
        var record = JsonDocument.Parse(raw).RootElement;

        Assert.DoesNotContain('\n', raw);
        // Looks for the space that indented JSON puts after a colon; it works because no value
        // stored in this test contains that pair of characters.
        Assert.DoesNotContain(": ", raw);
        Assert.Equal(s_members, record.EnumerateObject().Select(p => p.Name));
        // GetInt32 throws on a JSON string, so this also holds the stage to being written as a
        // number.
        Assert.Equal(0, record.GetProperty("FtueStage").GetInt32());
        Assert.Equal(f.Now.Ticks, record.GetProperty("FirstLaunchUtcTicks").GetInt64());
        Assert.Equal(new[] { "CastleId", "PointsSpent" }, record.GetProperty("CastleBuildProgress")[0].EnumerateObject().Select(p => p.Name));
        Assert.Equal(new[] { "PackInstanceId", "PackConfigId", "AcquiredTimestamp" }, record.GetProperty("PackSlots")[0].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The arguments are the saved mask, the old stage, the skipped flag and the expected mask.
    /// With an empty mask, stage 4 gives the full mask and stage 3 gives none, while the skipped
    /// flag gives the full mask even at stage 0. A mask that already has steps wins over the stage:
    /// 2 stays 2 at stage 9.
    /// </summary>
    [Theory]
    [InlineData(0, 4, false, (int)FtueStep.All)]
    [InlineData(0, 3, false, 0)]
    [InlineData(0, 0, true, (int)FtueStep.All)]
    [InlineData(2, 9, false, 2)]
    public void Old_tutorial_stages_convert_to_the_step_mask(int steps, int stage, bool skipped, int expected)
    {
        using var f = new ProfileFixture();
        // Only the named members are in the record, so the rest load as missing and take their
        // defaults.
        f.Store.StoreRaw(new { Initialized = true, FtueCompletedSteps = steps, FtueStage = stage, FtueSkipped = skipped });
        Assert.Equal(expected, f.Create().FtueCompletedSteps);
    }

    [Fact]
    public void Loaded_values_are_taken_as_saved_except_the_two_counters_that_cannot_be_negative()
    {
        using var f = new ProfileFixture();
        // Coins keep their -50, while -4 and -2 in the two counters become 0. Zero ticks count as
        // no launch time and are replaced by the clock.
        f.Store.StoreRaw(new { Initialized = true, Coins = -50, CardRvProgress = -4, BoosterOfferGamesCounter = -2, FirstLaunchUtcTicks = 0L });
        var profile = f.Create();
        Assert.Equal(-50, profile.Coins);
        Assert.Equal(0, profile.GetCardRvProgress());
        Assert.Equal(0, profile.BoosterOfferGamesCounter);
        Assert.Equal(f.Now, profile.FirstLaunchUtc);
        Assert.Equal(-1, profile.LastRateUsPromptLeagueIndex); // the member is missing from the record
        Assert.Equal("PLAYER", profile.PlayerName);
        Assert.Equal("", profile.EquippedCastleId);
        Assert.Equal(("", 0L), profile.GetOpeningPack());

        // A change makes the profile save, so the stored record can be read for the replacement
        // time. Were it not stored, the install date would move with each start.
        profile.AddGems(1, "cheat");
        Assert.Equal(f.Now.Ticks, f.SavedRecord().GetProperty("FirstLaunchUtcTicks").GetInt64());
    }

    [Fact]
    public void A_record_without_Initialized_counts_as_no_save()
    {
        using var f = new ProfileFixture();
        // Both values contradict a new player, so the checks can tell that the whole record was
        // dropped: 900 coins become 0 and the false migration flag becomes true.
        f.Store.StoreRaw(new { Coins = 900, LegacyUserMigrationApplied = false });
        var profile = f.Create();
        Assert.Equal(0, profile.Coins);
        Assert.True(profile.LegacyUserMigrationApplied);
        Assert.Contains("No save found, using defaults", f.Logger.Messages);
    }

    [Fact]
    public void Null_elements_of_a_damaged_record_are_skipped_and_the_profile_still_saves()
    {
        using var f = new ProfileFixture();
        // Nulls sit at the start, middle and end of lists, and one castle entry exists but has a
        // null id, which is a different case from a null entry.
        f.Store.StoreRaw(new
        {
            Initialized = true,
            OwnedKingIds = new[] { "king_a", null },
            CompletedCastleIds = new[] { null, "castle_outpost" },
            SeenEquipCardKeys = new string?[] { null },
            CastleBuildProgress = new object?[] { null, new { CastleId = (string?)null, PointsSpent = 5 }, new { CastleId = "castle_outpost", PointsSpent = 100 } },
            PackSlots = new object?[] { null, new { PackInstanceId = "p1", PackConfigId = "common", AcquiredTimestamp = 10L } },
            Loadout = new[] { "Rock", null, "Bomb" },
        });

        var profile = f.Create();

        // king_a comes from the record and king_b from the free grant of this start; the null adds
        // nothing.
        Assert.Equal(new[] { "king_a", "king_b" }, profile.GetOwnedKingIds().Order());
        Assert.Equal(new[] { "castle_outpost" }, profile.GetCompletedCastleIds());
        Assert.Equal(100, profile.GetCastleBuildProgress("castle_outpost"));
        Assert.Equal("p1", Assert.Single(profile.GetPendingPacks()).PackInstanceId);
        // A loadout null turns into an empty slot instead of being removed, because position
        // counts: Bomb has to stay in the third slot.
        Assert.Equal(new[] { "Rock", "", "Bomb" }, profile.GetLoadout());
        // The null key must be dropped, not turned into an empty key that then counts as seen.
        Assert.False(profile.IsEquipCardSeen(""));
        // Forces a save of the repaired lists, so the next start shows that they can be written
        // and read back.
        profile.AddCoins(1, "cheat");
        var again = f.Create();
        Assert.Single(again.GetPendingPacks());
        Assert.Equal(new[] { "Rock", "", "Bomb" }, again.GetLoadout());
    }

    [Fact]
    public void A_first_launch_time_past_the_calendar_reads_as_now()
    {
        using var f = new ProfileFixture();
        // long.MaxValue lies above DateTime.MaxValue.Ticks, so building a DateTime from it
        // directly would throw.
        f.Store.StoreRaw(new { Initialized = true, FirstLaunchUtcTicks = long.MaxValue });
        Assert.Equal(f.Now, f.Create().FirstLaunchUtc);
    }

    [Fact]
    [ExpectLogErrors("FormatException: The input is not a valid Base-64 string", "[Saves] The saved entry 'player_data' could not be read")]
    public void A_damaged_entry_starts_a_new_profile_and_its_text_is_kept_aside()
    {
        using var f = new ProfileFixture();
        f.Create().AddCoins(300, "match_reward");
        // Entries are stored under the encrypted form of their name, so the test has to encrypt
        // the key to reach the raw text.
        var storeKey = Ferrowind.Saves.EncryptionHelper.EncryptString(PlayerDataService.SAVE_KEY);
        // Cutting one character leaves a length that is no multiple of four, which Base-64
        // decoding refuses.
        KeyValueStore.SetString(storeKey, KeyValueStore.GetString(storeKey)[1..]);

        var profile = f.Create();

        Assert.Equal(0, profile.Coins);
        // The 300 coins are gone from the new profile, but the unreadable text must still exist
        // under a backup key and not be overwritten.
        Assert.NotEmpty(Ferrowind.Saves.KeyValueSavesService.BackupKeysOf(PlayerDataService.SAVE_KEY));
    }

    [Fact]
    public void The_legacy_conversion_grants_points_per_finished_league_and_the_tutorial_once()
    {
        using var f = new ProfileFixture();
        // The migration flag is missing, so the profile loads as not yet migrated. The highest
        // league is what pays: 3 × 500 = 1500, where the current league 2 would give 1000. Mask 3
        // is an unfinished tutorial.
        f.Store.StoreRaw(new { Initialized = true, HighestLeagueReached = 3, CurrentLeagueIndex = 2, FtueCompletedSteps = 3 });
        var profile = f.CreateQuiet();
        var flows = new List<(string, int, int, string)>();
        profile.CurrencyFlow += (c, a, b, r) => flows.Add((c, a, b, r));

        LegacyUserMigrator.EnsureMigrated(profile, f.Logger);

        Assert.Equal(1500, profile.AvailableBlockPoints);
        Assert.Equal(("blocks", 1500, 1500, "migration"), Assert.Single(flows));
        Assert.True(profile.IsFtueStepDone(FtueStep.All));
        Assert.True(profile.LegacyUserMigrationApplied);
        Assert.Contains(("info", "LegacyMigration", "Legacy user migration: finishedLeagues=3 → +1500 block points (balance=1500), FTUE marked complete"), f.Logger.Lines);
        Assert.Contains("Legacy user migration marked as applied", f.Logger.Messages);

        // A second call must change nothing; paying again would make the balance 3000. The fresh
        // start after it shows that the flag was saved as well.
        LegacyUserMigrator.EnsureMigrated(profile, f.Logger);
        Assert.Equal(1500, profile.AvailableBlockPoints);
        Assert.True(f.Create().LegacyUserMigrationApplied);
    }

    [Fact]
    public void New_profiles_never_run_the_legacy_conversion()
    {
        using var f = new ProfileFixture();
        // Creation has already saved once, so the trace must be cleared for the empty check below
        // to mean that neither call saved anything.
        var profile = f.CreateQuiet();
        LegacyUserMigrator.EnsureMigrated(profile, f.Logger);
        // A null profile is accepted and ignored.
        LegacyUserMigrator.EnsureMigrated(null, f.Logger);
        Assert.Equal(0, profile.AvailableBlockPoints);
        Assert.Empty(f.Trace);
    }

    [Fact]
    public void A_reset_keeps_the_rating_flags_and_how_to_keys_and_reports_zero_balances()
    {
        using var f = new ProfileFixture();
        var profile = f.Create();
        profile.AddCoins(50, "cheat");
        profile.AddGems(5, "cheat");
        profile.AddTrophies(40);
        profile.MarkRated();
        profile.MarkRateUsPackGranted();
        profile.SetLastRateUsPromptLeagueIndex(3);
        profile.MarkProjectileHowToSeen("Bomb");
        profile.AddCards("Rock", 2);
        // Moves the clock so that the launch time set by the reset differs from the one set at
        // creation.
        f.Now = f.Now.AddHours(5);
        // The store writes its saves into this same list, so clearing it and then adding the
        // handlers records the reset alone, with saves and events in their true order.
        f.Trace.Clear();
        profile.CoinsChanged += v => f.Trace.Add("coins " + v);
        profile.GemsChanged += v => f.Trace.Add("gems " + v);
        profile.TrophiesChanged += v => f.Trace.Add("trophies " + v);

        profile.ResetAllData();

        // The save comes first, so a listener that reads the store during an event already finds
        // the reset record.
        Assert.Equal(new[] { "save", "coins 0", "gems 0", "trophies 0" }, f.Trace);
        Assert.True(profile.HasRatedGame && profile.RateUsPackGranted);
        Assert.Equal(3, profile.LastRateUsPromptLeagueIndex);
        Assert.True(profile.IsProjectileHowToSeen("Bomb"));
        Assert.Equal(f.Now, profile.FirstLaunchUtc);
        Assert.Equal(0, profile.GetCardCount("Rock"));
        Assert.Empty(profile.GetOwnedKingIds()); // granted again only at the next start
        Assert.Equal("", profile.EquippedKingId);
        Assert.Contains("Player data RESET to defaults", f.Logger.Messages);
    }

    [Fact]
    public void Without_free_kings_no_king_is_equipped_and_the_warning_comes_every_start()
    {
        // The only king costs gems, which leaves the random pick with an empty pool.
        using var f = new ProfileFixture(true, new InventoryItemConfig("king_x", "X", CurrencyType.Gems, Rarity.Epic));
        using var console = new LogCapture();

        Assert.Equal("", f.Create().EquippedKingId);
        f.Create();

        // One warning from each of the two starts; having a save does not silence it.
        Assert.Equal(2, console.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "No free kings in inventory — king equip unchanged."));
    }

    [Fact]
    public void Without_a_cosmetic_catalogue_nothing_is_granted()
    {
        // Leaves the locator unprimed, so the start finds no cosmetics to grant from.
        using var f = new ProfileFixture(withCatalogue: false);
        using var console = new LogCapture();
        var profile = f.Create();
        Assert.Empty(profile.GetOwnedKingIds());
        // The save on a first start comes from the grants; with nothing granted nothing is
        // written.
        Assert.Equal(0, f.Store.Saves);
        Assert.Contains(console.Entries, e => e.Level == LogLevel.Warning && e.Message == "InventoryConfigSO not resolved — skip free-skin bootstrap.");
    }

    [Fact]
    public void Free_items_added_to_the_catalogue_later_reach_existing_profiles()
    {
        // With one free king the random pick can only be king_a, which makes the last check exact.
        using var f = new ProfileFixture(true, new InventoryItemConfig("king_a", "A", CurrencyType.Free, Rarity.Common));
        f.Create();
        // Swaps the catalogue between two starts of the same save. king_new must be granted, the
        // entry with an empty id skipped, and the equipped king left alone.
        InventoryConfigLocator.Prime(Brackwyn.Core.ConfigAsset.FromJson<InventoryConfigSO>("""
            { "_kings": [ { "_id": "king_a", "_currencyType": "Free" }, { "_id": "king_new", "_currencyType": "Free" }, { "_id": "", "_currencyType": "Free" } ] }
            """));
        var profile = f.Create();

        Assert.Equal(new[] { "king_a", "king_new" }, profile.GetOwnedKingIds().Order());
        Assert.Equal("king_a", profile.EquippedKingId);
    }
}
