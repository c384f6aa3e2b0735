using System.Numerics;
using Engine;
using Engine.UI;

namespace Ferrowind.Saves;

/// <summary>
/// Tells the player, in a small banner at the top of the screen, that progress is not being saved while the device
/// store cannot write its file. The game plays on meanwhile; the banner goes once a save works again. One instance
/// lives for the whole run, above every other canvas and never in the way of the pointer.
/// </summary>
public sealed class SaveFailureNotice : Behaviour
{
    public const string Title = "Progress is not being saved";
    public const string Detail = "The data folder cannot be written. The game keeps trying.";

    private const int SortingOrder = 1000;

    private GameObject? _banner;

    public bool IsShown => _banner is not null && _banner.ActiveSelf;

    /// <summary>Builds the notice once for the run; it shows itself whenever saving fails.</summary>
    public static SaveFailureNotice Install()
    {
        var canvas = UIFactory.ScreenCanvas("Save Failure Notice", SortingOrder);
        DontDestroyOnLoad(canvas.GameObject);
        var banner = UIFactory.Panel(canvas.Transform, UITheme.Danger, "Banner");
        banner.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -64f), new Vector2(-96f, 156f));
        var title = UIFactory.Label(banner.Transform, Title, UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Title");
        title.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(-64f, 56f));
        var detail = UIFactory.Label(banner.Transform, Detail, UITheme.TextCaption, UITheme.TextPrimary, name: "Detail");
        detail.RectTransform.Set(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(-64f, 48f));
        title.RaycastTarget = false;
        detail.RaycastTarget = false;

        var notice = canvas.GameObject.AddComponent<SaveFailureNotice>();
        notice._banner = banner.GameObject;
        notice.Show(KeyValueStore.IsSaveFailing);
        return notice;
    }

    // read every frame rather than subscribed: nothing static holds on to the notice, whatever ends its run
    protected override void Update() => Show(KeyValueStore.IsSaveFailing);

    private void Show(bool failing)
    {
        if (_banner is not null && _banner.ActiveSelf != failing) _banner.SetActive(failing);
    }
}
