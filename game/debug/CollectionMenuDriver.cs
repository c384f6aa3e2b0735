/*
 * Runs a two-screen menu around one shared slot, `_shown`, which holds the open state, or null
 * while Home is showing. Start launches Begin, which wires the buttons, hides the views, resolves
 * and initialises both states, then opens the first screen. Opening fills the slot and enters the
 * state; a Home or Shop request from a state empties it and exits that state. OnDestroy undoes the
 * wiring and disposes the states.
 */
using Brackwyn.MainMenu.Cards;
using Brackwyn.MainMenu.Inventory;
using Engine;
using Engine.Tasks;
using Engine.UI;
using Sources.Common.DI;

namespace Brackwyn.Debug;

/// <summary>
/// Stands in for the menu in the developers' collection scenes, which show its screens without it: it opens the cards screen (or
/// the inventory) at the start, goes to a stand-in Home when a screen asks for Home, says so when a screen asks for
/// the Shop, and opens either screen again from Home's buttons. The inventory's preview is hidden until it shows.
/// </summary>
public sealed class CollectionMenuDriver : Behaviour
{
    private CardsState? _cards;
    private InventoryState? _inventory;
    private object? _shown;

    public SceneContainer? SceneContainer { get; set; }
    public CardsStateView? CardsView { get; set; }
    public InventoryStateView? InventoryView { get; set; }
    public KingPreviewView? KingPreview { get; set; }
    public Button? OpenCardsButton { get; set; }
    public Button? OpenInventoryButton { get; set; }
    public TextLabel? StatusLabel { get; set; }
    public bool OpenInventoryFirst { get; set; }

    public CardsState? Cards => _cards;
    public InventoryState? Inventory => _inventory;
    /// <summary>
    /// The null test matters because `_cards` is null until resolved: without it, null == null
    /// would report a screen as shown while Home is up.
    /// </summary>
    public bool IsCardsScreenShown => _shown is not null && _shown == _cards;
    public bool IsInventoryShown => _shown is not null && _shown == _inventory;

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
        OpenInventoryButton?.OnClick.AddListener(OpenInventory);
        if (KingPreview.IsAlive()) KingPreview.Hide();
        InventoryView?.Hide();
        CardsView?.Hide();
        // Either state may be missing from the container; it is then skipped here, and opening it
        // does nothing.
        _cards = scene.TryResolve<CardsState>();
        _inventory = scene.TryResolve<InventoryState>();
        if (_cards is not null)
        {
            _cards.HomeRequested += OpenHome;
            _cards.ShopRequested += OnShopRequested;
            await _cards.Init();
        }
        if (_inventory is not null)
        {
            _inventory.HomeRequested += OpenHome;
            _inventory.ShopRequested += OnShopRequested;
            await _inventory.Init();
        }
        if (OpenInventoryFirst) OpenInventory();
        else OpenCards();
    }

    private void OpenCards() => Open(_cards);

    private void OpenInventory() => Open(_inventory);

    private void Open(Sources.Common.StatesController.AbstractState? state)
    {
        // Only one screen can be open, so a request made while the slot is filled is dropped; the
        // way from cards to inventory leads through Home.
        if (state is null || _shown is not null) return;
        // Set before EnterState, which is not awaited, so a second click during the entry is
        // already refused.
        _shown = state;
        if (StatusLabel.IsAlive()) StatusLabel.Text = "";
        state.EnterState().Forget();
    }

    private void OpenHome()
    {
        if (_shown is not Sources.Common.StatesController.AbstractState state) return;
        // Emptied before the exit finishes, so a repeated Home request returns above instead of
        // exiting the state twice.
        _shown = null;
        state.ExitState().Forget();
    }

    private void OnShopRequested()
    {
        // Goes Home first, which leaves the message on the label until the next successful Open
        // blanks it.
        OpenHome();
        if (StatusLabel.IsAlive()) StatusLabel.Text = "The menu opens the Shop here";
    }

    protected override void OnDestroy()
    {
        OpenCardsButton?.OnClick.RemoveListener(OpenCards);
        OpenInventoryButton?.OnClick.RemoveListener(OpenInventory);
        if (_cards is not null)
        {
            _cards.HomeRequested -= OpenHome;
            _cards.ShopRequested -= OnShopRequested;
            _cards.Dispose();
        }
        if (_inventory is not null)
        {
            _inventory.HomeRequested -= OpenHome;
            _inventory.ShopRequested -= OnShopRequested;
            _inventory.Dispose();
        }
    }
}
