using System.Numerics;
using PointerInput = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to UI elements once per frame, right after the input poll. A raycast finds the top-most
/// graphic under the pointer that takes input (active, enabled, a raycast target on a canvas with a
/// <see cref="GraphicRaycaster"/>, not masked out, not under a canvas group that stops raycasts); events go to the
/// first handler on it or above it in the hierarchy. A press becomes a drag once the pointer moves
/// <see cref="PixelDragThreshold"/> pixels; a release on the pressed element without a drag is a click. The element
/// that took a press always receives its pointer-up, even when it was disabled or deactivated meanwhile.
/// </summary>
public static class EventSystem
{
    private static PointerEventData s_pointer = new();
    private static GameObject? s_selected;
    private static (int Frame, Vector2 Position, bool Hit) s_overCache = (-1, default, false);

    static EventSystem() => EngineRuntime.Resetting += Reset;

    /// <summary>How far (pixels) a press must move before it becomes a drag.</summary>
    public static float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The element that has the keyboard (a focused text field), or null.</summary>
    public static GameObject? SelectedGameObject => s_selected.IsAlive() ? s_selected : null;

    /// <summary>The pointer's event state (for inspection and tests).</summary>
    public static PointerEventData Pointer => s_pointer;

    private static void Reset()
    {
        s_pointer = new PointerEventData();
        s_selected = null;
        s_overCache = (-1, default, false);
        PixelDragThreshold = 10f;
    }

    /// <summary>Makes <paramref name="go"/> the selected element, telling the old one it lost the selection first.</summary>
    public static void SetSelectedGameObject(GameObject? go)
    {
        if (go == s_selected) return;
        var old = s_selected;
        s_selected = go;
        if (old.IsAlive())
            foreach (var h in Handlers<IDeselectHandler>(old, includeDisabled: true)) Safe(() => h.OnDeselect());
        if (go.IsAlive() && s_selected == go)
            foreach (var h in Handlers<ISelectHandler>(go, includeDisabled: false)) Safe(() => h.OnSelect());
    }

    /// <summary>True when the pointer is over a UI element that takes pointer input.</summary>
    public static bool IsPointerOverGameObject() => IsScreenPointOverUI(PointerInput.PointerPosition);

    /// <summary>Whether a screen point lies over a UI element that takes pointer input (answers the input layer's test).</summary>
    public static bool IsScreenPointOverUI(Vector2 screen)
    {
        if (s_overCache.Frame == Time.FrameCount && s_overCache.Position == screen) return s_overCache.Hit;
        var hit = Raycast(screen, UITraversal.Build(), null);
        s_overCache = (Time.FrameCount, screen, hit);
        return hit;
    }

    /// <summary>Every graphic under the point that takes input, top-most first.</summary>
    public static List<RaycastResult> RaycastAll(Vector2 screen) => RaycastAll(screen, UITraversal.Build());

    internal static List<RaycastResult> RaycastAll(Vector2 screen, List<UIBatch> batches)
    {
        var results = new List<RaycastResult>();
        Raycast(screen, batches, results);
        return results;
    }

