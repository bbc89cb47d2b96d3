using MunchDays.Engine.Core;
using MunchDays.Engine.Skeleton;

namespace MunchDays.Game.Actors;

/// <summary>
/// Animates a rig at a fixed, lower rate (24 times a second unless set otherwise) instead of every
/// frame: the rig's own per-frame update is switched off and it is stepped from here. Only scaled
/// time counts, so a frozen game freezes every rig where it stands.
/// </summary>
public sealed class ManualSkeletonUpdater : Component
{
    public SkeletonAnimation? animatedSkeleton;
    public float timeInterval = 0.041666668f;
    /// <summary>Scaled time collected toward the next step; the part of a step past the interval carries over.</summary>
    public float deltaTime;

    // Game time since the rig was last stepped. The schedule above carries its remainder so steps
    // come 24 times a second on average; the rig itself is handed exactly the time that passed, so
    // a gait plays at its authored speed at any frame rate.
    private float unhanded;

    protected override void Start()
    {
        animatedSkeleton ??= GetComponent<SkeletonAnimation>();
        if (animatedSkeleton is null) return;
        animatedSkeleton.Initialize(overwrite: false);
        animatedSkeleton.ClearStateOnDisable = false;
        animatedSkeleton.Enabled = false;
        ManualUpdate();
    }

    protected override void Update()
    {
        if (!Exists(animatedSkeleton)) return;
        float dt = Runtime.Time.DeltaTime;
        deltaTime += dt;
        unhanded += dt;
        if (deltaTime >= timeInterval) ManualUpdate();
    }

    public void ManualUpdate()
    {
        if (animatedSkeleton is null) return;
        animatedSkeleton.UpdateStep(unhanded);
        animatedSkeleton.LateStep();
        unhanded = 0f;
        deltaTime -= timeInterval;
    }
}
