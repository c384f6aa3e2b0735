/*
 * Exercises the inventory presenter together with a built view and a real profile. Each test makes
 * a Screen, which feeds a small JSON catalogue to the presenter, swaps in recording fakes for
 * effects, events and assets, and awaits Init. Tests then mostly call Show, press the view's own
 * buttons and toggles through their events, and read back the view, the profile and what the fakes
 * recorded. Asset loads stay open until a test finishes them, so most checks look at requested
 * keys, not at finished models. The Screen must be disposed, so the tests hold it in a using.
 */
using System.Text.Json;
using Brackwyn.Configs;
using Brackwyn.Core;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Inventory;
using Brackwyn.Tests.Progression;
using Engine;
using Engine.Tasks;
using Engine.UI;

namespace Brackwyn.Tests.Menu.Collection.Inventory;

public class InventoryStatePresenterTests
{
    /// <summary>Kings in catalogue order: 1 common coins, 2 free, 3 epic gems, 4 rare coins; slingshots: a free one and a rare coin one.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly Progression.Progression P = new();
        public readonly RecordingFXService Fx = new();
        public readonly RecordingEvents Events = new();
        public readonly FakeAssetProvider Assets = new();
        public readonly InventoryStateView View;
        public readonly KingPreviewView PreviewView;
        public readonly KingPreviewController Preview;
        public readonly InventoryStatePresenter Presenter;
        /// <summary>
        /// Raised by the handlers the constructor attaches, so a test can tell one navigation
        /// request from none or from two.
        /// </summary>
        public int HomeRequests, ShopRequests;

        /// <summary>
        /// The optional callback edits the profile before the presenter exists, so whatever it sets
        /// is the state that Init and the first Show start from.
        /// </summary>
        public Screen(Action<Progression.Progression>? profile = null)
        {
            // Member names must match the serialized field names, underscore included. No price is
            // given: tests expect 400 coins for a rare item and 100 gems for an epic one, so the
            // price follows from currency and rarity.
            var config = ConfigAsset.FromJson<InventoryConfigSO>(JsonSerializer.Serialize(new
            {
                _kings = new[]
                {
                    new { _id = "king_1", _currencyType = "Coins", _rarity = "Common" },
                    new { _id = "king_2", _currencyType = "Free", _rarity = "Epic" },
                    new { _id = "king_3", _currencyType = "Gems", _rarity = "Epic" },
                    new { _id = "king_4", _currencyType = "Coins", _rarity = "Rare" },
                },
                _slingshots = new[]
                {
                    new { _id = "sling_1", _currencyType = "Free", _rarity = "Common" },
                    new { _id = "sling_2", _currencyType = "Coins", _rarity = "Rare" },
                },
            }));
            // Holds the same ids as the inventory config. That one yields the tiles, this one the
            // prefab key, "test/" plus the id, which tests look for among the loads.
            var units = ConfigAsset.FromJson<UnitCatalogSO>(JsonSerializer.Serialize(new
            {
                _kings = new[] { "king_1", "king_2", "king_3", "king_4" }.Select(id => new { Id = id, PrefabRef = "test/" + id }),
                _slingshots = new[] { "sling_1", "sling_2" }.Select(id => new { Id = id, PrefabRef = "test/" + id }),
            }));
            // the profile starts on this catalogue's free slingshot, not on the shared test catalogue's
            P.Profile.EquipSlingshot("sling_1");
            // Runs after the slingshot is equipped above, so a test can still override that
            // choice, for instance with an empty id.
            profile?.Invoke(P);
            (View, PreviewView) = MenuCastles.InScene(() => InventoryStateViewBuilder.Build(UIFactory.ScreenCanvas("inventory").Transform, new System.Numerics.Vector3(0f, 0f, 900f)));
            Preview = new KingPreviewController(PreviewView.PreviewParent!, PreviewView.KingTransformRef!, PreviewView.SlingshotTransformRef, units, Assets, P.Log);
            Presenter = new InventoryStatePresenter(config, P.Profile, View, Fx, Preview, PreviewView, Events);
            Presenter.HomeRequested += () => HomeRequests++;
            Presenter.ShopRequested += () => ShopRequests++;
            // Init has to complete before Show is called, so the constructor waits for it here.
            P.Game!.Await(Presenter.Init());
        }

