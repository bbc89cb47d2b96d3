using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Async;

/// <summary>
/// Colour fades of renderers' overrides, stepped from one table in the async phase instead of a
/// routine and a next-frame wait per fade. A fade behaves exactly as that routine did: its first
/// step runs inside the call, then one step per frame, and its callback runs a frame after the
/// last step, among the other continuations of the phase in the order the waits would have run.
/// </summary>
/// <remarks>
/// Fades due in the same pass, with no other wait made between them, form a group: one item of the
/// async phase list stands for the whole group, where the first of their waits would have stood.
/// Groups are made and visited in order, so a group's fades sit at the head of one queue when it
/// is visited. A stepped fade joins the open group at the end of the list (a new one when another
/// wait was made since, a pass began since, or the open one belongs to an earlier frame), as its
/// next wait would have gone to the end. An owner that stops running ends its fade at the next
/// visit, due or not, without the callback, as an owned wait ends its routine.
/// </remarks>
internal sealed class ColorFades
{
    private struct Fade
    {
        public Renderer Renderer;
        public Renderer? Alongside;
        public Component? Owner;
        public Action? OnCompleted;
        public Color Start;
        public Color StartAlongside;
        public Color Target;
        public float Duration;
        public float Progress;
        public int Property;
        public int OwnerEpoch;
        // The last step is taken: the callback is due at the next visit.
        public bool Stepped;
    }

    private readonly AsyncRunner runner;
    private readonly Time time;
    private Fade[] rows = new Fade[64];
    private RowSlots slots;
    // Rows waiting for their next visit, group after group, oldest at the head.
    private int[] queue = new int[64];
    private int head;
    private int queued;
    // Queue entries whose fade ended before its group was due (-1 in the queue).
    private int holes;
    // Entries, after the head, of the groups this pass reached before they were due.
    private int notDue;
    // The group the next stepped fade joins while nothing else was added after it, in this frame
    // and, once a pass has begun, in this pass.
    private FrameOperation? open;
    private long openStamp = -1;
    private long openFrame = -1;
    // Rows still to visit in the group being walked, and the row being handled (-1 once it is
    // queued again or let go), so an exception ends that fade only and the walk goes on.
    private int remaining;
    private int handling = -1;
    // Sum of the reads made only to bring memory in early (see ReadAhead), kept so the reads stay.
    private int touched;
    private const int Far = 8;
    private const int Near = 4;
    // One block reused for reading and writing the overrides: the renderer keeps its own copy.
    private readonly PropertyBlock block = new();

    internal ColorFades(AsyncRunner runner, Time time)
    {
        this.runner = runner;
        this.time = time;
    }

    /// <summary>Fades waiting for their next step or callback.</summary>
    internal int Count => queued - holes;

    /// <summary>Group items in the async phase list.</summary>
    internal int Groups { get; private set; }

    internal void Start(Renderer renderer, Renderer? alongside, int property, Color target, float duration, Action? onCompleted, Component? owner)
    {
        if (!renderer.IsAlive) return;
        int at = slots.Take(ref rows);
        ref var f = ref rows[at];
        f.Renderer = renderer;
        f.Alongside = alongside;
        f.Owner = owner;
        f.OnCompleted = onCompleted;
        f.Target = target;
        f.Duration = duration;
        f.Property = property;
        f.Progress = 0f;
        f.Stepped = false;
        handling = at;
        try
        {
            f.Start = Read(renderer, property);
            f.StartAlongside = alongside is not null && alongside.IsAlive ? Read(alongside, property) : default;
            Step(at);
        }
        catch (Exception e)
        {
            Drop(at);
            handling = -1;
            runner.Publish(e);
            return;
        }
        handling = -1;
    }

    /// <summary>A pass reached a group's item: true when its fades are due (the frame after it was made).</summary>
    internal bool Reached(FrameOperation group, long madeIn, long frame)
    {
        if (frame > madeIn) return true;
        // Not due yet, but a wait of an owner that stopped would end now all the same. Groups due
        // come before those not due, so by now the head holds this pass's groups not due.
        int size = group.GroupSize;
        int mask = queue.Length - 1;
        for (int i = 0; i < size; i++)
        {
            int q = (head + notDue + i) & mask;
            int at = queue[q];
            if (at < 0) continue;
            var owner = rows[at].Owner;
            if (owner is null || owner.OwnerEpoch == rows[at].OwnerEpoch) continue;
            Drop(at);
            queue[q] = -1;
            holes++;
        }
        notDue += size;
        return false;
    }

    /// <summary>
    /// A pass of the async phase begins. Fades stepped from now on go behind what the pass visits,
    /// so they start a group of their own rather than join one the pass has yet to reach.
    /// </summary>
    internal void BeginPass()
    {
        notDue = 0;
        open = null;
    }

