using MunchDays.Engine.Core;
using MunchDays.Engine.Skeleton;

namespace MunchDays.Game.Actors;

/// <summary>
/// Animates a rig at a fixed, lower rate (24 times a second unless set otherwise) instead of every
/// frame: the rig's own per-frame update is switched off and it is stepped from here. Only scaled
/// time counts, so a frozen game freezes every rig where it stands.
/// </summary>
/// <remarks>
/// While it runs, its times live in the runtime's rig clock, which steps the whole crowd in one
/// pass at the start of the update phase; the fields below read and write them there.
/// </remarks>
public sealed class ManualSkeletonUpdater : Component
{
    private SkeletonAnimation? rig;
    private float interval = 0.041666668f;
    private float collected;
    // Game time since the rig was last stepped. The schedule above carries its remainder so steps
    // come 24 times a second on average; the rig itself is handed exactly the time that passed, so
    // a gait plays at its authored speed at any frame rate.
    private float unhanded;
    private bool started;
    // The clock's row while it runs (-1: not running).
    private int row = -1;

    public SkeletonAnimation? animatedSkeleton
    {
        get => rig;
        set
        {
            rig = value;
            if (row >= 0) Runtime.Rigs.SetRig(row, value);
        }
    }

    public float timeInterval
    {
        get => row >= 0 ? Runtime.Rigs.Interval(row) : interval;
        set
        {
            if (row >= 0) Runtime.Rigs.Interval(row) = value;
            else interval = value;
        }
    }

    /// <summary>Scaled time collected toward the next step; the part of a step past the interval carries over.</summary>
    public float deltaTime
    {
        get => row >= 0 ? Runtime.Rigs.Collected(row) : collected;
        set
        {
            if (row >= 0) Runtime.Rigs.Collected(row) = value;
            else collected = value;
        }
    }

    protected override void Start()
    {
        started = true;
        animatedSkeleton ??= GetComponent<SkeletonAnimation>();
        Join();
        if (rig is null) return;
        rig.Initialize(overwrite: false);
        rig.ClearStateOnDisable = false;
        rig.Enabled = false;
        ManualUpdate();
    }

    // Stepped from its first frame after Start, as an update would be.
    protected override void OnEnable()
    {
        if (started) Join();
    }

    protected override void OnDisable()
    {
        if (row < 0) return;
        Runtime.Rigs.Leave(row, out interval, out collected, out unhanded);
        row = -1;
    }

    public void ManualUpdate()
    {
        if (rig is null) return;
        if (row >= 0)
        {
            Runtime.Rigs.StepNow(row);
            return;
        }
        rig.UpdateStep(unhanded);
        rig.LateStep();
        unhanded = 0f;
        collected -= interval;
    }

    private void Join()
    {
        if (row < 0) row = Runtime.Rigs.Join(this, rig, interval, collected, unhanded);
    }
}
