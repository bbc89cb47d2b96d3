/*
 * Checks that a wait tied to a component through OwnedBy ends when the component is disabled,
 * deactivated, destroyed or recycled, and that the routine behind it is dropped, not resumed. The
 * tests start routines that write to a shared log, step the runtime by hand, then compare the log,
 * the pending counts and two error counters. An ended wait leaves the pending list at the next
 * pass, so a Step has to come between the stop and the assertions. Expected frame numbers rest on
 * 60 frames to the second: a 1 s wait begun at frame 0 resumes at frame 60.
 */
using System.Runtime.CompilerServices;
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;
using MunchDays.Engine.Pooling;

namespace MunchDays.Engine.Tests.Async;

public sealed class OwnedWaitTests : IDisposable
{
    public enum Kind { Walker }

    private sealed class Owner : Component { }

    private readonly Runtime rt = AsyncTestRuntime.Create();
    private readonly List<string> log = new();
    private int unobserved;

    /// <summary>
    /// A wait ended by its owner must not surface as an error, so tests assert that this count
    /// stays 0 beside rt.UnexpectedErrors.
    /// </summary>
    public OwnedWaitTests() => rt.Async.UnobservedError = _ => unobserved++;

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The owner sits on a scene object of its own, so with a parent given, switching the parent
    /// off reaches it through the hierarchy alone.
    /// </summary>
    private Owner NewOwner(Transform? parent = null) =>
        (parent is null ? new SceneObject("owner") : new SceneObject("owner", parent)).AddComponent<Owner>();

    /// <summary>
    /// Logs before the wait, after it and in a finally, so the log shows how far the routine got. A
    /// dropped routine leaves just its "waits" line; one resumed with a cancellation would add
    /// "resumed True" and "finally", because SuppressCancellation turns the cancellation into a
    /// returned bool.
    /// </summary>
    private async FrameTask Walk(Owner owner, string name, float seconds)
    {
        try
        {
            log.Add($"{name} waits");
            bool cancelled = await rt.Async.Delay(seconds).OwnedBy(owner).SuppressCancellation();
            log.Add($"{name} resumed {cancelled} {rt.Time.FrameCount}");
        }
        finally { log.Add($"{name} finally"); }
    }

    /// <summary>
    /// DeactivateParent leaves the owner's own active flag alone, and EndAll ends the waits while
    /// the owner stays enabled.
    /// </summary>
    public enum Stop { None, DisableComponent, DeactivateObject, DeactivateParent, DestroyComponent, DestroyObject, EndAll, DisableAndEnableAgain }

    [Theory]
    [InlineData(Stop.None)]
    [InlineData(Stop.DisableComponent)]
    [InlineData(Stop.DeactivateObject)]
    [InlineData(Stop.DeactivateParent)]
    [InlineData(Stop.DestroyComponent)]
    [InlineData(Stop.DestroyObject)]
    [InlineData(Stop.EndAll)]
    [InlineData(Stop.DisableAndEnableAgain)]   // back before the pass: the wait still belonged to the old run
    public void A_wait_ends_with_its_owner_without_resuming_or_reporting_anything(Stop stop)
    {
        var parent = new SceneObject("parent");
        var owner = NewOwner(parent.Transform);
        var task = Walk(owner, "a", 1f);
        // Ten frames are a sixth of the 1 s wait, so it is still pending when the owner is
        // stopped.
        rt.StepFrames(10);
        Assert.Equal(1, rt.Async.PendingOwnedBy(owner));
        switch (stop)
        {
            case Stop.DisableComponent: owner.Enabled = false; break;
            case Stop.DeactivateObject: owner.SceneObject.SetActive(false); break;
            case Stop.DeactivateParent: parent.SetActive(false); break;
            case Stop.DestroyComponent: owner.Destroy(); break;
            case Stop.DestroyObject: owner.SceneObject.Destroy(); break;
            case Stop.EndAll: rt.Async.EndAll(owner); break;
            case Stop.DisableAndEnableAgain: owner.Enabled = false; owner.Enabled = true; break;
        }
        rt.Step();
        // Read after a single pass, at frame 11. A wait that merely ran its course would complete
        // at frame 60 and fail the check below.
        bool endedAtOnce = task.IsCompleted;
        // Goes on to frame 71, past the wait's due time, so that a late resume would show up in
        // the log.
        rt.StepFrames(60);

        if (stop == Stop.None)
            Assert.Equal(["a waits", "a resumed False 60", "a finally"], log);
        else
        {
            Assert.True(endedAtOnce);
            Assert.Equal(["a waits"], log);   // neither the code after the await nor its finally runs
        }
        Assert.Equal(0, rt.Async.PendingCount);
        Assert.Equal(0, rt.Async.PendingOwnedBy(owner));
        Assert.Equal((0, 0), (rt.UnexpectedErrors, unobserved));
    }

