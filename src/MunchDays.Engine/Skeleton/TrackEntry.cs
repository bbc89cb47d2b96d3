namespace MunchDays.Engine.Skeleton;

/// <summary>An animation playing on one track of an <see cref="AnimationState"/>.</summary>
/// <remarks>
/// While the rig clock steps the entry by its shortcut, the track time lives in the clock's row
/// (a crowd's step then reads nothing of the entry) and is read and written there; setting what
/// the shortcut copied (loop, time scale, weight) hands it back first.
/// </remarks>
public sealed class TrackEntry
{
    private bool loop;
    private float trackTime;
    private float timeScale = 1f;
    private float alpha = 1f;
    // The clock and row holding the track time, or null.
    private RigClock? clock;
    private int clockRow;

    internal TrackEntry() { }

    public Animation Animation { get; internal set; } = null!;

    public bool Loop
    {
        get => loop;
        set
        {
            LetGo();
            loop = value;
        }
    }

    /// <summary>Seconds played so far (not wrapped).</summary>
    public float TrackTime
    {
        get => clock is null ? trackTime : clock.TrackTime(clockRow);
        set
        {
            if (clock is null) trackTime = value;
            else clock.TrackTime(clockRow) = value;
        }
    }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            LetGo();
            timeScale = value;
        }
    }

    /// <summary>The weight of this track over the ones below it.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            LetGo();
            alpha = value;
        }
    }

    /// <summary>The entry this one is blending in over, until <see cref="MixTime"/> reaches <see cref="MixDuration"/>.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }

    /// <summary>Where in the animation the track is now.</summary>
    public float AnimationTime => Animation.TimeOf(TrackTime, Loop);

    /// <summary>A non-looping entry that has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    /// <summary>The clock's row <paramref name="row"/> holds the track time from now on, starting from <paramref name="time"/>.</summary>
    internal void HandTo(RigClock by, int row, out float time)
    {
        time = trackTime;
        clock = by;
        clockRow = row;
    }

    /// <summary>The clock hands the track time back: <paramref name="time"/> is where it got to.</summary>
    internal void TakeBack(float time)
    {
        trackTime = time;
        clock = null;
    }

    /// <summary>The clock's shortcut goes, and with it the track time comes back here.</summary>
    internal void LetGo() => clock?.Forget(clockRow);

    internal void Reset(Animation animation, bool loop)
    {
        LetGo();
        Animation = animation;
        this.loop = loop;
        trackTime = 0f;
        timeScale = 1f;
        alpha = 1f;
        MixingFrom = null;
        MixDuration = 0f;
        MixTime = 0f;
    }
}
