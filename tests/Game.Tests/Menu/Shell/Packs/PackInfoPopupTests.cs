using Brackwyn.MainMenu.Packs;
using Brackwyn.Core.UI;

namespace Brackwyn.Tests.Menu.Shell.Packs;

public class PackInfoPopupTests
{
    public enum Situation { NothingOpening, ThisOpening, OtherRunning, OtherFinished }

    // Catches an action offered in the wrong situation (two timers at once, an instant opening queue-jumping another
    // pack, a speed-up for a pack that is not running) and the time text of the wrong pack.
    [Theory]
    [InlineData(Situation.NothingOpening, true, true, false, false, "00:30:00")]
    [InlineData(Situation.ThisOpening, false, true, true, false, "00:29:00")]
    [InlineData(Situation.OtherRunning, false, false, false, true, "00:30:00")]
    [InlineData(Situation.OtherFinished, false, false, false, true, "00:30:00")]
    public void What_the_popup_offers_follows_which_pack_is_opening(Situation situation, bool start, bool instant, bool speedUp, bool blocked, string time)
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("rare", "common");
        if (situation == Situation.ThisOpening) bar.StartOpening(ids[1]);
        if (situation is Situation.OtherRunning or Situation.OtherFinished) bar.StartOpening(ids[0]);
        bar.Wait(situation == Situation.OtherFinished ? 4000 : 60);

        bar.Tap(1);

        var popup = bar.Popup;
        Assert.True(popup.IsOpen);
        Assert.Equal(new[] { start, instant, speedUp }, new[] { bar.Shown(popup.StartOpeningButton), bar.Shown(popup.InstantOpenButton), bar.Shown(popup.SpeedUpButton) });
        Assert.Equal(blocked, popup.BlockedMessageLabel!.GameObject.ActiveSelf);
        Assert.Equal("Should finish current pack", popup.BlockedMessageLabel.Text);
        Assert.Equal(time, popup.TimeRemainingLabel!.Text);
        Assert.True(bar.Shown(popup.CloseButton));
    }

    // Catches the labels' formats: the card counts, the rarity's name, the ranges and the price.
    [Fact]
    public void The_popup_describes_the_pack_with_its_counts_rarity_ranges_and_price()
    {
        using var bar = new PackSlots();
        bar.Grant("rare");

        bar.Tap(0);

        var popup = bar.Popup;
        Assert.Equal("Knight's Chest", popup.NameLabel!.Text);
        Assert.Equal("Knight's Chest description", popup.DescriptionLabel!.Text);
        Assert.Equal("01:00:00", popup.TimeRemainingLabel!.Text);
        Assert.Equal("x6", popup.CardsCountLabel!.Text);
        Assert.Equal("Min: x2", popup.CardsMinCountLabel!.Text);
        Assert.Equal("Rare", popup.CardsRarityLabel!.Text);
        Assert.Equal(GameTheme.RarityRare, popup.CardsRarityLabel.Color);
        Assert.Equal("80-140", popup.BlocksLabel!.Text);
        Assert.Equal("120-200", popup.CoinsLabel!.Text);
        Assert.Equal("5-15", popup.DiamondsLabel!.Text);
        Assert.Equal("20", popup.InstantOpenCostLabel!.Text);
        Assert.NotNull(popup.PackIcon!.Sprite);
        Assert.True(popup.PackIcon.Enabled);
    }

    // Catches a pack without a timer showing "00:00:00" or a price.
    [Fact]
    public void A_pack_without_a_timer_reads_Instant_and_opens_for_free()
    {
        using var bar = new PackSlots();
        bar.Grant("instant");

        bar.Tap(0);

        Assert.Equal("Instant", bar.Popup.TimeRemainingLabel!.Text);
        Assert.Equal(GameTheme.RarityCommon, bar.Popup.CardsRarityLabel!.Color); // a common pack, not in the rare blue
        Assert.Equal("FREE", bar.Popup.InstantOpenCostLabel!.Text);
        Assert.Equal("10", bar.Popup.CoinsLabel!.Text);
        Assert.Equal("0", bar.Popup.BlocksLabel!.Text);
    }

    // Catches a 3 h 5 min timer shown in another form, and the remaining seconds rounded down while it runs.
    [Fact]
    public void Long_timers_read_as_a_clock_and_the_last_second_rounds_up()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("long", "common");

        bar.Tap(0);
        Assert.Equal("03:05:00", bar.Popup.TimeRemainingLabel!.Text);
        Assert.Equal(new[] { true, true, false }, new[] { bar.Shown(bar.Popup.StartOpeningButton), bar.Shown(bar.Popup.InstantOpenButton), bar.Shown(bar.Popup.SpeedUpButton) });
        Assert.False(bar.Popup.BlockedMessageLabel!.GameObject.ActiveSelf);

        bar.Popup.CloseButton!.OnClick.Invoke();
        bar.StartOpening(ids[1]);
        bar.P.Clock.Advance(TimeSpan.FromSeconds(1800 - 59.5));
        bar.Tap(1);
        Assert.Equal("00:01:00", bar.Popup.TimeRemainingLabel.Text);
    }

    // Catches the popup frozen at what it showed when it opened: the clock, the price and the buttons follow every frame.
    [Fact]
    public void While_open_the_popup_follows_the_timer_and_the_videos_readiness_every_frame()
    {
        using var bar = new PackSlots();
        var ids = bar.Grant("common");
        bar.StartOpening(ids[0]);
        bar.AdProvider.Ready = false;
        bar.Tap(0);
        Assert.False(bar.Shown(bar.Popup.SpeedUpButton));
        Assert.Equal("00:30:00", bar.Popup.TimeRemainingLabel!.Text);

        bar.AdProvider.Ready = true;
        bar.Wait(900);

        Assert.True(bar.Shown(bar.Popup.SpeedUpButton));
        Assert.Equal("00:15:00", bar.Popup.TimeRemainingLabel.Text);
        Assert.Equal("6", bar.Popup.InstantOpenCostLabel!.Text);
    }

    // Catches a maximum of 0 shown as a range, equal ends shown twice.
    [Theory]
    [InlineData(0, 0, "0")]
    [InlineData(5, 5, "5")]
    [InlineData(10, 25, "10-25")]
    [InlineData(10, 0, "0")]
    [InlineData(3, -1, "0")]
    public void Reward_ranges(int min, int max, string expected) => Assert.Equal(expected, PackInfoPopupView.FormatRange(min, max));
}
