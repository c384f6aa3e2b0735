using Engine.Tasks;

namespace Engine;

/// <summary>
/// One frame, always in this order:
///  1. input poll, then EarlyUpdate systems
///  2. fixed steps (game time, FixedDeltaTime each, at most <see cref="MaxFixedStepsPerFrame"/> per frame):
///     FixedUpdate, fixed-step continuations, FixedStep systems (physics step and contact callbacks),
///     WaitForFixedUpdate routines, post-physics continuations
///  3. Start for new behaviours, PreUpdate systems, Update, named delayed calls and delayed destroys,
///     coroutines, update continuations, PostUpdate systems
///  4. LateUpdate, late continuations, PostLateUpdate systems
///  5. draw: cameras by depth, then canvases by sort order
///  6. end of frame: end-of-frame routines and continuations, EndOfFrame systems, destroyed objects removed,
///     synchronous scene loads carried out, buffers presented
/// </summary>
public static class FrameLoop
{
    public const int MaxFixedStepsPerFrame = 4;

    private static readonly List<(FramePhase Phase, int Order, long Seq, Action<float> Callback)> s_systems = new();
    private static long s_seq;
    // the callbacks of each phase in run order, rebuilt only when a system comes or goes (no allocation per frame)
    private static Action<float>[][] s_byPhase = EmptyPhases();

    public static IPlatformBackend? Backend { get; internal set; }

    internal static int SystemCount => s_systems.Count;

    /// <summary>Frame time of the last frame's work, in milliseconds (the developer overlay shows it).</summary>
    public static double LastFrameMilliseconds { get; private set; }

    /// <summary>Number of fixed steps run in the last frame.</summary>
    public static int LastFixedSteps { get; private set; }

    /// <summary>
    /// Plugs an engine system into a point of the frame. Callbacks with a lower order run first; the argument is the
    /// frame's delta (the fixed step for <see cref="FramePhase.FixedStep"/>). Returns a handle that unregisters.
    /// </summary>
    public static IDisposable AddSystem(FramePhase phase, Action<float> callback, int order = 0)
    {
        var entry = (phase, order, s_seq++, callback);
        s_systems.Add(entry);
        s_systems.Sort(static (a, b) => a.Phase != b.Phase ? a.Phase.CompareTo(b.Phase) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
        RebuildPhases();
        return new Registration(entry.Item3);
    }

    private sealed class Registration : IDisposable
    {
        private readonly long _seq;
        public Registration(long seq) => _seq = seq;
        public void Dispose()
        {
            if (s_systems.RemoveAll(s => s.Seq == _seq) > 0) RebuildPhases();
        }
    }

    internal static void Reset()
    {
        s_systems.Clear();
        s_byPhase = EmptyPhases();
        LastFrameMilliseconds = 0;
        LastFixedSteps = 0;
    }

    /// <summary>Runs one whole frame that advanced <paramref name="realDelta"/> seconds of real time.</summary>
    public static void RunFrame(double realDelta)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        Time.BeginFrame(realDelta);

        // 1. input
        Backend?.PollInput();
        Engine.Input.Input.BeginFrame();
        RunSystems(FramePhase.EarlyUpdate, Time.DeltaTime);

        // 2. fixed steps
        Lifecycle.RunPendingStarts();
        var fixedDt = Time.FixedDeltaTime;
        var steps = 0;
        while (steps < MaxFixedStepsPerFrame && Time.TryBeginFixedStep())
        {
            try
            {
                Lifecycle.RunFixedUpdate();
                FrameTask.Pump(FrameTiming.FixedUpdate);
                RunSystems(FramePhase.FixedStep, fixedDt);
                Coroutines.RunFixed();
                FrameTask.Pump(FrameTiming.PostPhysics);
            }
            finally { Time.EndFixedStep(); }
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame) Time.DropFixedBacklog();
        LastFixedSteps = steps;

        // 3. update
        Lifecycle.RunPendingStarts();
        RunSystems(FramePhase.PreUpdate, Time.DeltaTime);
        Lifecycle.RunUpdate();
        Lifecycle.RunInvokes();
        Lifecycle.RunDelayedDestroys();
        Coroutines.RunUpdate();
        FrameTask.Pump(FrameTiming.Update);
        RunSystems(FramePhase.PostUpdate, Time.DeltaTime);

        // 4. late update
        Lifecycle.RunLateUpdate();
        FrameTask.Pump(FrameTiming.LateUpdate);
        RunSystems(FramePhase.PostLateUpdate, Time.DeltaTime);

        // 5. draw
        Backend?.Render();

        // 6. end of frame
        Coroutines.RunEndOfFrame();
        FrameTask.Pump(FrameTiming.EndOfFrame);
        RunSystems(FramePhase.EndOfFrame, Time.DeltaTime);
        Lifecycle.FlushDestroyed();
        SceneManager.RunPendingLoads();
        Lifecycle.FlushDestroyed();
        LastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Backend?.Present();
    }

    private static Action<float>[][] EmptyPhases()
    {
        var phases = new Action<float>[Enum.GetValues<FramePhase>().Length][];
        Array.Fill(phases, Array.Empty<Action<float>>());
        return phases;
    }

    private static void RebuildPhases()
    {
        var phases = EmptyPhases();
        foreach (var group in s_systems.GroupBy(static s => s.Phase))
            phases[(int)group.Key] = group.Select(static s => s.Callback).ToArray();
        s_byPhase = phases;
    }

    private static void RunSystems(FramePhase phase, float dt)
    {
        // a system added or removed during the walk takes effect from the next walk, as before
        foreach (var callback in s_byPhase[(int)phase])
        {
            try { callback(dt); }
            catch (Exception ex) { LogConsole.Exception(ex); }
        }
    }
}
