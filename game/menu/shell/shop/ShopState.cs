using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Shop;

/// <summary>The menu state of the shop screen; its <see cref="HomeTapped"/> takes the menu back to Home.</summary>
public sealed class ShopState : StateWithPresenter<ShopStatePresenter>
{
    public event Action? HomeTapped;

    public ShopState(ShopStatePresenter presenter) : base(presenter) => presenter.HomeTapped += RaiseHomeTapped;

    private void RaiseHomeTapped() => HomeTapped?.Invoke();

    public override void Dispose()
    {
        Presenter.HomeTapped -= RaiseHomeTapped;
        base.Dispose();
    }
}
