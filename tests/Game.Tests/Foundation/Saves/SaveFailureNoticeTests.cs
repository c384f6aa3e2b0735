/*
 * Checks that the save-failure notice follows the outcome of the latest save, hiding again only
 * after one succeeds. Each check comes after a Step, which gives the notice a frame to react in.
 */
using Engine;
using Engine.Backends.Headless;
using Ferrowind.Saves;

namespace Brackwyn.Tests.Foundation.Saves;

public class SaveFailureNoticeTests
{
    // catches: the player never learning that progress is lost, or the banner staying after saving works again
    [Fact]
    [ExpectLogErrors("[KeyValueStore] prefs.json could not be saved")]
    public void The_notice_shows_while_saves_fail_and_goes_when_one_works_again()
    {
        using var game = HeadlessGame.Start();
        var notice = SaveFailureNotice.Install();
        game.Step();
        Assert.False(notice.IsShown);

        // A directory standing at the temp file's path makes the store's write there fail, so Save
        // fails until the directory is deleted below.
        var blocker = KeyValueStore.FilePath + KeyValueStore.TempSuffix;
        Directory.CreateDirectory(blocker);
        KeyValueStore.SetString("k", "1");
        KeyValueStore.Save();
        game.Step();
        Assert.True(notice.IsShown);

        // it lives across scene loads
        SceneManager.Register("empty", _ => { });
        SceneManager.LoadSceneNow("empty");
        game.Step();
        Assert.True(notice.IsAlive() && notice.IsShown);

        Directory.Delete(blocker);
        KeyValueStore.SetString("k", "2");
        KeyValueStore.Save();
        game.Step();
        Assert.False(notice.IsShown);
    }
}
