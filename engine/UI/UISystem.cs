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
        HookPointerOverUi();
    }

    /// <summary>Answers the input layer's pointer-over-UI test: canvases and the debug panels.</summary>
    public static void HookPointerOverUi() => Engine.Input.Input.PointerOverUiTest = IsPointerOverUi;

    private static bool IsPointerOverUi(System.Numerics.Vector2 screen) => EventSystem.IsScreenPointOverUI(screen) || DebugGui.IsOver(screen);

    /// <summary>Places the root canvases for the screen and lays out every canvas.</summary>
    public static void UpdateCanvases()
    {
        var roots = new List<Canvas>();
        foreach (var c in Canvas.All.ToArray())
            if (c.IsActiveAndEnabled && c.IsRootCanvas) roots.Add(c);
        foreach (var c in roots) c.UpdateRootPlacement();
        foreach (var c in roots) LayoutRebuilder.ForceRebuildLayoutImmediate(c.RectTransform);
    }
}
