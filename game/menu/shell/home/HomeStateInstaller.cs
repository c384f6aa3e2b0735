using Brackwyn.Core.Feedback;
using Brackwyn.Core.Leagues;
using Brackwyn.Core.PlayerData;
using Brackwyn.Configs;
using Brackwyn.Core.Cards;
using Brackwyn.Core.Offers;
using Brackwyn.MainMenu.League;
using Brackwyn.MainMenu.Packs;
using Brackwyn.UI.Popups;
using Brackwyn.MainMenu.Popups;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Wires Home: its state's child container holds the view, Home's own milestone bar presenter (under
/// <see cref="HomeStatePresenter.MilestonesId"/>; the league screen keeps another), the castle replica and castle panel
/// presenter, the pack slots presenter, the castle opened and booster offer popup presenters and Home's presenter, one each.
/// </summary>
public sealed class HomeStateInstaller : StateInstaller<HomeState>
{
    private HomeStateView? _view;

    public HomeStateView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        var view = _view;
        if (view is not null) subContainer.BindInstance(view);
        // disposed with the container: it listens to the milestone service, which outlives the scene
        subContainer.BindInterfacesAndSelfTo<MilestonesProgressPresenter>().WithId(HomeStatePresenter.MilestonesId)
            .FromMethod(c => new MilestonesProgressPresenter(view?.MilestoneProgress, c.Resolve<LeaguesService>(), c.Resolve<MilestoneService>(),
                c.Resolve<PlayerDataService>(), c.Resolve<MilestoneRewardPopupPresenter>(), c.TryResolve<IFXService>()))
            .AsSingle();
        subContainer.Bind<CastleProgressController>().AsSingle();
        subContainer.Bind<CastleProgressPresenter>().FromMethod(c => new CastleProgressPresenter(view?.CastleProgress, c.Resolve<CastleProgressController>(),
            c.TryResolve<Core.CastleProgression.CastleProgressionService>(), c.TryResolve<IFXService>(), c.TryResolve<PlayerDataService>())).AsSingle();
        subContainer.Bind<PackSlotsPresenter>().FromMethod(c => new PackSlotsPresenter(c.Resolve<CardPackService>(), c.Resolve<CardPacksConfigSO>(),
            c.Resolve<PlayerDataService>(), c.TryResolve<PackRevealPresenter>(), c.TryResolve<IPopupCoordinator>(), c.TryResolve<IFXService>())).AsSingle();
        subContainer.Bind<CastleOpenedPopupPresenter>().AsSingle();
        if (view?.BoosterOfferPopup is { } booster) subContainer.BindInstance(booster);
        subContainer.Bind<BoosterOfferPopupPresenter>().FromMethod(c => new BoosterOfferPopupPresenter(view?.BoosterOfferPopup,
            c.Resolve<BoosterOfferService>(), c.TryResolve<IFXService>(), c.TryResolve<IPopupCoordinator>())).AsSingle();
        subContainer.Bind<HomeStatePresenter>().AsSingle();
    }

    /// <summary>The authoring check: a missing view, or a view missing what it needs, is an error line. True when all is there.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return _view.Validate();
        LogConsole.Error("[HomeStateInstaller] View is not assigned on " + Name + "!");
        return false;
    }
}
