namespace MunchDays.Engine.Skeleton;

/// <summary>A named set of timelines; its duration is its last key unless set longer.</summary>
public sealed class Animation
{
    public Animation(string name, Timeline[] timelines, float? duration = null)
    {
        Name = name;
        Timelines = timelines;
        float last = 0f;
        foreach (var t in timelines) last = MathF.Max(last, t.Duration);
        Duration = MathF.Max(last, duration ?? 0f);
    }

    public string Name { get; }
    public Timeline[] Timelines { get; }
    public float Duration { get; }

    /// <summary>Blends the pose at <paramref name="time"/> (wrapped when looping) into the skeleton.</summary>
    public void Apply(Skeleton skeleton, float time, bool loop, float alpha)
    {
        time = TimeOf(time, loop);
        var t = Timelines;
        for (int i = 0; i < t.Length; i++) t[i].Apply(skeleton, time, alpha);
    }

    /// <summary>Where in the animation a track time falls: wrapped when looping, held at the end otherwise.</summary>
    public float TimeOf(float time, bool loop) => TimeOf(Duration, time, loop);

    /// <summary><see cref="TimeOf(float, bool)"/> of an animation <paramref name="duration"/> seconds long.</summary>
    internal static float TimeOf(float duration, float time, bool loop)
    {
        if (duration <= 0f) return 0f;
        if (!loop) return Math.Clamp(time, 0f, duration);
        if (time >= 0f && time < duration) return time;
        float wrapped = time - duration * MathF.Floor(time / duration);
        return wrapped >= duration ? 0f : wrapped;
    }
}
