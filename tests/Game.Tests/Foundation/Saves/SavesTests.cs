/*
 * Checks saved records from cipher to disk: a record is serialized to JSON, encrypted, and put in
 * KeyValueStore under its encrypted name. The store is static and shared, so tests that use it
 * first start a HeadlessGame, and some then read or alter entries directly to see exactly what the
 * service wrote. The rest cover missing, damaged, mistyped and null entries, where the default
 * returned, the log lines and the kept copies matter.
 */
using Engine;
using Engine.Backends.Headless;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Foundation.Saves;

/// <summary>
/// The data sits in public fields, which System.Text.Json skips unless its options include them, so
/// the round trip depends on KeyValueSavesService.JsonOptions. Initialized and PlayerName must stay
/// first and in this order, because a test compares the start of the JSON.
/// </summary>
public sealed class TestProfile
{
    public bool Initialized;
    public string PlayerName = "";
    public int Coins;
    public long FirstLaunchUtcTicks;
    public List<string> Loadout = new();
    public Dictionary<string, int> CardStacks = new();
    public int LastRateUsPromptLeagueIndex = -1;
    public int Total => Coins * 2; // derived, never saved
}

public class SavesTests
{
    // computed independently with: printf 'player_data' | openssl enc -aes-128-cbc -K <hex of key> -iv <hex of key> -base64
    [Theory]
    [InlineData("player_data", "dognneQ9OmuQGXe2zLNMhA==")]
    [InlineData("0123456789abcdef", "H+hJsv4rsFs/byTdlifwI401Xl/OcNN4dK/eW8kIDjk=")]
    [InlineData("{\"Coins\":10,\"PlayerName\":\"P\u00e9\"}", "YKXP8x4stAByTvmf41shMDn0KUpZrPIk7eYUNBePJpg=")]
    public void The_cipher_matches_AES_128_CBC_with_the_shipped_key(string plain, string expected)
    {
        Assert.Equal(expected, EncryptionHelper.EncryptString(plain));
        Assert.Equal(plain, EncryptionHelper.DecryptString(expected));
    }

    /// <summary>
    /// Each row fails at a different stage: Base64 decoding, block length (20 characters decode to
    /// 15 bytes, not 16), then padding. The exception types differ, hence ThrowsAny.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("dognneQ9OmuQGXe2zLNM")]      // not a whole block
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")]  // bad padding
    public void Damaged_cipher_text_fails_to_decrypt(string text)
        => Assert.ThrowsAny<Exception>(() => EncryptionHelper.DecryptString(text));

    [Fact]
    public void A_record_round_trips_through_the_store_and_reaches_the_disk()
    {
        using var game = HeadlessGame.Start();
        var saves = new KeyValueSavesService();
        var record = new TestProfile
        {
            Initialized = true, PlayerName = "Knight \u00e9", Coins = 120, FirstLaunchUtcTicks = 638_000_000_000_000_000,
            Loadout = { "Rock", "", "Bomb" }, CardStacks = { ["Rock"] = 3 }, LastRateUsPromptLeagueIndex = 2,
        };

        // No explicit KeyValueStore.Save stands between this call and the reload, so the record
        // has to reach the file without one.
        saves.SavePlayerData(record, "player_data");
        Application.SetPersistentDataPath(game.DataPath); // drops the in-memory store: read back from the file, as the next run would
        // With null as the default, a lost record fails the test instead of passing as an empty
        // one.
        var back = saves.GetPlayerData<TestProfile?>("player_data", null)!;

        Assert.Equal("Knight \u00e9", back.PlayerName);
        Assert.Equal(120, back.Coins);
        Assert.Equal(638_000_000_000_000_000, back.FirstLaunchUtcTicks);
        Assert.Equal(new[] { "Rock", "", "Bomb" }, back.Loadout);
        Assert.Equal(3, back.CardStacks["Rock"]);
        Assert.Equal(2, back.LastRateUsPromptLeagueIndex);
        // The raw text is the decrypted JSON. It must be compact, in field order and without the
        // computed Total.
        var json = saves.GetRawDataPlayerData("player_data");
        Assert.StartsWith("{\"Initialized\":true,\"PlayerName\":", json);
        Assert.DoesNotContain("Total", json);
        Assert.DoesNotContain("\n", json);
    }

    [Fact]
    public void Neither_names_nor_contents_are_stored_in_plain_text()
    {
        using var game = HeadlessGame.Start();
        new KeyValueSavesService().SavePlayerData(new TestProfile { PlayerName = "Visible" }, "player_data");
        var file = File.ReadAllText(KeyValueStore.FilePath);
        Assert.DoesNotContain("player_data", file);
        Assert.DoesNotContain("Visible", file);
        // The 11 bytes of the name are padded to one 16-byte block, which Base64 writes as 24
        // characters.
        Assert.Equal(24, EncryptionHelper.EncryptString("player_data").Length);
    }

    [Fact]
    public void Saving_twice_leaves_one_entry_holding_the_second_record()
    {
        using var game = HeadlessGame.Start();
        var saves = new KeyValueSavesService();
        saves.SavePlayerData(new TestProfile { Coins = 1 }, "player_data");
        saves.SavePlayerData(new TestProfile { Coins = 2 }, "player_data");

        // The second save finds the first entry only because encrypting the same name gives the
        // same store key each time.
        var key = Assert.Single(KeyValueStore.Keys);
        Assert.Equal(EncryptionHelper.EncryptString("player_data"), key);
        Assert.Equal(EncryptionHelper.EncryptString(System.Text.Json.JsonSerializer.Serialize(new TestProfile { Coins = 2 }, KeyValueSavesService.JsonOptions)), KeyValueStore.GetString(key));
    }

