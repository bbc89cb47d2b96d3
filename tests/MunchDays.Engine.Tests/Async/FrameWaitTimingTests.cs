/*
 * Pins the exact frame in which each kind of wait resumes, at 60 fps. Routines record the frame
 * count after their awaits and the tests compare it with worked-out numbers. Where the phase
 * matters, the routine is started from a FrameHook's Update, inside a frame; otherwise it starts
 * before frame 1.
 */
using MunchDays.Engine.Async;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Async;

public class FrameWaitTimingTests
{
    /// <summary>
    /// Frame counts start at 0, so -1 cannot be mistaken for a real frame.
    /// </summary>
    private const long Never = -1;

    /// <summary>
    /// Game time at half speed doubles the wait to 120 frames and at zero it does not end within
    /// the 300 stepped; realtime takes 60 frames at any scale.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 60)]
    [InlineData(true, 1f, 60)]
    [InlineData(false, 0.5f, 120)]
    [InlineData(true, 0.5f, 60)]
    [InlineData(true, 0f, 60)]
    [InlineData(false, 0f, Never)]
    public void One_second_wait_follows_its_clock(bool realtime, float timeScale, long expectedFrame)
    {
        using var rt = AsyncTestRuntime.Create();
        rt.Time.TimeScale = timeScale;
        long resumedAt = Never;
        async FrameTask Wait()
        {
            await rt.Async.Delay(1f, realtime);
            resumedAt = rt.Time.FrameCount;
        }

        Wait().Forget();
        rt.StepFrames(300);

        Assert.Equal(expectedFrame, resumedAt);
    }

    public static TheoryData<string> ShortWaits => new() { "Delay 0", "Delay -1", "DelayRealtime 0", "NextFrame", "DelayFrames 0", "Delay NaN" };

    /// <summary>
    /// The last arm serves "DelayFrames 0" and also any unknown name, so a kind added to ShortWaits
    /// needs its own arm or it will silently test DelayFrames.
    /// </summary>
    private static FrameWait Make(Runtime rt, string kind) => kind switch
    {
        "Delay 0" => rt.Async.Delay(0f),
        "Delay -1" => rt.Async.Delay(-1f),
        "Delay NaN" => rt.Async.Delay(float.NaN),
        "DelayRealtime 0" => rt.Async.DelayRealtime(0f),
        "NextFrame" => rt.Async.NextFrame(),
        _ => rt.Async.DelayFrames(0),
    };

    [Theory]
    [MemberData(nameof(ShortWaits))]
    public void Shortest_wait_still_takes_one_frame_each_time(string kind)
    {
        using var rt = AsyncTestRuntime.Create();
        rt.StepFrames(2);
        var frames = new List<long>();
        async FrameTask Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                await Make(rt, kind);
                frames.Add(rt.Time.FrameCount);
            }
        }

        // Started from Update of frame 3: the first wait must not finish in frame 3's async phase,
        // and each following wait (made inside that phase) must not finish in the same pass.
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        hook.OnUpdate = () => { if (rt.Time.FrameCount == 3) Loop().Forget(); };
        rt.StepFrames(6);

        Assert.Equal(new long[] { 4, 5, 6 }, frames);
    }

    /// <summary>
    /// Made in frame 2, the wait is tested in frames 3, 4 and 5 while closed, which gives three
    /// tests, and a fourth time in frame 6, where it resumes.
    /// </summary>
    [Fact]
    public void WaitUntil_is_first_tested_in_the_next_frame_then_once_per_frame()
    {
        using var rt = AsyncTestRuntime.Create();
        int tests = 0;
        bool open = true;
        long resumedAt = Never;
        async FrameTask Wait()
        {
            await rt.Async.WaitUntil(() => { tests++; return open; });
            resumedAt = rt.Time.FrameCount;
        }
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        hook.OnUpdate = () => { if (rt.Time.FrameCount == 2) Wait().Forget(); };

        rt.StepFrames(2);
        Assert.Equal(0, tests);   // already true, yet not tested in the frame it was made

        open = false;
        rt.StepFrames(3);
        Assert.Equal(3, tests);
        Assert.Equal(Never, resumedAt);

        open = true;
        rt.Step();
        Assert.Equal(6, resumedAt);
        Assert.Equal(4, tests);
    }

    [Fact]
    public void WaitWhile_resumes_when_the_condition_turns_false()
    {
        using var rt = AsyncTestRuntime.Create();
        int left = 3;
        long resumedAt = Never;
        async FrameTask Wait()
        {
            // The condition changes what it tests, so the result also counts the calls: left goes
            // 2, 1, 0 in frames 1, 2 and 3, and a second test in any frame would end the wait
            // early.
            await rt.Async.WaitWhile(() => --left > 0);
            resumedAt = rt.Time.FrameCount;
        }

        Wait().Forget();
        rt.StepFrames(5);

        Assert.Equal(3, resumedAt);
    }

    /// <summary>
    /// Each pair holds the resume frame and the last frame whose late update had run; equal numbers
    /// prove that the late update came first.
    /// </summary>
    [Fact]
    public void End_of_frame_resumes_after_the_frames_late_update_and_render()
    {
        using var rt = AsyncTestRuntime.Create();
        long lateUpdateFrame = 0;
        var resumed = new List<(long frame, long lateUpdateFrame)>();
        async FrameTask Wait()
        {
            await rt.Async.EndOfFrame();
            resumed.Add((rt.Time.FrameCount, lateUpdateFrame));
            await rt.Async.EndOfFrame();   // made at the end of a frame: the next frame's end
            resumed.Add((rt.Time.FrameCount, lateUpdateFrame));
        }
        var hook = new SceneObject("hook").AddComponent<FrameHook>();
        hook.OnUpdate = () => { if (rt.Time.FrameCount == 2) Wait().Forget(); };
        hook.OnLateUpdate = () => lateUpdateFrame = rt.Time.FrameCount;

        rt.StepFrames(4);

        Assert.Equal(new[] { (2L, 2L), (3L, 3L) }, resumed);
    }

    [Fact]
    public void Waits_that_finish_together_resume_in_the_order_they_were_made()
    {
        using var rt = AsyncTestRuntime.Create();
        var order = new List<int>();
        async FrameTask Wait(int id, float seconds)
        {
            await rt.Async.Delay(seconds);
            order.Add(id);
        }

        Wait(1, 0.5f).Forget();
        Wait(2, 0.1f).Forget();
        Wait(3, 0.5f).Forget();
        Wait(4, 0.1f).Forget();
        rt.StepSeconds(1f);

        // Both short waits end first, 2 before 4, then the long ones, 1 before 3: time decides,
        // and the order of making breaks the tie.
        Assert.Equal(new[] { 2, 4, 1, 3 }, order);
    }
}
