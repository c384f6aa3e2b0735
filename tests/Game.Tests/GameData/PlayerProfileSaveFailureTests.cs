using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Tests.GameData;

public class PlayerProfileSaveFailureTests
{
    // catches: a save the disk refuses throwing out of the profile's constructor on a first start or out of an
    // operation, the in-memory profile losing the change, or the change never reaching the disk once it works again
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be saved")]
    public void A_profile_whose_saves_the_disk_refuses_keeps_playing_and_the_next_change_reaches_the_disk()
    {
        using var f = new ProfileFixture();
        using var log = new LogCapture();
        // a folder where the store writes its temporary file: every write is refused, as on a read-only folder
        var blocker = KeyValueStore.FilePath + KeyValueStore.TempSuffix;
        Directory.CreateDirectory(blocker);

        var profile = f.Create(); // a first start saves the granted free cosmetics at once
        profile.AddCoins(50, "test");
        profile.SetPlayerName("Siege Queen");
        Assert.True(profile.SpendCoins(20, "test"));

        Assert.Equal(30, profile.Coins);
        Assert.Equal("Siege Queen", profile.PlayerName);
        Assert.True(KeyValueStore.IsSaveFailing);
        Assert.Single(log.Errors);
        Assert.Contains("could not be saved", log.Errors.Single().Message, StringComparison.Ordinal);

        Directory.Delete(blocker);
        profile.AddCoins(5, "test");
        Assert.False(KeyValueStore.IsSaveFailing);

        Application.SetPersistentDataPath(f.Game.DataPath); // read back from the file, as the next run would
        var next = f.Create();
        Assert.Equal(35, next.Coins);
        Assert.Equal("Siege Queen", next.PlayerName);
        Assert.Single(log.Errors);
    }
}
