using Engine.Input;
using Engine.UI;
using PointerInput = Engine.Input.Input;

namespace Engine.Services.DebugConsole;

/// <summary>
/// The developers' in-game console: hidden until <see cref="ToggleKey"/> opens it, then drawn over every scene with
/// the immediate-mode debug panels. It lists the registered options (<see cref="DebugOptions"/>), pinned ones first,
/// then one collapsible section per category, and under them the last lines of the log, so what an action reported
/// can be read without a terminal. Everything is used with the mouse; the wheel scrolls the list.
/// </summary>
public static class DebugConsole
{
    public const Key ToggleKey = Key.Backquote;

    /// <summary>How many log lines the console keeps for its tail.</summary>
    public const int LogTailLines = 6;

    private const float Margin = 8f;
    private const float RowHeight = 28f;
    private const float ShiftButtonWidth = 34f;
    private const float ValueWidth = 150f;

    private static readonly HashSet<string> s_expanded = new();
    private static readonly Queue<string> s_logTail = new();
    private static readonly object s_logGate = new();
    private static IDisposable? s_update;
    private static float s_scroll;

    static DebugConsole() => EngineRuntime.Resetting += Uninstall;

    /// <summary>True while the console is shown.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>Hooks the console into the frame loop for the rest of the engine run (a second call does nothing).</summary>
    public static void Install()
    {
        if (s_update is not null) return;
        s_update = FrameLoop.AddSystem(FramePhase.PostUpdate, _ => Tick(), 900);
        LogConsole.EntryWritten += OnLog;
    }

    public static void Open() => IsOpen = true;

    public static void Close() => IsOpen = false;

    /// <summary>Whether a category's section is unfolded.</summary>
    public static bool IsExpanded(string category) => s_expanded.Contains(category);

    public static void SetExpanded(string category, bool expanded)
    {
        if (expanded) s_expanded.Add(category);
        else s_expanded.Remove(category);
    }

    /// <summary>The log lines the console shows, oldest first.</summary>
    public static IReadOnlyList<string> LogTail
    {
        get { lock (s_logGate) return s_logTail.ToArray(); }
    }

    private static void Tick()
    {
        if (PointerInput.GetKeyDown(ToggleKey)) IsOpen = !IsOpen;
        if (IsOpen) Draw();
    }

    private static void Draw()
    {
        var width = Math.Max(200f, Screen.Width - 2f * Margin);
        // the top of the screen, leaving the lower part of the scene in view
        var height = Math.Clamp(Screen.Height * 0.66f, 200f, Math.Max(200f, Screen.Height - 2f * Margin));
        var panel = new Rect(Margin, Margin, width, height);
        DebugGui.Box(panel, "Debug console  ( ` closes )");

        var tail = LogTail;
        var tailHeight = tail.Count * DebugGui.LineHeight + (tail.Count > 0 ? 6f : 0f);
        var listTop = panel.Y + 28f;
        var listBottom = panel.YMax - tailHeight - 6f;
        var rows = BuildRows();
        var contentHeight = rows.Count * RowHeight;
        var visibleHeight = Math.Max(RowHeight, listBottom - listTop);
        if (panel.Contains(TopLeftPointer())) s_scroll -= PointerInput.WheelDelta * RowHeight * 2f;
        s_scroll = Math.Clamp(s_scroll, 0f, Math.Max(0f, contentHeight - visibleHeight));

        var x = panel.X + 6f;
        var rowWidth = panel.Width - 12f;
        for (var i = 0; i < rows.Count; i++)
        {
            var y = listTop + i * RowHeight - s_scroll;
            if (y < listTop - 0.5f || y + RowHeight > listBottom + 0.5f) continue;
            DrawRow(rows[i], new Rect(x, y, rowWidth, RowHeight));
        }

        var lineY = panel.YMax - tailHeight;
        var maxChars = Math.Max(8, (int)(rowWidth / (DebugGui.FontSize * 0.52f)));
        foreach (var line in tail)
        {
            DebugGui.Label(new Rect(x, lineY, rowWidth, DebugGui.LineHeight), Fit(line, maxChars));
            lineY += DebugGui.LineHeight;
        }
    }

    private readonly record struct Row(string? Header, DebugOption? Option);

    private static List<Row> BuildRows()
    {
        var rows = new List<Row>();
        if (DebugOptions.Pinned.Count > 0)
        {
            rows.Add(new Row("Pinned", null));
            foreach (var option in DebugOptions.Pinned) rows.Add(new Row(null, option));
        }
        foreach (var category in DebugOptions.Categories)
        {
            rows.Add(new Row(category, null));
            if (!s_expanded.Contains(category)) continue;
            foreach (var option in DebugOptions.All)
                if (option.Category == category) rows.Add(new Row(null, option));
        }
        return rows;
    }

    private static void DrawRow(Row row, Rect rect)
    {
        if (row.Header is { } header)
        {
            if (header == "Pinned")
            {
                DebugGui.Label(rect, "Pinned");
                return;
            }
            var open = s_expanded.Contains(header);
            if (DebugGui.Button(rect, (open ? "[-] " : "[+] ") + header)) SetExpanded(header, !open);
            return;
        }
        var option = row.Option!;
        var inset = new Rect(rect.X + 12f, rect.Y, rect.Width - 12f, rect.Height);
        switch (option.Kind)
        {
            case DebugOptionKind.Action:
                if (DebugGui.Button(inset, option.DisplayName)) option.Invoke();
                break;
            case DebugOptionKind.Switch:
                if (DebugGui.Button(inset, option.DisplayName + ": " + option.ValueText)) option.Toggle();
                break;
            default:
                var valueX = inset.XMax - ValueWidth;
                DebugGui.Label(new Rect(inset.X, inset.Y, valueX - inset.X, inset.Height), option.DisplayName);
                var less = option.Kind == DebugOptionKind.Number ? "-" : "<";
                var more = option.Kind == DebugOptionKind.Number ? "+" : ">";
                if (DebugGui.Button(new Rect(valueX, inset.Y, ShiftButtonWidth, inset.Height), less)) option.Shift(-1);
                DebugGui.Label(new Rect(valueX + ShiftButtonWidth, inset.Y, ValueWidth - 2f * ShiftButtonWidth, inset.Height), option.ValueText);
                if (DebugGui.Button(new Rect(inset.XMax - ShiftButtonWidth, inset.Y, ShiftButtonWidth, inset.Height), more)) option.Shift(1);
                break;
        }
    }

    private static System.Numerics.Vector2 TopLeftPointer()
    {
        var p = PointerInput.PointerPosition;
        return new System.Numerics.Vector2(p.X, Screen.Height - p.Y);
    }

    private static string Fit(string text, int maxChars)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= maxChars ? line : line[..(maxChars - 1)] + "…";
    }

    private static void OnLog(LogEntry entry)
    {
        lock (s_logGate)
        {
            s_logTail.Enqueue(entry.Level == LogLevel.Info ? entry.Message : entry.Level + ": " + entry.Message);
            while (s_logTail.Count > LogTailLines) s_logTail.Dequeue();
        }
    }

    private static void Uninstall()
    {
        s_update = null; // the frame loop drops its systems on the same reset
        LogConsole.EntryWritten -= OnLog;
        lock (s_logGate) s_logTail.Clear();
        s_expanded.Clear();
        s_scroll = 0f;
        IsOpen = false;
    }
}
