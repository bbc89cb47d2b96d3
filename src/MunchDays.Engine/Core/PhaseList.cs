namespace MunchDays.Engine.Core;

/// <summary>What one pass of a <see cref="PhaseList{T}"/> does with each item.</summary>
/// <remarks>A struct, so each list's pass is compiled for its own step and the call inlines.</remarks>
internal interface IPhaseStep<in T>
{
    /// <summary>Handles the item; true keeps it for the next pass.</summary>
    bool Keep(T item);
}

/// <summary>
/// The items one frame phase walks (waits, routines, tweens), in a flat array in the order they
/// were added. A pass visits the items that existed when it began and drops the ones its step lets
/// go; items added while it runs (by callbacks the step triggers) wait for the next pass, and slide
/// down behind the kept ones, so order always holds.
/// </summary>
internal sealed class PhaseList<T> where T : class
{
    private T[] items = new T[64];
    private int count;

    public int Count => count;

    /// <summary>An item by index, 0 ≤ i &lt; <see cref="Count"/>. During a pass, slots behind the cursor may be stale.</summary>
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    public void Run<TStep>(ref TStep step) where TStep : struct, IPhaseStep<T>
    {
        int n = count;
        int kept = 0;
        for (int r = 0; r < n; r++)
        {
            var item = items[r];
            // The step may add items and grow the array: read the field again afterwards.
            if (step.Keep(item)) items[kept++] = item;
        }
        // Items added during the pass sit after the first n slots; slide them down behind the kept ones.
        int added = count - n;
        if (kept != n)
        {
            Array.Copy(items, n, items, kept, added);
            Array.Clear(items, kept + added, n - kept);
        }
        count = kept + added;
    }
}
