using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Cards;

/// <summary>
/// The menu state of the cards screen; its <see cref="HomeRequested"/> takes the menu back to Home and its
/// <see cref="ShopRequested"/> to the Shop.
/// </summary>
public sealed class CardsState : StateWithPresenter<CardsStatePresenter>
{
    public event Action? HomeRequested;
    public event Action? ShopRequested;

    public CardsState(CardsStatePresenter presenter) : base(presenter)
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
