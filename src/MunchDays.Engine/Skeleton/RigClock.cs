using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton;

/// <summary>
/// Steps rigs at a rate of their own (a crowd's 24 times a second) from one flat table, at the
/// start of the update phase. Each stepper keeps a row: the scaled time collected toward its next
/// step, the time not yet handed to its rig, its interval and its rig. A frame without a step reads
/// nothing but the row; a step of a rig showing shared poses reads the row and its renderer's slot,
/// and nothing else of the rig (the track entry's time is kept in the row while the shortcut holds).
/// </summary>
/// <remarks>
/// A step hands the rig exactly the game time since its last step and takes one interval off the
/// collected time, so the remainder carries over. Only scaled time counts: a frozen game freezes
/// every rig. A rig that is destroyed stops collecting time. Rows are reused as steppers come and go;
/// the steps do not touch each other, so the order of the rows does not matter.
/// </remarks>
public sealed class RigClock : IRowRunner
{
    private readonly Runtime runtime;
    private Row[] rows = new Row[64];
    // Rows in use lie below its top; a free one below it has no owner.
    private RowSlots slots;
    // The row being stepped, for the report if a step throws.
    private int stepping;

    internal RigClock(Runtime runtime) { this.runtime = runtime; }

    /// <summary>Steppers taking part.</summary>
    public int Count => slots.Count;

    /// <summary>
    /// Adds a stepper of <paramref name="rig"/> (null: it collects nothing until given one) and
    /// returns its row; <paramref name="owner"/> names it in an error report.
    /// </summary>
    public int Join(Component owner, SkeletonAnimation? rig, float interval, float collected, float unhanded)
    {
        ArgumentNullException.ThrowIfNull(owner);
        int at = slots.Take(ref rows);
        ref var row = ref rows[at];
        row = default;
        row.Owner = owner;
        row.Interval = interval;
        row.Collected = collected;
        row.Unhanded = unhanded;
        Bind(at, rig);
        return at;
    }

    /// <summary>Takes the stepper of row <paramref name="at"/> out, handing back its times.</summary>
    public void Leave(int at, out float interval, out float collected, out float unhanded)
    {
        ref var row = ref RowOf(at);
        interval = row.Interval;
        collected = row.Collected;
        unhanded = row.Unhanded;
        Unbind(at);
        row = default;
        slots.Give(at);
    }

    /// <summary>Gives the stepper of row <paramref name="at"/> another rig (or none).</summary>
    public void SetRig(int at, SkeletonAnimation? rig)
    {
        ref var row = ref RowOf(at);
        if (ReferenceEquals(row.Rig, rig)) return;
        Unbind(at);
        Bind(at, rig);
    }

    /// <summary>Seconds between steps.</summary>
    public ref float Interval(int at) => ref RowOf(at).Interval;

    /// <summary>Scaled time collected toward the next step (one interval comes off at each step).</summary>
    public ref float Collected(int at) => ref RowOf(at).Collected;

    /// <summary>Game time since the rig was last stepped.</summary>
    public ref float Unhanded(int at) => ref RowOf(at).Unhanded;

    /// <summary>Steps the rig of row <paramref name="at"/> now, whatever it has collected.</summary>
    public void StepNow(int at)
    {
        ref var row = ref RowOf(at);
        if (row.Rig is null) return;
        SlowStep(at, ref row);
    }

    /// <summary>The update phase's first part: every stepper collects the frame's time and steps when due.</summary>
    internal void Step() => slots.RunAll(this, runtime, ".Update");

    int IRowRunner.Running => stepping;

    Component IRowRunner.OwnerOf(int at) => rows[at].Owner!;

    void IRowRunner.Run(int from, int n, float dt)
    {
        var table = rows;
        for (int i = from; i < n; i++)
        {
            ref var row = ref table[i];
            if (!row.Live) continue;
            row.Collected += dt;
            row.Unhanded += dt;
            if (row.Collected < row.Interval) continue;
            stepping = i;
            // The shortcut holds while the rig shows one animation alone from shared poses; the
            // entry lets it go when it changes, and so does the rest of the rig.
            if (row.Entry is not null)
            {
                // The sums the rig and its state make, in their order.
                float delta = row.Unhanded * row.RigTimeScale;
                delta *= row.StateTimeScale;
                row.TrackTime += delta * row.EntryTimeScale;
                row.Poses!.Show(Animation.TimeOf(row.Duration, row.TrackTime, row.Loop), row.Loop, row.Renderer!, ref row.Spot, row.Scale);
                row.Unhanded = 0f;
                row.Collected -= row.Interval;
            }
            else
            {
                SlowStep(i, ref row);
                table = rows;
            }
        }
    }

