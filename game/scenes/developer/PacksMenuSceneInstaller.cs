/*
 * Fills a scene container from three optional properties, which have to be set before
 * InstallBindings runs, since one that is still null then is left out without an error.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Debug;
using Brackwyn.UI.Popups;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>The developers' pack scene's services: the sample profile's, the card and pack catalogues and a popup registry.</summary>
public sealed class PacksMenuSceneInstaller : ComponentInstaller
{
    public SamplePacksProfile? Profile { get; set; }
    public ProjectilesConfigSO? Cards { get; set; }
    public CardPacksConfigSO? Packs { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        if (Cards is not null) Container.BindInstance(Cards);
        if (Packs is not null) Container.BindInstance(Packs);
        // The bindings below all read from the profile, so without one the container holds just
        // the popup coordinator and whichever catalogues were set.
        if (Profile is null) return;
        Container.BindInstance(Profile.PlayerData);
        Container.BindInstance<IGameEventTracker>(Profile.Events);
        Container.BindInstance(Profile.Inventory);
        Container.BindInstance(Profile.Packs);
        Container.BindInstance(Profile.Booster);
        Container.BindInstance(Profile.Matchmaking);
    }
}
