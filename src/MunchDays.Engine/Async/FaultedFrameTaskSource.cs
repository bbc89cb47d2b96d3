namespace MunchDays.Engine.Async;

/// <summary>A routine that failed before its first real wait; not pooled (errors are rare).</summary>
internal sealed class FaultedFrameTaskSource : FrameTaskSource
{
    public FaultedFrameTaskSource(Exception e) { SetException(e); }

    protected override void Recycle() { }
}
