namespace MunchDays.Engine.Async;

internal enum FrameOperationState
{
    Pending,
    Succeeded,
    Canceled,
    Faulted,
    /// <summary>The component that owned the wait stopped running; its routine ends without resuming.</summary>
    OwnerEnded,
}
