using System.Numerics;

namespace Engine.Tweening;

/// <summary>Tweens of a transform; each targets the transform, so <c>transform.KillTweens()</c> stops them.</summary>
public static class TransformTweens
{
    public static Tween TweenPosition(this Transform transform, Vector3 end, float duration)
        => Tween.To(() => transform.Position, v => transform.Position = v, end, duration).SetTarget(transform);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 end, float duration)
        => Tween.To(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration)
        => Tween.To(() => transform.LocalScale, v => transform.LocalScale = v, end, duration).SetTarget(transform);

    public static Tween TweenScale(this Transform transform, float end, float duration)
        => transform.TweenScale(new Vector3(end), duration);

    /// <summary>Turns to a world rotation the shortest way round.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion end, float duration)
        => Tween.To(() => transform.Rotation, v => transform.Rotation = v, end, duration).SetTarget(transform);

    /// <summary>Turns to a local rotation the shortest way round.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion end, float duration)
        => Tween.To(() => transform.LocalRotation, v => transform.LocalRotation = v, end, duration).SetTarget(transform);

    /// <summary>
    /// Turns by Euler angles in degrees from wherever the transform stands when the tween starts, full turns
    /// included (−360 about z spins once). With incremental loops each turn adds to the last.
    /// </summary>
    public static Tween TweenRotateBy(this Transform transform, Vector3 eulerDegrees, float duration, bool local = true)
    {
        var start = Quaternion.Identity;
        return Tween.To(
                () => { start = local ? transform.LocalRotation : transform.Rotation; return 0f; },
                v =>
                {
                    var q = Quaternion.Normalize(start * Angles.Euler(eulerDegrees * v));
                    if (local) transform.LocalRotation = q;
                    else transform.Rotation = q;
                },
                1f, duration)
            .SetTarget(transform);
    }

    /// <summary>Punches the local scale by <paramref name="punch"/> and swings back to where it was.</summary>
    public static Tween PunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tween.Register(new PunchTween(() => transform.LocalScale, v => transform.LocalScale = v, punch, duration, vibrato, elasticity)).SetTarget(transform);

    /// <summary>Shakes the local scale within <paramref name="strength"/> per axis and settles back where it was.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Tween.Register(new ShakeTween(() => transform.LocalScale, v => transform.LocalScale = v, duration, strength, vibrato, randomness, fadeOut, planar: false)).SetTarget(transform);

    public static Tween ShakeScale(this Transform transform, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => transform.ShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);
}

public static class TweenTargetExtensions
{
    /// <summary>Kills the running tweens that target this object; returns how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.Kill(target, complete);

    public static bool IsTweening(this EngineObject target) => Tween.IsTweening(target);
}
