namespace Engine.Tasks;

/// <summary>
/// The one place failures of tasks nobody awaits end up: <see cref="TaskExtensions.Forget(Task)"/> and stray
/// exceptions from posted continuations. Each failure is logged and raised on <see cref="Failed"/>.
/// </summary>
public static class TaskFailures
{
    public static event Action<Exception>? Failed;

    public static void Report(Exception exception)
    {
        if (exception is AggregateException agg && agg.InnerExceptions.Count == 1) exception = agg.InnerExceptions[0];
        if (exception is OperationCanceledException) return;
        LogConsole.Exception(exception);
        try { Failed?.Invoke(exception); }
        catch (Exception ex) { LogConsole.Exception(ex); }
    }

    internal static void Reset() => Failed = null;
}
