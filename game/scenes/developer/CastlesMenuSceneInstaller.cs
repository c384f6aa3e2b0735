using Brackwyn.Core.Assets;
using Brackwyn.Debug;
using Brackwyn.UI.Popups;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>The developers' castle scenes' services: the sample profile's, an asset provider and a popup registry.</summary>
public sealed class CastlesMenuSceneInstaller : ComponentInstaller
{
    public SampleCastleProfile? Profile { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IAssetProvider>().To<CachingAssetProvider>().AsSingle();
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        if (Profile is null) return;
        Container.BindInstance(Profile.PlayerData);
        Container.BindInstance(Profile.Progression);
        if (Profile.Leagues is not null) Container.BindInstance(Profile.Leagues);
    }
}
