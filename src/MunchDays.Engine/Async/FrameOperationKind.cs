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
    /// <summary>Stands for a group of colour fades (see <see cref="ColorFades"/>), due the frame after it was made.</summary>
    Fades,
    /// <summary>Stands for a group of owned delays (see <see cref="OwnedDelays"/>).</summary>
    Delays,
}
