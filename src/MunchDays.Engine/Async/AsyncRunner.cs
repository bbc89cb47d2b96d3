namespace MunchDays.Engine.Async;

/// <summary>Frame-bound waits and their continuations.</summary>
public sealed class AsyncRunner
{
    internal AsyncRunner(Core.Runtime runtime) { }

    /// <summary>Frame phase 6.</summary>
    internal void RunUpdatePhase() { }

    /// <summary>After rendering.</summary>
    internal void RunEndOfFramePhase() { }
}
