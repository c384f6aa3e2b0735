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

    [Fact]
    public void A_crash_while_writing_leaves_the_previous_file_whole()
    {
        using var game = HeadlessGame.Start();
        KeyValueStore.SetString("save", "old");
        KeyValueStore.Save();
        var before = File.ReadAllText(KeyValueStore.FilePath);

        KeyValueStore.SetString("save", "new");
        KeyValueStore.BeforeReplace = _ => throw new IOException("power cut");
        try { Assert.Throws<IOException>(KeyValueStore.Save); }
        finally { KeyValueStore.BeforeReplace = null; }

        Assert.Equal(before, File.ReadAllText(KeyValueStore.FilePath));
        KeyValueStore.Unload();
        Assert.Equal("old", KeyValueStore.GetString("save"));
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
