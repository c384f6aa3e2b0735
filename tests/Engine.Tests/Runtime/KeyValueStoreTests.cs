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
}
