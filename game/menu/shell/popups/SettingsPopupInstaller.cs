using Engine;
using Sources.Common.DI;

namespace Brackwyn.MainMenu.Popups;

/// <summary>
/// Binds the settings popup into its scene's container: the authored view and its presenter, made as soon as the
/// container is built so the popup is wired when the scene starts. Without a view it binds nothing, and the settings
/// buttons then open nothing.
/// </summary>
public sealed class SettingsPopupInstaller : ComponentInstaller
{
    private SettingsPopupView? _view;

    public SettingsPopupView? View { get => _view; set => _view = value; }

    public override void InstallBindings()
    {
        if (!Validate()) return;
        Container.BindInstance(_view!);
        Container.Bind<SettingsPopupPresenter>().AsSingle().NonLazy();
    }

    /// <summary>The authoring check: a missing view is one error line. True when it is assigned.</summary>
    public bool Validate()
    {
        if (_view.IsAlive()) return true;
        LogConsole.Error("[SettingsPopupInstaller] View is not assigned on " + Name + "!");
        return false;
    }
}