        public void Show() => P.Game!.Await(Presenter.Show());

        /// <summary>
        /// Looks a tile up by catalogue index, not by its place on screen. Tiles are sorted, so
        /// King(3) is king_4, while the fourth tile in the view is king_3.
        /// </summary>
        public InventoryItemView King(int index) => View.KingItems.First(t => t.Index == index);
        public InventoryItemView Sling(int index) => View.SlingshotItems.First(t => t.Index == index);

        public bool BuyShown => View.ActionButton!.GameObject.ActiveSelf;

        /// <summary>
        /// Lets a test see which models were asked for without finishing their loads.
        /// </summary>
        public IEnumerable<string> Loading => Assets.Open.Select(l => l.Key);

        /// <summary>
        /// The presenter goes first because it was built on the profile and log that P supplies.
        /// </summary>
        public void Dispose()
        {
            Presenter.Dispose();
            P.Dispose();
        }
    }

    /// <summary>
    /// Empty equipped ids stand for a new profile. Sorting gives king_2 (free, ahead of all despite
    /// being epic), king_1 (common), king_4 (rare), king_3 (epic), which as catalogue indices is 1,
    /// 0, 3, 2.
    /// </summary>
    [Fact]
    public void Free_items_come_first_then_common_rare_and_epic_and_a_new_profile_counts_the_first_king_as_equipped()
    {
        using var screen = new Screen(p =>
        {
            p.Profile.EquipKing("");
            p.Profile.EquipSlingshot("");
        });
        screen.Show();

        Assert.Equal(new[] { 1, 0, 3, 2 }, screen.View.KingItems.Select(t => t.Index)); // kings 2, 1, 4, 3
        // Nothing was bought here: the free king and the free slingshot count as owned once the
        // screen is shown.
        Assert.True(screen.P.Profile.IsKingOwned("king_2"));
        Assert.True(screen.P.Profile.IsSlingshotOwned("sling_1"));
        // The fallback is the first king of the catalogue, index 0, not the first tile shown,
        // which is king_2.
        Assert.Equal(0, screen.Presenter.SelectedKingIndex);
        Assert.True(screen.King(0).EquippedBadge!.ActiveSelf);
        Assert.True(screen.King(0).SelectedBorder!.ActiveSelf);
        Assert.True(screen.BuyShown); // the first king is not owned
        Assert.Equal("BUY", screen.View.ActionButtonLabel!.Text);
        Assert.Contains("test/king_1", screen.Loading);
        Assert.Contains("test/sling_1", screen.Loading);
        Assert.Empty(screen.Fx.Played); // entering plays no tab sound
    }

    // catches: a tile whose name is written over the portrait or the price, as the kings' names once covered their faces
    [Fact]
    public void A_tiles_name_sits_between_its_portrait_and_its_price_inside_the_tile()
    {
        using var screen = new Screen();
        screen.Show();
        // Runs the layout now, so that the corners read below are the final positions and not
        // those from before layout.
        Canvas.ForceUpdateCanvases();

        foreach (var tile in screen.View.KingItems.Concat(screen.View.SlingshotItems))
        {
            var name = Box(tile.NameLabel!.RectTransform);
            var icon = Box(tile.Icon!.RectTransform);
            var price = Box(tile.PricePanel!.GetComponent<RectTransform>()!);
            var whole = Box(tile.GetComponent<RectTransform>()!);
            // Y grows upward, so the name's top edge must not rise above the portrait's bottom
            // edge. The 0.01 slack absorbs float rounding where the two edges touch.
            Assert.True(name.Max.Y <= icon.Min.Y + 0.01f, $"{tile.Name}: the name reaches into the portrait");
            Assert.True(name.Min.Y >= price.Max.Y - 0.01f, $"{tile.Name}: the name reaches into the price");
            Assert.True(name.Min.X >= whole.Min.X && name.Max.X <= whole.Max.X && icon.Max.Y <= whole.Max.Y, $"{tile.Name}: out of its tile");
        }
    }

    /// <summary>
    /// Takes the smallest and largest X and Y over the world corners, so the result does not depend
    /// on the order in which the corners come. World space makes rectangles with different parents
    /// comparable.
    /// </summary>
    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) Box(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return (new System.Numerics.Vector2(c.Min(p => p.X), c.Min(p => p.Y)), new System.Numerics.Vector2(c.Max(p => p.X), c.Max(p => p.Y)));
    }

    [Fact]
    public void Tapping_an_owned_king_equips_it_and_an_unowned_one_is_selected_and_previewed_with_buy_shown()
    {
        using var screen = new Screen(p => p.Profile.EquipKing("king_2"));
        screen.Show();
        screen.King(1).SelectButton!.OnClick.Invoke(); // king_2 again: owned
        Assert.Equal("king_2", screen.P.Profile.EquippedKingId);
        Assert.False(screen.BuyShown);

        // Selected and equipped part ways here: the border moves to king_4, while the badge and
        // the profile stay with king_2 until a purchase.
        screen.King(3).SelectButton!.OnClick.Invoke(); // king_4: not owned
        Assert.Equal("king_2", screen.P.Profile.EquippedKingId);
        Assert.True(screen.King(3).SelectedBorder!.ActiveSelf);
        Assert.True(screen.King(1).EquippedBadge!.ActiveSelf);
        Assert.False(screen.King(3).EquippedBadge!.ActiveSelf);
        Assert.True(screen.BuyShown);
        Assert.Contains("test/king_4", screen.Loading);
        // One click per tap, whether or not the king is owned.
        Assert.Equal(new[] { GameAction.ButtonClick, GameAction.ButtonClick }, screen.Fx.Played);
    }

    /// <summary>
    /// The two rows sit on either side of the price of 400: 399 is one coin short, and exactly 400
    /// is enough and leaves a balance of 0.
    /// </summary>
    [Theory]
    [InlineData(399, false)]
    [InlineData(400, true)]
    public void Buy_pays_owns_and_equips_or_sends_the_player_to_the_shop(int coins, bool bought)
    {
        using var screen = new Screen(p => p.Profile.AddCoins(coins, "test"));
        screen.Show();
        screen.King(3).SelectButton!.OnClick.Invoke(); // rare coin king: 400
        // Drops the click from the tile tap, so the lists compared below hold only what the buy
        // button played.
        screen.Fx.Calls.Clear();
        screen.View.ActionButton!.OnClick.Invoke();

        Assert.Equal(bought, screen.P.Profile.IsKingOwned("king_4"));
        if (bought)
        {
            Assert.Equal(0, screen.P.Profile.Coins);
            Assert.Equal("king_4", screen.P.Profile.EquippedKingId);
            Assert.Equal(new[] { GameAction.Purchase }, screen.Fx.Played);
            Assert.False(screen.BuyShown);
            Assert.True(screen.King(3).EquippedBadge!.ActiveSelf);
            Assert.Equal(0, screen.ShopRequests);
        }
        else
        {
            // The refused purchase takes no coins. The player is sent to the shop with a tab sound
            // in place of the purchase sound.
            Assert.Equal(399, screen.P.Profile.Coins);
            Assert.Equal(new[] { GameAction.TabSwitch }, screen.Fx.Played);
            Assert.Equal(1, screen.ShopRequests);
        }
    }

    /// <summary>
    /// Calls TrySpend directly, without going through the buy button. The item need not be in the
    /// catalogue, since only its id, currency and rarity matter here.
    /// </summary>
    [Fact]
    public void A_spend_that_fails_after_the_check_reports_cant_afford_and_changes_nothing()
    {
        using var screen = new Screen();
        var item = new InventoryItemConfig("king_x", "X", CurrencyType.Gems, Rarity.Epic);
        Assert.False(screen.Presenter.TrySpend(item));
        // The event names the item as "skin_" plus its id, then the currency, the price of 100 and
        // the balance of 0.
        Assert.Contains("cant_afford skin_king_x gems 100 0", screen.Events.Calls);
        // A free item succeeds on an empty balance.
        Assert.True(screen.Presenter.TrySpend(new InventoryItemConfig("free", "F", CurrencyType.Free, Rarity.Rare)));
    }

    /// <summary>
    /// 99 gems is one short of the epic price of 100, so the tile must show every sign of being out
    /// of reach.
    /// </summary>
    [Fact]
    public void An_unaffordable_epic_gem_item_shows_its_price_in_the_warning_colour_with_the_gem_and_the_dim()
    {
        using var screen = new Screen(p => p.Profile.AddGems(99, "test"));
        screen.Show();
        var tile = screen.King(2);
        Assert.Equal("100", tile.PriceText!.Text);
        Assert.Equal(new Engine.Rendering.Color(0.86f, 0.2f, 0.2f, 1f), tile.PriceText.Color);
        Assert.True(tile.GemsIcon!.GameObject.ActiveSelf);
        Assert.False(tile.CoinsIcon!.GameObject.ActiveSelf);
        Assert.True(tile.DimOverlay!.ActiveSelf);
        Assert.False(screen.King(1).PricePanel!.ActiveSelf); // owned: no price
    }

    [Fact]
    public void The_slingshots_tab_clears_its_selection_and_buy_until_a_tile_is_tapped_and_back_on_kings_buy_returns()
    {
        using var screen = new Screen();
        screen.Show();
        screen.King(3).SelectButton!.OnClick.Invoke();
        screen.Fx.Calls.Clear();
        // Setting IsOn raises the toggle's change event, so this stands for the player tapping the
        // tab.
        screen.View.SlingshotsTabToggle!.IsOn = true;
        Assert.Equal(new[] { GameAction.TabSwitch }, screen.Fx.Played);
        // -1 means that no slingshot is selected. Without a selection there is nothing to buy,
        // which is why the button hides.
        Assert.Equal(-1, screen.Presenter.SelectedSlingshotIndex);
        Assert.All(screen.View.SlingshotItems, t => Assert.False(t.SelectedBorder!.ActiveSelf));
        Assert.False(screen.BuyShown);
        Assert.False(screen.View.KingsPanel!.ActiveSelf);

        // sling_2 is a rare coin item the profile does not own, so selecting it brings the buy
        // button back.
        screen.Sling(1).SelectButton!.OnClick.Invoke();
        Assert.True(screen.BuyShown);
        screen.View.KingsTabToggle!.IsOn = true;
        Assert.True(screen.BuyShown); // king 4 is still selected and not owned
        Assert.Equal(3, screen.Presenter.SelectedKingIndex);
    }

    [Fact]
    public void Coins_earned_elsewhere_update_the_text_at_once_and_hiding_removes_the_preview()
    {
        using var screen = new Screen();
        screen.Show();
        // There is no second Show in between, so the text can only change because the presenter
        // follows the profile's balance.
        screen.P.Profile.AddCoins(55, "test");
        Assert.Equal("55", screen.View.CoinsText!.Text);

        // Completes the open loads with bare objects. The steps that follow let the waiting
        // preview code put the king in place.
        screen.Assets.FinishAll(key => new Template(key, () => new GameObject(key)));
        screen.P.Game!.Step(2);
        Assert.NotNull(screen.Preview.CurrentKing);
        screen.P.Game.Await(screen.Presenter.Hide());
        screen.P.Game.Step(1);
        Assert.Null(screen.Preview.CurrentKing);
        // Hiding must also hand back the loaded templates. A count above 0 would mean that a
        // prefab stays held after the screen is gone.
        Assert.Equal(0, screen.Assets.HeldTotal);
        Assert.False(screen.PreviewView.PreviewCamera!.Enabled);

        screen.View.BackButton!.OnClick.Invoke();
        Assert.Equal(1, screen.HomeRequests);
    }
}
