/*
 * Forwards each call to the manager of the runtime that is current at that moment and keeps no
 * state, so a tween made here is advanced by that runtime even if another becomes current later.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tweens;

/// <summary>Static entry to the current runtime's <see cref="TweenManager"/>, for static helpers.</summary>
public static class Tween
{
    private static TweenManager Manager => Runtime.Current.Tweens;

    public static TweenHandle To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    public static TweenHandle To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    public static TweenHandle To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    public static TweenHandle To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Manager.To(target, getter, setter, end, duration);

    /// <summary>
    /// With no target, this tween is out of reach of Kill unless SetTarget is called on the handle.
    /// </summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> onUpdate) =>
        Manager.Float(from, to, duration, onUpdate);

    public static TweenHandle DelayedCall(float seconds, Action callback, bool? realtime = null) =>
        Manager.DelayedCall(seconds, callback, realtime);

    /// <summary>
    /// Matches by reference and searches the current runtime's manager only; a null target throws.
    /// </summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);
}
