using Brackwyn.Core.Feedback;
using Brackwyn.Core.PlayerData;
using Brackwyn.MainMenu.Packs;
using Engine;

namespace Brackwyn.Tests.Menu.Shell.Packs;

public class PackSlotsPresenterTests
{
    // Catches slot i not showing pending pack i, the overflow counted against the slot views instead of four, and a
    // badge left showing "+0".
    [Theory]
    [InlineData(4, 6, 4, "+2")]
    [InlineData(4, 4, 4, "")]
    [InlineData(4, 2, 2, "")]
    [InlineData(3, 5, 3, "+1")]
    public void Slots_show_the_pending_packs_in_order_and_the_badge_counts_those_beyond_four(int slotViews, int pending, int filled, string badge)
    {
        using var bar = new PackSlots(slotViews);
        var kinds = Enumerable.Range(0, pending).Select(i => i % 2 == 0 ? "common" : "rare").ToArray();
        bar.Grant(kinds);

        var slots = bar.Slots();
        Assert.Equal(slotViews, slots.Length);
        for (var i = 0; i < slotViews; i++)
        {
            Assert.Equal(i < filled ? PackSlotState.Pending : PackSlotState.Empty, slots[i].State);
            var expectedIcon = i < filled ? MainMenu.MenuSprites.Get(bar.P.PacksConfig.GetById(kinds[i])!.Icon) : null;
            Assert.All(bar.Slot(i).PackIcon, image => Assert.Same(expectedIcon, image.Sprite));
        }
        Assert.Equal(badge, bar.Bar.OverflowBadge!.Text);
        Assert.Equal(badge.Length > 0, bar.Bar.OverflowBadge.GameObject.ActiveSelf);
    }

    // Catches the opening slot's timer or price not following the wall clock, and a finished timer waiting for the next redraw.
    [Fact]
    public void The_opening_slot_counts_down_every_frame_and_turns_ready_within_a_frame_of_its_end()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("rare", "common");
        bar.StartOpening(ids[1]);
        bar.Presenter.Refresh();

        // 30 effective minutes; the price is the share of the authored hour still to run
        Assert.Equal((PackSlotState.Opening, "30m", "12", true), bar.Slots()[1]);
        Assert.Equal((PackSlotState.Pending, "", "", false), bar.Slots()[0]);
        Assert.Equal(1, bar.Presenter.OpeningSlotIndex);

        bar.Wait(1800 - 59.2);
        Assert.Equal((PackSlotState.Opening, "1m", "1", true), bar.Slots()[1]);
        bar.Wait(58.7);
        Assert.Equal((PackSlotState.Opening, "1s", "1", true), bar.Slots()[1]);

