using Brackwyn.MainMenu.Home;
using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Castles;

/// <summary>
/// Wires the castles screen: its state's child container holds the screen's view, its own castle replica and its
/// presenter, each one instance.
/// </summary>
public sealed class CastlesStateInstaller : StateInstaller<CastlesState>
{
    private CastlesStateView? _view;

    public CastlesStateView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        if (_view is not null) subContainer.BindInstance(_view);
        subContainer.Bind<CastleProgressController>().AsSingle();
        subContainer.Bind<CastlesStatePresenter>().AsSingle();
    }

    /// <summary>The authoring check: a missing view is one error line. True when everything required is assigned.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return true;
        LogConsole.Error("[CastlesStateInstaller] View is not assigned on " + Name + "!");
        return false;
    }
}
