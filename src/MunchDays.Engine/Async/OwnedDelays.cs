using MunchDays.Engine.Core;

namespace MunchDays.Engine.Async;

/// <summary>
/// Owned game-time delays (<c>Delay(s).OwnedBy(owner)</c>, no token) kept as rows of one table
/// instead of items of the async phase list: a crowd's long waits cost a pass next to nothing until
/// they are due. A row behaves exactly as its wait did: it ends with its owner at the next pass,
/// due or not, resumes its routine when due, and is counted as pending until then.
/// </summary>
/// <remarks>
/// Delays made one after the other, with no other wait made between them and no pass begun, form
/// a group: one item of the async phase list stands for the whole group where the first of their
/// waits stood, and its rows lie together in the table. Every pass visits every group made before
/// it began, in the order they were made, so the rows are walked in table order; what the pass
/// lets go is squeezed out and rows made during the pass wait behind the rest for the next one, as
/// the phase list does with its items. Continuations therefore run in the order the waits ran them.
/// <para>
/// A wait checks its owner at every pass; here the owners are read only in a pass after one of them
/// stopped (the owner tells the table), and a group none of whose rows is due is passed over whole.
/// </para>
/// </remarks>
internal sealed class OwnedDelays
{
    private struct Row
    {
        public double Due;
        public long MadeIn;
        public FrameOperation Wait;
        public Component Owner;
        public int OwnerEpoch;
    }

    private readonly AsyncRunner runner;
    private readonly Runtime runtime;
    private Row[] rows = new Row[64];
    // Rows in use: from start to top, less the ones a pass has let go so far (between kept and
    // read). Between passes kept and read equal top.
    private int start;
    private int top;
    private int kept;
    private int read;
    // The top when the pass began: rows above it were made during the pass.
    private int passTop;
    private bool passing;
    // Rows let go and group items let go in this pass: the phase list drops its items only at the
    // end of a pass, and the pending count follows it.
    private int letGo;
    private int groupsLetGo;
    // Rows kept so far of the group being visited.
    private int groupKept;
    // An owner stopped since the pass began (or before it): its rows must end at their next visit.
    private bool checkNow;
    private bool checkNext;
    // The group the next delay joins while nothing else is added after it (and no pass begins).
    private FrameOperation? open;
    private long openStamp = -1;

    internal OwnedDelays(AsyncRunner runner, Runtime runtime)
    {
        this.runner = runner;
        this.runtime = runtime;
    }

    /// <summary>Delays pending, counted as the phase list counts its items.</summary>
    internal int Count => kept - start + top - read + letGo;

    /// <summary>Group items in the async phase list.</summary>
    internal int Groups { get; private set; }

    /// <summary>Whether <paramref name="owner"/>'s delays can be kept here (not while it has some in another runtime's table).</summary>
    internal bool CanTake(Component owner) => owner.DelayRows == 0 || ReferenceEquals(owner.DelayTable, this);

    /// <summary>
    /// Takes <paramref name="wait"/>, just made as the last wait of the async phase and now owned by
    /// <paramref name="owner"/> at <paramref name="epoch"/>, into the table.
    /// </summary>
    internal void Take(FrameOperation wait, double due, long madeIn, Component owner, int epoch)
    {
        if (open is not null && openStamp == wait.Stamp - 1)
        {
            open.GroupSize++;
            if (due < open.GroupDue) open.GroupDue = due;
        }
        else
        {
            open = runner.ScheduleGroup(FrameOperationKind.Delays);
            open.GroupDue = due;
            Groups++;
        }
        openStamp = runner.Added;
        if (top == rows.Length) MakeRoom();
        ref var r = ref rows[top++];
        r.Due = due;
        r.MadeIn = madeIn;
        r.Wait = wait;
        r.Owner = owner;
        r.OwnerEpoch = epoch;
        if (!passing) read = kept = top;
        Own(owner);
        // Made for an owner that is not running: it ends at the next pass.
        if (epoch != owner.OwnerEpoch) OwnerStopped();
    }

