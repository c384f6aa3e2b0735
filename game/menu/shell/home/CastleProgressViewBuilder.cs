using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Brackwyn.MainMenu.MenuLayout;
using Brackwyn.Core.UI;

namespace Brackwyn.MainMenu.Home;

/// <summary>
/// Builds the home screen's castle panel (what the home scene authors): the castle's name and picture, the live replica
/// over the castle area, the goal's silhouette beside the progress bar, the block-point counter, the hold-to-build
/// and equip buttons in one place, the castles button and the equipped castle's picture; the empty and complete looks
/// are the toggle groups.
/// </summary>
public static class CastleProgressViewBuilder
{
    public const float Width = 984f;
    public const float Height = 1312f;
    public const float FullPreviewHeight = 640f;

    private const float PreviewWidth = 920f;
    private const float CastlesButtonRow = 136f;

    /// <summary>The panel's height with a castle area <paramref name="previewHeight"/> units tall, with or without its CASTLES button.</summary>
    public static float HeightFor(float previewHeight, bool castlesButton) => Height + previewHeight - FullPreviewHeight - (castlesButton ? 0f : CastlesButtonRow);

    /// <summary>
    /// Builds the panel under <paramref name="parent"/>, its top-left corner at (<paramref name="x"/>, <paramref name="y"/>),
    /// with a castle area <paramref name="previewHeight"/> units tall; without <paramref name="castlesButton"/> only the
    /// castle area opens the castles screen (for a screen whose bottom bar has its own way there).
    /// </summary>
    public static CastleProgressView Build(Transform parent, float x, float y, Vector3 stagePosition, float previewHeight = FullPreviewHeight,
        bool castlesButton = true)
    {
        previewHeight = Math.Clamp(previewHeight, 160f, FullPreviewHeight);
        var shift = previewHeight - FullPreviewHeight;
        var previewSize = new Vector2(PreviewWidth, previewHeight);
        var panel = UIFactory.Panel(parent, UITheme.BackgroundPanel, "Castle Progress Panel");
        Place(panel.RectTransform, x, y, Width, HeightFor(previewHeight, castlesButton));
        var p = panel.Transform;
        var view = panel.GameObject.AddComponent<CastleProgressView>();

        var icon = UIFactory.Image(p, Color.White, "Castle Icon");
        icon.PreserveAspect = true;
        Place(icon.RectTransform, 32f, 28f, 104f, 104f);
        var name = UIFactory.Label(p, "", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleLeft, "Castle Name");
        Place(name.RectTransform, 152f, 28f, 560f, 104f);

        var equipped = UIFactory.Element("Equipped Castle", p);
        Place(equipped, Width - 32f - 200f, 16f, 200f, 156f);
        var equippedCaption = UIFactory.Label(equipped.Transform, "EQUIPPED", UITheme.TextBadge, UITheme.TextSecondary, bold: true);
        PlaceRow(equippedCaption.RectTransform, 0f, 36f);
        var equippedImage = UIFactory.Image(equipped.Transform, Color.White, "Equipped Castle Image");
        equippedImage.PreserveAspect = true;
        PlaceCentred(equippedImage.RectTransform, 38f, 116f, 116f);

        var surfaceFrame = UIFactory.Panel(p, UITheme.BackgroundDeep, "Castle Area", outline: false, shadow: false);
        Place(surfaceFrame.RectTransform, 32f, 188f, previewSize.X, previewSize.Y);
        // the tap area carries the picture and its note, so the tutorial's spotlight on it lifts what the player sees
        var areaTap = UIFactory.Image(surfaceFrame.Transform, Color.Clear, "Castle Area Tap").GameObject.AddComponent<Button>();
        areaTap.RectTransform.Stretch();
        areaTap.PressedScale = 1f;
        var surface = UIFactory.Element("Castle Preview", areaTap.Transform).GameObject.AddComponent<RawImage>();
        surface.RectTransform.Stretch(6f, 6f, 6f, 6f);
        surface.RaycastTarget = false;
        var (anchor, camera) = CastlePreviewStage.Build("Home Castle", stagePosition, surface, previewSize);
        var emptyNote = UIFactory.Label(areaTap.Transform, "No castle is being built.\nPick one under CASTLES.", UITheme.TextBody, UITheme.TextSecondary, name: "Empty Note");
        var completeNote = UIFactory.Label(p, "Castle complete!", UITheme.TextHeading, UITheme.Success, bold: true, name: "Complete Note");
        Place(completeNote.RectTransform, 32f, 852f + shift, Width - 64f, 110f);

        var progressRow = UIFactory.Element("Progress Row", p);
        Place(progressRow, 32f, 852f + shift, Width - 64f, 110f);
        var silhouette = UIFactory.Image(progressRow.Transform, UITheme.TextSecondary.WithAlpha(0.55f), "Silhouette");
        silhouette.PreserveAspect = true;
        Place(silhouette.RectTransform, 0f, 0f, 110f, 110f);
        var points = UIFactory.Label(progressRow.Transform, "", UITheme.TextCaption, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Points");
        Place(points.RectTransform, 132f, 6f, Width - 64f - 132f, 48f);
        var bar = UIFactory.ProgressBar(progressRow.Transform, GameTheme.BlockPoints, name: "Progress Bar");
        Place(bar.RectTransform, 132f, 66f, Width - 64f - 132f, UITheme.ProgressBarHeight);

        var counter = UIFactory.Panel(p, UITheme.BackgroundDeep, "Block Points", 52f, shadow: false);
        Place(counter.RectTransform, 32f, 1000f + shift, 300f, 140f);
        var counterIcon = UIFactory.Icon(counter.Transform, GameIcons.BlockPoint, null, 88f);
        counterIcon.RectTransform.Set(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(88f, 88f));
        var counterText = UIFactory.Label(counter.Transform, "0", UITheme.TextHeading, UITheme.TextPrimary, bold: true, TextAnchor.MiddleRight, "Block Points Counter");
        counterText.RectTransform.Stretch(112f, 28f, 0f, 6f);

        var hold = UIFactory.Button(p, "HOLD TO BUILD", ButtonStyle.Primary, UIIcons.Hand, "Hold To Build");
        Place(hold.RectTransform, 356f, 990f + shift, Width - 32f - 356f, 160f);
        var equip = UIFactory.Button(p, "EQUIP", ButtonStyle.Primary, UIIcons.Check, "Equip");
        Place(equip.RectTransform, 356f, 990f + shift, Width - 32f - 356f, 160f);
        Button? select = null;
        if (castlesButton)
        {
            select = UIFactory.Button(p, "CASTLES", ButtonStyle.Secondary, GameIcons.Castle, "Select Castle");
            Place(select.RectTransform, 32f, 1176f + shift, Width - 64f, 112f);
        }

        view.CastleAnchor = anchor;
        view.PreviewCamera = camera;
        view.CastleIcon = icon;
        view.CastleNameLabel = name;
        view.ProgressBar = bar;
        view.PointsLabel = points;
        view.HoldToBuildButton = hold;
        view.EquipButton = equip;
        view.SilhouetteImage = silhouette;
        view.BlockPointsCounterText = counterText;
        view.EquippedCastleImage = equippedImage;
        view.EquippedCastleRoot = equipped.GameObject;
        view.SelectCastleButton = select;
        view.AreaTapButton = areaTap;
        view.EmptyStateActivate = new GameObject?[] { emptyNote.GameObject };
        view.EmptyStateDeactivate = new GameObject?[] { icon.GameObject, name.GameObject, progressRow.GameObject, hold.GameObject, equip.GameObject };
        view.HalfEmptyStateActivate = new GameObject?[] { completeNote.GameObject };
        view.HalfEmptyStateDeactivate = new GameObject?[] { progressRow.GameObject };
        emptyNote.GameObject.SetActive(false);
        completeNote.GameObject.SetActive(false);
        equip.GameObject.SetActive(false);
        return view;
    }
}
