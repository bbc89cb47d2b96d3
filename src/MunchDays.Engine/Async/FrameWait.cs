using System.Runtime.CompilerServices;

namespace MunchDays.Engine.Async;

/// <summary>
/// An awaitable frame wait. Awaiting it resumes in the frame loop; a cancelled wait throws
/// <see cref="OperationCanceledException"/> (see <see cref="SuppressCancellation"/> for a bool
/// instead). Await it once: the operation behind it is pooled and reused afterwards.
/// </summary>
public readonly struct FrameWait : ICriticalNotifyCompletion
{
    private readonly FrameOperation? op;
    private readonly int version;

    internal FrameWait(FrameOperation op, int version)
    {
        this.op = op;
        this.version = version;
    }

    public bool IsCompleted => op is null || op.IsCompleted(version);

    /// <summary>The same wait, awaited as <c>bool cancelled</c> instead of throwing on cancellation.</summary>
    public SuppressedFrameWait SuppressCancellation() => new(op, version);

    public FrameWait GetAwaiter() => this;

    public void GetResult() => op?.GetResult(version, throwOnCancel: true);

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation)
    {
        if (op is null) continuation();
        else op.OnCompleted(continuation, version);
    }
}
