namespace Ferrowind.Ads;

/// <summary>An ad network as the ads manager sees it (rewarded format).</summary>
public interface IAdProvider
{
    event Action? RewardedAdReadyChanged;

    void Initialize();

    /// <summary>Shows a rewarded ad; exactly one of the two actions runs, on the main thread.</summary>
    void ShowRewardedAd(Action onComplete, Action onFailed, string rewardName);

    bool IsRewardedAdReady();
}
