using System.Numerics;
using MunchDays.Engine.Tweens;

namespace MunchDays.Engine.Tests.Tweens;

public class PunchScaleTests : TweenFixture
{
    [Theory]
    [InlineData(1f, 0.2f, 0.15f, 1, 1f, true)]     // the eating pulse
    [InlineData(1f, 0.15f, 0.1f, 10, 1f, false)]   // the button punch
    [InlineData(1.3f, 0.5f, 0.05f, 10, 1f, false)] // the coin icon pop, shorter than a frame's worth of segments
    [InlineData(0.7f, 0.3f, 2f, 5, 0.5f, true)]    // many segments, half elasticity
    [InlineData(2f, -0.4f, 1f, 10, 0f, false)]     // inward punch, no swing back
    public void Punch_ends_exactly_at_the_scale_it_started_from(float start, float punch, float duration, int vibrato, float elasticity, bool relative)
    {
        var t = NewTransform();
        var s0 = new Vector3(start, start * 0.5f, 1f);
        t.LocalScale = s0;
        float maxX = start, minX = start;
        bool completed = false;
        t.DOPunchScale(new Vector3(punch), duration, vibrato, elasticity, relative)
            .OnUpdate(() => { maxX = MathF.Max(maxX, t.LocalScale.X); minX = MathF.Min(minX, t.LocalScale.X); })
            .OnComplete(() => completed = true);

        Rt.StepSeconds(duration + 0.1f);

        Assert.True(completed);
        Assert.Equal(s0, t.LocalScale);
        float reach = (relative ? start : 1f) * punch;
        float swing = punch > 0f ? maxX - start : minX - start;
        Assert.InRange(swing / reach, 0.3f, 1.0001f);   // it did move, and never past the punch
    }

    [Fact]
    public void Punch_against_its_current_scale_drifts_unless_reset_first()
    {
        var t = NewTransform();
        t.DOPunchScale(new Vector3(0.2f), 0.15f, 1, 1f);
        Rt.StepFrames(3);
        var midPunch = t.LocalScale;

        t.DOKill();
        t.DOPunchScale(new Vector3(0.2f), 0.15f, 1, 1f);
        Rt.StepSeconds(0.3f);

        Assert.NotEqual(Vector3.One, midPunch);
        Assert.Equal(midPunch, t.LocalScale);   // the second punch took the mid-punch scale as its base
    }

    [Theory]
    [InlineData(2, 1f)]
    [InlineData(5, 1f)]
    [InlineData(6, 0.5f)]
    [InlineData(20, 0f)]
    public void Curve_hits_its_keyframes_at_the_segment_ends(int n, float elasticity)
    {
        // Segment i ends at (i+1)(i+2)/(n(n+1)) of the time; keyframe i is ±(1 − i/n), the last 0.
        for (int i = 0; i < n; i++)
        {
            float end = (float)((i + 1) * (i + 2)) / (n * (n + 1));
            float expected = i == n - 1 ? 0f : (1f - (float)i / n) * (i % 2 == 0 ? 1f : -elasticity);
            float justBefore = PunchCurve.Factor(end - 1e-6f, n, elasticity);
            Assert.Equal(expected, justBefore, 3);
        }
        Assert.Equal(2, PunchCurve.Segments(0.15f, 1));
        Assert.Equal(10, PunchCurve.Segments(1f, 10));
    }

    [Fact]
    public void First_kick_is_the_fastest_segment()
    {
        // With n = 4 the first segment takes 1/10 of the time and is eased out: at 1/20 it is
        // past halfway to the punch already.
        Assert.Equal(0.75f, PunchCurve.Factor(0.05f, 4, 1f), 3);
    }
}
