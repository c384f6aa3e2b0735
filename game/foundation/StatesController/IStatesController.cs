using Sources.Common.Tasks;

namespace Sources.Common.StatesController;

/// <summary>A controller of an enum-keyed set of states.</summary>
public interface IStatesController<E> : IDisposable where E : struct, Enum
{
    event Action<E> stateChanged;

    E currentState { get; }

    Task<Result> SetState(E state);

    Task<Result> Init();
}
