namespace MunchDays.Engine.Physics;

/// <summary>
/// A crowd member's note of one pair it is in: the partner and where the pair sits in the partner's
/// contact array. A pair that persists is confirmed through the note by stamping the partner's entry,
/// without reading the member or its own array. The world keeps the note exact: it is cleared when the
/// pair ends and follows the pair when the partner's array is compacted.
/// </summary>
internal struct KnownContact
{
    public Collider2D? Partner;
    public int Slot;
}
