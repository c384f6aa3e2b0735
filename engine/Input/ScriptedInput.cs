using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input played in-process on chosen frames, so tests and demos drive screens and scenes without a person.
/// Events are queued against frame numbers (Time.FrameCount of the frame that sees them); a scripted press holds
/// until its release. Scripted state is merged over the device's.
/// </summary>
public sealed class ScriptedInput
{
    private readonly SortedDictionary<int, List<Action<InputState>>> _events = new();
    private readonly InputState _state = new();
    private bool _pointerOwned;

    public bool HasPending => _events.Count > 0;

    public bool IsActive => _pointerOwned || _events.Count > 0 || _state.ButtonsHeld != 0 || _state.KeysHeld.Count > 0;

    /// <summary>Schedules raw changes for the frame <paramref name="frame"/> frames after the coming one (0 = the coming frame).</summary>
    public ScriptedInput At(int frame, Action<InputState> change)
    {
        var target = Time.FrameCount + 1 + Math.Max(0, frame);
        if (!_events.TryGetValue(target, out var list)) _events[target] = list = new List<Action<InputState>>();
        list.Add(change);
        return this;
    }

    public ScriptedInput MovePointer(Vector2 screenPosition, int frame = 0)
        => At(frame, s => { s.PointerPosition = screenPosition; _pointerOwned = true; });

    public ScriptedInput Press(Vector2 screenPosition, int frame = 0, int button = 0)
        => At(frame, s => { s.PointerPosition = screenPosition; s.ButtonsHeld |= 1 << button; _pointerOwned = true; });

    public ScriptedInput Release(int frame = 0, int button = 0)
        => At(frame, s => s.ButtonsHeld &= ~(1 << button));

    public ScriptedInput Release(Vector2 screenPosition, int frame = 0, int button = 0)
        => At(frame, s => { s.PointerPosition = screenPosition; s.ButtonsHeld &= ~(1 << button); });

    /// <summary>A press held for <paramref name="holdFrames"/> frames, then released at the same place.</summary>
    public ScriptedInput Tap(Vector2 screenPosition, int frame = 0, int holdFrames = 2)
        => Press(screenPosition, frame).Release(screenPosition, frame + Math.Max(1, holdFrames));

    /// <summary>Press at <paramref name="from"/>, move evenly to <paramref name="to"/> over <paramref name="frames"/> frames, release there one frame later.</summary>
    public ScriptedInput Drag(Vector2 from, Vector2 to, int frames, int frame = 0, bool release = true)
    {
        frames = Math.Max(1, frames);
        Press(from, frame);
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            MovePointer(p, frame + i);
        }
        if (release) Release(to, frame + frames + 1);
        return this;
    }

    public ScriptedInput Wheel(float amount, int frame = 0) => At(frame, s => s.Wheel += amount);

    public ScriptedInput KeyDown(Key key, int frame = 0) => At(frame, s => s.KeysHeld.Add(key));

    public ScriptedInput KeyUp(Key key, int frame = 0) => At(frame, s => s.KeysHeld.Remove(key));

    /// <summary>Key held for <paramref name="holdFrames"/> frames.</summary>
    public ScriptedInput KeyPress(Key key, int frame = 0, int holdFrames = 1)
        => KeyDown(key, frame).KeyUp(key, frame + Math.Max(1, holdFrames));

    public ScriptedInput Type(string text, int frame = 0) => At(frame, s => s.Typed.Append(text));

    public ScriptedInput SetClipboard(string text, int frame = 0) => At(frame, s => s.Clipboard = text);

    public void Clear()
    {
        _events.Clear();
        _state.ButtonsHeld = 0;
        _state.KeysHeld.Clear();
        _state.ClearFrameEvents();
        _pointerOwned = false;
    }

    /// <summary>Applies this frame's events and merges the scripted state over the device's.</summary>
    internal void Apply(int frame, InputState device)
    {
        _state.ClearFrameEvents();
        while (_events.Count > 0)
        {
            var first = _events.Keys.First();
            if (first > frame) break;
            foreach (var change in _events[first]) change(_state);
            _events.Remove(first);
        }
        if (_pointerOwned) device.PointerPosition = _state.PointerPosition;
        device.ButtonsHeld |= _state.ButtonsHeld;
        device.Wheel += _state.Wheel;
        device.KeysHeld.UnionWith(_state.KeysHeld);
        device.Typed.Append(_state.Typed);
        if (_state.Clipboard is not null) device.Clipboard = _state.Clipboard;
    }
}
