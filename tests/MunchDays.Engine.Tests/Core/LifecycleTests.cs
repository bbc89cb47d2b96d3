/*
 * Pins down the order in which components receive their lifecycle calls, and what happens when
 * objects are switched, added or destroyed, even in the middle of a frame. Probe appends the name
 * of each callback to its Calls list; the tests drive the runtime with Step or a notification and
 * compare that list. Awake, OnEnable, OnDisable and OnDestroy run inside the call that causes
 * them, whereas Start, Update and LateUpdate wait for a Step.
 */
using MunchDays.Engine.Core;

namespace MunchDays.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = new();

    public void Dispose() => runtime.Dispose();

    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Runs inside Update, after the call is logged, which lets a test change the scene while
        /// the update walk is under way.
        /// </summary>
        public Action? OnUpdate;
        protected internal override void Awake() => Calls.Add("Awake");
        protected internal override void OnEnable() => Calls.Add("OnEnable");
        protected internal override void Start() => Calls.Add("Start");
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() => Calls.Add("OnDestroy");
        protected internal override void OnApplicationPause(bool paused) => Calls.Add($"Pause:{paused}");
        protected internal override void OnApplicationQuit() => Calls.Add("Quit");
    }

    /// <summary>
    /// Throws on every update, to show that one component's failure does not stop the walk.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Start_runs_once_before_the_first_update_and_not_again_after_reenabling()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        Assert.Equal(["Awake", "OnEnable"], probe.Calls);

        runtime.Step();
        // Off and on again between two steps: this adds OnDisable and OnEnable to the list, but no
        // second Awake or Start.
        probe.SceneObject.SetActive(false);
        probe.SceneObject.SetActive(true);
        runtime.Step();

        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnEnable", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void Inactive_object_defers_awake_and_gets_no_updates_until_activated()
    {
        var obj = new SceneObject("p");
        // Has to come before AddComponent, since adding to an active object would run Awake and
        // OnEnable at once.
        obj.SetActive(false);
        var probe = obj.AddComponent<Probe>();
        runtime.Step();
        Assert.Empty(probe.Calls);

        obj.SetActive(true);
        runtime.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], probe.Calls);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_active_in_hierarchy_follows()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();
        parent.SetActive(false);
        // The child's own flag is untouched by the parent; only the combined state changes, and
        // that is what drives the probe's callbacks.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal("OnDisable", probe.Calls[^1]);
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal("OnEnable", probe.Calls[^1]);
    }

    [Fact]
    public void Component_added_during_update_starts_next_frame()
    {
        var host = new SceneObject("host").AddComponent<Probe>();
        Probe? added = null;
        // The host updates in both frames, so ??= keeps the second one from creating another
        // object.
        host.OnUpdate = () => { added ??= new SceneObject("late").AddComponent<Probe>(); };
        runtime.Step();
        // Awake and OnEnable ran at creation, but the newcomer gets neither Start, Update nor
        // LateUpdate in the frame that made it.
        Assert.Equal(["Awake", "OnEnable"], added!.Calls);
        runtime.Step();
        Assert.Equal(["Awake", "OnEnable", "Start", "Update", "LateUpdate"], added.Calls);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)] // the list of updates grows in the middle of the walk
    public void A_member_that_leaves_during_a_walk_is_not_called_in_it_even_when_the_walk_grew_the_list(int joiners)
    {
        // Made first, so its Update runs before those of leaver and gone, and both are still ahead
        // in the walk when it changes them.
        var host = new SceneObject("host").AddComponent<Probe>();
        var leaver = new SceneObject("leaver").AddComponent<Probe>();
        var gone = new SceneObject("gone").AddComponent<Probe>();
        // Gets Start out of the way, so the lists compared later hold only what the changes cause.
        runtime.Step();
        host.OnUpdate = () =>
        {
            // Clears itself so the changes happen once; the last Step would otherwise repeat them.
            host.OnUpdate = null;
            for (int i = 0; i < joiners; i++) new SceneObject("joiner " + i).AddComponent<Probe>();
            // Leaving and rejoining in the same walk must not bring back the Update it had coming:
            // the old place is given up, and the new one counts from the next walk on.
            leaver.Enabled = false;
            leaver.Enabled = true;
            gone.SceneObject.Destroy();
        };
        leaver.Calls.Clear();
        gone.Calls.Clear();
        runtime.Step();
        // Destroyed before its turn, so neither Update nor LateUpdate appears.
        Assert.Equal(["OnDisable", "OnDestroy"], gone.Calls);
        // Back before the late walk began: it is in that one, and in the next frame's updates.
        Assert.Equal(["OnDisable", "OnEnable", "LateUpdate"], leaver.Calls);
        runtime.Step();
        Assert.Equal(["OnDisable", "OnEnable", "LateUpdate", "Update", "LateUpdate"], leaver.Calls);
    }

    [Fact]
    public void Destroy_makes_components_empty_and_runs_disable_then_destroy()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform).AddComponent<Probe>();
        runtime.Step();
        parent.Destroy();
        // Checked without another Step: destroying the parent takes effect at once and reaches the
        // child's component too.
        Assert.False(child.IsAlive);
        Assert.False(Component.Exists(child));
        Assert.Equal(["OnDisable", "OnDestroy"], child.Calls[^2..]);
        Assert.Null(runtime.Scenes.FindFirst<Probe>());
    }

    [Fact]
    public void An_exception_in_update_is_logged_and_other_components_still_update()
    {
        // Created before the good probe, so the exception is thrown while that probe's update is
        // still to come.
        new SceneObject("bad").AddComponent<Thrower>();
        var probe = new SceneObject("good").AddComponent<Probe>();
        runtime.Step();
        Assert.Contains("Update", probe.Calls);
        Assert.Equal(1, runtime.UnexpectedErrors);
        Assert.Contains(runtime.Log.Entries, e => e.Message.Contains("boom"));
    }

    [Fact]
    public void Find_first_skips_inactive_and_disabled_components()
    {
        var a = new SceneObject("a").AddComponent<Probe>();
        var b = new SceneObject("b").AddComponent<Probe>();
        // One probe is ruled out through its object and the other, below, through its own Enabled
        // flag, so both reasons for skipping are covered.
        a.SceneObject.SetActive(false);
        Assert.Same(b, runtime.Scenes.FindFirst<Probe>());
        b.Enabled = false;
        Assert.Null(runtime.Scenes.FindFirst<Probe>());
    }

    [Fact]
    public void Application_pause_and_quit_reach_every_component_and_quit_runs_once()
    {
        var probe = new SceneObject("p").AddComponent<Probe>();
        runtime.NotifyApplicationPause(true);
        runtime.NotifyApplicationPause(false);
        runtime.NotifyApplicationQuit();
        // Repeated on purpose: the list below must still hold a single Quit.
        runtime.NotifyApplicationQuit();
        // The first two entries are Awake and OnEnable from AddComponent. No Step is taken, so
        // Start and Update never get in between.
        Assert.Equal(["Pause:True", "Pause:False", "Quit"], probe.Calls[2..]);
    }
}
