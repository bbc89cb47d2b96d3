/*
 * Pins what cancelling a frame wait does to the routine behind it. With SuppressCancellation the
 * await returns true; without it the await throws OperationCanceledException, which ends a
 * forgotten routine without an error report. The tests cancel between steps, then step again and
 * check where and how the routine ended.
 */
using MunchDays.Engine.Async;

namespace MunchDays.Engine.Tests.Async;

public class FrameWaitCancellationTests
{
    [Theory]
    [InlineData(false, false)]   // not cancelled: completes after its time, reports false
    [InlineData(true, false)]    // cancelled while pending
    [InlineData(true, true)]     // token already cancelled when the wait is made
    public void Suppressed_cancellation_is_a_result(bool cancel, bool cancelBeforeWait)
    {
        using var rt = AsyncTestRuntime.Create();
        using var cts = new CancellationTokenSource();
        if (cancelBeforeWait) cts.Cancel();
        bool? cancelled = null;
        long resumedAt = -1;
        async FrameTask Wait()
        {
            cancelled = await rt.Async.Delay(1f, cts.Token).SuppressCancellation();
            resumedAt = rt.Time.FrameCount;
        }

        Wait().Forget();
        rt.StepFrames(10);
        if (cancel && !cancelBeforeWait) cts.Cancel();
        rt.StepFrames(60);

        Assert.Equal(cancel, cancelled);
        // A token cancelled beforehand completes the wait within the call, at frame 0. Cancelled
        // after frame 10, it resumes in frame 11. Left alone, one second takes 60 frames.
        Assert.Equal(cancelBeforeWait ? 0 : cancel ? 11 : 60, resumedAt);
        Assert.Equal(0, rt.UnexpectedErrors);
    }

    [Fact]
    public void Cancelled_routine_does_not_run_on_after_cancel_returns()
    {
        // A spawn loop stopped from game code must not spawn again: the cancelled wait reports it.
        using var rt = AsyncTestRuntime.Create();
        var cts = new CancellationTokenSource();
        int spawns = 0;
        async FrameTask SpawnLoop(CancellationToken token)
        {
            while (true)
            {
                spawns++;
                if (await rt.Async.Delay(0.25f, token).SuppressCancellation()) return;
            }
        }

        SpawnLoop(cts.Token).Forget();
        rt.StepSeconds(1f);
        cts.Cancel();
        // The source is disposed while the wait has yet to resume, so the wait must be able to
        // finish without it.
        cts.Dispose();
        int atStop = spawns;
        rt.StepSeconds(2f);

        // One spawn at the start, then one at each quarter second (frames 15, 30, 45 and 60) makes
        // five.
        Assert.Equal(5, atStop);
        Assert.Equal(atStop, spawns);
        Assert.Equal(0, rt.Async.PendingCount);
    }

    [Fact]
    public void Cancelling_a_throwing_wait_ends_a_forgotten_routine_quietly()
    {
        using var rt = AsyncTestRuntime.Create();
        using var cts = new CancellationTokenSource();
        var seen = new List<Exception>();
        rt.Async.UnobservedError = seen.Add;
        bool caught = false, ranOn = false;
        async FrameTask Wait()
        {
            try
            {
                await rt.Async.WaitUntil(() => false, cts.Token);
                ranOn = true;
            }
            catch (OperationCanceledException e) when (e.CancellationToken == cts.Token)
            {
                caught = true;
                // Rethrown so that the routine itself ends as cancelled; swallowing it here would
                // test only a normal finish.
                throw;
            }
        }

        var task = Wait();
        task.Forget();
        rt.StepFrames(3);
        cts.Cancel();
        rt.Step();

        Assert.True(caught);
        Assert.False(ranOn);
        Assert.True(task.IsCompleted);
        Assert.Empty(seen);
        Assert.Equal(0, rt.UnexpectedErrors);
    }

    /// <summary>
    /// A Task routine ends as cancelled rather than faulted when the exception leaves it, and
    /// Forget must treat that as quietly as for a FrameTask.
    /// </summary>
    [Fact]
    public void Cancelled_task_routine_also_ends_quietly()
    {
        using var rt = AsyncTestRuntime.Create();
        using var cts = new CancellationTokenSource();
        async Task Wait() => await rt.Async.Delay(5f, cts.Token);

        var task = Wait();
        task.Forget();
        rt.Step();
        cts.Cancel();
        rt.Step();

        Assert.True(task.IsCanceled);
        Assert.Equal(0, rt.UnexpectedErrors);
    }
}
