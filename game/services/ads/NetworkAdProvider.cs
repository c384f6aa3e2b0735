using Brackwyn.Core;
using Engine;
using Engine.Services.Ads;
using Engine.Tasks;

namespace Ferrowind.Ads;

/// <summary>
/// The rewarded format over the advertising SDK: the user-consent flow, then the SDK start, then one rewarded ad
/// loaded at a time (again after every show), each failure retried after <see cref="RetrySeconds"/> without limit.
/// The SDK reports from its own threads; every report is brought to the main thread before anything else happens.
/// Each show is settled exactly once: with the completion as soon as its reward is earned, else with the failure
/// when it fails to show, or when it closes and no reward follows within <see cref="RewardGraceSeconds"/> (an SDK
/// may report the reward after the close).
/// </summary>
public sealed class NetworkAdProvider : IAdProvider
{
    public const float RetrySeconds = 10f;

    /// <summary>Real seconds a close waits for a reward that is still on its way.</summary>
    public const float RewardGraceSeconds = 0.5f;

    private sealed class Show
    {
        public required RewardedAd Ad;
        public required Action OnComplete;
        public required Action OnFailed;
        public bool Rewarded;
        public bool Settled;
    }

    private readonly AdUnitConfiguration _configuration;
    private readonly IAdClock _clock;
    private RewardedAd? _rewardedAd;
    private bool _wasRewardedAdReady;
    private Show? _show;
    private bool _missingUnitLogged;

    public NetworkAdProvider() : this(ConfigAsset.Load<AdUnitConfiguration>(), null) { }

    public NetworkAdProvider(AdUnitConfiguration configuration, IAdClock? clock)
    {
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _clock = clock ?? FrameLoopAdClock.Instance;
    }

    public event Action? RewardedAdReadyChanged;

    public void Initialize() => RunConsentAsync().Forget();

    public bool IsRewardedAdReady() => _rewardedAd is not null && _rewardedAd.CanShow();

    public void ShowRewardedAd(Action onComplete, Action onFailed, string rewardName)
    {
        var ad = _rewardedAd;
        if (ad is null || !ad.CanShow())
        {
            onFailed?.Invoke();
            return;
        }
        var show = new Show { Ad = ad, OnComplete = onComplete ?? (() => { }), OnFailed = onFailed ?? (() => { }) };
        _show = show;
        ReportReadiness();
        ad.Show(_ => OnMainThread(() => OnRewardEarned(show)));
        ReportReadiness();
    }

    // ---- consent and start

    private async Task RunConsentAsync()
    {
        while (true)
        {
            await _clock.NextFrame();
            var updateError = await Answer<ConsentError?>(done => ConsentPlatform.UpdateConsentInformation(done));
            if (updateError is not null)
            {
                LogConsole.Error("[ADSManager] Consent information update failed: " + updateError);
                await _clock.Delay(RetrySeconds, unscaled: false);
                continue;
            }
            var formError = await Answer<ConsentError?>(ConsentPlatform.ShowFormIfRequired);
            if (formError is not null)
            {
                LogConsole.Error("[ADSManager] Consent form failed: " + formError);
                await _clock.Delay(RetrySeconds, unscaled: false);
                continue;
            }
            if (!ConsentPlatform.MayRequestAds())
            {
                LogConsole.Info("[ADSManager] Consent does not allow ad requests; no ads this run");
                return;
            }
            await Answer<SdkStarted>(AdvertisingSdk.Start);
            LogConsole.Info("[ADSManager] Advertising SDK initialized");
            LoadRewardedAd();
            return;
        }
    }

    // ---- loading

    private void LoadRewardedAd()
    {
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        var unit = _configuration.RewardedUnitID;
        if (string.IsNullOrWhiteSpace(unit) && !_missingUnitLogged)
        {
            _missingUnitLogged = true;
            LogConsole.Error("[ADSManager] AdUnitConfiguration has no rewarded unit id; no rewarded ad can load.");
        }
        RewardedAd.Load(unit, (ad, error) => OnMainThread(() => OnLoaded(ad, error)));
    }

    private void OnLoaded(RewardedAd? ad, AdError? error)
    {
        if (error is not null || ad is null)
        {
            LogConsole.Error("Rewarded ad failed to load: " + (error?.Message ?? ""));
            RetryLoadAsync().Forget();
            return;
        }
        _rewardedAd = ad;
        ad.Closed += () => OnMainThread(() => OnClosed(ad));
        ad.ShowFailed += e => OnMainThread(() => OnShowFailed(ad, e));
        ReportReadiness();
    }

    private async Task RetryLoadAsync()
    {
        await _clock.Delay(RetrySeconds, unscaled: false);
        LoadRewardedAd();
    }

    // ---- a show's outcome

    private void OnRewardEarned(Show show)
    {
        show.Rewarded = true;
        Settle(show, completed: true);
    }

    private void OnClosed(RewardedAd ad)
    {
        if (_rewardedAd == ad) _rewardedAd = null;
        ReportReadiness();
        LoadRewardedAd();
        var show = ShowOf(ad);
        if (show is null || show.Settled) return;
        WaitForLateRewardAsync(show).Forget();
    }

    private async Task WaitForLateRewardAsync(Show show)
    {
        await _clock.Delay(RewardGraceSeconds, unscaled: true);
        if (!show.Rewarded) Settle(show, completed: false);
    }

    private void OnShowFailed(RewardedAd ad, AdError error)
    {
        LogConsole.Warning("[ADSManager] Rewarded ad failed to show: " + error);
        if (_rewardedAd == ad) _rewardedAd = null;
        ReportReadiness();
        LoadRewardedAd();
        var show = ShowOf(ad);
        if (show is not null) Settle(show, completed: false);
    }

    private Show? ShowOf(RewardedAd ad) => _show is { } s && s.Ad == ad ? s : null;

    private void Settle(Show show, bool completed)
    {
        if (show.Settled) return;
        show.Settled = true;
        if (_show == show) _show = null;
        if (completed) show.OnComplete();
        else show.OnFailed();
    }

    private void ReportReadiness()
    {
        var ready = IsRewardedAdReady();
        if (ready == _wasRewardedAdReady) return;
        _wasRewardedAdReady = ready;
        RewardedAdReadyChanged?.Invoke();
    }

    // ---- the SDK's threads

    /// <summary>Runs an SDK call whose answer comes through a callback, resuming on the main thread with the answer.</summary>
    private static Task<T> Answer<T>(Action<Action<T>> call)
    {
        var tcs = new TaskCompletionSource<T>();
        call(answer => OnMainThread(() => tcs.TrySetResult(answer)));
        return tcs.Task;
    }

    private static void OnMainThread(Action action)
    {
        var context = EngineRuntime.MainContext;
        if (context is null || context.IsMainThread) action();
        else context.Post(static state => ((Action)state!)(), action);
    }
}
