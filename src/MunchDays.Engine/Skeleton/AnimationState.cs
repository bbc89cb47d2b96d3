namespace MunchDays.Engine.Skeleton;

/// <summary>
/// Plays animations on tracks (higher tracks over lower ones), looping or not, and blends a change of
/// animation on a track over the skeleton data's mix time. Each apply starts from the setup pose.
/// Track entries are pooled, so changing animations on a warm state allocates nothing.
/// </summary>
public sealed class AnimationState
{
    private TrackEntry?[] tracks = new TrackEntry?[1];
    // Sized up front: a track holds an entry and the one it blends from, and a pooled character's
    // first change of rig would otherwise grow the stack in the middle of play.
    private readonly Stack<TrackEntry> free = new(4);

    public AnimationState(SkeletonData data) => Data = data;

    public SkeletonData Data { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set { timeScale = value; Owner?.Changed(); }
    }

    private float timeScale = 1f;

    /// <summary>The component this state plays for, told when the tracks change.</summary>
    internal SkeletonAnimation? Owner;
    public int TrackCount => tracks.Length;

    /// <summary>Clears every track and serves <paramref name="data"/> from now on.</summary>
    public void Reset(SkeletonData data)
    {
        ClearTracks();
        Owner?.Changed();
        Data = data;
    }

    public TrackEntry? GetCurrent(int track) => (uint)track < (uint)tracks.Length ? tracks[track] : null;

    /// <summary>Plays the animation named <paramref name="name"/>; null (and no change) when the data has none.</summary>
    public TrackEntry? SetAnimation(int track, string name, bool loop)
    {
        var animation = Data.FindAnimation(name);
        return animation is null ? null : SetAnimation(track, animation, loop);
    }

    public TrackEntry SetAnimation(int track, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        ArgumentOutOfRangeException.ThrowIfNegative(track);
        Owner?.Changed();
        if (track >= tracks.Length) Array.Resize(ref tracks, track + 1);
        var entry = free.Count > 0 ? free.Pop() : new TrackEntry();
        entry.Reset(animation, loop);
        var current = tracks[track];
        if (current is not null)
        {
            float mix = Data.MixTime(current.Animation, animation);
            if (mix > 0f)
            {
                // Only the pose being left blends out; anything it was itself mixing from goes.
                if (current.MixingFrom is { } older) Release(older);
                current.MixingFrom = null;
                entry.MixingFrom = current;
                entry.MixDuration = mix;
            }
            else
            {
                Release(current);
            }
        }
        tracks[track] = entry;
        return entry;
    }

    public void ClearTrack(int track)
    {
        if ((uint)track >= (uint)tracks.Length || tracks[track] is not { } e) return;
        Owner?.Changed();
        Release(e);
        tracks[track] = null;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Length; i++) ClearTrack(i);
    }

    /// <summary>Moves every track on by <paramref name="delta"/> seconds (times the state's and the entry's time scale).</summary>
    public void Update(float delta)
    {
        delta *= TimeScale;
        for (int i = 0; i < tracks.Length; i++)
        {
            var e = tracks[i];
            if (e is null) continue;
            e.TrackTime += delta * e.TimeScale;
            if (e.MixingFrom is { } from)
            {
                from.TrackTime += delta * from.TimeScale;
                e.MixTime += delta;
                if (e.MixTime >= e.MixDuration)
                {
                    e.MixingFrom = null;
                    Release(from);
                }
            }
        }
    }

    /// <summary>Poses <paramref name="skeleton"/>: the setup pose, then every track in order.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (int i = 0; i < tracks.Length; i++)
        {
            var e = tracks[i];
            if (e is null) continue;
            if (e.MixingFrom is { } from)
            {
                from.Animation.Apply(skeleton, from.TrackTime, from.Loop, e.Alpha);
                float w = e.MixDuration <= 0f ? 1f : Math.Clamp(e.MixTime / e.MixDuration, 0f, 1f);
                e.Animation.Apply(skeleton, e.TrackTime, e.Loop, e.Alpha * w);
            }
            else
            {
                e.Animation.Apply(skeleton, e.TrackTime, e.Loop, e.Alpha);
            }
        }
    }

    private void Release(TrackEntry e)
    {
        e.LetGo();
        if (e.MixingFrom is { } from) Release(from);
        e.MixingFrom = null;
        free.Push(e);
    }
}
