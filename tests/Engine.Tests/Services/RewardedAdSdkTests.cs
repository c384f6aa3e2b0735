using Engine.Backends.Headless;
using Engine.Services.Ads;

namespace Engine.Tests.Services;

public class RewardedAdSdkTests
{
    /// <summary>
    /// Turns off worker thread reports and sets the three delays to zero, so that tests can use
    /// plain local variables in callbacks and need few frames.
    /// </summary>
    private static HeadlessGame StartQuietSdk()
    {
        var game = HeadlessGame.Start();
        AdvertisingSdk.ReportFromWorkerThreads = false;
        AdvertisingSdk.ConsentDelaySeconds = AdvertisingSdk.StartDelaySeconds = AdvertisingSdk.LoadDelaySeconds = 0f;
        return game;
    }

    /// <summary>
    /// The SDK must report that it has started before Load is called. Both waits are bounded, so a
    /// missing callback, or a load that gives no ad, fails the assertion instead of hanging the
    /// test.
    /// </summary>
    private static RewardedAd LoadOne(HeadlessGame game)
    {
        var started = false;
        AdvertisingSdk.Start(_ => started = true);
        Assert.True(game.RunUntil(() => started, 30));
        RewardedAd? ad = null;
        RewardedAd.Load("unit", (a, _) => ad = a);
        Assert.True(game.RunUntil(() => ad is not null, 30));
        return ad!;
    }

