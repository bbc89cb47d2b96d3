namespace MunchDays.Engine.Async;

/// <summary>What a pending frame operation waits for.</summary>
internal enum FrameOperationKind
{
    GameTime,
    RealTime,
    Frames,
    Until,
    While,
    EndOfFrame,
}
