namespace MunchDays.Engine.UI;

/// <summary>An item that knows its index in a <see cref="SlotList{T}"/> (−1 when in none), so it leaves in constant time.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}
