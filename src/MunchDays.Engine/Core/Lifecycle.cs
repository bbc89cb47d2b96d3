using System.Collections.Concurrent;
using System.Reflection;

namespace MunchDays.Engine.Core;

/// <summary>
/// Schedules Start, Update and LateUpdate. Components join the lists when enabled and leave when
/// disabled; a leaving component's slot is nulled and the list compacted after the phase, so
/// changes while a list is iterated are safe.
/// </summary>
internal sealed class Lifecycle
{
    private static readonly ConcurrentDictionary<Type, (bool update, bool late, bool gui, bool fixedUpdate)> Overrides = new();

    private readonly Runtime runtime;
    private readonly List<Component> startQueue = new();
    private readonly SlotList updates = new(static (c, slot) => c.UpdateSlot = slot);
    private readonly SlotList lateUpdates = new(static (c, slot) => c.LateUpdateSlot = slot);
    private readonly SlotList guis = new(static (c, slot) => c.GuiSlot = slot);
    private readonly SlotList fixedUpdates = new(static (c, slot) => c.FixedUpdateSlot = slot);

    public Lifecycle(Runtime runtime) { this.runtime = runtime; }

    public int UpdateCount => updates.Live;

    public void OnComponentEnabled(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
        var (u, l, g, f) = Overrides.GetOrAdd(c.GetType(), Detect);
        if (u) c.UpdateSlot = updates.Add(c);
        if (f) c.FixedUpdateSlot = fixedUpdates.Add(c);
        if (l) c.LateUpdateSlot = lateUpdates.Add(c);
        if (g) c.GuiSlot = guis.Add(c);
    }

    public void OnComponentDisabled(Component c)
    {
        if (c.UpdateSlot >= 0) { updates.Remove(c.UpdateSlot); c.UpdateSlot = -1; }
        if (c.LateUpdateSlot >= 0) { lateUpdates.Remove(c.LateUpdateSlot); c.LateUpdateSlot = -1; }
        if (c.GuiSlot >= 0) { guis.Remove(c.GuiSlot); c.GuiSlot = -1; }
        if (c.FixedUpdateSlot >= 0) { fixedUpdates.Remove(c.FixedUpdateSlot); c.FixedUpdateSlot = -1; }
    }

    public void RunStarts()
    {
        // Starts may enable more components; those join the queue and start in this same pass.
        for (int i = 0; i < startQueue.Count; i++)
        {
            var c = startQueue[i];
            c.StartQueued = false;
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            try { c.Start(); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + ".Start"); }
        }
        startQueue.Clear();
    }

    public void RunUpdates()
    {
        var items = updates.Items;
        int n = updates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + ".Update"); }
        }
        updates.Compact();
    }

    /// <summary>One fixed step's updates of started, active components.</summary>
    public void RunFixedUpdates()
    {
        var items = fixedUpdates.Items;
        int n = fixedUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.Started) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + ".FixedUpdate"); }
        }
        fixedUpdates.Compact();
    }

    public void RunLateUpdates()
    {
        var items = lateUpdates.Items;
        int n = lateUpdates.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + ".LateUpdate"); }
        }
        lateUpdates.Compact();
    }

    /// <summary>Immediate-mode GUI of started, active components (render phase, last).</summary>
    public void RunGui()
    {
        var items = guis.Items;
        int n = guis.Count;
        for (int i = 0; i < n; i++)
        {
            var c = items[i];
            if (c is null || !c.Started) continue;
            try { c.OnGUI(); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + ".OnGUI"); }
        }
        guis.Compact();
    }

    private static (bool, bool, bool, bool) Detect(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool u = t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool l = t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool g = t.GetMethod("OnGUI", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool f = t.GetMethod("FixedUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (u, l, g, f);
    }

    /// <summary>Append-only array with holes; holes are squeezed out between phases.</summary>
    private sealed class SlotList(Action<Component, int> reslot)
    {
        public Component?[] Items = new Component?[64];
        public int Count;
        private int holes;

        /// <summary>Members, not counting the holes not yet squeezed out.</summary>
        public int Live => Count - holes;

        public int Add(Component c)
        {
            // Grows, never squeezes, here: a phase may be walking the array right now.
            if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
            Items[Count] = c;
            return Count++;
        }

        public void Remove(int slot)
        {
            Items[slot] = null;
            holes++;
        }

        /// <summary>
        /// After a phase: squeezes the holes out, keeping order, once they are an eighth of the list.
        /// A crowd loses a few members every frame; the loops skip holes, so squeezing 10,000 slots
        /// for each handful of leavers would be the dearer part.
        /// </summary>
        public void Compact()
        {
            if (holes == 0 || holes * 8 < Count) return;
            Squeeze();
        }

        private void Squeeze()
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = Items[r];
                if (c is null) continue;
                if (w != r) { Items[w] = c; reslot(c, w); }
                w++;
            }
            Array.Clear(Items, w, Count - w);
            Count = w;
            holes = 0;
        }
    }
}
