using Engine;
using Engine.Backends.Headless;

namespace Engine.Tests.Runtime;

public class KeyValueStoreTests
{
    [Fact]
    public void Values_round_trip_through_the_file()
    {
        using var game = HeadlessGame.Start();
        KeyValueStore.SetString("a", "1");
        KeyValueStore.SetString("ünïcødé", "€ ★ \"quoted\"");
        KeyValueStore.SetString("gone", "x");
        KeyValueStore.DeleteKey("gone");
        KeyValueStore.Save();

        KeyValueStore.Unload(); // as a new run would
        Assert.True(KeyValueStore.HasKey("a"));
        Assert.Equal("€ ★ \"quoted\"", KeyValueStore.GetString("ünïcødé"));
        Assert.False(KeyValueStore.HasKey("gone"));
        Assert.Equal("fallback", KeyValueStore.GetString("missing", "fallback"));
    }

    // catches: a rename that fails throwing into the caller, or losing the previous file, or leaving the temp file
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be saved (power cut)")]
    public void A_failed_replace_leaves_the_previous_file_whole_and_the_next_save_writes_the_change()
    {
        using var game = HeadlessGame.Start();
        KeyValueStore.SetString("save", "old");
        KeyValueStore.Save();
        var before = File.ReadAllText(KeyValueStore.FilePath);

        KeyValueStore.SetString("save", "new");
        KeyValueStore.BeforeReplace = _ => throw new IOException("power cut");
        try { Assert.False(KeyValueStore.Save()); }
        finally { KeyValueStore.BeforeReplace = null; }

        Assert.Equal(before, File.ReadAllText(KeyValueStore.FilePath));
        Assert.False(File.Exists(KeyValueStore.FilePath + KeyValueStore.TempSuffix));
        Assert.Equal("new", KeyValueStore.GetString("save")); // the change lives on in memory
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Unload();
        Assert.Equal("new", KeyValueStore.GetString("save"));
    }

    public static TheoryData<string, Func<string, Exception>> WriteFailures => new()
    {
        { "full disk", temp => new IOException("No space left on device : '" + temp + "'") },
        { "read-only folder", temp => new UnauthorizedAccessException("Access to the path '" + temp + "' is denied.") },
    };

