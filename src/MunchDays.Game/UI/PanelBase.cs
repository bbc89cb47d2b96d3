using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>
/// What every screen and popup shares: shown or hidden by its canvas group's alpha while its object
/// stays active, registered under its class name. Each kind says how its fades run.
/// </summary>
public abstract class PanelBase : Component
{
    /// <summary>How long a fade takes and whether it runs on real time rather than game time.</summary>
    protected readonly record struct Fade(float Seconds, bool RealTime);

    public CanvasGroup? canvasGroup;
    // Two flags, not one state: before the first Show or Hide the panel is neither.
    public bool isShow;
    public bool isHide;

    protected abstract Fade FadeIn { get; }
    protected abstract Fade FadeOut { get; }

    // The fade under way. A new show or hide stops it first, where it stands: left running, a fade
    // on the other clock could finish after the new one and leave a hidden popup on screen, or fade
    // out a screen shown again under a frozen game once the game runs again.
    private TweenHandle fade;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public virtual void Initiate() => Hide();

    public virtual void Show()
    {
        isShow = true;
        isHide = false;
        fade.Kill();
        fade = canvasGroup!.DOFade(1f, FadeIn.Seconds).SetUpdate(FadeIn.RealTime);
        canvasGroup!.BlocksRaycasts = true;
        Shown();
    }

    public virtual void Hide()
    {
        isShow = false;
        isHide = true;
        // Touches stop at once, while the panel is still fading out.
        canvasGroup!.BlocksRaycasts = false;
        fade.Kill();
        fade = canvasGroup!.DOFade(0f, FadeOut.Seconds).SetUpdate(FadeOut.RealTime);
        Hidden();
    }

    /// <summary>Runs at the end of <see cref="Show"/>, once the fade has started.</summary>
    protected virtual void Shown() { }

    /// <summary>Runs at the end of <see cref="Hide"/>, once the fade has started.</summary>
    protected virtual void Hidden() { }

    public virtual void Release() { }

    public virtual bool Back() => false;

    public virtual bool IsShow() => isShow;

    public virtual bool IsHide() => isHide;

    public virtual string GetName() => GetType().Name;
}
