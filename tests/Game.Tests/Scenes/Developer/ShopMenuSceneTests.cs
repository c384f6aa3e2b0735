/*
 * Walks through the developers' shop scene by taps and keys: buying, the settings popup, the
 * rating prompt and the way home. Open loads the scene with the settings installer added and waits
 * until the shop shows. The first test compares the profile and the stored settings with values
 * read beforehand, while the second hands VisitAndLeave to the shared leak check. In VisitAndLeave
 * the rounds repeat inside a single visit, so whatever piles up with each use of a popup has a
 * chance to show.
 */
using System.Runtime.CompilerServices;
using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Brackwyn.Core.Settings;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Packs;
using Brackwyn.MainMenu.Popups;
using Brackwyn.MainMenu.Shop;
using Brackwyn.Scenes;
using Engine;
using Engine.Backends.Headless;
using Engine.Input;
using Engine.UI;
using Sources.Common.DI;
using static Brackwyn.Tests.DeveloperScene;

namespace Brackwyn.Tests.Scenes.Developer;

public class ShopMenuSceneTests
{
    /// <summary>
    /// The settings installer goes in with the load because the settings popup is part of this
    /// scene and the test resolves IGameSettings from the project container. The caller disposes
    /// the game.
    /// </summary>
    private static (HeadlessGame Game, RecordingFXService Fx, ShopMenuDriver Driver) Open()
    {
        var (game, fx, driver) = Load<ShopMenuDriver>(ShopMenuScene.Register, ShopMenuScene.Name, new GameSettingsInstaller());
        Assert.True(game.RunUntil(() => driver.IsShopShown, 60), "the shop never showed");
        game.Step(2);
        return (game, fx, driver);
    }

    private static void Press(HeadlessGame game, Key key)
    {
        Input.Script.KeyPress(key);
        game.Step(3);
    }

    // catches: a shop, settings popup or rating prompt that the scene's container does not wire, or a tap that misses them
    [Fact]
    public void A_coin_bundle_is_bought_by_tap_the_settings_popup_saves_a_switch_and_the_rating_prompt_shows_once()
    {
        var (game, fx, driver) = Open();
        using var _ = game;
        using var log = new LogCapture();
        var profile = SceneContainer.FindFirst()!.Resolve<PlayerDataService>();
        var view = driver.ShopView!;
        // Balances are read before the tap so that only the change is checked, 500 coins more and
        // 50 gems fewer, whatever the profile starts with.
        var coins = profile.Coins;
        var gems = profile.Gems;

        Tap(game, view.Items.First(i => i.Kind == ShopItemKind.CoinsForGems).BuyButton!);
        Assert.Equal((coins + 500, gems - 50), (profile.Coins, profile.Gems));
        // The label must group thousands in the invariant way, so a total of 1750 has to read
        // 1,750 on a machine of any culture.
        Assert.Equal((coins + 500).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), view.CoinsText!.Text);

        Press(game, Key.S);
        var settings = game.Find<SettingsPopupView>()!;
        Assert.True(settings.IsOpen);
        var stored = ProjectContainer.Container!.Resolve<IGameSettings>();
        // The old value is remembered and its opposite expected, so the check holds whether sound
        // starts on or off.
        var soundWas = stored.SoundEnabled;
        Tap(game, settings.SoundToggle!.Button!);
        Assert.Equal(!soundWas, stored.SoundEnabled);
        Tap(game, settings.CloseButton!);
        Assert.False(settings.IsOpen);

        Press(game, Key.R);
        var rating = game.Find<RateUsPopupView>()!;
        Assert.True(rating.IsOpen);
        Tap(game, rating.CloseButton!);
        Assert.False(rating.IsOpen);
        Press(game, Key.R); // asked in this league already
        Assert.False(rating.IsOpen);

        Tap(game, view.HomeButton!);
        Assert.False(driver.IsShopShown);
        // With the shop closed, settings are reached through a button found by its object name,
        // and they open the same popup view that was closed earlier.
        var home = GameObjectNamed("Open Settings");
        Tap(game, home.GetComponent<Button>()!);
        Assert.True(settings.IsOpen);
        Assert.Equal(GameAction.PopupOpen, fx.Played.Last());
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Visiting_the_shop_and_its_popups_and_leaving_the_scene_leave_nothing_behind()
    {
        // Open serves here for its setup and a first load; VisitAndLeave loads the scene again for
        // each count.
        var (game, _, _) = Open();
        using var __ = game;
        AssertLeavingKeepsNothing(game, rounds => VisitAndLeave(game, rounds), shortRounds: 1, longRounds: 4);
    }

    /// <summary>
    /// Kept out of line so that the driver and view locals do not outlive the call and hold on to
    /// the objects being watched.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(HeadlessGame game, int rounds)
    {
        SceneManager.LoadSceneNow(ShopMenuScene.Name);
        var driver = game.Find<ShopMenuDriver>()!;
        Assert.True(game.RunUntil(() => driver.IsShopShown, 60));
        var leftovers = new Leftovers();
        leftovers.Watch("driver", driver);
        leftovers.Watch("shop state", driver.Shop!);
        leftovers.Watch("settings presenter", driver.Settings!);
        leftovers.Watch("rating presenter", driver.RatePopup!);
        var view = driver.ShopView!;
        for (var i = 0; i < rounds; i++)
        {
            // Each round starts from a visible shop, buys a card pack and goes through its whole
            // reveal before the popups are tried.
            Tap(game, view.Items.First(t => t.Kind == ShopItemKind.CardPack).BuyButton!);
            var reveal = game.Find<PackOpeningRevealView>()!;
            Assert.True(reveal.IsShown);
            Tap(game, reveal.OpenButton!);
            game.RunFor(1f);
            Tap(game, reveal.ContinueButton!);
            Assert.False(reveal.IsShown);
            Press(game, Key.S);
            Tap(game, game.Find<SettingsPopupView>()!.CloseButton!);
            Assert.False(game.Find<SettingsPopupView>()!.IsOpen);
            // T is pressed here instead of R, because R opens the prompt only once per league, as
            // the test above shows, and the rounds repeat.
            Press(game, Key.T);
            Tap(game, game.Find<RateUsPopupView>()!.CloseButton!);
            Assert.False(game.Find<RateUsPopupView>()!.IsOpen);
            Tap(game, view.HomeButton!);
            // Home has just closed the shop, and the next round taps an item in it, so the shop
            // has to be back by then.
            Press(game, Key.Digit1);
        }
        SceneManager.LoadSceneNow(Elsewhere);
        game.Step(2);
        return leftovers;
    }

    /// <summary>
    /// Searches by way of Transform, which sits on every object, and includes inactive ones. First
    /// throws when no object has the name, so a renamed button fails here and not as a null later.
    /// </summary>
    private static GameObject GameObjectNamed(string name)
        => EngineObject.FindObjectsOfType<Transform>(includeInactive: true).First(t => t.GameObject.Name == name).GameObject;
}
