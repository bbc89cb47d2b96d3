using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton;

/// <summary>
/// The meshes of one animation played alone, worked out once on a grid of <see cref="FramesPerSecond"/>
/// poses a second and shared by every skeleton of the same data: a crowd running the same loop
/// poses each grid point once instead of every skeleton posing itself. Filled as the poses are first
/// asked for.
/// </summary>
internal sealed class PoseCache
{
    /// <summary>Fine enough that, stepped 24 times a second, no eye tells the grid from the exact time.</summary>
    public const float FramesPerSecond = 120f;

    private readonly Animation animation;
    private readonly Skeleton skeleton;
    private readonly PosedMesh?[] frames;

    public PoseCache(SkeletonData data, Animation animation)
    {
        this.animation = animation;
        skeleton = new Skeleton(data);
        // One more than the loop's length for an animation that holds its last pose.
        frames = new PosedMesh?[Math.Max(1, (int)MathF.Ceiling(animation.Duration * FramesPerSecond)) + 1];
    }

    /// <summary>Puts the pose at <paramref name="animationTime"/> (already wrapped or held) into the renderer at <paramref name="scale"/>.</summary>
    public void Show(float animationTime, bool loop, MeshRenderer renderer, float scale)
    {
        PoseSpot nowhere = default;
        Show(animationTime, loop, renderer, ref nowhere, scale);
    }

    /// <summary>
    /// <see cref="Show(float, bool, MeshRenderer, float)"/> for a caller that keeps where the
    /// renderer's pose was last written (<paramref name="spot"/>), so a step need not go through the renderer.
    /// </summary>
    public void Show(float animationTime, bool loop, MeshRenderer renderer, ref PoseSpot spot, float scale)
    {
        int loopFrames = frames.Length - 1;
        int index = (int)MathF.Round(animationTime * FramesPerSecond);
        // A wrapped time rounds to the loop's length at most: only that one index (or a stray one) needs the division.
        if (loop) index = loopFrames <= 0 ? 0 : (uint)index < (uint)loopFrames ? index : index % loopFrames;
        index = Math.Clamp(index, 0, frames.Length - 1);
        frames[index] ??= Pose(index / FramesPerSecond, loop);
        MeshRenderer.SetPosed(renderer, ref spot, frames, index, scale);
    }

    private PosedMesh Pose(float time, bool loop)
    {
        skeleton.SetToSetupPose();
        animation.Apply(skeleton, time, loop, 1f);
        skeleton.ScaleX = skeleton.ScaleY = 1f;
        skeleton.UpdateWorldTransform();
        var parts = new List<MeshPart>();
        foreach (var slot in skeleton.Slots)
            if (SkeletonMesh.PartOf(slot, out var part)) parts.Add(part);
        return new PosedMesh([.. parts]);
    }
}
