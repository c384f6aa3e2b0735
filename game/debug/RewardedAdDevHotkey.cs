using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Services.Analytics;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Debug;

/// <summary>
/// Developer key of the test scenes: V shows a rewarded ad through the ads manager (initialising it, and the
/// analytics clients, when start-up has not), and a small strip at the bottom says whether an ad is ready and how
/// the last one ended: watched to the end or closed early.
/// </summary>
public sealed class RewardedAdDevHotkey : Behaviour
{
    public const Key ShowKey = Key.V;
    public const string Placement = "match_result_x2";

    private TextLabel? _status;
    private string _lastOutcome = "";
    private int _shown;

    public string LastOutcome => _lastOutcome;

    protected override void Awake()
    {
        if (!EventAnalyticsClient.Instance.IsInitialized) EventAnalyticsClient.Instance.Initialize();
        if (!DesignAnalyticsClient.Instance.IsInitialized) DesignAnalyticsClient.Instance.Initialize();
        var ads = ADSManager.instance;
        if (!ads.IsInitialized) ads.Initialize(new ADSConfig());

        var canvas = UIFactory.ScreenCanvas("Rewarded Ad Hotkey", 50);
        canvas.Transform.SetParent(Transform, false);
        var strip = UIFactory.Panel(canvas.Transform, UITheme.BackgroundDeep.WithAlpha(0.8f), "Ad Strip", 24f, shadow: false);
        strip.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 64f), new Vector2(-96f, 88f));
        _status = UIFactory.Label(strip.Transform, "", UITheme.TextCaption, UITheme.TextPrimary);
        _status.RectTransform.Stretch(24f, 24f, 4f, 4f);
        _status.BestFit = true;
        _status.Wrap = false;
    }

    protected override void Update()
    {
        var ads = ADSManager.instance;
        if (Input.GetKeyDown(ShowKey))
        {
            var show = ++_shown;
            ads.ShowRewarded(
                () => _lastOutcome = $"ad {show}: watched to the end, reward earned",
                () => _lastOutcome = $"ad {show}: no reward",
                Placement);
        }
        if (_status is null) return;
        var state = ads.IsRewardedReady() ? "V: watch a rewarded ad" : "V: rewarded ad loading…";
        _status.Text = _lastOutcome.Length == 0 ? state : state + "   ·   " + _lastOutcome;
    }
}
