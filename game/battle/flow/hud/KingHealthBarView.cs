using System.Numerics;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// A king's world-space health bar: follows its king at a fixed height, always faces the camera, tweens its fill and
/// counts its "hp/max" text to each new value, and punches its scale on a hit. World-space canvases are drawn after the
/// 3D scene without a depth test, so the bar is never hidden behind the castle. A bar that would stand over the HUD
/// (its counters at the top, the hand of cards at the bottom) moves toward the middle of the screen until it clears it.
/// </summary>
public sealed class KingHealthBarView : Behaviour
{
    private GameObject? _root;
    private Image? _fillImage;
    private TextLabel? _hpText;
    private Color _playerFillColor = new(0.35f, 0.9f, 0.35f, 1f);
    private Color _opponentFillColor = new(0.95f, 0.3f, 0.25f, 1f);
    private float _healthAnimDuration = 0.4f;
    private float _hitPunchScale = 0.2f;
    private float _worldHeightOffset = 2.3f;

    private int _maxHp = 1;
    private int _displayedHp = 1;
    private Transform? _followTarget;
    private Camera? _cachedCamera;
    private Tween? _fillTween;
    private Tween? _textTween;
    private Tween? _punchTween;
    private BattleHudView? _keepClearOf;
    private readonly List<Rect> _hudRects = new();

    public GameObject? Root { get => _root; set => _root = value; }
    public Image? FillImage { get => _fillImage; set => _fillImage = value; }
    public TextLabel? HpText { get => _hpText; set => _hpText = value; }
    public float HealthAnimDuration { get => _healthAnimDuration; set => _healthAnimDuration = value; }
    public float HitPunchScale { get => _hitPunchScale; set => _hitPunchScale = value; }
    public float WorldHeightOffset { get => _worldHeightOffset; set => _worldHeightOffset = value; }

    public int MaxHp => _maxHp;

    /// <summary>The HUD whose shown rectangles the bar keeps clear of (none: the bar stands where its king puts it).</summary>
    public BattleHudView? KeepClearOf { get => _keepClearOf; set => _keepClearOf = value; }

    /// <summary>The bar's box on the screen (pixels from the bottom left) as last placed; none before a placement or behind the camera.</summary>
    public Rect? ScreenRect { get; private set; }

    /// <summary>The value the bar shows once its running tweens end.</summary>
    public int DisplayedHp => _displayedHp;

    public bool IsShown => _root is not null && _root.IsAlive() && _root.ActiveSelf;

    public void Init(int maxHp, Transform followTarget)
    {
        _followTarget = followTarget;
        _maxHp = Math.Max(1, maxHp);
        _displayedHp = _maxHp;
        KillTweens();
        if (_root is not null) _root.Transform.LocalScale = Vector3.One;
        if (_fillImage is not null) _fillImage.FillAmount = 1f;
        WriteText(_maxHp);
    }

    public void SetOwner(bool isPlayerKing)
    {
        if (_fillImage is not null) _fillImage.Color = isPlayerKing ? _playerFillColor : _opponentFillColor;
    }

    public void SetHp(int currentHp)
    {
        var v = Math.Clamp(currentHp, 0, _maxHp);
        if (v == _displayedHp) return;

        _fillTween?.Kill();
        _fillTween = null;
        if (_fillImage is not null)
        {
            var image = _fillImage;
            _fillTween = Tween.To(() => image.FillAmount, a => image.FillAmount = a, v / (float)_maxHp, _healthAnimDuration)
                .SetEase(Ease.OutQuart)
                .SetTarget(image);
        }

        _textTween?.Kill();
        _textTween = null;
        if (_hpText is not null)
        {
            _textTween = Tween.Int(_displayedHp, v, _healthAnimDuration, WriteText)
                .SetEase(Ease.OutQuart)
                .SetTarget(_hpText);
        }

        if (_hitPunchScale > 0f && _root is not null)
        {
            _punchTween?.Complete();
            var root = _root.Transform;
            _punchTween = root.PunchScale(new Vector3(_hitPunchScale), _healthAnimDuration, vibrato: 8, elasticity: 0.6f)
                .OnKill(() => root.LocalScale = Vector3.One);
        }

        _displayedHp = v;
    }

