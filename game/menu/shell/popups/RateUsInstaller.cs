using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Binds the rating prompt into the menu scene's container: the authored popup view, its presenter and the gate
/// (<see cref="RateUsManager"/>, which the menu asks at the end of its post-match sequence), one instance each, made
/// on first use. Without a view the gate still runs and the popup completes at once.
/// </summary>
public sealed class RateUsInstaller : ComponentInstaller
{
    private RateUsPopupView? _view;

    public RateUsPopupView? View { get => _view; set => _view = value; }

    public override void InstallBindings()
    {
        if (_view.IsAlive()) Container.BindInstance(_view);
        Container.BindInterfacesAndSelfTo<RateUsPopupPresenter>().AsSingle();
        Container.Bind<RateUsManager>().AsSingle();
    }

    /// <summary>The authoring check: a missing view is one error line. True when it is assigned.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return true;
        LogConsole.Error("[RateUsInstaller] RateUsPopupView is not assigned on " + Name + "!");
        return false;
    }
}
