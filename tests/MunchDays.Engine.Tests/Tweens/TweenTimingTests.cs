/*
 * Pins down in which frame tweens and delayed calls start, run and complete, and which clock they
 * follow. Tweens update after the components in a frame, so one made in Update gets its starting
 * update in that same frame, while one made in a tween callback waits for the next. The tests
 * create tweens outside a frame, through InUpdateOfFrame or in a callback, and compare frame
 * numbers and values.
 */
using System.Numerics;
using MunchDays.Engine.Tweens;

namespace MunchDays.Engine.Tests.Tweens;

public class TweenTimingTests : TweenFixture
{
    /// <summary>
    /// Expected is 0.5 s times the time scale, as in 0.5 * 0.5 = 0.25 for the last row. The
    /// realtime row ignores its scale of 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0.5f)]
    [InlineData(false, 0.5f, 0.25f)]
    public void Half_a_second_of_frames_moves_a_one_second_fade_by_its_clock(bool realtime, float timeScale, float expected)
    {
        float alpha = 0f;
        Rt.Time.TimeScale = timeScale;
        Rt.Tweens.To(null, () => alpha, a => alpha = a, 1f, 1f).SetEase(Ease.Linear).SetUpdate(realtime);

        Rt.StepFrames(31);   // the first update only starts the tween

        Assert.Equal(expected, alpha, 4);
    }

    [Fact]
    public void Tween_made_in_update_starts_that_frame_and_completes_sixty_frames_later()
    {
        float value = 0f;
        // Completion is logged with a negated frame number to tell it from the update of the same
        // frame.
        var frames = new List<(long frame, float value)>();
        InUpdateOfFrame(3, () =>
            Rt.Tweens.To(null, () => value, v => value = v, 10f, 1f)
                .OnUpdate(() => frames.Add((Rt.Time.FrameCount, value)))
                .OnComplete(() => frames.Add((-Rt.Time.FrameCount, value))));

        Rt.StepFrames(70);

        Assert.Equal((3L, 0f), frames[0]);
        Assert.Equal((63L, 10f), frames[^2]);
        Assert.Equal((-63L, 10f), frames[^1]);   // completion once, after the exact end value
        // Frames 3 to 63 give 61 updates, and the completion makes 62.
        Assert.Equal(62, frames.Count);
    }

    [Fact]
    public void Delayed_call_of_zero_seconds_runs_at_the_next_tween_update_never_inline()
    {
        var calls = new List<long>();
        Rt.Tweens.DelayedCall(0f, () => calls.Add(Rt.Time.FrameCount));
        Assert.Empty(calls);

        InUpdateOfFrame(2, () =>
        {
            Rt.Tweens.DelayedCall(0f, () => calls.Add(Rt.Time.FrameCount));
            Assert.Equal(new long[] { 1 }, calls);   // not inside this call
        });
        Rt.StepFrames(3);

        Assert.Equal(new long[] { 1, 2 }, calls);
    }

    /// <summary>
    /// An expected frame of -1 means the call did not come: at time scale 0 the scaled clock stands
    /// still.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 181)]
    [InlineData(true, 0f, 181)]
    [InlineData(false, 0f, -1)]
    public void Three_second_delayed_call_follows_its_clock(bool realtime, float timeScale, long expectedFrame)
    {
        long at = -1;
        Rt.Time.TimeScale = timeScale;
        InUpdateOfFrame(1, () => Rt.Tweens.DelayedCall(3f, () => at = Rt.Time.FrameCount, realtime));

        Rt.StepFrames(400);

        Assert.Equal(expectedFrame, at);   // made in frame 1, started there, 180 frames of 1/60 s later
    }

    [Fact]
    public void Delay_reads_the_start_value_when_it_is_over()
    {
        var t = NewTransform();
        Rt.Tweens.Move(t, new Vector3(10f, 0f, 0f), 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        Rt.StepFrames(10);
        t.Position = new Vector3(5f, 0f, 0f);   // moved by someone else during the delay

        // The start is read as 5 once the delay is over, so halfway is 5 + 5 * 0.5 = 7.5. A start
        // read at creation would give 5.
        Rt.StepFrames(21 + 15);   // delay over at update 31; then a quarter second

        Assert.Equal(7.5f, t.Position.X, 3);
    }

    [Fact]
    public void Tween_made_inside_a_callback_joins_the_next_update()
    {
        var log = new List<string>();
        // The inner call is due at once too, yet it must wait for frame 2, so a callback that
        // schedules itself again cannot loop within one update.
        Rt.Tweens.DelayedCall(0f, () =>
        {
            log.Add($"outer {Rt.Time.FrameCount}");
            Rt.Tweens.DelayedCall(0f, () => log.Add($"inner {Rt.Time.FrameCount}"));
        });

        Rt.StepFrames(3);

        Assert.Equal(new[] { "outer 1", "inner 2" }, log);
    }

    [Fact]
    public void Default_ease_is_OutQuad_and_can_be_changed()
    {
        float a = 0f, b = 0f;
        // Takes its ease at creation, so the change on the next line does not reach it: OutQuad at
        // half time is 1 - 0.5 * 0.5 = 0.75.
        Rt.Tweens.Float(0f, 1f, 1f, v => a = v);
        Rt.Tweens.DefaultEase = Ease.Linear;
        Rt.Tweens.Float(0f, 1f, 1f, v => b = v);

        Rt.StepFrames(31);

        Assert.Equal(0.75f, a, 4);
        Assert.Equal(0.5f, b, 4);
    }
}
