namespace MunchDays.Engine.Core;

/// <summary>Where an item keeps its index in one slot array (−1 while it is in none).</summary>
internal interface ISlotOf<T>
{
    static abstract int Get(T item);
    static abstract void Set(T item, int slot);
}

/// <summary>
/// The members of a registry in a plain array, each knowing its own slot, so joining and leaving
/// cost the same for one member as for ten thousand and a walk over them allocates nothing.
/// <para>
/// An owner that keeps the order members joined in lets them leave with <see cref="Remove"/>: the
/// slot turns into a hole that walks skip, and the owner squeezes the holes out (order kept) between
/// its walks, so members may join and leave while a walk is under way. An owner that keeps no order
/// uses <see cref="RemoveSwap"/> instead: the last member moves into the slot and there are no holes.
/// One array uses one of the two, never both.
/// </para>
/// <typeparamref name="TSlot"/> names the item's slot field; being a struct, its calls compile to
/// plain field accesses.
/// </summary>
internal class SlotArray<T, TSlot>(int capacity)
    where T : class
    where TSlot : struct, ISlotOf<T>
{
    /// <summary>The slots; the first <see cref="Slots"/> are in use, holes among them are null.</summary>
    public T?[] Items = new T?[capacity];

    /// <summary>Slots in use, holes included.</summary>
    public int Slots;

    public int Holes;

    /// <summary>Members, not counting the holes.</summary>
    public int Count => Slots - Holes;

    /// <summary>The member in a slot of an array without holes (one that uses <see cref="RemoveSwap"/>).</summary>
    public T this[int slot] => Items[slot]!;

    /// <summary>
    /// Appends a member that is in no slot yet; a full array grows. With <paramref name="squeezeWhenFull"/>
    /// a full array first squeezes its holes out: only for owners that never add during a walk.
    /// </summary>
    public void Add(T item, bool squeezeWhenFull = false)
    {
        if (TSlot.Get(item) >= 0) return;
        if (squeezeWhenFull && Slots == Items.Length) Squeeze();
        if (Slots == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        TSlot.Set(item, Slots);
        Items[Slots++] = item;
    }

    /// <summary>Leaves a hole where the member was; the others keep their slots.</summary>
    public void Remove(T item)
    {
        int slot = TSlot.Get(item);
        if (slot < 0) return;
        Items[slot] = null;
        TSlot.Set(item, -1);
        Holes++;
    }

    /// <summary>Moves the last member into the leaver's slot: no hole, but the order changes.</summary>
    public void RemoveSwap(T item)
    {
        int slot = TSlot.Get(item);
        if (slot < 0) return;
        int last = Slots - 1;
        if (slot != last)
        {
            var moved = Items[last]!;
            Items[slot] = moved;
            TSlot.Set(moved, slot);
        }
        Items[last] = null;
        Slots = last;
        TSlot.Set(item, -1);
    }

    /// <summary>
    /// Squeezes the holes out once they are an eighth of the slots. A crowd loses a few members
    /// every frame and the walks skip holes, so squeezing 10,000 slots for each handful of leavers
    /// would be the dearer part.
    /// </summary>
    public void SqueezeIfSparse()
    {
        if (Holes * 8 >= Slots) Squeeze();
    }

    /// <summary>Moves the members down over the holes, keeping their order.</summary>
    public void Squeeze()
    {
        if (Holes == 0) return;
        var items = Items;
        int w = 0;
        for (int r = 0; r < Slots; r++)
        {
            var item = items[r];
            if (item is null) continue;
            if (w != r)
            {
                items[w] = item;
                TSlot.Set(item, w);
            }
            w++;
        }
        Array.Clear(items, w, Slots - w);
        Slots = w;
        Holes = 0;
    }
}
