namespace Engine.Tasks;

/// <summary>
/// The one place failures of tasks nobody awaits end up: <see cref="TaskExtensions.Forget(Task)"/> and stray
/// exceptions from posted continuations. Each failure is raised on <see cref="Failed"/>; while nobody listens it is
/// written to the console instead, so a listener that logs it (the game's log receiver) does not log it twice.
/// </summary>
public static class TaskFailures
{
    public static event Action<Exception>? Failed;

    public static void Report(Exception exception)
    {
        if (exception is AggregateException agg && agg.InnerExceptions.Count == 1) exception = agg.InnerExceptions[0];
        if (exception is OperationCanceledException) return;
        var listeners = Failed;
        if (listeners is null)
        {
            LogConsole.Exception(exception);
            return;
        }
        try { listeners.Invoke(exception); }
        catch (Exception ex)
        {
            LogConsole.Exception(exception);
            LogConsole.Exception(ex);
        }
    }

    internal static void Reset() => Failed = null;
}
