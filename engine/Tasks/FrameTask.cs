using System.Runtime.CompilerServices;

namespace Engine.Tasks;

/// <summary>
/// Awaitables tied to the frame loop. Every wait resumes on the main thread at its frame-loop point, never in the
/// same pump that registered it; waits that poll (delays, conditions) are checked once per pump of their timing.
/// Every wait honours its cancellation token.
/// </summary>
public static class FrameTask
{
    private sealed class Waiter
    {
        public readonly TaskCompletionSource Tcs = new();
        public FrameTiming Timing;
        public long RegisteredTick;
        public int RegisteredFrame;
        public bool RequireNextFrame;
        public int FramesLeft;
        public double DueScaled = double.NegativeInfinity;
        public double DueUnscaled = double.NegativeInfinity;
        public Func<bool>? Until;
        public CancellationTokenRegistration Registration;
    }

    private static readonly object s_gate = new();
    private static readonly List<Waiter>[] s_waiters = CreateLists();
    private static long s_tick;

    internal static MainThreadContext? Context { get; set; }

    private static List<Waiter>[] CreateLists()
    {
        var lists = new List<Waiter>[5];
        for (var i = 0; i < lists.Length; i++) lists[i] = new List<Waiter>();
        return lists;
    }

    internal static void Reset()
    {
        lock (s_gate)
        {
            foreach (var list in s_waiters)
            {
                foreach (var w in list)
                {
                    w.Registration.Dispose();
                    w.Tcs.TrySetCanceled();
                }
                list.Clear();
            }
            s_tick = 0;
        }
    }

    internal static int PendingCount
    {
        get { lock (s_gate) return s_waiters.Sum(l => l.Count); }
    }

    /// <summary>Resumes at the update step of the next frame.</summary>
    public static Task NextFrame(CancellationToken cancellationToken = default)
        => Register(FrameTiming.Update, cancellationToken, w => w.RequireNextFrame = true);

    /// <summary>Resumes at the next occurrence of <paramref name="timing"/> (later this frame when it is still ahead).</summary>
    public static Task Yield(FrameTiming timing = FrameTiming.Update, CancellationToken cancellationToken = default)
        => Register(timing, cancellationToken, null);

    /// <summary>Resumes at the update step <paramref name="frames"/> frames from now.</summary>
    public static Task DelayFrames(int frames, CancellationToken cancellationToken = default)
        => Register(FrameTiming.Update, cancellationToken, w => { w.RequireNextFrame = true; w.FramesLeft = Math.Max(1, frames); });

    /// <summary>Waits <paramref name="seconds"/> of game time (scaled by the time scale), or of real time when <paramref name="unscaled"/>.</summary>
    public static Task Delay(float seconds, bool unscaled = false, CancellationToken cancellationToken = default, FrameTiming timing = FrameTiming.Update)
        => Register(timing, cancellationToken, w =>
        {
            if (unscaled) w.DueUnscaled = Time.UnscaledTimeAsDouble + seconds;
            else w.DueScaled = Time.ElapsedAsDouble + seconds;
        });

    public static Task Delay(TimeSpan delay, bool unscaled = false, CancellationToken cancellationToken = default)
        => Delay((float)delay.TotalSeconds, unscaled, cancellationToken);

    /// <summary>Resumes once <paramref name="predicate"/> is true, polled once per frame at <paramref name="timing"/>.</summary>
    public static Task WaitUntil(Func<bool> predicate, FrameTiming timing = FrameTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Register(timing, cancellationToken, w => w.Until = predicate);
    }

    /// <summary>Resumes once <paramref name="predicate"/> turns false, polled once per frame at <paramref name="timing"/>.</summary>
    public static Task WaitWhile(Func<bool> predicate, FrameTiming timing = FrameTiming.Update, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        return Register(timing, cancellationToken, w => w.Until = () => !predicate());
    }

