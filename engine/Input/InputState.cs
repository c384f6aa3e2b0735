using System.Numerics;

namespace Engine.Input;

/// <summary>What a device reported for one frame: the backend fills one of these each poll.</summary>
public sealed class InputState
{
    /// <summary>Pointer position in screen pixels, origin at the bottom-left, y up.</summary>
    public Vector2 PointerPosition;

    /// <summary>Bit i set while pointer button i (0 left/touch, 1 right, 2 middle) is held.</summary>
    public int ButtonsHeld;

    public float Wheel;

    public readonly HashSet<Key> KeysHeld = new();

    /// <summary>
    /// Keys whose press arrived since the previous poll, read from the device's queue of key events: a tap shorter
    /// than a frame is pressed and released between two polls and shows only here.
    /// </summary>
    public readonly HashSet<Key> KeysPressed = new();

    public readonly System.Text.StringBuilder Typed = new();

    /// <summary>Text the platform clipboard holds (for paste into text fields).</summary>
    public string? Clipboard;

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        ButtonsHeld = other.ButtonsHeld;
        Wheel = other.Wheel;
        KeysHeld.Clear();
        KeysHeld.UnionWith(other.KeysHeld);
        KeysPressed.Clear();
        KeysPressed.UnionWith(other.KeysPressed);
        Typed.Clear();
        Typed.Append(other.Typed);
        Clipboard = other.Clipboard;
    }

    public void ClearFrameEvents()
    {
        Wheel = 0f;
        KeysPressed.Clear();
        Typed.Clear();
    }
}
