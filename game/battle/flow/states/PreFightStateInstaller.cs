using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the pre-fight state: its banner view and presenter, in the state's own container.</summary>
public sealed class PreFightStateInstaller : StateInstaller<PreFightState>
{
    private PreFightView? _view;

    public PreFightView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(_view ?? throw new InvalidOperationException("[PreFightStateInstaller] PreFightView is not assigned on " + Name + "!"));
        subContainer.Bind<PreFightPresenter>().AsSingle();
    }
}
