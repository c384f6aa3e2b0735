/*
 * Tests the awaitable waits that are driven by the game's frame loop: delays, polling, frame
 * points, thread switches, cancellation and forgotten tasks. A test starts a headless game, begins
 * one or more waits without awaiting them, then steps frames itself and checks what has completed.
 * Because the test thread is the one that steps, it also counts as the main thread on which
 * continuations must resume. Async bodies are started through Run and leave their results in
 * captured variables.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Tasks;

namespace Engine.Tests.Tasks;

public class FrameTaskTests
{
    [Fact]
    public void Scaled_delay_counts_game_time_and_unscaled_delay_counts_real_time_at_time_scale_1_3()
    {
        // A frame adds 0.01 s of real time and 0.013 s of game time, so the scaled delay needs 100
        // frames (1.0 s) and the unscaled one 130 (1.3 s). The ranges leave room for rounding by a
        // frame or two.
        using var game = HeadlessGame.Start(frameDelta: 0.01f);
        Time.TimeScale = 1.3f;
        // Real time is never negative, so -1 means not finished, and a delay that never ends fails
        // the range check.
        var scaledDoneAt = -1f;
        var unscaledDoneAt = -1f;
        Run(async () => { await FrameTask.Delay(1.3f); scaledDoneAt = Time.UnscaledTime; });
        Run(async () => { await FrameTask.Delay(1.3f, unscaled: true); unscaledDoneAt = Time.UnscaledTime; });

        game.RunUntil(() => unscaledDoneAt >= 0, 1000);
        Assert.InRange(scaledDoneAt, 0.99f, 1.02f);    // 1.3 game seconds pass in 1 real second
        Assert.InRange(unscaledDoneAt, 1.29f, 1.32f);
    }

    [Fact]
    public void Wait_until_polls_once_per_frame_and_wait_while_ends_when_the_condition_drops()
    {
        using var game = HeadlessGame.Start();
        var polls = 0;
        var flag = false;
        var until = FrameTask.WaitUntil(() => { polls++; return flag; });
        var whileTask = FrameTask.WaitWhile(() => !flag);
        game.Step(5);
        // Five frames give five polls, so creating the wait does not test the condition by itself.
        Assert.Equal(5, polls);
        Assert.False(until.IsCompleted);
        flag = true;
        game.Step();
        Assert.True(until.IsCompletedSuccessfully);
        Assert.True(whileTask.IsCompletedSuccessfully);
    }

    [Fact]
    public void Next_frame_and_yield_resume_on_the_main_thread_at_their_frame_points()
    {
        using var game = HeadlessGame.Start();
        var order = new List<string>();
        var mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The body runs up to its first await before any frame, so frame 1 serves both the late
        // and the end point. NextFrame resumes in frame 2 after that frame's fixed step, which is
        // why the fixed point comes in frame 3.
        Run(async () =>
        {
            await FrameTask.Yield(FrameTiming.LateUpdate);
            order.Add($"late {Time.FrameCount}");
            await FrameTask.Yield(FrameTiming.EndOfFrame);
            order.Add($"end {Time.FrameCount}");
            await FrameTask.NextFrame();
            order.Add($"next {Time.FrameCount}");
            threads.Add(Environment.CurrentManagedThreadId);
            await FrameTask.Yield(FrameTiming.FixedUpdate);
            order.Add($"fixed {Time.FrameCount} {Time.InFixedStep}");
            await Task.Run(() => threads.Add(Environment.CurrentManagedThreadId));
            threads.Add(Environment.CurrentManagedThreadId);
        });
        game.Step(4);
        // The pool thread works in real time, so a fixed number of frames might not be enough.
        // Stepping goes on because the frame loop has to resume the body after Task.Run.
        var deadline = DateTime.UtcNow.AddSeconds(5);
        while (threads.Count < 3 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(1);
            game.Step();
        }
        Assert.Equal(new[] { "late 1", "end 1", "next 2", "fixed 3 True" }, order);
        Assert.Equal(3, threads.Count);
        // The first id was noted after NextFrame and the last after awaiting pool work; both must
        // be the thread that steps the game.
        Assert.Equal(mainThread, threads[0]);
        Assert.Equal(mainThread, threads[^1]);
    }

    [Fact]
    public void Switch_to_main_thread_leaves_a_pool_thread()
    {
        using var game = HeadlessGame.Start();
        var mainThread = Environment.CurrentManagedThreadId;
        int? after = null;
        Task.Run(async () =>
        {
            await FrameTask.SwitchToMainThread();
            after = Environment.CurrentManagedThreadId;
        });
        var deadline = DateTime.UtcNow.AddSeconds(5);
        // Stepping is what runs the continuation, so merely sleeping here would never set the
        // variable. On a time-out it stays null and the final check fails.
        while (after is null && DateTime.UtcNow < deadline)
        {
            game.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(mainThread, after);
    }

    /// <summary>
    /// Each name selects an arm of the switch in the test below. A new kind needs its own arm, as
    /// the default one runs DelayFrames for an unknown name.
    /// </summary>
    public static IEnumerable<object[]> Waits() => new[]
    {
        new object[] { "next frame" }, new object[] { "yield late" }, new object[] { "delay" }, new object[] { "delay unscaled" },
        new object[] { "wait until" }, new object[] { "wait while" }, new object[] { "frames" },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Every_wait_honours_its_cancellation_token(string kind)
    {
        using var game = HeadlessGame.Start();
        using var cts = new CancellationTokenSource();
        Task wait = kind switch
        {
            "next frame" => FrameTask.NextFrame(cts.Token),
            "yield late" => FrameTask.Yield(FrameTiming.LateUpdate, cts.Token),
            "delay" => FrameTask.Delay(5f, false, cts.Token),
            "delay unscaled" => FrameTask.Delay(5f, true, cts.Token),
            "wait until" => FrameTask.WaitUntil(() => false, FrameTiming.Update, cts.Token),
            "wait while" => FrameTask.WaitWhile(() => true, FrameTiming.Update, cts.Token),
            _ => FrameTask.DelayFrames(10, cts.Token),
        };
        // None of the waits can have finished, as no frame has run. Cancelling must complete them
        // at once, and the two frames after it show that nothing stays registered.
        cts.Cancel();
        Assert.True(wait.IsCanceled);
        game.Step(2);
        Assert.Equal(0, FrameTask.PendingCount);
        Assert.True(FrameTask.Delay(1f, false, cts.Token).IsCanceled); // already cancelled: never registers
    }

    /// <summary>
    /// Both helpers wait a frame first, so they fail after Forget has returned. The hook gets the
    /// exception itself and not a wrapper, as the exact message shows.
    /// </summary>
    [Fact]
    public void A_failed_forgotten_task_reaches_the_failure_hook_and_cancellation_does_not()
    {
        using var game = HeadlessGame.Start();
        var failures = new List<Exception>();
        TaskFailures.Failed += failures.Add;
        Failing().Forget();
        Cancelled().Forget();
        game.Step(3);
        var failure = Assert.Single(failures);
        Assert.Equal("boom", failure.Message);

        static async Task Failing()
        {
            await FrameTask.NextFrame();
            throw new InvalidOperationException("boom");
        }

        static async Task Cancelled()
        {
            await FrameTask.NextFrame();
            throw new OperationCanceledException();
        }
    }

    [Fact]
    public void Completion_sources_and_wait_all_resume_through_the_frame_loop()
    {
        using var game = HeadlessGame.Start();
        var tcs = new TaskCompletionSource<int>();
        var total = 0;
        Run(async () =>
        {
            var values = await FrameTask.WhenAll(tcs.Task, Twice());
            total = values.Sum();
        });
        // Twice has long finished by now, but the total stays 0 because the completion source is
        // still open. Its 5 and the 10 from Twice make 15 one frame after it is set.
        game.Step(3);
        Assert.Equal(0, total);
        tcs.SetResult(5);
        game.Step();
        Assert.Equal(15, total);

        static async Task<int> Twice()
        {
            await FrameTask.NextFrame();
            return 10;
        }
    }

    /// <summary>
    /// Runs the body at once up to its first unfinished await. A failure inside it goes to the
    /// failure hook and not to the test, which sees only that its variables were not set.
    /// </summary>
    private static void Run(Func<Task> body) => body().Forget();
}
