/*
 * Show does the main work: it places the object, sets the label and starts a fade-in, plus a
 * sequence that combines the rise and the fade-out. LateUpdate handles rotation separately from
 * the tweens. When the sequence completes, it destroys the object, so an instance serves one
 * flight.
 */
using System.Numerics;
using Brackwyn.Core;
using Engine;
using Engine.Rendering;
using Engine.Tweening;
using Engine.UI;

namespace Brackwyn.Battle.HUD;

/// <summary>
/// One floating damage number: appears at a point, fades in, rises while it fades out over the last part of its
/// flight, then destroys its own object. It always faces the main camera.
/// </summary>
public sealed class FloatingDamageText : Behaviour
{
    private const float FadeInDuration = 0.15f;
    /// <summary>
    /// A fraction of _floatDuration, unlike FadeInDuration, which is a time. With 1.2 the fade-out
    /// starts at 0.72 and lasts 0.48, ending together with the rise.
    /// </summary>
    private const float FadeOutStart = 0.6f;

    private TextLabel? _text;
    private CanvasGroup? _canvasGroup;
    private float _floatDuration = 1.2f;
    private float _floatHeight = 2f;
    private Sequence? _sequence;

    public TextLabel? Text { get => _text; set => _text = value; }
    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }
    public float FloatDuration { get => _floatDuration; set => _floatDuration = value; }
    public float FloatHeight { get => _floatHeight; set => _floatHeight = value; }

    public void Show(Transform spawnPoint, int damage)
    {
        Transform.Position = spawnPoint.Position;
        if (_text is not null) _text.Text = InvariantFormat.Format("-{0}", damage);

        if (_canvasGroup is not null)
        {
            var group = _canvasGroup;
            group.Alpha = 0f;
            // The fade-in is kept in no field; its target is the handle by which a repeated Show
            // stops it.
            Tween.Kill(group);
            Tween.To(() => group.Alpha, a => group.Alpha = a, 1f, FadeInDuration).SetEase(Ease.OutQuad).SetTarget(group);
        }

        GameObject.SetActive(true);
        var transform = Transform;
        // Must follow the placement above, because the end height is measured from the spawn
        // point.
        var endY = transform.Position.Y + _floatHeight;
        _sequence?.Kill();
        var sequence = Tween.Sequence();
        sequence.Append(Tween.To(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, endY, _floatDuration)
            .SetEase(Ease.OutQuad));
        if (_canvasGroup is not null)
        {
            var group = _canvasGroup;
            // The fades do not overlap while _floatDuration is at least 0.25, since 0.6 * 0.25
            // equals the fade-in's 0.15.
            sequence.Insert(FadeOutStart * _floatDuration,
                Tween.To(() => group.Alpha, a => group.Alpha = a, 0f, (1f - FadeOutStart) * _floatDuration).SetEase(Ease.InQuad));
        }
        sequence.SetTarget(this).OnComplete(() =>
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
        });
        _sequence = sequence;
    }

    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is not null) Transform.Rotation = camera.Transform.Rotation;
    }

    protected override void OnDestroy() => _sequence?.Kill();
}
