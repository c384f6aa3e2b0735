namespace Ferrowind.Ads;

/// <summary>A provider without a network: always ready, every show completes at once. Nothing in the game makes one.</summary>
public sealed class EditorAdProvider : IAdProvider
{
    public event Action? RewardedAdReadyChanged
    {
        add { }
        remove { }
    }

    public void Initialize() { }

    public void ShowRewardedAd(Action onComplete, Action onFailed, string rewardName) => onComplete?.Invoke();

    public bool IsRewardedAdReady() => true;
}
