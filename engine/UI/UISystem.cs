namespace Engine.UI;

/// <summary>
/// Plugs the UI into the frame: after the input poll the canvases are laid out and pointer events dispatched;
/// after LateUpdate they are laid out again, so what is drawn is current. Registered when the first canvas is
/// enabled, again after every engine reset.
/// </summary>
internal static class UISystem
{
    public const int EarlyOrder = 100;
    public const int LateOrder = 1000;

    private static bool s_registered;

    static UISystem() => EngineRuntime.Resetting += () => s_registered = false;

    public static void EnsureRegistered()
    {
        if (s_registered) return;
        s_registered = true;
        FrameLoop.AddSystem(FramePhase.EarlyUpdate, _ =>
        {
            UpdateCanvases();
            EventSystem.Process();
        }, EarlyOrder);
        FrameLoop.AddSystem(FramePhase.PostLateUpdate, _ => UpdateCanvases(), LateOrder);
        // the drawing order's lists are kept for the next frame's walk, but hold no graphic past the frame that drew it
        FrameLoop.AddSystem(FramePhase.EndOfFrame, _ => UITraversal.LetGo(), LateOrder);
        HookPointerOverUi();
    }

    /// <summary>Answers the input layer's pointer-over-UI test: canvases and the debug panels.</summary>
    public static void HookPointerOverUi() => Engine.Input.Input.PointerOverUiTest = IsPointerOverUi;

    private static bool IsPointerOverUi(System.Numerics.Vector2 screen) => EventSystem.IsScreenPointOverUI(screen) || DebugGui.IsOver(screen);

    /// <summary>Places the root canvases for the screen and lays out every canvas.</summary>
    public static void UpdateCanvases()
    {
        // a layout callback may lay out again (or enable a canvas): such a nested call gets lists of its own
        var nested = s_busy;
        var roots = nested ? new List<Canvas>() : s_roots;
        s_busy = true;
        try
        {
            roots.Clear();
            var all = Canvas.All;
            for (var i = 0; i < all.Count; i++)
                if (all[i].IsActiveAndEnabled && all[i].IsRootCanvas) roots.Add(all[i]);
            for (var i = 0; i < roots.Count; i++) roots[i].UpdateRootPlacement();
            for (var i = 0; i < roots.Count; i++) LayoutRebuilder.ForceRebuildLayoutImmediate(roots[i].RectTransform);
        }
        finally
        {
            if (!nested)
            {
                s_roots.Clear();
                s_busy = false;
            }
        }
    }

    private static readonly List<Canvas> s_roots = new();
    private static bool s_busy;
}
