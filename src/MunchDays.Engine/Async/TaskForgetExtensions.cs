using MunchDays.Engine.Core;

namespace MunchDays.Engine.Async;

/// <summary>Fire-and-forget for routines written as <c>async Task</c>.</summary>
public static class TaskForgetExtensions
{
    /// <summary>
    /// Detaches the routine: a fault goes to the unobserved-error handler of the runtime current
    /// at this call; a cancellation ends it quietly. Costs one continuation object per call.
    /// </summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        var runner = Runtime.HasCurrent ? Runtime.Current.Async : null;
        if (task.IsCompleted)
        {
            if (task.IsFaulted) FrameAsync.Publish(Unwrap(task.Exception!), runner);
            return;
        }
        task.ContinueWith(
            static (t, state) => FrameAsync.Publish(Unwrap(t.Exception!), (AsyncRunner?)state),
            runner,
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    private static Exception Unwrap(AggregateException e) => e.InnerExceptions.Count == 1 ? e.InnerExceptions[0] : e;
}
