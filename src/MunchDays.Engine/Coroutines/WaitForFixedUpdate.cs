namespace MunchDays.Engine.Coroutines;

/// <summary>
/// Yield to resume in the next fixed physics step, after the fixed updates and the bodies' move.
/// While the time scale is 0 no step comes, so the routine waits.
/// </summary>
public sealed class WaitForFixedUpdate
{
    /// <summary>Shared instance; the wait holds no state.</summary>
    public static readonly WaitForFixedUpdate Instance = new();
}
