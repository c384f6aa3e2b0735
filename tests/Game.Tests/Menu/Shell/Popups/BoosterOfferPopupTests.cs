using Brackwyn.Cards;
using Brackwyn.Core.Feedback;
using Brackwyn.MainMenu.Popups;
using Brackwyn.Tests.Menu.Collection.Cards;
using Brackwyn.UI.Popups;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Menu.Shell.Popups;

public class BoosterOfferPopupTests
{
    /// <summary>The built popup and its presenter over the test profile; every Play is forced to offer a booster unless told otherwise.</summary>
    private sealed class Offer : IDisposable
    {
        public readonly Progression.Progression P = new();
        public readonly RecordingFXService Fx = new();
        public readonly PopupCoordinatorService Coordinator = new();
        public readonly ScriptedAds AdProvider = new() { Waits = true };
        public readonly LogCapture Log = new();
        public readonly BoosterOfferPopupView View;
        public readonly BoosterOfferPopupPresenter Presenter;

        public Offer(bool withAds = true, bool withView = true)
        {
            View = MenuCastles.InScene(() => BoosterOfferPopupViewBuilder.Build(UIFactory.ScreenCanvas("popups").Transform));
            ADSManager? ads = null;
            if (withAds)
            {
                ads = ADSManager.instance;
                ads.Initialize(new ADSConfig(), AdProvider);
            }
            Presenter = new BoosterOfferPopupPresenter(withView ? View : null, P.Booster, Fx, Coordinator, () => ads);
        }

        public Task Play(bool offerDue = true)
        {
            if (offerDue) P.Booster.ForceOfferNextPlay();
            return Presenter.RunPrePlayOfferFlow();
        }

        public void Claim() => View.ClaimButton!.OnClick.Invoke();
        public void Decline() => View.DeclineButton!.OnClick.Invoke();
        public void TapBackdrop() => View.BackdropButton!.OnClick.Invoke();
        public void Finish(Task flow) => P.Game!.Await(flow);
        public ProjectileCardSO? Booster => P.Matchmaking.BoosterCard;

        public void Dispose()
        {
            Presenter.Dispose();
            Log.Dispose();
            P.Dispose();
        }
    }

