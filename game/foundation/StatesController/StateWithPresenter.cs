using Sources.Common.Tasks;

namespace Sources.Common.StatesController;

/// <summary>
/// A state over one presenter: initialising the state initialises the presenter, entering shows it, exiting hides it,
/// disposing disposes it.
/// </summary>
public abstract class StateWithPresenter<T> : AbstractState where T : IStatePresenter
{
    protected readonly T statePresenter;

    public StateWithPresenter(T statePresenter)
    {
        this.statePresenter = statePresenter ?? throw new ArgumentNullException(nameof(statePresenter));
    }

    /// <summary>The state's presenter.</summary>
    protected T Presenter => statePresenter;

    public override async Task<Result> Init()
    {
        var result = await base.Init();
        await statePresenter.Init();
        return result;
    }

    public override async Task<Result> EnterState()
    {
        await statePresenter.Show();
        return Result.Success();
    }

    public override async Task<Result> ExitState()
    {
        await statePresenter.Hide();
        return Result.Success();
    }

    public override void Dispose()
    {
        base.Dispose();
        statePresenter.Dispose();
    }
}

/// <summary>A state over one presenter that finishes on its own with an outcome of type <typeparamref name="R"/>.</summary>
public abstract class StateWithPresenter<T, R> : AbstractState<R> where T : IStatePresenter where R : IStateResult
{
    protected readonly T _statePresenter;

    public StateWithPresenter(T statePresenter)
    {
        _statePresenter = statePresenter ?? throw new ArgumentNullException(nameof(statePresenter));
    }

    protected T Presenter => _statePresenter;

    public override async Task<Result> Init()
    {
        var result = await base.Init();
        await _statePresenter.Init();
        return result;
    }

    public override async Task<Result> EnterState()
    {
        await _statePresenter.Show();
        return Result.Success();
    }

    public override async Task<Result> ExitState()
    {
        await _statePresenter.Hide();
        return Result.Success();
    }

    public override void Dispose()
    {
        base.Dispose();
        _statePresenter.Dispose();
    }
}
