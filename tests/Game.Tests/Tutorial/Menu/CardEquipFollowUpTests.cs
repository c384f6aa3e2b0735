using Brackwyn.Cards;
using Brackwyn.Core.PlayerData;
using Engine;

namespace Brackwyn.Tests.Tutorial.Menu;

public class CardEquipFollowUpTests
{
    /// <summary>The tutorial behind the player and the first loadout card taken out of its slot, so an owned card waits outside the loadout.</summary>
    private static void FinishedWithACardOutside(PlayerDataService profile)
    {
        profile.MarkFtueStep(FtueStep.All);
        profile.RemoveLoadoutSlot(0);
    }

    // catches: a follow-up started during the main tutorial, without a card outside the loadout, or after it was shown once
    [Theory]
    [InlineData(false, true, false, false)]
    [InlineData(true, false, false, false)]
    [InlineData(true, true, true, false)]
    [InlineData(true, true, false, true)]
    public void It_starts_only_after_the_tutorial_for_an_owned_card_outside_the_loadout_and_only_until_shown(bool tutorialDone, bool cardOutside,
        bool alreadyShown, bool starts)
    {
        using var f = new MenuTutorialFixture(prepare: p =>
        {
            if (tutorialDone) p.MarkFtueStep(FtueStep.All);
            else p.MarkFtueStep(MenuTutorialFixture.DoneBefore(FtueStep.BattleReentered));
            if (cardOutside) p.RemoveLoadoutSlot(0);
            if (alreadyShown) p.MarkFtueStep(FtueStep.CardEquipShown);
        });
        f.HandOverHome();

        f.Controller.TryStartConditionalTutorials();

        Assert.Equal(starts ? MenuTutorialController.ConditionalTutorial.CardEquip : MenuTutorialController.ConditionalTutorial.None, f.Controller.ActiveConditional);
        if (!starts) return;
        var card = f.Inventory.FindFirstOwnedUnequippedCard();
        Assert.NotEqual(ProjectileType.None, card);
        Assert.Equal(card, f.Controller.ConditionalCardType);
        Assert.Contains($"Conditional tutorial start: CardEquip ({card}).", f.FtueLines);
        // with the cards screen closed the spotlight is on the bar's Cards button
        Assert.Same(f.Bar.CardsButtonRect, f.Controller.ShownTarget);
        Assert.Equal("Open your cards to equip a new one.", f.PromptText);
        Assert.Contains($"RefreshConditional: tutorial=CardEquip, card={card}, cardsOpen=False, target={f.Bar.CardsButtonRect!.GameObject.Name}", f.FtueLines);
    }

    // catches: the spotlight not following the player from the Cards button to USE, to the loadout, or back to the card
    [Fact]
    public void The_spotlight_follows_from_the_cards_button_to_use_to_the_loadout()
    {
        using var f = new MenuTutorialFixture(prepare: FinishedWithACardOutside);
        f.HandOverHome();
        f.Controller.TryStartConditionalTutorials();
        var card = f.Controller.ConditionalCardType;

        f.Controller.SetCardsContext(f.Cards);
        // the card's own tile is the next control; the screen's grid is empty here, so there is nothing to point at
        Assert.Null(f.Controller.ShownTarget);
        Assert.Contains($"RefreshConditional: tutorial=CardEquip, card={card}, cardsOpen=True, target=null", f.FtueLines);

        var popup = f.Cards.InfoPopup!;
        popup.Init(); // the cards screen wires its popup's buttons when it initialises
        popup.Root!.SetActive(true);
        f.Controller.OnCardsInfoShown();
        Assert.Same(popup.UseButtonRect, f.Controller.ShownTarget);
        Assert.Equal("Tap USE to equip it.", f.PromptText);

        popup.Root.SetActive(false);
        f.Cards.SetAssignModeActive(true);
        popup.UseButton!.OnClick.Invoke();
        Assert.Same(f.Cards.GetLoadoutRect(), f.Controller.ShownTarget);
        Assert.Equal("Tap a slot to equip it.", f.PromptText);
    }

