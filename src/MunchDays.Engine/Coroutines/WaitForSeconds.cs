namespace MunchDays.Engine.Coroutines;

/// <summary>
/// Yield to wait this many seconds of game time (stands still at time scale 0; at least one frame).
/// Holds no per-routine state, so one instance can be cached and yielded by any number of routines.
/// </summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }

    public float Seconds { get; }
}
