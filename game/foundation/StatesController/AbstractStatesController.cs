using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;
using Sources.Common.Tasks;

namespace Sources.Common.StatesController;

/// <summary>
/// Owns a table of states keyed by <typeparamref name="E"/>, initialises them one after another, and changes between
/// them on request: it awaits the old state's exit, switches, raises <see cref="stateChanged"/>, then enters the new
/// state if the table has it and it allows entry; every step goes to the log and the flow trace.
/// <para>
/// Before the first change the current state is the enumeration's zero value, so the first change exits that value's
/// state (when the table has one) before anything was entered. Changes are not serialised: one requested while
/// another is still awaiting starts at once and is only traced as overlapping. A failure inside a state's operation
/// fails the awaited change.
/// </para>
/// </summary>
public abstract class AbstractStatesController<E> : IStatesController<E> where E : struct, Enum
{
    private const string LogGroup = "State controller";

    /// <summary>Receives the exit and entry lines of every change; filled by the container after construction.</summary>
    [Inject] protected ILogReceiver logger = null!;

    private E _currentState;
    private Dictionary<E, IState>? _states;
    private int _activeTransitions;

    protected AbstractStatesController() { }

    public event Action<E>? stateChanged;

    public E currentState => _currentState;

    /// <summary>A new table of the states: each value of the enumeration at most once, in the order to initialise them.</summary>
    protected abstract Dictionary<E, IState> GetStates();

    /// <summary>Builds the table and initialises each state in table order. Overrides call it first.</summary>
    public virtual async Task<Result> Init()
    {
        _states = GetStates();
        foreach (var state in _states.Values.ToArray()) await state.Init();
        return Result.Success();
    }

    /// <summary>Changes to <paramref name="state"/> (exiting and re-entering it when it is current). Always reports success.</summary>
    public async Task<Result> SetState(E state)
    {
        await TryChangeState(state);
        return Result.Success();
    }

    private async Task TryChangeState(E state)
    {
        var states = _states ?? throw new InvalidOperationException($"{GetType().Name}: Init must run before SetState.");
        var from = _currentState;
        var name = typeof(E).Name;
        _activeTransitions++;
        try
        {
            if (_activeTransitions >= 2)
                FlowLogger.Log($"[StatesController<{name}>] | OVERLAPPING TRANSITIONS ({_activeTransitions}) | new: {from} \u2192 {state}");

            logger.Log($"Exit state:{_currentState}", LogGroup);
            FlowLogger.Log($"[StatesController<{name}>] | {from} \u2192 {state} | exiting {_currentState}");
            if (states.TryGetValue(_currentState, out var old)) await old.ExitState();

            _currentState = state;
            stateChanged?.Invoke(state);

            if (!states.TryGetValue(state, out var next) || !next.CanEnterState())
            {
                FlowLogger.Log($"[StatesController<{name}>] | {from} \u2192 {state} | enter SKIPPED (state missing or CanEnterState=false)");
                return;
            }

            logger.Log($"Enter state:{state}", LogGroup);
            FlowLogger.Log($"[StatesController<{name}>] | {from} \u2192 {state} | entering {state}");
            await next.EnterState();
            FlowLogger.Log($"[StatesController<{name}>] | {from} \u2192 {state} | entered {state}");
        }
        finally
        {
            _activeTransitions--;
        }
    }

    /// <summary>
    /// Starts the current state's exit without waiting for it, then disposes every state at once. A change in progress
    /// is neither awaited nor cancelled.
    /// </summary>
    public virtual void Dispose()
    {
        if (_states is null) return;
        if (_states.TryGetValue(_currentState, out var current))
        {
            Task exit;
            try { exit = current.ExitState(); }
            catch (Exception ex) { exit = Task.FromException(ex); }
            exit.Forget(); // a failure is logged; nobody waits for it
        }
        foreach (var state in _states.Values.ToArray()) state.Dispose();
    }
}
