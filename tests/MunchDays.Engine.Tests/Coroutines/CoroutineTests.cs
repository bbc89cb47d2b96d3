/*
 * Steps routines through a real Runtime frame by frame and checks in which frame each part of them
 * runs. A test makes a host with NewHost, starts a routine on it and calls Step or StepFrames; the
 * routine writes to the shared log, whose strings fix both the order and the frame number. The
 * frame count is 0 until the first step, so whatever runs before a routine's first yield is logged
 * with 0. xUnit builds a new instance for each test case, so runtime and log start fresh every
 * time.
 */
using System.Collections;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;

namespace MunchDays.Engine.Tests.Coroutines;

public class CoroutineTests : IDisposable
{
    /// <summary>
    /// At 1/60 s a frame, one second is 60 frames, which the timed waits below count on. The
    /// console is off, but entries still reach rt.Log, where tests look for warnings and errors.
    /// </summary>
    private readonly Runtime rt = new(new RuntimeOptions { FixedStep = 1f / 60f, Logger = new Logger { WriteToConsole = false } });
    private readonly List<string> log = new();

    public void Dispose() => rt.Dispose();

    private CoroutineHost NewHost(string name = "host", Transform? parent = null) =>
        (parent is null ? new SceneObject(name) : new SceneObject(name, parent)).AddComponent<CoroutineHost>();

    /// <summary>
    /// Never ends by itself, so its finally line appears only when the runtime disposes the
    /// iterator. An iterator's body does not run until it is first advanced, so a routine that was
    /// never started logs nothing, not even the finally line.
    /// </summary>
    private IEnumerator Ticker(string name)
    {
        try
        {
            while (true)
            {
                log.Add($"{name} {rt.Time.FrameCount}");
                yield return null;
            }
        }
        finally { log.Add($"{name} finally"); }
    }

    [Fact]
    public void First_step_runs_inside_start_then_once_per_frame()
    {
        var host = NewHost();
        var handle = host.StartCoroutine(Ticker("a"));

        Assert.Equal(new[] { "a 0" }, log);
        rt.StepFrames(2);
        Assert.Equal(new[] { "a 0", "a 1", "a 2" }, log);
        Assert.True(handle.IsRunning);
    }

    public enum HostChange { DeactivateObject, DeactivateParent, DestroyObject, DestroyComponent, DeactivateAndReactivate, DisableComponent }

    /// <summary>
    /// Each case changes the host after frame 1 and then runs three more frames. A routine that
    /// survives logs frames 0 to 4, five lines; one that ends has two lines plus its finally.
    /// </summary>
    [Theory]
    [InlineData(HostChange.DeactivateObject, false)]
    [InlineData(HostChange.DeactivateParent, false)]
    [InlineData(HostChange.DestroyObject, false)]
    [InlineData(HostChange.DestroyComponent, false)]
    [InlineData(HostChange.DeactivateAndReactivate, false)]
    [InlineData(HostChange.DisableComponent, true)]   // only the object's activity and the host's life count
    public void Routine_ends_with_its_host(HostChange change, bool keepsRunning)
    {
        var parent = new SceneObject("parent");
        var host = NewHost("host", parent.Transform);
        var handle = host.StartCoroutine(Ticker("a"));
        rt.Step();

        switch (change)
        {
            case HostChange.DeactivateObject: host.SceneObject.SetActive(false); break;
            case HostChange.DeactivateParent: parent.SetActive(false); break;
            case HostChange.DestroyObject: host.SceneObject.Destroy(); break;
            case HostChange.DestroyComponent: host.Destroy(); break;
            // The object is active again before the next frame, yet the routine must stay ended:
            // reactivating does not revive it.
            case HostChange.DeactivateAndReactivate:
                host.SceneObject.SetActive(false);
                host.SceneObject.SetActive(true);
                break;
            case HostChange.DisableComponent: host.Enabled = false; break;
        }
        rt.StepFrames(3);

        Assert.Equal(keepsRunning, handle.IsRunning);
        Assert.Equal(keepsRunning ? 5 : 3, log.Count);   // a 0, a 1, then three more steps or the finally block
        if (!keepsRunning)
        {
            // Ending with the host must also run the routine's cleanup and give its place back,
            // not merely stop stepping it.
            Assert.Equal("a finally", log[^1]);
            Assert.Equal(0, rt.Coroutines.Count);
        }
    }

    [Fact]
    public void Start_on_an_inactive_host_does_nothing()
    {
        var host = NewHost();
        host.SceneObject.SetActive(false);

        var handle = host.StartCoroutine(Ticker("a"));

        Assert.False(handle.IsRunning);
        Assert.Empty(log);
        Assert.Contains(rt.Log.Entries, e => e.Severity == LogSeverity.Warning);
    }

    [Fact]
    public void Stop_ends_one_routine_and_a_stale_handle_cannot_stop_its_slots_next_routine()
    {
        var host = NewHost();
        var a = host.StartCoroutine(Ticker("a"));
        rt.Step();

        Assert.True(host.StopCoroutine(a));
        // Checked before any further step, so the finally block has to run inside StopCoroutine
        // itself.
        Assert.Equal("a finally", log[^1]);
        rt.Step();   // the slot is recycled here
        var b = host.StartCoroutine(Ticker("b"));

        // The old handle must fail without harming b, even if b now sits in the slot that a had.
        Assert.False(a.Stop());
        Assert.False(a.IsRunning);
        Assert.True(b.IsRunning);
        rt.Step();
        // Two steps came before b started, so it logs "b 2" at once and "b 3" after this one.
        Assert.Equal("b 3", log[^1]);
    }

