namespace Engine;

/// <summary>
/// The game clock. Every clock is kept in double precision; the float properties are views of it, good for deltas
/// and short spans, while code that keeps a moment to compare with a later one uses the <c>AsDouble</c> reads (a
/// float of game time loses whole milliseconds after an hour).
/// </summary>
/// <remarks>
/// Game time is scaled by <see cref="TimeScale"/> and advanced in fixed steps of <see cref="FixedDeltaTime"/>. The
/// fixed-step time and the frame time are one clock read at two moments: inside FixedUpdate and the physics step
/// <see cref="Elapsed"/> and <see cref="DeltaTime"/> read the step (its start and its length), elsewhere the frame.
/// A step runs only once the frame clock has passed its end, so the step time never runs ahead of the frame time.
/// When a stall owes more steps than one frame runs, the steps skip the backlog and go on from the frame's time:
/// the physics loses that stretch, but the two readings never drift apart.
/// </remarks>
public static class Time
{
    /// <summary>Steps that begin within this much of the frame time still run (frame and step lengths are floats).</summary>
    private const double StepTolerance = 1e-6;

    private static float s_timeScale = 1f;
    private static double s_frameTime;
    private static double s_deltaTime;
    private static double s_fixedStepTime;
    private static double s_nextFixedStep;
    private static double s_fixedDeltaTime = 0.02f;
    private static double s_unscaledTime;
    private static double s_unscaledDeltaTime;
    private static double s_realtimeOffset;
    private static readonly System.Diagnostics.Stopwatch s_realtime = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Seconds of game time of the current frame (the fixed step inside the fixed phase).</summary>
    public static float DeltaTime => (float)DeltaTimeAsDouble;

    public static double DeltaTimeAsDouble => InFixedStep ? s_fixedDeltaTime : s_deltaTime;

    /// <summary>Real seconds of the current frame, independent of the time scale.</summary>
    public static float UnscaledDeltaTime => (float)s_unscaledDeltaTime;

    /// <summary>Game seconds per fixed step (0.02 by default); more than 0.</summary>
    public static float FixedDeltaTime
    {
        get => (float)s_fixedDeltaTime;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be a positive number of seconds.");
            s_fixedDeltaTime = value;
        }
    }

    /// <summary>Real seconds a fixed step stands for at the current time scale.</summary>
    public static float FixedUnscaledDeltaTime => s_timeScale > 0f ? (float)(s_fixedDeltaTime / s_timeScale) : FixedDeltaTime;

    public static float TimeScale
    {
        get => s_timeScale;
        set
        {
            if (value < 0f || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more.");
            s_timeScale = value;
        }
    }

    /// <summary>Game seconds since start (scaled): the current fixed step's start inside the fixed phase, else the frame's.</summary>
    public static float Elapsed => (float)ElapsedAsDouble;

    /// <inheritdoc cref="Elapsed"/>
    public static double ElapsedAsDouble => InFixedStep ? s_fixedStepTime : s_frameTime;

    /// <summary>Game seconds at the start of the current (or the last) fixed step.</summary>
    public static float FixedElapsed => (float)s_fixedStepTime;

    /// <inheritdoc cref="FixedElapsed"/>
    public static double FixedElapsedAsDouble => s_fixedStepTime;

    /// <summary>Real seconds of frames since start (unscaled, advances per frame).</summary>
    public static float UnscaledTime => (float)s_unscaledTime;

    /// <inheritdoc cref="UnscaledTime"/>
    public static double UnscaledTimeAsDouble => s_unscaledTime;

    /// <summary>Real seconds since start-up, read from the wall clock (or the headless clock).</summary>
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupAsDouble;

    /// <inheritdoc cref="RealtimeSinceStartup"/>
    public static double RealtimeSinceStartupAsDouble => s_realtimeOffset + (RealtimeOverride?.Invoke() ?? s_realtime.Elapsed.TotalSeconds);

    public static int FrameCount { get; private set; }

    /// <summary>True during FixedUpdate and the physics step.</summary>
    public static bool InFixedStep { get; private set; }

    /// <summary>Largest real time one frame may advance, so a stall does not run a burst of steps.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    internal static Func<double>? RealtimeOverride { get; set; }

    /// <summary>Game seconds the frame clock is ahead of the end of the last fixed step (less than one step).</summary>
    internal static double FixedStepLag => s_frameTime - s_nextFixedStep;

    internal static void Reset()
    {
        s_timeScale = 1f;
        s_deltaTime = 0;
        s_unscaledDeltaTime = 0;
        s_fixedDeltaTime = 0.02f;
        s_frameTime = 0;
        s_fixedStepTime = 0;
        s_nextFixedStep = 0;
        s_unscaledTime = 0;
        s_realtimeOffset = 0;
        FrameCount = 0;
        InFixedStep = false;
        MaximumDeltaTime = 1f / 3f;
        RealtimeOverride = null;
    }

    /// <summary>Sets every clock to <paramref name="seconds"/> before the first frame (a headless run that starts late in a session).</summary>
    internal static void StartAt(double seconds)
    {
        if (!(seconds >= 0) || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds), "A clock starts at 0 or more seconds.");
        s_frameTime = seconds;
        s_fixedStepTime = seconds;
        s_nextFixedStep = seconds;
        s_unscaledTime = seconds;
        s_realtimeOffset = seconds;
    }

    internal static void BeginFrame(double realDelta)
    {
        realDelta = double.IsFinite(realDelta) ? Math.Clamp(realDelta, 0, MaximumDeltaTime) : 0;
        FrameCount++;
        s_unscaledDeltaTime = realDelta;
        s_unscaledTime += realDelta;
        s_deltaTime = realDelta * s_timeScale;
        s_frameTime += s_deltaTime;
    }

    /// <summary>Starts the next fixed step when the frame clock has reached its end; false when it has not.</summary>
    internal static bool TryBeginFixedStep()
    {
        if (s_nextFixedStep + s_fixedDeltaTime > s_frameTime + StepTolerance) return false;
        s_fixedStepTime = s_nextFixedStep;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep()
    {
        InFixedStep = false;
        s_nextFixedStep = s_fixedStepTime + s_fixedDeltaTime;
    }

    /// <summary>
    /// After a frame that ran out of steps: when more than a step is still owed, the steps resume half a step behind
    /// the frame. The physics loses that stretch; the clock does not.
    /// </summary>
    internal static void DropFixedBacklog()
    {
        if (s_frameTime - s_nextFixedStep > s_fixedDeltaTime) s_nextFixedStep = s_frameTime - 0.5 * s_fixedDeltaTime;
    }
}
