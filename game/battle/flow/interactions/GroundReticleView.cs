using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.Interactions;

/// <summary>
/// A reticle the player drags over the battlefield to choose a drop point, and a drop button that fires once a
/// point has been chosen. Each press and drag step sends the point under the pointer to the projectile.
/// </summary>
public sealed class GroundReticleView : InteractionViewBase, IPointerDownHandler, IDragHandler
{
    public const float RayMaxDistance = 500f;

    private RectTransform? _reticleMarker;
    private Button? _dropButton;
    private Camera? _worldCamera;
    private float _groundY;
    private int _groundMask = Physics.AllLayers;
    private Camera? _camera;

    public RectTransform? ReticleMarker { get => _reticleMarker; set => _reticleMarker = value; }
    public Button? DropButton { get => _dropButton; set => _dropButton = value; }
    public Camera? AuthoredCamera { get => _worldCamera; set => _worldCamera = value; }
    public float GroundY { get => _groundY; set => _groundY = value; }
    public int GroundMask { get => _groundMask; set => _groundMask = value; }

    /// <summary>The last point sent, if any.</summary>
    public Vector3? Target { get; private set; }

    protected override void Awake() => _dropButton?.OnClick.AddListener(OnDropClicked);

    protected override void OnDestroy() => _dropButton?.OnClick.RemoveListener(OnDropClicked);

    public override void Bind(InteractionPresenter presenter)
    {
        base.Bind(presenter);
        _camera = _worldCamera ?? presenter.WorldCamera ?? Camera.Main;
        Target = null;
        if (_dropButton is not null) _dropButton.Interactable = false;
    }

    public void OnPointerDown(PointerEventData eventData) => Pick(eventData.Position);

    public void OnDrag(PointerEventData eventData) => Pick(eventData.Position);

    /// <summary>Sends the battlefield point under <paramref name="screen"/> (screen pixels) to the projectile.</summary>
    public void Pick(Vector2 screen)
    {
        if (_camera is null || _presenter is null) return;
        if (!GroundPick.TryPick(_camera, screen, RayMaxDistance, _groundMask, _groundY, out var point)) return;
        Target = point;
        _presenter.RaiseWorldTarget(point);
        if (_dropButton is not null) _dropButton.Interactable = true;
        if (_reticleMarker is not null) _reticleMarker.Position = _camera.WorldToScreenPoint(point) with { Z = 0f };
    }

    private void OnDropClicked() => _presenter?.RaiseTrigger();
}
