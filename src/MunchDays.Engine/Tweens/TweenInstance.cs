/*
 * Carries one tween or delayed call from creation back to the pool. TweenManager fills the fields
 * and calls Advance at each update; Advance counts time, Start reads the start value once the
 * delay is over, and Step eases the progress, writes it through Apply and runs the callbacks. Each
 * ending goes through End, which changes State and Version together. The instance then stays in
 * the manager's list until a pass finds it no longer live, resets it and pools it.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tweens;

/// <summary>
/// One pooled tween of any kind. Values of every kind live in two Vector4s, so the pool holds a
/// single class and an update is a switch, not a virtual call. Reset on reuse; the version bumps
/// when the tween ends so handles to it go stale at once.
/// </summary>
internal sealed class TweenInstance
{
    /// <summary>
    /// Seconds of tolerance for summed frame deltas: sixty steps of 1/60 may add up to just under
    /// 1, which would otherwise cost a 1 s tween an extra frame.
    /// </summary>
    private const double TimeEpsilon = 1e-5;

    internal TweenInstance(TweenManager manager) { Manager = manager; }

    internal TweenManager Manager { get; }
    /// <summary>
    /// Copied into each handle and raised by End. Reset must leave it alone, or old handles would
    /// match the next use.
    /// </summary>
    internal int Version;
    internal TweenState State;
    internal TweenKind Kind;
    internal object? Target;
    internal TweenTargetKind TargetKind;
    internal Transform? Transform;
    internal float Duration;
    internal float Delay;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal bool Realtime;
    internal bool Relative;
    /// <summary>
    /// Set when From was supplied by the caller; there is no getter then, so Start must not call
    /// one.
    /// </summary>
    internal bool FixedFrom;
    private bool ticked;
    /// <summary>
    /// Guards Start, so that the start value is read once and a relative offset is added to To
    /// once.
    /// </summary>
    private bool started;
    private double elapsed;
    internal Vector4 From;
    /// <summary>
    /// Holds the offset while Relative is set and Start has not run, the absolute end value
    /// afterwards. Unused components stay 0.
    /// </summary>
    internal Vector4 To;
    internal Func<float>? GetFloat;
    internal Action<float>? SetFloat;
    internal Func<Vector2>? GetVector2;
    internal Action<Vector2>? SetVector2;
    internal Func<Vector3>? GetVector3;
    internal Action<Vector3>? SetVector3;
    internal Func<Color>? GetColor;
    internal Action<Color>? SetColor;
    internal Vector3 Punch;
    internal int Segments;
    internal float Elasticity;
    internal Action? Completed;
    internal Action? Updated;

    internal void SetTarget(object? target)
    {
        Target = target;
        // Settled once here so that TargetDestroyed can cast directly at each update; null falls
        // under Other and never counts as destroyed.
        TargetKind = target switch
        {
            Core.Transform => TweenTargetKind.Transform,
            Component => TweenTargetKind.Component,
            SceneObject => TweenTargetKind.SceneObject,
            _ => TweenTargetKind.Other,
        };
    }

    /// <summary>One tween update. The first only starts the clock; later ones add <paramref name="dt"/>.</summary>
    internal void Advance(float dt)
    {
        if (ticked) elapsed += dt;
        else ticked = true;
        // Tested during the delay too, and before any getter or setter can touch a destroyed
        // target.
        if (TargetDestroyed())
        {
            End(TweenState.Killed);
            return;
        }
        double p = elapsed - Delay;
        if (p + TimeEpsilon < 0) return;
        if (!started) Start();
        // With Delay 0.2, Duration 0.5 and elapsed 0.45, p is 0.25 and the progress 0.5. A zero
        // Duration is done at once, so the division below never sees it.
        bool done = p + TimeEpsilon >= Duration;
        Step(done ? 1f : (float)(p / Duration), done);
    }

    /// <summary>Ends without completing, or jumps to the end and completes.</summary>
    internal void Kill(bool complete)
    {
        // Makes a second kill, for example from a callback of this tween, do nothing.
        if (State != TweenState.Live) return;
        if (!complete)
        {
            End(TweenState.Killed);
            return;
        }
        // Completing during the delay still needs the start value: a relative To is not yet
        // absolute, and a punch returns to From.
        if (!started) Start();
        Step(1f, true);
    }

    /// <summary>After an exception: out of the list, no completion.</summary>
    internal void Abort()
    {
        // If Completed threw, End has already run; running it again would lower the manager's live
        // count twice.
        if (State == TweenState.Live) End(TweenState.Killed);
    }

    private void Start()
    {
        // Set before the getter runs, so a getter that completes this tween does not enter Start
        // again.
        started = true;
        switch (Kind)
        {
            case TweenKind.Float:
                if (!FixedFrom) From.X = GetFloat!();
                if (Relative) To.X += From.X;
                break;
            case TweenKind.Vector2:
                var v2 = GetVector2!();
                From = new Vector4(v2, 0f, 0f);
                if (Relative) To += From;
                break;
            case TweenKind.Vector3:
                From = new Vector4(GetVector3!(), 0f);
                if (Relative) To += From;
                break;
            case TweenKind.Color:
                var c = GetColor!();
                From = new Vector4(c.R, c.G, c.B, c.A);
                if (Relative) To += From;
                break;
            case TweenKind.Position:
                From = new Vector4(Transform!.Position, 0f);
                if (Relative) To += From;
                break;
            case TweenKind.LocalPosition:
                From = new Vector4(Transform!.LocalPosition, 0f);
                if (Relative) To += From;
                break;
            case TweenKind.LocalScale:
            case TweenKind.PunchScale:
                From = new Vector4(Transform!.LocalScale, 0f);
                // A relative punch is scaled in Apply instead, as it does not use To.
                if (Relative && Kind == TweenKind.LocalScale) To += From;
                break;
            case TweenKind.Rotation:
                From = ToVector(Transform!.Rotation);
                break;
            case TweenKind.LocalRotation:
                From = ToVector(Transform!.LocalRotation);
                break;
        }
    }

    /// <summary>Applies progress <paramref name="u"/>; on the last step the exact end value, then completion.</summary>
    private void Step(float u, bool done)
    {
        // The last step skips the curve, so a custom one that does not finish at 1 still lands on
        // the end value.
        float e = done ? 1f : CustomEase is not null ? CustomEase(u) : Easing.Evaluate(Ease, u);
        Apply(e, done);
        if (State != TweenState.Live) return;   // a setter killed it
        Updated?.Invoke();
        // Updated may have killed the tween, in which case Completed must not run.
        if (!done || State != TweenState.Live) return;
        // Ends before the callback, so inside Completed the handle is already stale and killing
        // the same target passes over this tween.
        End(TweenState.Completed);
        Completed?.Invoke();
    }

    /// <summary>
    /// A delayed call has no case here and writes nothing. Vector4.Lerp does not clamp, so a curve
    /// that leaves 0…1 overshoots the end values.
    /// </summary>
    private void Apply(float e, bool done)
    {
        switch (Kind)
        {
            case TweenKind.Float:
                SetFloat!(done ? To.X : From.X + (To.X - From.X) * e);
                break;
            case TweenKind.Vector2:
                var v2 = done ? To : Vector4.Lerp(From, To, e);
                SetVector2!(new Vector2(v2.X, v2.Y));
                break;
            case TweenKind.Vector3:
                SetVector3!(Xyz(done ? To : Vector4.Lerp(From, To, e)));
                break;
            case TweenKind.Color:
                var c = done ? To : Vector4.Lerp(From, To, e);
                SetColor!(new Color(c.X, c.Y, c.Z, c.W));
                break;
            case TweenKind.Position:
                Transform!.Position = Xyz(done ? To : Vector4.Lerp(From, To, e));
                break;
            case TweenKind.LocalPosition:
                Transform!.LocalPosition = Xyz(done ? To : Vector4.Lerp(From, To, e));
                break;
            case TweenKind.LocalScale:
                Transform!.LocalScale = Xyz(done ? To : Vector4.Lerp(From, To, e));
                break;
            case TweenKind.Rotation:
                Transform!.Rotation = done ? ToQuaternion(To) : Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), e);
                break;
            case TweenKind.LocalRotation:
                Transform!.LocalRotation = done ? ToQuaternion(To) : Quaternion.Slerp(ToQuaternion(From), ToQuaternion(To), e);
                break;
            case TweenKind.PunchScale:
                var s0 = Xyz(From);
                if (done)
                {
                    Transform!.LocalScale = s0;   // exactly where it started
                    break;
                }
                var offset = Punch * PunchCurve.Factor(e, Segments, Elasticity);
                // With a start scale of 2, a punch of 0.2 and a factor of 1, relative gives 2.4
                // and absolute 2.2.
                Transform!.LocalScale = s0 + (Relative ? offset * s0 : offset);
                break;
        }
    }

    /// <summary>
    /// Follows Target, not the Transform field: after SetTarget on a move, the new target decides
    /// whether it lives on.
    /// </summary>
    private bool TargetDestroyed() => TargetKind switch
    {
        TweenTargetKind.Transform => ((Core.Transform)Target!).SceneObject.IsDestroyed,
        TweenTargetKind.Component => !((Component)Target!).IsAlive,
        TweenTargetKind.SceneObject => ((SceneObject)Target!).IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Call only while State is Live, since each call takes one off the manager's count.
    /// </summary>
    private void End(TweenState state)
    {
        State = state;
        Version++;
        Manager.OnEnded();
    }

    /// <summary>Clears references before the instance goes back to the pool.</summary>
    internal void Reset()
    {
        Target = null;
        TargetKind = TweenTargetKind.Other;
        Transform = null;
        CustomEase = null;
        GetFloat = null;
        SetFloat = null;
        GetVector2 = null;
        SetVector2 = null;
        GetVector3 = null;
        SetVector3 = null;
        GetColor = null;
        SetColor = null;
        Completed = null;
        Updated = null;
        // Left set, these would make the next use count time at once and skip reading its start
        // value. Fields not cleared here, such as Duration and Ease, are assigned again when a
        // tween that uses them is made.
        ticked = false;
        started = false;
        elapsed = 0;
        Delay = 0f;
        Relative = false;
        FixedFrom = false;
        From = default;
        To = default;
        Punch = default;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Copies component by component, so ToQuaternion gives back exactly the same rotation.
    /// </summary>
    private static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
