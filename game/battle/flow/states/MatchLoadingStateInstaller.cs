using Sources.Common.DI;

namespace Brackwyn.Battle.States;

/// <summary>Wires the match loading state and its (empty) presenter in the state's own container.</summary>
public sealed class MatchLoadingStateInstaller : StateInstaller<MatchLoadingState>
{
    protected override void InstallInternalBindings(DependencyContainer subContainer)
    {
        subContainer.Bind<MatchLoadingPresenter>().AsSingle();
    }
}
