/*
 * Drives an Animator on a canvas group through a small state machine and reads the state name,
 * scale and alpha it produces. The constructor builds the shared controller: Hidden leads to Shown
 * on the Show trigger, Shown runs on into the looping Pulse, and Hide leads back to Hidden from
 * any state. Triggers are only queued when set and act in the next step, so the tests step the
 * runtime before they look. The last tests cover bad state names and curve evaluation.
 */
using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Engine.Tests.UI;

public sealed class AnimatorTests : IDisposable
{
    private readonly UiFixture ui = new();
    private readonly Animator animator;
    private readonly CanvasGroup group;
    private readonly AnimatorController controller = new();
    private int shownEntries;

    /// <summary>
    /// States are added before the transitions that name them, because a transition to an unknown
    /// state throws. Hidden is added first and is the state the animator starts in.
    /// </summary>
    public AnimatorTests()
    {
        group = ui.Panel("Panel");
        animator = group.SceneObject.AddComponent<Animator>();
        var hidden = new AnimationClip("Hidden").Add(AnimatedProperty.Alpha, AnimationCurve.Constant(0f));
        var show = new AnimationClip("Show")
            .Add(AnimatedProperty.Scale, AnimationCurve.Linear((0f, 0.5f), (0.5f, 1f)))
            .Add(AnimatedProperty.Alpha, AnimationCurve.Linear((0f, 0f), (0.5f, 1f)));
        // The curve ends at the scale it starts from, so the loop has no jump. It also takes over
        // from Show at scale 1 without one.
        var pulse = new AnimationClip("Pulse", loop: true)
            .Add(AnimatedProperty.Scale, AnimationCurve.Linear((0f, 1f), (0.5f, 1.2f), (1f, 1f)));
        controller.AddState("Hidden", hidden);
        // NextState may name a state that is added only afterwards, unlike the target of a
        // transition. The callback counts entries into Shown.
        controller.AddState("Shown", show, _ => shownEntries++).NextState = "Pulse";
        controller.AddState("Pulse", pulse);
        controller.AddTransition("Hidden", "Show", "Shown");
        controller.AddAnyStateTransition("Hide", "Hidden");
        animator.Controller = controller;
    }

    public void Dispose() => ui.Dispose();

    private float Scale => group.Transform.LocalScale.X;

    [Fact]
    public void Show_trigger_plays_its_clip_then_the_loop_takes_over()
    {
        ui.Runtime.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, group.Alpha);

        animator.SetTrigger("Show");
        // Halfway through the 0.5 s clip the scale is 0.5 + 0.5 * 0.5 = 0.75 and the alpha 0.5.
        ui.Runtime.StepSeconds(0.25f);
        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.Equal(1, shownEntries);
        Assert.Equal(0.75f, Scale, 2);
        Assert.Equal(0.5f, group.Alpha, 2);

        ui.Runtime.StepSeconds(0.25f);
        Assert.Equal("Pulse", animator.CurrentStateName);
        // The loop is one second long, so 1.25 s leaves it at 0.25 s, halfway up from 1 to 1.2.
        // Another 0.25 s reaches the peak.
        ui.Runtime.StepSeconds(1.25f);   // a loop and a quarter
        Assert.Equal(1.1f, Scale, 2);
        ui.Runtime.StepSeconds(0.25f);
        Assert.Equal(1.2f, Scale, 2);

        animator.SetTrigger("Hide");
        ui.Runtime.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Triggers_are_taken_in_order_and_unused_ones_are_dropped()
    {
        ui.Runtime.Step();
        animator.SetTrigger("Show");
        animator.SetTrigger("Hide");
        // Both triggers are used in this one step: Hidden to Shown, which counts an entry, then
        // back to Hidden.
        ui.Runtime.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
        Assert.Equal(1, shownEntries);

        // "Show" has no transition out of Shown: it must not linger and fire later.
        animator.SetTrigger("Show");
        ui.Runtime.Step();
        animator.SetTrigger("Show");
        ui.Runtime.StepSeconds(2f);
        // The reset withdraws the trigger before a step can use it, so the animator stays in
        // Pulse.
        animator.SetTrigger("Hide");
        animator.ResetTrigger("Hide");
        ui.Runtime.Step();
        Assert.Equal("Pulse", animator.CurrentStateName);
        Assert.Equal(2, shownEntries);
    }