    // Catches a free first booster costing a video, the decline button usable on a free offer, and the free claim not used up.
    [Fact]
    public void The_first_booster_is_claimed_free_without_a_video_and_uses_up_the_free_claim()
    {
        using var offer = new Offer();
        var flow = offer.Play();

        Assert.True(offer.View.IsOpen);
        Assert.True(offer.Coordinator.IsAnyBlockingPopupOpen);
        Assert.True(offer.View.ClaimFreeState!.ActiveSelf);
        Assert.False(offer.View.ClaimRvState!.ActiveSelf);
        Assert.False(offer.View.DeclineButton!.Interactable);
        Assert.False(offer.View.CardItem!.CountLabel!.GameObject.ActiveSelf); // one card: no count

        offer.Claim();
        offer.Finish(flow);

        Assert.False(offer.View.IsOpen);
        Assert.Empty(offer.AdProvider.Shows);
        Assert.NotNull(offer.Booster);
        Assert.Equal(offer.View.NameLabel!.Text, offer.Booster!.DisplayName);
        Assert.False(offer.P.Booster.IsFreeClaimAvailable);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.ButtonClick, GameAction.RewardClaimed }, offer.Fx.Played);
    }

    // Catches the backdrop hiding the popup without an answer, and a decline that spends the free claim.
    [Fact]
    public void A_backdrop_tap_declines_a_free_offer_and_keeps_the_free_claim_for_later()
    {
        using var offer = new Offer();
        var flow = offer.Play();

        offer.TapBackdrop();
        offer.Finish(flow);

        Assert.False(offer.View.IsOpen);
        Assert.Null(offer.Booster);
        Assert.True(offer.P.Booster.IsFreeClaimAvailable);
        Assert.Equal(new[] { GameAction.PopupOpen, GameAction.PopupClose }, offer.Fx.Played);
    }

    // Catches a paid claim granted before (or without) the video, the wrong placement, and a failure granting anyway.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Later_boosters_are_claimed_by_watching_the_video_to_the_end(bool watched)
    {
        using var offer = new Offer();
        offer.P.Profile.MarkBoosterOfferFreeClaimUsed();
        var flow = offer.Play();
        Assert.False(offer.View.ClaimFreeState!.ActiveSelf);
        Assert.True(offer.View.ClaimRvState!.ActiveSelf);
        Assert.True(offer.View.DeclineButton!.Interactable);

        offer.Claim();
        offer.P.Game!.RunUntil(() => offer.AdProvider.Shows.Count > 0, 10);
        Assert.Equal(BoosterOfferPopupPresenter.RewardName, offer.AdProvider.Shows.Single().Placement);
        Assert.False(offer.View.IsOpen);
        Assert.Null(offer.Booster);
        if (watched) offer.AdProvider.Shows[0].Complete();
        else offer.AdProvider.Shows[0].Failed();
        offer.Finish(flow);

        Assert.Equal(watched, offer.Booster is not null);
        Assert.Equal(watched ? new[] { GameAction.PopupOpen, GameAction.ButtonClick, GameAction.RewardClaimed } : new[] { GameAction.PopupOpen, GameAction.ButtonClick },
            offer.Fx.Played);
        Assert.Equal(watched ? 0 : 1, offer.Log.Count(BoosterOfferPopupPresenter.VideoFailedLine));
    }

    // Catches an offer shown (or a free booster handed out) while no rewarded video is loaded.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_offer_due_without_a_loaded_video_is_skipped_with_its_line_and_keeps_the_free_claim(bool withManager)
    {
        using var offer = new Offer(withAds: withManager);
        offer.AdProvider.Ready = false;

        var flow = offer.Play();

        Assert.True(flow.IsCompleted);
        Assert.False(offer.View.IsOpen);
        Assert.Empty(offer.Fx.Played);
        Assert.Equal(1, offer.Log.Count(BoosterOfferPopupPresenter.NoVideoLine));
        Assert.True(offer.P.Booster.IsFreeClaimAvailable);
    }

    // Catches a Play without a due offer showing anything, and a booster of an earlier Play reaching a later match.
    [Fact]
    public void Without_a_due_offer_nothing_shows_and_the_earlier_booster_is_dropped()
    {
        using var offer = new Offer();
        var first = offer.Play();
        offer.Claim();
        offer.Finish(first);
        Assert.NotNull(offer.Booster);
        offer.Fx.Calls.Clear();

        var flow = offer.Play(offerDue: false);

        Assert.True(flow.IsCompleted);
        Assert.False(offer.View.IsOpen);
        Assert.Empty(offer.Fx.Played);
        Assert.Null(offer.Booster);
    }

    // Catches a second tap changing the answer, and taps after the answer granting a second time.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_answer_counts(bool claimFirst)
    {
        using var offer = new Offer();
        var flow = offer.Play();

        if (claimFirst) { offer.Claim(); offer.TapBackdrop(); }
        else { offer.TapBackdrop(); offer.Claim(); }
        offer.Finish(flow);
        offer.Claim();
        offer.P.Game!.Step(2);

        Assert.Equal(claimFirst, offer.Booster is not null);
        Assert.Equal(claimFirst ? 1 : 0, offer.Fx.Played.Count(a => a == GameAction.RewardClaimed));
        Assert.Equal(!claimFirst, offer.P.Booster.IsFreeClaimAvailable);
    }

    // Catches the Play flow hanging forever when the menu scene ends while the offer waits.
    [Fact]
    public void Disposal_while_the_offer_waits_ends_it_as_a_decline()
    {
        using var offer = new Offer();
        var flow = offer.Play();

        offer.Presenter.Dispose();
        offer.Finish(flow);

        Assert.Null(offer.Booster);
        Assert.True(offer.P.Booster.IsFreeClaimAvailable);
        offer.Claim(); // unsubscribed: nothing happens
        Assert.Equal(new[] { GameAction.PopupOpen }, offer.Fx.Played);
    }

    // Catches an offer flow that needs the popup: without a view the Play goes on without asking anything.
    [Fact]
    public void Without_a_view_the_offer_is_counted_but_nothing_shows()
    {
        using var offer = new Offer(withView: false);
        var flow = offer.Play();

        Assert.True(flow.IsCompleted);
        Assert.Empty(offer.Fx.Played);
        Assert.False(offer.View.IsOpen);
    }

    [Theory]
    [InlineData(0, "Lv1")]
    [InlineData(1, "Lv1")]
    [InlineData(2, "Lv2")]
    [InlineData(3, "Lv3")]
    public void The_level_reads_Lv_and_at_least_1(int tier, string expected) => Assert.Equal(expected, BoosterOfferPopupView.FormatLevel(tier));
}
