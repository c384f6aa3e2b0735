/*
 * Builds the scene pieces that UI tests share and converts canvas coordinates to screen ones. A
 * test makes a canvas first, then hangs elements, images or buttons under its transform; each
 * richer builder calls the simpler one and adds a component to the same object. The recorder
 * component logs pointer events as short words for tests to compare.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI tests: a scaled overlay canvas, elements, and pointer-event recorders.</summary>
internal static class UITestKit
{
    public static Canvas Canvas(string name = "Canvas", int order = 0, bool raycaster = true, float match = 0f, ScreenMatchMode mode = ScreenMatchMode.MatchWidthOrHeight)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = order;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.MatchWidthOrHeight = match;
        scaler.ScreenMatchMode = mode;
        if (raycaster) go.AddComponent<GraphicRaycaster>();
        // The update runs before returning so the canvas already has its scaled size when callers
        // place children or convert points. The full name is needed because Canvas alone means
        // this method here.
        Engine.UI.Canvas.ForceUpdateCanvases();
        return canvas;
    }

    public static RectTransform Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 size)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        // Passing false keeps the local values instead of preserving the world position, so the
        // parent's scale applies to the element.
        go.Transform.SetParent(parent, false);
        rt.Set(anchorMin, anchorMax, pivot, anchored, size);
        return rt;
    }

    /// <summary>An element centred at a canvas point, with an image that takes input.</summary>
    public static Image Box(Transform parent, string name, Vector2 center, Vector2 size)
    {
        // Both anchors sit at the parent's lower left corner, so the centre counts from there:
        // (540, 960) with size (200, 100) covers x 440 to 640 and y 910 to 1010.
        var rt = Element(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(0.5f), center, size);
        return rt.GameObject.AddComponent<Image>();
    }

    public static Button ButtonAt(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var image = Box(parent, name, center, size);
        return image.GameObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point on a root canvas that fills the screen.</summary>
    public static Vector2 ToScreen(Canvas canvas, Vector2 canvasPoint)
    {
        // Canvas points count from the lower left but local ones from the middle, hence the half
        // size: on a 1080 by 1920 canvas (780, 960) becomes (240, 0), which lands on screen at
        // (390, 480).
        var w = canvas.RectTransform.Transform.TransformPoint(new Vector3(canvasPoint - canvas.RectTransform.Size * 0.5f, 0f));
        return new Vector2(w.X, w.Y);
    }

    public static Rect WorldRect(RectTransform rt)
    {
        var c = rt.GetWorldCorners();
        // Opposite corners 0 and 2 serve as minimum and maximum, which holds for a rectangle that
        // is not rotated.
        return Rect.MinMax(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }
}

/// <summary>Writes down every pointer event that reaches its object.</summary>
internal sealed class PointerRecorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Entries stay in order of arrival, so a test can compare the whole sequence.
    /// </summary>
    public List<string> Events { get; } = new();

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin-drag");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end-drag");
}
