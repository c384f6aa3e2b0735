namespace Engine.Services.Ads;

/// <summary>A failure reported by the SDK (a load that failed, a show that could not be made): a code and a message.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Message} (code {Code})";
}

/// <summary>What a watched rewarded ad grants, as the ad unit is set up: its kind and amount.</summary>
public readonly record struct Reward(string Kind, double Amount);

/// <summary>How a show is presented.</summary>
public enum RewardedAdPresentation
{
    /// <summary>The full-screen overlay when a window is open, else the scripted outcome.</summary>
    Auto,
    Overlay,
    Scripted,
}

/// <summary>How a scripted (headless) show plays out.</summary>
public enum ScriptedShowOutcome
{
    /// <summary>Watched for <see cref="RewardedAd.AdDurationSeconds"/>: the reward, then the close.</summary>
    WatchToEnd,
    /// <summary>Closed half way through: the close only.</summary>
    CloseEarly,
    /// <summary>The ad fails to show.</summary>
    FailToShow,
    /// <summary>Nothing happens by itself; the test drives <see cref="RewardedAd.ActiveShow"/>.</summary>
    Manual,
}

/// <summary>
/// Stand-in for a rewarded ad of the advertising SDK: <see cref="Load"/> by unit id, then <see cref="Show"/> once.
/// A show opens a full-screen overlay in the window (a short animated ad with a countdown: watched to the end it
/// earns the reward, closed early it does not) or, headless, plays out as <see cref="ScriptedOutcome"/> says.
/// Every report comes later and, by default, from a pool thread, in whatever order the threads run, as a real SDK's
/// may: the reward can arrive after the close.
/// </summary>
public sealed class RewardedAd
{
    private static readonly object s_gate = new();
    private static int s_loadFailures;
    private static int s_noFills;
    private static RewardedAdShow? s_activeShow;

    private readonly object _gate = new();
    private bool _shown;
    private bool _destroyed;

    static RewardedAd()
    {
        EngineRuntime.Resetting += Reset;
    }

    private RewardedAd(string adUnitId) => AdUnitId = adUnitId;

    /// <summary>Knob: how shows are presented.</summary>
    public static RewardedAdPresentation Presentation { get; set; } = RewardedAdPresentation.Auto;

    /// <summary>Knob: how a scripted show plays out.</summary>
    public static ScriptedShowOutcome ScriptedOutcome { get; set; } = ScriptedShowOutcome.WatchToEnd;

    /// <summary>Knob: real seconds an ad runs before its reward is earned.</summary>
    public static float AdDurationSeconds { get; set; } = 5f;

    /// <summary>Load requests since the reset.</summary>
    public static int LoadRequests { get; private set; }

    /// <summary>The show in progress (opened and not yet closed or failed), or null.</summary>
    public static RewardedAdShow? ActiveShow
    {
        get { lock (s_gate) return s_activeShow; }
    }

    /// <summary>Knob: the next <paramref name="count"/> loads answer with an error.</summary>
    public static void FailNextLoads(int count = 1)
    {
        lock (s_gate) s_loadFailures = Math.Max(0, count);
    }

    /// <summary>Knob: the next <paramref name="count"/> loads answer with neither an ad nor an error.</summary>
    public static void NoFillNextLoads(int count = 1)
    {
        lock (s_gate) s_noFills = Math.Max(0, count);
    }

    public string AdUnitId { get; }

    /// <summary>The ad took the full screen.</summary>
    public event Action? Opened;

    /// <summary>The full-screen ad was closed (with or without its reward).</summary>
    public event Action? Closed;

    /// <summary>The ad could not be shown.</summary>
    public event Action<AdError>? ShowFailed;

    /// <summary>
    /// Loads a rewarded ad for the unit with a default request; <paramref name="onLoaded"/> gets the ad, or an error,
    /// or neither when the network had no ad to give.
    /// </summary>
    public static void Load(string adUnitId, Action<RewardedAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        RewardedAd? ad = null;
        AdError? error = null;
        var noFill = false;
        lock (s_gate)
        {
            LoadRequests++;
            if (!AdvertisingSdk.IsStarted) error = new AdError(0, "The advertising SDK has not started");
            else if (string.IsNullOrWhiteSpace(adUnitId)) error = new AdError(1, "Invalid ad unit id");
            else if (s_loadFailures > 0)
            {
                s_loadFailures--;
                error = new AdError(2, "Network error: no connection to the ad server");
            }
            else if (s_noFills > 0)
            {
                s_noFills--;
                noFill = true;
            }
            else ad = new RewardedAd(adUnitId);
        }
        if (noFill) AdvertisingSdk.Report(() => onLoaded(null, null), AdvertisingSdk.LoadDelaySeconds);
        else AdvertisingSdk.Report(() => onLoaded(ad, error), AdvertisingSdk.LoadDelaySeconds);
    }

    /// <summary>Whether the ad can be shown: loaded, not yet shown and not destroyed.</summary>
    public bool CanShow()
    {
        lock (_gate) return !_shown && !_destroyed;
    }

    /// <summary>Shows the ad; <paramref name="onRewardEarned"/> runs when it was watched to the end.</summary>
    public void Show(Action<Reward> onRewardEarned)
    {
        ArgumentNullException.ThrowIfNull(onRewardEarned);
        bool refused;
        lock (_gate)
        {
            refused = _shown || _destroyed;
            _shown = true;
        }
        if (refused)
        {
            AdvertisingSdk.Report(() => ShowFailed?.Invoke(new AdError(3, "The ad was already shown or destroyed")), 0f);
            return;
        }
        var show = new RewardedAdShow(this, onRewardEarned, AdDurationSeconds);
        RewardedAdShow? previous;
        lock (s_gate)
        {
            previous = s_activeShow;
            s_activeShow = show;
        }
        previous?.FailToShow("Another ad took the screen");
        LogConsole.Info($"[Ads] Showing rewarded ad '{AdUnitId}' ({AdDurationSeconds:0.#} s)");
        AdvertisingSdk.Report(() => Opened?.Invoke(), 0f);
        var overlay = Presentation == RewardedAdPresentation.Overlay
                      || (Presentation == RewardedAdPresentation.Auto && Application.HasWindow);
        OnMainThread(() =>
        {
            if (overlay) RewardedAdOverlay.Open(show);
            else show.PlayScripted(ScriptedOutcome);
        });
    }

    /// <summary>Frees the ad; a destroyed ad cannot be shown.</summary>
    public void Destroy()
    {
        lock (_gate) _destroyed = true;
    }

    internal void RaiseClosed() => Closed?.Invoke();

    internal void RaiseFailed(AdError error) => ShowFailed?.Invoke(error);

    internal static void EndShow(RewardedAdShow show)
    {
        lock (s_gate)
            if (s_activeShow == show) s_activeShow = null;
    }

    private static void OnMainThread(Action action)
    {
        var context = Tasks.FrameTask.Context;
        if (context is null || context.IsMainThread) action();
        else context.Post(_ => action(), null);
    }

    private static void Reset()
    {
        lock (s_gate)
        {
            s_loadFailures = 0;
            s_noFills = 0;
            s_activeShow = null;
            LoadRequests = 0;
        }
        Presentation = RewardedAdPresentation.Auto;
        ScriptedOutcome = ScriptedShowOutcome.WatchToEnd;
        AdDurationSeconds = 5f;
    }
}
