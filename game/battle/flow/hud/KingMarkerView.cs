using System.Numerics;
using Brackwyn.Battle.Gameplay;
using Engine;
using Engine.Cameras;
using Engine.Rendering;
using Engine.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// A pin on the HUD over a world point: the opponent's king once spotted, its castle while the king is unknown. It
/// follows the point every frame, shows only while the point lies in front of the camera and inside the view (it is
/// never pinned to the screen's edge), grows when the point is near and shrinks when it is far, and glides from the
/// castle to the king when the king is first spotted.
/// </summary>
public sealed class KingMarkerView : Behaviour
{
    /// <summary>The glide from the castle to the king ends this close to its point (squared UI units).</summary>
    public const float TransitionSettleSqrDistance = 1.0f;

    public enum Mode
    {
        Spotted = 0,
        Unknown = 1,
    }

    private RectTransform? _markerRoot;
    private GameObject? _spottedVisual;
    private GameObject? _unknownVisual;
    private Canvas? _canvas;
    private RectTransform? _canvasRect;
    private Vector3 _worldOffset = new(0f, 2f, 0f);
    private Vector3 _unknownWorldOffset = new(0f, -3f, 0f);
    private float _viewportHideMargin;
    private float _followSpeed = 18f;
    private float _referenceDistance = 20f;
    private float _baseScale = 1f;
    private float _minScale = 0.5f;
    private float _maxScale = 1.5f;

    private Transform? _target;
    private Mode _mode = Mode.Unknown;
    private Camera? _cachedCamera;
    private bool _hasLastPosition;
    private bool _isTransitioning;

    public RectTransform? MarkerRoot { get => _markerRoot; set => _markerRoot = value; }
    public GameObject? SpottedVisual { get => _spottedVisual; set => _spottedVisual = value; }
    public GameObject? UnknownVisual { get => _unknownVisual; set => _unknownVisual = value; }
    public Canvas? Canvas { get => _canvas; set => _canvas = value; }
    public RectTransform? CanvasRect { get => _canvasRect; set => _canvasRect = value; }
    public Vector3 WorldOffset { get => _worldOffset; set => _worldOffset = value; }
    public Vector3 UnknownWorldOffset { get => _unknownWorldOffset; set => _unknownWorldOffset = value; }
    public float ViewportHideMargin { get => _viewportHideMargin; set => _viewportHideMargin = value; }
    public float FollowSpeed { get => _followSpeed; set => _followSpeed = value; }
    public float ReferenceDistance { get => _referenceDistance; set => _referenceDistance = value; }
    public float BaseScale { get => _baseScale; set => _baseScale = value; }
    public float MinScale { get => _minScale; set => _minScale = value; }
    public float MaxScale { get => _maxScale; set => _maxScale = value; }

    /// <summary>The camera the marker is placed through (found afresh when none is set or it went away).</summary>
    public Camera? Camera { get => _cachedCamera; set => _cachedCamera = value; }

    public Transform? Target => _target;
    public Mode CurrentMode => _mode;
    public bool IsTransitioning => _isTransitioning;
    public bool IsShown => _markerRoot is not null && _markerRoot.GameObject.ActiveSelf;

    protected override void Awake()
    {
        if (_canvas is null) _canvas = GetComponentInParent<Canvas>();
        if (_canvasRect is null && _canvas is not null) _canvasRect = _canvas.RectTransform;
        if (_markerRoot is not null && _markerRoot.GameObject.ActiveSelf) _markerRoot.GameObject.SetActive(false);
    }

    public void SetMode(Mode mode)
    {
        if (mode == Mode.Spotted && _mode == Mode.Unknown && _hasLastPosition) _isTransitioning = true;
        _mode = mode;
        ApplyLook(true);
    }

    public void SetTarget(Transform? target) => _target = target;

    public void Show()
    {
        if (_markerRoot is null || _markerRoot.GameObject.ActiveSelf) return;
        _hasLastPosition = false;
        _markerRoot.GameObject.SetActive(true);
    }

    public void Hide()
    {
        if (_markerRoot is not null && _markerRoot.GameObject.ActiveSelf) _markerRoot.GameObject.SetActive(false);
        _isTransitioning = false;
    }

    protected override void LateUpdate()
    {
        if (_markerRoot is null || !_markerRoot.GameObject.ActiveSelf || _target is null || !_target.IsAlive()) return;
        var camera = PlacementCamera();
        if (camera is null) return;

        var world = _target.Position + (_mode == Mode.Spotted ? _worldOffset : _unknownWorldOffset);
        var viewport = camera.WorldToViewportPoint(world);
        ApplyLook(IsInView(viewport, _viewportHideMargin));
        if (viewport.Z <= 0f) return;

        var screen = new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
        if (_canvasRect is not null)
        {
            var eventCamera = _canvas is null || _canvas.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : _canvas.WorldCamera;
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(_canvasRect, screen, eventCamera, out var local))
            {
                if (_isTransitioning && _hasLastPosition && _followSpeed > 0f)
                {
                    var k = Math.Clamp(1f - MathF.Exp(-_followSpeed * Time.UnscaledDeltaTime), 0f, 1f);
                    _markerRoot.AnchoredPosition = Vector2.Lerp(_markerRoot.AnchoredPosition, local, k);
                    if (Vector2.DistanceSquared(_markerRoot.AnchoredPosition, local) <= TransitionSettleSqrDistance) _isTransitioning = false;
                }
                else _markerRoot.AnchoredPosition = local;
                _hasLastPosition = true;
            }
        }
        else
        {
            _markerRoot.Transform.Position = new Vector3(screen.X, screen.Y, viewport.Z);
            _hasLastPosition = true;
        }

        if (_referenceDistance > 0.001f)
            _markerRoot.LocalScale = new Vector3(DistanceScale(Vector3.Distance(camera.Transform.Position, world)));
    }

    /// <summary>The look is shown while the point is in front of the camera and inside the view widened by <paramref name="margin"/>.</summary>
    public static bool IsInView(Vector3 viewport, float margin)
        => viewport.Z > 0f && viewport.X >= -margin && viewport.Y >= -margin && MathF.Max(viewport.X, viewport.Y) <= 1f + margin;

    /// <summary>The marker's scale for a point <paramref name="distance"/> units from the camera.</summary>
    public float DistanceScale(float distance)
        => Math.Clamp(_baseScale * _referenceDistance / MathF.Max(distance, 0.001f), _minScale, _maxScale);

    private void ApplyLook(bool visible)
    {
        SetActive(_spottedVisual, visible && _mode == Mode.Spotted);
        SetActive(_unknownVisual, visible && _mode == Mode.Unknown);
    }

    private Camera? PlacementCamera()
    {
        if (_cachedCamera is not null && _cachedCamera.IsAlive() && _cachedCamera.IsActiveAndEnabled) return _cachedCamera;
        return TryGetRigOutputCamera() ?? Camera.Main;
    }

    /// <summary>The camera the rig renders through: that of its first active brain; none without one.</summary>
    public static Camera? TryGetRigOutputCamera()
    {
        try { return CameraBrain.GetActiveBrain(0)?.OutputCamera; }
        catch (ArgumentOutOfRangeException) { return null; }
    }

    private static void SetActive(GameObject? go, bool active)
    {
        if (go is not null && go.ActiveSelf != active) go.SetActive(active);
    }
}
