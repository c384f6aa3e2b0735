using Engine;
using Ferrowind.Analytics;
using Ferrowind.Utils.Singleton;

namespace Ferrowind.Ads;

/// <summary>
/// The game's door to rewarded advertising. Screens ask <see cref="IsRewardedReady"/>, then <see cref="ShowRewarded"/>
/// under a placement name; each request ends in exactly one of its two actions, on the main thread, and its outcome
/// ("completed", "failed" or "unavailable") is reported to the studio analytics. Start-up initialises it once; its
/// object survives scene loads.
/// </summary>
public sealed class ADSManager : SceneSingleton<ADSManager>
{
    private IAdProvider? _adProvider;
    private ADSConfig? _adsConfig;

    /// <summary>Re-raised from the provider when rewarded readiness changes.</summary>
    public event Action? RewardedAdReadyChanged;

    public bool IsInitialized => _adProvider is not null;

    /// <summary>The settings start-up handed over (rewarded ads read none of them).</summary>
    public ADSConfig? AdsConfig => _adsConfig;

    public void Initialize(ADSConfig adsConfig) => Initialize(adsConfig, new NetworkAdProvider());

    /// <summary>Initialises over a given provider (tests).</summary>
    public void Initialize(ADSConfig adsConfig, IAdProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (_adProvider is not null)
        {
            LogConsole.Warning("[ADSManager] Already initialized; the second call is ignored.");
            return;
        }
        _adsConfig = adsConfig ?? new ADSConfig();
        _adProvider = provider;
        _adProvider.RewardedAdReadyChanged += OnProviderReadyChanged;
        _adProvider.Initialize();
    }

    public bool IsRewardedReady() => _adProvider?.IsRewardedAdReady() ?? false;

    /// <summary>Shows a rewarded ad for the placement; exactly one of the actions runs (either may be null).</summary>
    public void ShowRewarded(Action? complete, Action? failed, string rewardName)
    {
        if (!IsRewardedReady())
        {
            ReportResult(rewardName, "unavailable");
            failed?.Invoke();
            return;
        }
        // a failing show report must not keep the caller from its one callback
        try { AnalyticsService.instance.TrackRewardedEvent(rewardName); }
        catch (Exception ex) { LogConsole.Warning("[ADSManager] Rewarded analytics failed: " + ex.Message); }
        LogConsole.Info("[ADSManager] ShowRewarded");
        _adProvider!.ShowRewardedAd(
            () =>
            {
                ReportResult(rewardName, "completed");
                complete?.Invoke();
            },
            () =>
            {
                ReportResult(rewardName, "failed");
                failed?.Invoke();
            },
            rewardName);
    }

    protected override void Start() => DontDestroyOnLoad(GameObject);

    protected override void OnDestroy()
    {
        if (_adProvider is not null) _adProvider.RewardedAdReadyChanged -= OnProviderReadyChanged;
    }

    private void OnProviderReadyChanged() => RewardedAdReadyChanged?.Invoke();

    private static void ReportResult(string rewardName, string result)
    {
        try { AnalyticsService.instance.TrackRewardedResult(rewardName, result); }
        catch (Exception ex) { LogConsole.Warning("[ADSManager] Rewarded analytics failed: " + ex.Message); }
    }
}
