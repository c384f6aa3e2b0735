/*
 * Opens the developers' loading screen scene, checks that its overlay shows the arena reel and
 * text, then loads another scene and expects the overlay to be gone.
 */
using Brackwyn.Core;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;

namespace Brackwyn.Tests.Scenes.Developer;

public class MatchViewsSceneTests
{
    // catches: the developers' scene leaving its loading overlay behind (the game's own overlay outlives scene loads)
    [Fact]
    public void The_scene_runs_its_reel_and_leaving_it_leaves_no_overlay_behind()
    {
        MatchViewsScene.Register();
        // The scene to leave for builds nothing, so an overlay found after the switch can only be
        // a survivor.
        SceneManager.Register("after-match-views", _ => { });
        using var game = HeadlessGame.Start(MatchViewsScene.Name);
        game.Step(20);
        var overlay = game.Find<MatchLoadingScreenView>();
        Assert.NotNull(overlay);
        Assert.True(overlay!.IsShown);
        Assert.True(overlay.ArenaReel!.IsAnimating);
        Assert.Equal(MatchLoadingScreenService.SelectingArenaText, overlay.LoadingText!.Text);

        SceneManager.LoadSceneNow("after-match-views");
        game.Step(2);
        Assert.Null(game.Find<MatchLoadingScreenView>());
    }
}
