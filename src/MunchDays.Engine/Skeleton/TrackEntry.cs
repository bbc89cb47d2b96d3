namespace MunchDays.Engine.Skeleton;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry() { }

    public Animation Animation { get; internal set; } = null!;
    public bool Loop { get; set; }
    /// <summary>Seconds played so far (not wrapped).</summary>
    public float TrackTime { get; set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The weight of this track over the ones below it.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>The entry this one is blending in over, until <see cref="MixTime"/> reaches <see cref="MixDuration"/>.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }

    /// <summary>Where in the animation the track is now.</summary>
    public float AnimationTime => Animation.TimeOf(TrackTime, Loop);

    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    internal void Reset(Animation animation, bool loop)
    {
        Animation = animation;
        Loop = loop;
        TrackTime = 0f;
        TimeScale = 1f;
        Alpha = 1f;
        MixingFrom = null;
        MixDuration = 0f;
        MixTime = 0f;
    }
}
