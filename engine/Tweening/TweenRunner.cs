namespace Engine.Tweening;

/// <summary>
/// Plays the running tweens once per frame, in the PostUpdate phase (after Update, coroutines and update
/// continuations), so values set by tweens are in place for LateUpdate and the camera rig. Registers itself with
/// the frame loop on the first tween and again after an engine reset.
/// </summary>
internal static class TweenRunner
{
    /// <summary>Order within PostUpdate: tweens run before the animators.</summary>
    public const int SystemOrder = 0;

    private static readonly List<Tween> s_tweens = new();
    private static IDisposable? s_system;

    static TweenRunner() => EngineRuntime.Resetting += Reset;

    public static int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in s_tweens)
                if (t.IsActive && !t.IsNested) n++;
            return n;
        }
    }

    /// <summary>Tweens the runner holds, finished ones not yet dropped included.</summary>
    public static int HeldCount => s_tweens.Count;

    public static void Add(Tween tween)
    {
        s_system ??= FrameLoop.AddSystem(FramePhase.PostUpdate, Update, SystemOrder);
        tween._createdFrame = Time.FrameCount;
        s_tweens.Add(tween);
    }

    private static void Update(float _)
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var frame = Time.FrameCount;
        // Tweens made during this pass (by callbacks) are appended and wait for the next frame.
        for (var i = 0; i < s_tweens.Count; i++)
        {
            var t = s_tweens[i];
            if (!t.IsActive || t.IsNested || t._createdFrame == frame) continue;
            try { t.Advance(t.IsUnscaled ? unscaled : scaled); }
            catch (Exception ex)
            {
                LogConsole.Exception(ex);
                t.Kill();
            }
        }
        s_tweens.RemoveAll(static t => !t.IsActive || t.IsNested);
    }

    public static int KillTarget(object target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        foreach (var t in s_tweens.ToArray())
        {
            if (!t.IsActive || t.IsNested || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int KillAll(bool complete)
    {
        var n = 0;
        foreach (var t in s_tweens.ToArray())
        {
            if (!t.IsActive || t.IsNested) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static bool IsTweening(object target)
    {
        foreach (var t in s_tweens)
            if (t.IsActive && !t.IsNested && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    private static void Reset()
    {
        foreach (var t in s_tweens) t.AbandonForReset();
        s_tweens.Clear();
        s_system = null;
    }
}
