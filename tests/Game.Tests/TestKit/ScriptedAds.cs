using Ferrowind.Ads;

namespace Brackwyn.Tests;

/// <summary>An ad network the test steers: ready or not, and whether a shown ad pays. Notes every placement shown.</summary>
internal sealed class ScriptedAds : IAdProvider
{
    public bool Ready = true;
    public bool Complete = true;
    public List<string> Shown { get; } = new();

    public event Action? RewardedAdReadyChanged { add { } remove { } }
    public void Initialize() { }
    public bool IsRewardedAdReady() => Ready;

    public void ShowRewardedAd(Action onComplete, Action onFailed, string rewardName)
    {
        Shown.Add(rewardName);
        if (Complete) onComplete();
        else onFailed();
    }
}