    [Fact]
    public void StopAll_stops_only_that_hosts_routines()
    {
        var h1 = NewHost("h1");
        var h2 = NewHost("h2");
        var a = h1.StartCoroutine(Ticker("a"));
        var b = h1.StartCoroutine(Ticker("b"));
        var c = h2.StartCoroutine(Ticker("c"));

        // The return value counts the routines stopped: a and b, but not c, which belongs to h2.
        Assert.Equal(2, h1.StopAllCoroutines());
        rt.Step();

        Assert.False(a.IsRunning);
        Assert.False(b.IsRunning);
        Assert.True(c.IsRunning);
        Assert.Equal("c 1", log[^1]);
    }

    [Fact]
    public void Routine_can_stop_itself_and_start_others_while_stepping()
    {
        var host = NewHost();
        // Declared ahead of Once because the routine captures it. The handle is assigned only when
        // StartCoroutine returns, after the first step has already run; the opening yield in Once
        // puts off self.Stop until the handle is real.
        CoroutineHandle self = default;
        IEnumerator Once()
        {
            yield return null;
            host.StartCoroutine(Ticker("child"));
            self.Stop();
            log.Add("after stop");   // runs to the next yield, then ends
            yield return null;
            log.Add("never");
        }

        self = host.StartCoroutine(Once());
        rt.StepFrames(2);

        // The child's first step runs inside StartCoroutine, so "child 1" comes before "after
        // stop". It is not stepped a second time in frame 1; its next line is from frame 2.
        Assert.Equal(new[] { "child 1", "after stop", "child 2" }, log);
        Assert.False(self.IsRunning);
    }

    [Fact]
    public void Exception_ends_only_that_routine_and_is_reported()
    {
        var host = NewHost();
        IEnumerator Faulty()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        var bad = host.StartCoroutine(Faulty());
        var good = host.StartCoroutine(Ticker("good"));

        // Frame 1 raises the exception; frame 2 shows that the other routine still gets its turn
        // afterwards.
        rt.StepFrames(2);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.Equal(1, rt.UnexpectedErrors);
        Assert.Contains(rt.Log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("broken routine"));
        Assert.Equal("good 2", log[^1]);
    }

    /// <summary>
    /// An expectedFrame of -1 means the wait never ends: at time scale 0 the scaled clock stands
    /// still. The realtime case must still end at exactly frame 60, so its clock has to advance by
    /// the fixed step of each frame and not by the wall clock, which hardly moves during the test.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 60)]
    public void Cached_seconds_wait_follows_its_clock(bool realtime, float timeScale, int expectedFrame)
    {
        var host = NewHost();
        object wait = realtime ? new WaitForSecondsRealtime(1f) : new WaitForSeconds(1f);
        var ends = new List<long>();
        IEnumerator Wait()
        {
            yield return wait;
            ends.Add(rt.Time.FrameCount);
        }
        rt.Time.TimeScale = timeScale;

        // Two routines share one wait object; each keeps its own deadline.
        host.StartCoroutine(Wait());
        rt.StepFrames(30);
        // Started at frame 30, this one is due at frame 90, well within the 150 frames run. A
        // deadline kept in the shared wait object would let one routine disturb the other.
        host.StartCoroutine(Wait());
        rt.StepFrames(120);

        var expected = expectedFrame < 0 ? Array.Empty<long>() : new long[] { expectedFrame, expectedFrame + 30 };
        Assert.Equal(expected, ends);
    }

    [Fact]
    public void WaitUntil_is_first_tested_in_the_next_frame()
    {
        var host = NewHost();
        int tests = 0;
        // Counts its own calls and turns true on the second. None happens during the start, one in
        // frame 1 and one in frame 2, where the routine goes on; the third frame must not test it
        // again.
        var until = new WaitUntil(() => ++tests >= 2);
        long end = -1;
        IEnumerator Wait()
        {
            yield return until;
            end = rt.Time.FrameCount;
        }

        host.StartCoroutine(Wait());
        Assert.Equal(0, tests);
        rt.StepFrames(3);

        Assert.Equal(2, tests);
        Assert.Equal(2, end);
    }

    [Fact]
    public void Nested_routines_and_handles_are_waited_for()
    {
        var host = NewHost();
        IEnumerator Inner()
        {
            log.Add($"inner {rt.Time.FrameCount}");
            yield return null;
            log.Add($"inner end {rt.Time.FrameCount}");
        }
        IEnumerator Other()
        {
            yield return null;
            yield return null;
            yield return null;
        }
        IEnumerator Outer()
        {
            yield return Inner();
            log.Add($"outer after inner {rt.Time.FrameCount}");
            yield return host.StartCoroutine(Other());
            log.Add($"outer after other {rt.Time.FrameCount}");
        }

        host.StartCoroutine(Outer());
        rt.StepFrames(6);

        // Inner ends in frame 1 and Outer goes on in that same frame, with no frame lost. Other
        // then starts in frame 1, and its three yields carry it through frames 2 and 3 to its end
        // in frame 4, where Outer resumes at once.
        Assert.Equal(new[] { "inner 0", "inner end 1", "outer after inner 1", "outer after other 4" }, log);
    }

    [Fact]
    public void End_of_frame_wait_resumes_after_render()
    {
        var host = NewHost();
        IEnumerator Wait()
        {
            yield return null;
            log.Add($"step {rt.Time.FrameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of {rt.Time.FrameCount}");
            // Asked for while frame 1 is already at its end, so it must wait for the end of frame
            // 2 and not resume again in frame 1.
            yield return WaitForEndOfFrame.Instance;
            log.Add($"end of {rt.Time.FrameCount}");
        }

        host.StartCoroutine(Wait());
        rt.StepFrames(3);

        Assert.Equal(new[] { "step 1", "end of 1", "end of 2" }, log);
    }
}
