using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Ferrowind.Saves;

/// <summary>
/// Tells the player, once, in a banner at the top of the screen, what became of a save file that could not be read:
/// progress was restored from the last good save (the store's backup copy), or, when neither could be read, the game
/// started afresh. Either way the damaged file was kept aside. The banner stays <see cref="ShownSeconds"/> of real time,
/// then fades; it never takes the pointer, and sits below the "not being saved" banner when that one shows.
/// One instance lives for the whole run, above every other canvas.
/// </summary>
public sealed class SaveRecoveryNotice : Behaviour
{
    public const string RestoredTitle = "Progress restored from the last good save";
    public const string RestoredDetail = "The save file was damaged; it was kept aside.";
    public const string AfreshTitle = "Saved progress could not be read";
    public const string AfreshDetail = "The damaged save was kept aside and the game started afresh.";

    public const float ShownSeconds = 8f;
    private const float FadeSeconds = 0.6f;
    private const int SortingOrder = 1001;
    private const float Top = -64f;
    private const float Height = 156f;
    private const float Gap = 16f;

    private GameObject? _banner;
    private RectTransform? _bannerRect;
    private Image? _panel;
    private TextLabel? _title;
    private TextLabel? _detail;
    private CanvasGroup? _fade;
    private SaveFailureNotice? _failure;
    private int _seenLoad;
    private float _left;

    public bool IsShown => _banner is not null && _banner.ActiveSelf;

    /// <summary>The title shown now, or null.</summary>
    public string? ShownTitle => IsShown ? _title?.Text : null;

    /// <summary>Builds the notice once for the run; it shows itself after a load that recovered or lost the save.</summary>
    public static SaveRecoveryNotice Install(SaveFailureNotice? failure = null)
    {
        var canvas = UIFactory.ScreenCanvas("Save Recovery Notice", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var panel = UIFactory.Panel(canvas.Transform, UITheme.AccentSecondary, "Banner");
        panel.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, Top), new Vector2(-96f, Height));
        var title = UIFactory.Label(panel.Transform, RestoredTitle, UITheme.TextCaption + 4f, UITheme.TextPrimary, bold: true, name: "Title");
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-48f, 56f));
        var detail = UIFactory.Label(panel.Transform, RestoredDetail, UITheme.TextCaption, UITheme.TextPrimary, name: "Detail");
        detail.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(-48f, 48f));
        title.RaycastTarget = false;
        detail.RaycastTarget = false;
        var fade = panel.GameObject.AddComponent<CanvasGroup>();
        fade.BlocksRaycasts = false;
        fade.Interactable = false;

        var notice = canvas.GameObject.AddComponent<SaveRecoveryNotice>();
        notice._banner = panel.GameObject;
        notice._bannerRect = panel.RectTransform;
        notice._panel = panel;
        notice._title = title;
        notice._detail = detail;
        notice._fade = fade;
        notice._failure = failure;
        panel.GameObject.SetActive(false);
        notice.Check();
        return notice;
    }

    // read every frame rather than subscribed: nothing static holds on to the notice, whatever ends its run
    protected override void Update()
    {
        Check();
        if (!IsShown) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            _banner!.SetActive(false);
            return;
        }
        _fade!.Alpha = Math.Clamp(_left / FadeSeconds, 0f, 1f);
        var below = _failure is not null && _failure.IsAlive() && _failure.IsShown;
        _bannerRect!.AnchoredPosition = new Vector2(0f, below ? Top - Height - Gap : Top);
    }

    /// <summary>Looks at the store's latest load once: a recovered or lost save is shown, anything else is not.</summary>
    private void Check()
    {
        var loads = KeyValueStore.LoadCount;
        if (loads == _seenLoad) return;
        var outcome = KeyValueStore.LoadOutcome;
        if (outcome == StoreLoadOutcome.NotLoaded) return;
        _seenLoad = loads;
        switch (outcome)
        {
            case StoreLoadOutcome.RestoredFromBackup:
                Show(RestoredTitle, RestoredDetail, UITheme.AccentSecondary);
                break;
            case StoreLoadOutcome.StartedEmpty:
            case StoreLoadOutcome.LoadedDamaged:
                Show(AfreshTitle, AfreshDetail, UITheme.Danger);
                break;
        }
    }

    private void Show(string title, string detail, Color colour)
    {
        _title!.Text = title;
        _detail!.Text = detail;
        _panel!.Color = colour;
        _fade!.Alpha = 1f;
        _left = ShownSeconds;
        _banner!.SetActive(true);
    }
}
