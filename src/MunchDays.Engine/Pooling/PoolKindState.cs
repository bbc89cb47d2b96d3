/*
 * Keeps live instances in a dense list and stores each one's index in the instance, so taking one
 * out needs no search.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Pooling;

/// <summary>One kind's template and its instances: a stack of free ones and a swap-remove list of live ones.</summary>
internal sealed class PoolKindState(int index, string name, Func<Transform?, SceneObject> factory)
{
    public readonly int Index = index;
    public readonly string Name = name;
    public Func<Transform?, SceneObject> Factory = factory;
    public readonly List<PooledInstance> Free = new();
    public readonly List<PooledInstance> Live = new();
    public int Created;

    public void AddLive(PooledInstance inst)
    {
        inst.Live = true;
        inst.LiveSlot = Live.Count;
        Live.Add(inst);
    }

    /// <summary>
    /// The instance must be in Live. Order is not kept: removing slot 1 of 4 moves the entry from
    /// slot 3 there and sets its LiveSlot to 1.
    /// </summary>
    public void RemoveLive(PooledInstance inst)
    {
        int i = inst.LiveSlot, last = Live.Count - 1;
        if (i != last)
        {
            var moved = Live[last];
            Live[i] = moved;
            moved.LiveSlot = i;
        }
        Live.RemoveAt(last);
        inst.Live = false;
        inst.LiveSlot = -1;
    }
}
