namespace MunchDays.Engine.UI;

/// <summary>A state of an animator: an optional clip, an optional action on entry, and where to go when a one-shot clip ends.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(string name, AnimationClip? clip, Action<Animator>? onEnter)
    {
        Name = name;
        Clip = clip;
        OnEnter = onEnter;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public Action<Animator>? OnEnter { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>State entered when a clip that does not loop has played to its end; null stays on the last frame.</summary>
    public string? NextState { get; set; }
}
