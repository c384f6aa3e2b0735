namespace Engine.Animation;

/// <summary>Ticks the enabled animators once per frame in PostUpdate, after the tweens.</summary>
internal static class AnimatorSystem
{
    public const int SystemOrder = 10;

    private static readonly List<Animator> s_animators = new();
    private static IDisposable? s_system;

    static AnimatorSystem() => EngineRuntime.Resetting += () =>
    {
        s_animators.Clear();
        s_system = null;
    };

    public static int Count => s_animators.Count;

    public static void Add(Animator animator)
    {
        s_system ??= FrameLoop.AddSystem(FramePhase.PostUpdate, Tick, SystemOrder);
        if (!s_animators.Contains(animator)) s_animators.Add(animator);
    }

    public static void Remove(Animator animator) => s_animators.Remove(animator);

    private static void Tick(float dt)
    {
        // a copy, as an animator's events may add or remove animators; kept for the next frame, so none is made
        var ticking = s_ticking;
        ticking.AddRange(s_animators);
        try
        {
            foreach (var a in ticking)
            {
                if (!a.IsActiveAndEnabled) continue;
                try { a.Tick(dt); }
                catch (Exception ex) { LogConsole.Exception(ex, a); }
            }
        }
        finally { ticking.Clear(); }
    }

    private static readonly List<Animator> s_ticking = new();
}
