namespace MunchDays.Engine.Coroutines;

/// <summary>
/// Yield to resume after rendering: in the current frame, or in the next one when yielded from
/// the end of a frame (or outside a frame).
/// </summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>Shared instance; the wait holds no state.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}
