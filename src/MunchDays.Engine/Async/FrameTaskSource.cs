using System.Runtime.ExceptionServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Async;

/// <summary>
/// Completion of one run of a <see cref="FrameTask"/> routine. Versioned like the waits: awaiting
/// or forgetting consumes it, after which the object may serve another run.
/// </summary>
internal abstract class FrameTaskSource
{
    private Action? continuation;
    private FrameTaskSource? awaitingRoutine;
    private Exception? error;
    private bool completed;
    private bool endedWithOwner;
    private bool forgotten;
    private AsyncRunner? forgottenBy;

    internal int Version { get; private set; }

    internal bool IsCompleted(int version) => version != Version || completed;

    internal void OnCompleted(Action c, int version, FrameTaskSource? awaiting = null)
    {
        Check(version);
        if (forgotten || continuation is not null)
            throw new InvalidOperationException("A frame task can be awaited only once.");
        if (completed)
        {
            c();
            return;
        }
        continuation = c;
        awaitingRoutine = awaiting;
    }

    internal void GetResult(int version)
    {
        Check(version);
        if (!completed) throw new InvalidOperationException("The frame task has not finished yet.");
        var e = error;
        bool ended = endedWithOwner;
        Release();
        if (e is not null) ExceptionDispatchInfo.Throw(e);
        if (ended) throw new OperationCanceledException("The routine ended with the component that owned its wait.");
    }

    /// <summary>Nobody will await this run: its error, if any, goes to the unobserved-error handler.</summary>
    internal void Forget(int version)
    {
        Check(version);
        if (continuation is not null) throw new InvalidOperationException("The frame task is already awaited.");
        var runner = Runtime.HasCurrent ? Runtime.Current.Async : null;
        if (completed)
        {
            var e = error;
            Release();
            if (e is not null) FrameAsync.Publish(e, runner);
            return;
        }
        forgotten = true;
        forgottenBy = runner;
    }

    internal void SetResult() => Complete(null);

    internal void SetException(Exception e) => Complete(e);

    /// <summary>
    /// The owner of the wait this routine was suspended at went away: the routine ends there
    /// without running on, and a routine awaiting it ends with it. Any other awaiter resumes and
    /// reads the end as a cancellation.
    /// </summary>
    internal void EndWithOwner()
    {
        if (completed) throw new InvalidOperationException("The frame task has already completed.");
        completed = true;
        endedWithOwner = true;
        if (forgotten)
        {
            Release();
            return;
        }
        var r = awaitingRoutine;
        if (r is not null)
        {
            Release();   // its only awaiter ends too and never reads it
            r.EndWithOwner();
            return;
        }
        var c = continuation;
        continuation = null;
        c?.Invoke();
    }

    private void Complete(Exception? e)
    {
        if (completed) throw new InvalidOperationException("The frame task has already completed.");
        completed = true;
        error = e;
        if (forgotten)
        {
            var runner = forgottenBy;
            Release();
            if (e is not null) FrameAsync.Publish(e, runner);
            return;
        }
        var c = continuation;
        continuation = null;
        awaitingRoutine = null;
        // Inline: the awaiting routine continues in the same phase. Nothing here may touch this
        // object afterwards, as the awaiter may already have recycled it.
        c?.Invoke();
    }

    private void Release()
    {
        Version++;
        continuation = null;
        awaitingRoutine = null;
        error = null;
        completed = false;
        endedWithOwner = false;
        forgotten = false;
        forgottenBy = null;
        Recycle();
    }

    /// <summary>Returns the object to its pool once its run has been consumed.</summary>
    protected abstract void Recycle();

    private void Check(int version)
    {
        if (version != Version)
            throw new InvalidOperationException("This frame task was already awaited or forgotten.");
    }
}
