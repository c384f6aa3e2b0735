using Sources.Common.StatesController;

namespace Brackwyn.MainMenu;

/// <summary>The presenter of a menu screen that can send the player back to Home or on to the Shop.</summary>
public interface IHomeAndShopRequests : IStatePresenter
{
    event Action? HomeRequested;
    event Action? ShopRequested;
}

/// <summary>
/// The menu state of such a screen: its <see cref="HomeRequested"/> takes the menu back to Home and its
/// <see cref="ShopRequested"/> to the Shop, passed on from the presenter until the state is disposed.
/// </summary>
public abstract class HomeAndShopState<TPresenter> : StateWithPresenter<TPresenter> where TPresenter : IHomeAndShopRequests
{
    public event Action? HomeRequested;
    public event Action? ShopRequested;

    protected HomeAndShopState(TPresenter presenter) : base(presenter)
    {
        presenter.HomeRequested += RaiseHomeRequested;
        presenter.ShopRequested += RaiseShopRequested;
    }

    private void RaiseHomeRequested() => HomeRequested?.Invoke();
    private void RaiseShopRequested() => ShopRequested?.Invoke();

    public override void Dispose()
    {
        Presenter.HomeRequested -= RaiseHomeRequested;
        Presenter.ShopRequested -= RaiseShopRequested;
        base.Dispose();
    }
}
