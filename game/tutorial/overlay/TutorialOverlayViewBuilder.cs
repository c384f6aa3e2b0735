using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

/// <summary>
/// Builds the battle's coaching overlay on the 1080 × 1920 reference: a toast across the lower screen (clear of the
/// intro's banner and of the king in the reveal's close-up), the drag hand drawn over the whole screen so it can follow the slingshot, and the tap hand the
/// overlay keeps hidden. It sits above the battle overlay and below the battle's popups, and takes no taps.
/// </summary>
public static class TutorialOverlayViewBuilder
{
    public const int DefaultSortingOrder = 15;
    public const float ToastTop = 1480f;
    public const float ToastHeight = 150f;
    public const float HandSize = 170f;

    /// <summary>Under the drag hint the toast goes up onto the open ground between the castles, above the yaw gauge and the hand.</summary>
    public static readonly Vector3 DragToastOffset = new(0f, 390f, 0f);

    /// <summary>
    /// The slingshot's seat is seen near the bottom edge, so the drag hand points down at it from above and its pull
    /// stays short enough to end inside the screen.
    /// </summary>
    public static readonly Vector2 DragPullOffset = new(0f, -90f);

    public static TutorialOverlayView Build(int sortingOrder = DefaultSortingOrder)
    {
        var canvas = UIFactory.ScreenCanvas("Tutorial Overlay", sortingOrder);
        var raycaster = canvas.GameObject.GetComponent<GraphicRaycaster>();
        if (raycaster is not null) EngineObject.Destroy(raycaster);

        var root = UIFactory.Element("Overlay Root", canvas.Transform);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<TutorialOverlayView>();
        view.Root = root.GameObject;

        var toast = UIFactory.Panel(root.Transform, UITheme.BackgroundPanel.WithAlpha(0.92f), "Toast");
        toast.RaycastTarget = false;
        toast.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -ToastTop),
            new Vector2(UITheme.ReferenceResolution.X - 2f * UITheme.SafeMarginSide, ToastHeight));
        var text = UIFactory.Label(toast.Transform, string.Empty, UITheme.TextBody, UITheme.TextPrimary, bold: true, name: "Message");
        text.RectTransform.Stretch(32f, 32f, 12f, 12f);
        text.Wrap = true;
        text.BestFit = true;
        text.BestFitMinSize = UITheme.TextCaption;
        view.ToastRoot = toast.RectTransform;
        view.MessageText = text;
        view.DragSlingshotToastOffset = DragToastOffset;

        var dragRoot = UIFactory.Element("Drag Hand Root", root.Transform);
        dragRoot.Stretch();
        var dragHand = Hand(dragRoot.Transform, "Drag Hand", out var dragImage);
        var drag = dragHand.GameObject.AddComponent<FtueHandDragLoop>();
        drag.HandRect = dragHand;
        drag.HandImage = dragImage;
        drag.Canvas = canvas;
        drag.NormalSprite = FtueHandSprites.Open;
        drag.GrabSprite = FtueHandSprites.Grab;
        drag.PullOffset = DragPullOffset;
        dragHand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        view.DragHandRoot = dragRoot.GameObject;
        view.DragHand = drag;

        var tapRoot = UIFactory.Element("Tap Hand Root", root.Transform);
        tapRoot.Stretch();
        var tapHand = Hand(tapRoot.Transform, "Tap Hand", out var tapImage);
        var tap = tapHand.GameObject.AddComponent<FtueHandTapLoop>();
        tap.HandRect = tapHand;
        tap.HandImage = tapImage;
        tap.Canvas = canvas;
        tap.NormalSprite = FtueHandSprites.Open;
        tap.PressedSprite = FtueHandSprites.Grab;
        view.PlayButtonHandRoot = tapRoot.GameObject;
        view.PlayButtonHand = tap;

        dragRoot.GameObject.SetActive(false);
        tapRoot.GameObject.SetActive(false);
        root.GameObject.SetActive(false);
        return view;
    }

    /// <summary>A hand image placed by its fingertip, with the theme's soft shadow so it reads over the sky.</summary>
    private static RectTransform Hand(Transform parent, string name, out Image image)
    {
        image = UIFactory.Image(parent, Color.White, name, FtueHandSprites.Open);
        image.RaycastTarget = false;
        var rect = image.RectTransform;
        rect.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), FtueHandSprites.FingertipPivot, Vector2.Zero, new Vector2(HandSize, HandSize));
        var shadow = image.GameObject.AddComponent<DropShadow>();
        shadow.Color = new Color(0f, 0f, 0f, 0.45f);
        return rect;
    }
}
