using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>Shows the opponent's-turn screen while the opponent plays.</summary>
public sealed class OpponentTurnPresenter : IStatePresenter
{
    private readonly OpponentTurnView _view;

    public OpponentTurnPresenter(OpponentTurnView view) => _view = view ?? throw new ArgumentNullException(nameof(view));

    public Task Init() => Task.CompletedTask;

    public Task Show()
    {
        _view.Show();
        return Task.CompletedTask;
    }

    public Task Hide()
    {
        _view.Hide();
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
