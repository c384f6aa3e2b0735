/*
 * Drives rewarded ads from ADSManager through NetworkAdProvider to the scripted RewardedAd, and
 * checks which callback the caller gets and which result is recorded. Each test builds a Rig,
 * which starts a headless game, sets the SDK's static knobs and then initializes the ads with a
 * ManualAdClock. Waits the provider asks of that clock stay pending until a test calls Pass, and
 * frames advance when the test steps the game. Tests therefore report or pass a wait, step a few
 * frames, and then compare Outcomes, the callbacks received, with Results, the analytics records.
 */
using Brackwyn.Core;
using Engine.Backends.Headless;
using Engine.Services.Ads;
using Engine.Services.Analytics;
using Ferrowind.Ads;

namespace Brackwyn.Tests.Services.Ads;

public class RewardedAdsTests
{
    /// <summary>
    /// Holds one test's game, clock, console capture and collected callbacks. Disposing it ends the
    /// capture before the game it listens to.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// Field initialisers run in this order before the constructor body, so the game is already
        /// running when the capture starts and when the constructor sets the static knobs.
        /// </summary>
        public readonly HeadlessGame Game = HeadlessGame.Start();
        public readonly ManualAdClock Clock = new();
        public readonly LogCapture Console = new();
        public readonly List<string> Outcomes = new();
        public int ReadyChanges;

        public Rig(bool loadNow = true, Action? knobs = null)
        {
            // Defaults for a predictable run: reports come without worker threads, nothing is
            // delayed, and a manual show stays open until the test injects its reports.
            AdvertisingSdk.ReportFromWorkerThreads = false;
            AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
            RewardedAd.ScriptedOutcome = ScriptedShowOutcome.Manual;
            EventAnalyticsClient.Instance.Initialize();
            DesignAnalyticsClient.Instance.Initialize();
            // Runs after the defaults, so a test can override them, and before Initialize, so the
            // first consent update and the first load already see the change.
            knobs?.Invoke();
            var units = ConfigAsset.FromJson<AdUnitConfiguration>("{\"_androidRewardedUnitID\": \"unit-1\"}");
            // Subscribed before Initialize so that the change caused by the first loaded ad is
            // counted too.
            Ads.RewardedAdReadyChanged += () => ReadyChanges++;
            Ads.Initialize(new ADSConfig(), new NetworkAdProvider(units, Clock));
            // With loadNow false no frame has run when the constructor returns, so the test itself
            // decides how far consent and loading get.
            if (loadNow) Assert.True(Game.RunUntil(Ads.IsRewardedReady, 60), "no ad loaded");
        }

        public ADSManager Ads => ADSManager.instance;

        /// <summary>
        /// The null-forgiving mark lets a null placement through to ShowRewarded unchanged, which
        /// the unknown placement test needs.
        /// </summary>
        public void Show(string? placement = "pack_speed_up")
            => Ads.ShowRewarded(() => Outcomes.Add("complete"), () => Outcomes.Add("failed"), placement!);

        /// <summary>
        /// Gives the recorded results in order as placement=result, for example
        /// "booster_offer=failed", so a doubled or missing result shows up in an exact comparison.
        /// </summary>
        public string[] Results => EventAnalyticsClient.Instance.Records.Where(r => r.Name == "ad_rewarded_result")
            .Select(r => $"{r["placement"]}={r["result"]}").ToArray();

