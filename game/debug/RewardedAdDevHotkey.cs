using System.Numerics;
using Brackwyn.Bootstrap;
using Engine;
using Engine.Input;
using Engine.Tasks;
using Engine.UI;
using Ferrowind.Ads;

namespace Brackwyn.Debug;

/// <summary>
/// Developer key of the test scenes: V shows a rewarded ad through the ads manager, and a small strip at the bottom
/// says whether an ad is ready and how the last one ended: watched to the end or closed early. When start-up has not
/// initialised the ads manager (and the analytics clients), the first press does, and the ad shows once it has loaded.
/// </summary>
public sealed class RewardedAdDevHotkey : Behaviour
{
    public const Key ShowKey = Key.V;
    public const string Placement = "match_result_x2";

    private TextLabel? _status;
    private string _lastOutcome = "";
    private int _shown;
    private bool _showWhenReady;
    private ADSManager? _ads;

    public string LastOutcome => _lastOutcome;

    protected override void Awake()
    {
        // an ads manager that start-up made; none is made until the key is pressed
        _ads = FindObjectOfType<ADSManager>(includeInactive: true);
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
        var pressed = Input.GetKeyDown(ShowKey);
        if (pressed) _ads = ADSManager.instance;
        if (pressed && !_ads!.IsInitialized)
        {
            // start-up's platform half starts the ads (a scene whose container a test made may not have run it)
            StartupSequence.StartPlatformAsync(Brackwyn.Scenes.SceneServices.Ensure()).Forget();
            _showWhenReady = true;
        }
        else if (pressed || (_showWhenReady && _ads!.IsRewardedReady()))
        {
            _showWhenReady = false;
            Show();
        }
        if (_status is null) return;
        string state;
        if (_ads is null || !_ads.IsAlive() || !_ads.IsInitialized) state = "V: rewarded ad";
        else state = _ads.IsRewardedReady() ? "V: watch a rewarded ad" : "V: rewarded ad loading…";
        _status.Text = _lastOutcome.Length == 0 ? state : state + "   ·   " + _lastOutcome;
    }

    private void Show()
    {
        var show = ++_shown;
        ADSManager.instance.ShowRewarded(
            () => _lastOutcome = $"ad {show}: watched to the end, reward earned",
            () => _lastOutcome = $"ad {show}: no reward",
            Placement);
    }
}