    // catches: an overlay that grants the reward without the countdown, or never grants it
    [Fact]
    public void The_overlay_earns_the_reward_only_at_the_end_of_its_countdown_and_closes_on_the_button()
    {
        using var game = StartQuietSdk();
        RewardedAd.Presentation = RewardedAdPresentation.Overlay;
        RewardedAd.AdDurationSeconds = 1f;
        var ad = LoadOne(game);
        var rewards = 0;
        var closes = 0;
        ad.Closed += () => closes++;
        ad.Show(_ => rewards++);
        game.Step(2);
        var overlay = RewardedAdOverlay.Current;
        Assert.NotNull(overlay);
        Assert.Equal("Reward in 1", overlay!.CountdownText);
        Assert.Equal("Watch to the end to earn your reward", overlay.CaptionText);
        // Half of the 1 s ad has run, so nothing may be paid yet. The next 0.6 s bring the total
        // past 1.1 s and over the end of the countdown.
        game.RunFor(0.5f);
        Assert.Equal(0, rewards);
        game.RunFor(0.6f);
        Assert.True(game.RunUntil(() => rewards == 1, 5));
        // paid while the ad is still up, so its text must not hold the reward back until the close
        Assert.Same(overlay, RewardedAdOverlay.Current);
        Assert.Equal(0, closes);
        Assert.Equal("Reward earned", overlay.CountdownText);
        Assert.Equal("Reward earned! Close the ad to go back.", overlay.CaptionText);
        overlay.CloseButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => closes == 1, 5));
        // The Closed callback may come before the overlay is gone, so two more frames are allowed
        // for its removal.
        game.Step(2);
        Assert.Null(RewardedAdOverlay.Current);
        // Checked again after the close, because closing a finished ad must not pay a second time.
        Assert.Equal(1, rewards);
        Assert.False(ad.CanShow());
    }

    // catches: closing early still paying out
    [Fact]
    public void Escape_closes_the_overlay_early_without_the_reward()
    {
        using var game = StartQuietSdk();
        RewardedAd.Presentation = RewardedAdPresentation.Overlay;
        var ad = LoadOne(game);
        var rewards = 0;
        var closes = 0;
        ad.Closed += () => closes++;
        ad.Show(_ => rewards++);
        // The ad keeps its default duration here, and one second must be short of it for Escape to
        // count as an early close.
        game.RunFor(1f);
        Engine.Input.Input.Script.KeyPress(Engine.Input.Key.Escape);
        Assert.True(game.RunUntil(() => closes == 1, 10));
        // The long run after the close would reveal a countdown that goes on and pays late.
        game.RunFor(6f);
        Assert.Equal(0, rewards);
        Assert.Null(RewardedAd.ActiveShow);
    }

    /// <summary>
    /// The numbers in each row are the expected rewards, closes and failures. A show that fails is
    /// never reported as closed.
    /// </summary>
    [Theory]
    [InlineData(ScriptedShowOutcome.WatchToEnd, 1, 1, 0)]
    [InlineData(ScriptedShowOutcome.CloseEarly, 0, 1, 0)]
    [InlineData(ScriptedShowOutcome.FailToShow, 0, 0, 1)]
    public void A_scripted_show_reports_its_outcome(ScriptedShowOutcome outcome, int rewards, int closes, int failures)
    {
        using var game = StartQuietSdk();
        RewardedAd.ScriptedOutcome = outcome;
        // The 0.2 s ad ends well within the 1 s run below, so each outcome has time to report and
        // a doubled callback would be counted.
        RewardedAd.AdDurationSeconds = 0.2f;
        var ad = LoadOne(game);
        var (r, c, f) = (0, 0, 0);
        ad.Closed += () => c++;
        ad.ShowFailed += _ => f++;
        ad.Show(_ => r++);
        game.RunFor(1f);
        Assert.Equal((rewards, closes, failures), (r, c, f));
    }

    // catches: a second show of one ad, which a real SDK refuses
    [Fact]
    public void An_ad_shows_once_and_its_load_knobs_fail_loads()
    {
        using var game = StartQuietSdk();
        RewardedAd.ScriptedOutcome = ScriptedShowOutcome.Manual;
        var ad = LoadOne(game);
        var failures = new List<AdError>();
        ad.ShowFailed += failures.Add;
        ad.Show(_ => { });
        // The refusal of the second show arrives through ShowFailed and not as an exception from
        // Show.
        ad.Show(_ => { });
        Assert.True(game.RunUntil(() => failures.Count == 1, 10));

        // Each knob affects one load when called without an argument, and the failure is used up
        // before the no-fill. An error and an empty answer differ: no-fill gives neither an ad nor
        // an error.
        RewardedAd.FailNextLoads();
        RewardedAd.NoFillNextLoads();
        var answers = new List<string>();
        RewardedAd.Load("unit", (a, e) => answers.Add(e is not null ? "error" : a is null ? "nothing" : "ad"));
        RewardedAd.Load("unit", (a, e) => answers.Add(e is not null ? "error" : a is null ? "nothing" : "ad"));
        RewardedAd.Load("unit", (a, e) => answers.Add(e is not null ? "error" : a is null ? "nothing" : "ad"));
        Assert.True(game.RunUntil(() => answers.Count == 3, 10));
        Assert.Equal(new[] { "error", "nothing", "ad" }, answers);
    }

    // catches: a consent flow whose knobs do not reach MayRequestAds
    [Theory]
    [InlineData(ConsentFormRequirement.NotRequired, true, true)]
    [InlineData(ConsentFormRequirement.Required, true, true)]
    [InlineData(ConsentFormRequirement.Required, false, false)]
    [InlineData(ConsentFormRequirement.NotRequired, false, false)]
    public void Consent_allows_ads_as_its_knobs_say(ConsentFormRequirement form, bool allowed, bool canRequest)
    {
        using var game = StartQuietSdk();
        ConsentPlatform.Form = form;
        ConsentPlatform.AdsAllowed = allowed;
        // Success is reported as null, so both variables start with a made-up error to tell
        // success from a callback that has not come.
        ConsentError? updateError = new(0, "not answered");
        ConsentError? formError = new(0, "not answered");
        ConsentPlatform.UpdateConsentInformation(e => updateError = e);
        Assert.True(game.RunUntil(() => updateError is null, 10));
        ConsentPlatform.ShowFormIfRequired(e => formError = e);
        Assert.True(game.RunUntil(() => formError is null, 10));
        // In the four rows the result follows AdsAllowed alone; whether a form is required makes
        // no difference once both steps are answered.
        Assert.Equal(canRequest, ConsentPlatform.MayRequestAds());
    }

    // catches: callbacks that a caller could rely on arriving on its own thread
    [Fact]
    public void By_default_the_sdk_reports_from_a_worker_thread()
    {
        using var game = HeadlessGame.Start();
        AdvertisingSdk.ConsentDelaySeconds = 0f;
        var main = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 can mean not reported yet. Volatile access makes
        // the worker's write visible to this thread.
        var reportedOn = -1;
        ConsentPlatform.UpdateConsentInformation(_ => Volatile.Write(ref reportedOn, Environment.CurrentManagedThreadId));
        game.Step(3);
        // The frames let the SDK issue its report, but the worker runs in real time, so up to five
        // seconds are allowed for it.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref reportedOn) != -1, 5000));
        Assert.NotEqual(main, Volatile.Read(ref reportedOn));
    }
}