    /// <summary>
    /// With time scale 0 the normal clock leaves the clip at its first scale, 0.5, while the
    /// unscaled clock plays it to the end at 1.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.5f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 1f)]
    public void Update_mode_picks_the_clock(AnimatorUpdateMode mode, float expectedScale)
    {
        animator.UpdateMode = mode;
        ui.Runtime.Step();
        ui.Runtime.Time.TimeScale = 0f;
        animator.SetTrigger("Show");
        ui.Runtime.StepFrames(30);   // the show clip's length in real time
        Assert.Equal(expectedScale, Scale, 2);
    }

    [Fact]
    public void Tracks_drive_children_by_path_and_a_missing_path_is_reported_once()
    {
        var child = ui.Image("Icon", 0, 0, 10, 10, group.Transform);
        var clip = new AnimationClip("Blink", loop: true)
            .Add("Icon", AnimatedProperty.Alpha, AnimationCurve.Linear((0f, 1f), (1f, 0f)))
            .Add("Nope/Deeper", AnimatedProperty.Scale, AnimationCurve.Constant(3f));
        var c = new AnimatorController();
        c.AddState("Blink", clip);
        // Replaces the controller from the constructor, so the only tracks at work are those of
        // this clip.
        animator.Controller = c;
        ui.Runtime.StepSeconds(0.5f);
        Assert.Equal(0.5f, child.Alpha, 1);
        // The track with the missing path must be skipped, not applied to the animator's own
        // object, which would give a scale of 3. The single log entry shows it is not reported
        // again every frame.
        Assert.Equal(1f, Scale);
        Assert.Single(ui.Runtime.Log.Entries, e => e.Message.Contains("Nope/Deeper"));
    }

    [Fact]
    public void Inactive_animator_ignores_triggers_and_restarts_from_its_default_state()
    {
        ui.Runtime.Step();
        animator.SetTrigger("Show");
        ui.Runtime.StepSeconds(1f);
        // One second has taken the animator on to Pulse, so being in Hidden after reactivation
        // means it did not resume where it was.
        group.SceneObject.SetActive(false);
        animator.SetTrigger("Hide");
        group.SceneObject.SetActive(true);
        ui.Runtime.Step();
        Assert.Equal("Hidden", animator.CurrentStateName);
        animator.SetTrigger("Show");
        ui.Runtime.Step();
        Assert.Equal("Shown", animator.CurrentStateName);
    }

    [Fact]
    public void Controller_refuses_transitions_to_unknown_states()
    {
        Assert.Throws<ArgumentException>(() => controller.AddTransition("Hidden", "Go", "Nowhere"));
        // A second state under an existing name is refused as well.
        Assert.Throws<ArgumentException>(() => controller.AddState("Hidden"));
        Assert.Throws<ArgumentException>(() => animator.Play("Nowhere"));
    }

    [Fact]
    public void Smooth_curve_passes_through_its_points()
    {
        var curve = AnimationCurve.Smooth((0f, 0f), (1f, 2f), (2f, 0f));
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(2f, curve.Evaluate(1f), 4);
        Assert.Equal(0f, curve.Evaluate(5f));
        // Only a range is checked between the points, since the shape there is up to the
        // smoothing; a straight line would give 1.
        Assert.InRange(curve.Evaluate(0.5f), 0.9f, 1.6f);
        // 1.5 lies on the first segment, of slope 1. The next check, 2.5, is halfway along the
        // second, from 2 to 4, which gives 3.
        Assert.Equal(1.5f, AnimationCurve.Linear((0f, 0f), (2f, 2f), (3f, 4f)).Evaluate(1.5f), 4);
        Assert.Equal(3f, AnimationCurve.Linear((0f, 0f), (2f, 2f), (3f, 4f)).Evaluate(2.5f), 4);
    }
}
