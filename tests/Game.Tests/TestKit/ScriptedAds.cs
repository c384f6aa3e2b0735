using Ferrowind.Ads;

namespace Brackwyn.Tests;

/// <summary>
/// An ad network the test steers: ready or not, and whether a shown ad pays. Notes every placement shown. With
/// <see cref="Waits"/> set, a shown ad ends only when the test calls one of its actions in <see cref="Shows"/>.
/// </summary>
internal sealed class ScriptedAds : IAdProvider
{
    public bool Ready = true;
    public bool Complete = true;
    public bool Waits;
    public List<string> Shown { get; } = new();

    /// <summary>The ads shown while <see cref="Waits"/> was set, with the actions that end them.</summary>
    public List<(Action Complete, Action Failed, string Placement)> Shows { get; } = new();

    public event Action? RewardedAdReadyChanged { add { } remove { } }
    public void Initialize() { }
    public bool IsRewardedAdReady() => Ready;

    public void ShowRewardedAd(Action onComplete, Action onFailed, string rewardName)
    {
        Shown.Add(rewardName);
        if (Waits) Shows.Add((onComplete, onFailed, rewardName));
        else if (Complete) onComplete();
        else onFailed();
    }
}
