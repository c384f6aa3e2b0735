using Sources.Common.Presenter;

namespace Sources.Common.StatesController;

/// <summary>Marks a presenter that drives a state (the only kind a <see cref="StateWithPresenter{T}"/> takes).</summary>
public interface IStatePresenter : IPresenter
{
}