    /// <summary>Steps or finishes the first <paramref name="count"/> queued fades, in order.</summary>
    internal void Run(int count)
    {
        remaining = count;
        while (remaining > 0)
        {
            try { Walk(); }
            catch (Exception e)
            {
                // Only a step can throw here (callbacks report their own errors): that fade ends.
                if (handling >= 0) Drop(handling);
                handling = -1;
                runner.Publish(e);
            }
        }
    }

    /// <summary>Fades of <paramref name="owner"/> that its stopping has not ended yet.</summary>
    internal int OwnedBy(Component owner)
    {
        int n = 0;
        for (int i = 0; i < queued; i++)
        {
            int at = queue[(head + i) & (queue.Length - 1)];
            if (at < 0) continue;
            ref var f = ref rows[at];
            if (ReferenceEquals(f.Owner, owner) && owner.OwnerEpoch == f.OwnerEpoch) n++;
        }
        return n;
    }

    internal void GroupLetGo() => Groups--;

    private void Walk()
    {
        while (remaining > 0)
        {
            remaining--;
            int at = queue[head];
            head = (head + 1) & (queue.Length - 1);
            queued--;
            if (at < 0)
            {
                holes--;
                continue;
            }
            handling = at;
            if (remaining >= Near) ReadAhead();
            ref var f = ref rows[at];
            var owner = f.Owner;
            if (owner is not null && owner.OwnerEpoch != f.OwnerEpoch)
            {
                Drop(at);
                handling = -1;
                continue;
            }
            if (f.Stepped)
            {
                var done = f.OnCompleted;
                Drop(at);
                handling = -1;
                if (done is not null) Finish(done);
                continue;
            }
            Step(at);
            handling = -1;
        }
    }

    /// <summary>
    /// Touches the objects of fades a few places on in the group, so their loads are under way
    /// before the fades are stepped: the owner and both renderers of the one <see cref="Far"/> on
    /// from the fade being handled, and what those lead to (overrides, objects) of the one
    /// <see cref="Near"/> on. In a large crowd they lie far apart in memory and each load would
    /// otherwise wait for the one before. The head is already past the fade being handled.
    /// </summary>
    private void ReadAhead()
    {
        int mask = queue.Length - 1;
        int sum = 0;
        if (remaining >= Far && queue[(head + Far - 1) & mask] is var far and >= 0)
        {
            ref var a = ref rows[far];
            sum += (a.Owner?.OwnerEpoch ?? 0) + a.Renderer.RegistrySlot + (a.Alongside?.RegistrySlot ?? 0);
        }
        if (queue[(head + Near - 1) & mask] is var near and >= 0)
        {
            ref var a = ref rows[near];
            if (a.Renderer.HasPropertyBlock) sum++;
            if (a.Renderer.IsAlive) sum++;
            if (a.Alongside is { HasPropertyBlock: true, IsAlive: true }) sum++;
        }
        touched += sum;
    }

    /// <summary>One frame of a fade: the same sums as the routine it replaces, then back in line.</summary>
    private void Step(int at)
    {
        ref var f = ref rows[at];
        f.Progress += f.Duration > 0f ? time.DeltaTime / f.Duration : 1f;
        var renderer = f.Renderer;
        if (renderer.IsAlive) renderer.SetColorOverride(f.Property, Color.Lerp(f.Start, f.Target, f.Progress));
        var alongside = f.Alongside;
        if (alongside is not null && alongside.IsAlive) alongside.SetColorOverride(f.Property, Color.Lerp(f.StartAlongside, f.Target, f.Progress));
        f.Stepped = f.Progress >= 1f;
        var owner = f.Owner;
        // As a wait made for an owner that is not running: it ends at the next visit.
        if (owner is not null) f.OwnerEpoch = owner.IsActiveAndEnabled ? owner.OwnerEpoch : owner.OwnerEpoch - 1;
        Enqueue(at);
    }

    private void Enqueue(int at)
    {
        if (queued == queue.Length) GrowQueue();
        queue[(head + queued) & (queue.Length - 1)] = at;
        queued++;
        if (open is not null && openStamp == runner.Added && openFrame == time.FrameCount)
        {
            open.GroupSize++;
            return;
        }
        open = runner.ScheduleGroup(FrameOperationKind.Fades);
        Groups++;
        openStamp = runner.Added;
        openFrame = time.FrameCount;
    }

    private void GrowQueue()
    {
        var grown = new int[queue.Length * 2];
        for (int i = 0; i < queued; i++) grown[i] = queue[(head + i) & (queue.Length - 1)];
        queue = grown;
        head = 0;
    }

    private void Finish(Action done)
    {
        // A callback that throws ends as the routine did: reported, and the fades after it go on.
        try { done(); }
        catch (Exception e) { runner.Publish(e); }
    }

    private void Drop(int at)
    {
        rows[at] = default;
        slots.Give(at);
    }

    private Color Read(Renderer renderer, int property)
    {
        renderer.GetPropertyBlock(block);
        var c = block.GetColor(property);
        block.Clear();
        return c;
    }
}