    // catches: a failing writer throwing into game code, an error line per attempt, no retry, or a state that never clears
    [Theory]
    [MemberData(nameof(WriteFailures))]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be saved")]
    public void A_failing_writer_is_logged_once_keeps_the_values_and_the_next_change_retries(string what, Func<string, Exception> failure)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Info);
        try
        {
            KeyValueStore.BeforeWrite = temp => throw failure(temp);
            KeyValueStore.SetString("coins", "10");
            Assert.False(KeyValueStore.Save());
            KeyValueStore.SetString("coins", "20");
            Assert.False(KeyValueStore.Save());

            Assert.True(KeyValueStore.IsSaveFailing, what);
            Assert.Single(log.Of(LogLevel.Error), m => m.Contains("prefs.json could not be saved", StringComparison.Ordinal));
            Assert.Equal("20", KeyValueStore.GetString("coins"));
            Assert.False(File.Exists(KeyValueStore.FilePath));

            KeyValueStore.BeforeWrite = null;
            KeyValueStore.SetString("coins", "30");
            Assert.True(KeyValueStore.Save());
            Assert.False(KeyValueStore.IsSaveFailing);
            Assert.Contains(log.Of(LogLevel.Info), m => m.Contains("saved again", StringComparison.Ordinal));
            KeyValueStore.Unload();
            Assert.Equal("30", KeyValueStore.GetString("coins"));
        }
        finally
        {
            KeyValueStore.BeforeWrite = null;
        }
    }

    // catches: a real refusal of the file system (here a folder standing where the temporary file goes) escaping Save
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be saved")]
    public void A_save_the_file_system_refuses_does_not_throw_and_works_once_the_way_is_clear()
    {
        using var game = HeadlessGame.Start();
        KeyValueStore.SetString("k", "v");
        var blocker = KeyValueStore.FilePath + KeyValueStore.TempSuffix;
        Directory.CreateDirectory(blocker);

        Assert.False(KeyValueStore.Save());
        Assert.True(KeyValueStore.IsSaveFailing);

        Directory.Delete(blocker);
        KeyValueStore.SetString("k", "w");
        Assert.True(KeyValueStore.Save());
        KeyValueStore.Unload();
        Assert.Equal("w", KeyValueStore.GetString("k"));
    }

    // catches: a temporary file of an interrupted save lingering (or being read instead of the real file)
    [Fact]
    public void A_temporary_file_left_by_an_interrupted_save_is_removed_when_the_store_starts()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Info);
        File.WriteAllText(KeyValueStore.FilePath, "{\"k\":\"whole\"}");
        var temp = KeyValueStore.FilePath + KeyValueStore.TempSuffix;
        File.WriteAllText(temp, "{\"k\":\"hal");
        KeyValueStore.Unload();

        Assert.Equal("whole", KeyValueStore.GetString("k"));
        Assert.False(File.Exists(temp));
        Assert.Contains(log.Messages, m => m.Contains("prefs.json.tmp", StringComparison.Ordinal));
        Assert.Empty(log.Of(LogLevel.Error));
    }

    // catches: a file that is out of reach (not damaged) being replaced by an empty store, losing what it holds
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be")]
    public void A_file_that_cannot_be_read_is_never_written_over()
    {
        using var game = HeadlessGame.Start();
        File.WriteAllText(KeyValueStore.FilePath, "{\"player_data\":\"progress\"}");
        KeyValueStore.Unload();
        KeyValueStore.BeforeRead = path => throw new UnauthorizedAccessException("Access to the path '" + path + "' is denied.");
        try
        {
            Assert.False(KeyValueStore.HasKey("player_data"));
        }
        finally { KeyValueStore.BeforeRead = null; }

        KeyValueStore.SetString("player_data", "fresh");
        Assert.False(KeyValueStore.Save());
        Assert.True(KeyValueStore.IsSaveFailing);
        Assert.Equal("{\"player_data\":\"progress\"}", File.ReadAllText(KeyValueStore.FilePath));
    }

    // catches: the folder flush throwing or claiming success where it cannot run
    [Fact]
    public void The_folder_flush_works_on_a_folder_and_fails_quietly_on_a_missing_one()
    {
        using var game = HeadlessGame.Start();
        Assert.Equal(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), DirectorySync.TryFlush(game.DataPath));
        Assert.False(DirectorySync.TryFlush(Path.Combine(game.DataPath, "missing")));
    }

    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read")]
    public void A_damaged_file_is_kept_aside_and_the_store_starts_empty_with_an_error()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Error);
        File.WriteAllText(KeyValueStore.FilePath, "{ \"player_data\": \"abc");
        KeyValueStore.Unload();

        Assert.False(KeyValueStore.HasKey("player_data"));
        Assert.Single(log.Of(LogLevel.Error));
        var backups = Directory.GetFiles(game.DataPath, "prefs.damaged-*.json");
        Assert.Equal("{ \"player_data\": \"abc", File.ReadAllText(Assert.Single(backups)));

        KeyValueStore.SetString("k", "v");
        KeyValueStore.Save();
        KeyValueStore.Unload();
        Assert.Equal("v", KeyValueStore.GetString("k"));
    }

    // catches: a save inside a batch reaching the disk early (a crash then leaves the batch half written), a nested
    // batch's end writing, the outermost end not writing, or a batch with no save writing anyway
    [Fact]
    public void Saves_inside_a_batch_reach_the_disk_as_one_write_when_the_outermost_batch_ends()
    {
        using var game = HeadlessGame.Start();
        var writes = 0;
        KeyValueStore.BeforeReplace = temp => { if (Path.GetFileName(temp) == KeyValueStore.FileName + KeyValueStore.TempSuffix) writes++; };
        try
        {
            var outer = KeyValueStore.BeginBatch();
            KeyValueStore.SetString("gems", "40");
            Assert.True(KeyValueStore.Save());
            using (KeyValueStore.BeginBatch())
            {
                KeyValueStore.SetString("cards", "12");
                KeyValueStore.Save();
            }
            Assert.Equal(0, writes);
            Assert.False(File.Exists(KeyValueStore.FilePath));
            Assert.Equal("12", KeyValueStore.GetString("cards")); // reads see the batch at once
            Assert.True(KeyValueStore.IsBatching);

            outer.Dispose();
            outer.Dispose(); // a second end is no end of another batch
            Assert.Equal(1, writes);
            Assert.False(KeyValueStore.IsBatching);
            using (KeyValueStore.BeginBatch()) KeyValueStore.SetString("unsaved", "x");
            Assert.Equal(1, writes);
        }
        finally { KeyValueStore.BeforeReplace = null; }

        KeyValueStore.Unload();
        Assert.Equal(("40", "12"), (KeyValueStore.GetString("gems"), KeyValueStore.GetString("cards")));
    }

    // catches: no backup kept, the backup holding the new values instead of the previous good ones, or a backup that
    // cannot be written stopping the store's own save
    [Fact]
    public void Each_write_keeps_the_previous_good_file_as_the_backup_and_a_backup_that_fails_costs_only_the_backup()
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Warning);
        KeyValueStore.SetString("coins", "1");
        KeyValueStore.Save();
        Assert.False(File.Exists(KeyValueStore.BackupPath)); // a first save has no earlier good file
        var first = File.ReadAllText(KeyValueStore.FilePath);
        KeyValueStore.SetString("coins", "2");
        KeyValueStore.Save();
        Assert.Equal(first, File.ReadAllText(KeyValueStore.BackupPath));

        var blocker = KeyValueStore.BackupPath + KeyValueStore.TempSuffix;
        Directory.CreateDirectory(blocker);
        KeyValueStore.SetString("coins", "3");
        Assert.True(KeyValueStore.Save());
        KeyValueStore.SetString("coins", "4");
        Assert.True(KeyValueStore.Save());
        Assert.False(KeyValueStore.IsSaveFailing);
        Assert.Single(log.Of(LogLevel.Warning), m => m.Contains("prefs.backup.json could not be written", StringComparison.Ordinal));
        Directory.Delete(blocker);
        KeyValueStore.Unload();
        Assert.Equal("4", KeyValueStore.GetString("coins"));
    }

    public static TheoryData<string, byte[]> Damages => new()
    {
        { "truncated", "{\"coins\":\"2"u8.ToArray() },
        { "emptied", Array.Empty<byte>() },
        { "not an object", "[1,2]"u8.ToArray() },
    };

    // catches: a damaged file starting the store empty while the backup is whole, the damaged file lost, or the store
    // not rewritten (the damage read again at every start)
    [Theory]
    [MemberData(nameof(Damages))]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read")]
    public void A_damaged_file_gives_way_to_the_backup_is_kept_aside_and_the_store_is_written_again(string what, byte[] damaged)
    {
        using var game = HeadlessGame.Start();
        using var log = new LogCapture(LogLevel.Error);
        File.WriteAllText(KeyValueStore.BackupPath, "{\"coins\":\"1\"}");
        File.WriteAllBytes(KeyValueStore.FilePath, damaged);
        KeyValueStore.Unload();

        Assert.Equal("1", KeyValueStore.GetString("coins"));
        Assert.True(KeyValueStore.LoadOutcome == StoreLoadOutcome.RestoredFromBackup, what + ": " + KeyValueStore.LoadOutcome);
        Assert.Single(log.Of(LogLevel.Error));
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(Directory.GetFiles(game.DataPath, "prefs.damaged-*.json"))));
        KeyValueStore.Unload();
        Assert.Equal("1", KeyValueStore.GetString("coins"));
        Assert.Equal(StoreLoadOutcome.Loaded, KeyValueStore.LoadOutcome);
        Assert.Single(log.Of(LogLevel.Error));
    }

    // catches: a file the game's own check rejects being used as it is while a whole backup lies beside it, or a
    // rejected file with no usable backup thrown away (what can be read of it beats nothing)
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be read (a value is bad)", "[KeyValueStore] prefs.json is missing and started from the last good copy")]
    public void A_file_the_validator_rejects_gives_way_to_a_whole_backup_and_is_kept_when_there_is_none()
    {
        using var game = HeadlessGame.Start();
        KeyValueStore.Validator = values => values.Values.Any(v => v == "bad") ? "a value is bad" : null;
        try
        {
            File.WriteAllText(KeyValueStore.FilePath, "{\"coins\":\"bad\",\"name\":\"Ada\"}");
            File.WriteAllText(KeyValueStore.BackupPath, "{\"coins\":\"1\",\"name\":\"Ada\"}");
            KeyValueStore.Unload();
            Assert.Equal(("1", StoreLoadOutcome.RestoredFromBackup), (KeyValueStore.GetString("coins"), KeyValueStore.LoadOutcome));

            File.WriteAllText(KeyValueStore.FilePath, "{\"coins\":\"bad\",\"name\":\"Ada\"}");
            File.WriteAllText(KeyValueStore.BackupPath, "{\"coins\":\"bad\"}");
            KeyValueStore.Unload();
            Assert.Equal(("Ada", StoreLoadOutcome.LoadedDamaged), (KeyValueStore.GetString("name"), KeyValueStore.LoadOutcome));

            File.Delete(KeyValueStore.FilePath);
            File.WriteAllText(KeyValueStore.BackupPath, "{\"coins\":\"1\"}");
            KeyValueStore.Unload();
            Assert.Equal(("1", StoreLoadOutcome.RestoredFromBackup), (KeyValueStore.GetString("coins"), KeyValueStore.LoadOutcome));
        }
        finally { KeyValueStore.Validator = null; }
    }
}