        public void Dispose()
        {
            Console.Dispose();
            Game.Dispose();
        }
    }

    /// <summary>
    /// Each row lists reports in order of arrival, then the expected callback. The reward wins if
    /// it comes before a failure and before the grace period runs out. A close alone decides
    /// nothing: in "close reward fail" the reward still arrives within the grace period, so the
    /// show completes, while in "close grace reward" the wait has already passed and the show has
    /// failed. Whatever arrives after the decision changes nothing.
    /// </summary>
    public static TheoryData<string, string> Orderings => new()
    {
        { "reward close fail", "complete" },
        { "reward fail close", "complete" },
        { "close reward fail", "complete" },
        { "close fail reward", "failed" },
        { "fail reward close", "failed" },
        { "fail close reward", "failed" },
        { "close grace reward", "failed" },
        { "close grace", "failed" },
        { "reward close grace", "complete" },
        { "reward", "complete" },
        { "fail", "failed" },
    };

    // catches: a show that ends in both callbacks, in none, or in the wrong one when the SDK's reports come out of order
    [Theory]
    [MemberData(nameof(Orderings))]
    public void Every_show_ends_in_exactly_one_callback_whatever_order_the_reports_come_in(string reports, string expected)
    {
        using var rig = new Rig();
        rig.Show();
        var show = RewardedAd.ActiveShow;
        Assert.NotNull(show);
        foreach (var report in reports.Split(' '))
        {
            // The word "grace" is no SDK report: it lets the provider's unscaled wait pass. Of the
            // other words, anything but reward and close is injected as a failure to show.
            if (report == "grace") rig.Clock.Pass(unscaled: true);
            else show!.Inject(report switch { "reward" => ShowReport.RewardEarned, "close" => ShowReport.Closed, _ => ShowReport.FailedToShow });
            // Stepping between reports lets the provider handle one before the next arrives.
            // Without it the row's order would not really be tested.
            rig.Game.Step(3);
        }
        // Passes any grace wait that is still open, so a second callback that was merely late
        // would be caught by the exact comparison below.
        rig.Clock.Pass(unscaled: true);
        rig.Game.Step(3);

        Assert.Equal(new[] { expected }, rig.Outcomes);
        Assert.Equal(new[] { "pack_speed_up=" + (expected == "complete" ? "completed" : "failed") }, rig.Results);
    }

    // catches: asking the SDK to show an ad that is not there, or a show request that never answers
    [Fact]
    public void Without_a_loaded_ad_the_request_fails_at_once_as_unavailable_without_a_show_report()
    {
        using var rig = new Rig(loadNow: false);
        // No frame has run since the rig was built, so no ad can be ready, and the assertions
        // follow without a step: the failure must arrive within the call itself.
        rig.Show("daily_shop_pack");
        Assert.Equal(new[] { "failed" }, rig.Outcomes);
        Assert.Equal(new[] { "daily_shop_pack=unavailable" }, rig.Results);
        Assert.DoesNotContain(EventAnalyticsClient.Instance.Records, r => r.Name.StartsWith("SR_"));
        Assert.Null(RewardedAd.ActiveShow);
    }

    // catches: a watched ad that also reports failure, or a readiness event fired on every check
    [Fact]
    public void A_watched_ad_completes_once_and_readiness_drops_until_the_next_ad_has_loaded()
    {
        using var rig = new Rig();
        Assert.Equal(1, rig.ReadyChanges);
        // Set after the first ad has loaded, so it slows just the loads that follow. Readiness
        // then changes three times: 1 when the first ad loads, 2 when it is used, 3 when the next
        // one is ready.
        AdvertisingSdk.LoadDelaySeconds = 1f;
        rig.Show("match_result_x2");
        Assert.Contains(EventAnalyticsClient.Instance.Records, r => r.Name == "SR_match_result_x2");
        Assert.Contains("[ADSManager] ShowRewarded", rig.Console.Messages);
        var show = RewardedAd.ActiveShow!;
        show.EarnReward();
        show.Close();
        rig.Game.Step(3);
        Assert.Equal(new[] { "complete" }, rig.Outcomes);
        Assert.False(rig.Ads.IsRewardedReady());
        Assert.Equal(2, rig.ReadyChanges);
        // Half a second is short of the one-second load delay, so the next ad must still be
        // missing here.
        rig.Game.RunFor(0.5f);
        Assert.False(rig.Ads.IsRewardedReady());
        Assert.True(rig.Game.RunUntil(rig.Ads.IsRewardedReady, 120));
        Assert.Equal(3, rig.ReadyChanges);
        Assert.Equal(new[] { "complete" }, rig.Outcomes);
    }

    // catches: the ad on screen telling the player to close it to collect a reward that was already paid, or the
    // reward held back until the close
    [Fact]
    public void The_ad_on_screen_pays_when_its_countdown_ends_and_its_text_says_the_reward_is_earned()
    {
        // The countdown takes one second. Two frames and half a second stay short of its end, so
        // the outcome list must still be empty at the first check.
        using var rig = new Rig(knobs: () =>
        {
            RewardedAd.Presentation = RewardedAdPresentation.Overlay;
            RewardedAd.AdDurationSeconds = 1f;
        });
        rig.Show("match_result_x2");
        rig.Game.Step(2);
        var overlay = RewardedAdOverlay.Current!;
        Assert.NotNull(overlay);
        rig.Game.RunFor(0.5f);
        Assert.Empty(rig.Outcomes);

        Assert.True(rig.Game.RunUntil(() => rig.Outcomes.Count > 0, 120));
        Assert.Equal(new[] { "complete" }, rig.Outcomes);
        // The same overlay is still up after the callback, which shows that the end of the
        // countdown paid the reward and not the close.
        Assert.Same(overlay, RewardedAdOverlay.Current);
        Assert.Equal("Reward earned! Close the ad to go back.", overlay.CaptionText);

        overlay.CloseButton!.OnClick.Invoke();
        rig.Game.RunFor(NetworkAdProvider.RewardGraceSeconds + 1f);
        // Closing takes the overlay away and must add neither a second completion nor a failure to
        // the reward already paid.
        Assert.Null(RewardedAdOverlay.Current);
        Assert.Equal(new[] { "complete" }, rig.Outcomes);
        Assert.Equal(new[] { "match_result_x2=completed" }, rig.Results);
    }

    // catches: a close without the reward that pays out anyway
    [Fact]
    public void An_ad_closed_early_fails_after_the_grace_period_and_the_next_ad_loads()
    {
        using var rig = new Rig();
        rig.Show("booster_offer");
        RewardedAd.ActiveShow!.Close();
        rig.Game.Step(3);
        // The close alone gives no answer yet, because a reward may still follow it. The request
        // stays open until the grace wait passes.
        Assert.Empty(rig.Outcomes);
        // The true marks an unscaled wait. Grace waits are unscaled and retry waits are scaled, so
        // the flag given to Pass chooses which of the two a test lets through.
        Assert.Contains((NetworkAdProvider.RewardGraceSeconds, true), rig.Clock.Pending);
        rig.Clock.Pass(unscaled: true);
        rig.Game.Step(2);
        Assert.Equal(new[] { "failed" }, rig.Outcomes);
        Assert.Equal(new[] { "booster_offer=failed" }, rig.Results);
        Assert.True(rig.Game.RunUntil(rig.Ads.IsRewardedReady, 60));
    }

    // catches: retries that stop, run too early, or skip the fresh consent update
    [Fact]
    [ExpectLogErrors("[ADSManager] Consent information update failed: Consent information could not be fetched (network error) (code 2)")]
    public void Two_consent_errors_lead_to_two_retries_ten_seconds_apart_each_with_a_fresh_update()
    {
        // The failures are armed through the knobs because initializing the ads leads to the first
        // consent update. Two failures mean three updates in all: the first, a failed retry and a
        // retry that succeeds.
        using var rig = new Rig(loadNow: false, knobs: () => ConsentPlatform.FailNextUpdates(2));
        rig.Game.Step(10);
        Assert.Equal(1, ConsentPlatform.UpdateRequests);
        // The exact list shows one scaled wait of the retry length and no second retry running
        // beside it.
        Assert.Equal(new[] { (NetworkAdProvider.RetrySeconds, false) }, rig.Clock.Pending);
        rig.Clock.Pass(unscaled: false);
        rig.Game.Step(10);
        Assert.Equal(2, ConsentPlatform.UpdateRequests);
        // A single pending wait after the second failure shows that the passed wait is gone and
        // one new wait has taken its place.
        Assert.Single(rig.Clock.Pending);
        rig.Clock.Pass(unscaled: false);
        Assert.True(rig.Game.RunUntil(rig.Ads.IsRewardedReady, 60));
        Assert.Equal(3, ConsentPlatform.UpdateRequests);
        Assert.Equal(2, rig.Console.Problems.Count(p => p.Message.StartsWith("[ADSManager] Consent information update failed")));
    }

    /// <summary>
    /// The three failures happen at different stages, the consent form, the load itself and a load
    /// without an ad to give, yet all must end in the same single retry wait.
    /// </summary>
    [Theory]
    [InlineData("form")]
    [InlineData("load")]
    [InlineData("nofill")]
    [ExpectLogErrors("Rewarded ad failed to load:", "[ADSManager] Consent form failed: The consent form could not be loaded (code 3)")]
    public void A_failed_form_or_load_is_retried_after_ten_seconds(string failure)
    {
        using var rig = new Rig(loadNow: false, knobs: () =>
        {
            switch (failure)
            {
                // The form has to be required as well as set to fail, since a form that is not
                // needed would give the failure nothing to act on.
                case "form":
                    ConsentPlatform.Form = ConsentFormRequirement.Required;
                    ConsentPlatform.FailNextForms();
                    break;
                case "load": RewardedAd.FailNextLoads(); break;
                default: RewardedAd.NoFillNextLoads(); break;
            }
        });
        rig.Game.Step(10);
        Assert.False(rig.Ads.IsRewardedReady());
        Assert.Equal(new[] { (NetworkAdProvider.RetrySeconds, false) }, rig.Clock.Pending);
        // A failed form is logged with its own consent message, so the load message is expected
        // for the other two cases.
        if (failure != "form") Assert.Contains(rig.Console.Problems, p => p.Message.StartsWith("Rewarded ad failed to load: "));
        rig.Clock.Pass(unscaled: false);
        Assert.True(rig.Game.RunUntil(rig.Ads.IsRewardedReady, 60));
    }

    // catches: ads requested against the player's consent
    [Fact]
    public void Forbidden_consent_leaves_ads_off_for_the_run()
    {
        using var rig = new Rig(loadNow: false, knobs: () =>
        {
            ConsentPlatform.Form = ConsentFormRequirement.Required;
            ConsentPlatform.AdsAllowed = false;
        });
        rig.Game.RunFor(2f);
        // Two seconds with no delays would be ample for a start and a load. Neither may happen:
        // the SDK stays unstarted and not one load is requested.
        Assert.False(AdvertisingSdk.IsStarted);
        Assert.Equal(0, RewardedAd.LoadRequests);
        rig.Show("card_free_duplicate");
        Assert.Equal(new[] { "card_free_duplicate=unavailable" }, rig.Results);
    }

    // catches: a callback run on the SDK's thread, where the game's objects must not be touched
    [Fact]
    public void Callbacks_reach_the_caller_on_the_main_thread_when_the_sdk_reports_from_its_own()
    {
        using var rig = new Rig(knobs: () => { });
        // Switched on after the rig has loaded its ad on the default setting, so the worker
        // threads come into play with the show.
        AdvertisingSdk.ReportFromWorkerThreads = true;
        RewardedAd.ScriptedOutcome = ScriptedShowOutcome.WatchToEnd;
        RewardedAd.AdDurationSeconds = 0.1f;
        var main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The failure callback stores the negated thread id, so the comparison with the main
        // thread's id fails for a wrong thread and for the wrong callback alike.
        rig.Ads.ShowRewarded(() => threads.Add(Environment.CurrentManagedThreadId), () => threads.Add(-Environment.CurrentManagedThreadId), "milestone_x2");
        // Worker threads run in real time and not with the game's frames, so each round steps one
        // frame and then sleeps 2 ms. The loop ends at the first callback or after 200 rounds, in
        // which case the empty list fails the assertion.
        for (var i = 0; i < 200 && threads.Count == 0; i++)
        {
            rig.Game.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(new[] { main }, threads);
    }

    // catches: a null placement that crashes the report or loses its result
    [Fact]
    public void A_null_placement_reports_unknown()
    {
        using var rig = new Rig(loadNow: false);
        rig.Show(null);
        Assert.Equal(new[] { "unknown=unavailable" }, rig.Results);
    }

    // catches: a failing result report that swallows the caller's callback
    [Fact]
    public void A_failing_analytics_client_does_not_keep_the_caller_from_its_callback()
    {
        using var rig = new Rig(loadNow: false);
        // Both clients are armed to fail and no ad is loaded, so the result report fails within
        // the same call that owes the caller its answer. Only the callback is compared, as a
        // failed call may leave no record.
        EventAnalyticsClient.Instance.FailNextCalls(5);
        DesignAnalyticsClient.Instance.FailNextCalls(5);
        rig.Show();
        Assert.Equal(new[] { "failed" }, rig.Outcomes);
    }
}
