/*
 * Starts tweens by handing a component's own getter and setter to the tween system of that
 * component's runtime, so a null component throws before any tween starts.
 */
using MunchDays.Engine.Tweens;

namespace MunchDays.Engine.UI;

/// <summary>Tweens of UI values; each tween's target is the component, so DOKill on it stops them.</summary>
public static class UITweenExtensions
{
    public static TweenHandle DOFade(this CanvasGroup group, float end, float duration) =>
        group.Runtime.Tweens.To(group, group.AlphaGetter, group.AlphaSetter, end, duration);

    public static TweenHandle DOFade(this Graphic graphic, float end, float duration) =>
        graphic.Runtime.Tweens.To(graphic, graphic.AlphaGetter, graphic.AlphaSetter, end, duration);

    public static TweenHandle DOFillAmount(this Image image, float end, float duration) =>
        image.Runtime.Tweens.To(image, image.FillGetter, image.FillSetter, end, duration);

    /// <summary>
    /// Has the same target as a DOFade on this graphic, so a DOKill meant for one stops the other
    /// too.
    /// </summary>
    public static TweenHandle DOColor(this Graphic graphic, Core.Color end, float duration) =>
        graphic.Runtime.Tweens.To(graphic, graphic.ColorGetter, graphic.ColorSetter, end, duration);
}