    // catches: a slot tap that ends the follow-up while the card is still outside, or a finished one that starts again
    [Fact]
    public void Placing_the_card_in_a_slot_records_it_once_and_for_good()
    {
        using var f = new MenuTutorialFixture(prepare: FinishedWithACardOutside);
        f.HandOverHome();
        f.Controller.TryStartConditionalTutorials();
        var card = f.Controller.ConditionalCardType;
        f.Controller.SetCardsContext(f.Cards);
        var slot = f.Cards.LoadoutSlots[0].Button!;

        slot.OnClick.Invoke(); // the card is not placed: the follow-up goes on
        Assert.Equal(MenuTutorialController.ConditionalTutorial.CardEquip, f.Controller.ActiveConditional);
        Assert.False(f.Profile.IsFtueStepDone(FtueStep.CardEquipShown));

        f.Profile.SetLoadoutSlot(0, card.ToString());
        slot.OnClick.Invoke();

        Assert.True(f.Profile.IsFtueStepDone(FtueStep.CardEquipShown));
        Assert.Contains("Conditional tutorial done: CardEquip (slot assigned).", f.FtueLines);
        Assert.Equal(MenuTutorialController.ConditionalTutorial.None, f.Controller.ActiveConditional);
        Assert.Equal(ProjectileType.None, f.Controller.ConditionalCardType);
        Assert.False(f.Screen.Shown);

        f.Profile.RemoveLoadoutSlot(1);
        f.Controller.TryStartConditionalTutorials();
        Assert.Equal(MenuTutorialController.ConditionalTutorial.None, f.Controller.ActiveConditional);
    }

    // catches: the follow-up's dim and its lifted Cards button left over a pack popup or the pack reveal (the player
    // wanted the pack), or a spotlight that does not come back once they are closed
    [Fact]
    public void It_steps_aside_while_a_pack_popup_or_the_pack_reveal_is_up_and_comes_back_after()
    {
        using var f = new MenuTutorialFixture(prepare: FinishedWithACardOutside);
        f.HandOverHome();
        var info = f.Home.PackInfoPopup!;
        info.Init();
        f.Popups.Track(info);
        f.Controller.TryStartConditionalTutorials();
        Assert.Same(f.Bar.CardsButtonRect, f.Controller.ShownTarget);

        info.Show(new Brackwyn.MainMenu.Packs.PackInfoViewData());
        Assert.True(info.IsOpen);
        Assert.Null(f.Controller.ShownTarget);
        Assert.False(f.Screen.Shown);
        info.Hide();
        Assert.Same(f.Bar.CardsButtonRect, f.Controller.ShownTarget);

        var reveal = f.Home.PackOpeningReveal!;
        reveal.Init();
        reveal.Show(new Brackwyn.MainMenu.Packs.PackRevealViewData { PackName = "Supply Crate", Coins = 10 });
        Assert.False(f.Screen.Shown);
        reveal.OpenButton!.OnClick.Invoke();
        reveal.ContinueButton!.OnClick.Invoke(); // Collect: the reveal's presenter would hide it; here the view goes itself
        reveal.Hide();
        f.Controller.RefreshHighlight();
        Assert.Same(f.Bar.CardsButtonRect, f.Controller.ShownTarget);
        Assert.True(f.Screen.Shown);
    }

    // catches: a follow-up that can only end on the one path it points along, so that a player who equips the card
    // (or another new one) some other way keeps a prompt that never clears
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_ends_as_soon_as_the_card_or_another_one_is_placed_however_it_got_there(bool anotherCard)
    {
        using var f = new MenuTutorialFixture(prepare: p =>
        {
            p.MarkFtueStep(FtueStep.All);
            p.RemoveLoadoutSlot(0);
            p.RemoveLoadoutSlot(1);
        });
        f.HandOverHome();
        f.Controller.TryStartConditionalTutorials();
        var card = f.Controller.ConditionalCardType;
        var outside = Enum.GetValues<ProjectileType>().Where(t => t != ProjectileType.None && f.Inventory.GetOwnedCount(t) > 0 && !f.Inventory.IsInLoadout(t)).ToList();
        Assert.Contains(card, outside);
        Assert.True(outside.Count >= 2, "the fixture needs two cards outside the loadout");

        // the player takes a card out of the loadout: nothing is placed, the follow-up goes on
        f.Profile.RemoveLoadoutSlot(2);
        f.Controller.RefreshHighlight();
        Assert.Equal(MenuTutorialController.ConditionalTutorial.CardEquip, f.Controller.ActiveConditional);

        f.Profile.SetLoadoutSlot(0, (anotherCard ? outside.First(t => t != card) : card).ToString());
        f.Controller.SetShopContext(null); // any refresh, on whatever screen
        f.Controller.RefreshHighlight();

        Assert.Equal(MenuTutorialController.ConditionalTutorial.None, f.Controller.ActiveConditional);
        Assert.True(f.Profile.IsFtueStepDone(FtueStep.CardEquipShown));
        Assert.Contains("Conditional tutorial done: CardEquip (card in the loadout).", f.FtueLines);
        Assert.False(f.Screen.Shown);
        f.Controller.TryStartConditionalTutorials();
        Assert.Equal(MenuTutorialController.ConditionalTutorial.None, f.Controller.ActiveConditional);
    }
}
