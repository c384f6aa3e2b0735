/*
 * Builds a complete league screen for a test and gives it short verbs for driving it. The
 * constructor first creates the progression fixture, then the views, then the popup, bar and stats
 * presenters, and last the league presenter that receives them all. A test usually calls Place,
 * then WinMatch, which leaves a pending result in Data, and then asks Presenter to show it. Frames
 * advance only when the test steps Game.
 */
using Brackwyn.Core.Leagues;
using Brackwyn.Debug;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Brackwyn.UI.Popups;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Menu.Collection.League;

/// <summary>
/// The league screen as the menu scene wires it, headless: the real views from their builders, the real presenters
/// over the progression fixture's services, a recording feedback facade and an ads manager the test controls.
/// </summary>
internal sealed class LeagueScreen : IDisposable
{
    public readonly Progression.Progression P;
    public readonly RecordingFXService Fx = new();
    public readonly PopupCoordinatorService Coordinator = new();
    public readonly LeagueProgressData Data = new();
    public readonly LeagueView View;
    public readonly PlayerStatsView StatsView;
    public readonly LeagueTransitionPopupView TransitionView;
    public readonly NicknamePopupView NicknameView;
    public readonly MilestoneRewardPopupView RewardView;
    public readonly MilestoneRewardPopupPresenter RewardPopup;
    public readonly LeagueTransitionPopupPresenter TransitionPopup;
    public readonly NicknamePopupPresenter Nickname;
    public readonly MilestonesProgressPresenter Bar;
    public readonly PlayerStatsPresenter Stats;
    public readonly LeaguePresenter Presenter;
    public readonly ScriptedAds AdProvider = new();
    /// <summary>
    /// Null until StartAds runs.
    /// </summary>
    public ADSManager? Ads;
    /// <summary>
    /// Counts how often Presenter raised Closed; a plain Hide leaves it unchanged.
    /// </summary>
    public int ClosedCount;

    /// <summary>The menu tutorial the screen reports to, with the run's spotlight screen; none unless asked for.</summary>
    public readonly MenuTutorialController? Tutorial;
    public readonly Ferrowind.Tutorial.TutorialScreen? Spotlight;
    public readonly Brackwyn.MainMenu.BottomNavView? NavBar;

    public LeagueScreen(bool tutorialFirstVisit = false, Brackwyn.Configs.AllLeaguesConfigSO? leagues = null, bool withMenuTutorial = false)
    {
        // The tutorial services are requested even without the menu tutorial, because the league
        // presenter below takes P.Orchestrator in every case.
        P = new Progression.Progression(leagues: leagues, withTutorial: true);
        // A first visit has just these two steps done, so leaving the league is still pending;
        // otherwise the whole tutorial counts as skipped.
        if (tutorialFirstVisit) P.Profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned);
        else P.Profile.MarkFtueSkipped();
        (View, StatsView, TransitionView, NicknameView, RewardView, NavBar) = MenuCastles.InScene(() =>
        {
            var built = LeagueScreenBuilder.Build(UIFactory.ScreenCanvas("league").Transform);
            var popups = UIFactory.ScreenCanvas("popups", 10).Transform;
            var bar = withMenuTutorial ? Brackwyn.MainMenu.BottomNavViewBuilder.Build(UIFactory.ScreenCanvas("bar", 4).Transform) : null;
            return (built.View, built.Stats, LeaguePopupsBuilder.BuildTransition(popups), LeaguePopupsBuilder.BuildNickname(popups),
                LeaguePopupsBuilder.BuildMilestoneReward(popups), bar);
        });
        // Ads is passed as a lambda, so a StartAds call made after construction still reaches this
        // popup.
        RewardPopup = new MilestoneRewardPopupPresenter(RewardView, P.Milestones, P.PacksConfig, Fx, Coordinator, () => Ads);
        TransitionPopup = new LeagueTransitionPopupPresenter(TransitionView, P.Inventory, P.Castles, Fx, Coordinator);
        Nickname = new NicknamePopupPresenter(NicknameView, P.Profile, Fx, Coordinator);
        Bar = new MilestonesProgressPresenter(View.RewardMilestones, P.Leagues, P.Milestones, P.Profile, RewardPopup, Fx);
        Stats = new PlayerStatsPresenter(StatsView, P.Profile, P.Leagues);
        if (withMenuTutorial)
        {
            Spotlight = Ferrowind.Tutorial.TutorialScreenBuilder.Ensure();
            // NavBar is set here, since the same flag built it above. The controller must exist
            // before the league presenter, which takes it as an argument.
            Tutorial = new MenuTutorialController(P.Orchestrator!, P.Packs, P.Castles, P.Inventory, NavBar, Coordinator);
            Tutorial.Initialize();
        }
        Presenter = new LeaguePresenter(View, Data, P.Leagues, TransitionPopup, Nickname, RewardPopup, Bar, Stats, P.Profile, P.Milestones, Fx, P.Orchestrator!,
            Tutorial);
        Presenter.Closed += () => ClosedCount++;
    }

    public Engine.Backends.Headless.HeadlessGame Game => P.Game!;

    /// <summary>Puts the player at a trophy count in a league, the board refreshed.</summary>
    public void Place(int league, int trophies)
    {
        // The league is set before the trophies, and the board is refreshed last, from both.
        // AddTrophies takes a difference: going from 120 to 80 passes -40.
        P.Profile.SetCurrentLeague(league, league);
        P.Profile.AddTrophies(trophies - P.Profile.TrophyCount);
        P.Leagues.OnPlayerTrophiesChanged();
    }

    /// <summary>
    /// Only records the win; nothing is shown yet. After Place(0, 80), a win of 45 gives 125
    /// trophies and a promotion.
    /// </summary>
    public void WinMatch(int trophies) => SampleLeagueProfile.RecordWonMatch(Data, P.Profile, P.Leagues, P.Milestones, trophies, 500);

    /// <summary>
    /// Invokes the click handler directly, so it works even while the button is hidden.
    /// </summary>
    public void PressExit() => View.ContinueButton!.OnClick.Invoke();

    public void StartAds(bool ready = true)
    {
        AdProvider.Ready = ready;
        // The manager is a static instance, not one owned by this screen.
        Ads = ADSManager.instance;
        Ads.Initialize(new ADSConfig(), AdProvider);
    }

    public void Dispose()
    {
        // The objects built over P's services are disposed before P itself.
        Tutorial?.Dispose();
        Presenter.Dispose();
        Bar.Dispose();
        P.Dispose();
    }
}
