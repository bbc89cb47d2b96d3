using System.Numerics;
using System.Runtime.CompilerServices;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tweens;

/// <summary>
/// Running tweens and delayed calls, in one flat pooled list, updated in frame phase 8.
/// </summary>
/// <remarks>
/// Timing: a tween starts at the first tween update after it is made — in this frame when made
/// before the tween phase, otherwise in the next. That update reads the start value and applies
/// progress 0 (a zero-length tween or 0 s delayed call completes there, never inside the call that
/// made it); each later update adds the frame's game-time or real-time delta, so a 1 s tween made
/// in any frame completes 60 frames later at 60 fps. A delay counts from that first update and the
/// start value is read when it is over. Tweens made inside a tween callback join the next update.
/// A tween whose target (transform, component or scene object) has been destroyed is killed.
/// </remarks>
public sealed class TweenManager
{
    private readonly Runtime runtime;
    private readonly Stack<TweenInstance> pool = new();
    private readonly PhaseList<TweenInstance> items = new();
    private int live;

    internal TweenManager(Runtime runtime) { this.runtime = runtime; }

    /// <summary>The ease of new tweens that set none.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Whether new tweens run on real time unless told otherwise.</summary>
    public bool DefaultRealtime { get; set; }

    /// <summary>Tweens running or waiting for their delay.</summary>
    public int Count => live;

    // ---- generic core -----------------------------------------------------------------------
    // UI and renderer wrappers are one-liners over these: To(group, () => group.Alpha, a => group.Alpha = a, end, d).

