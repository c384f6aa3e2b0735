namespace Engine.Tweening;

/// <summary>Chained settings for tweens and sequences; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before the first cycle (inside a sequence: before its slot plays).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        if (tween.Started || tween.IsNested) LogConsole.Warning("[Tween] The delay of a started or nested tween cannot change.");
        else tween._delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> cycles (-1: without end; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (tween.Started || tween.IsNested)
        {
            LogConsole.Warning("[Tween] The loops of a started or nested tween cannot change.");
            return tween;
        }
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopType = loopType;
        return tween;
    }

    /// <summary>Plays on real time, so it runs while the game is paused (time scale 0).</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true) where T : Tween
    {
        tween._unscaled = unscaled;
        return tween;
    }

    /// <summary>Sets the object this tween belongs to (kills by target; the tween stops when it is destroyed).</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween._onUpdate += callback;
        return tween;
    }

    /// <summary>Called once when the tween reaches its end (not when it is killed without completing).</summary>
    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween._onComplete += callback;
        return tween;
    }

    /// <summary>Called once when the tween stops for any reason: completed, killed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween._onKill += callback;
        return tween;
    }
}
