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
/// 3D scene without a depth test, so the bar is never hidden behind the castle.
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

    public GameObject? Root { get => _root; set => _root = value; }
    public Image? FillImage { get => _fillImage; set => _fillImage = value; }
    public TextLabel? HpText { get => _hpText; set => _hpText = value; }
    public float HealthAnimDuration { get => _healthAnimDuration; set => _healthAnimDuration = value; }
    public float HitPunchScale { get => _hitPunchScale; set => _hitPunchScale = value; }
    public float WorldHeightOffset { get => _worldHeightOffset; set => _worldHeightOffset = value; }

    public int MaxHp => _maxHp;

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
        _root.Transform.SetPositionAndRotation(_followTarget.Position + Vector3.UnitY * _worldHeightOffset, camera.Transform.Rotation);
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
