namespace Brackwyn.MainMenu.Inventory;

/// <summary>The menu state of the inventory screen: Home and the Shop when its presenter asks for them.</summary>
public sealed class InventoryState : HomeAndShopState<InventoryStatePresenter>
{
    public InventoryState(InventoryStatePresenter presenter) : base(presenter) { }
}
