using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.PlayerData;
using Brackwyn.Tests.GameData;
using Brackwyn.Tests.Progression;
using Engine;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Foundation.Saves;

public class SaveRecoveryTests
{
    private const int GoodCoins = 100, LastCoins = 150;

    public static TheoryData<string> Damages => new() { "truncated", "emptied", "cut to its first bytes", "one record's value bit-flipped" };

    /// <summary>A profile saved twice: the backup holds 100 coins, the store's file 150.</summary>
    private static ProfileFixture SavedTwice()
    {
        var f = new ProfileFixture();
        var profile = f.Create();
        profile.AddCoins(GoodCoins, "test");
        profile.AddCoins(LastCoins - GoodCoins, "test");
        Assert.True(File.Exists(KeyValueStore.BackupPath));
        return f;
    }

    private static byte[] Damage(byte[] file, string how) => how switch
    {
        "truncated" => file[..(file.Length / 2)],
        "emptied" => Array.Empty<byte>(),
        "cut to its first bytes" => file[..3],
        // a flip inside the encrypted profile text leaves the file valid JSON: only the record's own check finds it
        _ => FlipBit(file, Letter(file, ProfileValueStart(file) + 40), 0),
    };

    /// <summary>The first plain letter or digit from <paramref name="from"/> on, clear of any escape (its low bit flipped is still plain text).</summary>
    private static int Letter(byte[] file, int from)
    {
        var at = from;
        while (!char.IsAsciiLetterOrDigit((char)file[at]) || Array.IndexOf(file, (byte)'\\', at - 6, 7) >= 0) at++;
        return at;
    }

    /// <summary>Where the profile record's encrypted text starts in the store's file.</summary>
    private static int ProfileValueStart(byte[] file)
    {
        var text = System.Text.Encoding.UTF8.GetString(file);
        var key = "\"" + EncryptionHelper.EncryptString(PlayerDataService.SAVE_KEY).Replace("+", "\\u002B") + "\":\"";
        var at = text.IndexOf(key, StringComparison.Ordinal);
        Assert.True(at >= 0, "the profile's entry is not in the file");
        return at + key.Length;
    }

