namespace MunchDays.Engine.Physics;

/// <summary>
/// Sort-and-sweep along x for layer pairs where both sides are crowded, so they cost n log n rather
/// than n·m. Scratch arrays are kept between steps.
/// </summary>
internal sealed class PairSweep
{
    private float[] keys = new float[64];
    private int[] entries = new int[64];
    private int[] active = new int[64];

    /// <summary>Sweeps one bucket against itself (<paramref name="second"/> null) or two against each other; returns the exact tests made.</summary>
    public int Run(Physics2DWorld world, LayerBucket first, LayerBucket? second)
    {
        int n = first.Count + (second?.Count ?? 0);
        if (keys.Length < n)
        {
            int size = Math.Max(n, keys.Length * 2);
            keys = new float[size];
            entries = new int[size];
            active = new int[size];
        }
        // An entry is its index in its bucket; the top bit says which bucket.
        const int SecondFlag = 1 << 30;
        int w = 0;
        for (int i = 0; i < first.Count; i++) { keys[w] = first.Shapes[i].MinX; entries[w++] = i; }
        if (second is not null)
            for (int i = 0; i < second.Count; i++) { keys[w] = second.Shapes[i].MinX; entries[w++] = i | SecondFlag; }
        Array.Sort(keys, entries, 0, n);

        int tests = 0, activeCount = 0;
        for (int e = 0; e < n; e++)
        {
            int id = entries[e];
            bool inSecond = (id & SecondFlag) != 0;
            var bucket = inSecond ? second! : first;
            int index = id & ~SecondFlag;
            ref var s = ref bucket.Shapes[index];

            int kept = 0;
            for (int k = 0; k < activeCount; k++)
            {
                int other = active[k];
                bool otherInSecond = (other & SecondFlag) != 0;
                var ob = otherInSecond ? second! : first;
                int oi = other & ~SecondFlag;
                ref var o = ref ob.Shapes[oi];
                if (o.MaxX < s.MinX) continue;   // ended left of everything still to come
                active[kept++] = other;
                if (second is not null && otherInSecond == inSecond) continue;
                if (o.MinY > s.MaxY || o.MaxY < s.MinY) continue;
                if (second is null && bucket.Items[index].SceneObject == ob.Items[oi].SceneObject) continue;
                tests++;
                if (ColliderShape.Overlaps(s, o)) world.Touch(bucket.Items[index], ob.Items[oi]);
            }
            activeCount = kept;
            active[activeCount++] = id;
        }
        return tests;
    }
}
