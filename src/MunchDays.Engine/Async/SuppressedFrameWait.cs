using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>A frame wait whose await yields true when it was cancelled, instead of throwing.</summary>
public readonly struct SuppressedFrameWait : ICriticalNotifyCompletion
{
    private readonly FrameOperation? op;
    private readonly int version;

    internal SuppressedFrameWait(FrameOperation? op, int version)
    {
        this.op = op;
        this.version = version;
    }

    public bool IsCompleted => op is null || op.IsCompleted(version);

    public SuppressedFrameWait GetAwaiter() => this;

    /// <summary>True when the wait was cancelled.</summary>
    public bool GetResult() => op is not null && op.GetResult(version, throwOnCancel: false);

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) => FrameOperation.Await(op, version, continuation, null);

    internal void OnCompleted(Action continuation, FrameTaskSource awaiting) => FrameOperation.Await(op, version, continuation, awaiting);
}