    public void Show()
    {
        if (_root is not null && !_root.ActiveSelf) _root.SetActive(true);
    }

    public void Hide()
    {
        if (_root is not null && _root.ActiveSelf) _root.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_root is null || !_root.ActiveInHierarchy) return;
        // without a camera (or a target) the bar keeps its last placement
        var camera = FacingCamera();
        if (camera is null || _followTarget is null || !_followTarget.IsAlive()) return;
        var position = _followTarget.Position + Vector3.UnitY * _worldHeightOffset;
        _root.Transform.SetPositionAndRotation(ClearOfHud(camera, position), camera.Transform.Rotation);
    }

    /// <summary>
    /// <paramref name="position"/>, moved along the screen's up or down (toward its middle) until the bar's box
    /// overlaps none of the HUD's shown rectangles; as it is when there is no HUD or nothing overlaps.
    /// </summary>
    private Vector3 ClearOfHud(Camera camera, Vector3 position)
    {
        ScreenRect = null;
        var size = BarSize();
        var s = camera.WorldToScreenPoint(position);
        if (s.Z <= camera.NearClip) return position;
        var pixelsPerMetre = camera.PixelHeight / (2f * s.Z * MathF.Tan(camera.EffectiveFieldOfView * MathF.PI / 360f));
        var half = size * pixelsPerMetre * 0.5f;
        var centre = new Vector2(s.X, s.Y);
        if (_keepClearOf is not null && _keepClearOf.IsAlive())
        {
            _keepClearOf.GetShownScreenRects(_hudRects);
            var downward = centre.Y > camera.PixelRect.Y + camera.PixelRect.Height * 0.5f;
            // every pass clears one rectangle; a move can bring the bar over the next one, hence a few passes
            for (var pass = 0; pass < 4; pass++)
            {
                var moved = false;
                foreach (var r in _hudRects)
                {
                    var box = new Rect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
                    if (!r.Overlaps(box)) continue;
                    centre.Y = downward ? r.Y - half.Y - ClearancePixels : r.YMax + half.Y + ClearancePixels;
                    moved = true;
                }
                if (!moved) break;
            }
            position += camera.Transform.Up * ((centre.Y - s.Y) / pixelsPerMetre);
        }
        ScreenRect = new Rect(centre.X - half.X, centre.Y - half.Y, half.X * 2f, half.Y * 2f);
        return position;
    }

    /// <summary>Pixels kept between a moved bar and the HUD it clears.</summary>
    private const float ClearancePixels = 6f;

    /// <summary>The bar's width and height in world units: its canvas's size times its scale.</summary>
    private Vector2 BarSize()
    {
        var canvas = _root?.GetComponentInChildren<RectTransform>();
        if (canvas is null) return new Vector2(1.8f, 0.46f);
        var scale = canvas.LocalScale;
        return new Vector2(canvas.SizeDelta.X * scale.X, canvas.SizeDelta.Y * scale.Y);
    }

    private Camera? FacingCamera()
    {
        if (_cachedCamera is not null && _cachedCamera.IsAlive() && _cachedCamera.IsActiveAndEnabled) return _cachedCamera;
        _cachedCamera = Camera.Main;
        return _cachedCamera;
    }

    private void WriteText(int value)
    {
        if (_hpText is not null) _hpText.Text = InvariantFormat.Format("{0}/{1}", value, _maxHp);
    }

    private void KillTweens()
    {
        _fillTween?.Kill();
        _textTween?.Kill();
        _punchTween?.Kill();
        _fillTween = _textTween = _punchTween = null;
    }

    protected override void OnDestroy() => KillTweens();
}