        bar.Wait(1);
        Assert.Equal((PackSlotState.Ready, "", "", false), bar.Slots()[1]);
        Assert.Equal(-1, bar.Presenter.OpeningSlotIndex);
    }

    // Catches a ready pack tapped into the info popup instead of the reveal, and a collected pack left in its slot.
    [Fact]
    public void Tapping_a_ready_pack_collects_it_into_the_reveal_without_the_popup_sound()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("common", "rare");
        bar.StartOpening(ids[0]);
        bar.Wait(1800);
        var coinsBefore = bar.P.Profile.Coins;

        bar.Tap(0);

        Assert.Equal(new[] { GameAction.CardPackOpened }, bar.Fx.Played);
        Assert.True(bar.RevealView.IsShown);
        Assert.Equal("Supply Crate", bar.RevealView.PackNameLabel!.Text);
        Assert.False(bar.Popup.IsOpen);
        Assert.True(bar.P.Profile.Coins > coinsBefore);
        Assert.Equal(new[] { ids[1] }, bar.P.Packs.GetPendingPacks().Select(p => p.PackInstanceId));
        Assert.Equal(new[] { PackSlotState.Pending, PackSlotState.Empty, PackSlotState.Empty, PackSlotState.Empty }, bar.Slots().Select(s => s.State));
    }

    // Catches the tick writing to the slot the opening pack used to occupy after a pack ahead of it has gone.
    [Fact]
    public void When_a_pack_ahead_of_the_opening_one_leaves_the_timer_moves_left_with_its_pack()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("rare", "common");
        bar.StartOpening(ids[1]);
        bar.Presenter.Refresh();

        Assert.Equal(1, bar.Presenter.OpeningSlotIndex);

        // the popup offers no instant opening while another pack runs; elsewhere (the debug panel) one may go
        bar.P.Packs.InstantOpen(ids[0]);

        Assert.Equal(0, bar.Presenter.OpeningSlotIndex);
        bar.Wait(60);
        Assert.Equal((PackSlotState.Opening, "29m", "12", true), bar.Slots()[0]);
        Assert.Equal(PackSlotState.Empty, bar.Slots()[1].State);
    }

    // Catches a tap on an empty slot doing anything, and a pack without configuration showing a popup or losing the selection.
    [Fact]
    public void An_empty_slot_ignores_taps_and_a_pack_without_configuration_shows_empty_but_still_selects()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("gone");
        Assert.Equal(PackSlotState.Empty, bar.Slots()[0].State);

        bar.Tap(1);
        Assert.Empty(bar.Fx.Played);
        Assert.Equal("", bar.Presenter.SelectedPackInstanceId);

        bar.Tap(0);
        Assert.Equal(new[] { GameAction.PopupOpen }, bar.Fx.Played);
        Assert.Equal(ids[0], bar.Presenter.SelectedPackInstanceId);
        Assert.False(bar.Popup.IsOpen);
    }

    // Catches Start without its sound, a popup left open, and the slot not turning to its timer.
    [Fact]
    public void Start_opening_starts_the_timer_closes_the_popup_and_redraws()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("common");
        bar.Tap(0);

        bar.Popup.StartOpeningButton!.OnClick.Invoke();

        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.CardPackOpenStart }, bar.Fx.Played);
        Assert.Equal(ids[0], bar.P.Profile.GetOpeningPack().InstanceId);
        Assert.False(bar.Popup.IsOpen);
        Assert.False(bar.Presenter.IsInfoPopupOpen);
        Assert.False(bar.Coordinator.IsAnyPopupOpen);
        Assert.Equal((PackSlotState.Opening, "30m", "12", true), bar.Slots()[0]);
    }

    // Catches the instant price charged or the balance consulted during the tutorial's free opening, a purchase sound
    // for a free opening, and gems short of the price still opening the pack.
    [Theory]
    [InlineData(true, 0, new[] { GameAction.PopupOpen, GameAction.CardPackOpened }, 0, false)]
    [InlineData(false, 12, new[] { GameAction.PopupOpen, GameAction.Purchase, GameAction.CardPackOpened }, 12, false)]
    [InlineData(false, 11, new[] { GameAction.PopupOpen, GameAction.ButtonClickDisabled }, 0, true)]
    public void Instant_opening_pays_its_price_opens_free_in_the_tutorial_and_sends_the_short_of_gems_to_the_shop(
        bool tutorialFreeOpening, int gems, GameAction[] played, int spent, bool toShop)
    {
        using var bar = new PackSlots(withTutorial: true);
        if (tutorialFreeOpening) bar.P.Profile.MarkFtueStep(FtueStep.FirstBattleAimDone | FtueStep.FirstMatchReturned | FtueStep.LeagueExited);
        else bar.P.Profile.MarkFtueSkipped();
        bar.P.Profile.SpendGems(bar.P.Profile.Gems - gems, "test");
        var ids = bar.Grant("common");
        bar.Tap(0);
        Assert.Equal(tutorialFreeOpening ? "FREE" : "12", bar.Popup.InstantOpenCostLabel!.Text);

        bar.Popup.InstantOpenButton!.OnClick.Invoke();

        Assert.Equal(played, bar.Fx.Played);
        Assert.Equal(gems - spent, bar.P.Profile.Gems);
        Assert.False(bar.Popup.IsOpen);
        Assert.Equal(toShop ? 1 : 0, bar.ShopRequests);
        Assert.Equal(!toShop, bar.RevealView.IsShown);
        Assert.Equal(toShop ? ids : Array.Empty<string>(), bar.P.Packs.GetPendingPacks().Select(p => p.PackInstanceId));
    }

    // Catches a video offered when none is ready, the timer shortened before the reward, and a failed video shortening it.
    [Theory]
    [InlineData(false, true, new[] { GameAction.ButtonClickDisabled }, 0)]
    [InlineData(true, true, new[] { GameAction.ButtonClick, GameAction.RewardClaimed }, 1800)]
    [InlineData(true, false, new[] { GameAction.ButtonClick }, 0)]
    public void The_slot_video_takes_its_minutes_off_only_when_watched_to_the_end(bool ready, bool completes, GameAction[] played, int secondsOff)
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("common");
        bar.StartOpening(ids[0]);
        bar.Wait(10);
        bar.AdProvider.Ready = ready;
        var startBefore = bar.P.Profile.GetOpeningPack().StartTimestamp;

        bar.TapRv(0);
        if (bar.AdProvider.Shows.Count > 0)
        {
            Assert.Equal(PackSlotsPresenter.SpeedUpPlacement, bar.AdProvider.Shows[0].Placement);
            Assert.Equal(startBefore, bar.P.Profile.GetOpeningPack().StartTimestamp);
            if (completes) bar.AdProvider.Shows[0].Complete();
            else bar.AdProvider.Shows[0].Failed();
        }

        Assert.Equal(played, bar.Fx.Played);
        Assert.Equal(startBefore - secondsOff, bar.P.Profile.GetOpeningPack().StartTimestamp);
        Assert.Equal(ready ? 1 : 0, bar.AdProvider.Shows.Count);
    }

    // Catches the popup's speed-up not refilling the popup with the shorter time.
    [Fact]
    public void The_popup_video_shortens_the_timer_and_shows_the_popup_again_with_the_time_left()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("rare");
        bar.StartOpening(ids[0]);
        bar.Tap(0);
        Assert.Equal("01:00:00", bar.Popup.TimeRemainingLabel!.Text);
        Assert.True(bar.Shown(bar.Popup.SpeedUpButton));
        Assert.Equal("-10 Mins", bar.Popup.SpeedUpLabel!.Text);

        bar.Popup.SpeedUpButton!.OnClick.Invoke();
        bar.AdProvider.Shows[0].Complete();

        Assert.Equal("00:50:00", bar.Popup.TimeRemainingLabel.Text);
        Assert.True(bar.Popup.IsOpen);
        Assert.Equal((PackSlotState.Opening, "50m", "17", true), bar.Slots()[0]);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.ButtonClick, GameAction.RewardClaimed }, bar.Fx.Played);
    }

    // Catches the backdrop hiding the popup by itself (the presenter would keep refilling it) and a silent close.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Close_and_the_backdrop_both_close_through_the_presenter_with_the_close_sound(bool backdrop)
    {
        using var bar = new PackSlots();
        bar.Grant("common");
        bar.Tap(0);
        Assert.True(bar.Coordinator.IsAnyPopupOpen);
        Assert.False(bar.Coordinator.IsAnyBlockingPopupOpen); // the info popup never holds the tutorial back

        if (backdrop) bar.Popup.BackdropButton!.OnClick.Invoke();
        else bar.Popup.CloseButton!.OnClick.Invoke();
        bar.Wait(1);

        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.PopupClose }, bar.Fx.Played);
        Assert.False(bar.Popup.IsOpen);
        Assert.False(bar.Presenter.IsInfoPopupOpen);
    }

    // Catches the reveal's collect or a pack arriving not redrawing the bar, and subscriptions outliving disposal.
    [Fact]
    public void The_bar_follows_new_packs_and_collected_reveals_until_disposed()
    {
        using var bar = new PackSlots();
        bar.Grant("common");
        Assert.Equal(PackSlotState.Pending, bar.Slots()[0].State);

        bar.Tap(0);
        bar.Popup.InstantOpenButton!.OnClick.Invoke();
        bar.RevealView.OpenButton!.OnClick.Invoke();
        bar.Grant("rare");
        bar.Slot(0).SetState(PackSlotState.Empty, null, null, 0); // stale until something redraws
        bar.RevealView.ContinueButton!.OnClick.Invoke();
        Assert.Equal(PackSlotState.Pending, bar.Slots()[0].State);

        bar.Presenter.Dispose();
        bar.Fx.Calls.Clear();
        bar.Grant("common");
        bar.Tap(0);
        Assert.Equal(PackSlotState.Empty, bar.Slots()[1].State);
        Assert.Empty(bar.Fx.Played);
    }

    // Catches the tutorial pointing at nothing (or throwing) for a slot that does not exist, and a second Init doubling every tap.
    [Fact]
    public void Slot_rectangles_exist_only_for_real_slots_and_a_second_init_forwards_each_tap_once()
    {
        using var bar = new PackSlots(slotViews: 3);
        Assert.Same(bar.Slot(2).Button!.RectTransform, bar.Bar.GetSlotRect(2));
        Assert.Null(bar.Bar.GetSlotRect(-1));
        Assert.Null(bar.Bar.GetSlotRect(3));
        bar.Slot(0).Button = null;
        Assert.Same(bar.Slot(0).GetComponent<Engine.UI.RectTransform>(), bar.Bar.GetSlotRect(0));

        var taps = new List<int>();
        bar.Bar.Init();
        bar.Bar.PackTapped += taps.Add;
        bar.Slot(1).Button!.OnClick.Invoke();
        Assert.Equal(new[] { 1 }, taps);
    }

    // Catches whole minutes rounded instead of floored, seconds rounded down, and a negative time shown as such.
    [Theory]
    [InlineData(0f, "0s", "00:00:00")]
    [InlineData(0.1f, "1s", "00:00:01")]
    [InlineData(59f, "59s", "00:00:59")]
    [InlineData(59.2f, "1m", "00:01:00")]
    [InlineData(60f, "1m", "00:01:00")]
    [InlineData(119f, "1m", "00:01:59")]
    [InlineData(3599f, "59m", "00:59:59")]
    [InlineData(3600f, "1h 0m", "01:00:00")]
    [InlineData(3661f, "1h 1m", "01:01:01")]
    [InlineData(360000f, "100h 0m", "100:00:00")]
    [InlineData(-5f, "0s", "00:00:00")]
    [InlineData(float.NaN, "0s", "00:00:00")]
    public void Timer_and_clock_texts(float seconds, string timer, string clock)
    {
        Assert.Equal(timer, PackSlotsPresenter.FormatTime(seconds));
        Assert.Equal(clock, PackSlotsPresenter.FormatClock(seconds));
    }

    [Theory]
    [InlineData(1800, "-30 Mins")]
    [InlineData(90, "-1 Mins")]
    [InlineData(59, "-0 Mins")]
    public void The_speed_up_text_counts_whole_minutes_rounded_toward_zero(int seconds, string expected)
        => Assert.Equal(expected, PackSlotsPresenter.FormatSpeedUp(seconds));
}
