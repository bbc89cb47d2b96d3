/*
 * Checks how tweens end: killed by handle, target or callback, outlived by a rival, or stopped by
 * an exception. Each test starts tweens on the fixture's runtime, steps a fixed number of 1/60 s
 * frames, then reads the tweened value, callback counts and handles. A tween's first update only
 * starts it, so one second takes 61 steps, and the step counts below rely on that.
 */
using System.Numerics;
using MunchDays.Engine.Tweens;

namespace MunchDays.Engine.Tests.Tweens;

public class TweenKillTests : TweenFixture
{
    public enum KillBy { Handle, Target, DOKill, OwnUpdateCallback, BeforeFirstUpdate, TargetDestroyed }

    [Theory]
    [InlineData(KillBy.Handle)]
    [InlineData(KillBy.Target)]
    [InlineData(KillBy.DOKill)]
    [InlineData(KillBy.OwnUpdateCallback)]
    [InlineData(KillBy.BeforeFirstUpdate)]
    [InlineData(KillBy.TargetDestroyed)]
    public void Killed_tween_never_completes_and_stops_where_it_is(KillBy how)
    {
        var t = NewTransform();
        int completions = 0, updates = 0;
        TweenHandle h = default;
        h = t.DOScale(2f, 1f).OnComplete(() => completions++).OnUpdate(() =>
        {
            updates++;
            // The tenth update falls in the last of the ten frames stepped below, so the scale is
            // sampled right after this kill.
            if (how == KillBy.OwnUpdateCallback && updates == 10) h.Kill();
        });
        if (how == KillBy.BeforeFirstUpdate) h.Kill();
        Rt.StepFrames(10);
        // OwnUpdateCallback and BeforeFirstUpdate have no case because their kill has already
        // happened by now.
        switch (how)
        {
            case KillBy.Handle: Assert.True(h.Kill()); break;
            case KillBy.Target: Assert.Equal(1, Rt.Tweens.Kill(t)); break;
            case KillBy.DOKill: Assert.Equal(1, t.DOKill()); break;
            case KillBy.TargetDestroyed: t.SceneObject.Destroy(); break;
        }
        var scaleAtKill = t.LocalScale;

        Rt.StepFrames(120);

        Assert.Equal(0, completions);
        Assert.False(h.IsActive);
        Assert.Equal(scaleAtKill, t.LocalScale);
        // A tween killed before its first update must not have written at all, so the scale is
        // still one.
        Assert.Equal(how == KillBy.BeforeFirstUpdate ? Vector3.One : scaleAtKill, t.LocalScale);
        Assert.Equal(0, Rt.Tweens.Count);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var t = NewTransform();
        int completions = 0;
        t.DOLocalMove(new Vector3(3f, 4f, 0f), 1f).OnComplete(() => completions++);
        Rt.StepFrames(5);

        t.DOKill(complete: true);
        Rt.StepFrames(60);

        Assert.Equal(new Vector3(3f, 4f, 0f), t.LocalPosition);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Two_tweens_on_one_target_run_side_by_side_and_die_together()
    {
        var t = NewTransform();
        var move = t.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear);
        var scale = t.DOScale(new Vector3(3f, 3f, 3f), 1f).SetEase(Ease.Linear);
        float alpha = 0f;
        var fade = Rt.Tweens.To(t, () => alpha, a => alpha = a, 1f, 2f).SetEase(Ease.Linear);

        // One starting update plus 30 frames is 0.5 s: the move is at 10 * 0.5 = 5, the scale at 1
        // + 2 * 0.5 = 2, the two-second fade at a quarter.
        Rt.StepFrames(31);
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(2f, t.LocalScale.X, 3);
        Assert.Equal(0.25f, alpha, 3);
        Assert.True(Rt.Tweens.IsTweening(t));

        // The fade counts as well, because it was created with t as its target although it writes
        // a local variable.
        Assert.Equal(3, t.DOKill());
        Assert.False(move.IsActive || scale.IsActive || fade.IsActive);
        Assert.False(Rt.Tweens.IsTweening(t));
    }

