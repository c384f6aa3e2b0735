using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Castles;

/// <summary>The menu state of the castles screen; its <see cref="HomeRequested"/> takes the menu back to Home.</summary>
public sealed class CastlesState : StateWithPresenter<CastlesStatePresenter>
{
    public event Action? HomeRequested;

    public CastlesState(CastlesStatePresenter presenter) : base(presenter)
    {
        presenter.HomeRequested += RaiseHomeRequested;
    }

    private void RaiseHomeRequested() => HomeRequested?.Invoke();

    public override void Dispose()
    {
        Presenter.HomeRequested -= RaiseHomeRequested;
        base.Dispose();
    }
}