    public TweenHandle To(object? target, Func<float> getter, Action<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.Float, target, duration);
        t.GetFloat = getter;
        t.SetFloat = setter;
        t.To = new Vector4(end, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    public TweenHandle To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.Vector2, target, duration);
        t.GetVector2 = getter;
        t.SetVector2 = setter;
        t.To = new Vector4(end, 0f, 0f);
        return new TweenHandle(t);
    }

    public TweenHandle To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.Vector3, target, duration);
        t.GetVector3 = getter;
        t.SetVector3 = setter;
        t.To = new Vector4(end, 0f);
        return new TweenHandle(t);
    }

    public TweenHandle To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = Create(TweenKind.Color, target, duration);
        t.GetColor = getter;
        t.SetColor = setter;
        t.To = new Vector4(end.R, end.G, end.B, end.A);
        return new TweenHandle(t);
    }

    /// <summary>A value from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onUpdate"/> each update; no target.</summary>
    public TweenHandle Float(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        var t = Create(TweenKind.Float, null, duration);
        t.SetFloat = onUpdate;
        t.FixedFrom = true;
        t.From = new Vector4(from, 0f, 0f, 0f);
        t.To = new Vector4(to, 0f, 0f, 0f);
        return new TweenHandle(t);
    }

    /// <summary>
    /// Calls <paramref name="callback"/> after <paramref name="seconds"/>, from a tween update
    /// (a 0 s call runs at the next one). <paramref name="realtime"/> null means <see cref="DefaultRealtime"/>.
    /// </summary>
    public TweenHandle DelayedCall(float seconds, Action callback, bool? realtime = null)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Create(TweenKind.Call, null, seconds);
        t.Completed = callback;
        if (realtime is bool r) t.Realtime = r;
        return new TweenHandle(t);
    }

    // ---- transforms (targets are the transform) -----------------------------------------------

    public TweenHandle Move(Transform transform, Vector3 end, float duration) => new(Transformed(TweenKind.Position, transform, new Vector4(end, 0f), duration));

    public TweenHandle LocalMove(Transform transform, Vector3 end, float duration) => new(Transformed(TweenKind.LocalPosition, transform, new Vector4(end, 0f), duration));

    public TweenHandle Scale(Transform transform, Vector3 end, float duration) => new(Transformed(TweenKind.LocalScale, transform, new Vector4(end, 0f), duration));

    public TweenHandle Rotate(Transform transform, Quaternion end, float duration) => new(Transformed(TweenKind.Rotation, transform, new Vector4(end.X, end.Y, end.Z, end.W), duration));

    public TweenHandle LocalRotate(Transform transform, Quaternion end, float duration) => new(Transformed(TweenKind.LocalRotation, transform, new Vector4(end.X, end.Y, end.Z, end.W), duration));

    /// <summary>
    /// A damped shake of the local scale around the scale it has when the punch starts, ending
    /// exactly there. <paramref name="vibrato"/> shakes per second, <paramref name="elasticity"/>
    /// (0…1) how far it swings back past the start; <paramref name="relative"/> makes the punch a
    /// fraction of the starting scale. Eased linearly overall unless told otherwise.
    /// </summary>
    public TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, bool relative = false)
    {
        var tween = Transformed(TweenKind.PunchScale, transform, default, duration);
        tween.Punch = punch;
        tween.Segments = PunchCurve.Segments(tween.Duration, vibrato);
        tween.Elasticity = Mathf.Clamp01(elasticity);
        tween.Relative = relative;
        tween.Ease = Ease.Linear;
        return new TweenHandle(tween);
    }

    // ---- killing ----------------------------------------------------------------------------

    /// <summary>Kills every tween of <paramref name="target"/> (no completion unless asked); returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = items.Count;
        int killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = items[i];
            if (t.State != TweenState.Live || !ReferenceEquals(t.Target, target)) continue;
            KillOne(t, complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int n = items.Count;
        int killed = 0;
        for (int i = 0; i < n; i++)
        {
            var t = items[i];
            if (t.State != TweenState.Live) continue;
            KillOne(t, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether any running tween has this target.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < items.Count; i++)
            if (items[i].State == TweenState.Live && ReferenceEquals(items[i].Target, target)) return true;
        return false;
    }

    /// <summary>Frame phase 8.</summary>
    internal void Update()
    {
        // Tweens made by callbacks during the pass join the next one.
        items.Run(new AdvanceTweens(this, runtime.Time));
    }

    /// <summary>Advances a live tween by its clock's delta; keeps it while it is still live.</summary>
    private readonly struct AdvanceTweens(TweenManager manager, Time time) : IPhaseStep<TweenInstance>
    {
        private readonly float dt = time.DeltaTime;
        private readonly float realDt = time.UnscaledDeltaTime;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public bool Keep(TweenInstance t)
        {
            if (t.State == TweenState.Live) t.Advance(t.Realtime ? realDt : dt);
            if (t.State == TweenState.Live) return true;
            manager.Recycle(t);
            return false;
        }

        /// <summary>A callback of the tween threw: the tween ends there.</summary>
        public bool Failed(TweenInstance t, Exception error)
        {
            t.Abort();
            manager.runtime.ReportException(error, "tween");
            if (t.State == TweenState.Live) return true;
            manager.Recycle(t);
            return false;
        }
    }

    internal void KillOne(TweenInstance t, bool complete)
    {
        try { t.Kill(complete); }
        catch (Exception e)
        {
            t.Abort();
            runtime.ReportException(e, "tween");
        }
    }

    internal void OnEnded() => live--;

    private TweenInstance Transformed(TweenKind kind, Transform transform, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var t = Create(kind, transform, duration);
        t.Transform = transform;
        t.To = end;
        return t;
    }

    private TweenInstance Create(TweenKind kind, object? target, float duration)
    {
        var t = pool.Count > 0 ? pool.Pop() : new TweenInstance(this);
        t.State = TweenState.Live;
        t.Kind = kind;
        t.SetTarget(target);
        t.Duration = duration > 0f ? duration : 0f;
        t.Ease = DefaultEase == Ease.Default ? Ease.OutQuad : DefaultEase;
        t.Realtime = DefaultRealtime;
        items.Add(t);
        live++;
        return t;
    }

    private void Recycle(TweenInstance t)
    {
        t.Reset();
        pool.Push(t);
    }
}
