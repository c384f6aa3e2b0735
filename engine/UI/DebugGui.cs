using System.Numerics;
using PointerInput = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// Immediate-mode labels, boxes and buttons for developer scenes: call them every frame (from Update or LateUpdate)
/// and they are drawn on top of the canvases that frame only. Rectangles are in screen pixels measured from the
/// top-left corner, y down, the way such debug panels are usually laid out ("an area at x 10, y 100"). Inside
/// <see cref="BeginArea"/> / <see cref="EndArea"/> the argument-less forms stack lines one under another.
/// </summary>
public static class DebugGui
{
    public const float LineHeight = 22f;
    public const float FontSize = 16f;

    private static readonly List<DebugGuiItem> s_items = new();
    private static readonly List<DebugGuiItem> s_lastFrame = new();
    private static readonly Stack<(Rect Area, float Cursor)> s_areas = new();
    private static int s_frame = -1;
    private static bool s_registered;

    static DebugGui() => EngineRuntime.Resetting += () =>
    {
        s_items.Clear();
        s_lastFrame.Clear();
        s_areas.Clear();
        s_frame = -1;
        s_registered = false;
    };

    /// <summary>What was asked to be drawn this frame, in order.</summary>
    public static IReadOnlyList<DebugGuiItem> Items
    {
        get
        {
            BeginFrameIfNeeded();
            return s_items;
        }
    }

    public static void Label(Rect rect, string text) => Add(DebugGuiKind.Label, rect, text);

    /// <summary>A dark panel, with a title at its top when <paramref name="text"/> is not empty.</summary>
    public static void Box(Rect rect, string text = "") => Add(DebugGuiKind.Box, rect, text);

    /// <summary>A button; true on the frame a press that began on it is released over it.</summary>
    public static bool Button(Rect rect, string text)
    {
        Add(DebugGuiKind.Button, rect, text);
        if (!PointerInput.PointerUp) return false;
        return Contains(rect, PointerInput.PointerPosition) && Contains(rect, PointerInput.PressPosition);
    }

    /// <summary>Starts an area: the argument-less calls place their lines inside it, from its top.</summary>
    public static void BeginArea(Rect rect)
    {
        BeginFrameIfNeeded();
        s_areas.Push((rect, 0f));
    }

    public static void EndArea()
    {
        if (s_areas.Count > 0) s_areas.Pop();
    }

    public static void Label(string text) => Label(NextLine(LineHeight), text);

    public static bool Button(string text) => Button(NextLine(LineHeight + 6f), text);

    public static void Space(float pixels) => NextLine(pixels);

    /// <summary>What the last finished frame drew.</summary>
    public static IReadOnlyList<DebugGuiItem> LastFrameItems => s_lastFrame;

    /// <summary>True while a point (engine screen pixels, origin bottom-left) is over a box or button drawn this frame or the last.</summary>
    public static bool IsOver(Vector2 screen)
    {
        foreach (var list in new[] { s_items, s_lastFrame })
            foreach (var item in list)
                if (item.Kind != DebugGuiKind.Label && Contains(item.Rect, screen)) return true;
        return false;
    }

    private static Rect NextLine(float height)
    {
        BeginFrameIfNeeded();
        if (s_areas.Count == 0) return new Rect(0f, 0f, 300f, height);
        var (area, cursor) = s_areas.Pop();
        var line = new Rect(area.X, area.Y + cursor, area.Width, height);
        s_areas.Push((area, cursor + height));
        return line;
    }

    private static void Add(DebugGuiKind kind, Rect rect, string text)
    {
        BeginFrameIfNeeded();
        s_items.Add(new DebugGuiItem(kind, rect, text ?? ""));
    }

    /// <summary>Whether a top-left-origin rectangle holds an engine screen point (origin bottom-left).</summary>
    private static bool Contains(Rect topLeftRect, Vector2 screen)
    {
        var y = Screen.Height - screen.Y;
        return screen.X >= topLeftRect.XMin && screen.X <= topLeftRect.XMax && y >= topLeftRect.YMin && y <= topLeftRect.YMax;
    }

    private static void BeginFrameIfNeeded()
    {
        if (!s_registered)
        {
            s_registered = true;
            // Everything asked for during a frame is drawn at its end and then forgotten.
            FrameLoop.AddSystem(FramePhase.EndOfFrame, _ =>
            {
                s_lastFrame.Clear();
                s_lastFrame.AddRange(s_items);
                s_items.Clear();
                s_areas.Clear();
            }, 1000);
            UISystem.HookPointerOverUi();
        }
        if (s_frame == Time.FrameCount) return;
        s_frame = Time.FrameCount;
        s_items.Clear();
        s_areas.Clear();
    }
}

public enum DebugGuiKind
{
    Label = 0,
    Box = 1,
    Button = 2,
}

/// <summary>One thing drawn by <see cref="DebugGui"/>: its rectangle in top-left-origin screen pixels.</summary>
public readonly record struct DebugGuiItem(DebugGuiKind Kind, Rect Rect, string Text);
