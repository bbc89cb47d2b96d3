namespace MunchDays.Engine.Tests.Async;

/// <summary>A context that swallows posts, as a test framework's would defer them; counts them.</summary>
internal sealed class RecordingSyncContext : SynchronizationContext
{
    public int Posts;

    public override void Post(SendOrPostCallback d, object? state) => Posts++;

    public override void Send(SendOrPostCallback d, object? state) => Posts++;
}
