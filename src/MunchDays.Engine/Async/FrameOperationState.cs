namespace MunchDays.Engine.Async;

internal enum FrameOperationState
{
    Pending,
    Succeeded,
    Canceled,
    Faulted,
}
