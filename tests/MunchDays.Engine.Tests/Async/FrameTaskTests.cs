/*
 * Pins how async routines end in the engine: where their errors go, how an awaited child hands
 * back to its parent, and which runtime and thread context they resume on. Each test creates its
 * own runtime, starts a local routine with Forget, steps frames by hand and then checks frame
 * numbers, logs or the errors caught. Routines run inside the stepping calls, so no test waits on
 * real time.
 */
using MunchDays.Engine.Async;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Async;

public class FrameTaskTests
{
    /// <summary>
    /// Covers both routine types and both moments of failure: before the first wait the error
    /// arises inside the call, ahead of Forget, and otherwise in a later frame. Either way it must
    /// be reported exactly once.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void Error_in_a_forgotten_routine_reaches_the_unobserved_handler(bool asTask, bool beforeFirstWait)
    {
        using var rt = AsyncTestRuntime.Create();
        var seen = new List<Exception>();
        rt.Async.UnobservedError = seen.Add;
        var boom = new InvalidOperationException("boom");
        async FrameTask AsFrameTask()
        {
            if (!beforeFirstWait) await rt.Async.Delay(0.1f);
            throw boom;
        }
        async Task AsTask()
        {
            if (!beforeFirstWait) await rt.Async.Delay(0.1f);
            throw boom;
        }

        if (asTask) AsTask().Forget();
        else AsFrameTask().Forget();
        rt.StepSeconds(0.5f);

        Assert.Equal(new Exception[] { boom }, seen);
    }

    /// <summary>
    /// No UnobservedError handler is set here, so the error takes the default path into the log and
    /// the error count.
    /// </summary>
    [Fact]
    public void Default_handler_logs_and_counts_the_error()
    {
        using var rt = AsyncTestRuntime.Create();
        async FrameTask Fail()
        {
            await rt.Async.NextFrame();
            throw new InvalidOperationException("boot step failed");
        }

        Fail().Forget();
        rt.StepFrames(2);

        Assert.Equal(1, rt.UnexpectedErrors);
        Assert.Contains(rt.Log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("boot step failed"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routine_started_under_a_foreign_context_resumes_inline_in_the_frame(bool asTask)
    {
        // Scene composition runs outside a frame, where a test framework's context may be current.
        using var rt = AsyncTestRuntime.Create();
        var context = new RecordingSyncContext();
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(context);
        try
        {
            var resumed = new List<long>();
            async FrameTask Frame()
            {
                await rt.Async.NextFrame();
                resumed.Add(rt.Time.FrameCount);
                await rt.Async.Delay(0.05f);
                resumed.Add(rt.Time.FrameCount);
            }
            async Task AsTask()
            {
                await rt.Async.NextFrame();
                resumed.Add(rt.Time.FrameCount);
                await rt.Async.Delay(0.05f);
                resumed.Add(rt.Time.FrameCount);
            }

            if (asTask) AsTask().Forget();
            else Frame().Forget();
            rt.StepFrames(5);

            // Started before any frame, NextFrame resumes in frame 1; 0.05 s is three frames at 60
            // fps, hence frame 4. Zero posts show that neither routine type went through the
            // foreign context.
            Assert.Equal(new long[] { 1, 4 }, resumed);
            Assert.Equal(0, context.Posts);
        }
        finally
        {
            // Put back even when an assertion fails, or later code on this thread would run under
            // the recording context.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    [Fact]
    public void Awaited_routine_hands_back_its_end_and_its_error()
    {
        using var rt = AsyncTestRuntime.Create();
        var log = new List<string>();
        async FrameTask Child(int frames, bool fail)
        {
            await rt.Async.DelayFrames(frames);
            if (fail) throw new InvalidOperationException("child");
            log.Add($"child done {rt.Time.FrameCount}");
        }
        async FrameTask Parent()
        {
            await Child(2, false);
            log.Add($"parent after child {rt.Time.FrameCount}");
            await Child(0, false);   // awaited again with a recycled box
            try { await Child(1, true); }
            catch (InvalidOperationException e) { log.Add($"caught {e.Message} {rt.Time.FrameCount}"); }
        }

        Parent().Forget();
        rt.StepFrames(6);

        // The parent goes on in the very frame its child ends (2). DelayFrames(0) still costs a
        // frame (3), and so does the failing child's single frame (4). The parent catches that
        // error, so nothing counts as unexpected.
        Assert.Equal(new[] { "child done 2", "parent after child 2", "child done 3", "caught child 4" }, log);
        Assert.Equal(0, rt.UnexpectedErrors);
    }

    /// <summary>
    /// No frame is stepped, so completion can only come from the call itself.
    /// </summary>
    [Fact]
    public void Routine_that_never_waits_is_completed_at_once()
    {
        using var rt = AsyncTestRuntime.Create();
        int runs = 0;
        async FrameTask Quick()
        {
            runs++;
            await FrameTask.CompletedTask;
        }

        var task = Quick();

        Assert.True(task.IsCompleted);
        Assert.Equal(1, runs);
        task.Forget();
    }

    [Fact]
    public void Second_await_of_the_same_wait_fails_loudly()
    {
        // The operation is pooled: a second await could otherwise read a later wait's result.
        using var rt = AsyncTestRuntime.Create();
        var seen = new List<Exception>();
        rt.Async.UnobservedError = seen.Add;
        async FrameTask Twice()
        {
            var wait = rt.Async.NextFrame();
            await wait;
            _ = rt.Async.Delay(10f);   // likely reuses the same pooled operation
            // Throws inside the routine, which nobody awaits, so the error arrives at the handler
            // set above.
            await wait;
        }

        Twice().Forget();
        rt.StepFrames(2);

        Assert.IsType<InvalidOperationException>(Assert.Single(seen));
    }

    /// <summary>
    /// The failed wait must also leave the pending list, or its condition would be tested and throw
    /// again every frame.
    /// </summary>
    [Fact]
    public void Condition_that_throws_faults_the_routine()
    {
        using var rt = AsyncTestRuntime.Create();
        var seen = new List<Exception>();
        rt.Async.UnobservedError = seen.Add;
        async FrameTask Wait() => await rt.Async.WaitUntil(() => throw new FormatException("bad"));

        Wait().Forget();
        rt.StepFrames(2);

        Assert.IsType<FormatException>(Assert.Single(seen));
        Assert.Equal(0, rt.Async.PendingCount);
    }

    /// <summary>
    /// FrameAsync gets no runtime and is called here outside any step, so it relies on the created
    /// runtime already being the current one. Half a second at 60 fps is frame 30.
    /// </summary>
    [Fact]
    public void Static_entry_uses_the_current_runtime()
    {
        using var rt = AsyncTestRuntime.Create();
        long resumedAt = -1;
        async FrameTask Wait()
        {
            await FrameAsync.Delay(0.5f);
            resumedAt = rt.Time.FrameCount;
        }

        Wait().Forget();
        rt.StepSeconds(1f);

        Assert.Equal(30, resumedAt);
    }
}
