using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;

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

    /// <summary>
    /// Makes the wait <paramref name="owner"/>'s: when the owner is disabled, its object switched
    /// off or recycled, or it is destroyed, the routine awaiting the wait simply ends there, in the
    /// wait's next pass. It does not resume and nothing is reported. See <see cref="AsyncRunner"/>.
    /// </summary>
    public FrameWait OwnedBy(Component owner)
    {
        op?.SetOwner(owner, version);
        return this;
    }

    /// <summary>The same wait, awaited as <c>bool cancelled</c> instead of throwing on cancellation.</summary>
    public SuppressedFrameWait SuppressCancellation() => new(op, version);

    public FrameWait GetAwaiter() => this;

    public void GetResult() => op?.GetResult(version, throwOnCancel: true);

    public void OnCompleted(Action continuation) => UnsafeOnCompleted(continuation);

    public void UnsafeOnCompleted(Action continuation) => FrameOperation.Await(op, version, continuation, null);

    internal void OnCompleted(Action continuation, FrameTaskSource awaiting) => FrameOperation.Await(op, version, continuation, awaiting);
}
