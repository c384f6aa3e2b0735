using System.Collections;

namespace Engine;

/// <summary>A running frame-driven routine started by <see cref="Behaviour.StartCoroutine"/>; yield it to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Behaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal int LastStepFrame = -1;
    internal bool Finished;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public bool IsRunning => !Finished;

    internal void MarkFinished()
    {
        Finished = true;
        Stack.Clear();
        Waiting = null;
    }
}

/// <summary>Waits the given seconds of game time (scaled).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Waits the given seconds of real time (unscaled).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes at the end of the frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}

/// <summary>Base of waits that poll a condition once per frame.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitUntil(Func<bool> predicate) => _predicate = predicate;
    public override bool KeepWaiting => !_predicate();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _predicate;
    public WaitWhile(Func<bool> predicate) => _predicate = predicate;
    public override bool KeepWaiting => _predicate();
}

/// <summary>Steps every running coroutine at the frame-loop point its current wait belongs to.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> s_running = new();

    internal static void Reset() => s_running.Clear();

    internal static int RunningCount => s_running.Count;

    public static void Start(Coroutine co)
    {
        s_running.Add(co);
        Step(co);
    }

    /// <summary>Update point: resumes waits on game time, real time, conditions and other routines; plain yields resume on the next frame.</summary>
    public static void RunUpdate() => Run(Phase.Update);

    public static void RunFixed() => Run(Phase.Fixed);

    public static void RunEndOfFrame() => Run(Phase.EndOfFrame);

    private enum Phase { Update, Fixed, EndOfFrame }

    private static void Run(Phase phase)
    {
        if (s_running.Count == 0) return;
        var frame = Time.FrameCount;
        // routines started during the walk are appended and took their first step already; they wait for the next walk
        var count = s_running.Count;
        for (var i = 0; i < count && i < s_running.Count; i++)
        {
            var co = s_running[i];
            if (co.Finished) continue;
            if (ShouldResume(co, phase, frame)) Step(co);
        }
        s_running.RemoveAll(static c => c.Finished);
    }

    private static bool ShouldResume(Coroutine co, Phase phase, int frame)
    {
        switch (co.Waiting)
        {
            case WaitForEndOfFrame:
                return phase == Phase.EndOfFrame;
            case WaitForFixedUpdate:
                return phase == Phase.Fixed;
            case WaitForSeconds:
                return phase == Phase.Update && Time.ElapsedAsDouble >= co.ResumeAt && co.LastStepFrame < frame;
            case WaitForSecondsRealtime:
                return phase == Phase.Update && Time.UnscaledTimeAsDouble >= co.ResumeAt && co.LastStepFrame < frame;
            case CustomYieldInstruction custom:
                if (phase != Phase.Update || co.LastStepFrame >= frame) return false;
                try { return !custom.KeepWaiting; }
                catch (Exception ex)
                {
                    LogConsole.Exception(ex, co.Owner);
                    Finish(co);
                    return false;
                }
            case Coroutine other:
                return phase == Phase.Update && other.Finished && co.LastStepFrame < frame;
            case Task task:
                return phase == Phase.Update && task.IsCompleted && co.LastStepFrame < frame;
            default:
                return phase == Phase.Update && co.LastStepFrame < frame;
        }
    }

    private static void Step(Coroutine co)
    {
        co.LastStepFrame = Time.FrameCount;
        co.Waiting = null;
        while (!co.Finished && co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                LogConsole.Exception(ex, co.Owner);
                Finish(co);
                return;
            }
            if (co.Finished) return; // stopped from inside its own step
            if (!moved)
            {
                co.Stack.Pop();
                continue;
            }
            var current = top.Current;
            if (current is IEnumerator nested)
            {
                co.Stack.Push(nested);
                continue;
            }
            co.Waiting = current;
            switch (current)
            {
                case WaitForSeconds w:
                    co.ResumeAt = Time.ElapsedAsDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.ResumeAt = Time.UnscaledTimeAsDouble + r.Seconds;
                    break;
            }
            return;
        }
        Finish(co);
    }

    private static void Finish(Coroutine co)
    {
        co.MarkFinished();
        co.Owner._coroutines?.Remove(co);
    }
}
