/*
 * Fills the scene container for the collection scenes, binding two services the container makes
 * itself and then the ready objects that CollectionMenuScene.Build put in the properties
 * beforehand.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Core.Assets;
using Brackwyn.Debug;
using Brackwyn.UI.Popups;
using Ferrowind.Ads;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>The developers' collection scenes' services: the sample profile's, the unit catalogue, an asset provider, a popup registry and the rewarded ads.</summary>
public sealed class CollectionMenuSceneInstaller : ComponentInstaller
{
    public SampleCollectionProfile? Profile { get; set; }
    public ADSManager? Ads { get; set; }
    public UnitCatalogSO? Units { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IAssetProvider>().To<CachingAssetProvider>().AsSingle();
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        if (Ads is not null) Container.BindInstance(Ads);
        if (Units is not null) Container.BindInstance(Units);
        // Without a profile only its own bindings are skipped; the asset provider, the popups and
        // whatever ads and units were set are already bound above.
        if (Profile is null) return;
        Container.BindInstance(Profile.PlayerData);
        Container.BindInstance(Profile.Inventory);
        Container.BindInstance(Profile.Loadout);
        // Bound under the interface, so it is resolved as IGameEventTracker and not by the type of
        // Events.
        Container.BindInstance<IGameEventTracker>(Profile.Events);
        if (Profile.Leagues is not null) Container.BindInstance(Profile.Leagues);
    }
}
