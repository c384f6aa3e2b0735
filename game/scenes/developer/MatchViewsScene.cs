/*
 * Sets up the loading overlay, the match result, the how-to popup and the surrender popup over an
 * arena, without playing a match. Unlike the menu scenes it uses no scene container: Build creates
 * the services and presenters by hand and passes them their dependencies. They share one sample
 * player profile. Everything ends up in MatchViewsDriver.Init, which receives the views and
 * presenters to show them on demand.
 */
using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Battle.Popups;
using Brackwyn.Battle.States;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.Matchmaking;
using Brackwyn.Debug;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Ads;
using Sources.Common.Logger;

namespace Brackwyn.Scenes;

/// <summary>
/// "match-views": the views a match is framed by, over the meadow, on a sample profile kept in memory. It opens with
/// the match loading overlay spinning its arena reel; 1 runs the loading again, 2 and 3 show the result screen of a
/// win and of a loss (ads always ready, so the bonus buttons show), 4 opens the Stone's how-to popup, 5 the surrender
/// confirmation, 0 closes everything.
/// </summary>
public static class MatchViewsScene
{
    public const string Name = "match-views";

    public static void Register() => SceneManager.Register(Name, _ => Build());

    private static void Build()
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        var fx = services.Resolve<IFXService>();
        var music = services.Resolve<IMusicService>();
        var cards = ConfigAsset.Load<ProjectilesConfigSO>();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        var leagues = ConfigAsset.Load<AllLeaguesConfigSO>();
        var names = ConfigAsset.Load<FakePlayerNamesSO>();
        var units = ConfigAsset.Load<UnitCatalogSO>();
        // The shared lookups for cosmetics, castle and arena pictures and card clips are filled
        // here, before any of the views below are built.
        InventoryConfigLocator.Prime(ConfigAsset.Load<InventoryConfigSO>());
        CastlePictures.Register(castles);
        ArenaPictures.Register(leagues);
        HowToClips.Register(cards);

        ArenaBuilder.Build(ArenaLayoutLoader.Load(ArenaScenes.Meadow));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // The camera stands 9 up and 34 back and looks at a point 3 up and 10 ahead: 6 down over
        // 44 forward, a tilt of about 8 degrees.
        camera.Transform.Position = new Vector3(0f, 9f, -34f);
        camera.Transform.LookAt(new Vector3(0f, 3f, 10f));

        var sample = SampleCastleProfile.Create(SampleCastleProfileKind.Midway, castles, leagues, names, units, log);
        var profile = sample.PlayerData;
        profile.PlayerName = "Rowan";
        var overlay = MatchLoadingScreenViewBuilder.Build();
        // Needs a sample profile that carries leagues: Leagues is nullable, and the ! only quiets
        // the compiler without checking anything at run time.
        var loading = new MatchLoadingScreenService(new MatchmakingData(), sample.Leagues!, overlay, profile, units, names,
            ConfigAsset.Load<MatchLoadingConfigSO>(), log, music, sample.Progression, new OpponentLoadoutService(cards, sample.Leagues, null, log));

        var canvas = UIFactory.ScreenCanvas("Match Views", 20);
        var help = UIFactory.Label(canvas.Transform, "1 loading   2 win   3 loss   4 how-to   5 surrender   6 failed   0 close", UITheme.TextCaption, UITheme.TextPrimary, name: "Keys");
        // Anchored to both bottom corners with a width of 0 added, so the line spans the canvas
        // whatever its width; it is 48 high and sits 16 above the edge.
        help.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(0f, 48f));

        // The ads manager is reached through a static instance that may already be initialised, so
        // opening this scene again, or after another that set up ads, leaves it as it is.
        if (!ADSManager.instance.IsInitialized) ADSManager.instance.Initialize(new ADSConfig(), new EditorAdProvider());
        // The same match object goes to the result presenter and to the driver, which ties the
        // result on show to the match the driver holds.
        var match = new MatchData();
        var resultView = MatchResultViewBuilder.Build(canvas.Transform);
        var result = new MatchResultPresenter(resultView, match, profile, fx, new Brackwyn.Core.CastleProgression.CastleProgressData(), new FtueService(profile));
        // Started without being awaited, so Build carries on at once and must not count on Init
        // having finished.
        result.Init().Forget();

        var howToView = ProjectileHowToPopupViewBuilder.Build(canvas.Transform);
        var howTo = new ProjectileHowToPopupPresenter(howToView, profile, new CachingAssetProvider(), fx);
        var surrenderView = SurrenderConfirmPopupViewBuilder.Build(canvas.Transform);

        var driver = new GameObject("Match Views Driver").AddComponent<MatchViewsDriver>();
        // The card passed is the tier 1 Rock, looked up in the same catalogue whose clips were
        // registered above.
        driver.Init(loading, overlay, result, resultView, match, howTo, howToView, cards.GetCardForTier(ProjectileType.Rock, 1), profile, surrenderView);
    }
}
