using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The state of the pointer that an event is about, shared by the events of one press.</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel turn this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer is over (the top-most hit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the press (its pointer-down or click handler).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that was hit when the press went down, whether or not it handles it.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that takes drag events for this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    public RaycastResult? PointerCurrentRaycast { get; internal set; }

    public RaycastResult? PointerPressRaycast { get; internal set; }

    /// <summary>A release now would count as a click on <see cref="PointerPress"/>.</summary>
    public bool EligibleForClick { get; set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether a drag waits for the pointer to move past the threshold (a handler may turn it off).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public int ClickCount { get; internal set; }

    /// <summary>The camera of the canvas that took the press (null for overlays).</summary>
    public Camera? PressEventCamera { get; internal set; }

    /// <summary>The camera of the canvas under the pointer now (null for overlays).</summary>
    public Camera? EnterEventCamera { get; internal set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
