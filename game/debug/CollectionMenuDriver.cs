using Brackwyn.MainMenu.Cards;
using Engine;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for the menu in the developers' collection scene until the menu exists: it opens the cards screen at the
/// start, goes to a stand-in Home when the screen asks for Home, says so when the screen asks for the Shop, and comes
/// back to the cards screen from Home's CARDS button.
/// </summary>
public sealed class CollectionMenuDriver : Behaviour
{
    private CardsState? _cards;
    private bool _cardsShown;

    public SceneContainer? SceneContainer { get; set; }
    public CardsStateView? CardsView { get; set; }
    public Button? OpenCardsButton { get; set; }
    public TextLabel? StatusLabel { get; set; }

    public CardsState? Cards => _cards;
    public bool IsCardsScreenShown => _cardsShown;

    protected override void Start() => Begin().Forget();

    private async Task Begin()
    {
        var scene = SceneContainer?.Container;
        if (scene is null)
        {
            LogConsole.Error("[CollectionMenu] The scene has no container; nothing to show.");
            return;
        }
        OpenCardsButton?.OnClick.AddListener(OpenCards);
        _cards = scene.TryResolve<CardsState>();
        if (_cards is null) return;
        _cards.HomeRequested += OpenHome;
        _cards.ShopRequested += OnShopRequested;
        await _cards.Init();
        OpenCards();
    }

    private void OpenCards()
    {
        if (_cards is null || _cardsShown) return;
        _cardsShown = true;
        if (StatusLabel.IsAlive()) StatusLabel!.Text = "";
        _cards.EnterState().Forget();
    }

    private void OpenHome()
    {
        if (_cards is null || !_cardsShown) return;
        _cardsShown = false;
        _cards.ExitState().Forget();
    }

    private void OnShopRequested()
    {
        OpenHome();
        if (StatusLabel.IsAlive()) StatusLabel!.Text = "The menu opens the Shop here";
    }

    protected override void OnDestroy()
    {
        OpenCardsButton?.OnClick.RemoveListener(OpenCards);
        if (_cards is null) return;
        _cards.HomeRequested -= OpenHome;
        _cards.ShopRequested -= OnShopRequested;
        _cards.Dispose();
    }
}
