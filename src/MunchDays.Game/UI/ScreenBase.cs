using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>A full-screen page. Visibility is its canvas group's alpha; the object stays active.</summary>
public abstract class ScreenBase : Component
{
    public CanvasGroup? canvasGroup;
    public bool isShow;
    public bool isHide;
    public Animator? animator;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public virtual void Initiate() => Hide();

    public virtual void Show()
    {
        isShow = true;
        isHide = false;
        canvasGroup!.DOFade(1f, 0.2f).SetUpdate(true);
        canvasGroup!.BlocksRaycasts = true;
        if (animator is not null) animator.SetTrigger("Show");
    }

    public virtual void Hide()
    {
        isShow = false;
        isHide = true;
        canvasGroup!.BlocksRaycasts = false;
        canvasGroup!.DOFade(0f, 0.2f).SetUpdate(false);
        if (animator is not null) animator.SetTrigger("Hide");
    }

    public virtual void Release() { }

    public virtual bool Back() => false;

    public virtual bool IsShow() => isShow;

    public virtual bool IsHide() => isHide;

    public virtual string GetName() => GetType().Name;
}
