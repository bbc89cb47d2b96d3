using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tweens;

/// <summary>Tweens of a transform, run by the transform's own runtime; the transform is their target.</summary>
public static class TransformTweenExtensions
{
    public static TweenHandle DOMove(this Transform t, Vector3 end, float duration) => Manager(t).Move(t, end, duration);

    public static TweenHandle DOLocalMove(this Transform t, Vector3 end, float duration) => Manager(t).LocalMove(t, end, duration);

    public static TweenHandle DOScale(this Transform t, Vector3 end, float duration) => Manager(t).Scale(t, end, duration);

    public static TweenHandle DOScale(this Transform t, float end, float duration) => Manager(t).Scale(t, new Vector3(end), duration);

    public static TweenHandle DORotate(this Transform t, Quaternion end, float duration) => Manager(t).Rotate(t, end, duration);

    public static TweenHandle DOLocalRotate(this Transform t, Quaternion end, float duration) => Manager(t).LocalRotate(t, end, duration);

    /// <summary>See <see cref="TweenManager.PunchScale"/>.</summary>
    public static TweenHandle DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool relative = false) =>
        Manager(t).PunchScale(t, punch, duration, vibrato, elasticity, relative);

    /// <summary>Kills the transform's tweens without completing them (or completing them); returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Manager(t).Kill(t, complete);

    private static TweenManager Manager(Transform t) => t.SceneObject.Runtime.Tweens;
}
