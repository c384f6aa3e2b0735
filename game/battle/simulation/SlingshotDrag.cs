/*
 * Moves its own object with the pointer while pressed, and uses the band's isBeingPulled flag to
 * decide who controls the position. While the flag is set SlingshotBand leaves the object alone;
 * clearing it on release starts the spring.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>A stand-alone drag for a band object: pressed on its collider, it follows the pointer up to a distance and springs back on release.</summary>
public sealed class SlingshotDrag : Behaviour
{
    public SlingshotBand? band;
    public Camera? cam;
    public float zCoordinate;
    public float maxPullDistance = 2f;
    public Vector3 startWorldPos;
    private bool _initialized;
    private bool _dragging;

    protected override void OnEnable()
    {
        // Runs once, so enabling the object again while it is displaced does not move the point
        // the pull is measured from.
        if (_initialized) return;
        _initialized = true;
        band = GetComponent<SlingshotBand>();
        cam = Camera.Main;
        startWorldPos = Transform.Position;
    }

    protected override void Update()
    {
        if (cam is null) return;
        if (Input.PointerDown && PressedOnMe())
        {
            // The depth at the press is kept for the whole drag, so the object moves at a constant
            // distance from the camera.
            zCoordinate = cam.WorldToScreenPoint(Transform.Position).Z;
            _dragging = true;
            if (band is not null) band.isBeingPulled = true;
        }
        if (_dragging && Input.PointerHeld)
        {
            var point = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, zCoordinate));
            // Limited from the start point, not from the last frame: a pointer 5 units away leaves
            // the object 2 away.
            var offset = MathUtil.ClampMagnitude(point - startWorldPos, maxPullDistance);
            Transform.Position = startWorldPos + offset;
        }
        if (_dragging && Input.PointerUp)
        {
            _dragging = false;
            if (band is not null) band.isBeingPulled = false;
        }
    }

    private bool PressedOnMe()
    {
        var ray = cam!.ScreenPointToRay(Input.PointerPosition);
        if (!Physics.Raycast(ray, out var hit)) return false;
        return hit.Collider is not null && ReferenceEquals(hit.Collider.GameObject, GameObject);
    }
}
