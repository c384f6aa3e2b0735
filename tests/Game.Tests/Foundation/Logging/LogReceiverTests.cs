/*
 * Follows log calls through EngineLogReceiverDecorator to the console and checks that failures of
 * tasks nobody awaits get there too. RecordingReceiver takes the place of the wrapped receiver and
 * notes what it is handed, while LogCapture holds what reached the console. The tests of the
 * installed wiring start a HeadlessGame, create the project container with LogInstaller, and only
 * then let a task fail.
 */
using Engine;
using Engine.Backends.Headless;
using Engine.Tasks;
using Sources.Common.DI;
using Sources.Common.Logger;

namespace Brackwyn.Tests.Foundation.Logging;

public class LogReceiverTests
{
    private sealed class RecordingReceiver : ILogReceiver
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Gives the number of console entries at the moment of the call, which reveals whether the
        /// wrapped receiver runs before or after the console write.
        /// </summary>
        public Func<int>? ConsoleCount;

        public void Log(string message, string logGroup) => Calls.Add($"log {logGroup}:{message} after {ConsoleCount?.Invoke()}");
        public void LogError(string message, string logGroup) => Calls.Add($"error {logGroup}:{message}");
        public void LogException(Exception exception) => Calls.Add("exception");
        public void LogWarning(string message, string logGroup) => Calls.Add($"warning {logGroup}:{message}");
    }

    [Fact]
    [ExpectLogErrors("[PlayerData] bad", "InvalidOperationException: boom")]
    public void The_decorator_passes_lines_on_first_then_writes_group_and_message_to_the_console()
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        var inner = new RecordingReceiver { ConsoleCount = () => capture.Entries.Count };
        var decorator = new EngineLogReceiverDecorator(inner);

        decorator.Log("Enter state:Aiming", "State controller");
        decorator.LogWarning("low", "AI");
        decorator.LogError("bad", "PlayerData");
        decorator.LogException(new InvalidOperationException("boom"));

        // "after 0" means the console was still empty when the wrapped receiver was called. Four
        // calls were made but three are expected: the exception goes to the console and is not
        // passed on.
        Assert.Equal(new[] { "log State controller:Enter state:Aiming after 0", "warning AI:low", "error PlayerData:bad" }, inner.Calls);
        Assert.Equal(new[]
        {
            (LogLevel.Info, "[State controller] Enter state:Aiming"),
            (LogLevel.Warning, "[AI] low"),
            (LogLevel.Error, "[PlayerData] bad"),
        }, capture.Entries.Take(3).Select(e => (e.Level, e.Message)));
        Assert.Equal(LogLevel.Exception, capture.Entries[3].Level);
        Assert.Contains("boom", capture.Entries[3].Message);
    }

    /// <summary>
    /// The brackets and the blank stay when a part is missing, so a null message in group "AI"
    /// gives "[AI] " with the blank at its end.
    /// </summary>
    [Theory]
    [InlineData("", "hello", "[] hello")]
    [InlineData(null, "hello", "[] hello")]
    [InlineData("AI", null, "[AI] ")]
    public void Missing_groups_and_messages_leave_their_place_empty(string? group, string? message, string expected)
    {
        using var game = HeadlessGame.Start();
        using var capture = new LogCapture();
        new EngineLogReceiverDecorator(new LogReceiver()).Log(message!, group!);
        Assert.Equal(expected, Assert.Single(capture.Entries).Message);
    }

    [Fact]
    public void The_log_installer_binds_one_decorated_sink()
    {
        using var game = HeadlessGame.Start();
        var container = ProjectContainer.Create(new LogInstaller());
        var receiver = container.Resolve<ILogReceiver>();
        Assert.IsType<EngineLogReceiverDecorator>(receiver);
        // A second lookup returns the same object, so the sink is shared and not decorated anew
        // each time.
        Assert.Same(receiver, container.Resolve<ILogReceiver>());
    }

    [Fact]
    [ExpectLogErrors("InvalidOperationException: lost shot")]
    public void A_failed_task_nobody_awaits_reaches_the_receiver_once()
    {
        using var game = HeadlessGame.Start();
        ProjectContainer.Create(new LogInstaller());
        using var capture = new LogCapture();
        Failing().Forget();
        // The task fails only after its awaited frame has come, so the game has to be stepped
        // before there is anything to report.
        game.Step(2);
        // Single also guards against a second report of the same failure.
        var entry = Assert.Single(capture.Entries, e => e.Message.Contains("lost shot"));
        Assert.Equal(LogLevel.Exception, entry.Level);

        static async Task Failing()
        {
            await FrameTask.NextFrame();
            throw new InvalidOperationException("lost shot");
        }
    }

    [Fact]
    [ExpectLogErrors("forgotten")]
    public void An_unobserved_thread_pool_failure_reaches_the_receiver()
    {
        using var game = HeadlessGame.Start();
        ProjectContainer.Create(new LogInstaller());
        using var capture = new LogCapture();

        LeaveAFailedTask();
        // .NET reports an unobserved failure when the garbage collector finalizes the failed task.
        // One collection may not reach it, so up to five rounds are tried, and the test returns as
        // soon as the entry appears.
        for (var i = 0; i < 5; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            if (capture.Entries.Any(e => e.Level == LogLevel.Exception && e.Message.Contains("forgotten"))) return;
        }
        Assert.Fail("the unobserved failure was never reported");
    }

    /// <summary>
    /// Kept out of line so that the only local reference to the task ends with this method; inlined
    /// into the test, it could keep the task alive through the collections.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LeaveAFailedTask()
    {
        // The wait below uses the handle and IsCompleted, because Wait or await would observe the
        // exception and it would then no longer count as unobserved.
        var task = Task.Run(() => throw new InvalidDataException("forgotten"));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        while (!task.IsCompleted) Thread.Sleep(1);
    }

}
