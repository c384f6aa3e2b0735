using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Feeds the primary pointer to the slingshot as viewport positions; a gesture that starts over the UI is kept away from it.</summary>
public sealed class SlingshotInputHandler : Behaviour
{
    private SlingshotController? _slingshot;
    private Camera? _camera;
    private bool _blockedByUI;

    public SlingshotController? Slingshot { get => _slingshot; set => _slingshot = value; }

    /// <summary>The camera whose view the drag is measured in (the main camera when created).</summary>
    public Camera? ViewCamera { get => _camera; set => _camera = value; }

    protected override void Awake() => _camera ??= Camera.Main;

    protected override void Update()
    {
        if (_slingshot is null || !_slingshot.InputEnabled) return;
        if (Input.PointerDown)
        {
            if (Input.IsPointerOverUI())
            {
                _blockedByUI = true;
                return;
            }
            _blockedByUI = false;
            _slingshot.OnDragStart(Viewport());
        }
        if (_blockedByUI) return;
        if (_slingshot.IsDragging && Input.PointerHeld) _slingshot.OnDrag(Viewport());
        if (_slingshot.IsDragging && Input.PointerUp) _slingshot.OnDragEnd(Viewport());
    }

    private Vector2 Viewport()
    {
        var camera = _camera ?? Camera.Main;
        var screen = Input.PointerPosition;
        if (camera is null) return new Vector2(screen.X / Math.Max(1, Screen.Width), screen.Y / Math.Max(1, Screen.Height));
        var v = camera.ScreenToViewportPoint(new Vector3(screen, 0f));
        return new Vector2(v.X, v.Y);
    }
}