    /// <summary>The rig's own steps; then, if it shows shared poses, the shortcut for the next steps.</summary>
    private void SlowStep(int at, ref Row row)
    {
        var rig = row.Rig!;
        rig.UpdateStep(row.Unhanded);
        rig.LateStep();
        // A step may join or leave steppers (a rig's hook): the table may have moved.
        ref var now = ref rows[at];
        now.Unhanded = 0f;
        now.Collected -= now.Interval;
        Drop(ref now);
        if (rig.ClockRow == at && rig.SharedShortcut(out var entry, out var poses, out var renderer, out float scale))
        {
            now.Entry = entry;
            entry.HandTo(this, at, out now.TrackTime);
            now.EntryTimeScale = entry.TimeScale;
            now.Loop = entry.Loop;
            now.Duration = entry.Animation.Duration;
            now.Poses = poses;
            if (!ReferenceEquals(now.Renderer, renderer)) now.Spot = default;
            now.Renderer = renderer;
            now.Scale = scale;
            now.RigTimeScale = rig.TimeScale;
            now.StateTimeScale = rig.AnimationState!.TimeScale;
        }
    }

    /// <summary>The rig of row <paramref name="at"/> changed in a way the shortcut depends on.</summary>
    internal void Forget(int at) => Drop(ref rows[at]);

    /// <summary>The track time of the entry row <paramref name="at"/> steps by its shortcut.</summary>
    internal ref float TrackTime(int at) => ref rows[at].TrackTime;

    /// <summary>The shortcut of <paramref name="row"/> goes; its entry takes its track time back.</summary>
    private static void Drop(ref Row row)
    {
        var e = row.Entry;
        if (e is null) return;
        row.Entry = null;
        e.TakeBack(row.TrackTime);
    }

    /// <summary>A rig was destroyed: its steppers stop collecting time.</summary>
    internal void RigGone(SkeletonAnimation rig)
    {
        // No row steps it (its steppers left first, as a destroyed object's do).
        if (rig.ClockUsers == 0) return;
        if (rig.ClockRow >= 0)
        {
            rows[rig.ClockRow].Live = false;
            return;
        }
        for (int i = 0, n = slots.Top; i < n; i++)
            if (ReferenceEquals(rows[i].Rig, rig)) rows[i].Live = false;
    }

    private void Bind(int at, SkeletonAnimation? rig)
    {
        ref var row = ref rows[at];
        Drop(ref row);
        row.Rig = rig;
        row.Live = Component.Exists(rig);
        if (rig is null) return;
        rig.Clock = this;
        // One stepper may take the shortcut; a rig stepped from two rows always goes the long way.
        if (rig.ClockUsers == 0) rig.ClockRow = at;
        else if (rig.ClockRow >= 0)
        {
            Drop(ref rows[rig.ClockRow]);
            rig.ClockRow = -1;
        }
        rig.ClockUsers++;
    }

    private void Unbind(int at)
    {
        ref var row = ref rows[at];
        var rig = row.Rig;
        Drop(ref row);
        row.Rig = null;
        row.Live = false;
        if (rig is null) return;
        rig.ClockUsers--;
        if (rig.ClockRow == at) rig.ClockRow = -1;
    }

    private ref Row RowOf(int at)
    {
        if ((uint)at >= (uint)slots.Top || rows[at].Owner is null) throw new ArgumentOutOfRangeException(nameof(at), "No stepper in that row.");
        return ref rows[at];
    }

    private struct Row
    {
        public float Collected;
        public float Unhanded;
        public float Interval;
        // The rig exists (attached, not destroyed): only then is time collected.
        public bool Live;
        public SkeletonAnimation? Rig;
        public Component? Owner;
        // The shortcut: null when the next step must be the rig's own.
        public TrackEntry? Entry;
        // The entry's track time, held here while the shortcut holds, and what the entry's step reads.
        public float TrackTime;
        public float EntryTimeScale;
        public float Duration;
        public bool Loop;
        public PoseCache? Poses;
        public MeshRenderer? Renderer;
        // Where the renderer's shown pose was last written (checked before each use).
        public PoseSpot Spot;
        public float Scale;
        public float RigTimeScale;
        public float StateTimeScale;
    }
}
