using Brackwyn.Configs;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Core.Offers;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Tests.Debug;

/// <summary>What the driven player answers in the menu between matches: the league sequence, the rating prompt, the booster offer.</summary>
public class MatchDriverMenuTests
{
    // catches: a promotion, its nickname prompt or the league screen after it left unanswered, so that the next match
    // never starts (the driver used to press PLAY over the sequence and lose the battle behind it)
    [Fact]
    public void After_a_promotion_the_driver_continues_the_league_sequence_names_the_player_and_plays_the_next_match()
    {
        using var session = Session.Start(31);
        var quitter = new MatchDriver(session.Game, session.Random) { PinnedLeague = 0, SurrenderChance = 1f };
        quitter.PlayMatch();
        // enough trophies that even a lost match reaches the next league
        var leagues = session.Services.Resolve<AllLeaguesConfigSO>();
        session.Profile.SetTrophies(leagues.GetLeague(1)!.TrophyMin + 100);
        var climber = new MatchDriver(session.Game, session.Random) { SurrenderChance = 1f };
        climber.PlayMatch();
        Assert.Equal(1, session.Profile.CurrentLeagueIndex);
        Assert.False(session.Profile.NicknameChosen);

        var next = climber.PlayMatch();

        Assert.Equal(1, next.League);
        Assert.Equal(new[] { "promotion", "nickname", "league-result", "play" },
            next.MenuSteps.Where(s => s is "promotion" or "nickname" or "league-result" or "play"));
        Assert.True(session.Profile.NicknameChosen);
        Assert.True(NicknamePopupPresenter.IsValid(session.Profile.PlayerName), session.Profile.PlayerName);
        Assert.Empty(session.Log.Of(LogLevel.Exception));
    }

    // catches: the rating prompt at the end of the post-match sequence left open, which holds the sequence and the
    // next PLAY
    [Fact]
    public void The_rating_prompt_is_closed_without_a_rating_and_the_next_match_starts()
    {
        using var session = Session.Start(32);
        // past the card-equip follow-up too, whose spotlight would hold the prompt back
        session.Profile.MarkFtueStep(FtueStep.CardEquipShown);
        var driver = new MatchDriver(session.Game, session.Random) { PinnedLeague = 2, SurrenderChance = 1f };
        driver.PlayMatch();

        var next = driver.PlayMatch();

        Assert.Contains("rating-closed", next.MenuSteps);
        Assert.Equal(2, session.Profile.LastRateUsPromptLeagueIndex);
        Assert.False(session.Profile.HasRatedGame);
        Assert.Equal(MenuScene.Name, SceneManager.ActiveScene.Name);
        Assert.Empty(session.Log.Of(LogLevel.Exception));
    }

    // catches: a menu the driver cannot get past reported without naming what holds it (a bare "stalled" leaves
    // the run's reader to guess which screen or popup was left open)
    [Fact]
    public void A_popup_that_takes_no_answer_stalls_the_match_with_its_name()
    {
        using var session = Session.Start(35);
        session.Game.RunUntil(() => session.Game.Find<MenuStateMachineInstaller>()?.PostMatchFlow is { IsCompleted: true }, 600);
        session.Game.Find<SettingsOpenButton>()!.GetComponent<Button>()!.OnClick.Invoke();
        var settings = session.Game.Find<SettingsPopupView>()!;
        Assert.True(settings.IsOpen);
        // a popup of this kind with neither a close button the driver knows nor a backdrop that closes it
        settings.CloseOnBackdropClick = false;

        var stall = Assert.Throws<MatchStalledException>(() => new MatchDriver(session.Game, session.Random) { PinnedLeague = 0 }.PlayMatch());

        Assert.Contains("the main menu never got to PLAY", stall.Message);
        Assert.Contains("open: SettingsPopupView", stall.Message);
        Assert.Contains("Home shown", stall.Message);
    }

    // catches: the booster offer after PLAY left unanswered (the battle never loads), a taken card that does not reach
    // the match, a free offer declined by its greyed-out button, and a declined one that still arrives
    [Fact]
    public void The_booster_offer_is_taken_free_then_by_video_or_declined_and_the_match_loads_either_way()
    {
        using var session = Session.Start(33);
        var offers = session.Services.Resolve<BoosterOfferService>();
        var matchmaking = session.Services.Resolve<MatchmakingData>();
        new MatchDriver(session.Game, session.Random) { PinnedLeague = 1, SurrenderChance = 1f }.PlayMatch();

        foreach (var (claimChance, step, granted) in new[] { (0f, "booster-declined", false), (1f, "booster-free", true), (1f, "booster-video", true), (0f, "booster-declined", false) })
        {
            offers.ForceOfferNextPlay();
            var match = new MatchDriver(session.Game, session.Random) { PinnedLeague = 1, SurrenderChance = 1f, BoosterClaimChance = claimChance }.PlayMatch();

            Assert.Equal(new[] { "play", step }, match.MenuSteps.SkipWhile(s => s != "play"));
            // the booster of a match stays in its description until the next PLAY
            Assert.Equal(granted, matchmaking.BoosterCard is not null);
            Assert.True(match.Surrendered);
        }
        Assert.True(session.Profile.BoosterOfferFreeClaimUsed);
        Assert.Equal(1, session.Log.Count("[ADSManager] ShowRewarded"));
        Assert.Empty(session.Log.Of(LogLevel.Exception));
    }

    /// <summary>A headless game with the two scenes of a match registered and the menu open.</summary>
    private sealed class Session : IDisposable
    {
        private Session(HeadlessGame game, LogCapture log, Random random)
        {
            Game = game;
            Log = log;
            Random = random;
        }

        public HeadlessGame Game { get; }
        public LogCapture Log { get; }
        public Random Random { get; }
        public DependencyContainer Services => ProjectContainer.Container!;
        public PlayerDataService Profile => Services.Resolve<PlayerDataService>();

        public static Session Start(int seed)
        {
            var game = HeadlessGame.Start(frameDelta: 1f / 60f, drawsCameras: false);
            var log = new LogCapture();
            RandomSource.InitState(seed);
            var session = new Session(game, log, new Random(seed));
            new MatchDriver(game, session.Random).Open();
            return session;
        }

        public void Dispose()
        {
            Log.Dispose();
            Game.Dispose();
        }
    }
}
