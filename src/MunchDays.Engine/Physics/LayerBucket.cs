using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>The registered colliders of one layer and their shapes, in parallel arrays.</summary>
internal sealed class LayerBucket
{
    /// <summary>A shape version no transform has: the shape is worked out afresh at the next refresh.</summary>
    private const int Stale = -1;

    public Collider2D[] Items = new Collider2D[16];
    public ColliderShape[] Shapes = new ColliderShape[16];
    /// <summary>
    /// Each collider's transform and the transform version its shape was worked out at, kept here so
    /// the refresh of a crowd reads the transform without first reading the collider.
    /// </summary>
    public Transform[] Transforms = new Transform[16];
    public int[] ShapeVersions = new int[16];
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
            Array.Resize(ref Transforms, Count * 2);
            Array.Resize(ref ShapeVersions, Count * 2);
        }
        c.BucketIndex = Count;
        Transforms[Count] = c.CachedTransform ??= c.Transform;
        ShapeVersions[Count] = Stale;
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
            Transforms[i] = Transforms[last];
            ShapeVersions[i] = ShapeVersions[last];
            moved.BucketIndex = i;
        }
        Items[last] = null!;
        Transforms[last] = null!;
        Known[last] = default;
        Count = last;
        c.BucketIndex = -1;
    }

    /// <summary>Marks collider <paramref name="i"/>'s shape stale after a change of a size field or the offset.</summary>
    public void MarkStale(int i) => ShapeVersions[i] = Stale;

    /// <summary>Recomputes shape <paramref name="i"/> only when its transform changed or it was marked stale.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Refresh(int i)
    {
        var t = Transforms[i];
        int v = t.Version;
        if (v == ShapeVersions[i]) return;
        ShapeVersions[i] = v;
        var c = Items[i];
        // Crowds are circles: called on the sealed type the shape is worked out inline, and the
        // pass over the crowd makes no virtual call (which would spill what the pass keeps in registers).
        if (c is CircleCollider2D circle) circle.ComputeShape(t.WorldMatrix, out Shapes[i]);
        else c.ComputeShape(t.WorldMatrix, out Shapes[i]);
    }
}
