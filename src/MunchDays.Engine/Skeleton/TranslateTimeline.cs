namespace MunchDays.Engine.Skeleton;

/// <summary>A bone's position: an offset added to its setup position.</summary>
public sealed class TranslateTimeline(int frames, int boneIndex) : BoneVectorTimeline(frames, boneIndex)
{
    protected override void Pose(Bone bone, float x, float y, float alpha)
    {
        bone.X += (bone.Data.X + x - bone.X) * alpha;
        bone.Y += (bone.Data.Y + y - bone.Y) * alpha;
    }
}