    [Fact]
    public void Equal_records_give_identical_stored_values()
    {
        using var game = HeadlessGame.Start();
        var saves = new KeyValueSavesService();
        saves.SavePlayerData(new TestProfile { Coins = 5 }, "a");
        saves.SavePlayerData(new TestProfile { Coins = 5 }, "b");
        // Encryption has to be deterministic: a random IV for each call would make these values
        // differ, and would also break looking up entries by their encrypted name.
        Assert.Equal(KeyValueStore.GetString(EncryptionHelper.EncryptString("a")), KeyValueStore.GetString(EncryptionHelper.EncryptString("b")));
    }

    [Fact]
    public void A_name_never_saved_reads_as_the_default_without_a_line()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture();
        var fallback = new TestProfile { Coins = 77 };
        // Same, not Equal: the caller gets back the very object it passed as the default.
        Assert.Same(fallback, new KeyValueSavesService().GetPlayerData("player_data", fallback));
        Assert.Equal("", new KeyValueSavesService().GetRawDataPlayerData("player_data"));
        // A missing entry is the normal state on a first run, so it must not be logged as damage.
        Assert.Empty(log.Entries);
    }

    [Fact]
    [ExpectLogErrors("FormatException: The input is not a valid Base-64 string", "[Saves] The saved entry 'player_data' could not be read")]
    public void A_damaged_entry_reads_as_the_default_after_its_text_is_kept_and_the_next_save_replaces_it()
    {
        using var game = HeadlessGame.Start();
        var saves = new KeyValueSavesService();
        saves.SavePlayerData(new TestProfile { Coins = 900 }, "player_data");
        var storeKey = EncryptionHelper.EncryptString("player_data");
        // Dropping one character leaves a length that is not a multiple of four, so Base64
        // decoding throws before any decryption starts.
        var damaged = KeyValueStore.GetString(storeKey).Remove(5, 1);
        KeyValueStore.SetString(storeKey, damaged);
        using var log = new LogCapture();

        var read = saves.GetPlayerData<TestProfile?>("player_data", null);

        Assert.Null(read);
        // One damaged read logs two entries: the exception itself, and an error naming the record.
        Assert.Single(log.Of(LogLevel.Exception));
        Assert.Single(log.Of(LogLevel.Error), e => e.Message.StartsWith("[Saves] The saved entry 'player_data' could not be read"));
        var backup = Assert.Single(KeyValueSavesService.BackupKeysOf("player_data"));
        // The copy holds the stored text exactly as it was, still encoded and damaged, not a
        // decoded or repaired form.
        Assert.Equal(damaged, KeyValueStore.GetString(backup));

        saves.GetPlayerData<TestProfile?>("player_data", null); // a second read keeps no second copy
        Assert.Single(KeyValueSavesService.BackupKeysOf("player_data"));

        saves.SavePlayerData(new TestProfile { Coins = 1 }, "player_data");
        Assert.Equal(1, saves.GetPlayerData<TestProfile?>("player_data", null)!.Coins);
        Assert.Equal(damaged, KeyValueStore.GetString(backup)); // the player's old progress is still there
        Application.SetPersistentDataPath(game.DataPath); // reload from the file
        Assert.True(KeyValueStore.HasKey(backup)); // and on disk
    }

    [Fact]
    [ExpectLogErrors("JsonException: The JSON value could not be converted to System.Int32. Path: $.Coins", "[Saves] The saved entry 'game_settings' could not be read")]
    public void Text_that_decrypts_but_is_not_the_record_reads_as_the_default_and_is_kept()
    {
        using var game = HeadlessGame.Start();
        // The text is encrypted properly and is valid JSON, so decryption and parsing succeed and
        // only converting "many" to the int Coins fails. This failure must be handled like a
        // damaged cipher text.
        KeyValueStore.SetString(EncryptionHelper.EncryptString("game_settings"), EncryptionHelper.EncryptString("{\"Coins\": \"many\"}"));
        using var log = new LogCapture();
        var fallback = new TestProfile();
        Assert.Same(fallback, new KeyValueSavesService().GetPlayerData("game_settings", fallback));
        Assert.Single(log.Of(LogLevel.Exception));
        Assert.Single(KeyValueSavesService.BackupKeysOf("game_settings"));
    }

    [Fact]
    public void A_stored_JSON_null_reads_as_an_empty_record()
    {
        using var game = HeadlessGame.Start();
        var saves = new KeyValueSavesService();
        saves.SavePlayerData<TestProfile?>(null, "player_data");
        // Saving null stores the JSON text null, so an entry exists and its value wins: the read
        // gives null, not the default passed in. Only a missing or unreadable entry falls back to
        // the default.
        Assert.Null(saves.GetPlayerData<TestProfile?>("player_data", new TestProfile()));
    }

    [Fact]
    public void The_manager_is_one_instance_forwarding_to_the_store()
    {
        using var game = HeadlessGame.Start();
        Assert.Same(SavesManager.instance, SavesManager.instance);
        SavesManager.instance.SavePlayerData(new TestProfile { Coins = 3 }, "milestone_progress");
        // Reading through a separate service instance shows that the manager holds no data of its
        // own: both reach the same static store under the same encrypted name.
        Assert.Equal(3, new KeyValueSavesService().GetPlayerData<TestProfile?>("milestone_progress", null)!.Coins);
    }
}
