using System.Diagnostics.CodeAnalysis;

namespace MunchDays.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle hooks you need; the runtime only
/// schedules <see cref="Update"/>, <see cref="LateUpdate"/>, <see cref="FixedUpdate"/> and
/// <see cref="OnGUI"/> for classes that override them.
/// </summary>
// Which hooks a class overrides is read from its methods once per class (see Lifecycle), so every
// component keeps its methods' descriptions in a trimmed or ahead-of-time compiled build.
[DynamicallyAccessedMembers(Lifecycle.HookLookup)]
public abstract class Component
{
    private SceneObject? sceneObject;
    private bool enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledActive;   // OnEnable has run and OnDisable has not
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal int GuiSlot = -1;
    internal bool StartQueued;
    // Changes whenever the component stops running (disabled, its object switched off or recycled,
    // destroyed). A wait it owns notes the value when made and ends once it differs.
    internal int OwnerEpoch;
    // Owned delays of this component kept in a runtime's delay table, which checks owners only
    // after one of them has stopped: it is told here.
    internal int DelayRows;
    internal Async.OwnedDelays? DelayTable;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;
    public bool IsDestroyed { get; private set; }

    /// <summary>The engine's "not empty" test: attached, not destroyed, and its object not destroyed.</summary>
    public bool IsAlive => sceneObject is not null && !IsDestroyed && !sceneObject.IsDestroyed;

    /// <summary>Whether the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => IsAlive && enabled && sceneObject!.ActiveInHierarchy;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (!IsAlive || !SceneObject.ActiveInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>Null-safe liveness test, usable as <c>Component.Exists(x)</c>.</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    // ---- hooks -------------------------------------------------------------------------------
    /// <summary>Once, when the component first exists on an active object.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first <see cref="Update"/>.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    /// <summary>Once per fixed physics step (0, 1 or a few times a frame, before <see cref="Update"/>); deltas read the fixed step.</summary>
    protected internal virtual void FixedUpdate() { }
    /// <summary>Immediate-mode GUI pass, last in the render phase; draw with <c>UI.Gui</c> here.</summary>
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }
    /// <summary>A trigger contact between a collider of this object and <paramref name="other"/> began.</summary>
    protected internal virtual void OnTriggerEnter2D(Physics.Collider2D other) { }
    /// <summary>A trigger contact ended.</summary>
    protected internal virtual void OnTriggerExit2D(Physics.Collider2D other) { }

    // ---- engine plumbing ---------------------------------------------------------------------
    internal void Bind(SceneObject owner) => sceneObject = owner;

    internal void RunAwake()
    {
        if (Awoken) return;
        Awoken = true;
        SafeCall(static (c, _) => c.Awake(), false);
        if (IsAlive && enabled && SceneObject.ActiveInHierarchy) RunEnable();
    }

    internal void OnObjectActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken) { RunAwake(); return; }
        if (enabled) RunEnable();
    }

    internal void OnObjectDeactivated()
    {
        StopOwning();
        if (IsDestroyed) return;
        if (EnabledActive) RunDisable();
    }

    /// <summary>The component stops running: the waits it owns end at their next pass.</summary>
    internal void StopOwning()
    {
        OwnerEpoch++;
        if (DelayRows != 0) DelayTable!.OwnerStopped();
    }

    private void RunEnable()
    {
        if (EnabledActive) return;
        EnabledActive = true;
        Runtime.Lifecycle.OnComponentEnabled(this);
        SafeCall(static (c, _) => c.OnEnable(), false);
    }

    private void RunDisable()
    {
        if (!EnabledActive) return;
        EnabledActive = false;
        StopOwning();
        Runtime.Lifecycle.OnComponentDisabled(this);
        SafeCall(static (c, _) => c.OnDisable(), false);
    }

    internal void RunDestroy()
    {
        if (IsDestroyed) return;
        if (EnabledActive) RunDisable();
        StopOwning();
        if (Awoken) SafeCall(static (c, _) => c.OnDestroy(), false);
        IsDestroyed = true;
        Gone();
    }

    /// <summary>For engine parts that keep a component in a table of their own: it no longer exists.</summary>
    internal virtual void Gone() { }

    /// <summary>Destroys just this component.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        RunDestroy();
    }

    /// <summary>Runs a hook; an exception is logged and counted instead of breaking the frame.</summary>
    internal void SafeCall<TArg>(Action<Component, TArg> hook, TArg arg)
    {
        try { hook(this, arg); }
        catch (Exception e) { Runtime.ReportException(e, GetType().Name); }
    }
}
