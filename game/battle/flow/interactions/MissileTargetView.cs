using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>
/// One tap on the battlefield picks the missile's target: the point under the tap goes to the projectile, the tip
/// goes and a marker stays over the point for the rest of the flight. Later taps are ignored.
/// </summary>
public sealed class MissileTargetView : InteractionViewBase, IPointerClickHandler
{
    private RectTransform? _aimMarker;
    private GameObject? _tipLabel;
    private Camera? _worldCamera;
    private int _targetMask = Physics.AllLayers;
    private float _groundY;
    private float _rayMaxDistance = DefaultRayMaxDistance;
    private Camera? _camera;
    private bool _hasTarget;
    private Vector3 _targetWorldPoint;

    /// <summary>How far a tap's ray reaches unless the view is told otherwise; the clip recorder's scripted tap uses it too.</summary>
    public const float DefaultRayMaxDistance = 500f;

    public RectTransform? AimMarker { get => _aimMarker; set => _aimMarker = value; }
    public GameObject? TipLabel { get => _tipLabel; set => _tipLabel = value; }
    public Camera? AuthoredCamera { get => _worldCamera; set => _worldCamera = value; }
    public int TargetMask { get => _targetMask; set => _targetMask = value; }
    public float GroundY { get => _groundY; set => _groundY = value; }
    public float RayMaxDistance { get => _rayMaxDistance; set => _rayMaxDistance = value; }

    public bool HasTarget => _hasTarget;
    public Vector3 TargetWorldPoint => _targetWorldPoint;

    public override void Bind(InteractionPresenter presenter)
    {
        base.Bind(presenter);
        _camera = _worldCamera ?? presenter.WorldCamera ?? Camera.Main;
        _hasTarget = false;
        SetActive(_aimMarker?.GameObject, false);
        SetActive(_tipLabel, true);
    }

    public override void Unbind()
    {
        _hasTarget = false;
        SetActive(_aimMarker?.GameObject, false);
        base.Unbind();
    }

    public void OnPointerClick(PointerEventData eventData) => Pick(eventData.Position);

    /// <summary>Takes the battlefield point under <paramref name="screen"/> as the target, once per flight.</summary>
    public void Pick(Vector2 screen)
    {
        if (_hasTarget || _camera is null) return;
        if (!GroundPick.TryPick(_camera, screen, _rayMaxDistance, _targetMask, _groundY, out var point)) return;
        _targetWorldPoint = point;
        _hasTarget = true;
        SetActive(_tipLabel, false);
        SetActive(_aimMarker?.GameObject, true);
        PlaceMarker();
        _presenter?.RaiseWorldTarget(point);
    }

    protected override void LateUpdate()
    {
        if (_hasTarget) PlaceMarker();
    }

    private void PlaceMarker()
    {
        if (_aimMarker is null || _camera is null) return;
        var screen = _camera.WorldToScreenPoint(_targetWorldPoint);
        var inFront = screen.Z > 0f;
        SetActive(_aimMarker.GameObject, inFront);
        if (inFront) _aimMarker.Position = screen with { Z = 0f };
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }
}