    private static byte[] FlipBit(byte[] file, int at, int bit)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= (byte)(1 << bit);
        return copy;
    }

    /// <summary>The next start, as far as the saves go: the store read again from its files, and a profile over it.</summary>
    private static PlayerDataService Restart(ProfileFixture f)
    {
        KeyValueStore.Unload();
        return f.Create();
    }

    // catches: a damaged file giving a brand-new profile while a good copy lies beside it, the damaged file lost, the
    // recovery repeated at every start (the file never rewritten), or the player never told
    [Theory]
    [MemberData(nameof(Damages))]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read")]
    public void A_damaged_store_starts_from_the_last_good_copy_keeps_the_damaged_file_and_says_so_once(string how)
    {
        using var f = SavedTwice();
        using var log = new LogCapture();
        var damaged = Damage(File.ReadAllBytes(KeyValueStore.FilePath), how);
        File.WriteAllBytes(KeyValueStore.FilePath, damaged);
        var notice = SaveRecoveryNotice.Install();

        var profile = Restart(f);

        Assert.Equal(StoreLoadOutcome.RestoredFromBackup, KeyValueStore.LoadOutcome);
        Assert.Equal(GoodCoins, profile.Coins);
        var kept = Assert.Single(Directory.GetFiles(f.Game.DataPath, "prefs.damaged-*.json"));
        Assert.Equal(damaged, File.ReadAllBytes(kept));
        Assert.Contains(log.Messages, m => m.Contains("started from the last good copy", StringComparison.Ordinal));
        f.Game.Step();
        Assert.Equal(SaveRecoveryNotice.RestoredTitle, notice.ShownTitle);
        Assert.True(f.Game.RunUntil(() => !notice.IsShown, 60 * 30), "the notice never went");

        // the restored store was written back at once: the next start reads it whole and says nothing
        Assert.Equal(GoodCoins, Restart(f).Coins);
        Assert.Equal(StoreLoadOutcome.Loaded, KeyValueStore.LoadOutcome);
        f.Game.Step();
        Assert.False(notice.IsShown);
    }

    // catches: a flip anywhere in the file giving a fresh profile (or throwing) while the backup is whole
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read")]
    public void A_bit_flipped_anywhere_in_the_store_gives_the_progress_of_the_file_or_of_its_backup()
    {
        using var f = SavedTwice();
        var file = File.ReadAllBytes(KeyValueStore.FilePath);
        var backup = File.ReadAllBytes(KeyValueStore.BackupPath);
        int restored = 0, flips = 0;
        for (var at = 0; at < file.Length; at += Math.Max(1, file.Length / 97))
        {
            File.WriteAllBytes(KeyValueStore.FilePath, FlipBit(file, at, at % 8));
            File.WriteAllBytes(KeyValueStore.BackupPath, backup);
            var coins = Restart(f).Coins;
            var outcome = KeyValueStore.LoadOutcome;
            // a flip in a Base64 character's unused bits changes nothing that is read: the file is still the whole one
            Assert.True((outcome, coins) is (StoreLoadOutcome.RestoredFromBackup, GoodCoins) or (StoreLoadOutcome.Loaded, LastCoins),
                $"a flip at byte {at} of {file.Length} gave {outcome} with {coins} coins");
            if (outcome == StoreLoadOutcome.RestoredFromBackup) restored++;
            flips++;
        }
        Assert.True(restored >= flips * 9 / 10, $"only {restored} of {flips} flips were noticed");
    }

    // catches: a start with neither file readable throwing, keeping half of a damaged file, losing the damaged files, or
    // starting afresh without a word
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read")]
    public void With_neither_the_store_nor_its_backup_readable_the_game_starts_afresh_keeps_both_and_says_so()
    {
        using var f = SavedTwice();
        File.WriteAllBytes(KeyValueStore.FilePath, File.ReadAllBytes(KeyValueStore.FilePath)[..40]);
        File.WriteAllText(KeyValueStore.BackupPath, "");
        var notice = SaveRecoveryNotice.Install();

        var profile = Restart(f);

        Assert.Equal(StoreLoadOutcome.StartedEmpty, KeyValueStore.LoadOutcome);
        Assert.Equal(0, profile.Coins);
        Assert.Single(Directory.GetFiles(f.Game.DataPath, "prefs.damaged-*.json"));
        Assert.Single(Directory.GetFiles(f.Game.DataPath, "prefs.backup.damaged-*.json"));
        f.Game.Step();
        Assert.Equal(SaveRecoveryNotice.AfreshTitle, notice.ShownTitle);
    }

    // catches: a record damaged inside a file whose backup is gone starting the whole store over (the other records
    // are still good), or the player not told that the profile started afresh
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read", "DecoderFallbackException", "[Saves] The saved entry 'player_data' could not be read")]
    public void A_damaged_record_with_no_backup_costs_only_that_record_and_is_told()
    {
        using var f = SavedTwice();
        File.WriteAllBytes(KeyValueStore.FilePath, Damage(File.ReadAllBytes(KeyValueStore.FilePath), "one record's value bit-flipped"));
        File.Delete(KeyValueStore.BackupPath);
        var notice = SaveRecoveryNotice.Install();

        var profile = Restart(f);

        Assert.Equal(StoreLoadOutcome.LoadedDamaged, KeyValueStore.LoadOutcome);
        Assert.Equal(0, profile.Coins);
        Assert.NotEmpty(KeyValueSavesService.BackupKeysOf(PlayerDataService.SAVE_KEY));
        f.Game.Step();
        Assert.Equal(SaveRecoveryNotice.AfreshTitle, notice.ShownTitle);
    }

    // catches: an older build's half-saved castle (its full price spent, never completed) staying "Building" for good
    // with its reward unpaid, a repair without a log line, or a repair that runs (and pays) again at the next start
    [Fact]
    public void A_castle_left_at_its_full_price_but_not_completed_is_completed_with_its_reward_when_the_profile_loads()
    {
        var saves = new RecordingSaves();
        saves.StoreRaw(new
        {
            Initialized = true,
            Coins = 10,
            CastleProgressionInitialized = true,
            BuildingTargetCastleId = "keep",
            CastleBuildProgress = new[] { new { CastleId = "keep", PointsSpent = 200 }, new { CastleId = "fort", PointsSpent = 120 } },
            CompletedCastleIds = new[] { "outpost" },
            EquippedCastleId = "outpost",
        });

        using (var first = new Progression.Progression(saves: saves))
        {
            var keep = first.CastlesConfig.GetEntryById("keep");
            Assert.True(first.Castles.IsCastleCompleted("keep"));
            Assert.False(first.Castles.IsCastleCompleted("fort")); // 120 of 300 is only part-built
            Assert.Equal(10 + first.CastlesConfig.ComputeCoinReward(keep), first.Profile.Coins);
            Assert.Equal(first.CastlesConfig.ComputeGemReward(keep), first.Profile.Gems);
            Assert.Single(first.Lines.Messages, m => m.Contains("'keep' was built to its price", StringComparison.Ordinal));
        }

        using var next = new Progression.Progression(saves: saves);
        Assert.True(next.Castles.IsCastleCompleted("keep"));
        Assert.DoesNotContain(next.Lines.Messages, m => m.Contains("built to its price", StringComparison.Ordinal));
        Assert.Equal(10 + next.CastlesConfig.ComputeCoinReward(next.CastlesConfig.GetEntryById("keep")), next.Profile.Coins);
    }
}
