using Sources.Common.Tasks;

namespace Sources.Common.StatesController;

/// <summary>State base: initialises at once, may always be entered, disposes nothing.</summary>
public abstract class AbstractState : IState
{
    protected AbstractState() { }

    public virtual Task<Result> Init() => Task.FromResult(Result.Success());

    public virtual bool CanEnterState() => true;

    public abstract Task<Result> EnterState();

    public abstract Task<Result> ExitState();

    public virtual void Dispose() { }
}

/// <summary>State base for a state that finishes on its own with an outcome.</summary>
public abstract class AbstractState<T> : AbstractState, IState<T> where T : IStateResult
{
    public abstract event Action<T> stateFinished;
}
