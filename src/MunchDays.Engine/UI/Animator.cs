/*
 * Drives properties of an object and its descendants from the clip of the current state. Update
 * enters the default state if there is none, resolves the queued triggers through the controller,
 * then lets Advance move the clock and Apply write each track's value. Play, triggers and
 * NextState all go through Enter, which restarts the clock and shows the first frame. The
 * controller has to be set before Play or SetTrigger, because setting it clears the state, the
 * queue and the cached bindings.
 */
using System.Numerics;
using MunchDays.Engine.Core;

namespace MunchDays.Engine.UI;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object: enters the default state, switches
/// state on triggers and plays the state's clip. Triggers are taken in the order they were set at
/// the animator's next update; a trigger that no transition uses is dropped then, so a stale
/// "Hide" cannot fire long after it was meant.
/// </summary>
public sealed class Animator : Component
{
    private readonly List<string> pendingTriggers = new();
    private readonly Dictionary<AnimationClip, Binding[]> bindings = new();
    private AnimatorController? controller;
    private AnimatorState? current;
    private float stateTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            current = null;
            // Assigning even the same controller makes the next use of each clip look its objects
            // up again.
            bindings.Clear();
            pendingTriggers.Clear();
        }
    }

    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;

    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => current;
    public string? CurrentStateName => current?.Name;

    /// <summary>Seconds since the current state was entered (times its speed).</summary>
    public float StateTime => stateTime;

    public bool IsInState(string name) => current is not null && current.Name == name;

    /// <summary>Fires a trigger, taken at the next update. Ignored while the animator is inactive.</summary>
    public void SetTrigger(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!IsActiveAndEnabled || controller is null) return;
        pendingTriggers.Add(name);
    }

    /// <summary>
    /// Removes one queued entry: a trigger set twice stays queued once.
    /// </summary>
    public void ResetTrigger(string name) => pendingTriggers.Remove(name);

    /// <summary>Enters a state at once, whatever the transitions say.</summary>
    public void Play(string stateName)
    {
        var state = controller?.FindState(stateName)
                    ?? throw new ArgumentException($"Animator of {Name} has no state '{stateName}'.", nameof(stateName));
        // Queued triggers survive this and are resolved against the new state at the next update.
        Enter(state);
    }

    protected internal override void OnEnable()
    {
        // Like a fresh start: the default state again on the next update.
        current = null;
        // Bindings are kept, so showing the object again costs no new lookup.
        pendingTriggers.Clear();
    }

    protected internal override void Update()
    {
        if (controller is null) return;
        if (current is null)
        {
            var start = controller.DefaultState is null ? null : controller.FindState(controller.DefaultState);
            if (start is null) return;
            Enter(start);
        }
        // The count is read afresh each round, so triggers that an OnEnter sets here are handled
        // in the same pass. Each one is resolved against the state the previous one led to.
        for (int i = 0; i < pendingTriggers.Count; i++)
        {
            var next = controller.Resolve(current, pendingTriggers[i]);
            if (next is not null) Enter(next);
        }
        // Cleared before Advance, so a trigger set by the OnEnter of a state reached through
        // NextState waits for the next update.
        pendingTriggers.Clear();

        float dt = UpdateMode == AnimatorUpdateMode.UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime;
        Advance(dt * Speed);
    }

    private void Advance(float dt)
    {
        var state = current!;
        stateTime += dt * state.Speed;
        var clip = state.Clip;
        // Without a clip there is no end to reach, so NextState is not followed.
        if (clip is null) return;
        // A looping clip of length 0 takes the one-shot path below, since a remainder by 0 is NaN.
        // With length 1, a state time of 2.5 shows 0.5.
        if (clip.Loop && clip.Length > 0f)
        {
            Apply(clip, stateTime % clip.Length);
            return;
        }
        // The last frame is written before any switch, so properties the next clip does not drive
        // rest at their end values.
        Apply(clip, MathF.Min(stateTime, clip.Length));
        if (stateTime >= clip.Length && state.NextState is not null)
        {
            var next = controller!.FindState(state.NextState);
            // Time past the end is dropped: leaving a 0.5 s clip at 0.52 starts the next state at
            // 0. A state naming itself stays on its last frame.
            if (next is not null && next != state) Enter(next);
        }
    }

    private void Enter(AnimatorState state)
    {
        // Set before OnEnter runs, so the callback sees the new state and may itself call Play.
        current = state;
        stateTime = 0f;
        if (state.OnEnter is not null)
        {
            // A failing callback is reported, and the state is entered all the same.
            try { state.OnEnter(this); }
            catch (Exception e) { Runtime.ReportException(e, "Animator state " + state.Name); }
        }
        // If OnEnter moved on to another state, that state's first frame is already applied and
        // must not be overwritten.
        if (current == state && state.Clip is not null) Apply(state.Clip, 0f);
    }

    private void Apply(AnimationClip clip, float time)
    {
        var binds = Bind(clip);
        var tracks = clip.Tracks;
        for (int i = 0; i < binds.Length; i++)
        {
            ref var b = ref binds[i];
            if (b.Transform is null || !b.Transform.SceneObject.IsAlive) continue;
            float v = tracks[i].Curve.Evaluate(time);
            b.Set(tracks[i].Property, v);
        }
    }

    private Binding[] Bind(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var found)) return found;
        var tracks = clip.Tracks;
        // Slots match the clip's tracks by index. A missing object leaves its slot empty, and
        // Apply skips it. The result is cached, so a clip needs all its tracks before it is first
        // played.
        var result = new Binding[tracks.Count];
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = Resolve(tracks[i].Path);
            if (target is null)
            {
                Runtime.Log.Warning($"Animator of {Name}: clip {clip.Name} has no object at '{tracks[i].Path}'.");
                continue;
            }
            var obj = target.SceneObject;
            result[i] = new Binding(target, obj.GetComponent<RectTransform>(), obj.GetComponent<CanvasGroup>(), obj.GetComponent<Graphic>());
        }
        bindings[clip] = result;
        return result;
    }

    private Transform? Resolve(string path)
    {
        Transform? t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t?.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    private readonly record struct Binding(Transform? Transform, RectTransform? Rect, CanvasGroup? Group, Graphic? Graphic)
    {
        public void Set(AnimatedProperty property, float v)
        {
            var t = Transform!;
            switch (property)
            {
                case AnimatedProperty.Scale:
                    t.LocalScale = new Vector3(v, v, t.LocalScale.Z);
                    break;
                case AnimatedProperty.ScaleX:
                    t.LocalScale = t.LocalScale with { X = v };
                    break;
                case AnimatedProperty.ScaleY:
                    t.LocalScale = t.LocalScale with { Y = v };
                    break;
                case AnimatedProperty.Alpha:
                    // With neither a group nor a graphic the value is dropped.
                    if (Group is not null) Group.Alpha = v;
                    else if (Graphic is not null) Graphic.Alpha = v;
                    break;
                case AnimatedProperty.PositionX:
                    // Only one axis is replaced, so X and Y can run on separate tracks.
                    if (Rect is not null) Rect.AnchoredPosition = Rect.AnchoredPosition with { X = v };
                    else t.LocalPosition = t.LocalPosition with { X = v };
                    break;
                case AnimatedProperty.PositionY:
                    if (Rect is not null) Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = v };
                    else t.LocalPosition = t.LocalPosition with { Y = v };
                    break;
                case AnimatedProperty.RotationZ:
                    t.LocalRotationZ = v;
                    break;
            }
        }
    }
}
