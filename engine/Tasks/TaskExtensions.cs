namespace Engine.Tasks;

public static class TaskExtensions
{
    /// <summary>Lets a task run without awaiting it; a failure reaches <see cref="TaskFailures"/> instead of vanishing. Cancellation is not a failure.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted)
        {
            if (task.IsFaulted) TaskFailures.Report(task.Exception!);
            return;
        }
        _ = ForgetAsync(task);
    }

    public static void Forget<T>(this Task<T> task) => ((Task)task).Forget();

    public static void Forget(this ValueTask task) => task.AsTask().Forget();

    private static async Task ForgetAsync(Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception ex) { TaskFailures.Report(ex); }
    }

    /// <summary>Awaits a task but gives up (with cancellation) when the token fires first.</summary>
    public static async Task WithCancellation(this Task task, CancellationToken cancellationToken)
    {
        if (!cancellationToken.CanBeCanceled) { await task; return; }
        var tcs = new TaskCompletionSource();
        using (cancellationToken.Register(() => tcs.TrySetCanceled(cancellationToken)))
        {
            var first = await Task.WhenAny(task, tcs.Task);
            await first;
        }
    }
}
