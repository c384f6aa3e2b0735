using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Cards;

/// <summary>Wires the cards screen: its state's child container holds the screen's view and its presenter, one each.</summary>
public sealed class CardsStateInstaller : StateInstaller<CardsState>
{
    private CardsStateView? _view;

    public CardsStateView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        if (_view is not null) subContainer.BindInstance(_view);
        subContainer.Bind<CardsStatePresenter>().AsSingle();
    }

    /// <summary>The authoring check: a missing view is one error line. True when everything required is assigned.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return true;
        LogConsole.Error("[CardsStateInstaller] View is not assigned on " + Name + "!");
        return false;
    }
}
