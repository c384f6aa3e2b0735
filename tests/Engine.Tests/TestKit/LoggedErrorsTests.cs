/*
 * Exercises LoggedErrors by logging through LogConsole and reading the report that TakeUnexpected
 * returns. Each test starts a headless game, takes once to empty whatever was pending, logs its
 * own lines and takes again. That first take matters because the tests compare exact error counts.
 * A take returns null when nothing is left, and otherwise a report that opens with the count.
 */
using System.Runtime.CompilerServices;
using Engine.Backends.Headless;

namespace Engine.Tests;

/// <summary>
/// The test host's guard on logged errors, called directly: each test here takes what it logged itself, so the guard
/// that runs after it finds nothing left.
/// </summary>
public class LoggedErrorsTests
{
    [Fact]
    public void Error_lines_exceptions_and_unobserved_task_failures_are_reported_and_warnings_are_not()
    {
        using var game = HeadlessGame.Start();
        LoggedErrors.TakeUnexpected([]);

        LogConsole.Info("[Test] fine");
        LogConsole.Warning("[Test] worth a look");
        LogConsole.Error("[Test] undeclared");
        LogConsole.Exception(new InvalidOperationException("thrown"));
        LeaveAFailedTask();
        // the guard's own collection reaches young tasks only; a full one makes sure of this one
        GC.Collect();
        // A failed task is reported as unobserved only when its finalizer runs, so the take has to
        // come after the finalizer queue has drained.
        GC.WaitForPendingFinalizers();
        var report = LoggedErrors.TakeUnexpected([]);

        Assert.NotNull(report);
        Assert.StartsWith("3 errors were logged that the test does not expect", report);
        Assert.Contains("- error line: [Test] undeclared", report);
        Assert.Contains("- exception: System.InvalidOperationException: thrown", report);
        Assert.Contains("- unobserved task failure", report);
        Assert.Contains("forgotten", report);
        Assert.DoesNotContain("fine", report);
        Assert.DoesNotContain("worth a look", report);
        // what was taken is gone
        Assert.Null(LoggedErrors.TakeUnexpected([]));
    }

    [Fact]
    public void Declared_texts_and_open_scopes_allow_their_errors_and_nothing_else()
    {
        using var game = HeadlessGame.Start();
        LoggedErrors.TakeUnexpected([]);

        LogConsole.Error("[Saves] the entry could not be read");
        using (LoggedErrors.Expect("disk full"))
        {
            LogConsole.Error("[Store] disk full");
        }
        // Same text as inside the scope, yet this one is reported: the allowance depends on the
        // scope being open when the error is logged, not when it is taken.
        LogConsole.Error("[Store] disk full, after the scope ended");
        LogConsole.Error("[King] fell through the ground");
        var report = LoggedErrors.TakeUnexpected(["could not be read"]);

        Assert.NotNull(report);
        Assert.StartsWith("2 errors were logged", report);
        Assert.Contains("[Store] disk full, after the scope ended", report);
        Assert.Contains("[King] fell through the ground", report);
        Assert.DoesNotContain("could not be read", report);
    }

    [Fact]
    public void A_long_run_of_errors_shows_its_first_eight_and_counts_the_rest()
    {
        using var game = HeadlessGame.Start();
        LoggedErrors.TakeUnexpected([]);
        // Errors 0 to 7 are listed, and the other 20 - 8 = 12 are only counted.
        for (var i = 0; i < 20; i++) LogConsole.Error("[Test] error " + i);
        var report = LoggedErrors.TakeUnexpected([])!;

        Assert.Contains("[Test] error 7", report);
        Assert.DoesNotContain("[Test] error 8", report);
        Assert.EndsWith("... and 12 more", report);
    }

    /// <summary>
    /// Without inlining, the task reference dies with this frame, so the caller's collection can
    /// reach the task.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void LeaveAFailedTask()
    {
        // Waiting on the handle leaves the exception unread; task.Wait() would throw it here and
        // mark it as observed.
        var task = Task.Run(() => throw new InvalidDataException("forgotten"));
        ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        while (!task.IsCompleted) Thread.Sleep(1);
    }
}
