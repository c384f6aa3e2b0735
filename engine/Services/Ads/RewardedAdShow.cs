using Engine.Tasks;

namespace Engine.Services.Ads;

/// <summary>One report the SDK makes about a show.</summary>
public enum ShowReport
{
    RewardEarned,
    Closed,
    FailedToShow,
}

/// <summary>
/// One show of a rewarded ad, from opening to its close or failure. The overlay (or a scripted run, or a test)
/// drives it: <see cref="EarnReward"/> when the ad was watched to the end, <see cref="Close"/> when the player
/// closes it, <see cref="FailToShow"/> when it cannot be shown. Each happens at most once, and each is reported to
/// the app as the SDK reports (later, from its threads).
/// </summary>
public sealed class RewardedAdShow
{
    private readonly object _gate = new();
    private readonly RewardedAd _ad;
    private readonly Action<Reward> _onReward;
    private bool _rewarded;
    private bool _closed;
    private bool _failed;

    internal RewardedAdShow(RewardedAd ad, Action<Reward> onReward, float durationSeconds)
    {
        _ad = ad;
        _onReward = onReward;
        DurationSeconds = Math.Max(0f, durationSeconds);
    }

    /// <summary>The reward a watched ad grants.</summary>
    public static readonly Reward StandardReward = new("reward", 1);

    public RewardedAd Ad => _ad;

    /// <summary>Real seconds the ad runs before its reward is earned.</summary>
    public float DurationSeconds { get; }

    public bool RewardEarned
    {
        get { lock (_gate) return _rewarded; }
    }

    /// <summary>True once closed or failed: the show is over.</summary>
    public bool IsOver
    {
        get { lock (_gate) return _closed || _failed; }
    }

    /// <summary>The ad ran to its end: the reward is reported. Nothing after the show is over or a second time.</summary>
    public bool EarnReward()
    {
        lock (_gate)
        {
            if (_rewarded || _closed || _failed) return false;
            _rewarded = true;
        }
        LogConsole.Info($"[Ads] Rewarded ad '{_ad.AdUnitId}' watched to the end: reward earned");
        AdvertisingSdk.Report(() => _onReward(StandardReward), 0f);
        return true;
    }

    /// <summary>The player closed the ad (with or without its reward).</summary>
    public bool Close()
    {
        bool rewarded;
        lock (_gate)
        {
            if (_closed || _failed) return false;
            _closed = true;
            rewarded = _rewarded;
        }
        RewardedAd.EndShow(this);
        LogConsole.Info($"[Ads] Rewarded ad '{_ad.AdUnitId}' closed {(rewarded ? "after its reward" : "early, without a reward")}");
        AdvertisingSdk.Report(_ad.RaiseClosed, 0f);
        return true;
    }

    /// <summary>The ad could not be shown (before it was closed).</summary>
    public bool FailToShow(string message)
    {
        lock (_gate)
        {
            if (_closed || _failed) return false;
            _failed = true;
        }
        RewardedAd.EndShow(this);
        LogConsole.Warning($"[Ads] Rewarded ad '{_ad.AdUnitId}' failed to show: {message}");
        var error = new AdError(4, message);
        AdvertisingSdk.Report(() => _ad.RaiseFailed(error), 0f);
        return true;
    }

    /// <summary>
    /// Test knob: makes the SDK send one report of this show as it is, whatever was reported before, so a test can
    /// play every order in which a real SDK's threads might deliver them.
    /// </summary>
    public void Inject(ShowReport report)
    {
        switch (report)
        {
            case ShowReport.RewardEarned: AdvertisingSdk.Report(() => _onReward(StandardReward), 0f); break;
            case ShowReport.Closed: AdvertisingSdk.Report(_ad.RaiseClosed, 0f); break;
            default: AdvertisingSdk.Report(() => _ad.RaiseFailed(new AdError(4, "Injected failure")), 0f); break;
        }
    }

    internal void PlayScripted(ScriptedShowOutcome outcome)
    {
        switch (outcome)
        {
            case ScriptedShowOutcome.WatchToEnd:
                After(DurationSeconds, () =>
                {
                    EarnReward();
                    Close();
                });
                break;
            case ScriptedShowOutcome.CloseEarly:
                After(DurationSeconds * 0.5f, () => Close());
                break;
            case ScriptedShowOutcome.FailToShow:
                FailToShow("No fill for the placement (scripted)");
                break;
        }
    }

    private static void After(float seconds, Action action)
    {
        if (FrameTask.Context is null) action();
        else AfterAsync(seconds, action).Forget();
    }

    private static async Task AfterAsync(float seconds, Action action)
    {
        await FrameTask.Delay(seconds, unscaled: true);
        action();
    }
}
