namespace MunchDays.Engine.Physics;

/// <summary>
/// One side of a touching pair. Both colliders hold an entry; <see cref="Mirror"/> is the index of
/// the twin in the other collider's array, so either side can drop the pair in O(1).
/// </summary>
internal struct ContactEntry
{
    public Collider2D Other;
    public int Mirror;
    /// <summary>Physics step in which the pair was last seen overlapping.</summary>
    public int Stamp;
}
