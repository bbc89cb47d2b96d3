using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Tweens;

namespace MunchDays.Game.Util;

/// <summary>
/// The game's feedback pulse. A punch takes its rest scale when it starts, so punching again
/// mid-punch would leave the object a little larger for good: every pulse first kills the
/// target's running tweens without completing them and puts the scale back to 1.
/// </summary>
public static class Punch
{
    /// <summary>Punches <paramref name="target"/>'s scale by <paramref name="amount"/> on every axis, relative to scale 1.</summary>
    public static TweenHandle Scale(Transform target, float amount, float duration, int vibrato = 1, float elasticity = 1f, bool realtime = false)
    {
        target.DOKill();
        target.LocalScale = Vector3.One;
        var punch = target.DOPunchScale(new Vector3(amount), duration, vibrato, elasticity, relative: true);
        return realtime ? punch.SetUpdate(true) : punch;
    }
}
