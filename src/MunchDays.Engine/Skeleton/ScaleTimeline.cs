namespace MunchDays.Engine.Skeleton;

/// <summary>A bone's scale: factors on its setup scale.</summary>
public sealed class ScaleTimeline : Timeline
{
    private readonly float[] xs, ys;

    public ScaleTimeline(int frames, int boneIndex) : base(frames)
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

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        int f = FrameAt(time);
        float p = Percent(f, time);
        float x = xs[f], y = ys[f];
        if (p != 0f)
        {
            x += (xs[f + 1] - x) * p;
            y += (ys[f + 1] - y) * p;
        }
        var bone = skeleton.Bones[BoneIndex];
        bone.ScaleX += (bone.Data.ScaleX * x - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * y - bone.ScaleY) * alpha;
    }
}
