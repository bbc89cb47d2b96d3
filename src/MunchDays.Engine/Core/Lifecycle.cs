using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace MunchDays.Engine.Core;

/// <summary>
/// Schedules Start, Update and LateUpdate. Components join the lists when enabled and leave when
/// disabled; a leaving component's slot is nulled and the list compacted after the phase, so
/// changes while a list is iterated are safe.
/// </summary>
internal sealed class Lifecycle
{
    /// <summary>What <see cref="Detect"/> reads of a component's class; <see cref="Component"/> carries it to every subclass.</summary>
    internal const DynamicallyAccessedMemberTypes HookLookup = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private static readonly ConcurrentDictionary<Type, (bool update, bool late, bool gui, bool fixedUpdate)> Overrides = new();

    private readonly Runtime runtime;
    private readonly List<Component> startQueue = new();
    // Members keep the order they were enabled in; a phase may enable and disable while it walks its
    // array, so the arrays grow but never squeeze on the way in, and squeeze after the phase.
    private readonly SlotArray<Component, UpdateSlot> updates = new(64);
    private readonly SlotArray<Component, LateUpdateSlot> lateUpdates = new(64);
    private readonly SlotArray<Component, GuiSlot> guis = new(64);
    private readonly SlotArray<Component, FixedUpdateSlot> fixedUpdates = new(64);

    public Lifecycle(Runtime runtime) { this.runtime = runtime; }

    public int UpdateCount => updates.Count;

    public void OnComponentEnabled(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            startQueue.Add(c);
        }
        var type = c.GetType();
        if (!Overrides.TryGetValue(type, out var hooks)) hooks = Overrides.GetOrAdd(type, Detect(type));
        var (u, l, g, f) = hooks;
        if (u) updates.Add(c);
        if (f) fixedUpdates.Add(c);
        if (l) lateUpdates.Add(c);
        if (g) guis.Add(c);
    }

    public void OnComponentDisabled(Component c)
    {
        updates.Remove(c);
        lateUpdates.Remove(c);
        guis.Remove(c);
        fixedUpdates.Remove(c);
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

    /// <summary>The rigs stepped at their own rate (one flat table), then each member's Update.</summary>
    public void RunUpdates()
    {
        runtime.Rigs.Step();
        RunPhase(updates);
    }

    /// <summary>One fixed step's updates of started, active components.</summary>
    public void RunFixedUpdates() => RunPhase(fixedUpdates);

    /// <summary>Each member's LateUpdate, then the walkers (one flat table).</summary>
    public void RunLateUpdates()
    {
        RunPhase(lateUpdates);
        runtime.Walkers.Step();
    }

    /// <summary>Immediate-mode GUI of started, active components (render phase, last).</summary>
    public void RunGui() => RunPhase(guis);

    /// <summary>Calls the phase on every started member; an exception ends only that member's call.</summary>
    private void RunPhase<TPhase>(SlotArray<Component, TPhase> phase) where TPhase : struct, IPhase
    {
        // Members that join during the walk wait for the next one. The array is read afresh at each
        // slot: a join may grow it, and a leaver's hole is made in the new one.
        int n = phase.Slots;
        int ahead = 0;
        for (int i = 0; i < n; i++)
        {
            // A crowd's components lie far apart in memory: reading the one eight slots on starts
            // its load while this one runs.
            if (i + ReadAhead < n && phase.Items[i + ReadAhead] is { } far) ahead += far.OwnerEpoch;
            var c = phase.Items[i];
            if (c is null || !c.Started) continue;
            try { TPhase.Call(c); }
            catch (Exception e) { runtime.ReportException(e, c.GetType().Name + TPhase.Name); }
        }
        readAhead += ahead;
        phase.SqueezeIfSparse();
    }

    // Sum of reads made only to bring memory in early (see RunPhase); kept so the reads stay.
    private int readAhead;
    private const int ReadAhead = 8;

    private static (bool, bool, bool, bool) Detect([DynamicallyAccessedMembers(HookLookup)] Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        bool u = t.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool l = t.GetMethod("LateUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool g = t.GetMethod("OnGUI", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        bool f = t.GetMethod("FixedUpdate", flags, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        return (u, l, g, f);
    }

    /// <summary>One of the per-frame calls: which slot of a component it keeps and what it calls.</summary>
    private interface IPhase : ISlotOf<Component>
    {
        static abstract void Call(Component c);
        static abstract string Name { get; }
    }

    private struct UpdateSlot : IPhase
    {
        public static int Get(Component c) => c.UpdateSlot;
        public static void Set(Component c, int slot) => c.UpdateSlot = slot;
        public static void Call(Component c) => c.Update();
        public static string Name => ".Update";
    }

    private struct LateUpdateSlot : IPhase
    {
        public static int Get(Component c) => c.LateUpdateSlot;
        public static void Set(Component c, int slot) => c.LateUpdateSlot = slot;
        public static void Call(Component c) => c.LateUpdate();
        public static string Name => ".LateUpdate";
    }

    private struct GuiSlot : IPhase
    {
        public static int Get(Component c) => c.GuiSlot;
        public static void Set(Component c, int slot) => c.GuiSlot = slot;
        public static void Call(Component c) => c.OnGUI();
        public static string Name => ".OnGUI";
    }

    private struct FixedUpdateSlot : IPhase
    {
        public static int Get(Component c) => c.FixedUpdateSlot;
        public static void Set(Component c, int slot) => c.FixedUpdateSlot = slot;
        public static void Call(Component c) => c.FixedUpdate();
        public static string Name => ".FixedUpdate";
    }
}
