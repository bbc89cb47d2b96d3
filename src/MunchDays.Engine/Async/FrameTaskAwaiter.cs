/*
 * Passes a continuation to the source behind a routine, along with the version that ties it to one
 * run; a null source counts as already finished.
 */
using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>Awaiter of <see cref="FrameTask"/>; resumes inline when the awaited routine ends.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly struct FrameTaskAwaiter : ICriticalNotifyCompletion
{
    private readonly FrameTaskSource? source;
    private readonly int version;

    internal FrameTaskAwaiter(FrameTaskSource? source, int version)
    {
        this.source = source;
        this.version = version;
    }

    public bool IsCompleted => source is null || source.IsCompleted(version);

    /// <summary>
    /// Consumes the run: the source moves to its next version, so a second call throws.
    /// </summary>
    public void GetResult() => source?.GetResult(version);

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (source is null) continuation();
        else source.OnCompleted(continuation, version);
    }

    /// <summary>
    /// Naming the awaiting routine lets the source end it, without resuming it, when a wait's owner
    /// stops.
    /// </summary>
    internal void OnCompleted(Action continuation, FrameTaskSource awaiting)
    {
        if (source is null) continuation();
        else source.OnCompleted(continuation, version, awaiting);
    }
}
