namespace MunchDays.Engine.Skeleton;

/// <summary>A bone's position: an offset added to its setup position.</summary>
public sealed class TranslateTimeline : Timeline
{
    private readonly float[] xs, ys;

    public TranslateTimeline(int frames, int boneIndex) : base(frames)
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
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}
