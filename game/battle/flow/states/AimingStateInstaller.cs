using Brackwyn.Battle.HUD;
using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the aiming state: its view, the hand of cards view and its presenter, in the state's own container.</summary>
public sealed class AimingStateInstaller : StateInstaller<AimingState>
{
    private AimingView? _view;
    private ProjectileSelectView? _projectileSelectView;

    public AimingView? View { get => _view; set => _view = value; }
    public ProjectileSelectView? ProjectileSelectView { get => _projectileSelectView; set => _projectileSelectView = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(_view ?? throw new InvalidOperationException("[AimingStateInstaller] AimingView is not assigned on " + Name + "!"));
        if (_projectileSelectView is not null) subContainer.BindInstance(_projectileSelectView);
        subContainer.Bind<AimingPresenter>().AsSingle();
    }
}
