using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Shop;

/// <summary>Wires the shop screen: its state's child container holds the authored view and the screen's presenter.</summary>
public sealed class ShopStateInstaller : StateInstaller<ShopState>
{
    private ShopStateView? _view;

    public ShopStateView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        if (_view.IsAlive()) subContainer.BindInstance(_view);
        subContainer.Bind<ShopStatePresenter>().AsSingle();
    }

    /// <summary>The authoring check: a missing view is one error line. True when it is assigned.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return true;
        LogConsole.Error("[ShopStateInstaller] View is not assigned on " + Name + "!");
        return false;
    }
}
