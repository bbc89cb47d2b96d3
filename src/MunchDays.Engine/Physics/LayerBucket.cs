namespace MunchDays.Engine.Physics;

/// <summary>The registered colliders of one layer and their shapes, in parallel arrays.</summary>
internal sealed class LayerBucket
{
    public Collider2D[] Items = new Collider2D[16];
    public ColliderShape[] Shapes = new ColliderShape[16];
    /// <summary>Contact counts of the colliders, mirrored here so sweeps over the layer stay on this array.</summary>
    public int[] ContactCounts = new int[16];
    /// <summary>Per collider, one pair it is known to be in (see <see cref="KnownContact"/>).</summary>
    public KnownContact[] Known = new KnownContact[16];
    public int Count;

    public void Add(Collider2D c)
    {
        if (Count == Items.Length)
        {
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref Shapes, Count * 2);
            Array.Resize(ref ContactCounts, Count * 2);
            Array.Resize(ref Known, Count * 2);
        }
        c.BucketIndex = Count;
        ContactCounts[Count] = c.ContactCount;
        Known[Count] = default;
        Items[Count++] = c;
    }

    /// <summary>Swap-remove; order inside a layer carries no meaning.</summary>
    public void Remove(Collider2D c)
    {
        int i = c.BucketIndex, last = Count - 1;
        if (i != last)
        {
            var moved = Items[last];
            Items[i] = moved;
            Shapes[i] = Shapes[last];
            ContactCounts[i] = ContactCounts[last];
            Known[i] = Known[last];
            moved.BucketIndex = i;
        }
        Items[last] = null!;
        Known[last] = default;
        Count = last;
        c.BucketIndex = -1;
    }
}
