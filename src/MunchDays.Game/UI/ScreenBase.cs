using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>A full-screen page. It fades in on real time and out on game time, so a frozen game keeps it up.</summary>
public abstract class ScreenBase : PanelBase
{
    public Animator? animator;

    protected override Fade FadeIn => new(0.2f, RealTime: true);
    protected override Fade FadeOut => new(0.2f, RealTime: false);

    protected override void Shown()
    {
        if (animator is not null) animator.SetTrigger("Show");
    }

    protected override void Hidden()
    {
        if (animator is not null) animator.SetTrigger("Hide");
    }
}
