using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Rendering;
using Sources.Common.DI;

namespace Brackwyn.Battle.Gameplay;

/// <summary>Feeds the primary pointer to the slingshot as viewport positions; a gesture that starts over the UI is kept away from it.</summary>
public sealed class SlingshotInputHandler : Behaviour
{
    private SlingshotController? _slingshot;
    private Camera? _camera;
    private bool _blockedByUI;
    private EnvironmentContext? _battlefield;

    /// <summary>The slingshot driven; when none is set, the battlefield's player slingshot once it has loaded.</summary>
    public SlingshotController? Slingshot { get => _slingshot; set => _slingshot = value; }

    /// <summary>In a battle scene the container supplies the battlefield (none elsewhere).</summary>
    [Inject(Optional = true)]
    public EnvironmentContext? Battlefield { get => _battlefield; set => _battlefield = value; }

    /// <summary>The camera whose view the drag is measured in (the main camera when created).</summary>
    public Camera? ViewCamera { get => _camera; set => _camera = value; }

    protected override void Awake() => _camera ??= Camera.Main;

    protected override void Update()
    {
        var slingshot = _slingshot ?? _battlefield?.PlayerSlingshot;
        if (!slingshot.IsAlive() || !slingshot.InputEnabled) return;
        if (Input.PointerDown)
        {
            if (Input.IsPointerOverUI())
            {
                _blockedByUI = true;
                return;
            }
            _blockedByUI = false;
            slingshot.OnDragStart(Viewport());
        }
        if (_blockedByUI) return;
        if (slingshot.IsDragging && Input.PointerHeld) slingshot.OnDrag(Viewport());
        if (slingshot.IsDragging && Input.PointerUp) slingshot.OnDragEnd(Viewport());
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
