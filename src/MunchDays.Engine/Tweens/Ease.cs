/*
 * Names the curves a tween can follow; TweenInstance.Step passes the stored one to
 * Easing.Evaluate, except on the last step or when a custom function is set.
 */
namespace MunchDays.Engine.Tweens;

/// <summary>Easing curves. <see cref="Default"/> means the manager's <see cref="TweenManager.DefaultEase"/>.</summary>
public enum Ease
{
    Default,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InExpo,
    OutExpo,
    InOutExpo,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
