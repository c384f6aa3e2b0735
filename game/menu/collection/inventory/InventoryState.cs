using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Inventory;

/// <summary>
/// The menu state of the inventory screen; its <see cref="HomeRequested"/> takes the menu back to Home and its
/// <see cref="ShopRequested"/> to the Shop.
/// </summary>
public sealed class InventoryState : StateWithPresenter<InventoryStatePresenter>
{
    public event Action? HomeRequested;
    public event Action? ShopRequested;

    public InventoryState(InventoryStatePresenter presenter) : base(presenter)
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
