/*
 * Drives the cards and inventory screens of the collection menu through taps, and checks the views
 * against the profile in PlayerDataService. Two tests follow a single path each: using and
 * upgrading a card, then buying a king and looking at its preview. The third goes back and forth
 * between the screens, leaves the scene, and checks that watched objects and unit prefab holds are
 * gone. Models and UnitKeys give these tests the preview's standing models and the asset keys to
 * count.
 */
using System.Runtime.CompilerServices;
using Brackwyn.Cards;
using Brackwyn.Core.PlayerData;
using Brackwyn.Debug;
using Brackwyn.MainMenu.Inventory;
using Brackwyn.Scenes;
using Engine;
using Engine.Assets;
using Engine.Backends.Headless;
using Engine.Input;
using Sources.Common.DI;
using Sources.Common.Logger;
using static Brackwyn.Tests.DeveloperScene;

namespace Brackwyn.Tests.Scenes.Developer;

public class CollectionMenuSceneTests
{
    /// <summary>
    /// Serves both scene names, so it accepts whichever screen appears first. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static (HeadlessGame Game, RecordingFXService Fx, CollectionMenuDriver Driver) Open(string scene)
    {
        var (game, fx, driver) = Load<CollectionMenuDriver>(CollectionMenuScene.Register, scene);
        Assert.True(game.RunUntil(() => driver.IsCardsScreenShown || driver.IsInventoryShown, 60), "no screen showed");
        return (game, fx, driver);
    }

