using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Physics;

/// <summary>
/// The registered colliders of one layer and their shapes, in parallel arrays. The layer mirrors its
/// colliders' transforms: a transform that moves hands its new position to the collider's row, so
/// refreshing a walking crowd reads the layer's own arrays in order and no transform at all.
/// </summary>
internal sealed class LayerBucket : IWorldMirror
{
    public Collider2D[] Items = new Collider2D[16];
    public ColliderShape[] Shapes = new ColliderShape[16];
    /// <summary>Each collider's transform, read only when its row's copy is stale.</summary>
    public Transform[] Transforms = new Transform[16];
    /// <summary>Each collider's shape source: the position its transform handed over and the rest of its shape.</summary>
    public MirroredShape[] Sources = new MirroredShape[16];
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
            Array.Resize(ref Sources, Count * 2);
        }
        int at = Count;
        c.BucketIndex = at;
        var t = c.CachedTransform ??= c.Transform;
        Transforms[at] = t;
        Sources[at] = default;
        Sources[at].State = MirroredShape.Stale;
        ContactCounts[at] = c.ContactCount;
        Known[at] = default;
        Items[at] = c;
        Count = at + 1;
        t.AddMirror(this, at);
    }

    /// <summary>Swap-remove; order inside a layer carries no meaning.</summary>
    public void Remove(Collider2D c)
    {
        int i = c.BucketIndex, last = Count - 1;
        Transforms[i].RemoveMirror(this, i);
        if (i != last)
        {
            var moved = Items[last];
            Items[i] = moved;
            Shapes[i] = Shapes[last];
            ContactCounts[i] = ContactCounts[last];
            Known[i] = Known[last];
            // The moved collider's copy stays good: its transform tells the new row from now on.
            var t = Transforms[last];
            t.RemoveMirror(this, last);
            t.AddMirror(this, i);
            Transforms[i] = t;
            Sources[i] = Sources[last];
            moved.BucketIndex = i;
        }
        Items[last] = null!;
        Transforms[last] = null!;
        Known[last] = default;
        Count = last;
        c.BucketIndex = -1;
    }

    /// <summary>Marks collider <paramref name="i"/>'s shape stale after a change of a size field or the offset.</summary>
    public void MarkStale(int i) => Sources[i].State = MirroredShape.Stale;

    public void TranslationMoved(int row, float x, float y)
    {
        ref var s = ref Sources[row];
        if (s.State == MirroredShape.Stale) return;
        s.X = x;
        s.Y = y;
        s.State = MirroredShape.Moved;
    }

    public void WorldChanged(int row) => Sources[row].State = MirroredShape.Stale;

    public bool ToldFirst => false;

    /// <summary>
    /// Brings shape <paramref name="i"/> up to date: placed at the position its transform handed
    /// over, or, when its copy is stale, worked out afresh from the transform and the collider.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Refresh(int i)
    {
        ref var s = ref Sources[i];
        if (s.State == MirroredShape.Current) return;
        if (s.State == MirroredShape.Stale) ReadAfresh(i, ref s);
        s.State = MirroredShape.Current;
        s.Frame.At(s.X, s.Y, out Shapes[i]);
    }

    private void ReadAfresh(int i, ref MirroredShape s)
    {
        ref readonly var m = ref Transforms[i].WorldMatrix;
        var c = Items[i];
        // Crowds are circles: called on the sealed type, the frame is worked out without a virtual call.
        if (c is CircleCollider2D circle) circle.ComputeFrame(m, out s.Frame);
        else c.ComputeFrame(m, out s.Frame);
        s.X = m.M41;
        s.Y = m.M42;
    }

    /// <summary>One row's shape source, kept where the refresh reads it in order.</summary>
    internal struct MirroredShape
    {
        /// <summary>The shape is up to date.</summary>
        public const byte Current = 0;
        /// <summary>Only the position moved: the shape is the frame placed there.</summary>
        public const byte Moved = 1;
        /// <summary>The transform or the collider changed otherwise: both are read again.</summary>
        public const byte Stale = 2;

        public float X, Y;
        public ShapeFrame Frame;
        public byte State;
    }
}