    [Fact]
    public void Every_kind_of_wait_ends_with_its_owner_and_a_new_wait_after_reenabling_runs_in_full()
    {
        var owner = NewOwner();
        // Takes a factory, not a finished wait, so that the wait is made inside the routine that
        // awaits it.
        async FrameTask Each(string name, Func<FrameWait> wait)
        {
            await wait().OwnedBy(owner);
            log.Add(name);
        }

        Each("delay", () => rt.Async.Delay(0.5f)).Forget();
        Each("realtime", () => rt.Async.DelayRealtime(0.5f)).Forget();
        Each("frames", () => rt.Async.DelayFrames(3)).Forget();
        Each("next", () => rt.Async.NextFrame()).Forget();
        // The condition never comes true, so this wait can leave the list only through its owner.
        Each("until", () => rt.Async.WaitUntil(() => false)).Forget();
        Each("end of frame", () => rt.Async.EndOfFrame()).Forget();
        // Switched off before any step, so even the next-frame wait has had no chance to finish.
        // The five frames that follow would be enough for the shorter waits to log if they were
        // still alive.
        owner.Enabled = false;
        rt.StepFrames(5);
        Assert.Empty(log);
        Assert.Equal(0, rt.Async.PendingCount);

        // Made while the owner is off: it ends at the next pass, not inside the call.
        Each("while off", () => rt.Async.NextFrame()).Forget();
        Assert.Equal(1, rt.Async.PendingCount);
        rt.Step();
        Assert.Equal(0, rt.Async.PendingCount);

        owner.Enabled = true;
        Each("delay", () => rt.Async.Delay(0.5f)).Forget();
        Each("end of frame", () => rt.Async.EndOfFrame()).Forget();
        // The 0.5 s delay needs 30 of these 40 frames. The end-of-frame wait was started second
        // but logs first, being due sooner.
        rt.StepFrames(40);
        Assert.Equal(["end of frame", "delay"], log);
        Assert.Equal((0, 0), (rt.UnexpectedErrors, unobserved));
    }

    [Fact]
    public void A_count_taken_in_the_middle_of_a_pass_sees_each_pending_wait_once()
    {
        var owner = NewOwner();
        var counts = new List<int>();
        async FrameTask Ahead() => await rt.Async.NextFrame();
        // Resumes from within the pass, so the count is taken while the list is being rearranged.
        async FrameTask Count()
        {
            await rt.Async.NextFrame();
            counts.Add(rt.Async.PendingOwnedBy(owner));
        }

        // A wait that finishes ahead of the owner's long one, so the pass moves the long one down.
        Ahead().Forget();
        Walk(owner, "a", 5f).Forget();
        // Started last, so its wait is handled after the long one has moved. Counting both the old
        // and the new place of that wait would give 2.
        Count().Forget();
        rt.Step();

        Assert.Equal([1], counts);
        Assert.Equal(1, rt.Async.PendingOwnedBy(owner));
    }

    [Fact]
    public void A_routine_on_a_recycled_object_never_wakes_on_the_object_handed_out_again()
    {
        var pool = rt.Pools.Get<Kind>();
        pool.Register(Kind.Walker, parent => { var o = new SceneObject("walker", parent!); o.AddComponent<Owner>(); return o; });
        var first = pool.Spawn<Owner>(Kind.Walker)!;
        Walk(first, "old", 1f).Forget();
        rt.StepFrames(10);
        // The old wait still has 50 frames to go. Once the same instance is spawned again it is
        // enabled, so checking the owner's state at the due time could not tell the old routine
        // from the new one.
        pool.Recycle(first);
        var again = pool.Spawn<Owner>(Kind.Walker)!;
        Assert.Same(first, again);
        Walk(again, "new", 0.5f).Forget();
        // Runs to frame 130, past both due times: frame 60 for the old wait, and 10 + 30 = 40 for
        // the new one.
        rt.StepFrames(120);

        Assert.Equal(["old waits", "new waits", "new resumed False 40", "new finally"], log);
        Assert.Equal(0, rt.Async.PendingCount);
        Assert.Equal((0, 0), (rt.UnexpectedErrors, unobserved));
    }