    [Fact]
    public void Of_two_fades_on_one_value_the_later_one_wins_every_frame()
    {
        // A panel shown while its hide fade still runs: both tweens live, the show must be what is seen.
        float alpha = 1f;
        var hide = Rt.Tweens.To(this, () => alpha, a => alpha = a, 0f, 1f);
        Rt.StepFrames(20);
        for (int i = 0; i < 5; i++) Rt.Tweens.DelayedCall(0f, () => { });   // churn the list between them
        var show = Rt.Tweens.To(this, () => alpha, a => alpha = a, 1f, 0.25f).SetEase(Ease.Linear);
        // The show needs 16 updates, one to start and 15 for 0.25 s, and gets 2 + 14. The hide has
        // then had 36 of its 61.
        Rt.StepFrames(2);
        Rt.Tweens.DelayedCall(0f, () => { });
        Rt.StepFrames(14);

        Assert.True(hide.IsActive);
        Assert.False(show.IsActive);
        Assert.Equal(1f, alpha);   // the show completed this frame, after the hide wrote its value
        // The hide is now 0.6 s in, and with the default OutQuad ease alpha is about 0.4 * 0.4 =
        // 0.16.
        Rt.Step();
        Assert.True(alpha < 1f);   // from here on only the hide is left writing
    }

    [Fact]
    public void Stale_handle_cannot_touch_the_tween_that_reused_its_slot()
    {
        float a = 0f, b = 0f;
        var first = Rt.Tweens.Float(0f, 1f, 0f, v => a = v);
        Rt.StepFrames(2);   // completes, then its instance returns to the pool
        var second = Rt.Tweens.Float(0f, 1f, 1f, v => b = v).SetEase(Ease.Linear);

        Assert.False(first.IsActive);
        Assert.False(first.Kill());
        // If these calls reached the second tween, the delay would keep it active past the 61
        // frames and its completion would set b to -1.
        first.SetDelay(5f).OnComplete(() => b = -1f);
        Rt.StepFrames(61);

        Assert.False(second.IsActive);
        Assert.Equal(1f, b);
        Assert.Equal(1f, a);
    }

    [Fact]
    public void Callbacks_may_kill_and_create_tweens_of_the_same_target()
    {
        // The pulse pattern: on each completion kill the target's tweens, reset, punch again.
        var t = NewTransform();
        int pulses = 0;
        // Runs inside a punch's completion, so it kills and creates tweens during the tween
        // update. Calls one to three start another punch and the fourth does not, which ends the
        // chain.
        void Pulse()
        {
            t.DOKill();
            t.LocalScale = Vector3.One;
            if (++pulses < 4) t.DOPunchScale(new Vector3(0.2f), 0.1f, 1, 1f).OnComplete(Pulse);
        }
        var doomed = t.DOScale(5f, 10f);
        t.DOPunchScale(new Vector3(0.2f), 0.1f, 1, 1f).OnComplete(Pulse);

        Rt.StepFrames(60);

        Assert.Equal(4, pulses);
        Assert.False(doomed.IsActive);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.Equal(0, Rt.Tweens.Count);
    }

    [Fact]
    public void Exception_in_a_setter_is_reported_and_ends_only_that_tween()
    {
        float ok = 0f;
        int completions = 0;
        // The setter throws on its first call and the tween ends there, so one error is counted
        // rather than one per frame, and OnComplete does not run.
        Rt.Tweens.Float(0f, 1f, 0.5f, v => throw new InvalidOperationException("setter")).OnComplete(() => completions++);
        Rt.Tweens.Float(0f, 1f, 0.5f, v => ok = v);

        Rt.StepFrames(40);

        Assert.Equal(1, Rt.UnexpectedErrors);
        Assert.Equal(0, completions);
        Assert.Equal(1f, ok);
    }
}
