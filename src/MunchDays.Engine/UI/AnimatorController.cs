namespace MunchDays.Engine.UI;

/// <summary>The states and trigger transitions an <see cref="Animator"/> runs; may be shared by many animators.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> transitions = new();

    public IReadOnlyList<AnimatorState> States => states;
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>State entered when the animator starts; the first state added unless set.</summary>
    public string? DefaultState { get; set; }

    public AnimatorState AddState(string name, AnimationClip? clip = null, Action<Animator>? onEnter = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null) throw new ArgumentException($"State '{name}' already exists.", nameof(name));
        var state = new AnimatorState(name, clip, onEnter);
        states.Add(state);
        DefaultState ??= name;
        return state;
    }

    public AnimatorController AddTransition(string from, string trigger, string to)
    {
        Require(from);
        Require(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        transitions.Add(new AnimatorTransition(from, trigger, to));
        return this;
    }

    /// <summary>A transition taken from whichever state is current (checked before the current state's own).</summary>
    public AnimatorController AddAnyStateTransition(string trigger, string to)
    {
        Require(to);
        ArgumentException.ThrowIfNullOrEmpty(trigger);
        transitions.Add(new AnimatorTransition(null, trigger, to));
        return this;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>Target state for <paramref name="trigger"/> fired in <paramref name="current"/>, or null.</summary>
    internal AnimatorState? Resolve(AnimatorState? current, string trigger)
    {
        foreach (var t in transitions)
            if (t.From is null && t.Trigger == trigger) return FindState(t.To);
        if (current is null) return null;
        foreach (var t in transitions)
            if (t.From == current.Name && t.Trigger == trigger) return FindState(t.To);
        return null;
    }

    private void Require(string name)
    {
        if (FindState(name) is null) throw new ArgumentException($"Unknown state '{name}'; add states before transitions.", nameof(name));
    }
}
