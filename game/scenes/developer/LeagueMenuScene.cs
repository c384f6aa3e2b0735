/*
 * Composes the league screen over a sample profile, with one Build shared by three registered
 * scenes that differ only in the profile kind and scene name passed in. Build loads the configs
 * and registers the pictures, creates the profile, sets up the container with its two installers,
 * then makes the canvases and views. The views go to the league installer, which is validated once
 * they are all set, and a LeagueMenuDriver gets the container, the kind and the button to run the
 * scene from there.
 */
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Leagues;
using Brackwyn.Debug;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.LeagueProgress;
using Engine;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.Scenes;

/// <summary>
/// The league screen alone, over a made-up profile kept in memory: "league-promoted" opens it
/// after a won match that promotes the player (standings, bar fill, promotion popup, nickname prompt, the climb in the
/// new league), "league-match" after a won match within a league, "league-standings" as the league button opens it.
/// Behind it a stand-in for Home with a LEAGUE button; R plays the scene's sequence again, 1-3 switch scenes.
/// </summary>
public static class LeagueMenuScene
{
    public const string PromotionName = "league-promoted";
    public const string MatchName = "league-match";
    public const string StandingsName = "league-standings";

    public static void Register()
    {
        // Each kind is paired here with the name that NameOf returns for it; a change to one
        // pairing has to be made in both places.
        SceneManager.Register(PromotionName, _ => Build(SampleLeagueProfileKind.Promotion, PromotionName));
        SceneManager.Register(MatchName, _ => Build(SampleLeagueProfileKind.Match, MatchName));
        SceneManager.Register(StandingsName, _ => Build(SampleLeagueProfileKind.Standings, StandingsName));
    }

    /// <summary>
    /// Standings has no arm of its own: it falls to the default, as would any kind added later
    /// without an arm, so a new scene needs its case here.
    /// </summary>
    public static string NameOf(SampleLeagueProfileKind kind) => kind switch
    {
        SampleLeagueProfileKind.Promotion => PromotionName,
        SampleLeagueProfileKind.Match => MatchName,
        _ => StandingsName,
    };

    private static void Build(SampleLeagueProfileKind kind, string sceneName)
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var cosmetics = ConfigAsset.Load<InventoryConfigSO>();
        var packs = ConfigAsset.Load<CardPacksConfigSO>();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        // The locator is primed with the same cosmetics asset the pictures are registered from,
        // and this is done before the profile and the views are created.
        InventoryConfigLocator.Prime(cosmetics);
        LeaguePictures.Register(leagues, cosmetics, packs);
        CastlePictures.Register(castles);
        var profile = SampleLeagueProfile.Create(kind, leagues, ConfigAsset.Load<FakePlayerNamesSO>(), ConfigAsset.Load<UnitCatalogSO>(),
            ConfigAsset.Load<ProjectilesConfigSO>(), ConfigAsset.Load<CardEvolutionConfigSO>(), packs, castles, log);

        var containerObject = new GameObject("Scene Container");
        // The container does its installing when the scene's objects wake, after Build has
        // returned. That is why the installers can be listed now and get their views further down.
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<LeagueMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        sceneInstaller.Packs = packs;
        var leagueInstaller = containerObject.AddComponent<LeagueInstaller>();
        // The sample profile's services are listed ahead of the league's own installer, the same
        // order the other menu scenes keep.
        sceneContainer.Installers.Add(sceneInstaller);
        sceneContainer.Installers.Add(leagueInstaller);

        var home = StandInHome.Build("Developers' scene: the league screen over a sample profile", noteWidth: 980f);
        var leagueButton = StandInHome.Button(home, "LEAGUE", ButtonStyle.Secondary, GameIcons.Trophy, "League", 860f, 520f, 140f);
        var keys = UIFactory.Label(home.Transform, "R replays  ·  1 promotion  ·  2 match  ·  3 standings",
            UITheme.TextCaption, UITheme.TextSecondary, name: "Keys");
        PlaceCentred(keys.RectTransform, 1040f, 980f, 48f);

        var leagueCanvas = UIFactory.ScreenCanvas("League Canvas", sortingOrder: 5);
        var screen = LeagueScreenBuilder.Build(leagueCanvas.Transform);
        // Sorting order 10 against the league canvas's 5 keeps the promotion, nickname and reward
        // popups in front of the league screen.
        var popupCanvas = UIFactory.ScreenCanvas("League Popup Canvas", sortingOrder: 10);
        var transition = LeaguePopupsBuilder.BuildTransition(popupCanvas.Transform);
        var nickname = LeaguePopupsBuilder.BuildNickname(popupCanvas.Transform);
        var reward = LeaguePopupsBuilder.BuildMilestoneReward(popupCanvas.Transform);
        leagueInstaller.View = screen.View;
        leagueInstaller.PlayerStatsView = screen.Stats;
        leagueInstaller.TransitionPopupView = transition;
        leagueInstaller.NicknamePopupView = nickname;
        leagueInstaller.MilestoneRewardPopupView = reward;
        // Validated last, when all five views are assigned; moved above the assignments, it would
        // look at an installer that is still empty.
        leagueInstaller.Validate();

        var driver = new GameObject("League Menu").AddComponent<LeagueMenuDriver>();
        driver.SceneContainer = sceneContainer;
        // Kind and SceneName describe the same scene, since Register passes them as a pair; the
        // driver is given both and needn't work out one from the other.
        driver.Kind = kind;
        driver.SceneName = sceneName;
        driver.LeagueButton = leagueButton;
    }
}