    /// <summary>A second owner given to a wait already in the table replaces the first, as it does for a wait.</summary>
    internal void Reown(FrameOperation wait, Component owner, int epoch)
    {
        for (int i = start; i < top; i++)
        {
            if (!IsCurrent(i) || !ReferenceEquals(rows[i].Wait, wait)) continue;
            Disown(rows[i].Owner);
            rows[i].Owner = owner;
            rows[i].OwnerEpoch = epoch;
            Own(owner);
            if (epoch != owner.OwnerEpoch) OwnerStopped();
            return;
        }
    }

    /// <summary>An owner of rows here stopped running.</summary>
    internal void OwnerStopped()
    {
        checkNow = true;
        checkNext = true;
    }

    internal void BeginPass()
    {
        open = null;
        passing = true;
        passTop = top;
        read = kept = start;
        checkNow = checkNext;
        checkNext = false;
    }

    internal void EndPass()
    {
        if (!passing) return;
        int added = top - passTop;
        if (kept != passTop)
        {
            Array.Copy(rows, passTop, rows, kept, added);
            Array.Clear(rows, kept + added, passTop - kept);
        }
        top = kept + added;
        read = kept = top;
        passing = false;
        letGo = 0;
        Groups -= groupsLetGo;
        groupsLetGo = 0;
    }

    /// <summary>A pass reached a group's item: its rows are ended or resumed as their waits would have been. True when none is left.</summary>
    internal bool Visit(FrameOperation group)
    {
        int size = group.GroupSize;
        var time = runtime.Time;
        if (!checkNow && time.GameTime + FrameOperation.TimeEpsilon < group.GroupDue)
        {
            // Nothing due and no owner to check: the rows stay as they are.
            if (kept != read) Array.Copy(rows, read, rows, kept, size);
            kept += size;
            read += size;
            return false;
        }
        // A group's rows lie below the top the pass began with (bounded, whatever happens).
        int end = Math.Min(read + size, passTop);
        groupKept = 0;
        while (read < end)
        {
            try { Walk(end); }
            catch (Exception e) { runtime.ReportException(e, "async continuation"); }
        }
        group.GroupSize = groupKept;
        double due = double.PositiveInfinity;
        for (int i = kept - groupKept; i < kept; i++)
            if (rows[i].Due < due) due = rows[i].Due;
        group.GroupDue = due;
        return groupKept == 0;
    }

    internal void GroupLetGo() => groupsLetGo++;

    /// <summary>Delays of <paramref name="owner"/> that its stopping has not ended yet.</summary>
    internal int OwnedBy(Component owner)
    {
        int n = 0;
        for (int i = start; i < top; i++)
            if (IsCurrent(i) && ReferenceEquals(rows[i].Owner, owner) && owner.OwnerEpoch == rows[i].OwnerEpoch) n++;
        return n;
    }

    private bool IsCurrent(int i) => i < kept || i >= read;

    private void Walk(int end)
    {
        var time = runtime.Time;
        long frame = time.FrameCount;
        while (read < end)
        {
            // Past the row before anything can throw: an exception costs that row only.
            int at = read++;
            ref var r = ref rows[at];
            FrameOperationState state;
            if (checkNow && r.Owner.OwnerEpoch != r.OwnerEpoch) state = FrameOperationState.OwnerEnded;
            else if (frame > r.MadeIn && time.GameTime + FrameOperation.TimeEpsilon >= r.Due) state = FrameOperationState.Succeeded;
            else
            {
                if (kept != at) rows[kept] = r;
                kept++;
                groupKept++;
                continue;
            }
            var wait = r.Wait;
            var owner = r.Owner;
            r = default;
            // Nothing kept yet in this pass: the rows in use begin after this one, and the ones
            // kept after it need not move.
            if (kept == start) kept = start = read;
            letGo++;
            Disown(owner);
            // May make waits (rows go on at the top, and the table may grow) or throw.
            wait.Finish(state);
        }
    }

    private void Own(Component owner)
    {
        owner.DelayTable = this;
        owner.DelayRows++;
    }

    private static void Disown(Component owner) => owner.DelayRows--;

    private void MakeRoom()
    {
        // Between passes the rows can slide down to the bottom; during one, indices must hold.
        if (!passing && start >= rows.Length / 2)
        {
            int n = top - start;
            Array.Copy(rows, start, rows, 0, n);
            Array.Clear(rows, n, top - n);
            start = 0;
            top = read = kept = n;
            return;
        }
        Array.Resize(ref rows, rows.Length * 2);
    }
}
