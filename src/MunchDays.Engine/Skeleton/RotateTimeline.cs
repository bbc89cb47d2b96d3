/*
 * Stores a bone's keyed angles and poses the bone from them: SetFrame fills the keys in ascending
 * order, then Apply samples them through ValueAt and sets or blends the bone's rotation.
 */
namespace MunchDays.Engine.Skeleton;

/// <summary>A bone's rotation: degrees added to its setup rotation.</summary>
public sealed class RotateTimeline : Timeline
{
    private readonly float[] values;

    public RotateTimeline(int frames, int boneIndex) : base(frames)
    {
        BoneIndex = boneIndex;
        values = new float[frames];
    }

    public int BoneIndex { get; }

    public void SetFrame(int frame, float time, float degrees, in Curve curve)
    {
        SetTime(frame, time, curve);
        values[frame] = degrees;
    }

    public float ValueAt(float time)
    {
        int f = FrameAt(time);
        float p = Percent(f, time);
        // Percent gives 0 at the last key, so this test also keeps values[f + 1] inside the array.
        return p == 0f ? values[f] : values[f] + (values[f + 1] - values[f]) * p;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var bone = skeleton.Bones[BoneIndex];
        float target = bone.Data.Rotation + ValueAt(time);
        if (alpha >= 1f) { bone.Rotation = target; return; }
        // The short way round, so a mix from 170° to −170° turns 20°, not 340°.
        float delta = target - bone.Rotation;
        // Takes off whole turns, leaving −180 to 180: a delta of 270 rounds to one turn and
        // becomes −90.
        delta -= 360f * MathF.Round(delta / 360f);
        bone.Rotation += delta * alpha;
    }
}
