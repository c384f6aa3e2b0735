/*
 * Assembles the shop for tests and offers short helpers to drive and read it. The constructor
 * builds the profile and services, then the views, the reveal, the optional ads and tutorial, and
 * last the presenter and state that depend on them. Tests call Show to enter the state, Buy to
 * press a tile, and then read tiles, sounds, currency flows and reported events. Nothing is shown
 * until Show is called, so a test can alter tiles or offers first.
 */
using System.Text.Json;
using Brackwyn.Cards;
using Brackwyn.Configs;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Tests.Menu.Collection.Cards;
using Brackwyn.Tests.Progression;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Menu.Shell.Shop;

/// <summary>
/// The built shop screen over a test profile: the progression fixture's services (its clock at 12:00 UTC), packs with
/// shop prices (common 0, rare 60, epic 150), the pack reveal and a scripted rewarded-ad provider.
/// </summary>
internal sealed class ShopScreen : IDisposable
{
    public readonly Progression.Progression P;
    public readonly RecordingFXService Fx = new();
    /// <summary>
    /// With Waits set, a shown ad stays pending until the test ends it with Complete or Failed,
    /// which leaves room to change the offer in between.
    /// </summary>
    public readonly ScriptedAds AdProvider = new() { Waits = true };
    public readonly ShopStateView View;
    public readonly PackOpeningRevealView RevealView;
    public readonly PackRevealPresenter Reveal;
    public readonly ShopStatePresenter Presenter;
    public readonly ShopState State;
    /// <summary>
    /// Each entry reads currency, signed amount, balance afterwards and reason, as in "gems -60 440
    /// shop_pack".
    /// </summary>
    public readonly List<string> Flows = new();
    public int HomeTaps;

    /// <summary>The menu tutorial the shop reports to; none unless asked for.</summary>
    public readonly MenuTutorialController? Tutorial;

    public ShopScreen(int gems = 500, bool withAds = true, FakeClock? clock = null, bool withMenuTutorial = false, Ferrowind.Saves.ISavesService? saves = null)
    {
        P = new Progression.Progression(packs: Packs(), clock: clock, withTutorial: withMenuTutorial, saves: saves);
        P.Profile.AddGems(gems, "test");
        P.Profile.CurrencyFlow += (currency, amount, balance, reason) => Flows.Add($"{currency} {amount} {balance} {reason}");
        (View, RevealView) = MenuCastles.InScene(() =>
        {
            var shop = ShopStateViewBuilder.Build(UIFactory.ScreenCanvas("shop").Transform, P.PacksConfig, P.DailyOffersConfig);
            return (shop, PackOpeningRevealViewBuilder.Build(UIFactory.ScreenCanvas("reveal", 20).Transform));
        });
        Reveal = new PackRevealPresenter(RevealView, P.CardsConfig, Fx);
        Reveal.Initialize();
        // Stays null without ads, and the presenter then has to refuse the video offer.
        ADSManager? ads = null;
        if (withAds)
        {
            ads = ADSManager.instance;
            ads.Initialize(new ADSConfig(), AdProvider);
        }
        if (withMenuTutorial)
        {
            // The orchestrator is present because the same flag was passed to the progression
            // fixture above.
            Tutorial = new MenuTutorialController(P.Orchestrator!, P.Packs, P.Castles, P.Inventory);
            Tutorial.Initialize();
        }
        Presenter = new ShopStatePresenter(P.Profile, P.Packs, P.DailyOffers, P.Events, View, Fx, P.PacksConfig, Reveal, ads, Tutorial);
        State = new ShopState(Presenter);
        State.HomeTapped += () => HomeTaps++;
        P.Game!.Await(State.Init());
        // Starting gems and anything else moved during setup are dropped, so Flows[0] is the first
        // flow the test causes.
        Flows.Clear();
    }

    public static CardPacksConfigSO Packs() => TestContent.Packs(
        Priced(TestContent.Pack("common", CardPackRarity.Common), 0),
        Priced(TestContent.Pack("rare", CardPackRarity.Rare, limit: CardRarity.Rare), 60),
        Priced(TestContent.Pack("epic", CardPackRarity.Epic, limit: CardRarity.Epic), 150));

    /// <summary>
    /// The round trip through JSON turns the pack into a dictionary, so the price can be added, or
    /// replaced, by its field name.
    /// </summary>
    private static Dictionary<string, object> Priced(object pack, int gems)
    {
        var fields = JsonSerializer.Deserialize<Dictionary<string, object>>(JsonSerializer.Serialize(pack))!;
        fields["_shopPriceGems"] = gems;
        return fields;
    }

    public void Show() => P.Game!.Await(State.EnterState());

    /// <summary>
    /// Counts from zero among tiles of that kind in view order, inactive ones included, and throws
    /// when there are too few.
    /// </summary>
    public ShopItemView Tile(ShopItemKind kind, int nth = 0) => View.Items.Where(i => i.Kind == kind).ElementAt(nth);

    public ShopItemView PackTile(string packId) => View.Items.First(i => i.Kind == ShopItemKind.CardPack && i.PackId == packId);

    /// <summary>
    /// Invokes the click event directly, so it reaches the presenter even when the button is not
    /// interactable; refusal tests rely on this.
    /// </summary>
    public void Buy(ShopItemView tile) => tile.BuyButton!.OnClick.Invoke();

    public string Price(ShopItemView tile) => tile.PriceText!.Text;

    public bool Taken(ShopItemView tile) => tile.OwnedOverlay!.ActiveSelf && !tile.BuyButton!.Interactable;

    /// <summary>
    /// Null means the status line is hidden, whatever text it still holds.
    /// </summary>
    public string? Status(ShopItemView tile) => tile.StatusText!.GameObject.ActiveSelf ? tile.StatusText.Text : null;

    public IEnumerable<GameAction> Played => Fx.Played;

    public IEnumerable<string> CantAfford => P.Events.Calls.Where(c => c.StartsWith("cant_afford", StringComparison.Ordinal));

    public void Hide() => P.Game!.Await(State.ExitState());

    /// <summary>
    /// The progression fixture goes last because the others were built on its services. The state
    /// may already have been disposed by a test, so its Dispose has to bear a second call.
    /// </summary>
    public void Dispose()
    {
        Tutorial?.Dispose();
        State.Dispose();
        Reveal.Dispose();
        P.Dispose();
    }
}