    public static Task WhenAll(params Task[] tasks) => Task.WhenAll(tasks);

    public static Task WhenAll(IEnumerable<Task> tasks) => Task.WhenAll(tasks);

    public static Task<T[]> WhenAll<T>(params Task<T>[] tasks) => Task.WhenAll(tasks);

    /// <summary>Continues on the main thread: at once when already there, else at the next pump.</summary>
    public static MainThreadAwaitable SwitchToMainThread() => new(Context);

    /// <summary>Continues on a pool thread (for work that must leave the frame loop).</summary>
    public static ConfiguredTaskAwaitable SwitchToThreadPool() => Task.Run(static () => { }).ConfigureAwait(false);

    private static Task Register(FrameTiming timing, CancellationToken cancellationToken, Action<Waiter>? setup)
    {
        if (cancellationToken.IsCancellationRequested) return Task.FromCanceled(cancellationToken);
        var w = new Waiter { Timing = timing };
        setup?.Invoke(w);
        lock (s_gate)
        {
            w.RegisteredTick = s_tick;
            w.RegisteredFrame = Time.FrameCount;
            s_waiters[(int)timing].Add(w);
        }
        if (cancellationToken.CanBeCanceled)
            w.Registration = cancellationToken.Register(static state =>
            {
                var (waiter, token) = ((Waiter, CancellationToken))state!;
                waiter.Tcs.TrySetCanceled(token);
            }, (w, cancellationToken));
        return w.Tcs.Task;
    }

    /// <summary>Called by the frame loop at each of its points: resumes due waits, then runs posted continuations.</summary>
    internal static void Pump(FrameTiming timing)
    {
        Waiter[] batch;
        long tick;
        lock (s_gate)
        {
            tick = ++s_tick;
            var list = s_waiters[(int)timing];
            if (list.Count == 0) batch = Array.Empty<Waiter>();
            else
            {
                batch = list.ToArray();
            }
        }

        if (batch.Length > 0)
        {
            var frame = Time.FrameCount;
            List<Waiter>? done = null;
            foreach (var w in batch)
            {
                if (w.Tcs.Task.IsCompleted) { (done ??= new()).Add(w); continue; }
                if (w.RegisteredTick >= tick) continue;
                if (w.RequireNextFrame && frame <= w.RegisteredFrame) continue;
                if (w.FramesLeft > 0 && frame - w.RegisteredFrame < w.FramesLeft) continue;
                if (Time.ElapsedAsDouble < w.DueScaled || Time.UnscaledTimeAsDouble < w.DueUnscaled) continue;
                if (w.Until is not null)
                {
                    bool ok;
                    try { ok = w.Until(); }
                    catch (Exception ex)
                    {
                        (done ??= new()).Add(w);
                        w.Registration.Dispose();
                        w.Tcs.TrySetException(ex);
                        continue;
                    }
                    if (!ok) continue;
                }
                (done ??= new()).Add(w);
                w.Registration.Dispose();
                w.Tcs.TrySetResult();
            }
            if (done is not null)
                lock (s_gate)
                {
                    var list = s_waiters[(int)timing];
                    foreach (var w in done) list.Remove(w);
                }
        }

        Context?.Pump();
    }

    public readonly struct MainThreadAwaitable
    {
        private readonly MainThreadContext? _context;
        public MainThreadAwaitable(MainThreadContext? context) => _context = context;
        public Awaiter GetAwaiter() => new(_context);

        public readonly struct Awaiter : ICriticalNotifyCompletion
        {
            private readonly MainThreadContext? _context;
            public Awaiter(MainThreadContext? context) => _context = context;
            public bool IsCompleted => _context is null || _context.IsMainThread;
            public void GetResult() { }
            public void OnCompleted(Action continuation) => _context!.Post(static s => ((Action)s!)(), continuation);
            public void UnsafeOnCompleted(Action continuation) => OnCompleted(continuation);
        }
    }
}
