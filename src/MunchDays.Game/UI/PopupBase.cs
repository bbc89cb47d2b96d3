namespace MunchDays.Game.UI;

/// <summary>A dialog drawn over the screens; its fades run on real time so it works while the game is frozen.</summary>
public abstract class PopupBase : PanelBase
{
    protected override Fade FadeIn => new(0.2f, RealTime: true);
    protected override Fade FadeOut => new(0.1f, RealTime: true);
}
