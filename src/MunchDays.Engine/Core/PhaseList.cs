namespace MunchDays.Engine.Core;

/// <summary>What one pass of a <see cref="PhaseList{T}"/> does with each item.</summary>
/// <remarks>
/// Implement it on a small readonly struct and hand it over by value: the pass is then compiled
/// for that step, its fields live in registers and <see cref="Keep"/> inlines into the loop.
/// </remarks>
internal interface IPhaseStep<in T>
{
    /// <summary>Handles the item; true keeps it for the next pass.</summary>
    bool Keep(T item);

    /// <summary><see cref="Keep"/> threw for this item; reports it and says whether the item stays.</summary>
    bool Failed(T item, Exception error);
}

/// <summary>
/// The items one frame phase walks (waits, routines, tweens), in a flat array in the order they
/// were added. A pass visits the items that existed when it began and drops the ones its step lets
/// go; items added while it runs (by callbacks the step triggers) wait for the next pass, and slide
/// down behind the kept ones, so order always holds. A pass is not re-entrant.
/// </summary>
internal sealed class PhaseList<T> where T : class
{
    private T[] items = new T[64];
    private int count;
    // Where the pass stands, so an item that throws costs a restart of the walk, not a try per item
    // (a try inside the loop keeps its locals out of registers and slows every pass by a third).
    // Between passes read is -1, so every slot counts as current.
    private int read = -1;
    private int kept;
    // The items the pass under way visits: the first this many (0 between passes).
    private int visiting;

    public int Count => count;

    /// <summary>
    /// An item by index, 0 ≤ i &lt; <see cref="Count"/>. During a pass, slots behind the cursor may be
    /// stale copies: skip those <see cref="IsCurrent"/> rejects.
    /// </summary>
    public T this[int i] => items[i];

    /// <summary>
    /// False for a slot that, in the middle of a pass, holds no item of its own: one already moved
    /// down or let go, or the one being handled now, which its step is still deciding about.
    /// </summary>
    public bool IsCurrent(int i) => i < kept || i > read;

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Takes <paramref name="item"/> back out if it is the last one added (and not one a pass visits or has visited).</summary>
    public bool RemoveLast(T item)
    {
        if (count == 0 || !ReferenceEquals(items[count - 1], item) || count - 1 < visiting) return false;
        items[--count] = null!;
        return true;
    }

    public void Run<TStep>(TStep step) where TStep : struct, IPhaseStep<T>
    {
        int n = count;
        visiting = n;
        read = 0;
        kept = 0;
        while (true)
        {
            try
            {
                Walk(step, n);
                break;
            }
            catch (Exception e)
            {
                var item = items[read];
                if (step.Failed(item, e)) items[kept++] = item;
                read++;
            }
        }
        // Items added during the pass sit after the first n slots; slide them down behind the kept ones.
        int k = kept;
        int added = count - n;
        if (k != n)
        {
            Array.Copy(items, n, items, k, added);
            Array.Clear(items, k + added, n - k);
        }
        count = k + added;
        read = -1;
        kept = 0;
        visiting = 0;
    }

    private void Walk<TStep>(TStep step, int n) where TStep : struct, IPhaseStep<T>
    {
        int k = kept;
        for (int r = read; r < n; r++)
        {
            read = r;
            kept = k;
            var item = items[r];
            if (!step.Keep(item)) continue;
            // The step may have added items and grown the array: the field is read again here.
            if (k != r) items[k] = item;
            k++;
        }
        read = n;
        kept = k;
    }
}
