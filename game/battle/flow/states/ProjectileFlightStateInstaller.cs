using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the projectile flight state: its view and presenter (and the battle's world camera, when authored) in the state's own container.</summary>
public sealed class ProjectileFlightStateInstaller : StateInstaller<ProjectileFlightState>
{
    private ProjectileFlightView? _view;
    private Camera? _worldCamera;

    public ProjectileFlightView? View { get => _view; set => _view = value; }

    /// <summary>The camera that renders the battlefield, for the in-flight controls (the main camera when not set).</summary>
    public Camera? WorldCamera { get => _worldCamera; set => _worldCamera = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(_view ?? throw new InvalidOperationException("[ProjectileFlightStateInstaller] ProjectileFlightView is not assigned on " + Name + "!"));
        if (_worldCamera is not null) subContainer.BindInstance(_worldCamera);
        subContainer.Bind<ProjectileFlightPresenter>().AsSingle();
    }
}
