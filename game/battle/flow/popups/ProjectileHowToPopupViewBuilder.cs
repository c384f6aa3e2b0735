using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Popups;

/// <summary>
/// Builds the how-to popup as the battle scene authors it: a dimmed backdrop that closes it, and a panel with the
/// card's name, the clip's area (16 : 9, on a dark frame, with the video player drawing into it), the description and
/// the acknowledge button. Closed when built.
/// </summary>
public static class ProjectileHowToPopupViewBuilder
{
    public const string GotItText = "GOT IT";

    private const float PanelWidth = 920f;
    private const float ClipWidth = 800f;
    private const float ClipHeight = 450f;

    public static ProjectileHowToPopupView Build(Transform canvas)
    {
        var (view, root, backdrop, panel) = UIFactory.Popup<ProjectileHowToPopupView>(canvas, "Projectile How-To Popup", new Vector2(PanelWidth, 1120f));
        var p = panel.Transform;

        var name = UIFactory.Label(p, "", UITheme.TextTitle, UITheme.TextPrimary, bold: true, name: "Card Name");
        name.BestFit = true;
        name.Wrap = false;
        Top(name.RectTransform, 48f, PanelWidth - 96f, 96f);

        var frame = UIFactory.Panel(p, UITheme.BackgroundDeep, "Clip Frame", 24f, shadow: false);
        Top(frame.RectTransform, 176f, ClipWidth + 24f, ClipHeight + 24f);
        var surface = UIFactory.Element("Clip", frame.Transform);
        surface.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ClipWidth, ClipHeight));
        var preview = surface.GameObject.AddComponent<RawImage>();
        preview.Color = Color.White;
        preview.RaycastTarget = false;
        var player = surface.GameObject.AddComponent<VideoPlayer>();
        player.TargetImage = preview;

        var description = UIFactory.Label(p, "", UITheme.TextBody, UITheme.TextSecondary, name: "Description");
        Top(description.RectTransform, 690f, PanelWidth - 120f, 200f);

        var gotIt = UIFactory.Button(p, GotItText, ButtonStyle.Primary, UIIcons.Check, "Got It");
        Top(gotIt.RectTransform, 930f, 460f, 136f);

        view.Root = root.GameObject;
        view.NameLabel = name;
        view.DescriptionLabel = description;
        view.VideoPlayer = player;
        view.VideoPreviewArea = preview;
        view.GotItButton = gotIt;
        view.BackdropButton = backdrop;
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>Centred across the panel, <paramref name="top"/> units below its top edge.</summary>
    private static void Top(RectTransform rt, float top, float width, float height)
        => rt.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), new Vector2(width, height));
}
