using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>Shows the intro's banner while the pre-fight state runs.</summary>
public sealed class PreFightPresenter : IStatePresenter
{
    private readonly PreFightView _view;

    public PreFightPresenter(PreFightView view) => _view = view ?? throw new ArgumentNullException(nameof(view));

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
