using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>The match loading state has no screen of its own (the loading overlay is the project's): nothing to drive.</summary>
public sealed class MatchLoadingPresenter : IStatePresenter
{
    public Task Init() => Task.CompletedTask;

    public Task Show() => Task.CompletedTask;

    public Task Hide() => Task.CompletedTask;

    public void Dispose() { }
}
