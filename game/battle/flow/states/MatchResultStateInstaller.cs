using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the match result state: the result screen's view and its presenter, in the state's own container.</summary>
public sealed class MatchResultStateInstaller : StateInstaller<MatchResultState>
{
    private MatchResultView? _view;

    public MatchResultView? View { get => _view; set => _view = value; }

    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.BindInstance(_view ?? throw new InvalidOperationException("[MatchResultStateInstaller] MatchResultView is not assigned on " + Name + "!"));
        subContainer.Bind<MatchResultPresenter>().AsSingle();
    }
}
