using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>A dialog drawn over the screens; its fades run on real time so it works while the game is frozen.</summary>
public abstract class PopupBase : Component
{
    public CanvasGroup? canvasGroup;
    public bool isShow;
    public bool isHide;

    protected override void Awake() => canvasGroup ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public virtual void Initiate() => Hide();

    public virtual void Show()
    {
        isShow = true;
        isHide = false;
        canvasGroup!.DOFade(1f, 0.2f).SetUpdate(true);
        canvasGroup!.BlocksRaycasts = true;
    }

    public virtual void Hide()
    {
        isShow = false;
        isHide = true;
        canvasGroup!.BlocksRaycasts = false;
        canvasGroup!.DOFade(0f, 0.1f).SetUpdate(true);
    }

    public virtual void Release() { }

    public virtual bool Back() => false;

    public virtual bool IsShow() => isShow;

    public virtual bool IsHide() => isHide;

    public virtual string GetName() => GetType().Name;
}
