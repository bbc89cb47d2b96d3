namespace MunchDays.Engine.Coroutines;

/// <summary>
/// Refers to one started routine. Routine slots are pooled, so a handle kept after its routine
/// ended is simply not running any more; it can never stop a later routine. Yield a handle from
/// another routine to wait until it ends.
/// </summary>
public readonly struct CoroutineHandle : IEquatable<CoroutineHandle>
{
    internal readonly ActiveCoroutine? Routine;
    internal readonly int Version;

    internal CoroutineHandle(ActiveCoroutine routine, int version)
    {
        Routine = routine;
        Version = version;
    }

    public bool IsRunning => Routine is not null && Routine.Version == Version;

    /// <summary>Stops the routine; false when it was no longer running.</summary>
    public bool Stop() => Routine is not null && Routine.Runner.Stop(this);

    public bool Equals(CoroutineHandle other) => ReferenceEquals(Routine, other.Routine) && Version == other.Version;

    public override bool Equals(object? obj) => obj is CoroutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Routine, Version);

    public static bool operator ==(CoroutineHandle a, CoroutineHandle b) => a.Equals(b);

    public static bool operator !=(CoroutineHandle a, CoroutineHandle b) => !a.Equals(b);
}
