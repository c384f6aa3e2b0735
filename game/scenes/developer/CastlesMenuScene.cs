using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Assets;
using Brackwyn.Core.CastleProgression;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Castles;
using Brackwyn.MainMenu.Home;
using Brackwyn.MainMenu.Popups;
using Brackwyn.UI.Popups;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.MainMenu.MenuLayout;

namespace Brackwyn.Scenes;

/// <summary>
/// "castles-menu": the home screen's castle panel and the castles screen alone, over a made-up profile kept in memory.
/// Hold HOLD TO BUILD to spend block points on the build target (its blocks rise row by row,
/// the castle opened popup announces it when done, then EQUIP); the castle area or CASTLES opens the castles screen.
/// "castles-menu-built" shows a profile with every castle built, so the screen's replica shows each castle whole.
/// </summary>
public static class CastlesMenuScene
{
    public const string Name = "castles-menu";
    public const string BuiltName = "castles-menu-built";

    /// <summary>Where the two replicas stand, far apart and far from anything else a camera might see.</summary>
    public static readonly Vector3 HomeStage = new(2000f, 0f, 0f);
    public static readonly Vector3 CastlesStage = new(-2000f, 0f, 0f);

    public static void Register()
    {
        SceneManager.Register(Name, _ => Build(SampleCastleProfileKind.Midway));
        SceneManager.Register(BuiltName, _ => Build(SampleCastleProfileKind.AllBuilt));
    }

    private static void Build(SampleCastleProfileKind kind)
    {
        var services = SceneServices.Ensure();
        var log = services.Resolve<ILogReceiver>();
        var castles = ConfigAsset.Load<CastleProgressionConfigSO>();
        CastleTemplates.Register(castles);
        CastlePictures.Register(castles);
        var profile = SampleCastleProfile.Create(kind, castles, ConfigAsset.Load<AllLeaguesConfigSO>(), ConfigAsset.Load<FakePlayerNamesSO>(),
            ConfigAsset.Load<UnitCatalogSO>(), log);

        // the container first, so it is filled before anything it injects wakes
        var containerObject = new GameObject("Scene Container");
        var sceneContainer = containerObject.AddComponent<SceneContainer>();
        var sceneInstaller = containerObject.AddComponent<CastlesMenuSceneInstaller>();
        sceneInstaller.Profile = profile;
        var castlesInstaller = containerObject.AddComponent<CastlesStateInstaller>();
        sceneContainer.Installers.Add(sceneInstaller);
        sceneContainer.Installers.Add(castlesInstaller);

        var sun = new GameObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Rotation = Angles.Euler(50f, 190f, 0f);

        var canvas = StandInHome.Build(kind == SampleCastleProfileKind.AllBuilt ? "Developers' scene: every castle built" : "Developers' scene: a sample collection");
        var panel = CastleProgressViewBuilder.Build(canvas.Transform, UITheme.SafeMarginSide, 260f, HomeStage);

        var castlesCanvas = UIFactory.ScreenCanvas("Castles Canvas", sortingOrder: 5);
        var castlesView = CastlesStateViewBuilder.Build(castlesCanvas.Transform, CastlesStage);
        castlesInstaller.View = castlesView;
        castlesInstaller.Validate();

        var popupCanvas = UIFactory.ScreenCanvas("Popup Canvas", sortingOrder: 10);
        var popup = CastleOpenedPopupViewBuilder.Build(popupCanvas.Transform);

        var driver = new GameObject("Castles Menu").AddComponent<CastlesMenuDriver>();
        driver.SceneContainer = sceneContainer;
        driver.ProgressView = panel;
        driver.PopupView = popup;
        driver.CastlesView = castlesView;
    }
}
