using MunchDays.Engine.Core;
using MunchDays.Engine.Rendering;

namespace MunchDays.Engine.Skeleton;

/// <summary>
/// Holds a skeleton, its animation state and the data they come from; each frame it advances the
/// state (update step) and then poses the skeleton and rebuilds the mesh of <see cref="MeshRenderer"/>
/// (late step). Its start animation, loop and skin are applied whenever it initialises. Disable it
/// and call <see cref="UpdateStep"/> and <see cref="LateStep"/> to drive it by hand.
/// </summary>
public sealed class SkeletonAnimation : Component
{
    private SkeletonData? built;
    // The shared poses last shown and what they are of: a crowd steps many times a second, and
    // each step would otherwise look them up by animation.
    private PoseCache? poses;
    private SkeletonData? posesData;
    private Animation? posesAnimation;
    private SkeletonData? skeletonData;
    private MeshRenderer? meshRenderer;
    private float timeScale = 1f;
    private System.Numerics.Vector2 rootScale = System.Numerics.Vector2.One;
    private bool usePoseCache;

    // The clock that steps this rig (see RigClock), the row of its only stepper (-1: none, or
    // more than one) and how many rows step it.
    internal RigClock? Clock;
    internal int ClockRow = -1;
    internal int ClockUsers;

    public SkeletonData? SkeletonData
    {
        get => skeletonData;
        set { skeletonData = value; Changed(); }
    }

    /// <summary>The renderer the pose is drawn by; when not set, the one on the same object.</summary>
    public MeshRenderer? MeshRenderer
    {
        get => meshRenderer;
        set { meshRenderer = value; Changed(); }
    }
    public string? StartingAnimation { get; set; }
    public bool StartingLoop { get; set; } = true;
    /// <summary>Skin shown after initialising; null or unknown keeps the default skin.</summary>
    public string? InitialSkin { get; set; }
    public float TimeScale
    {
        get => timeScale;
        set { timeScale = value; Changed(); }
    }

    /// <summary>Scales the whole skeleton about its origin (cheaper than a transform of its own).</summary>
    public System.Numerics.Vector2 RootScale
    {
        get => rootScale;
        set { rootScale = value; Changed(); }
    }

    public bool UnscaledTime { get; set; }
    /// <summary>
    /// Share poses with every skeleton of the same data: while one animation plays alone on track 0
    /// (no mix, full weight, the default skin, an even scale), the mesh is taken from poses worked out
    /// once on a grid of 120 a second, and the skeleton's own bones are not posed. For crowds.
    /// </summary>
    public bool UsePoseCache
    {
        get => usePoseCache;
        set { usePoseCache = value; Changed(); }
    }

    /// <summary>Whether disabling the component clears its animation state (and so restarts it later).</summary>
    public bool ClearStateOnDisable { get; set; } = true;

    public Skeleton? Skeleton { get; private set; }
    public AnimationState? AnimationState { get; private set; }
    /// <summary>Built from the current <see cref="SkeletonData"/>.</summary>
    public bool IsValid => Skeleton is not null && built is not null && ReferenceEquals(built, SkeletonData);

    /// <summary>
    /// Builds the skeleton and state from <see cref="SkeletonData"/>, unless already built from it and
    /// <paramref name="overwrite"/> is false; then starts the start animation. A start animation the data
    /// lacks is logged (unless <paramref name="quiet"/>) and the skeleton stays in its setup pose.
    /// </summary>
    public void Initialize(bool overwrite, bool quiet = false)
    {
        if (IsValid && !overwrite) return;
        Changed();
        var data = SkeletonData;
        if (data is null)
        {
            // The skeleton and state are kept for the next data: a pooled character reuses them.
            built = null;
            MeshRenderer?.ClearParts();
            return;
        }
        MeshRenderer ??= GetComponent<MeshRenderer>();
        if (Skeleton is null) Skeleton = new Skeleton(data) { Owner = this }; else Skeleton.Reset(data);
        if (AnimationState is null) AnimationState = new AnimationState(data) { Owner = this }; else AnimationState.Reset(data);
        built = data;
        if (!string.IsNullOrEmpty(InitialSkin) && !Skeleton.SetSkin(InitialSkin) && !quiet)
            Runtime.Log.Warning($"Skeleton '{data.Name}' has no skin '{InitialSkin}'.");
        if (!string.IsNullOrEmpty(StartingAnimation) && AnimationState.SetAnimation(0, StartingAnimation, StartingLoop) is null && !quiet)
            Runtime.Log.Warning($"Skeleton '{data.Name}' has no animation '{StartingAnimation}'.");
        LateStep();
    }

