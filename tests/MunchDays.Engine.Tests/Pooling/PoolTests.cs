/*
 * Checks an object pool keyed by an enum: spawning, recycling, prewarming, and what happens to
 * destroyed or foreign objects. The constructor registers a factory for enemies and one for
 * effects, and runs again for each test case, so counts and journal start empty. Enemies carry a
 * watcher that logs enabling and disabling to the shared journal and notes where it stood when
 * enabled. Tests compare that record with the pool's live, free and created counts.
 */
using System.Numerics;
using MunchDays.Engine.Core;
using MunchDays.Engine.Diagnostics;
using MunchDays.Engine.Pooling;

namespace MunchDays.Engine.Tests.Pooling;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// Missing is left without a factory, so that spawning it can be shown to throw.
    /// </summary>
    public enum Kind { None, Enemy, Effect, Missing }

    private readonly Runtime runtime = new(new RuntimeOptions { FixedStep = 1f / 60f, Seed = 1 });
    private readonly ObjectPool<Kind> pool;
    private readonly List<string> journal = new();

    public PoolTests()
    {
        pool = runtime.Pools.Get<Kind>();
        pool.Register(Kind.Enemy, parent =>
        {
            var o = new SceneObject("enemy", parent!);
            o.Transform.LocalPosition = new Vector3(0, 1, 0);   // the template's pose
            // The journal is attached after AddComponent, so an expected first "enable" is
            // recorded only if the watcher wakes after the factory has set it.
            o.AddComponent<Watcher>().Journal = journal;
            new SceneObject("label", o.Transform);
            return o;
        });
        pool.Register(Kind.Effect, parent => new SceneObject("effect", parent!));
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_registry_keeps_one_pool_per_kind_enum()
    {
        Assert.Same(pool, runtime.Pools.Get<Kind>());
    }

    [Fact]
    public void A_recycled_instance_is_the_one_spawned_next_and_recycling_it_twice_changes_nothing()
    {
        var first = pool.Spawn(Kind.Enemy);
        Assert.True(first.ActiveInHierarchy);
        pool.Recycle(first);
        pool.Recycle(first);
        Assert.False(first.ActiveSelf);
        Assert.Same(pool.Root, first.Transform.Parent);
        Assert.Equal((0, 1), (pool.CountLive(Kind.Enemy), pool.CountFree(Kind.Enemy)));

        var again = pool.Spawn(Kind.Enemy);
        var other = pool.Spawn(Kind.Enemy);
        Assert.Same(first, again);
        Assert.NotSame(first, other);   // a double recycle must not have listed it free twice
        Assert.Equal(2, pool.CountCreated(Kind.Enemy));
        // The second recycle adds no second "disable"; the last two entries are the reused
        // instance and a new one.
        Assert.Equal(["enable", "disable", "enable", "enable"], journal);
    }

    [Fact]
    public void Recycling_an_object_the_pool_never_made_is_reported_and_ignored()
    {
        var stranger = new SceneObject("stranger");
        pool.Recycle(stranger);
        Assert.True(stranger.ActiveSelf);
        Assert.Null(stranger.Transform.Parent);
        Assert.Contains(runtime.Log.Entries, e => e.Severity == LogSeverity.Warning && e.Message.Contains("stranger"));
    }

    [Fact]
    public void Spawning_places_the_object_before_it_wakes()
    {
        var parent = new SceneObject("container");
        parent.Transform.Position = new Vector3(5, 0, 0);

        var underParent = pool.Spawn<Watcher>(Kind.Enemy, parent.Transform)!;
        Assert.Same(parent.Transform, underParent.Transform.Parent);
        // The container's (5, 0, 0) plus the template's (0, 1, 0). A wake before parenting or
        // placing would have noted another position.
        Assert.Equal(new Vector3(5, 1, 0), underParent.PositionAtEnable);   // template local pose under the parent

        // Spoils the local pose, so that a reused instance keeping its old position would fail the
        // checks below.
        underParent.Transform.LocalPosition = new Vector3(9, 9, 9);
        pool.Recycle(underParent.SceneObject);
        var atPoint = pool.Spawn<Watcher>(Kind.Enemy, new Vector3(-3, 2, 0), parent.Transform)!;
        Assert.Same(underParent, atPoint);
        Assert.Equal(new Vector3(-3, 2, 0), atPoint.PositionAtEnable);
        // The point given to Spawn is in world space: under a parent at x = 5, world -3 becomes
        // local -8.
        Assert.Equal(new Vector3(-8, 2, 0), atPoint.Transform.LocalPosition);

        var atRoot = pool.Spawn(Kind.Effect, new Vector3(1, 1, 0));
        Assert.Null(atRoot.Transform.Parent);
        Assert.Contains(atRoot, runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void RecycleAll_takes_back_every_kind_and_leaves_objects_spawned_while_it_runs()
    {
        var a = pool.Spawn(Kind.Enemy);
        var b = pool.Spawn(Kind.Enemy);
        var e = pool.Spawn(Kind.Effect);
        pool.Recycle(b);
        SceneObject? spawnedDuring = null;
        // Runs in the middle of RecycleAll, when a is disabled; ??= lets the hook spawn only once.
        a.GetComponent<Watcher>()!.OnDisabled = () => spawnedDuring ??= pool.Spawn(Kind.Effect);

        pool.RecycleAll();

        Assert.False(a.ActiveSelf);
        Assert.NotNull(spawnedDuring);
        // Of the live objects a and e, e goes back first. Disabling a then spawns an effect and
        // gets e again, which must stay live although the sweep has already handled it.
        Assert.Same(e, spawnedDuring);   // newest first: the effect was already back and is reused
        Assert.True(pool.IsLive(spawnedDuring!));
        Assert.Equal(1, pool.CountLive());
        // Both a and b, which was free before the sweep and must not be listed twice.
        Assert.Equal(2, pool.CountFree(Kind.Enemy));
    }

    [Fact]
    public void A_spawn_without_the_named_component_is_reported_and_goes_back()
    {
        // A missing component gives null and a logged error, and the instance is no longer live;
        // only a kind without a factory throws.
        Assert.Null(pool.Spawn<Watcher>(Kind.Effect));
        Assert.Equal(0, pool.CountLive(Kind.Effect));
        Assert.Contains(runtime.Log.Entries, e => e.Severity == LogSeverity.Error && e.Message.Contains("Watcher"));
        Assert.Throws<InvalidOperationException>(() => pool.Spawn(Kind.Missing));
    }

    [Fact]
    public void Destroyed_instances_are_forgotten_and_replaced()
    {
        var a = pool.Spawn(Kind.Enemy);
        a.Destroy();
        pool.Recycle(a);   // no warning: the pool made it
        Assert.Equal(0, pool.CountLive(Kind.Enemy));
        Assert.DoesNotContain(runtime.Log.Entries, e => e.Severity == LogSeverity.Warning);

        var b = pool.Spawn(Kind.Enemy);
        pool.Recycle(b);
        // The recycled b sits under the root and is destroyed with it, so the next spawn must not
        // hand it out from the free list.
        pool.Root.SceneObject.Destroy();   // the scene holding the root went away
        var c = pool.Spawn(Kind.Enemy);
        Assert.NotSame(b, c);
        Assert.False(c.IsDestroyed);
        Assert.False(pool.Owns(b));
    }

    [Fact]
    public void Prewarmed_instances_sleep_until_spawned()
    {
        pool.Prewarm(Kind.Enemy, 3);
        Assert.Equal(3, pool.CountFree(Kind.Enemy));
        Assert.Empty(journal);   // nothing woke up
        pool.Spawn(Kind.Enemy);
        // The spawn took one of the three sleeping instances instead of creating a fourth.
        Assert.Equal(3, pool.CountCreated(Kind.Enemy));
    }

    public sealed class Watcher : Component
    {
        public List<string> Journal { get; set; } = new();
        public Vector3 PositionAtEnable { get; private set; }
        public Action? OnDisabled { get; set; }

        protected internal override void OnEnable()
        {
            // Read at the moment of waking, since a check after Spawn returns could not tell
            // whether placing came before or after OnEnable.
            PositionAtEnable = Transform.Position;
            Journal.Add("enable");
        }

        protected internal override void OnDisable()
        {
            Journal.Add("disable");
            // Called after the entry is written, so anything the hook spawns is logged after this
            // "disable".
            OnDisabled?.Invoke();
        }
    }
}
