namespace MunchDays.Engine.Skeleton;

/// <summary>Keys of an (x, y) pair on one bone, eased between frames; the subclass says how the pair poses the bone.</summary>
public abstract class BoneVectorTimeline : Timeline
{
    private readonly float[] xs, ys;

    protected BoneVectorTimeline(int frames, int boneIndex) : base(frames)
    {
        BoneIndex = boneIndex;
        xs = new float[frames];
        ys = new float[frames];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float x, float y, in Curve curve)
    {
        SetTime(frame, time, curve);
        xs[frame] = x;
        ys[frame] = y;
    }

    public sealed override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int f = FrameAt(time);
        float p = Percent(f, time);
        float x = xs[f], y = ys[f];
        if (p != 0f)
        {
            x += (xs[f + 1] - x) * p;
            y += (ys[f + 1] - y) * p;
        }
        Pose(skeleton.Bones[BoneIndex], x, y, alpha);
    }

    /// <summary>Moves the bone toward the keyed pair by <paramref name="alpha"/>.</summary>
    protected abstract void Pose(Bone bone, float x, float y, float alpha);
}
