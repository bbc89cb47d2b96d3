namespace MunchDays.Engine.Skeleton;

/// <summary>A bone's scale: factors on its setup scale.</summary>
public sealed class ScaleTimeline(int frames, int boneIndex) : BoneVectorTimeline(frames, boneIndex)
{
    protected override void Pose(Bone bone, float x, float y, float alpha)
    {
        bone.ScaleX += (bone.Data.ScaleX * x - bone.ScaleX) * alpha;
        bone.ScaleY += (bone.Data.ScaleY * y - bone.ScaleY) * alpha;
    }
}
