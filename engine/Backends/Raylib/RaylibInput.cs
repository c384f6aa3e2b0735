using System.Numerics;
using System.Text;
using Engine.Input;
using Raylib_cs;

namespace Engine.Backends.Raylib;

/// <summary>
/// Reads raylib's mouse, wheel, keyboard and typed characters into the engine's input state once a frame. Presses come
/// from raylib's queue of key events as well as from the held state, because raylib compares the key states of two
/// polls and so misses a tap that is pressed and released between them.
/// </summary>
internal static class RaylibInput
{
    private static readonly (KeyboardKey From, Key To)[] s_keys = BuildKeyMap();
    private static readonly Dictionary<int, Key> s_keysByCode = s_keys.ToDictionary(static k => (int)k.From, static k => k.To);
    private static readonly List<Key> s_held = new();
    private static readonly List<Key> s_pressed = new();
    private static readonly StringBuilder s_typed = new();
    private static string? s_clipboard;

    public static void Poll()
    {
        var mouse = Raylib_cs.Raylib.GetMousePosition();
        var pointer = new Vector2(mouse.X, Screen.Height - mouse.Y);
        var buttons = 0;
        if (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Left)) buttons |= 1;
        if (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Right)) buttons |= 2;
        if (Raylib_cs.Raylib.IsMouseButtonDown(MouseButton.Middle)) buttons |= 4;
        var wheel = Raylib_cs.Raylib.GetMouseWheelMove();

        s_held.Clear();
        foreach (var (from, to) in s_keys)
            if (Raylib_cs.Raylib.IsKeyDown(from)) s_held.Add(to);

        ReadPressedKeys(Raylib_cs.Raylib.GetKeyPressed, s_pressed);

        s_typed.Clear();
        for (var cp = Raylib_cs.Raylib.GetCharPressed(); cp > 0; cp = Raylib_cs.Raylib.GetCharPressed())
            if (cp >= 32 && cp != 127) s_typed.Append(char.ConvertFromUtf32(cp));

        // the clipboard is asked only when a paste is pressed: reading it is a round trip to the display server
        var ctrl = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightControl);
        var shift = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightShift);
        if ((ctrl && s_pressed.Contains(Key.V)) || (shift && s_pressed.Contains(Key.Insert)))
            s_clipboard = ReadClipboard();

        Engine.Input.Input.SetDeviceState(pointer, buttons, wheel, s_held, s_typed.ToString(), s_clipboard, s_pressed);
    }

    /// <summary>Drains a queue of raylib key codes (0 ends it) into the engine's keys; codes the game has no key for are skipped.</summary>
    internal static void ReadPressedKeys(Func<int> next, List<Key> into)
    {
        into.Clear();
        for (var code = next(); code != 0; code = next())
            if (s_keysByCode.TryGetValue(code, out var key) && !into.Contains(key)) into.Add(key);
    }

    private static unsafe string? ReadClipboard()
    {
        var p = Raylib_cs.Raylib.GetClipboardText();
        return p == null ? null : new string(p);
    }

    public static void Reset() => s_clipboard = null;

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        for (var i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (var i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        map.AddRange(new[]
        {
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Tab, Key.Tab),
            (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Insert, Key.Insert), (KeyboardKey.Home, Key.Home),
            (KeyboardKey.End, Key.End), (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash), (KeyboardKey.Grave, Key.Backquote),
            (KeyboardKey.Semicolon, Key.Semicolon), (KeyboardKey.Apostrophe, Key.Apostrophe),
            (KeyboardKey.LeftBracket, Key.LeftBracket), (KeyboardKey.RightBracket, Key.RightBracket),
            (KeyboardKey.Backslash, Key.Backslash),
        });
        return map.ToArray();
    }
}
