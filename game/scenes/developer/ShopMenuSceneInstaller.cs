using Brackwyn.Configs;
using Brackwyn.Core.Analytics;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Packs;
using Brackwyn.UI.Popups;
using Ferrowind.Ads;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>
/// The developers' shop scene's services: the sample profile's, the pack catalogue, a popup registry, the rewarded
/// ads and the pack reveal, as the menu scene binds them.
/// </summary>
public sealed class ShopMenuSceneInstaller : ComponentInstaller
{
    public SampleShopProfile? Profile { get; set; }
    public CardPacksConfigSO? Packs { get; set; }
    public ProjectilesConfigSO? Cards { get; set; }
    public ADSManager? Ads { get; set; }
    public PackOpeningRevealView? PackRevealView { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        if (Ads is not null) Container.BindInstance(Ads);
        if (Packs is not null) Container.BindInstance(Packs);
        if (Cards is not null) Container.BindInstance(Cards);
        if (PackRevealView is not null) Container.BindInstance(PackRevealView);
        Container.BindInterfacesAndSelfTo<PackRevealPresenter>().AsSingle();
        if (Profile is null) return;
        Container.BindInstance(Profile.PlayerData);
        Container.BindInstance<IGameEventTracker>(Profile.Events);
        Container.BindInstance(Profile.Tutorial);
        Container.BindInstance(Profile.Packs);
        Container.BindInstance(Profile.DailyOffers);
        Container.BindInstance(Profile.Rating);
    }
}
