using MunchDays.Engine.Tweens;
using MunchDays.Engine.UI;

namespace MunchDays.Game.UI;

/// <summary>A toggle that pops its scale when clicked.</summary>
public class MyToggle : Toggle
{
    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (!Interactable) return;
        var t = Transform;
        t.DOScale(1.15f, 0.05f).OnComplete(() => t.DOScale(1f, 0.05f));
    }
}
