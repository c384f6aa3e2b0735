/*
 * Exercises SceneLoader against a headless engine, covering its awaitable load and its
 * fire-and-forget one. Most tests register two scenes, enter the battle scene directly through
 * SceneManager, then ask the loader for another scene and look at what SceneManager reports. Each
 * test starts its own engine before touching scenes, and the using declaration ends it with the
 * test.
 */
using Brackwyn.Core;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Foundation.Scenes;

public sealed class SceneMarker : Behaviour
{
}

public class SceneLoaderTests
{
    private static void RegisterScenes()
    {
        // Only the battle scene carries the marker, so a marker that can no longer be found shows
        // that this scene was unloaded.
        SceneManager.Register(GameConstants.BATTLE_SCENE, _ => new GameObject("Battle root").AddComponent<SceneMarker>());
        SceneManager.Register(GameConstants.MAIN_MENU_SCENE, _ => new GameObject("Menu root"));
    }

    [Fact]
    public void After_an_async_load_the_scene_is_the_only_one_and_the_old_components_are_gone()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes();
        SceneManager.LoadSceneNow(GameConstants.BATTLE_SCENE);
        var marker = game.Find<SceneMarker>()!;
        // This object must be marked before the load starts, as it is the control: it has to
        // outlive the same scene change that ends the marker.
        var kept = new GameObject("Project services");
        EngineObject.DontDestroyOnLoad(kept);

        var load = new SceneLoader().LoadSceneAsync(GameConstants.MAIN_MENU_SCENE);
        Assert.False(load.IsCompleted);
        game.Await(load);

        Assert.Equal(1, SceneManager.SceneCount);
        Assert.Equal(GameConstants.MAIN_MENU_SCENE, SceneManager.GetSceneAt(0).Name);
        Assert.False(marker.IsAlive());
        Assert.Null(game.Find<SceneMarker>());
        Assert.True(kept.IsAlive());
    }

    [Fact]
    public void A_failed_async_load_fails_the_awaiting_caller()
    {
        using var game = HeadlessGame.Start();
        var load = new SceneLoader().LoadSceneAsync("Nowhere");
        Assert.Throws<ArgumentException>(() => game.Await(load));
    }

    [Fact]
    public void A_sync_load_returns_at_once_and_takes_effect_at_the_end_of_the_frame()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes();
        SceneManager.LoadSceneNow(GameConstants.BATTLE_SCENE);

        new SceneLoader().LoadSceneSync(GameConstants.MAIN_MENU_SCENE);
        // The old scene must still be active here; the switch may only show after the frame step
        // below.
        Assert.Equal(GameConstants.BATTLE_SCENE, SceneManager.ActiveScene.Name);
        game.Step();

        Assert.Equal(GameConstants.MAIN_MENU_SCENE, SceneManager.ActiveScene.Name);
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    [ExpectLogErrors("[SceneLoader] Scene 'Nowhere' does not exist")]
    public void A_sync_load_of_an_unknown_scene_is_logged_and_changes_nothing()
    {
        using var game = HeadlessGame.Start();
        RegisterScenes();
        SceneManager.LoadSceneNow(GameConstants.BATTLE_SCENE);
        // The capture opens after the setup, so the single error counted below can only come from
        // the load or the frame after it.
        using var log = new LogCapture();
        new SceneLoader().LoadSceneSync("Nowhere");
        game.Step();
        Assert.Single(log.Of(LogLevel.Error), e => e.Message.StartsWith("[SceneLoader] Scene 'Nowhere'"));
        Assert.Equal(GameConstants.BATTLE_SCENE, SceneManager.ActiveScene.Name);
    }
}
