namespace Engine;

/// <summary>
/// The frame clock. Game time is scaled by <see cref="TimeScale"/>; fixed steps are <see cref="FixedDeltaTime"/>
/// seconds of game time each, so a higher time scale runs more of them per real second. Inside FixedUpdate and the
/// physics step, <see cref="DeltaTime"/> reads the fixed step.
/// </summary>
public static class Time
{
    private static float s_timeScale = 1f;
    private static float s_deltaTime;
    private static readonly System.Diagnostics.Stopwatch s_realtime = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Seconds of game time of the current frame (the fixed step inside the fixed phase).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : s_deltaTime;

    /// <summary>Real seconds of the current frame, independent of the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds per fixed step (0.02 by default).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Real seconds a fixed step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => s_timeScale > 0f ? FixedDeltaTime / s_timeScale : FixedDeltaTime;

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            s_timeScale = value;
        }
    }

    /// <summary>Game seconds since start (scaled).</summary>
    public static float Elapsed { get; private set; }

    /// <summary>Game seconds at the start of the current fixed step.</summary>
    public static float FixedElapsed { get; private set; }

    /// <summary>Real seconds of frames since start (unscaled, advances per frame).</summary>
    public static float UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, read from the wall clock (or the headless clock).</summary>
    public static float RealtimeSinceStartup => RealtimeOverride?.Invoke() ?? (float)s_realtime.Elapsed.TotalSeconds;

    public static int FrameCount { get; private set; }

    /// <summary>True during FixedUpdate and the physics step.</summary>
    public static bool InFixedStep { get; internal set; }

    /// <summary>Largest game time one frame may advance, so a stall does not run a burst of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static Func<float>? RealtimeOverride { get; set; }

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        Elapsed = 0f;
        FixedElapsed = 0f;
        UnscaledTime = 0f;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
        RealtimeOverride = null;
    }

    internal static void BeginFrame(float realDelta)
    {
        realDelta = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        s_deltaTime = realDelta * s_timeScale;
        Elapsed += s_deltaTime;
    }

    internal static void BeginFixedStep(float fixedElapsed)
    {
        FixedElapsed = fixedElapsed;
        InFixedStep = true;
    }

    internal static void EndFixedStep() => InFixedStep = false;
}