    /// <summary>
    /// Grows the skeleton and mesh to hold the largest of <paramref name="rigs"/>, so a later swap to
    /// any of them allocates nothing. Shows nothing until the next <see cref="Initialize"/>.
    /// </summary>
    public void Reserve(ReadOnlySpan<SkeletonData> rigs)
    {
        MeshRenderer ??= GetComponent<MeshRenderer>();
        Changed();
        int slots = 0;
        foreach (var data in rigs)
        {
            if (Skeleton is null) Skeleton = new Skeleton(data) { Owner = this }; else Skeleton.Reset(data);
            AnimationState ??= new AnimationState(data) { Owner = this };
            slots = Math.Max(slots, data.Slots.Length);
        }
        MeshRenderer?.ReserveParts(slots);
        built = null;
        MeshRenderer?.ClearParts();
    }

    /// <summary>Advances the animation state by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>).</summary>
    public void UpdateStep(float delta)
    {
        if (!IsValid) return;
        AnimationState!.Update(delta * TimeScale);
    }

    /// <summary>Applies the animation state to the skeleton and rebuilds the mesh.</summary>
    public void LateStep()
    {
        if (!IsValid) return;
        if (UsePoseCache && ShowShared()) return;
        AnimationState!.Apply(Skeleton!);
        Skeleton!.ScaleX = RootScale.X;
        Skeleton.ScaleY = RootScale.Y;
        Skeleton.UpdateWorldTransform();
        if (MeshRenderer is not null) SkeletonMesh.Build(Skeleton, MeshRenderer);
    }

    private bool ShowShared()
    {
        if (!SharesPoses(out var e, out float scale)) return false;
        var animation = e.Animation;
        if (!ReferenceEquals(animation, posesAnimation) || !ReferenceEquals(built, posesData))
        {
            poses = built!.PosesOf(animation);
            posesData = built;
            posesAnimation = animation;
        }
        poses!.Show(e.AnimationTime, e.Loop, MeshRenderer!, scale);
        return true;
    }

    /// <summary>
    /// Whether the rig can be shown from shared poses (see <see cref="UsePoseCache"/>, which the
    /// caller checks): a renderer, one animation alone on track 0 at full weight, the default skin
    /// and an even, positive scale. Gives the entry playing and that scale.
    /// </summary>
    private bool SharesPoses(out TrackEntry entry, out float scale)
    {
        entry = null!;
        scale = 0f;
        var state = AnimationState!;
        if (MeshRenderer is null || state.TrackCount != 1 || Skeleton!.Skin is not null) return false;
        var e = state.GetCurrent(0);
        if (e is null || e.MixingFrom is not null || e.Alpha != 1f) return false;
        var s = RootScale;
        if (s.X != s.Y || s.X <= 0f) return false;
        entry = e;
        scale = s.X;
        return true;
    }

    /// <summary>
    /// After a step shown from shared poses: what the next steps need to show the same way while
    /// nothing else changes (the entry playing, the poses, the renderer, the scale). False when the
    /// rig is posed by its own bones.
    /// </summary>
    internal bool SharedShortcut(out TrackEntry entry, out PoseCache shared, out MeshRenderer renderer, out float scale)
    {
        entry = null!;
        shared = null!;
        renderer = null!;
        scale = 0f;
        if (!IsValid || !UsePoseCache || !SharesPoses(out var e, out float s)) return false;
        if (poses is null || !ReferenceEquals(e.Animation, posesAnimation) || !ReferenceEquals(built, posesData)) return false;
        entry = e;
        shared = poses;
        renderer = MeshRenderer!;
        scale = s;
        return true;
    }

    /// <summary>Something a step depends on changed: the clock's shortcut for this rig goes.</summary>
    internal void Changed()
    {
        if (ClockRow >= 0) Clock!.Forget(ClockRow);
    }

    /// <summary>Empties every track and puts the skeleton back in its setup pose.</summary>
    public void ClearState()
    {
        if (!IsValid) return;
        AnimationState!.ClearTracks();
        Skeleton!.SetToSetupPose();
    }

    protected internal override void Awake() => Initialize(overwrite: false);

    internal override void Gone() => Clock?.RigGone(this);

    /// <summary>Back on after its state was cleared: the start animation plays again from the top.</summary>
    protected internal override void OnEnable()
    {
        if (IsValid && AnimationState!.GetCurrent(0) is null && !string.IsNullOrEmpty(StartingAnimation))
            AnimationState.SetAnimation(0, StartingAnimation, StartingLoop);
    }

    protected internal override void Update() =>
        UpdateStep(UnscaledTime ? Runtime.Time.UnscaledDeltaTime : Runtime.Time.DeltaTime);

    protected internal override void LateUpdate() => LateStep();

    protected internal override void OnDisable()
    {
        if (ClearStateOnDisable) ClearState();
    }
}