    /// <summary>Adds the hits to <paramref name="results"/>, top-most first; without a list, only says whether there is one.</summary>
    private static bool Raycast(Vector2 screen, List<UIBatch> batches, List<RaycastResult>? results)
    {
        var any = false;
        Canvas? lastCanvas = null;
        var lastHasRaycaster = false;
        for (var b = batches.Count - 1; b >= 0; b--)
        {
            var nodes = batches[b].Nodes;
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                var n = nodes[i];
                if (!n.Graphic.RaycastTarget || !n.BlocksRaycasts) continue;
                if (n.OwnerCanvas != lastCanvas)
                {
                    lastCanvas = n.OwnerCanvas;
                    lastHasRaycaster = lastCanvas.GameObject.GetComponent<GraphicRaycaster>() is { Enabled: true };
                }
                if (!lastHasRaycaster) continue;
                if (n.Clip is { } clip && !clip.ContainsInclusive(screen)) continue;
                if (!Hits(n, screen)) continue;
                if (results is null) return true;
                any = true;
                results.Add(new RaycastResult(n.Graphic, n.OwnerCanvas, screen, batches[b].SortingOrder, n.Depth));
            }
        }
        return any;
    }

    /// <summary>Whether the screen point falls inside the graphic's rectangle as drawn.</summary>
    private static bool Hits(UIDrawNode n, Vector2 screen)
    {
        var rect = n.Graphic.RectTransform.Rect;
        if (rect.Width <= 0f || rect.Height <= 0f) return false;
        Span<Vector2> q = stackalloc Vector2[4];
        q[0] = n.ToScreen(new Vector2(rect.XMin, rect.YMin));
        q[1] = n.ToScreen(new Vector2(rect.XMin, rect.YMax));
        q[2] = n.ToScreen(new Vector2(rect.XMax, rect.YMax));
        q[3] = n.ToScreen(new Vector2(rect.XMax, rect.YMin));
        return InsideConvex(q, screen);
    }

    private static bool InsideConvex(ReadOnlySpan<Vector2> q, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < q.Length; i++)
        {
            var a = q[i];
            var b = q[(i + 1) % q.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 1e-4f ? 1 : cross < -1e-4f ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    // ---- per-frame processing ----------------------------------------------------------------------

    internal static void Process()
    {
        var p = s_pointer;
        p.Reset();
        var position = PointerInput.PointerPosition;
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = PointerInput.WheelDelta;

        var down = PointerInput.PointerDown;
        var up = PointerInput.PointerUp;
        var held = PointerInput.PointerHeld;
        var busy = down || up || held || p.PointerPress is not null || p.PointerDrag is not null;
        if (!busy && !p.IsPointerMoving && p.ScrollDelta == 0f) return;
        // what the UI does with one frame of the pointer (a tap, a drag, a release) is one change of the preference
        // store: every listener's saves reach the disk in one write, so a crash leaves the gesture whole or undone
        using var batch = KeyValueStore.BeginBatch();

        // debug panels are drawn over every canvas: a pointer on one does not reach the UI beneath it
        var hits = DebugGui.IsOver(position) ? new List<RaycastResult>() : RaycastAll(position);
        RaycastResult? top = hits.Count > 0 ? hits[0] : null;
        var hitGo = top?.GameObject;
        p.PointerCurrentRaycast = top;
        p.EnterEventCamera = top?.Canvas.EventCamera;
        s_overCache = (Time.FrameCount, position, top is not null);

        if (down) Press(p, top);
        if (!up) HandleEnterExit(p, hitGo);
        if (held && !down) Move(p);
        if (up) Release(p, hitGo);
        if (p.ScrollDelta != 0f && hitGo is not null) Scroll(p, hitGo);
    }

    // apart from Process: a lambda there that captured the pointer would cost an allocation on every frame, idle or not
    private static void Scroll(PointerEventData p, GameObject hitGo)
    {
        var scroll = EventHandlerOn<IScrollHandler>(hitGo);
        if (scroll is not null) Execute<IScrollHandler>(scroll, h => h.OnScroll(p));
    }

    private static void Press(PointerEventData p, RaycastResult? top)
    {
        var hitGo = top?.GameObject;
        p.EligibleForClick = true;
        p.Delta = Vector2.Zero;
        p.Dragging = false;
        p.UseDragThreshold = true;
        p.PressPosition = p.Position;
        p.PointerPressRaycast = top;
        p.PressEventCamera = top?.Canvas.EventCamera;

        // A press anywhere else takes the keyboard from the selected element.
        var selectable = hitGo is null ? null : EventHandlerOn<ISelectHandler>(hitGo);
        if (selectable != SelectedGameObject) SetSelectedGameObject(null);

        GameObject? pressed = null;
        if (hitGo is not null)
        {
            pressed = EventHandlerOn<IPointerDownHandler>(hitGo);
            if (pressed is not null) Execute<IPointerDownHandler>(pressed, h => h.OnPointerDown(p));
            else pressed = EventHandlerOn<IPointerClickHandler>(hitGo);
        }
        p.ClickCount = pressed is not null && pressed == p.PointerPress ? p.ClickCount + 1 : 1;
        p.PointerPress = pressed;
        p.RawPointerPress = hitGo;

        p.PointerDrag = hitGo is null ? null : EventHandlerOn<IDragHandler>(hitGo);
        if (p.PointerDrag is not null) Execute<IInitializePotentialDragHandler>(p.PointerDrag, h => h.OnInitializePotentialDrag(p));
    }

    private static void Move(PointerEventData p)
    {
        var drag = p.PointerDrag;
        if (drag is null || drag.IsDestroyed) return;
        if (!p.Dragging)
        {
            var moved = (p.Position - p.PressPosition).LengthSquared();
            if (!p.UseDragThreshold || moved >= PixelDragThreshold * PixelDragThreshold)
            {
                Execute<IBeginDragHandler>(drag, h => h.OnBeginDrag(p));
                p.Dragging = true;
                // A press that became a drag is never also a click, even on an element that takes both.
                p.EligibleForClick = false;
            }
        }
        if (!p.Dragging) return;
        // A drag taken by another element than the pressed one ends the press: no click will follow.
        if (p.PointerPress is { } pressed && pressed != drag)
        {
            ExecuteUp(pressed, p);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.IsPointerMoving) Execute<IDragHandler>(drag, h => h.OnDrag(p));
    }

    private static void Release(PointerEventData p, GameObject? hitGo)
    {
        var pressed = p.PointerPress;
        if (pressed is not null)
        {
            ExecuteUp(pressed, p);
            var clickTarget = hitGo is null ? null : EventHandlerOn<IPointerClickHandler>(hitGo);
            if (p.EligibleForClick && clickTarget == pressed && pressed.ActiveInHierarchy)
                Execute<IPointerClickHandler>(pressed, h => h.OnPointerClick(p));
        }
        if (p.PointerDrag is { IsDestroyed: false } drag && p.Dragging)
            foreach (var h in Handlers<IEndDragHandler>(drag, includeDisabled: true)) Safe(() => h.OnEndDrag(p));

        p.EligibleForClick = false;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.Dragging = false;
        p.PointerDrag = null;
        HandleEnterExit(p, hitGo);
    }

    /// <summary>The pointer-up reaches the pressed element whatever its state now (unless it is gone).</summary>
    private static void ExecuteUp(GameObject pressed, PointerEventData p)
    {
        if (pressed.IsDestroyed) return;
        foreach (var h in Handlers<IPointerUpHandler>(pressed, includeDisabled: true)) Safe(() => h.OnPointerUp(p));
    }

    private static void HandleEnterExit(PointerEventData p, GameObject? target)
    {
        var old = p.PointerEnter;
        if (old == target) return;
        var oldChain = Chain(old);
        var newChain = Chain(target);
        foreach (var go in oldChain)
            if (!newChain.Contains(go)) Execute<IPointerExitHandler>(go, h => h.OnPointerExit(p), anyEnabledState: true);
        p.PointerEnter = target;
        foreach (var go in newChain)
            if (!oldChain.Contains(go)) Execute<IPointerEnterHandler>(go, h => h.OnPointerEnter(p));
    }

    private static List<GameObject> Chain(GameObject? go)
    {
        var list = new List<GameObject>();
        for (var t = go.IsAlive() ? go.Transform : null; t is not null; t = t.Parent) list.Add(t.GameObject);
        return list;
    }

    // ---- handler lookup ----------------------------------------------------------------------------

    /// <summary>The object, <paramref name="go"/> or the nearest above it, that has an enabled handler of type T.</summary>
    public static GameObject? EventHandlerOn<T>(GameObject go) where T : class
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (Handlers<T>(t.GameObject, includeDisabled: false).Count > 0) return t.GameObject;
        return null;
    }

    private static List<T> Handlers<T>(GameObject go, bool includeDisabled) where T : class
    {
        var list = new List<T>();
        foreach (var c in go.Components)
        {
            if (c is not T h || c.IsDestroyed) continue;
            if (!includeDisabled && (!go.ActiveInHierarchy || c is Behaviour { IsActiveAndEnabled: false })) continue;
            list.Add(h);
        }
        return list;
    }

    private static void Execute<T>(GameObject go, Action<T> call, bool anyEnabledState = false) where T : class
    {
        foreach (var h in Handlers<T>(go, anyEnabledState)) Safe(() => call(h));
    }

    private static void Safe(Action a)
    {
        try { a(); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }
}
