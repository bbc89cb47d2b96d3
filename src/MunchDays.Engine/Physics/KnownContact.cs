namespace MunchDays.Engine.Physics;

/// <summary>
/// A crowd member's note of one pair it is in: the partner and where the pair sits in the partner's
/// contact array. A pair that persists is confirmed through the note by stamping the partner's entry,
/// without reading the member or its own array. The note is only a hint: it counts only while the
/// partner's entry at <see cref="Slot"/> still names the member, so a stale one costs a search, never a
/// wrong contact.
/// </summary>
internal struct KnownContact
{
    public Collider2D? Partner;
    public int Slot;
}
