namespace Brackwyn.MainMenu.Cards;

/// <summary>The menu state of the cards screen: Home and the Shop when its presenter asks for them.</summary>
public sealed class CardsState : HomeAndShopState<CardsStatePresenter>
{
    public CardsState(CardsStatePresenter presenter) : base(presenter) { }
}
