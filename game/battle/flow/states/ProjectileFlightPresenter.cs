using Engine.UI;
using Sources.Common.StatesController;

namespace Brackwyn.Battle.States;

/// <summary>Shows the flight screen while the player's projectile flies.</summary>
public sealed class ProjectileFlightPresenter : IStatePresenter
{
    private readonly ProjectileFlightView _view;

    public ProjectileFlightPresenter(ProjectileFlightView view) => _view = view ?? throw new ArgumentNullException(nameof(view));

    public RectTransform? InteractionRoot => _view.InteractionRoot;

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
