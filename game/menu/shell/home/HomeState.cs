using Sources.Common.StatesController;

namespace Brackwyn.MainMenu.Home;

/// <summary>The menu state of Home; it passes on Home's requests for the Shop and the castles screen.</summary>
public sealed class HomeState : StateWithPresenter<HomeStatePresenter>
{
    public event Action? ShopTapped;
    public event Action? CastleListRequested;

    public HomeState(HomeStatePresenter presenter) : base(presenter)
    {
        presenter.ShopTapped += RaiseShopTapped;
        presenter.CastleListRequested += RaiseCastleListRequested;
    }

    /// <summary>Home's presenter (the menu's post-match sequence plays its castle counter).</summary>
    public new HomeStatePresenter Presenter => base.Presenter;

    private void RaiseShopTapped() => ShopTapped?.Invoke();
    private void RaiseCastleListRequested() => CastleListRequested?.Invoke();

    public override void Dispose()
    {
        Presenter.ShopTapped -= RaiseShopTapped;
        Presenter.CastleListRequested -= RaiseCastleListRequested;
        base.Dispose();
    }
}