    [Fact]
    public void A_card_goes_into_a_slot_its_popup_plays_its_clip_and_an_upgrade_plays_the_celebration()
    {
        var (game, _, driver) = Open(CollectionMenuScene.CardsName);
        using var _ = game;
        using var log = new LogCapture();
        var view = driver.CardsView!;
        var profile = SceneContainer.FindFirst()!.Resolve<PlayerDataService>();

        Tap(game, view.Items.First(i => i.ProjectileType == ProjectileType.Grenade));
        Assert.True(view.InfoPopup!.IsVisible);
        Tap(game, view.InfoPopup.UseButton!);
        // Use does not place the card itself; it opens assign mode, and the next slot tapped
        // receives the card and ends that mode.
        Assert.True(view.IsAssignModeActive);
        Tap(game, view.LoadoutSlots[5]);
        // The index matches the slot tapped above, so view order and saved loadout order have to
        // agree.
        Assert.Equal("Grenade", profile.GetLoadout()[5]);
        Assert.False(view.IsAssignModeActive);

        Tap(game, view.Items.First(i => i.ProjectileType == ProjectileType.Rock));
        var popup = view.InfoPopup;
        Assert.Equal(3, popup.TierTabs!.Count(t => t!.GameObject.ActiveSelf));
        // The clip arrives some frames after the popup opens, so it is polled for, and playback is
        // checked only once it is there.
        Assert.True(game.RunUntil(() => popup.VideoPlayer!.Clip is not null, 120), "the Stone's clip never arrived");
        Assert.True(popup.VideoPlayer!.IsPlaying);

        Tap(game, popup.UpgradeButton!);
        Assert.True(view.UpgradeCelebration!.IsVisible);
        // Read while the celebration is still open: the new tier must be stored by the upgrade
        // tap, not by the Continue button.
        Assert.Equal(2, profile.GetEvolutionTier("Rock"));
        Assert.True(game.RunUntil(() => view.UpgradeCelebration.VideoPlayer!.Clip is not null, 120), "the celebration's clip never arrived");
        Tap(game, view.UpgradeCelebration.ContinueButton!);
        Assert.False(view.UpgradeCelebration.IsVisible);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_king_bought_in_the_inventory_is_equipped_and_stands_beside_the_slingshot_in_the_preview()
    {
        var (game, _, driver) = Open(CollectionMenuScene.InventoryName);
        using var _ = game;
        using var log = new LogCapture();
        var view = driver.InventoryView!;
        var profile = SceneContainer.FindFirst()!.Resolve<PlayerDataService>();
        var preview = driver.KingPreview!;

        // The tile is found by its displayed name while the profile is checked by id, so renaming
        // this king in the catalogue breaks the lookup here.
        var viking = view.KingItems.First(t => t.NameLabel!.Text == "Jarl Hrolf");
        Tap(game, viking);
        // One tap on the action button has to both buy the king and equip him, as the next two
        // checks show.
        Tap(game, view.ActionButton!);
        Assert.True(profile.IsKingOwned("king_viking"));
        Assert.Equal("king_viking", profile.EquippedKingId);

        // Both models, king and slingshot, have to be standing before the list is taken; a list
        // read earlier could hold only one of them.
        Assert.True(game.RunUntil(() => Models(preview).Count == 2, 60), "the models never stood");
        var models = Models(preview);
        Assert.Contains(models, m => m.Name == KingPreviewController.KingModelName);
        Assert.Contains(models, m => m.Name == KingPreviewController.SlingshotModelName);
        foreach (var model in models)
        {
            // Tests each model's origin only, with strict bounds, so a point exactly on the edge
            // of the view fails.
            var v = preview.PreviewCamera!.WorldToViewportPoint(model.Transform.Position);
            Assert.True(v.X is > 0f and < 1f && v.Y is > 0f and < 1f, $"{model.Name} stands outside the preview at {v}");
            // Passing true takes in inactive children too; a single part left on another layer
            // fails the check.
            Assert.All(model.GetComponentsInChildren<Transform>(true), t => Assert.Equal(KingPreviewController.PREVIEW_LAYER, t.GameObject.Layer));
        }
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Visiting_both_screens_many_times_and_leaving_the_scene_leave_nothing_behind()
    {
        using var game = HeadlessGame.Start();
        ProjectContainer.Create(new LogInstaller(), new RecordingFXService.Installer());
        CollectionMenuScene.Register();
        AssertLeavingKeepsNothing(game, rounds => VisitAndLeave(game, rounds), shortRounds: 2, longRounds: 8);
    }

    /// <summary>
    /// Not inlined, so the driver and view references held in locals are gone by the time the
    /// caller checks the returned Leftovers.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Leftovers VisitAndLeave(HeadlessGame game, int rounds)
    {
        SceneManager.LoadSceneNow(CollectionMenuScene.CardsName);
        var driver = game.Find<CollectionMenuDriver>()!;
        Assert.True(game.RunUntil(() => driver.IsCardsScreenShown, 30));
        var leftovers = new Leftovers();
        leftovers.Watch("driver", driver);
        leftovers.Watch("cards state", driver.Cards!);
        leftovers.Watch("inventory state", driver.Inventory!);
        var cards = driver.CardsView!;
        // Each round begins and ends on the cards screen. The remainders wrap round the lists, so
        // the number of rounds may exceed the number of cards or kings.
        for (var i = 0; i < rounds; i++)
        {
            Tap(game, cards.Items[i % cards.Items.Count]);
            Tap(game, cards.InfoPopup!.CloseButton!);
            Tap(game, cards.BackButton!);
            Tap(game, driver.OpenInventoryButton!);
            Assert.True(driver.IsInventoryShown);
            Tap(game, driver.InventoryView!.KingItems[i % driver.InventoryView.KingItems.Count]);
            // Gives the preview a few frames to react to the chosen king, so that leaving has
            // something to clear.
            game.Step(3);
            Tap(game, driver.InventoryView.BackButton!);
            // Models skips objects already marked for destruction, so this passes once their
            // removal is requested, even if they are still parented.
            Assert.Empty(Models(driver.KingPreview!));
            Tap(game, driver.OpenCardsButton!);
        }
        SceneManager.LoadSceneNow(Elsewhere);
        game.Step(2);
        // Nothing may hold a king or slingshot prefab once the scene is left, including those of
        // units picked only briefly in a round.
        foreach (var key in UnitKeys()) Assert.Equal(0, AssetCatalog.GetHoldCount(key));
        return leftovers;
    }

    /// <summary>The king and slingshot models standing under the preview parent (beside the two places they stand at).</summary>
    private static List<GameObject> Models(KingPreviewView preview) => preview.PreviewParent!.Children
        .Select(c => c.GameObject)
        .Where(g => !g.IsDestroyRequested && g.Name is KingPreviewController.KingModelName or KingPreviewController.SlingshotModelName)
        .ToList();

    /// <summary>
    /// Reads the keys from the shipped catalogue, so a king or slingshot added there is covered by
    /// the hold check as well.
    /// </summary>
    private static IEnumerable<string> UnitKeys()
    {
        var units = Brackwyn.Core.ConfigAsset.Load<Brackwyn.Configs.UnitCatalogSO>();
        return units.Kings.Select(k => k!.PrefabRef!.RuntimeKey).Concat(units.Slingshots.Select(s => s!.PrefabRef!.RuntimeKey));
    }
}
