using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The frame's input: the pointer (the mouse standing in for a touch), the wheel, keys and typed characters.
/// Screen positions are pixels with the origin at the bottom-left and y up. The state is read once per frame at the
/// input poll; "down" and "up" are true only on the frame the change happened. Key presses come from the device's
/// queue of key events, so a tap shorter than a frame still counts: it is down and held on the frame that sees it
/// and up on the next.
/// </summary>
public static class Input
{
    private static readonly InputState s_device = new();
    private static readonly InputState s_current = new();
    private static readonly InputState s_previous = new();
    private static Vector2 s_pressPosition;

    /// <summary>Queued in-process input (tests, demos), merged over the device.</summary>
    public static ScriptedInput Script { get; private set; } = new();

    /// <summary>The UI layer sets this: whether a screen point lies over a UI element that takes pointer input.</summary>
    public static Func<Vector2, bool>? PointerOverUiTest { get; set; }

    public static Vector2 PointerPosition => s_current.PointerPosition;

    /// <summary>Pointer movement since the previous frame.</summary>
    public static Vector2 PointerDelta { get; private set; }

    /// <summary>Where the current (or last) press began.</summary>
    public static Vector2 PressPosition => s_pressPosition;

    public static bool PointerHeld => GetButton(0);

    public static bool PointerDown => GetButtonDown(0);

    public static bool PointerUp => GetButtonUp(0);

    /// <summary>Pointer movement this frame while the primary button is held (zero otherwise).</summary>
    public static Vector2 DragDelta => PointerHeld && !PointerDown ? PointerDelta : Vector2.Zero;

    public static float WheelDelta => s_current.Wheel;

    public static string TypedCharacters => s_current.Typed.ToString();

    public static string? Clipboard => s_current.Clipboard;

    public static bool GetButton(int button) => (s_current.ButtonsHeld & (1 << button)) != 0;

    public static bool GetButtonDown(int button) => GetButton(button) && (s_previous.ButtonsHeld & (1 << button)) == 0;

    public static bool GetButtonUp(int button) => !GetButton(button) && (s_previous.ButtonsHeld & (1 << button)) != 0;

    public static bool GetKey(Key key) => s_current.KeysHeld.Contains(key);

    public static bool GetKeyDown(Key key)
        => s_current.KeysPressed.Contains(key) || (s_current.KeysHeld.Contains(key) && !s_previous.KeysHeld.Contains(key));

    public static bool GetKeyUp(Key key) => !s_current.KeysHeld.Contains(key) && s_previous.KeysHeld.Contains(key);

    /// <summary>True when the pointer is over a UI element that takes input (so a tap on a button never also starts a drag in the world).</summary>
    public static bool IsPointerOverUI() => PointerOverUiTest?.Invoke(PointerPosition) ?? false;

    /// <summary>The device state the backend writes during its poll.</summary>
    internal static InputState Device => s_device;

    /// <summary>
    /// Backends: publish what the device reported for this frame. <paramref name="keysPressed"/> are the keys whose
    /// press events were queued since the last poll, held or already released.
    /// </summary>
    public static void SetDeviceState(Vector2 pointer, int buttonsHeld, float wheel, IEnumerable<Key> keysHeld, string typed, string? clipboard = null,
        IEnumerable<Key>? keysPressed = null)
    {
        s_device.PointerPosition = pointer;
        s_device.ButtonsHeld = buttonsHeld;
        s_device.Wheel = wheel;
        s_device.KeysHeld.Clear();
        s_device.KeysHeld.UnionWith(keysHeld);
        s_device.KeysPressed.Clear();
        if (keysPressed is not null) s_device.KeysPressed.UnionWith(keysPressed);
        s_device.Typed.Clear();
        s_device.Typed.Append(typed);
        s_device.Clipboard = clipboard;
    }

    /// <summary>Called by the frame loop right after the backend's poll.</summary>
    internal static void BeginFrame()
    {
        s_previous.CopyFrom(s_current);
        s_current.CopyFrom(s_device);
        s_device.ClearFrameEvents();
        Script.Apply(Time.FrameCount, s_current);
        // a key pressed and released since the last poll is held for this one frame, so its release is seen next frame
        s_current.KeysHeld.UnionWith(s_current.KeysPressed);
        PointerDelta = s_current.PointerPosition - s_previous.PointerPosition;
        if (GetButtonDown(0)) s_pressPosition = s_current.PointerPosition;
    }

    internal static void Reset()
    {
        s_device.CopyFrom(new InputState());
        s_current.CopyFrom(new InputState());
        s_previous.CopyFrom(new InputState());
        s_pressPosition = Vector2.Zero;
        PointerDelta = Vector2.Zero;
        Script = new ScriptedInput();
        PointerOverUiTest = null;
    }

    static Input() => EngineRuntime.Resetting += Reset;
}
