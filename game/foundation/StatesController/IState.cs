using Sources.Common.Tasks;

namespace Sources.Common.StatesController;

/// <summary>
/// One state of a flow: initialised once, may refuse entry, entered and exited by awaitable operations, disposed with
/// its controller. A state must accept an exit before its first entry (a controller's first change exits the state of
/// the enumeration's zero value).
/// </summary>
public interface IState : IDisposable
{
    bool CanEnterState();

    Task<Result> EnterState();

    Task<Result> ExitState();

    Task<Result> Init();
}

/// <summary>A state that announces its own end with an outcome.</summary>
public interface IState<T> : IState where T : IStateResult
{
    event Action<T> stateFinished;
}
