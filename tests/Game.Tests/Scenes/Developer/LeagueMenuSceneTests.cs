/*
 * Plays the developers' league scene in a headless game and checks the screen, the recorded
 * effects and the player's data after scripted taps. Open loads one variant of the scene and hands
 * back the game, the effects recorder and the driver once the league screen exists; the two tap
 * tests then look up their views in the running scene. The leak test starts its own game instead
 * and passes VisitAndLeave to the shared check, which receives the objects that were watched
 * during the visits.
 */
using System.Runtime.CompilerServices;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.Services.Ads;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.Tests.DeveloperScene;

namespace Brackwyn.Tests.Scenes.Developer;

public class LeagueMenuSceneTests
{
    /// <summary>
    /// Waits for the driver's League as well as the load, because the tests read its Sequence and
    /// SkipSignal. The caller owns the returned game and has to dispose it.
    /// </summary>
    private static (HeadlessGame Game, RecordingFXService Fx, LeagueMenuDriver Driver) Open(string scene)
    {
        var (game, fx, driver) = Load<LeagueMenuDriver>(LeagueMenuScene.Register, scene);
        Assert.True(game.RunUntil(() => driver.League is not null, 30), "the league screen never opened");
        return (game, fx, driver);
    }

    /// <summary>
    /// Inactive objects are included because the popups are looked up while they are still closed.
    /// The null-forgiving mark does no check, so a view the scene lacks fails only at its first
    /// use.
    /// </summary>
    private static T Find<T>() where T : Component => EngineObject.FindObjectOfType<T>(includeInactive: true)!;

    [Fact]
    public void The_promotion_plays_to_its_end_with_taps_and_a_typed_nickname_then_the_exit_and_the_league_button()
    {
        var (game, fx, driver) = Open(LeagueMenuScene.PromotionName);
        using var _ = game;
        using var log = new LogCapture();
        var transition = Find<LeagueTransitionPopupView>();
        var nickname = Find<NicknamePopupView>();
        var view = Find<LeagueView>();
        var profile = SceneContainer.FindFirst()!.Resolve<PlayerDataService>();

        Assert.True(game.RunUntil(() => transition.IsOpen, 900), "the promotion popup never opened");
        Assert.Contains(GameAction.LeaguePromoted, fx.Played);
        Tap(game, transition.ContinueButton!);
        Assert.True(game.RunUntil(() => nickname.IsOpen, 600));
        // Typed only once the popup is open; the three frames after it let the text arrive before
        // the confirm tap saves the name.
        Input.Script.Type("Robin");
        game.Step(3);
        Tap(game, nickname.ConfirmButton!);
        Assert.Equal("Robin", profile.PlayerName);
        Assert.True(game.RunUntil(() => driver.League!.Sequence!.IsCompleted, 900), "the second phase never ended");
        // An exact count over the whole show, so one tick too many fails as surely as one too few.
        Assert.Equal(30, fx.Played.Count(a => a == GameAction.LeaguePositionTick));

        Tap(game, view.ContinueButton!);
        Assert.Equal(1, driver.ClosedCount);
        Assert.False(view.IsShown);
        Tap(game, driver.LeagueButton!);
        Assert.True(view.IsShown);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void In_a_match_the_first_exit_tap_skips_the_second_leaves_and_a_milestone_is_collected_from_the_bar()
    {
        var (game, fx, driver) = Open(LeagueMenuScene.MatchName);
        using var _ = game;
        var view = Find<LeagueView>();
        var reward = Find<MilestoneRewardPopupView>();
        // Lets the show get under way, so that the first exit tap has something to skip.
        game.Step(20);

        Tap(game, view.ContinueButton!);
        Assert.True(driver.League!.SkipSignal!.IsSkipping);
        // The short limit matters: the promotion test allows 900 for its second phase alone, while
        // a skipped show has to end within 120.
        Assert.True(game.RunUntil(() => driver.League.Sequence!.IsCompleted, 120), "the skipped show did not end quickly");
        var bar = view.RewardMilestones!;
        // Kept in a local because the collected icon is checked on this same marker after the
        // reward is taken.
        var collectable = bar.Markers.First(m => m.IsCollectable);
        Tap(game, collectable.CollectButton!);
        Assert.True(reward.IsOpen);
        Assert.Contains(GameAction.PopupOpen, fx.Played);
        Tap(game, reward.CollectButton!);
        Assert.False(reward.IsOpen);
        Assert.True(collectable.CollectedIcon!.ActiveSelf);

        Tap(game, view.BigBackButton!);
        // One close after two exit taps proves that the first tap only skipped.
        Assert.Equal(1, driver.ClosedCount);
        Assert.False(SceneContainer.FindFirst()!.Resolve<LeagueProgressData>().HasPendingProgress);
    }

    [Fact]
    public void Replaying_the_scene_many_times_and_leaving_it_leaves_nothing_behind()
    {
        using var game = HeadlessGame.Start();
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        LeagueMenuScene.Register();
        // the offline ads answer at once, so no load of theirs is still pending when the counts are taken
        AdvertisingSdk.ReportFromWorkerThreads = false;
        AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
        AssertLeavingKeepsNothing(game, rounds => VisitAndLeave(game, rounds), shortRounds: 1, longRounds: 4);
    }

    /// <summary>
    /// Kept out of line so that the locals holding the driver and presenter end with this call;
    /// inlined, they could keep the objects reachable from the caller's frame.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(HeadlessGame game, int rounds)
    {
        var leftovers = new Leftovers();
        for (var i = 0; i < rounds; i++)
        {
            // Even rounds show the match and odd ones the promotion: one round visits the match
            // alone, four go match, promotion, match, promotion. Each load replaces a scene that
            // is still busy.
            SceneManager.LoadSceneNow(i % 2 == 0 ? LeagueMenuScene.MatchName : LeagueMenuScene.PromotionName);
            var driver = game.Find<LeagueMenuDriver>()!;
            Assert.True(game.RunUntil(() => driver.League is not null, 30));
            leftovers.Watch("driver " + i, driver);
            leftovers.Watch("presenter " + i, driver.League!);
            game.Step(90); // mid-sequence: the board moving, tweens and waits pending
            Input.Script.KeyPress(Key.R);
            game.Step(3);
        }
        SceneManager.LoadSceneNow(Elsewhere);
        game.Step(3);
        return leftovers;
    }
}
