using System.Collections;
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Coroutines;
using MunchDays.Engine.Physics;
using MunchDays.Engine.Tweens;

namespace MunchDays.Game.Util;

// Moves and turns: eased approaches, steady drifts, looks, tweened copies of another transform, launch velocities.
public static partial class FrameworkUtility
{
    /// <summary>After <paramref name="delay"/>, eases <paramref name="origin"/> onto the target, following it if it moves.</summary>
    public static CoroutineHandle MoveToTarget(Component self, Transform origin, Transform target, float duration, float delay, Action? OnCompleted) =>
        self.StartCoroutine(C_MoveToTarget(origin, target, Vector3.Zero, duration, delay, OnCompleted));

    /// <summary>As above, onto the target's position plus <paramref name="offset"/>.</summary>
    public static CoroutineHandle MoveToTarget(Component self, Transform origin, Transform target, Vector3 offset, float duration, float delay, Action? OnCompleted) =>
        self.StartCoroutine(C_MoveToTarget(origin, target, offset, duration, delay, OnCompleted));

    public static IEnumerator C_MoveToTarget(Transform origin, Transform target, Vector3 offset, float duration, float delay, Action? OnCompleted)
    {
        yield return new WaitForSeconds(delay);
        var start = origin.Position;
        float t = 0f;
        do
        {
            if (origin.SceneObject.IsDestroyed) yield break;
            t = Advance(t, duration);
            float s = Mathf.Clamp01(Mathf.SmoothStep(0f, 1f, t));
            var goal = target.Position + offset;
            origin.Position = start + (goal - start) * s;
            yield return null;
        } while (t < 1f);
        OnCompleted?.Invoke();
    }

    /// <summary>Changes the body's velocity at once by <paramref name="direction"/> × <paramref name="speed"/>, whatever its mass.</summary>
    public static void MoveForward(Rigidbody rgbd, Vector3 direction, float speed) =>
        rgbd.AddForce(direction * speed, ForceMode.VelocityChange);

    /// <summary>Drifts the host along its own axes at <paramref name="speed"/> units a second, every frame while it lives.</summary>
    public static CoroutineHandle MoveForward(Component self, Vector3 direction, float speed) =>
        self.StartCoroutine(I_MoveForward(self, direction, speed));

    public static IEnumerator I_MoveForward(Component self, Vector3 direction, float speed)
    {
        var tf = self.Transform;
        while (speed > 0f || (self.IsAlive && self.SceneObject.ActiveInHierarchy))
        {
            var local = direction * (speed * Runtime.Current.Time.DeltaTime);
            tf.Position += Vector3.Transform(local, tf.Rotation);
            yield return null;
        }
    }

    /// <summary>One step of turning <paramref name="tf"/> toward <paramref name="target"/> (world up), by frame time × damping.</summary>
    public static void SmoothLookAt(Transform tf, Transform target, float damping)
    {
        var look = Rotations.LookRotation(target.Position - tf.Position, Vector3.UnitY);
        tf.Rotation = Rotations.Slerp(tf.Rotation, look, Runtime.Current.Time.DeltaTime * damping);
    }

    /// <summary>Turns <paramref name="tf"/> onto the target over <paramref name="duration"/> s; <paramref name="damping"/> is not used.</summary>
    public static CoroutineHandle SmoothLookAtInSeconds(Component self, Transform tf, Transform target, float damping, float duration, Action? OnCompleted) =>
        self.StartCoroutine(I_SmoothLookAtInSeconds(tf, target, damping, duration, OnCompleted));

    public static IEnumerator I_SmoothLookAtInSeconds(Transform tf, Transform target, float damping, float duration, Action? OnCompleted)
    {
        float t = 0f;
        do
        {
            if (tf.SceneObject.IsDestroyed) yield break;
            t = Advance(t, duration);
            var look = Rotations.LookRotation(target.Position - tf.Position, Vector3.UnitY);
            tf.Rotation = Rotations.Slerp(tf.Rotation, look, t);
            yield return null;
        } while (t < 1f);
        OnCompleted?.Invoke();
    }

    /// <summary>Tweens <paramref name="tf"/> to the target's position and rotation as they are now; the callback when the turn ends.</summary>
    public static TweenHandle DoTransform(Transform tf, Transform target, float duration, float delay, Action? OnCompleted)
    {
        tf.DOMove(target.Position, duration).SetDelay(delay);
        return tf.DORotate(target.Rotation, duration).SetDelay(delay).OnComplete(OnCompleted);
    }

    /// <summary>As <see cref="DoTransform"/> with the local position and rotation.</summary>
    public static TweenHandle DoLocalTransform(Transform tf, Transform target, float duration, float delay, Action? OnCompleted)
    {
        tf.DOLocalMove(target.LocalPosition, duration).SetDelay(delay);
        return tf.DOLocalRotate(target.LocalRotation, duration).SetDelay(delay).OnComplete(OnCompleted);
    }

    /// <summary>
    /// The launch velocity that carries a body from <paramref name="self"/> to <paramref name="target"/>
    /// under the world gravity, leaving at <paramref name="angle"/> degrees above the horizontal.
    /// A target that angle cannot reach (or a flat or vertical angle) gives zero.
    /// </summary>
    public static Vector3 BallisticVelocity(Transform self, Vector3 target, float angle) => BallisticVel(self.Position, target, angle);

    /// <inheritdoc cref="BallisticVelocity"/>
    public static Vector3 CalcBallisticVelocityVector(Transform source, Transform target, float angle) => BallisticVel(source.Position, target.Position, angle);

    /// <inheritdoc cref="BallisticVelocity"/>
    public static Vector3 BallisticVel(Vector3 origin, Vector3 target, float angle)
    {
        var d = target - origin;
        float h = d.Y;
        d.Y = 0f;
        float dist = d.Length();
        float a = angle * 0.017453292f;
        float tan = MathF.Tan(a);
        d.Y = dist * tan;
        // The speed whose arc at this angle passes through the target exactly, height difference
        // included: v² = g·dist² / (2·cos²a·(dist·tan a − h)). (The shortcut dist + h / tan a in
        // place of dist·tan a − h only holds on level ground.)
        float g = Runtime.Current.Bodies.Gravity.Length();
        float cos = MathF.Cos(a);
        float rise = dist * tan - h;
        float speed = MathF.Sqrt(g * dist * dist / (2f * cos * cos * rise));
        if (!(rise > 0f) || !float.IsFinite(speed) || d == Vector3.Zero) return Vector3.Zero;
        return speed * Vector3.Normalize(d);
    }
}