    [Fact]
    public void Routines_awaiting_an_ended_routine_end_with_it_and_a_task_reads_a_cancellation()
    {
        var owner = NewOwner();
        // Awaits the inner routine without owning a wait itself, so its end has to come through
        // the routine it awaits.
        async FrameTask Outer()
        {
            await Walk(owner, "inner", 1f);
            log.Add("outer resumed");
        }
        // The same await from an ordinary Task, which does get resumed: the inner routine's end
        // arrives as an OperationCanceledException.
        async Task Plain()
        {
            try { await Walk(owner, "inner of task", 1f); }
            catch (OperationCanceledException) { log.Add("task saw the end"); }
        }

        Outer().Forget();
        var task = Plain();
        // Null means not resumed yet, which keeps that case apart from a resume reporting false.
        bool? suppressed = null;
        async Task TaskOwned() => suppressed = await rt.Async.Delay(1f).OwnedBy(owner).SuppressCancellation();
        var owned = TaskOwned();
        rt.Step();
        owner.SceneObject.SetActive(false);
        rt.StepFrames(2);

        Assert.Equal(["inner waits", "inner of task waits", "task saw the end"], log);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(owned.IsCompletedSuccessfully);
        Assert.True(suppressed);   // an awaiter that is not a routine resumes, told it was cancelled
        Assert.Equal((0, 0), (rt.UnexpectedErrors, unobserved));
    }

    /// <summary>
    /// <c>async FrameTask Loiter(owner) { await Delay(0.1f).OwnedBy(owner); resumed++; }</c> as an
    /// optimised build compiles it. Test builds make state machines classes, one allocation per call,
    /// which would hide what the waits themselves allocate.
    /// </summary>
    private struct Loiter : IAsyncStateMachine
    {
        public FrameTaskMethodBuilder Builder;
        public Owner Owner;
        /// <summary>
        /// An array, so that copies of this struct all add to the same counter.
        /// </summary>
        public int[] Resumed;
        private int state;
        private FrameWait wait;

        public static FrameTask Start(Owner owner, int[] resumed)
        {
            var m = new Loiter { Builder = FrameTaskMethodBuilder.Create(), Owner = owner, Resumed = resumed };
            // Start takes the struct by reference and may run MoveNext at once. The task is then
            // read from the builder inside that same m, not from an earlier copy.
            m.Builder.Start(ref m);
            return m.Builder.Task;
        }

        /// <summary>
        /// Entered twice when the wait is pending: state 0 makes the wait and hands it to the
        /// builder, state 1 skips to GetResult. A wait that is already complete falls through in
        /// the first call.
        /// </summary>
        public void MoveNext()
        {
            if (state == 0)
            {
                wait = Owner.Runtime.Async.Delay(0.1f).OwnedBy(Owner);
                // Set, like the wait field, before the builder receives this; otherwise the second
                // entry would start another wait.
                state = 1;
                if (!wait.IsCompleted)
                {
                    Builder.AwaitUnsafeOnCompleted(ref wait, ref this);
                    return;
                }
            }
            wait.GetResult();
            Resumed[0]++;
            Builder.SetResult();
        }

        public void SetStateMachine(IAsyncStateMachine stateMachine) { }
    }

    [Fact]
    public void Owned_waits_of_recycled_owners_allocate_nothing_once_warm()
    {
        var pool = rt.Pools.Get<Kind>();
        pool.Register(Kind.Walker, parent => { var o = new SceneObject("walker", parent!); o.AddComponent<Owner>(); return o; });
        // One queue per lifetime keeps the due frames in rising order, so looking at the head is
        // enough. The longer queue peaks at 11 frames of 5 walkers, 55 entries, so a capacity of
        // 64 keeps queue growth out of the allocation measurement.
        var due = new Queue<(long frame, Owner owner)>[] { new(64), new(64) };
        var resumed = new int[1];
        // Each frame brings ten walkers: five go back to the pool mid-wait, five after their wait ran out.
        void Frames(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                long now = rt.Time.FrameCount;
                for (int i = 0; i < 10; i++)
                {
                    var o = pool.Spawn<Owner>(Kind.Walker)!;
                    // The 0.1 s wait takes about 6 frames: recycling after 3 cuts it short,
                    // recycling after 10 comes once it has finished.
                    due[i % 2].Enqueue((now + (i % 2 == 0 ? 3 : 10), o));
                    Loiter.Start(o, resumed).Forget();
                }
                foreach (var q in due)
                    while (q.Count > 0 && q.Peek().frame <= now) pool.Recycle(q.Dequeue().owner);
                rt.Step();
            }
        }

        // Fills the pool and the lists first, so that growth during warm-up is not measured.
        Frames(120);
        Assert.Equal(0, SteadyState.QuietestWindow(() => Frames(120)));
        // Read only now because the measured windows above also raise the counter.
        int before = resumed[0];
        Frames(120);
        Assert.Equal(5 * 120, resumed[0] - before);   // only the walkers that stayed resumed
        // About 5 × 3 short-lived and 5 × 6 full-length waits overlap at any moment, some 45 in
        // all.
        Assert.InRange(rt.Async.PendingCount, 1, 70);   // the ended waits left the list
        Assert.Equal((0, 0), (rt.UnexpectedErrors, unobserved));
    }
}
