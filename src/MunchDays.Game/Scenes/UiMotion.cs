using MunchDays.Engine.Core;
using MunchDays.Engine.UI;

namespace MunchDays.Game.Scenes;

/// <summary>
/// The interface's idle and entrance motions, built as animator clips so they loop without tweens
/// or allocations: a controller is made once per panel and its animator replays the clips.
/// </summary>
public static class UiMotion
{
    /// <summary>A smooth swing between <paramref name="from"/> and <paramref name="to"/> and back, <paramref name="cycles"/> times per period, flat at the turns so it loops seamlessly.</summary>
    public static AnimationCurve Swing(float period, float from, float to, int cycles = 1)
    {
        var points = new (float, float)[cycles * 2 + 1];
        for (int i = 0; i < points.Length; i++) points[i] = (period * i / (cycles * 2f), i % 2 == 0 ? from : to);
        return AnimationCurve.Smooth(points);
    }

    /// <summary>A steady turn of <paramref name="degrees"/> per period.</summary>
    public static AnimationCurve Turn(float period, float degrees) =>
        AnimationCurve.Linear((0f, 0f), (period, degrees));

    /// <summary>Grows from <paramref name="from"/> past 1 and settles at 1 after <paramref name="delay"/> + <paramref name="duration"/> seconds.</summary>
    public static AnimationCurve PopScale(float delay, float duration, float from = 0f, float overshoot = 1.12f) =>
        AnimationCurve.Smooth((0f, from), (delay, from), (delay + duration * 0.6f, overshoot), (delay + duration, 1f));

    /// <summary>From a value to another over a duration, eased at both ends.</summary>
    public static AnimationCurve Ease(float delay, float duration, float from, float to) =>
        AnimationCurve.Smooth((0f, from), (delay, from), (delay + duration, to));

    /// <summary>A controller with one looping state.</summary>
    public static AnimatorController Looping(AnimationClip clip)
    {
        clip.Loop = true;
        var controller = new AnimatorController();
        controller.AddState("Idle", clip);
        return controller;
    }

    /// <summary>A controller that plays an entrance once each time its object is switched on, then loops an idle clip.</summary>
    public static AnimatorController EnterThenLoop(AnimationClip intro, AnimationClip idle)
    {
        idle.Loop = true;
        var controller = new AnimatorController();
        controller.AddState("Intro", intro).NextState = "Idle";
        controller.AddState("Idle", idle);
        return controller;
    }

    /// <summary>Puts an animator on <paramref name="obj"/>; interface motion runs on real time, so it also plays while the game is frozen.</summary>
    public static Animator Animate(SceneObject obj, AnimatorController controller)
    {
        var animator = obj.AddComponent<Animator>();
        animator.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        animator.Controller = controller;
        return animator;
    }
}
