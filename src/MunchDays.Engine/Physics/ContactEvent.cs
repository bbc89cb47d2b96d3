namespace MunchDays.Engine.Physics;

/// <summary>
/// A queued enter or exit. The generations pin the lives of both colliders at queue time: if either
/// is deactivated while earlier callbacks run, the event is dropped.
/// </summary>
internal readonly struct ContactEvent(Collider2D a, Collider2D b)
{
    public readonly Collider2D A = a;
    public readonly Collider2D B = b;
    public readonly int GenerationA = a.Generation;
    public readonly int GenerationB = b.Generation;

    public bool IsCurrent =>
        A.Registered && B.Registered && A.Generation == GenerationA && B.Generation == GenerationB;
}
