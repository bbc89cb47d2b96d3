using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;
using MunchDays.Engine.Skeleton;
using MunchDays.Engine.Tweens;
using MunchDays.Game.Util;

namespace MunchDays.Game.Actors;

/// <summary>
/// Picks which rig a character shows: entry n − 1 of <see cref="sklDataAssetArray"/> for level or id
/// n (clamped to the array), swapped only when the choice changes.
/// </summary>
public class PlayerSkeleton : Component
{
    public MeshRenderer? meshRenderer;
    public SkeletonData[] sklDataAssetArray = [];
    public SkeletonAnimation? animatedSkeleton;
    public string runAnimationName = "";
    public AnimationState? animationState;
    public MunchDays.Engine.Skeleton.Skeleton? runtimeSkeleton;
    public int level;
    public int cacheID = -1;

    private Action? changeLater;

    /// <summary>Shows the rig for <see cref="level"/> 0.01 s of real time from now (even while the game is frozen).</summary>
    public virtual void OnInit(int level)
    {
        this.level = level;
        animationState = animatedSkeleton?.AnimationState;
        runtimeSkeleton = animatedSkeleton?.Skeleton;
        // One callback per component: a pooled creature spawning again allocates nothing.
        changeLater ??= () => ChangeSkeleton(this.level);
        Tween.DelayedCall(0.01f, changeLater, realtime: true);
    }

    public virtual void ChangeSkeleton(int id)
    {
        if (sklDataAssetArray.Length == 0 || animatedSkeleton is null) return;
        int index = Math.Clamp(id - 1, 0, sklDataAssetArray.Length - 1);
        if (index == cacheID) return;
        cacheID = index;
        animatedSkeleton.SkeletonData = sklDataAssetArray[index];
        animatedSkeleton.Initialize(overwrite: true, quiet: false);
        animationState = animatedSkeleton.AnimationState;
        runtimeSkeleton = animatedSkeleton.Skeleton;
    }

    public void OnLevelUp(int level) => ChangeSkeleton(level);

    /// <summary>Fades the rig out over 1 s.</summary>
    public void Dispose()
    {
        if (meshRenderer is not null) FrameworkUtility.ChangeColorProp(meshRenderer, "_Color", new Color(1f, 1f, 1f, 0f), 1f, null);
    }
}
