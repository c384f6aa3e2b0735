/*
 * Binds what the league scenes need into their container: a popup registry made on demand, the
 * pack catalogue, and the services held by the sample profile that LeagueMenuScene.Build assigned.
 */
using Brackwyn.Configs;
using Brackwyn.Core.Leagues;
using Brackwyn.Debug;
using Brackwyn.UI.Popups;
using Sources.Common.DI;

namespace Brackwyn.Scenes;

/// <summary>The developers' league scenes' services: the sample profile's, its match hand-off, the pack catalogue and a popup registry.</summary>
public sealed class LeagueMenuSceneInstaller : ComponentInstaller
{
    public SampleLeagueProfile? Profile { get; set; }
    public CardPacksConfigSO? Packs { get; set; }

    public override void InstallBindings()
    {
        Container.Bind<IPopupCoordinator>().To<PopupCoordinatorService>().AsSingle();
        // The catalogue is a separate object from Profile.Packs and is bound before the profile
        // check, so it is there even without a profile.
        if (Packs is not null) Container.BindInstance(Packs);
        if (Profile is null) return;
        Container.BindInstance(Profile.PlayerData);
        Container.BindInstance(Profile.Leagues);
        Container.BindInstance(Profile.Milestones);
        Container.BindInstance(Profile.Inventory);
        Container.BindInstance(Profile.Packs);
        Container.BindInstance(Profile.Castles);
        Container.BindInstance(Profile.Orchestrator);
        // The type is spelled out so that the binding is registered as LeagueProgressData,
        // whatever type the Progress property is declared with.
        Container.BindInstance<LeagueProgressData>(Profile.Progress);
    }
}
