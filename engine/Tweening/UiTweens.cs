using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tweening;

/// <summary>
/// Tweens of UI elements. Each targets the component it animates, so <c>image.KillTweens()</c> stops the fill and
/// colour tweens of that image, and a destroyed element's tweens stop on their own.
/// </summary>
public static class UiTweens
{
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration)
        => Tween.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, end, duration).SetTarget(rect);

    /// <summary>Tweens only the vertical anchored position (rows and scrolled content).</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float end, float duration)
        => Tween.To(() => rect.AnchoredPosition.Y, v => rect.AnchoredPosition = rect.AnchoredPosition with { Y = v }, end, duration).SetTarget(rect);

    public static Tween TweenScale(this RectTransform rect, Vector3 end, float duration)
        => Tween.To(() => rect.LocalScale, v => rect.LocalScale = v, end, duration).SetTarget(rect);

    public static Tween TweenScale(this RectTransform rect, float end, float duration) => rect.TweenScale(new Vector3(end), duration);

    /// <summary>Punches the anchored position by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tween PunchAnchoredPosition(this RectTransform rect, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(() => Flat(rect), v => SetFlat(rect, v), new Vector3(punch, 0f), duration, vibrato, elasticity)).SetTarget(rect);

    /// <summary>Shakes the anchored position within <paramref name="strength"/> per axis and settles back where it was.</summary>
    public static Tween ShakeAnchoredPosition(this RectTransform rect, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(() => Flat(rect), v => SetFlat(rect, v), duration, new Vector3(strength, 0f), vibrato, randomness, fadeOut, planar: true)).SetTarget(rect);

    public static Tween ShakeAnchoredPosition(this RectTransform rect, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => rect.ShakeAnchoredPosition(duration, new Vector2(strength), vibrato, randomness, fadeOut);

    public static Tween PunchScale(this RectTransform rect, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(() => rect.LocalScale, v => rect.LocalScale = v, punch, duration, vibrato, elasticity)).SetTarget(rect);

    public static Tween ShakeScale(this RectTransform rect, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(() => rect.LocalScale, v => rect.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, planar: false)).SetTarget(rect);

    public static Tween ShakeScale(this RectTransform rect, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => rect.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    public static Tween TweenFillAmount(this Image image, float end, float duration)
        => Tween.To(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>Tweens the colour of an image, a text label or any other graphic, alpha included.</summary>
    public static Tween TweenColor(this Graphic graphic, Color end, float duration)
        => Tween.To(() => graphic.Color, v => graphic.Color = v, end, duration).SetTarget(graphic);

    /// <summary>Fades a graphic's alpha, keeping its colour.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float end, float duration)
        => Tween.To(() => graphic.Alpha, v => graphic.Alpha = v, end, duration).SetTarget(graphic);

    /// <summary>Fades a whole group of elements.</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float end, float duration)
        => Tween.To(() => group.Alpha, v => group.Alpha = v, end, duration).SetTarget(group);

    private static Vector3 Flat(RectTransform rect) => new(rect.AnchoredPosition, 0f);

    private static void SetFlat(RectTransform rect, Vector3 v) => rect.AnchoredPosition = new Vector2(v.X, v.Y);
}
